/*
 * Tests that what is drawn for an item agrees with its collision outline and its condition. Bodies
 * collects the objects to check, AlongOutline turns a collider's polygon into closely spaced
 * points, and Alpha maps such a point to a pixel and returns its opacity. A point counts as
 * covered from an alpha of 128 up. The second test feeds the same helpers a square that must fail,
 * which proves the check can fail at all. The third works on the overlay objects instead, first on
 * fresh bodies and then in a running game.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using SkiaSharp;
using Ulmek.Assets;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Tools;

/// <summary>An item's picture shows at least its body: every point along the outline lies on the picture's opaque part.</summary>
public partial class ItemPictureTests
{
    /// <summary>Every item body: the record's bodies and the bodies of the game scene (the bare hand, the stomach).</summary>
    static List<(string Name, PhysicalObjectControl Body)> Bodies(TestGame game)
    {
        var bodies = new List<(string, PhysicalObjectControl)>();
        foreach (var info in GameContent.AllItems.Where(i => i.PhysicalPrefab != null))
            bodies.Add((info.ID, info.PhysicalPrefab!.Instantiate().GetComponent<PhysicalObjectControl>()!));
        // Bodies that belong to the scene are picked by their parent's name. One without a parent
        // gives null there, which matches neither name.
        MainGame.Load(game);
        foreach (var body in EngineObject.FindObjectsOfType<PhysicalObjectControl>(includeInactive: true))
            if (body.transform.parent?.gameObject.name is "BagDisplay" or "PlayerZone") bodies.Add((body.gameObject.name, body));
        return bodies;
    }

    [Fact]
    public void EveryBodyDrawsAPictureOfItsWorldSizeThatCoversItsOutline()
    {
        using var game = new TestGame();
        var problems = new List<string>();
        var bodies = Bodies(game);
        // These two come from the scene, so their presence shows that the search by parent name
        // still finds something.
        Assert.Contains(bodies, b => b.Name == "BareHand");
        Assert.Contains(bodies, b => b.Name == "Hunger");
        foreach (var (name, body) in bodies)
        {
            // The later checks need a sprite, so this problem skips the rest of the body. The
            // others only add to the list, and one body can report several.
            if (body.MainVisual is not SpriteRenderer renderer || renderer.sprite == null) { problems.Add($"{name}: draws no picture"); continue; }
            if (body.GetComponentsInChildren<PolygonShapeRenderer>(true).Length > 0) problems.Add($"{name}: still draws a flat polygon");
            string sprite = renderer.sprite.Name;
            string svg = Path.Combine(GameContent.Folder, ArtRenderer.ArtFolder, sprite + ".svg");
            // A viewBox holds left, top, width and height, so groups 3 and 4 are the size: "-0.5
            // -0.5 1 2" gives 1 by 2. The numbers are parsed with the invariant culture because
            // SVG uses a decimal point whatever the machine's language. Without a match the groups
            // are empty and the parse throws.
            var viewBox = ViewBox().Match(File.ReadAllText(svg)).Groups;
            var size = new Vector2(float.Parse(viewBox[3].Value, System.Globalization.CultureInfo.InvariantCulture), float.Parse(viewBox[4].Value, System.Globalization.CultureInfo.InvariantCulture));
            if (Vector2.Distance(size, renderer.size) > 0.01f) problems.Add($"{name}: drawn {renderer.size} but its picture is {size} units");

            using var picture = ArtRenderer.Decode(Path.Combine(GameContent.Folder, ArtRenderer.SpritesFolder, sprite + ".png"));
            foreach (var point in AlongOutline(body.PolyCollider2D!.points, 0.02f))
            {
                if (Alpha(picture, point, renderer.size) >= 128) continue;
                problems.Add($"{name}: the outline at ({point.X:0.00}, {point.Y:0.00}) lies off {sprite}");
                break;
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void TheCoverCheckSeesAnOutlineThatLeavesThePicture()
    {
        // The rope's round picture covers its octagon, not a square of the same width.
        using var game = new TestGame();
        var rope = Bodies(game).First(b => b.Name == "Rope").Body;
        var renderer = (SpriteRenderer)rope.MainVisual!;
        using var picture = ArtRenderer.Decode(Path.Combine(GameContent.Folder, ArtRenderer.SpritesFolder, renderer.sprite!.Name + ".png"));
        Assert.All(AlongOutline(rope.PolyCollider2D!.points, 0.02f), p => Assert.True(Alpha(picture, p, renderer.size) >= 128));
        // The corners lie 0.48 x 1.414, about 0.68, from the centre and the middles of the sides
        // only 0.48, so a round picture that reaches the sides leaves the corners bare.
        Vector2[] square = [new(-0.48f, -0.48f), new(0.48f, -0.48f), new(0.48f, 0.48f), new(-0.48f, 0.48f)];
        Assert.Contains(AlongOutline(square, 0.02f), p => Alpha(picture, p, renderer.size) < 128);
    }

    [Fact]
    public void EveryItemBodyShowsItsConditionsWithOverlayPicturesOnlyWhileTheyHold()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        foreach (var info in GameContent.AllItems.Where(i => i.PhysicalPrefab != null))
        {
            var body = info.PhysicalPrefab!.Instantiate().GetComponent<PhysicalObjectControl>()!;
            var look = body.GetComponent<PhysicalObjectStateManager>()!;
            GameObject?[] overlays = [look.FrozenFXObject, look.BurningFXObject, look.PoisonFXObject, look.MadnessFXObject, look.UnusableFXObject,
                look.FatigueFXObject, look.BonusSkillFXObject, look.RareFXObject, look.LegendaryFXObject, look.WarningFXObject];
            foreach (var overlay in overlays)
            {
                Assert.True(overlay != null, $"{info.ID}: a condition without its overlay");
                Assert.False(overlay!.activeSelf, $"{info.ID}/{overlay.name} shows from the start");
                Assert.StartsWith("overlays/", overlay.GetComponent<SpriteRenderer>()!.sprite!.Name);
                Assert.Same(body.transform, overlay.transform.parent);
            }
            // Removed at once, so that the bodies checked here are not around for the played part
            // below.
            EngineObject.Destroy(body.gameObject);
        }

        // In play: the poison and fire marks come with the ailment and go with the cure.
        var anvil = scene.AddSettled("Anvil");
        var state = anvil.RefStateManager!;
        anvil.RefLinkedItem!.Poison();
        // The marks are checked after a step, which gives the game an update in which to bring
        // them in line with the item.
        game.Step();
        Assert.True(state.PoisonFXObject!.activeInHierarchy);
        Assert.False(state.BurningFXObject!.activeSelf);
        anvil.RefLinkedItem.RemovePoison();
        game.Step();
        Assert.False(state.PoisonFXObject.activeSelf);
    }

    /// <summary>Points every <paramref name="step"/> units along a closed outline, corners included.</summary>
    static IEnumerable<Vector2> AlongOutline(Vector2[] outline, float step)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            // The step is an upper limit: an edge of 0.05 at 0.02 gives 2.5, rounded up to 3
            // points about 0.017 apart. The edge's end is left out because the next edge starts
            // there, and the modulo leads the last edge back to the first corner. At least 1 keeps
            // a zero-length edge from dividing by zero.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int k = 0; k < n; k++) yield return Vector2.Lerp(a, b, (float)k / n);
        }
    }

    /// <summary>The picture's alpha under a point of the body, the picture drawn centred at <paramref name="size"/> units.</summary>
    static int Alpha(SKBitmap picture, Vector2 point, Vector2 size)
    {
        // The body's origin is the picture's centre, and y is turned over because pixel rows run
        // downwards. At size 1x1 on 100x100 pixels, the point (0.25, 0.25) lands on pixel (75,
        // 25).
        int x = (int)MathF.Floor((point.X / size.X + 0.5f) * picture.Width);
        int y = (int)MathF.Floor((0.5f - point.Y / size.Y) * picture.Height);
        // A point beyond the picture counts as transparent. One exactly on the right edge does
        // too, as 0.5 maps to column 100 of 0 to 99.
        if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height) return 0;
        return picture.GetPixel(x, y).Alpha;
    }

    /// <summary>
    /// Matches plain decimals, with or without a minus sign, parted by exactly one space.
    /// </summary>
    [GeneratedRegex("""viewBox="([-\d.]+) ([-\d.]+) ([-\d.]+) ([-\d.]+)""")]
    private static partial Regex ViewBox();
}
