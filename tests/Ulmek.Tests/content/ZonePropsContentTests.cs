/*
 * Checks the pictures standing in the zones in two ways: by searching the content's JSON text for
 * their names, and by playing through the zones. The second test loads the main game at a given
 * screen size, sends ZoneManager to one zone after another and waits for each arrival before
 * measuring. Props, cards, hero and HUD band become rectangles through PointsBox, so they are
 * compared in screen pixels, while the feet are compared with the ground in world units. Problems
 * are gathered over the whole tour and asserted at the end, so one run reports them together.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Ulmek.Encounters;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Content;

/// <summary>
/// The figures and objects standing in the zones: every one drawn is placed somewhere, and each stands on the ground
/// of its zone's half of the screen, clear of the encounter cards, the hero and the HUD.
/// </summary>
public class ZonePropsContentTests
{
    /// <summary>
    /// These serve both as the prefix of a sprite's name and as the folder under sprites. The
    /// regular expression in the first test spells the same two names out, so a folder added here
    /// must be added there too.
    /// </summary>
    static readonly string[] PropFolders = ["characters", "objects"];

    /// <summary>
    /// A renderer with no sprite is not a prop. The slash is part of the prefix, so a folder whose
    /// name merely begins with "objects" would not match.
    /// </summary>
    static bool IsProp(SpriteRenderer sprite) =>
        sprite.sprite is { } picture && PropFolders.Any(f => picture.Name.StartsWith(f + "/", StringComparison.Ordinal));

    /// <summary>
    /// Turns each file into the path the content database is asked for: content/zones/A.json gives
    /// "zones/A". Ordinal sorting keeps the tour in the same order on each machine.
    /// </summary>
    static IEnumerable<string> Zones() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "zones"), "*.json")
            .Select(f => "zones/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);

    [Fact]
    public void EveryCharacterAndObjectPictureIsPlacedBySomeZoneSceneOrTemplate()
    {
        var named = new HashSet<string>();
        // Matches only a whole quoted string of letters, digits and underscores after the slash. A
        // reference with an extension or a hyphen is not collected, and its picture would be
        // reported as unused.
        var quoted = new Regex("\"((?:characters|objects)/[A-Za-z0-9_]+)\"");
        foreach (var file in Directory.EnumerateFiles(GameContent.Folder, "*.json", SearchOption.AllDirectories))
            foreach (Match m in quoted.Matches(File.ReadAllText(file))) named.Add(m.Groups[1].Value);
        // Takes the PNG files directly inside each folder, not those in subfolders, and names them
        // without extension so that they compare with the quoted paths.
        var unused = PropFolders
            .SelectMany(folder => Directory.GetFiles(Path.Combine(GameContent.Folder, "sprites", folder), "*.png")
                .Select(png => folder + "/" + Path.GetFileNameWithoutExtension(png)))
            .Where(picture => !named.Contains(picture))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(unused.Count == 0, "drawn but shown nowhere: " + string.Join(", ", unused));
    }

    /// <summary>
    /// The placement test runs once per pair, on a 16:9 screen and on a much wider one, because the
    /// horizontal limits follow the screen's width.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryPropStandsOnTheGroundInTheZonesHalfClearOfTheCardsTheHeroAndTheHud(int width, int height)
    {
        using var game = new TestGame();
        // Set before the scene is loaded, so the game is laid out at this size from the start.
        using var size = ScreenSize.Set(width, height);
        MainGame.Load(game);
        var camera = Camera.main!;
        var hero = EngineObject.FindObjectsOfType<SpriteRenderer>().First(s => s.sprite?.Name == "characters/Hero");
        var band = EngineObject.FindObjectsOfType<PolygonShapeRenderer>().First(r => r.name == "HudBand");
        var problems = new List<string>();
        int placed = 0;
        foreach (var path in Zones())
        {
            // The change takes many steps, so positions are read only once the transition is over
            // and one further step has run. The wait has a limit, and its text says which zone did
            // not finish.
            ZoneManager.Instance!.ChangeZone(GameContent.Database.Get<Template>(path), 0, null);
            game.RunUntil(() => !ZoneManager.IsTransitioning, 1200, "the arrival in " + path + " ends");
            game.Step();
            var zone = ZoneManager.Instance.CurrentZone!;
            // A card hidden now (a boss's way out) shows later in the same place, so it counts too.
            var cards = zone.GetComponentsInChildren<Interaction>(includeInactive: true).Select(i => i.gameObject)
                .Concat(zone.GetComponentsInChildren<DropZone>(includeInactive: true).Select(d => d.gameObject))
                .Select(go => (go.name, Box: CardBox(go, camera)))
                .Where(c => c.Box != null)
                .ToList();
            // Measured anew in each zone, so the boxes match where the hero, the band and the
            // camera are after this arrival.
            var heroBox = SpriteBox(hero, camera);
            var bandBox = PointsBox(band, band.points, camera);
            foreach (var prop in zone.GetComponentsInChildren<SpriteRenderer>().Where(IsProp))
            {
                placed++;
                string what = $"{path}/{prop.name} ({prop.sprite!.Name}) at {width}x{height}";
                var box = SpriteBox(prop, camera);
                // Half a pixel of rounding is allowed. At 1280 wide the box must start at 639.5 or
                // later and end at 1280.5 or earlier.
                if (box.x < width * 0.5f - 0.5f || box.xMax > width + 0.5f || box.y < -0.5f)
                    problems.Add($"{what}: {box} leaves the zone's half of the screen");
                if (Overlap(box, bandBox)) problems.Add($"{what}: {box} reaches under the HUD's band {bandBox}");
                if (Overlap(box, heroBox)) problems.Add($"{what}: {box} covers the hero {heroBox}");
                foreach (var (name, card) in cards)
                    if (Overlap(box, card!.Value)) problems.Add($"{what}: {box} covers the card {name} {card}");
                // Its feet on the ground: not floating above the ground's top line, nor sunk deep into it.
                var ground = zone.SceneryGround;
                // A zone without ground skips only the foot check; the screen checks above have
                // already been made.
                if (ground == null) continue;
                // The middle of the sprite's bottom edge, taken in local space so that the
                // transform's scale and position apply.
                var foot = prop.transform.TransformPoint(new Vector2(0f, -prop.size.Y * 0.5f));
                float top = GroundTop(ground, foot.X);
                // With the ground's top at -2, feet from -2.6 to -1.95 pass. Where no ground lies
                // under the foot, GroundTop returns float.MinValue and the prop is reported as
                // floating.
                if (foot.Y > top + 0.05f) problems.Add($"{what}: floats {foot.Y - top:0.00} above the ground");
                else if (foot.Y < top - 0.6f) problems.Add($"{what}: sinks {top - foot.Y:0.00} into the ground");
            }
        }
        // Keeps the test from passing on nothing: if no prop were found, the list of problems
        // would be empty as well. The count runs over all zones.
        Assert.True(placed >= 40, $"only {placed} props stand in the zones");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The highest point of the ground's outline above <paramref name="x"/> (world units).</summary>
    static float GroundTop(PolygonShapeRenderer ground, float x)
    {
        var points = ground.points.Select(p => ground.transform.TransformPoint(p)).ToArray();
        float top = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            // The remainder joins the last point to the first, closing the outline.
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            // Skips edges that don't span x. Vertical ones are skipped too, as they would divide
            // by zero below.
            if (x < MathF.Min(a.X, b.X) || x > MathF.Max(a.X, b.X) || a.X == b.X) continue;
            // Interpolates along the edge: from (0, 1) to (4, 3), x = 1 gives 1 + 2 * 1 / 4 = 1.5.
            // The maximum keeps the upper side of the outline over its underside.
            top = MathF.Max(top, a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X));
        }
        return top;
    }

    /// <summary>
    /// Boxes must share more than half a pixel on both axes. If a ends at 100, a b starting at 99.6
    /// only touches it, while one starting at 99 overlaps.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    /// <summary>
    /// Prefers the drawn shape, falls back to the collider, and gives null when the object has
    /// neither; the caller drops those.
    /// </summary>
    static Rect? CardBox(GameObject card, Camera camera)
    {
        var shape = card.GetComponent<PolygonShapeRenderer>();
        if (shape != null && shape.points.Length > 0) return PointsBox(shape, shape.points, camera);
        var collider = card.GetComponent<BoxCollider2D>();
        if (collider == null) return null;
        var half = collider.size * 0.5f;
        return PointsBox(collider, [-half, half], camera);
    }

    static Rect SpriteBox(SpriteRenderer sprite, Camera camera)
    {
        var half = sprite.size * 0.5f;
        return PointsBox(sprite, [-half, half], camera);
    }

    /// <summary>
    /// Transforms the points to the screen and takes their extremes, so their order and a mirrored
    /// scale don't matter. It needs at least one point, or the starting extremes would remain;
    /// CardBox checks the length for that reason.
    /// </summary>
    static Rect PointsBox(Component c, Vector2[] points, Camera camera)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(new Vector3(c.transform.TransformPoint(p), 0f));
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X); minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
