/*
 * Plays the loaded main scene through simulated mouse, keys and gamepad, then reads the bag, item
 * and cursor states to see what the input did. A Player needs a running TestGame: it loads the
 * scene and lets the pile settle before a test picks an item. Input set on the driver counts from
 * the next stepped frame, so the tests set it, step, and only then assert. World points become
 * screen pixels through ScreenOf, and SteerTo does its own stepping while it corrects the stick.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Interface;

/// <summary>The game scene's own controls: the player sorts the starting items with the mouse and with a pad.</summary>
public class MainGameControlsTests
{
    sealed class Player
    {
        public readonly MainGame Scene;
        public readonly Camera Main;
        public readonly CursorManager Cursor;

        /// <summary>
        /// The scene loads first because the camera and cursor are looked up through statics that
        /// it fills. The pile then settles, so that item positions read by a test hold still.
        /// </summary>
        public Player(TestGame game)
        {
            Scene = MainGame.Load(game, withStartingItems: true);
            Main = Camera.main!;
            Cursor = CursorManager.Instance!;
            Scene.RunUntilSettled(18);
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var s = Main.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>
        /// In the same pixels as ScreenOf, which lets SteerTo subtract one from the other.
        /// </summary>
        public Vector2 CursorScreen => new(Cursor.PlayerInput.X, Cursor.PlayerInput.Y);

        /// <summary>The highest item of the pile: nothing lies on it.</summary>
        public PhysicalObjectControl TopItem() =>
            Scene.Bag.CurrentInventory.Select(i => i.PhysicalObject!).OrderByDescending(b => b.transform.position.Y).First();

        /// <summary>A free spot high in the bag, away from <paramref name="from"/>.</summary>
        public Vector3 FreeSpotAwayFrom(Vector3 from)
        {
            var inside = Scene.Inside;
            // Takes the side opposite the item, 1.2 units in from the edge: an item left of the
            // centre goes right, one at or right of it goes left. The drag tests rely on this
            // sideways distance when they require a shift of more than 1.
            float x = from.X < inside.center.X ? inside.max.X - 1.2f : inside.min.X + 1.2f;
            return new Vector3(x, inside.max.Y - 1.2f, from.Z);
        }

        /// <summary>Moves the pad's cursor onto a screen point, as a player steering with the stick.</summary>
        public void SteerTo(Vector2 target, TestGame game)
        {
            // RunUntil evaluates this condition before each frame, so it doubles as the steering:
            // every failed check leaves a new stick position for the frame that follows. It gives
            // up after 600 frames.
            game.RunUntil(() =>
            {
                var delta = target - CursorScreen;
                // The stick is centred before reporting success; otherwise the last push would
                // carry the cursor past the target.
                if (delta.Length() < 0.5f) { InputDriver.SetGamepadStick(GamepadControl.LeftStick, Vector2.Zero); return true; }
                // 900 px/s at full deflection is 15 px a frame.
                var push = delta / 15f;
                // Far away the push is capped at full deflection: 60 px gives 4, cut to 1. Close
                // in it shrinks with the distance: 6 px gives 0.4, which avoids overshooting.
                if (push.Length() > 1f) push = Vector2.Normalize(push);
                InputDriver.SetGamepadStick(GamepadControl.LeftStick, push);
                return false;
            }, 600, $"the cursor reaches {target}");
            // RunUntil returns without stepping once the condition holds, so the centred stick
            // still needs this frame.
            game.Step();
        }
    }

    /// <summary>
    /// Compares X and Y only; depth is ignored.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) <= tolerance,
            $"{what} is at {actual}, expected near {expected}");

    [Fact]
    public void TheMouseDragsAnItemOutOfThePileAndDropsItElsewhereInTheBag()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var player = new Player(game);
        var item = player.TopItem();
        var start = item.transform.position;
        var target = player.FreeSpotAwayFrom(start);

        InputDriver.SetMousePosition(player.ScreenOf(start));
        game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        Assert.Same(item, player.Scene.Bag.CurrentlyDragged);

        // Carried across in a few moves, turned a little with the rotate key on the way.
        InputDriver.SetKey(Key.E, true);
        // Starts at a tenth of the way and ends at 10 / 10 = 1, so the last move lands exactly on
        // the target.
        for (int i = 1; i <= 10; i++)
        {
            InputDriver.SetMousePosition(player.ScreenOf(Vector3.Lerp(start, target, i / 10f)));
            game.Step();
        }
        InputDriver.SetKey(Key.E, false);
        game.Step();
        AssertNear(target, item.transform.position, 0.01f, item.name);
        Assert.NotEqual(0f, item.transform.rotation);

        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
        Assert.Null(player.Scene.Bag.CurrentlyDragged);
        Assert.NotEqual(State.Dragged, item.CurrentState);
        // Checked one frame after the release, before the item has had time to fall far.
        AssertNear(target, item.transform.position, 0.01f, item.name);

        // From here the item may fall and roll, so only its being inside the bag and its sideways
        // shift are asserted, not the exact spot.
        game.RunUntil(() => player.Scene.Settled(), 1500, "the bag settles again");
        Assert.True(player.Scene.IsInsideOutline(item), $"{item.name} at {item.transform.position}");
        Assert.False(item.IsOutOfBounds());
        Assert.True(Math.Abs(item.transform.position.X - start.X) > 1f, $"{item.name} went back to {item.transform.position}");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AGamepadDragsAnItemWithTheVirtualCursor()
    {
        using var game = new TestGame();
        var player = new Player(game);
        var item = player.TopItem();
        var start = item.transform.position;
        var target = player.FreeSpotAwayFrom(start);

        player.SteerTo(player.ScreenOf(start), game);
        // Holds because SteerTo has just used the stick, making the pad the device in use.
        Assert.True(InputSchemeManager.Instance!.UseGamepad());
        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, true);
        game.Step();
        Assert.Same(item, player.Scene.Bag.CurrentlyDragged);

        player.SteerTo(player.ScreenOf(target), game);
        // SteerTo may stop up to half a pixel away, and the tolerance is wider than in the mouse
        // test.
        AssertNear(target, item.transform.position, 0.05f, item.name);
        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, false);
        game.Step();
        Assert.Null(player.Scene.Bag.CurrentlyDragged);
        game.RunUntil(() => player.Scene.Settled(), 1500, "the bag settles again");
        Assert.True(player.Scene.IsInsideOutline(item));
        Assert.True(Math.Abs(item.transform.position.X - start.X) > 1f, $"{item.name} went back to {item.transform.position}");
    }

    [Fact]
    public void TheShakeKeyShakesAndTheLeftEdgeSortsTheBag()
    {
        using var game = new TestGame();
        var player = new Player(game);
        var bag = player.Scene.Bag;

        InputDriver.SetKey(Key.Space, true);
        game.Step();
        Assert.Equal(BagManager.BagState.Shaking, bag.CurrentState);
        InputDriver.SetKey(Key.Space, false);
        // The shake must be over before the edge is tried; 120 frames are 2 seconds at the default
        // frame time.
        game.RunUntil(() => bag.CurrentState == BagManager.BagState.Open, 120, "the shake ends");

        // The far left of the screen is the sorting edge.
        InputDriver.SetMousePosition(new Vector2(2f, Screen.height * 0.5f));
        game.Step(2);
        Assert.Equal(BagManager.BagState.Sorting, bag.CurrentState);
        Assert.Equal(CursorManager.CursorState.SortingInventory, player.Cursor.CurrentState);
        InputDriver.SetMousePosition(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        game.Step(2);
        Assert.Equal(BagManager.BagState.Open, bag.CurrentState);
    }

    [Fact]
    public void TheCursorShowsOneLookAtATime()
    {
        using var game = new TestGame();
        var player = new Player(game);
        var looks = player.Cursor.Visuals.Select(v => v.Visual!).ToArray();
        Assert.Equal(4, looks.Length);
        var item = player.TopItem();

        InputDriver.SetMousePosition(player.ScreenOf(item.transform.position));
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step(2);
        // Compared in the order of the Visuals list: while the item is held, only the last look is
        // active.
        Assert.Equal(new[] { false, false, false, true }, looks.Select(l => l.activeSelf));
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step(2);
        // After the release any look may show, as long as it is the only one.
        Assert.Single(looks, l => l.activeSelf);
        Assert.False(Ulmek.Platform.Input.cursorVisible);
    }
}
