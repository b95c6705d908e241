using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface.Menus;

public class RaycastButtonTests
{
    const string Events = """{ "event:/SFX/Click": { "files": ["click.wav"] }, "event:/SFX/Hover": { "files": ["hover.wav"] } }""";

    public sealed class Target : Component
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("ping");
        public void Count(int n) => Calls.Add("count " + n);
        public void Fail() => throw new InvalidOperationException("boom");
    }

    static (RaycastButton button, Button events, Target target, CanvasGroup group) OnCanvas(ScreenCanvas ui)
    {
        var element = ui.Element("button", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 100)).gameObject;
        var group = element.AddComponent<CanvasGroup>();
        var button = element.AddComponent<RaycastButton>();
        button.SFX_OnClick = "event:/SFX/Click";
        button.SFX_OnHover = "event:/SFX/Hover";
        var events = element.AddComponent<Button>();
        var target = new GameObject("target").AddComponent<Target>();
        return (button, events, target, group);
    }

    static void ClickCentre(TestGame game, PointerRig rig)
    {
        InputDriver.SetMousePosition(new Vector2(Screen.width / 2f, Screen.height / 2f));
        game.Step();
        rig.Press();
        game.Step();
        rig.Release();
        game.Step();
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.999f, false)]
    [InlineData(1f, true)]
    public void AButtonAnswersTheMouseOnlyOnceItsGroupIsFullyOpaque(float alpha, bool answers)
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        Audio.LoadEvents();
        var rig = new PointerRig();
        var (_, events, target, group) = OnCanvas(new ScreenCanvas());
        group.alpha = alpha;
        events.onClick.Add(new ButtonCall { Target = target.gameObject, Component = nameof(Target), Method = nameof(Target.Ping) });
        ClickCentre(game, rig);
        Assert.Equal(answers ? new[] { "ping" } : [], target.Calls);
        Assert.Equal(answers ? new[] { "event:/SFX/Hover", "event:/SFX/Click" } : [], audio.Plays.Select(p => p.EventName).ToArray());
    }

    [Fact]
    public void AButtonWithNothingBoundStillPlaysItsClickSound()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        Audio.LoadEvents();
        var rig = new PointerRig();
        var (button, events, _, _) = OnCanvas(new ScreenCanvas());
        EngineObject.Destroy(events);
        button.SFX_OnHover = "";
        ClickCentre(game, rig);
        Assert.Equal(new[] { "event:/SFX/Click" }, audio.Plays.Select(p => p.EventName).ToArray());
    }

    [Fact]
    public void BoundActionsRunInOrderWithTheirArgumentAndAFaultyOneIsLoggedWithoutStoppingTheRest()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var (_, events, target, _) = OnCanvas(new ScreenCanvas());
        var go = target.gameObject;
        events.onClick.Add(new ButtonCall { Target = go, Component = nameof(Target), Method = nameof(Target.Fail) });
        events.onClick.Add(new ButtonCall { Target = go, Method = nameof(Target.Count), Argument = "3" });
        events.onClick.Add(new ButtonCall { Target = go, Component = nameof(Target), Method = "NoSuchMethod" });
        events.onClick.Add(new ButtonCall { Target = go, Component = nameof(Target), Method = nameof(Target.Ping) });
        using var log = Log.Capture();
        ClickCentre(game, rig);
        Assert.Equal(new[] { "count 3", "ping" }, target.Calls);
        Assert.Contains(log.Errors, e => e.Contains("Fail failed") && e.Contains("boom"));
        Assert.Contains(log.Errors, e => e.Contains("NoSuchMethod"));
    }

    [Fact]
    public void ThePopupShownLastIsCurrentAndHidingAnOlderOneLeavesItSo()
    {
        using var game = new TestGame();
        var older = new GameObject("older").AddComponent<AlertPopup>();
        var newer = new GameObject("newer").AddComponent<AlertPopup>();
        Assert.Same(newer, AlertPopup.CurrentPopup);
        older.gameObject.SetActive(false);
        Assert.Same(newer, AlertPopup.CurrentPopup);
        newer.gameObject.SetActive(false);
        Assert.Null(AlertPopup.CurrentPopup);
    }

    [Fact]
    public void TheColliderFixerGivesBackTheRecordedSizeOnceOnTheFirstFrame()
    {
        using var game = new TestGame();
        var go = new GameObject("element");
        go.AddComponent<BoxCollider2D>().size = new Vector2(5, 5);
        var fixer = go.AddComponent<CanvasColliderFixer>();
        fixer.RefCollider2D = go.GetComponent<BoxCollider2D>();
        fixer.RecordedSize = new Vector2(2, 1);
        game.Step();
        Assert.True(fixer.Done);
        Assert.Equal(new Vector2(2, 1), go.GetComponent<BoxCollider2D>()!.size);
        fixer.RefCollider2D!.size = new Vector2(9, 9);
        game.Step();
        Assert.Equal(new Vector2(9, 9), go.GetComponent<BoxCollider2D>()!.size);
    }
}
