using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Encounters;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

/// <summary>Playing with a pad alone: quick moves, the pad's buttons, nothing else.</summary>
public class GamepadPlayTests
{
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Pushes the quick move toward <paramref name="target"/> until the cursor is on it, as a player tapping the d-pad would.</summary>
    static void QuickMoveOnto(TestGame game, GameObject target, Camera camera, int tries = 12)
    {
        for (int i = 0; i < tries; i++)
        {
            var cursor = Flat(CursorManager.GetCursorPositionForCamera(camera));
            var way = Flat(target.transform.position) - cursor;
            if (way.Length() < 0.05f) return;
            InputDriver.SetValue(Input.QuickMove, Vector2.Normalize(way), ControlSchemes.Gamepad);
            game.Step();
            InputDriver.SetValue(Input.QuickMove, Vector2.Zero, ControlSchemes.Gamepad);
            game.Step();
        }
        var at = Flat(CursorManager.GetCursorPositionForCamera(camera));
        Assert.True(Vector2.Distance(at, Flat(target.transform.position)) < 0.05f, $"the cursor stopped at {at}, short of {target.name}");
    }

    [Fact]
    public void APadAloneCarriesAnItemOntoAChallengeWinsItAndOpensTheMapOnANodeToPick()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var scene = new EncounterScene(game);
        scene.FixRoll(1);
        var lantern = scene.Add("Lantern");
        var cave = scene.Challenge("Cave");
        var camera = CursorManager.Instance!.CameraToUseForProjection!;

