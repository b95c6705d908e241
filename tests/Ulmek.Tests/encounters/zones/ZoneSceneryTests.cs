/*
 * Loads the main scene once, takes it through every zone in the content and checks that backdrop
 * and ground cover the camera's view at window shapes wider and narrower than 16:9. Each zone is
 * entered at 1920x1080, resized through the shapes, then put back at 1920x1080, where it must
 * match a fresh instance of its template. View and Bounds turn camera and ground into world boxes
 * that can be compared. Shortfalls are gathered as text and asserted on once at the end, so one
 * run reports them for all zones.
 */
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Encounters;

/// <summary>A zone's backdrop and ground fill the game camera's view at every window shape, and stay as drawn at 16:9.</summary>
public class ZoneSceneryTests
{
    /// <summary>
    /// The first two are wider than 16:9 (about 2.37 and 2.39 to 1), the other three narrower (1.6,
    /// 1.33 and 1).
    /// </summary>
    static readonly (int Width, int Height)[] Shapes = [(2560, 1080), (3440, 1440), (1680, 1050), (960, 720), (700, 700)];

    /// <summary>
    /// Each name is the key the content database takes. Ordinal order keeps the sequence, and so
    /// the problem list, the same whatever the machine's culture.
    /// </summary>
    static IEnumerable<string> Zones() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "zones"), "*.json")
            .Select(f => "zones/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);

    /// <summary>The world box the main camera shows when it rests, grown by the camera's lean and shake.</summary>
    static (Vector2 Min, Vector2 Max) View(float slack)
    {
        var camera = Camera.main!;
        var rest = CameraManager.Instance!.OriginPos;
        // Half the width is half the height times the aspect; slack widens all four sides.
        var half = new Vector2(camera.viewHalfHeight * camera.aspect, camera.viewHalfHeight) + new Vector2(slack);
        return (new Vector2(rest.X, rest.Y) - half, new Vector2(rest.X, rest.Y) + half);
    }

    static (Vector2 Min, Vector2 Max) Bounds(PolygonShapeRenderer ground)
    {
        // The points are local, so they go through the transform before the box is taken; an empty
        // outline would make Min throw.
        var world = ground.points.Select(p => ground.transform.TransformPoint(p)).ToArray();
        return (new Vector2(world.Min(p => p.X), world.Min(p => p.Y)), new Vector2(world.Max(p => p.X), world.Max(p => p.Y)));
    }

    [Fact]
    public void EveryZonesBackdropAndGroundReachTheViewsEdgesAtEveryShapeAndAreAsDrawnAt16By9()
    {
        using var game = new TestGame();
        using var size = ScreenSize.Set(1920, 1080);
        MainGame.Load(game);
        var band = EngineObject.FindObjectsOfType<PolygonShapeRenderer>().First(r => r.name == "HudBand");
        // The camera leans 0.4 toward the pointer and shakes 0.25 at most: the scenery covers that too.
        float lean = CameraManager.Instance!.MaxDistanceFromOrigin + 0.25f;
        var problems = new List<string>();
        foreach (var path in Zones())
        {
            var template = GameContent.Database.Get<Template>(path)!;
            ZoneManager.Instance!.ChangeZone(template, 0, null);
            game.RunUntil(() => !ZoneManager.IsTransitioning, 1200, "the arrival in " + path + " ends");
            var zone = ZoneManager.Instance.CurrentZone!;
            // A second instance, made only to read the sizes as drawn, is destroyed before the
            // scenery is measured; a missing part falls back to a size of one or to no points.
            var authored = template.Instantiate().GetComponent<Zone>()!;
            var drawnBackground = authored.transform.Find("Background")?.GetComponent<SpriteRenderer>()?.size ?? Vector2.One;
            var drawnGround = authored.transform.Find("Ground")?.GetComponent<PolygonShapeRenderer>()?.points ?? [];
            EngineObject.Destroy(authored.gameObject);
            var background = zone.SceneryBackground;
            var ground = zone.SceneryGround;
            if (background != null && band.sortingOrder <= background.sortingOrder)
                problems.Add($"{path}: its backdrop is drawn over the HUD's band");

            // Taken at 1920x1080, before the loop changes the window, so it stands for the ground
            // as drawn.
            var drawnGroundBox = ground != null ? Bounds(ground) : default;
            foreach (var (width, height) in Shapes)
            {
                Screen.SetSize(width, height);
                game.Step();
                string where = $"{path} at {width}x{height}";
                // Where the view reaches past what was drawn, the scenery covers the camera's lean and shake as well.
                var (plain, leaning) = (View(0f), View(lean));
                if (background != null)
                {
                    var half = background.size * 0.5f;
                    var at = background.transform.position;
                    // Each axis is judged alone. A backdrop drawn 20 wide and centred on the view
                    // needs slack across only once the plain view's half width passes 10; until
                    // then the plain edge is enough.
                    bool wider = plain.Max.X - at.X > drawnBackground.X * 0.5f, taller = plain.Max.Y - at.Y > drawnBackground.Y * 0.5f;
                    var view = (Min: new Vector2(wider ? leaning.Min.X : plain.Min.X, taller ? leaning.Min.Y : plain.Min.Y),
                                Max: new Vector2(wider ? leaning.Max.X : plain.Max.X, taller ? leaning.Max.Y : plain.Max.Y));
                    if (at.X - half.X > view.Min.X || at.X + half.X < view.Max.X || at.Y - half.Y > view.Min.Y || at.Y + half.Y < view.Max.Y)
                        problems.Add($"{where}: the backdrop {background.size} leaves the view's edge uncovered");
                    if (MathF.Abs(background.size.X / background.size.Y - drawnBackground.X / drawnBackground.Y) > 1e-3f)
                        problems.Add($"{where}: the backdrop is stretched to {background.size}");
                }
                if (ground != null)
                {
                    var box = Bounds(ground);
                    // The right and bottom edges are the ones held to the view; each asks for
                    // slack only when the plain view passes the drawn box.
                    float right = plain.Max.X > drawnGroundBox.Max.X ? leaning.Max.X : plain.Max.X;
                    float bottom = plain.Min.Y < drawnGroundBox.Min.Y ? leaning.Min.Y : plain.Min.Y;
                    if (box.Max.X < right) problems.Add($"{where}: the ground stops at x {box.Max.X}, short of {right}");
                    if (box.Min.Y > bottom) problems.Add($"{where}: the ground stops at y {box.Min.Y}, above {bottom}");
                }
            }
            // Back at 16:9, the zone is exactly as drawn.
            Screen.SetSize(1920, 1080);
            game.Step();
            if (background != null && background.size != drawnBackground)
                problems.Add($"{path} at 16:9: the backdrop is {background.size}, not as drawn");
            if (ground != null && !ground.points.SequenceEqual(drawnGround))
                problems.Add($"{path} at 16:9: the ground is not as drawn");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
