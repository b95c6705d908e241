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
        Assert.Empty(log.Errors);
    }
}
