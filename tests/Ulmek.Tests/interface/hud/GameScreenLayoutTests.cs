/*
 * Checks the game screen by turning what is drawn into named rectangles in screen pixels and
 * comparing them. ShowEveryHudPart first forces the HUD into its fullest state, then HudBoxes,
 * ZoneBoxes and Level0BagBoxes collect rectangles through WorldBox, and Overlap decides whether
 * two collide. Text is measured by an estimate from its length, not from glyphs. The window size
 * has to be set before the scene loads, and a step must follow a change before anything is
 * measured. Further tests cover the open map, the contrast of the texts and a resize during play.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Interface;

/// <summary>
/// The game screen's layout: the bag on the left, the zone on the right, the HUD and its buttons in bands that
/// cover neither, nothing of the HUD on anything else of the HUD, all of it on screen, at every common window shape.
/// </summary>
public class GameScreenLayoutTests
{
    /// <summary>
    /// Covers 16:9, a wide window of about 21:9, 16:10, 4:3 and 5:4. The first two tests need room
    /// on both kinds: wide windows are short for their width, narrow ones leave less of it.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 },
        { 1680, 1050 }, { 1280, 800 }, { 960, 720 }, { 1280, 1024 },
    };

    /// <summary>Every shipped zone.</summary>
    static IEnumerable<string> Zones() =>
        Directory.GetFiles(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "zones"), "*.json")
            .Select(f => "zones/" + System.IO.Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);

    /// <summary>
    /// A rectangle in screen pixels with y running upwards. The name appears in failure messages
    /// and also orders the pairs to compare, so two boxes in one list must not share it.
    /// </summary>
    sealed record Box(string What, Rect At);

    [Theory]
    [MemberData(nameof(Screens))]
    public void NothingOfTheHudCoversTheZoneTheBagOrItselfAndAllOfItIsOnScreen(int width, int height)
    {
        using var game = new TestGame();
        using var size = ScreenSize.Set(width, height);
        using var texts = LocalizationScope.Shipped();
        var scene = MainGame.Load(game, withFirstZone: true);
        // The parts are forced on before the steps, so that the layout has run with them visible
        // when the boxes are read.
        ShowEveryHudPart();
        game.Step(2);

        var hud = HudBoxes();
        var bag = Level0BagBoxes(scene);
        foreach (var a in hud)
        {
            // Half a pixel of slack on each side absorbs rounding in the projection.
            Assert.True(a.At.x >= -0.5f && a.At.y >= -0.5f && a.At.xMax <= width + 0.5f && a.At.yMax <= height + 0.5f,
                $"{a.What} is off the {width}x{height} screen: {a.At}");
            // The ordinal comparison lets each pair through once and keeps a box from being
            // compared with itself. It relies on distinct names, which the dictionary in HudBoxes
            // provides.
            foreach (var b in hud)
                if (string.CompareOrdinal(a.What, b.What) < 0 && Overlap(a.At, b.At))
                    Assert.Fail($"{a.What} {a.At} and {b.What} {b.At} overlap at {width}x{height}");
            foreach (var b in bag)
                if (Overlap(a.At, b.At)) Assert.Fail($"{a.What} {a.At} covers {b.What} {b.At} at {width}x{height}");
        }

        int shown = 0;
        foreach (var zone in Zones())
        {
            ZoneManager.Instance!.ChangeZone(GameContent.Database.Get<Template>(zone), 0, null);
            // Boxes are read after the transition has ended, since during it the zone may not yet
            // be in its final place.
            game.RunUntil(() => !ZoneManager.IsTransitioning, 1200, "the arrival in " + zone + " ends");
            // Forced again because the frames run during the arrival may have hidden a part or
            // rewritten a counter.
            ShowEveryHudPart();
            game.Step();
            var zoneBoxes = ZoneBoxes();
            // A zone still to be written shows nothing yet.
            if (zoneBoxes.Count == 0) continue;
            shown++;
            foreach (var a in HudBoxes())
                foreach (var b in zoneBoxes)
                    if (Overlap(a.At, b.At)) Assert.Fail($"{a.What} {a.At} covers {b.What} {b.At} of {zone} at {width}x{height}");
        }
        // Zones with nothing to show are skipped above, so without this minimum the test could
        // pass after comparing nothing.
        Assert.True(shown >= 8, $"only {shown} zones show something");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheOpenMapsTitleAltitudeHintAndCloseButtonAreOnScreenAndApart(int width, int height)
    {
        using var game = new TestGame();
        using var size = ScreenSize.Set(width, height);
        using var texts = LocalizationScope.Shipped();
        MainGame.Load(game);
        var map = MountainMapManager.Instance!;
        map.OnTravel();
        game.Step(2);
        var frame = map.MapCamera!.transform;
        // A long value, set after the map's own steps, so that the altitude is measured near its
        // widest.
        frame.Find("Altitude")!.GetComponent<TextRenderer>()!.text = "12000m";

        var boxes = new List<Box>();
        // The order counts: the title and the hint are read back below as boxes[0] and boxes[2]. A
        // blank text gives no box and makes the test fail here.
        foreach (var piece in new[] { "Title", "Altitude", "Hint" })
            boxes.Add(TextBox(frame.Find(piece)!.GetComponent<TextRenderer>()!)! with { What = "the map's " + piece });
        boxes.Add(SpriteBox(frame.Find("Close")!.GetComponent<SpriteRenderer>()!)! with { What = "the map's Close button" });
        boxes.Add(new Box("the menu button", EngineObject.FindObjectsOfType<ScreenRect>().First(r => r.name == "OptionsButton").GetScreenRect()));
        foreach (var a in boxes)
        {
            Assert.True(a.At.x >= -0.5f && a.At.y >= -0.5f && a.At.xMax <= width + 0.5f && a.At.yMax <= height + 0.5f,
                $"{a.What} is off the {width}x{height} screen: {a.At}");
            foreach (var b in boxes)
                if (string.CompareOrdinal(a.What, b.What) < 0 && Overlap(a.At, b.At))
                    Assert.Fail($"{a.What} {a.At} and {b.What} {b.At} overlap at {width}x{height}");
        }
        // Kept to the edges of the view: the title near its top, the hint near its bottom, whatever the shape.
        var title = boxes[0].At;
        var hint = boxes[2].At;
        // On a 720 pixel high window the gap may be at most 86 pixels. Y runs upwards, so the
        // title is measured from its top edge and the hint below from its bottom edge.
        Assert.True(height - title.yMax < 0.12f * height, $"the map's title {title} hangs far below the top at {width}x{height}");
        Assert.True(hint.y < 0.12f * height, $"the map's hint {hint} floats far above the bottom at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheHudsTextsAreLightOnTheDarkBand(int width, int height)
    {
        using var game = new TestGame();
        using var size = ScreenSize.Set(width, height);
        MainGame.Load(game);
        var band = EngineObject.FindObjectsOfType<PolygonShapeRenderer>().First(r => r.name == "HudBand");
        var bandScreen = WorldBox(band)!.At;
        Assert.True(Luminance(band.color) < 0.2f && band.color.a > 0.85f, $"the band is {band.color}");
        // The band is as deep as on a 16:9 window of the same width: a narrower window adds no depth to it.
        float expected = 69f / 1280f * Math.Min(width, height * 16f / 9f);
        Assert.True(bandScreen.yMax >= height - 0.5f && Math.Abs(height - bandScreen.y - expected) < 2f,
            $"the band is {height - bandScreen.y:0} px deep at {width}x{height}, not {expected:0}");
        foreach (var text in HudTexts())
        {
            var box = TextBox(text);
            // Texts that are blank or lie clear of the band are left out; a dark colour is
            // acceptable there.
            if (box == null || !Overlap(box.At, bandScreen)) continue;
            Assert.True(Luminance(text.color) > 0.6f, $"{Path(text.transform)} is too dark on the band: {text.color}");
        }
    }

    [Fact]
    public void TheHudFollowsTheWindowResizedDuringPlayAndTheMenuButtonsHoverBumpStillPlays()
    {
        using var game = new TestGame();
        using var size = ScreenSize.Set(960, 720);
        MainGame.Load(game);
        game.Step();
        var quests = Find("Quests").transform;
        var menu = EngineObject.FindObjectsOfType<ScreenRect>().First(r => r.name == "OptionsButton");
        // 4:3 keeps the 16:9 width: the view is 2 units taller above, and screen elements a quarter smaller.
        Assert.Equal(5.62f + 2f, quests.localPosition.Y, 3);
        // The factor is 4:3 divided by 16:9, which is 0.75. The button's offset from its corner
        // shrinks with it: -24 and -36 become -18 and -27.
        Assert.Equal(0.75f, menu.transform.localScale.X, 3);
        Assert.Equal(new Vector2(-18f, -27f), menu.anchoredPosition);

        var bump = menu.GetComponent<Animator>()!;
        bump.Play("Hover");
        game.StepSeconds(0.3f);
        // The hover multiplies the window's scale instead of replacing it: 0.75 * 1.06 = 0.795.
        // Returning to "Normal" must give 0.75 back, not 1.
        Assert.Equal(0.75f * 1.06f, menu.transform.localScale.X, 3);
        bump.Play("Normal");
        game.StepSeconds(0.3f);
        Assert.Equal(0.75f, menu.transform.localScale.X, 3);

        // The same scene goes on after the resize, and one step has to be enough for the HUD to
        // follow.
        Screen.SetSize(1920, 1080);
        game.Step();
        Assert.Equal(5.62f, quests.localPosition.Y, 3);
        Assert.Equal(1f, menu.transform.localScale.X, 3);
        Assert.Equal(new Vector2(-24f, -36f), menu.anchoredPosition);
    }

    /// <summary>
    /// Weighs the channels by how bright they look to the eye; the weights add up to 1, so white
    /// gives 1 and black 0. Alpha is ignored, which is why the band's is checked separately.
    /// </summary>
    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// Edges that touch or cross by up to half a pixel do not count. With a.xMax = 100, a box
    /// starting at 99.6 is clear of it, while one starting at 99.4 overlaps if their heights meet
    /// too.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    /// <summary>Every part the HUD can show at once: all counters, the weather, the badges, the tutorial's popup.</summary>
    static void ShowEveryHudPart()
    {
        // The argument includes inactive counters, which would otherwise be missed and stay
        // hidden.
        foreach (var counter in EngineObject.FindObjectsOfType<PlayerVariableUI>(true))
        {
            counter.gameObject.SetActive(true);
            var value = counter.GetComponent<TextRenderer>();
            if (value != null) value.text = "10";
        }
        Find("Weather").SetActive(true);
        var weatherTitle = Find("Weather").transform.Find("Title")?.GetComponent<TextRenderer>();
        if (weatherTitle != null) weatherTitle.text = "Freezing fog";
        Find("Badges").SetActive(true);
        // The tutorial and its texts are optional here, whereas Find throws when the weather, the
        // badges or the altitude are missing.
        var tutorial = TutorialManager.Instance;
        if (tutorial?.Popup != null) tutorial.Popup.SetActive(true);
        if (tutorial?.PopupTitle != null) tutorial.PopupTitle.text = "The climb";
        if (tutorial?.PopupDescription != null)
            tutorial.PopupDescription.text = "Reach the summit to win. Each life item in your bag is a life: lose the last one and the climb ends.";
        var altitude = Find("Altitude").GetComponent<TextRenderer>();
        if (altitude != null) altitude.text = "12000m";
    }

    static GameObject Find(string name)
    {
        // Looks at inactive objects too, and passes over those inside a zone, whose content may
        // use the same names as the HUD.
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            if (t.name == name && t.gameObject.GetComponentInParent<Zone>() == null) return t.gameObject;
        throw new InvalidOperationException(name + " is not in the game scene.");
    }

    /// <summary>
    /// A renderer belongs to the HUD when it or one of its ancestors has one of these names. A HUD
    /// part missing here is not checked by the renderer pass in HudBoxes.
    /// </summary>
    static readonly string[] HudRoots = ["Counters", "Altitude", "Weather", "Quests", "Badges", "ShakeHint", "MapButton"];

    /// <summary>
    /// Climbs from t to the first known root and returns the name its box is filed under, or null
    /// outside the HUD. Meeting a list or an entry on the way up gives null as well, so their
    /// content is not measured.
    /// </summary>
    static string? HudRootOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p.name == "List" || p.name == "QuestEntry" || p.name == "BadgeEntry") return null;
            // Counters are kept apart so that neighbours are compared with each other. Both
            // Counters/Stress and Counters/Stress/Icon give "counter Stress", so an icon and its
            // number share one box.
            if (Array.IndexOf(HudRoots, p.name) >= 0)
                return p.name == "Counters" ? "counter " + (t.parent != null && t.parent.name != "Counters" ? t.parent.name : t.name) : p.name;
        }
        return null;
    }

    static IEnumerable<TextRenderer> HudTexts() =>
        EngineObject.FindObjectsOfType<TextRenderer>().Where(t => t.gameObject.activeInHierarchy && HudRootOf(t.transform) != null);

    /// <summary>
    /// Joins the renderers of one root into a single box, so pieces of the same part may overlap
    /// freely while different parts may not. Screen elements are added by name, as they report
    /// their pixel rectangle themselves.
    /// </summary>
    static List<Box> HudBoxes()
    {
        var boxes = new Dictionary<string, Rect>();
        void Add(string what, Rect at) => boxes[what] = boxes.TryGetValue(what, out var had) ? Union(had, at) : at;
        foreach (var renderer in EngineObject.FindObjectsOfType<Renderer>())
        {
            if (!renderer.gameObject.activeInHierarchy || !renderer.enabled) continue;
            var root = HudRootOf(renderer.transform);
            if (root == null) continue;
            var box = WorldBox(renderer);
            if (box != null) Add(root, box.At);
        }
        foreach (var element in EngineObject.FindObjectsOfType<ScreenRect>())
        {
            if (!element.gameObject.activeInHierarchy) continue;
            if (element.name == "OptionsButton") Add("the menu button", element.GetScreenRect());
            if (element.name == "HideButton") Add("the tutorial button", element.GetScreenRect());
            // The name alone could match another popup, so the grandparent must also carry the
            // TutorialManager.
            if (element.name == "Popup" && element.transform.parent?.parent?.GetComponent<TutorialManager>() != null)
                Add("the tutorial", element.GetScreenRect());
        }
        return boxes.Select(kv => new Box(kv.Key, kv.Value)).ToList();
    }

    static List<Box> Level0BagBoxes(MainGame scene)
    {
        // The back of the first bag level stands for the whole bag. Both lookups must succeed, or
        // the test stops here.
        var back = scene.Backpack.BagLevelObjects[0].transform.Find("Back")!.GetComponent<Renderer>()!;
        return [WorldBox(back)! with { What = "the bag" }];
    }

    /// <summary>What the zone shows in front of its backdrop: titles, texts, encounter cards, the player.</summary>
    static List<Box> ZoneBoxes()
    {
        var boxes = new List<Box>();
        var zone = ZoneManager.Instance!.CurrentZone!;
        foreach (var renderer in zone.GetComponentsInChildren<Renderer>())
        {
            // A negative sorting order marks the backdrop, which the HUD is allowed to cover.
            if (!renderer.gameObject.activeInHierarchy || !renderer.enabled || renderer.sortingOrder < 0) continue;
            var box = WorldBox(renderer);
            if (box != null) boxes.Add(box);
        }
        return boxes;
    }

    /// <summary>
    /// The smallest rectangle around both. Rect takes a size, so the far corner is converted back
    /// by subtracting x and y.
    /// </summary>
    static Rect Union(Rect a, Rect b)
    {
        float x = Math.Min(a.x, b.x), y = Math.Min(a.y, b.y);
        return new Rect(x, y, Math.Max(a.xMax, b.xMax) - x, Math.Max(a.yMax, b.yMax) - y);
    }

    /// <summary>
    /// Prefers a camera the object hangs under, then the first one that sees its layer and stands
    /// left of x = 100, then the main camera. Measuring through the wrong camera would give pixels
    /// unrelated to what is shown.
    /// </summary>
    static Camera CameraFor(GameObject go) =>
        go.GetComponentInParent<Camera>() ?? Camera.allCameras.FirstOrDefault(c => c.SeesLayer(go.layer) && c.transform.position.X < 100f) ?? Camera.main!;

    static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;

    /// <summary>
    /// Other kinds of renderer give null, which callers skip, so they take no part in the overlap
    /// checks.
    /// </summary>
    static Box? WorldBox(Renderer renderer) => renderer switch
    {
        TextRenderer text => TextBox(text),
        PolygonShapeRenderer shape => PointsBox(shape, shape.points),
        SpriteRenderer sprite => SpriteBox(sprite),
        _ => null,
    };

    /// <summary>
    /// Takes the points through the object's transform into the world and through its camera to the
    /// screen, then keeps the extremes. The points must be in local units, and an empty array gives
    /// null.
    /// </summary>
    static Box? PointsBox(Renderer r, Vector2[] points)
    {
        if (points.Length == 0) return null;
        var camera = CameraFor(r.gameObject);
        var t = r.transform;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var w = t.TransformPoint(p);
            var s = camera.WorldToScreenPoint(new Vector3(w, 0f));
            minX = Math.Min(minX, s.X); maxX = Math.Max(maxX, s.X); minY = Math.Min(minY, s.Y); maxY = Math.Max(maxY, s.Y);
        }
        return new Box(Path(t), new Rect(minX, minY, maxX - minX, maxY - minY));
    }

    static Box? SpriteBox(SpriteRenderer sprite)
    {
        if (sprite.sprite == null) return null;
        // The size is in local units around the object's centre; PointsBox applies the scale.
        var half = sprite.size * 0.5f;
        return PointsBox(sprite, [new(-half.X, -half.Y), new(half.X, half.Y)]);
    }

    /// <summary>A text's box from its length: a DejaVu Sans letter is about 0.6 of the line height wide on average.</summary>
    static Box? TextBox(TextRenderer text)
    {
        // Markup tags take no room on screen, so they are removed before the letters are counted.
        // Text that is blank without them has no box.
        string plain = Regex.Replace(text.text, "<[^>]*>", "");
        if (plain.Trim().Length == 0) return null;
        float scale = text.transform.lossyScale.X;
        float line = text.fontSize * scale;
        float full = plain.Length * line * 0.6f;
        float wrap = text.wrapWidth * scale;
        float width = wrap > 0 ? Math.Min(full, wrap) : full;
        // With 40 letters, a line height of 0.5 and a wrap width of 5, the full width is 12, so
        // the box is 5 wide and has 3 lines (12 / 5 = 2.4, rounded up). A wrap width of zero means
        // a single line.
        int lines = wrap > 0 ? Math.Max(1, (int)MathF.Ceiling(full / wrap)) : 1;
        float left = text.alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => -width, _ => -width * 0.5f };
        float top = lines * line * 0.5f;
        // Divided by the scale because PointsBox applies it again; the values above already
        // include it.
        return PointsBox(text, [new(left / scale, -top / scale), new((left + width) / scale, top / scale)]);
    }
}
