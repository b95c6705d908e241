using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// Feeds input into the game: the host from its devices every frame, tests directly. Everything fed here is
/// delivered at the start of the next frame, in the order fed. Device feeds go through the bindings and switch
/// the control scheme; action feeds skip the bindings (give a scheme to act as if from that kind of device).
/// </summary>
public static class InputDriver
{
    /// <summary>The scheme gamepad controls belong to: "Gamepad", or "Switch" for a pad with the console's layout.</summary>
    public static string gamepadScheme
    {
        get => _gamepadScheme;
        set { ControlSchemes.Check(value); _gamepadScheme = value; }
    }
    static string _gamepadScheme = ControlSchemes.Gamepad;

    public static void Press(InputAction action, string? scheme = null) => Feed(action, Vector2.UnitX, scheme);
    public static void Release(InputAction action, string? scheme = null) => Feed(action, Vector2.Zero, scheme);
    public static void SetValue(InputAction action, float value, string? scheme = null) => Feed(action, new Vector2(value, 0f), scheme);
    public static void SetValue(InputAction action, Vector2 value, string? scheme = null) => Feed(action, value, scheme);

    /// <summary>Acts as if the player had just used a device of that scheme.</summary>
    public static void UseScheme(string scheme)
    {
        ControlSchemes.Check(scheme);
        Input.Enqueue(new Input.Entry(Input.EntryKind.Scheme, default, Vector2.Zero, scheme, null));
    }

    public static void SetKey(Key key, bool down) => SetControl(InputControl.Of(key), down);
    public static void SetMouseButton(MouseControl button, bool down) => SetControl(InputControl.Of(button), down);
    /// <summary>Screen pixels, y up.</summary>
    public static void SetMousePosition(Vector2 screenPosition) => SetControl(InputControl.Of(MouseControl.Position), screenPosition);
    /// <summary>This frame's wheel turn; feed 0 on the next frame without a turn.</summary>
    public static void SetMouseScroll(float amount) => SetControl(InputControl.Of(MouseControl.Scroll), new Vector2(amount, 0f));
    public static void SetGamepadButton(GamepadControl button, bool down) => SetControl(InputControl.Of(button), down);
    /// <summary>A stick's deflection, y up, already cleared of its dead zone.</summary>
    public static void SetGamepadStick(GamepadControl stick, Vector2 value) => SetControl(InputControl.Of(stick), value);

    /// <summary>The primary touch; the position (screen pixels, y up) is taken before the press so the press lands there.</summary>
    public static void SetTouch(bool down, Vector2 screenPosition)
    {
        if (down) SetControl(InputControl.Of(TouchControl.Position), screenPosition);
        SetControl(InputControl.Of(TouchControl.Press), down);
    }

    public static void SetControl(InputControl control, bool down) => SetControl(control, down ? Vector2.UnitX : Vector2.Zero);

    public static void SetControl(InputControl control, Vector2 value) =>
        Input.Enqueue(new Input.Entry(Input.EntryKind.Control, control, value, Input.SchemeOf(control.Device), null));

    static void Feed(InputAction action, Vector2 value, string? scheme)
    {
        if (scheme != null) ControlSchemes.Check(scheme);
        Input.Enqueue(new Input.Entry(Input.EntryKind.Action, default, value, scheme, action));
    }
}
