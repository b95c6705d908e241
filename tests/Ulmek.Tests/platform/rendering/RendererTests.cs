/*
 * Checks the state that drawing reads from renderers: which ones are listed, which material each
 * uses, how sorting layers rank, and the data held by lines and polygon shapes. Renderer.Enabled
 * is shared by all renderer kinds and follows both the component's own switch and the activity of
 * its object and parents. Materials may be shared between renderers until one reads its material
 * property, which gives it a private copy. The sorting layer table is static, so the test that
 * changes it puts it back.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.Rendering;

public class RendererTests
{
    static SpriteRenderer Sprite(string name) => new GameObject(name).AddComponent<SpriteRenderer>();

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreListedForDrawing()
    {
        using var game = new TestGame();
        var a = Sprite("a");
        var b = Sprite("b");
        var c = new GameObject("c").AddComponent<PolygonShapeRenderer>();
        var d = new GameObject("d").AddComponent<LineRenderer>();
        // Compared as sets, because the order of the list is not part of what is checked.
        Assert.Equal(new Renderer[] { a, b, c, d }.ToHashSet(), Renderer.Enabled.ToHashSet());

        b.enabled = false;
        a.gameObject.SetActive(false);
        // Each of the three leaves the list in a different way: component off, object off, object
        // destroyed. All must take effect without a step in between.
        EngineObject.Destroy(d.gameObject);
        Assert.Equal(new Renderer[] { c }, Renderer.Enabled);

        // Coming back, in any order, lists each once.
        a.gameObject.SetActive(true);
        b.enabled = true;
        b.enabled = false;
        b.enabled = true;
        Assert.Equal(new Renderer[] { a, b, c }.ToHashSet(), Renderer.Enabled.ToHashSet());
        // The set comparison above would hide a renderer listed twice, so the count is checked as
        // well.
        Assert.Equal(3, Renderer.Enabled.Count);

        var parent = new GameObject("parent");
        var child = Sprite("child");
        child.transform.SetParent(parent.transform);
        // The child's own switches stay on; it leaves the list only because its parent is off.
        // Destroying the parent afterwards must not remove a second entry, so a, b and c remain.
        parent.SetActive(false);
        Assert.DoesNotContain(child, Renderer.Enabled);
        EngineObject.Destroy(parent);
        Assert.Equal(3, Renderer.Enabled.Count);
    }

    [Fact]
    public void ReadingMaterialGivesTheRendererItsOwnCopy()
    {
        using var game = new TestGame();
        var shared = new Material("Item");
        shared.SetFloat(Material.Fade, 0.25f);
        var a = Sprite("a");
        var b = Sprite("b");
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material is what makes the copy, and it also replaces a's sharedMaterial, so the
        // 0.75 stays with a while shared and b keep 0.25.
        a.material.SetFloat(Material.Fade, 0.75f);
        a.material.EnableKeyword("IMPROVED");

        Assert.Equal(0.25f, shared.GetFloat(Material.Fade));
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Equal(0.75f, a.sharedMaterial!.GetFloat(Material.Fade));
        Assert.True(a.material.IsKeywordEnabled("IMPROVED"));
        Assert.False(shared.IsKeywordEnabled("IMPROVED"));
        // Later reads must return the same copy, or values written through one read would be lost
        // on the next.
        Assert.Same(a.material, a.material);

        // Writing the shared material reaches every renderer still sharing it.
        shared.SetColor(Material.OutlineColor, Color.Red);
        Assert.Equal(Color.Red, b.sharedMaterial!.GetColor(Material.OutlineColor));
        // The copy was made before the colour was written, so it no longer follows the shared
        // material.
        Assert.False(a.material.HasColor(Material.OutlineColor));

        // A renderer without material gets an empty one of its own on first read.
        var c = Sprite("c");
        Assert.Null(c.sharedMaterial);
        Assert.False(c.material.HasFloat(Material.OutlineWidth));
        // A property that was never set reads as 0 and does not throw.
        Assert.Equal(0f, c.material.GetFloat("_Unknown"));
        Assert.Same(c.material, c.sharedMaterial);
    }

    [Fact]
    public void MaterialKeywordsSwitchOnAndOff()
    {
        var m = new Material();
        m.EnableKeyword("_GRADIENT_OVERLAY");
        // Enabling twice needs only one disable, as keywords are on or off and not counted.
        // Disabling one that was never on does nothing.
        m.EnableKeyword("_GRADIENT_OVERLAY");
        Assert.True(m.IsKeywordEnabled("_GRADIENT_OVERLAY"));
        m.DisableKeyword("_GRADIENT_OVERLAY");
        m.DisableKeyword("_GRADIENT_MULTIPLY");
        Assert.False(m.IsKeywordEnabled("_GRADIENT_OVERLAY"));
    }

    /// <summary>
    /// Listed names rank from 1 in table order. Default ranks 0 without being listed here, and an
    /// unknown name falls back to the same 0.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Items", 1)]
    [InlineData("Interface", 2)]
    [InlineData("Nowhere", 0)]
    public void SortingLayersOrderByTheTable(string name, int value)
    {
        // Copied before Set, so that the finally block can restore the table for other tests even
        // when the assert fails.
        var before = SortingLayers.Names.ToArray();
        try
        {
            SortingLayers.Set(["Items", "Interface"]);
            Assert.Equal(value, SortingLayers.ValueOf(name));
        }
        finally { SortingLayers.Set(before); }
    }

    [Fact]
    public void ALineTakesItsPositionsAndItsColourAsAWhole()
    {
        using var game = new TestGame();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 2, 0)]);
        // Growing the count keeps the existing points and adds new ones at zero; shrinking it
        // drops points from the end.
        line.positionCount = 3;
        Assert.Equal(new Vector3(1, 2, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.positionCount = 1;
        Assert.Equal(1, line.positionCount);

        line.startColor = Color.Red;
        line.endColor = Color.Blue;
        ((IColorTarget)line).color = Color.Green.WithAlpha(0.5f);
        // Setting the colour through the interface overwrites both ends, so the red to blue
        // gradient is gone.
        Assert.Equal(Color.Green.WithAlpha(0.5f), line.startColor);
        Assert.Equal(Color.Green.WithAlpha(0.5f), line.endColor);
    }

    [Fact]
    public void APolygonsFillIsRecomputedWhenItsPointsChange()
    {
        using var game = new TestGame();
        var shape = new GameObject("shape").AddComponent<PolygonShapeRenderer>();
        Assert.Empty(shape.triangles);
        // The fill follows the assignment at once, with no step or draw needed: 3 points give one
        // triangle (3 indices), 4 points give two (6).
        shape.points = [new(0, 0), new(1, 0), new(0, 1)];
        Assert.Equal(3, shape.triangles.Length);
        shape.points = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Assert.Equal(6, shape.triangles.Length);
        // Null is taken as no points: the property reads back as an empty array, and the old
        // triangles are cleared with it.
        shape.points = null!;
        Assert.Empty(shape.points);
        Assert.Empty(shape.triangles);
    }
}