        QuickMoveOnto(game, lantern.gameObject, camera);
        Assert.True(InputSchemeManager.Instance!.UseGamepad());
        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, true);
        game.Step(2);
        Assert.Same(lantern, scene.Scene.Bag.CurrentlyDragged);

        QuickMoveOnto(game, cave.gameObject, camera);
        game.Step(10); // the carried lantern catches up with the cursor
        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, false);
        game.Step();
        Assert.Null(scene.Scene.Bag.CurrentlyDragged);
        scene.Wait(3f);
        Assert.True(cave.IsDone, "the pad's drop won the challenge");
        // Its rewards speak from the encounter: the speaker's anchor stands on it.
        Assert.Equal(Flat(cave.transform.position), Flat(DialogueManager.Instance!.NPCPositionTransform!.position));

        // The map button of the pad opens the map with the cursor on a node to pick.
        var map = MountainMapManager.Instance!;
        InputDriver.SetGamepadButton(GamepadControl.ButtonNorth, true);
        game.Step(2);
        InputDriver.SetGamepadButton(GamepadControl.ButtonNorth, false);
        game.Step(2);
        Assert.True(map.IsOpen());
        var node = map.FindQuickMoveTarget()!;
        var onMap = Flat(CursorManager.GetCursorPositionForCamera(map.MapCamera));
        Assert.True(Vector2.Distance(onMap, Flat(node.transform.position)) < 0.05f, $"the cursor is at {onMap} on the map, not on {node.name}");

        // On the map the d-pad goes from node to node, through the map's camera; the zone's items are out of reach.
        var other = map.AllNodes.Where(n => n != null && n != node && n.gameObject.activeInHierarchy)
            .OrderBy(n => Vector2.Distance(Flat(n.transform.position), Flat(node.transform.position))).First();
        QuickMoveOnto(game, other.gameObject, map.MapCamera!);
        Assert.False(Input_QuickMoveManager.Instance!.IsObjectValidDestination(lantern.gameObject));

        // The right stick looks around the map, briskly enough to cross it in a couple of seconds.
        float before = map.MapCamera!.transform.position.Y;
        InputDriver.SetGamepadStick(GamepadControl.RightStick, new Vector2(0f, 1f));
        game.StepSeconds(0.5f);
        InputDriver.SetGamepadStick(GamepadControl.RightStick, Vector2.Zero);
        game.Step();
        Assert.InRange(map.MapCamera.transform.position.Y - before, 2f, 3.2f);
        Assert.Empty(log.Errors);
    }

    /// <summary>Taps a pad button: pressed for a frame, let go, then a frame for what it started.</summary>
    static void Tap(TestGame game, GamepadControl button)
    {
        InputDriver.SetGamepadButton(button, true);
        game.Step();
        InputDriver.SetGamepadButton(button, false);
        game.Step(2);
    }

    /// <summary>Taps the d-pad toward a screen element until the cursor is on it, in the d-pad's eight directions.</summary>
    static void DpadOnto(TestGame game, Screens screens, string path)
    {
        var element = screens.Find(path);
        var rect = element.GetComponent<ScreenRect>()!;
        for (int i = 0; i < 12; i++)
        {
            var cursor = CursorManager.Instance!.PlayerInput;
            var way = rect.GetScreenRect().center - new Vector2(cursor.X, cursor.Y);
            if (way.Length() < 2f) return;
            int octant = (((int)MathF.Round(MathF.Atan2(way.Y, way.X) / (MathF.PI / 4f))) % 8 + 8) % 8;
            var pads = new List<GamepadControl>();
            if (octant is 0 or 1 or 7) pads.Add(GamepadControl.DpadRight);
            if (octant is 1 or 2 or 3) pads.Add(GamepadControl.DpadUp);
            if (octant is 3 or 4 or 5) pads.Add(GamepadControl.DpadLeft);
            if (octant is 5 or 6 or 7) pads.Add(GamepadControl.DpadDown);
            foreach (var pad in pads) InputDriver.SetGamepadButton(pad, true);
            game.Step();
            foreach (var pad in pads) InputDriver.SetGamepadButton(pad, false);
            game.Step();
        }
        Assert.Fail($"the d-pad did not bring the cursor onto {path} in {screens.Scene}");
    }

    /// <summary>From the main menu: onto New climb, A, and A again on the mode the choice puts the cursor on.</summary>
    static void StartANormalClimb(TestGame game, Screens screens)
    {
        DpadOnto(game, screens, "Canvas/Menu/NewRun");
        Tap(game, GamepadControl.ButtonSouth);
        Assert.True(screens.IsShown("Canvas/ModePopup"));
        Tap(game, GamepadControl.ButtonSouth);
        game.RunUntil(() => screens.Scene == "MainGame", 30, "the normal mode starts a climb");
        game.RunUntil(() => !ZoneManager.IsTransitioning, 60 * 30, "the first arrival ends");
    }

    [Fact]
    public void APadAlonePlaysAWholeClimbFromTheTitleToItsEndAndBackToTheMenu()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        using var log = Log.Capture();
        game.FrameTime = 1f / 30f;
        Ulmek.Platform.Random.Gameplay = new SystemRandomSource(3);
        screens.Load("Title");
        Tap(game, GamepadControl.ButtonSouth);
        // From the first press on, nothing but the pad is ever used.
        game.Invariant("the pad stays the device in use", () => Input.currentControlScheme == ControlSchemes.Gamepad);
        game.RunUntil(() => screens.Scene == "MainMenu", 30, "any pad button leaves the title");
        game.Step(2);
        Assert.False(screens.IsShown("Canvas/Menu/Resume"), "a first launch has no climb to resume");
        StartANormalClimb(game, screens);

        var bot = new RunBot(new SystemRandomSource(7), RunBot.PlayStyle.BestSkill, withPad: true);
        int frames = game.PlayToEnd(bot, 60 * 60 * 10);
        Assert.True(bot.Outcome is RunBot.RunOutcome.Won or RunBot.RunOutcome.Lost,
            $"{bot.Outcome} after {frames} frames, {bot.Moves} moves, {bot.Journeys} journeys; {bot.StuckReason}");
        Assert.True(bot.PadMisses == 0, $"{bot.PadMisses} choices out of the pad's reach, the last: {bot.LastPadMiss}");
        Assert.True(bot.Journeys >= 1, "the climb went on past its first zone");

        var end = bot.Outcome == RunBot.RunOutcome.Won ? "WinScreen" : "LoseScreen";
        game.RunUntil(() => screens.Scene == end, 60 * 30, "the end screen of the climb");
        game.Step(2);
        DpadOnto(game, screens, "Canvas/ToMenu");
        Tap(game, GamepadControl.ButtonSouth);
        game.RunUntil(() => screens.Scene == "MainMenu", 30, "the end screen's button leads back to the menu");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void APadStepsASettingPausesAClimbLeavesItForTheMenuAndResumesIt()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        using var log = Log.Capture();
        screens.Load("MainMenu");

        // The settings: one step down on the music, then back to the menu.
        DpadOnto(game, screens, "Canvas/Menu/Settings");
        Tap(game, GamepadControl.ButtonSouth);
        Assert.True(screens.IsShown("Canvas/Options"));
        var music = screens.TextOf("Canvas/Options/Music/Value");
        DpadOnto(game, screens, "Canvas/Options/Music/Previous");
        Tap(game, GamepadControl.ButtonSouth);
        Assert.NotEqual(music, screens.TextOf("Canvas/Options/Music/Value"));
        DpadOnto(game, screens, "Canvas/Options/Back");
        Tap(game, GamepadControl.ButtonSouth);
        Assert.False(screens.IsShown("Canvas/Options"));
        Assert.True(screens.IsShown("Canvas/Menu"));

        StartANormalClimb(game, screens);

        Tap(game, GamepadControl.Start);
        Assert.True(screens.IsShown("PauseCanvas/Menu"));
        DpadOnto(game, screens, "PauseCanvas/Menu/Panel/Leave");
        Tap(game, GamepadControl.ButtonSouth);
        // The question opens on its safe answer; the d-pad goes on to the other.
        Assert.True(screens.IsShown("PauseCanvas/LeaveAlert"));
        var cursor = CursorManager.Instance!.PlayerInput;
        Assert.True(Vector2.Distance(screens.Find("PauseCanvas/LeaveAlert/Cancel").GetComponent<ScreenRect>()!.GetScreenRect().center, new Vector2(cursor.X, cursor.Y)) < 1f,
            "the leave question puts the cursor on its cancel button");
        DpadOnto(game, screens, "PauseCanvas/LeaveAlert/Confirm");
        Tap(game, GamepadControl.ButtonSouth);
        game.RunUntil(() => screens.Scene == "MainMenu", 30, "leaving goes to the main menu");
        game.Step(2);

        DpadOnto(game, screens, "Canvas/Menu/Resume");
        Tap(game, GamepadControl.ButtonSouth);
        game.RunUntil(() => screens.Scene == "MainGame", 30, "the saved climb resumes");
        Assert.Equal(RunProgressSaveManager.RunDataType.SAVED_GAME, RunProgressSaveManager.CURRENT_RUN_DATA);
        Assert.Empty(log.Errors);
    }
}
