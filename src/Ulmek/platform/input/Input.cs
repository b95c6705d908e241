using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// The player's input as named actions delivered at the start of each frame, plus the few direct reads the game
/// needs (the mouse's screen position, keys that went down this frame). Devices are fed through
/// <see cref="InputDriver"/> by the host or by tests. Things to be aware of:
/// - Screen positions are in pixels with y up; the host converts from its window once.
/// - What is fed during a frame's messages arrives in the next frame.
/// - The bindings come from content/input/bindings.json and apply only in their own control scheme.
/// </summary>
public static class Input
{
    public static readonly InputAction Click = new(nameof(Click), InputActionType.Button);
    public static readonly InputAction RightClick = new(nameof(RightClick), InputActionType.Button);
    public static readonly InputAction CursorPosition = new(nameof(CursorPosition), InputActionType.Position);
    public static readonly InputAction Move = new(nameof(Move), InputActionType.Vector2);
    public static readonly InputAction MoveCamera = new(nameof(MoveCamera), InputActionType.Vector2);
    public static readonly InputAction Rotate = new(nameof(Rotate), InputActionType.Axis);
    public static readonly InputAction QuickMove = new(nameof(QuickMove), InputActionType.Vector2);
    public static readonly InputAction ShakeBag = new(nameof(ShakeBag), InputActionType.Button);
    public static readonly InputAction MountainMap = new(nameof(MountainMap), InputActionType.Button);
    public static readonly InputAction Settings = new(nameof(Settings), InputActionType.Button);
    public static readonly InputAction SkillTree = new(nameof(SkillTree), InputActionType.Button);
    public static readonly InputAction Recycle = new(nameof(Recycle), InputActionType.Button);

    // Walked on every device change: an array, so no enumerator is made.
    static readonly InputAction[] _actions = { Click, RightClick, CursorPosition, Move, MoveCamera, Rotate, QuickMove, ShakeBag, MountainMap, Settings, SkillTree, Recycle };

    public static IReadOnlyList<InputAction> actions => _actions;

    internal enum EntryKind { Control, Action, Scheme }

    internal readonly record struct Entry(EntryKind Kind, InputControl Control, Vector2 Value, string? Scheme, InputAction? Action);

    const int KeySlots = 512;
    static readonly Vector2[] _keyboard = new Vector2[KeySlots];
    static readonly Vector2[] _mouse = new Vector2[Enum.GetValues<MouseControl>().Length];
    static readonly Vector2[] _gamepad = new Vector2[Enum.GetValues<GamepadControl>().Length];
    static readonly Vector2[] _touch = new Vector2[Enum.GetValues<TouchControl>().Length];
    static readonly int[] _keyDownFrame = NewKeyFrames();
    static readonly ListenerList<string> _controlsChanged = new();
    static readonly InputSystem _system = new();
    static List<Entry> _pending = new(), _draining = new();
    static bool _systemAdded, _bindingsRead;
    static string _bindingsFile = Path.Combine(AppContext.BaseDirectory, "content", "input", "bindings.json");

    public static InputAction? FindAction(string name)
    {
        foreach (var a in _actions) if (a.name == name) return a;
        return null;
    }

    /// <summary>"Desktop", "Gamepad", "Touch" or "Switch": the scheme of the device used last.</summary>
    public static string currentControlScheme { get; private set; } = ControlSchemes.Desktop;

    /// <summary>Raised with the new scheme when the player picks up another kind of device.</summary>
    public static event Action<string> controlsChanged
    {
        add { EnsureSystem(); _controlsChanged.Add(value); }
        remove => _controlsChanged.Remove(value);
    }

    /// <summary>The mouse's last screen position (pixels, y up), whatever the scheme.</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Whether the key went down in this frame; a held key does not count again until pressed anew.</summary>
    public static bool GetKeyDown(Key key) => (int)key is > 0 and < KeySlots && _keyDownFrame[(int)key] == Time.frameCount;

    /// <summary>Whether a key, a mouse button, a pad button or a touch went down in this frame (sticks, wheel and moves do not count).</summary>
    public static bool anyKeyDown => _anyKeyDownFrame == Time.frameCount;
    static int _anyKeyDownFrame = -1;

    static bool IsKeyLike(InputControl control) => control.Device switch
    {
        InputDevice.Keyboard => true,
        InputDevice.Mouse => control.Code is (int)MouseControl.LeftButton or (int)MouseControl.RightButton or (int)MouseControl.MiddleButton,
        InputDevice.Gamepad => control.Code is not ((int)GamepadControl.LeftStick or (int)GamepadControl.RightStick),
        _ => control.Code == (int)TouchControl.Press,
    };

    public static bool GetKey(Key key) => (int)key is > 0 and < KeySlots && _keyboard[(int)key].X >= InputAction.PressPoint;

    /// <summary>Whether the host shows the system's pointer; the game's own cursor switches it off.</summary>
    public static bool cursorVisible
    {
        get => _cursorVisible;
        set { EnsureSystem(); _cursorVisible = value; }
    }
    static bool _cursorVisible = true;

