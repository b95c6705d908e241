/*
 * Checks what ObjectCopy.Instantiate does with an object tree: references into the tree are
 * redirected to the copy, outside references are kept, and chosen components can be left dormant.
 * Linker is the probe, holding references in fields, an array and a list, and counting its
 * callbacks in a static number.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class ObjectCopyTests
{
    sealed class Linker : Component
    {
        /// <summary>
        /// Grows by 1 per Awake and 100 per OnDestroy, so one number shows which callbacks ran. It
        /// outlives a test, so a test that reads it resets it first.
        /// </summary>
        public static int Woken;
        public Transform? Inside, Outside;
        public GameObject[] Others = [];
        public List<Component> Parts = new();
        public int Number;
        protected internal override void Awake() => Woken++;
        protected internal override void OnDestroy() => Woken += 100;
    }

    [Fact]
    public void TheCopyPointsInsideAtItsOwnObjectsAndSharesTheRest()
    {
        using var game = new TestGame();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var hiddenChild = new GameObject("hidden");
        hiddenChild.transform.SetParent(root.transform, false);
        hiddenChild.SetActive(false);
        var linker = root.AddComponent<Linker>();
        (linker.Inside, linker.Outside, linker.Others, linker.Number) = (child.transform, outside.transform, [child, outside], 7);
        linker.Parts.Add(child.transform);
        root.transform.localScale = new Vector3(2f);
        root.layer = 8;

        var copy = ObjectCopy.Instantiate(root, new Vector3(5, 5, 0), 90f);
        var copied = copy.GetComponent<Linker>()!;

        Assert.Null(copy.transform.parent);
        Assert.Equal((new Vector3(5, 5, 0), 90f, 8), (copy.transform.position, copy.transform.rotation, copy.layer));
        Assert.Same(copy.transform.GetChild(0), copied.Inside);
        Assert.Same(outside.transform, copied.Outside);
        Assert.Equal([copy.transform.GetChild(0).gameObject, outside], copied.Others);
        Assert.Same(copy.transform.GetChild(0), copied.Parts[0]);
        // The array is a new one, so changing the copy's entries leaves the original's alone.
        Assert.NotSame(linker.Others, copied.Others);
        Assert.Equal(7, copied.Number);
        Assert.False(copy.transform.GetChild(1).gameObject.activeSelf);
        Assert.Same(child.transform, linker.Inside);
    }

    [Fact]
    public void ADormantComponentNeverWakesNorIsToldOfItsEnd()
    {
        using var game = new TestGame();
        Linker.Woken = 0;
        var root = new GameObject("root");
        root.AddComponent<Linker>();
        var collider = root.AddComponent<CircleCollider2D>();
        Assert.Equal(1, Linker.Woken);

        // The first callback picks the components that stay dormant; the second switches off
        // colliders on the copy only, as the original's is still enabled at the end.
        var copy = ObjectCopy.Instantiate(root, Vector3.Zero, 0f, c => c is Linker, c => { if (c is Collider2D col) col.enabled = false; });
        copy.GetComponent<Linker>()!.enabled = true;
        game.Step();
        EngineObject.Destroy(copy);

        // Still the original's single Awake: waking the copy would make 2, and telling it of its
        // end 101.
        Assert.Equal(1, Linker.Woken);
        Assert.True(collider.enabled);
    }
}
