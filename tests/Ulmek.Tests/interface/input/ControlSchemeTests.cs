/*
 * Checks that the control scheme follows the input device in use and that the cursor and the
 * on-screen hints follow the scheme. Each test builds a PointerRig inside a TestGame, feeds input
 * through InputDriver or the rig, and steps a frame before it asserts, since the new input shows
 * only after a step. Device changes are made in sequence within one game, so each stage starts
 * from the state the last one left.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class ControlSchemeTests
{
    [Theory]
    [InlineData(ControlSchemes.Desktop, true, false, true, false)]
    [InlineData(ControlSchemes.Touch, false, true, true, false)]
    [InlineData(ControlSchemes.Gamepad, false, false, false, true)]
    [InlineData(ControlSchemes.Switch, false, false, false, true)]
    public void EachSchemeCountsAsPointerOrGamepad(string scheme, bool mouse, bool touch, bool pointer, bool gamepad)
    {
        // The two desktop-side schemes share UsePointer but differ in UseMouse and
        // IsOnTouchScreen; Gamepad and Switch differ only in their name here, as both count as a
        // gamepad.
        using var game = new TestGame();
        var rig = new PointerRig();
        InputDriver.UseScheme(scheme);
        game.Step();

        Assert.Equal(scheme, InputSchemeManager.CurrentSchemeName);
        Assert.Equal(mouse, rig.Schemes.UseMouse);
        Assert.Equal(touch, rig.Schemes.IsOnTouchScreen);
        Assert.Equal(pointer, rig.Schemes.UsePointer());
        Assert.Equal(gamepad, rig.Schemes.UseGamepad());
    }

    [Fact]
    public void TheSchemeAndTheCursorFollowTheDeviceUsedLast()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        rig.PointAt(new Vector2(1f, 1f));
        game.Step();
        Assert.True(rig.Schemes.UseMouse);
        Assert.Equal(rig.ScreenOf(new Vector2(1f, 1f)), new Vector2(rig.Cursor.PlayerInput.X, rig.Cursor.PlayerInput.Y));

        // The stick takes over and moves the cursor on from where the mouse left it.
        rig.Push(new Vector2(1f, 0f));
        game.Step();
        Assert.True(rig.Schemes.UseGamepad());
        float afterOneFrame = rig.Cursor.PlayerInput.X;
        // Only the direction is checked, as the distance depends on the stick's speed and the
        // frame time.
        Assert.True(afterOneFrame > rig.ScreenOf(new Vector2(1f, 1f)).X);
        // The stick is let go before the mouse moves, so that the mouse is the only device giving
        // input in the next stage.
        rig.Push(Vector2.Zero);
        game.Step();

        // Back on the mouse: the cursor jumps to wherever the mouse now is.
        rig.PointAt(new Vector2(-2f, 0.5f));
        game.Step();
        Assert.True(rig.Schemes.UseMouse);
        Assert.Equal(rig.ScreenOf(new Vector2(-2f, 0.5f)), new Vector2(rig.Cursor.PlayerInput.X, rig.Cursor.PlayerInput.Y));

        // And back on the pad, from there.
        rig.Push(new Vector2(0f, -1f));
        game.Step();
        // A purely vertical push must leave X where the mouse put it, to three decimals. Screen Y
        // grows upward, so pushing down lowers it.
        Assert.Equal(rig.ScreenOf(new Vector2(-2f, 0.5f)).X, rig.Cursor.PlayerInput.X, 3);
        Assert.True(rig.Cursor.PlayerInput.Y < rig.ScreenOf(new Vector2(-2f, 0.5f)).Y);
    }

    [Fact]
    public void ObjectsShowForTheirSchemeOnly()
    {
        using var game = new TestGame();
        // Built only for the objects it puts in the scene, the scheme manager among them; the
        // display reads its scheme from there.
        new PointerRig();
        var keys = new GameObject("keys");
        var pad = new GameObject("pad");
        var console = new GameObject("console");
        var display = new GameObject("hints").AddComponent<DisplayAccordingToCurrentScheme>();
        display.InputDisplays.Add(new InputDisplay { ControlScheme = DisplayAccordingToCurrentScheme.ControlScheme.Desktop, ObjectToDisplay = keys });
        display.InputDisplays.Add(new InputDisplay { ControlScheme = DisplayAccordingToCurrentScheme.ControlScheme.Gamepad, ObjectToDisplay = pad });
        display.InputDisplays.Add(new InputDisplay { ControlScheme = DisplayAccordingToCurrentScheme.ControlScheme.Switch, ObjectToDisplay = console });

        // No input has been given yet, so this frame also pins Desktop as the scheme a game starts
        // with.
        game.Step();
        Assert.Equal((true, false, false), (keys.activeSelf, pad.activeSelf, console.activeSelf));

        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, true);
        game.Step();
        Assert.Equal((false, true, false), (keys.activeSelf, pad.activeSelf, console.activeSelf));

        // The pad now reports itself under the Switch name. A different button is pressed so that
        // the frame carries fresh pad input under that name.
        InputDriver.gamepadScheme = ControlSchemes.Switch;
        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, false);
        InputDriver.SetGamepadButton(GamepadControl.ButtonEast, true);
        game.Step();
        Assert.Equal((false, false, true), (keys.activeSelf, pad.activeSelf, console.activeSelf));
    }
}