    /// <summary>Setting it reads the bindings again on next use.</summary>
    public static string BindingsFile
    {
        get => _bindingsFile;
        set { _bindingsFile = value; _bindingsRead = false; }
    }

    /// <summary>Reads the bindings now; false (with the error logged) when the file is missing or unreadable.</summary>
    public static bool LoadBindings()
    {
        var table = InputBindingsTable.Load(_bindingsFile);
        foreach (var a in _actions) a._bindings = table != null && table.TryGetValue(a, out var list) ? list : new List<InputBinding>();
        _bindingsRead = true;
        return table != null;
    }

    internal static void EnsureBindings() { if (!_bindingsRead) LoadBindings(); }

    internal static void EnsureSystem()
    {
        if (_systemAdded) return;
        Engine.AddSystem(_system);
        _systemAdded = true;
    }

    internal static void Enqueue(in Entry entry)
    {
        EnsureSystem();
        _pending.Add(entry);
    }

    internal static Vector2 StateOf(InputControl c)
    {
        var slots = Slots(c.Device);
        return c.Code >= 0 && c.Code < slots.Length ? slots[c.Code] : Vector2.Zero;
    }

    static Vector2[] Slots(InputDevice device) => device switch
    {
        InputDevice.Keyboard => _keyboard,
        InputDevice.Mouse => _mouse,
        InputDevice.Gamepad => _gamepad,
        _ => _touch,
    };

    static void Drain()
    {
        if (_pending.Count == 0) return;
        (_pending, _draining) = (_draining, _pending);
        for (int i = 0; i < _draining.Count; i++)
        {
            var e = _draining[i];
            switch (e.Kind)
            {
                case EntryKind.Scheme: UseScheme(e.Scheme!); break;
                case EntryKind.Action:
                    if (e.Scheme != null) UseScheme(e.Scheme);
                    e.Action!._heldOver = false;
                    e.Action.Set(e.Value);
                    break;
                default: ApplyControl(e.Control, e.Value, e.Scheme!); break;
            }
        }
        _draining.Clear();
    }

    static void ApplyControl(InputControl control, Vector2 value, string deviceScheme)
    {
        var slots = Slots(control.Device);
        if (control.Code < 0 || control.Code >= slots.Length) return;
        var old = slots[control.Code];
        if (old == value) return;
        slots[control.Code] = value;

        bool wentDown = InputBinding.Pressed(old) == 0f && InputBinding.Pressed(value) > 0f;
        if (control.Device == InputDevice.Keyboard && wentDown)
            _keyDownFrame[control.Code] = Time.frameCount;
        if (wentDown && IsKeyLike(control)) _anyKeyDownFrame = Time.frameCount;
        if (control == InputControl.Of(MouseControl.Position)) mousePosition = value;

        // Letting go of a device is not using it; only a push, a press or a move switches the scheme.
        bool used = control.IsPosition || value != Vector2.Zero;
        if (used && deviceScheme != currentControlScheme) { UseScheme(deviceScheme, control); return; }

        EnsureBindings();
        foreach (var a in _actions)
        {
            foreach (var b in a._bindings)
            {
                if (b.scheme != currentControlScheme || !b.Uses(control)) continue;
                a.SetFromBindings(currentControlScheme);
                break;
            }
        }
    }

    /// <param name="trigger">The control whose use brought the scheme in, if any: its own press counts.</param>
    static void UseScheme(string scheme, InputControl? trigger = null)
    {
        if (scheme == currentControlScheme) return;
        var old = currentControlScheme;
        currentControlScheme = scheme;
        _controlsChanged.Invoke(scheme);
        EnsureBindings();
        foreach (var a in _actions)
        {
            bool inNew = HasBindings(a, scheme);
            // A position the new device cannot give stays where it was; anything held on the old device lets go.
            if (inNew || (a.type != InputActionType.Position && HasBindings(a, old))) a.TakeScheme(scheme, trigger);
        }
    }

    static bool HasBindings(InputAction a, string scheme)
    {
        foreach (var b in a._bindings) if (b.scheme == scheme) return true;
        return false;
    }

    internal static string SchemeOf(InputDevice device) => device switch
    {
        InputDevice.Gamepad => InputDriver.gamepadScheme,
        InputDevice.Touch => ControlSchemes.Touch,
        _ => ControlSchemes.Desktop,
    };

    static int[] NewKeyFrames()
    {
        var frames = new int[KeySlots];
        Array.Fill(frames, -1);
        return frames;
    }

    static void Reset()
    {
        _pending.Clear();
        _draining.Clear();
        Array.Clear(_keyboard); Array.Clear(_mouse); Array.Clear(_gamepad); Array.Clear(_touch);
        Array.Fill(_keyDownFrame, -1);
        _anyKeyDownFrame = -1;
        foreach (var a in _actions) a.ResetState();
        _controlsChanged.Clear();
        currentControlScheme = ControlSchemes.Desktop;
        mousePosition = Vector2.Zero;
        _cursorVisible = true;
        InputDriver.gamepadScheme = ControlSchemes.Gamepad;
        _systemAdded = false;
    }

    sealed class InputSystem : IFrameSystem
    {
        public void OnInput() => Drain();
        public void OnReset() => Reset();
    }
}
