/*
 * Identifies a control by its device and an integer code, and converts it from and to the path
 * text of the bindings file and into the name shown to the player. The code is a value of that
 * device's own enum, and Input uses it as an index into the device's state array, so equal codes
 * on two devices are different controls. Of and TryParse build controls; DisplayName picks the
 * wording through GamepadName and KeyName. Equality is by value, which InputBinding.Uses relies on
 * to find a control.
 */
using System.Text;

namespace Ulmek.Platform;

/// <summary>
/// Several switches over this enum end in a catch-all: Input.Slots treats an unlisted device as
/// touch and Input.SchemeOf as Desktop, so a new member needs its own case there.
/// </summary>
public enum InputDevice { Keyboard, Mouse, Gamepad, Touch }

/// <summary>Mouse controls. <see cref="Position"/> is in screen pixels with y up; <see cref="Scroll"/> is this frame's wheel turn.</summary>
public enum MouseControl { LeftButton, RightButton, MiddleButton, Scroll, Position }

/// <summary>Gamepad controls named by place, so one binding serves every pad; each scheme names them its own way.</summary>
public enum GamepadControl
{
    /// <summary>
    /// Values must run from 0 without gaps: Input sizes its gamepad array by the number of members
    /// (18, codes 0 to 17) and ignores a code beyond it. The names are also what binding paths are
    /// matched against, so renaming one breaks the files that use it.
    /// </summary>
    ButtonSouth, ButtonEast, ButtonWest, ButtonNorth,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStickPress, RightStickPress,
    LeftStick, RightStick,
}

/// <summary>The primary touch: whether a finger is down and where (screen pixels, y up).</summary>
public enum TouchControl { Press, Position }

