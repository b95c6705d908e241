/*
 * Checks small scene components by building objects in code, adding the component and reading the
 * result at once or after stepping the game. Each test creates its own TestGame, whose simulated
 * frames drive the components, so the place of an assertion before or after a step also states
 * when the component must act. Fields are assigned after AddComponent returns, so a component can
 * read the tested values only later than its own creation. The random selector's hierarchy comes
 * from the Child helper, where creation order matters.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

/// <summary>The small tools scenes and templates carry.</summary>
public class SceneToolsTests
{
    [Fact]
    public void ADetachedObjectFollowsItsFormerParentsActivityAndGoesWithIt()
    {
        using var game = new TestGame();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(2f, 1f, 0f);
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1f, 0f, 0f);
        // Detaching happens inside AddComponent, as no step runs before the assertions. The world
        // position must survive it: parent (2, 1, 0) plus local (1, 0, 0) gives (3, 1, 0).
        var detach = child.AddComponent<DetachFromParent>();
        Assert.Null(child.transform.parent);
        Assert.Equal(new Vector3(3f, 1f, 0f), child.transform.position);

        // An object with no parent stays as it is.
        var loose = new GameObject("Loose");
        loose.AddComponent<DetachFromParent>();
        game.Step();
        Assert.True(loose != null && loose.activeSelf);

        parent.SetActive(false);
        game.Step();
        Assert.False(child.activeSelf);
        parent.SetActive(true);
        EngineObject.Destroy(parent);
        game.Step();
        // Inactive, it does no frame work: it stays until something wakes it, then follows its parent out.
        child.SetActive(true);
        game.Step(2);
        // The variable still holds a reference, so this relies on the engine's == treating a
        // destroyed object as null; Assert.Null would test the bare reference and fail.
        Assert.True(child == null);
    }

    [Fact]
    public void AnObjectKeepsItsOwnScaleUnderAScaledParentUnlessAnAxisIsZero()
    {
        using var game = new TestGame();
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector3(2f, 4f, 1f);
        parent.transform.rotation = 30f;
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localScale = new Vector3(1f, 2f, 1f);
        var keep = child.AddComponent<DetachScaleFromParent>();
        keep.Parent = parent.transform;
        keep.FixedRotation = true;
        game.Step();
        // The child's own scale is divided by the parent's on each axis: 1/2 = 0.5, 2/4 = 0.5, 1/1
        // = 1. FixedRotation also cancels the parent's 30 degrees.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), child.transform.localScale);
        Assert.Equal(0f, child.transform.rotation, 3);

        parent.transform.localScale = new Vector3(0f, 1f, 1f);
        game.Step();
        // One zero axis leaves the whole scale as it was. Y stays 0.5 although the parent's Y is
        // now 1, which would otherwise give 2/1 = 2.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), child.transform.localScale);
    }

    [Fact]
    public void OneRandomDescendantShowsAndItIsReallySeen()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var root = new GameObject("Props");
        var a = Child(root, "A");
        var b = Child(root, "B");
        var bInner = Child(b, "BInner");
        var c = Child(root, "C");
        var selector = root.AddComponent<RandomChildSelector>();

        // Four descendants; the last pick is the grandchild: its parent shows too.
        Ulmek.Platform.Random.Cosmetic = new ScriptedRandomSource(2, 0);
        selector.DisplayOneChild();
        Assert.True(bInner.activeInHierarchy, "a picked grandchild is seen");
        Assert.False(a.activeSelf || c.activeSelf);
        selector.DisplayOneChild();
        Assert.True(a.activeInHierarchy);
        Assert.False(b.activeSelf || c.activeSelf);

        // With no descendants there is nothing to pick, so the call must end in a warning and not
        // in an exception.
        new GameObject("Empty").AddComponent<RandomChildSelector>().DisplayOneChild();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "No child objects found.");
    }

    [Fact]
    public void LifetimeHideRotationAndPlatformToolsActAtTheirMoments()
    {
        using var game = new TestGame();
        var shortLived = new GameObject("Spark");
        shortLived.AddComponent<Lifetime>().LifeTime = 0.5f;
        var authoring = new GameObject("Gizmo");
        authoring.AddComponent<HideInRuntime>();
        var tilted = new GameObject("Tilted");
        tilted.transform.rotation = 40f;
        tilted.SetActive(false);
        // Added while the object is inactive, so the 40 degrees remain until SetActive(true),
        // which resets them without a frame in between.
        tilted.AddComponent<ResetRotationOnEnable>();
        var platformOnly = new GameObject("NotHere");
        platformOnly.AddComponent<DeactivateOnPlatforms>().platforms = [Application.platform];
        var elsewhere = new GameObject("Elsewhere");
        elsewhere.AddComponent<DeactivateOnPlatforms>().platforms = ["Switch"];

        game.Step();
        Assert.False(authoring.activeSelf);
        Assert.False(platformOnly.activeSelf);
        Assert.True(elsewhere.activeSelf);
        tilted.SetActive(true);
        Assert.Equal(0f, tilted.transform.rotation);
        // The 0.5 s life is bracketed: a little over 0.4 s has passed here, counting the earlier
        // step, and over 0.6 s after the next call.
        game.StepSeconds(0.4f);
        Assert.True(shortLived != null);
        game.StepSeconds(0.2f);
        Assert.True(shortLived == null);

        var debugger = new GameObject("Debugger").AddComponent<RaycastDebugger>();
        Assert.Same(debugger, RaycastDebugger.Instance);
    }

    /// <summary>
    /// Siblings are numbered in the order of these calls, parents before their children: A 0, B 1,
    /// BInner 2, C 3. Reordering the calls changes what a scripted draw picks.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
