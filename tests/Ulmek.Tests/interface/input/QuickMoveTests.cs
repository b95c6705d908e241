using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

/// <summary>The gamepad's quick move, pressed on the d-pad as a player would.</summary>
public class QuickMoveTests
{
    sealed class Spot : Interaction { }

    sealed class Rig
    {
        public readonly PointerRig Pointer = new();
        public readonly TestGame Game;
        public readonly Input_QuickMoveManager Moves;

        public Rig(TestGame game)
        {
            Game = game;
            Moves = Pointer.InputObject.AddComponent<Input_QuickMoveManager>();
            game.Step();
            // A pad in hand, the cursor at the world's centre.
            InputDriver.SetGamepadButton(GamepadControl.ButtonNorth, true);
            game.Step();
            InputDriver.SetGamepadButton(GamepadControl.ButtonNorth, false);
            game.Step();
            Put(Vector2.Zero);
        }

        public void Put(Vector2 world) => Pointer.Cursor.ForceCursorPosition(new Vector3(world, 0f), Pointer.Camera);

        public Vector2 Cursor { get { var c = Pointer.CursorWorld; return new Vector2(c.X, c.Y); } }

        public void Press(GamepadControl pad)
        {
            InputDriver.SetGamepadButton(pad, true);
            Game.Step(2);
            InputDriver.SetGamepadButton(pad, false);
            Game.Step(2);
        }

        public GameObject Interaction(string name, float x, float y)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, 0f);
            go.AddComponent<Spot>();
            return go;
        }

        public RaycastButton Button(string name, float x, float y, Transform? parent = null)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.position = new Vector3(x, y, 0f);
            return go.AddComponent<RaycastButton>();
        }

        public void AssertAt(GameObject expected) =>
            Assert.True(Vector2.Distance(Cursor, new Vector2(expected.transform.position.X, expected.transform.position.Y)) < 0.01f,
                $"the cursor is at {Cursor}, not on {expected.name}");
    }

    [Fact]
    public void TheDpadJumpsToTheNearestObjectInItsDirectionSkippingHiddenDisabledAndDoneOnes()
    {
        using var game = new TestGame();
        var rig = new Rig(game);
        var near = rig.Interaction("Near", 2f, 0.3f);
        var far = rig.Interaction("Far", 4f, 0f);
        var hidden = rig.Interaction("Hidden", 1f, 0f);
        hidden.SetActive(false);
        var done = rig.Interaction("Done", 1.5f, 0f);
        done.GetComponent<Spot>()!.IsDone = true;
        var disabled = rig.Button("Disabled", 3f, 0f);
        disabled.interactable = false;
        var behind = rig.Interaction("Behind", -1f, 0f);
        var up = rig.Interaction("Up", 0f, 3f);

        rig.Press(GamepadControl.DpadRight);
        rig.AssertAt(near);
        rig.Press(GamepadControl.DpadRight);
        rig.AssertAt(far);
        rig.Press(GamepadControl.DpadRight); // nothing further: the cursor stays
        rig.AssertAt(far);
        rig.Put(Vector2.Zero);
        rig.Press(GamepadControl.DpadLeft);
        rig.AssertAt(behind);
        rig.Press(GamepadControl.DpadUp); // from (-1, 0): Up is 18 degrees off
        rig.AssertAt(up);
    }

    [Fact]
    public void ADiagonalPressOfTheDpadIsOneJumpAndItsReleaseNone()
    {
        using var game = new TestGame();
        var rig = new Rig(game);
        // Up then Right arrive one after the other: taken one by one they would jump to Up first and on to Beyond.
        rig.Interaction("Up", 0f, 2f);
        var diagonal = rig.Interaction("Diagonal", 2f, 2f);
        rig.Interaction("Beyond", 2f, 4f);
        rig.Interaction("Right", 4f, 2f);

        InputDriver.SetGamepadButton(GamepadControl.DpadUp, true);
        InputDriver.SetGamepadButton(GamepadControl.DpadRight, true);
        game.Step(2);
        rig.AssertAt(diagonal);
        // Let go Up first: the Right left for an instant is no press of its own.
        InputDriver.SetGamepadButton(GamepadControl.DpadUp, false);
        InputDriver.SetGamepadButton(GamepadControl.DpadRight, false);
        game.Step(2);
        rig.AssertAt(diagonal);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void AnObjectWithinTheMinimumDistanceIsNoDestination(float distance, bool reached)
    {
        using var game = new TestGame();
        var rig = new Rig(game);
        var close = rig.Interaction("Close", distance, 0f);
        rig.Press(GamepadControl.DpadRight);
        Assert.Equal(reached, Vector2.Distance(rig.Cursor, new Vector2(distance, 0f)) < 0.01f);
        if (!reached) Assert.True(rig.Cursor.Length() < 0.01f);
    }

    [Fact]
    public void AnObjectFortyFiveDegreesOffIsReachedOnlyWhenNothingLiesInTheNarrowCone()
    {
        using var game = new TestGame();
        var rig = new Rig(game);
        var diagonal = rig.Interaction("Diagonal", 1f, 1f);
        rig.Press(GamepadControl.DpadRight);
        rig.AssertAt(diagonal);

        rig.Put(Vector2.Zero);
        var ahead = rig.Interaction("Ahead", 3f, 0f);
        rig.Press(GamepadControl.DpadRight);
        rig.AssertAt(ahead);
    }

    [Fact]
    public void WithAPopupOpenOnlyItsButtonsAreDestinationsAndTheMouseNeverQuickMoves()
    {
        using var game = new TestGame();
        var rig = new Rig(game);
        rig.Interaction("Zone", 1f, 0f);
        var outside = rig.Button("Outside", 1.5f, 0f);
        var popupObject = new GameObject("Popup");
        popupObject.SetActive(false);
        var yes = rig.Button("Yes", 3f, 0f, popupObject.transform);
        var cancel = rig.Button("Cancel", 2.5f, -2.5f, popupObject.transform);
        popupObject.AddComponent<AlertPopup>().DefaultObjectForQuickMove = cancel.gameObject;

        popupObject.SetActive(true); // the popup puts the cursor on its default button
        game.Step();
        rig.AssertAt(cancel.gameObject);
        rig.Put(Vector2.Zero);
        rig.Press(GamepadControl.DpadRight);
        rig.AssertAt(yes.gameObject);
        Assert.False(rig.Moves.QuickMoveToObject(outside.gameObject));

        popupObject.SetActive(false);
        game.Step();
        rig.Put(Vector2.Zero);
        rig.Press(GamepadControl.DpadRight);
        Assert.True(Vector2.Distance(rig.Cursor, new Vector2(1f, 0f)) < 0.01f, "without the popup the zone is reachable again");

        // The mouse takes over: quick moves are refused.
        InputDriver.SetMousePosition(rig.Pointer.ScreenOf(new Vector2(-2f, -2f)));
        game.Step(2);
        Assert.False(rig.Moves.QuickMoveToObject(yes.gameObject));
        Assert.False(rig.Moves.QuickMoveToObject(outside.gameObject));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, -1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    public void TheAngleIsUnsignedAndZeroForANullWay(float x, float y, float degrees)
        => Assert.Equal(degrees, Input_QuickMoveManager.Angle(new Vector3(1f, 0f, 0f), new Vector3(x, y, 0f)), 3);
}