/// <summary>One control of one device, written "Keyboard/Space", "Mouse/LeftButton", "Gamepad/LeftStick", "Touch/Press".</summary>
public readonly record struct InputControl(InputDevice Device, int Code)
{
    /// <summary>
    /// Overloading on the enum type ties each code to its own device.
    /// </summary>
    public static InputControl Of(Key key) => new(InputDevice.Keyboard, (int)key);
    public static InputControl Of(MouseControl control) => new(InputDevice.Mouse, (int)control);
    public static InputControl Of(GamepadControl control) => new(InputDevice.Gamepad, (int)control);
    public static InputControl Of(TouchControl control) => new(InputDevice.Touch, (int)control);

    /// <summary>Controls whose every change counts as use of the device, not only a push away from rest.</summary>
    public bool IsPosition => Device switch
    {
        InputDevice.Mouse => Code == (int)MouseControl.Position,
        InputDevice.Touch => Code == (int)TouchControl.Position,
        _ => false,
    };

    /// <summary>
    /// Splits at the first slash and matches both halves by exact case: "Mouse/RightButton" gives
    /// device Mouse with code 1. On failure the control is left at its default.
    /// </summary>
    public static bool TryParse(string text, out InputControl control)
    {
        control = default;
        int slash = text.IndexOf('/');
        // A slash position of -1 means there is none, and 0 means an empty device name. IsDefined
        // is needed because Enum.TryParse also accepts numbers, so "9/Space" would otherwise yield
        // a device that does not exist.
        if (slash <= 0 || !Enum.TryParse<InputDevice>(text[..slash], out var device) || !Enum.IsDefined(device)) return false;
        string name = text[(slash + 1)..];
        // Enum.TryParse would also take numbers and comma lists: "Mouse/0" would pass as
        // LeftButton, and "LeftButton,RightButton" would combine to 1, which is RightButton.
        // Requiring a leading letter and no comma leaves only single names.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',')) return false;
        int code;
        switch (device)
        {
            // Key.None is a defined member but names no key to bind, so it is refused; a guard
            // that fails drops through to the default case.
            case InputDevice.Keyboard when Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && k != Key.None: code = (int)k; break;
            case InputDevice.Mouse when Enum.TryParse<MouseControl>(name, out var m) && Enum.IsDefined(m): code = (int)m; break;
            case InputDevice.Gamepad when Enum.TryParse<GamepadControl>(name, out var g) && Enum.IsDefined(g): code = (int)g; break;
            case InputDevice.Touch when Enum.TryParse<TouchControl>(name, out var t) && Enum.IsDefined(t): code = (int)t; break;
            default: return false;
        }
        control = new InputControl(device, code);
        return true;
    }

    public override string ToString() => Device switch
    {
        InputDevice.Keyboard => $"Keyboard/{(Key)Code}",
        InputDevice.Mouse => $"Mouse/{(MouseControl)Code}",
        InputDevice.Gamepad => $"Gamepad/{(GamepadControl)Code}",
        _ => $"Touch/{(TouchControl)Code}",
    };

    /// <summary>The name shown to the player ("Space", "Left Mouse", "A"); gamepad buttons read as the scheme's pad prints them.</summary>
    public string DisplayName(string scheme) => Device switch
    {
        InputDevice.Keyboard => KeyName((Key)Code),
        InputDevice.Mouse => (MouseControl)Code switch
        {
            MouseControl.LeftButton => "Left Mouse",
            MouseControl.RightButton => "Right Mouse",
            MouseControl.MiddleButton => "Middle Mouse",
            MouseControl.Scroll => "Mouse Wheel",
            _ => "Mouse",
        },
        InputDevice.Gamepad => GamepadName((GamepadControl)Code, scheme == ControlSchemes.Switch),
        _ => (TouchControl)Code == TouchControl.Press ? "Tap" : "Touch",
    };

    /// <summary>
    /// Controls are named by place while the letters differ by pad: ButtonSouth reads "A" in the
    /// Gamepad scheme and "B" in Switch. Sticks and stick presses fall through to their split
    /// member names, such as "Left Stick Press".
    /// </summary>
    static string GamepadName(GamepadControl c, bool switchPad) => c switch
    {
        GamepadControl.ButtonSouth => switchPad ? "B" : "A",
        GamepadControl.ButtonEast => switchPad ? "A" : "B",
        GamepadControl.ButtonWest => switchPad ? "Y" : "X",
        GamepadControl.ButtonNorth => switchPad ? "X" : "Y",
        GamepadControl.LeftShoulder => switchPad ? "L" : "LB",
        GamepadControl.RightShoulder => switchPad ? "R" : "RB",
        GamepadControl.LeftTrigger => switchPad ? "ZL" : "LT",
        GamepadControl.RightTrigger => switchPad ? "ZR" : "RT",
        GamepadControl.Select => switchPad ? "-" : "View",
        GamepadControl.Start => switchPad ? "+" : "Menu",
        GamepadControl.DpadUp => "D-Pad Up",
        GamepadControl.DpadDown => "D-Pad Down",
        GamepadControl.DpadLeft => "D-Pad Left",
        GamepadControl.DpadRight => "D-Pad Right",
        _ => SplitWords(c.ToString()),
    };

    /// <summary>
    /// The text ends up in InputBinding.displayString, which is also a localization key, so
    /// rewording a name here changes the key.
    /// </summary>
    static string KeyName(Key key)
    {
        // Relies on the digit members being consecutive: Digit7 is 7 past Digit0, and '0' + 7 is
        // '7'. Without the cast to char the sum would print as the number 55.
        if (key is >= Key.Digit0 and <= Key.Digit9) return ((char)('0' + (key - Key.Digit0))).ToString();
        // Handled before the switch because SplitWords adds spaces only before capitals and would
        // leave "Numpad3" unspaced.
        if (key is >= Key.Keypad0 and <= Key.Keypad9) return "Numpad " + (key - Key.Keypad0);
        return key switch
        {
            Key.Up or Key.Down or Key.Left or Key.Right => key + " Arrow",
            Key.Escape => "Esc",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.Apostrophe => "'", Key.Comma => ",", Key.Minus => "-", Key.Period => ".", Key.Slash => "/",
            Key.Semicolon => ";", Key.Equals => "=", Key.LeftBracket => "[", Key.Backslash => "\\",
            Key.RightBracket => "]", Key.Backquote => "`",
            _ => SplitWords(key.ToString().Replace("Keypad", "Numpad")),
        };
    }

    /// <summary>"LeftShift" → "Left Shift".</summary>
    static string SplitWords(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows a character that is not one, so a run
            // of capitals stays together. The i > 0 test keeps the look back inside the string.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
