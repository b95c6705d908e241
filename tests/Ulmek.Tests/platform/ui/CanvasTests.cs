/*
 * Checks that the element found under a screen point matches the rectangle it is drawn in, across
 * window sizes, draw order, hiding, moving and the pointer pass. Tests start a TestGame, fix the
 * window with ScreenSize.Set, add elements to a ScreenCanvas and call game.Step() so that elements
 * are placed before FirstHitAt is asked. Lengths are written for a 1080-line screen and scale with
 * window height, so expected pixels carry a factor of height / 1080. Probe points are in window
 * pixels with y growing upwards.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Interface;

namespace Ulmek.Tests.Platform.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(3840, 1600)]
    public void AnElementsColliderCoversWhatTheScreenShowsAtEveryWindowSize(int width, int height)
    {
        using var game = new TestGame();
        // Declared after the game, so it is disposed first: using declarations unwind in reverse
        // order.
        using var _ = ScreenSize.Set(width, height);
        var ui = new ScreenCanvas();
        // A button in the top-right corner, and one nested inside a scaled panel at the bottom-left.
        var corner = ui.Element("corner", new(1, 1), new(1, 1), new(-20, -20), new(200, 80));
        var panel = ui.Element("panel", Vector2.Zero, Vector2.Zero, new(40, 40), new(400, 300));
        panel.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        // On a 1080-line window the inner centre is 40 + (200 + 50) * 1.5 = 415 across and 40 +
        // 150 * 1.5 = 265 up, and its size is 150x90, so both the offset and the size must take
        // the panel's scale.
        var inner = ui.Element("inner", new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 0), new(100, 60), panel.transform);
        game.Step();

        foreach (var element in new[] { corner, inner })
        {
            var r = element.GetScreenRect();
            Assert.Same(element.gameObject, ui.FirstHitAt(r.center)?.gameObject);
            // Probing 1.5 px inside two opposite corners catches a collider that is shifted or too
            // small, while leaving room for rounding at the edge.
            Assert.Same(element.gameObject, ui.FirstHitAt(r.min + new Vector2(1.5f, 1.5f))?.gameObject);
            Assert.Same(element.gameObject, ui.FirstHitAt(r.max - new Vector2(1.5f, 1.5f))?.gameObject);
            // NotSame rather than Null, because just outside the inner element the panel behind it
            // is still hit.
            Assert.NotSame(element.gameObject, ui.FirstHitAt(r.max + new Vector2(2f, 2f))?.gameObject);
        }
    }

    [Fact]
    public void TheElementDrawnOnTopIsHitFirstAndAHiddenOneNotAtAll()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1920, 1080);
        var ui = new ScreenCanvas();
        var panel = ui.Element("panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 600));
        var button = ui.Element("button", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 80), panel.transform);
        // A popup written before the panel in the tree still draws, and is hit, in tree order: after it.
        var popup = ui.Element("popup", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        game.Step();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Assert.Equal("popup", ui.FirstHitAt(centre)?.name);

        popup.gameObject.SetActive(false);
        Assert.Equal("button", ui.FirstHitAt(centre)?.name);
        // 250 px right of centre is past the popup's half width of 150 and the button's 100, but
        // within the panel's 400.
        Assert.Equal("panel", ui.FirstHitAt(centre + new Vector2(250, 0))?.name);
    }

    [Fact]
    public void APanelShownAfterTheFramesPlacingIsWhereItShowsAtOnceAndAHiddenOneIsLeftAlone()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1920, 1080);
        var ui = new ScreenCanvas();
        var panel = ui.Element("panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 600));
        var button = ui.Element("button", new(1, 1), new(1, 1), Vector2.Zero, new(200, 80), panel.transform);
        panel.gameObject.SetActive(false);
        game.Step();
        // Read after a step with the panel already inactive, so it is the position the button must
        // keep until the panel is shown.
        var hiddenAt = button.transform.position;

        // The window changes while the panel is hidden: nothing under it is placed meanwhile.
        Screen.SetSize(1280, 720);
        game.Step();
        Assert.Equal(hiddenAt, button.transform.position);

        // Shown by a click after this frame's placing (the pointer pass runs late): placed there and then.
        panel.gameObject.SetActive(true);
        // No step comes between activation and this query; stepping here would hide a failure to
        // place the button at once.
        var r = button.GetScreenRect();
        Assert.Same(button.gameObject, ui.FirstHitAt(r.center)?.gameObject);
        // The button's right edge sits on the panel's, 400 from the centre, so its own centre is
        // 300 out: 640 + 300 * 2/3 = 840.
        Assert.Equal(640f + (400f - 100f) * 720f / 1080f, r.center.X, 2);
    }

    [Fact]
    public void TheElementFollowsItsRectangleWhenItMovesOrTheWindowChanges()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1920, 1080);
        var ui = new ScreenCanvas();
        var button = ui.Element("button", new(0, 0), new(0, 0), new(100, 100), new(200, 80));
        game.Step();
        Assert.NotNull(ui.FirstHitAt(new Vector2(150, 150)));

        // Position and window change before a single step, which has to pick up both. The button
        // goes to about (667, 400), leaving the old probe point at (150, 150) empty.
        button.anchoredPosition = new Vector2(1000, 600);
        Screen.SetSize(1280, 720);
        game.Step();
        var r = button.GetScreenRect();
        Assert.Null(ui.FirstHitAt(new Vector2(150, 150)));
        Assert.Same(button.gameObject, ui.FirstHitAt(r.center)?.gameObject);
        // Width follows the window's height: 200 * 720 / 1080 = 133.33.
        Assert.Equal(200 * 720f / 1080f, r.width, 3);
    }

    [Fact]
    public void AScreenButtonIsHitByThePointerPassBeforeTheWorldUnderIt()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1920, 1080);
        var rig = new PointerRig();
        var ui = new ScreenCanvas();
        var screenButton = ui.Element("menu button", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(300, 120)).gameObject.AddComponent<RecordingButton>();
        var world = new GameObject("world button");
        world.AddComponent<BoxCollider2D>().size = new Vector2(3, 3);
        var worldButton = world.AddComponent<RecordingButton>();
        game.Step();

        // Pointing, pressing and releasing each get their own step, so the pointer pass sees them
        // as separate frames and reports the hover before the click.
        InputDriver.SetMousePosition(new Vector2(Screen.width / 2f, Screen.height / 2f));
        game.Step();
        rig.Press();
        game.Step();
        rig.Release();
        game.Step();
        Assert.Equal(new[] { "hover", "click" }, screenButton.Calls);
        Assert.Empty(worldButton.Calls);

        // Beside the screen button the world's button is under the pointer again.
        InputDriver.SetMousePosition(rig.ScreenOf(new Vector2(1.2f, 1.2f)));
        // (1.2, 1.2) lies within the world collider, which reaches 1.5 from its centre. One step
        // must deliver both the old button's "off" and the new one's "hover".
        game.Step();
        Assert.Equal(new[] { "hover", "click", "off" }, screenButton.Calls);
        Assert.Equal(new[] { "hover" }, worldButton.Calls);
    }
}
