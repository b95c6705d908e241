using System.Numerics;
using Raylib_cs;
using Ulmek.Platform;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Ulmek.Desktop;

/// <summary>
/// Feeds the window's mouse, keyboard, gamepad and touch into the game's input. Call <see cref="Poll"/> once per
/// frame, after the window has polled its events and before <c>Engine.Step</c>. Only changes are fed, so the
/// control scheme follows the device the player touched last.
/// </summary>
public static class DesktopInput
{
    // Sticks rest a little off centre; below this they count as untouched, so a resting pad never steals the scheme.
    const float StickDeadZone = 0.2f;
    const int MaxGamepads = 4;

    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly bool[] _keyDown = new bool[512];

    static readonly (MouseButton raylib, MouseControl control)[] MouseButtons =
    {
        (MouseButton.Left, MouseControl.LeftButton), (MouseButton.Right, MouseControl.RightButton), (MouseButton.Middle, MouseControl.MiddleButton),
    };
    static readonly bool[] _mouseDown = new bool[MouseButtons.Length];

    // Buttons by place on the pad: the bottom face button is "south" whatever the pad prints on it.
    static readonly (RaylibGamepadButton raylib, GamepadControl control)[] PadButtons =
    {
        (RaylibGamepadButton.RightFaceDown, GamepadControl.ButtonSouth), (RaylibGamepadButton.RightFaceRight, GamepadControl.ButtonEast),
        (RaylibGamepadButton.RightFaceLeft, GamepadControl.ButtonWest), (RaylibGamepadButton.RightFaceUp, GamepadControl.ButtonNorth),
        (RaylibGamepadButton.LeftFaceUp, GamepadControl.DpadUp), (RaylibGamepadButton.LeftFaceDown, GamepadControl.DpadDown),
        (RaylibGamepadButton.LeftFaceLeft, GamepadControl.DpadLeft), (RaylibGamepadButton.LeftFaceRight, GamepadControl.DpadRight),
        (RaylibGamepadButton.LeftTrigger1, GamepadControl.LeftShoulder), (RaylibGamepadButton.RightTrigger1, GamepadControl.RightShoulder),
        (RaylibGamepadButton.LeftTrigger2, GamepadControl.LeftTrigger), (RaylibGamepadButton.RightTrigger2, GamepadControl.RightTrigger),
        (RaylibGamepadButton.MiddleLeft, GamepadControl.Select), (RaylibGamepadButton.MiddleRight, GamepadControl.Start),
        (RaylibGamepadButton.LeftThumb, GamepadControl.LeftStickPress), (RaylibGamepadButton.RightThumb, GamepadControl.RightStickPress),
    };
    static readonly bool[] _padDown = new bool[PadButtons.Length];

    static Vector2 _mouse = new(float.NaN), _leftStick, _rightStick, _touchPosition;
    static float _scroll;
    static bool _touching;
    static bool _mouseSeen;
    static bool? _cursorShown;
    static int _pad = -1;

    public static void Poll()
    {
        int height = Raylib.GetScreenHeight();
        PollMouse(height);
        PollKeyboard();
        PollGamepad();
        PollTouch(height);
        ApplyCursorVisibility();
    }

    /// <summary>Raylib counts y down from the window's top; the game counts it up from the bottom.</summary>
    static Vector2 ToScreen(Vector2 window, int height) => new(window.X, height - window.Y);

    static void PollMouse(int height)
    {
        // Until the mouse first moves (or clicks) the window reports it at its top-left corner, which is
        // where the bag sorts: a position is fed only once the mouse has really been seen.
        _mouseSeen |= Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right);
        var position = ToScreen(Raylib.GetMousePosition(), height);
        if (_mouseSeen && position != _mouse) { _mouse = position; InputDriver.SetMousePosition(position); }

        for (int i = 0; i < MouseButtons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(MouseButtons[i].raylib);
            if (down == _mouseDown[i]) continue;
            _mouseDown[i] = down;
            InputDriver.SetMouseButton(MouseButtons[i].control, down);
        }

        float scroll = Raylib.GetMouseWheelMove();
        if (scroll != _scroll) { _scroll = scroll; InputDriver.SetMouseScroll(scroll); }
    }

    static void PollKeyboard()
    {
        foreach (var key in Keys)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)(int)key);
            if (down == _keyDown[(int)key]) continue;
            _keyDown[(int)key] = down;
            InputDriver.SetKey(key, down);
        }
    }

    static void PollGamepad()
    {
        int pad = -1;
        for (int i = 0; i < MaxGamepads && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != _pad)
        {
            ReleasePad();
            _pad = pad;
            if (pad >= 0) InputDriver.gamepadScheme = IsConsolePad(Raylib.GetGamepadName_(pad)) ? ControlSchemes.Switch : ControlSchemes.Gamepad;
        }
        if (pad < 0) return;

        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(pad, PadButtons[i].raylib);
            if (down == _padDown[i]) continue;
            _padDown[i] = down;
            InputDriver.SetGamepadButton(PadButtons[i].control, down);
        }
        FeedStick(GamepadControl.LeftStick, ref _leftStick, Stick(pad, GamepadAxis.LeftX, GamepadAxis.LeftY));
        FeedStick(GamepadControl.RightStick, ref _rightStick, Stick(pad, GamepadAxis.RightX, GamepadAxis.RightY));
    }

    static bool IsConsolePad(string? name) =>
        name != null && (name.Contains("Nintendo", StringComparison.OrdinalIgnoreCase) || name.Contains("Switch", StringComparison.OrdinalIgnoreCase)
                         || name.Contains("Joy-Con", StringComparison.OrdinalIgnoreCase));

    static Vector2 Stick(int pad, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(pad, x), -Raylib.GetGamepadAxisMovement(pad, y));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }

    static void FeedStick(GamepadControl stick, ref Vector2 last, Vector2 value)
    {
        if (value == last) return;
        last = value;
        InputDriver.SetGamepadStick(stick, value);
    }

    /// <summary>A pad that went away lets go of everything it held.</summary>
    static void ReleasePad()
    {
        for (int i = 0; i < PadButtons.Length; i++)
            if (_padDown[i]) { _padDown[i] = false; InputDriver.SetGamepadButton(PadButtons[i].control, false); }
        FeedStick(GamepadControl.LeftStick, ref _leftStick, Vector2.Zero);
        FeedStick(GamepadControl.RightStick, ref _rightStick, Vector2.Zero);
    }

    static void PollTouch(int height)
    {
        // Raylib mirrors the mouse as touch point 0 on desktops; only a point away from the mouse is a real finger.
        bool touching = Raylib.GetTouchPointCount() > 0 && Raylib.GetTouchPosition(0) != Raylib.GetMousePosition();
        var position = touching ? ToScreen(Raylib.GetTouchPosition(0), height) : _touchPosition;
        if (touching == _touching && position == _touchPosition) return;
        _touching = touching;
        _touchPosition = position;
        InputDriver.SetTouch(touching, position);
    }

    static void ApplyCursorVisibility()
    {
        bool show = Input.cursorVisible;
        if (_cursorShown == show) return;
        _cursorShown = show;
        if (show) Raylib.ShowCursor(); else Raylib.HideCursor();
    }
}
