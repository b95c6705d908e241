using System.Numerics;

namespace Ulmek.Platform;

public enum InputActionType
{
    /// <summary>Pressed or not; a message on press and one on release.</summary>
    Button,
    /// <summary>A float; a message on each change, the last one (back to 0) canceled.</summary>
    Axis,
    /// <summary>A 2D value (stick, direction); a message on each change, the last one (back to zero) canceled.</summary>
    Vector2,
    /// <summary>A 2D value passed on at every change and never canceled (the pointer's screen position).</summary>
    Position,
}

public enum InputPhase
{
    /// <summary>A press, or a new value.</summary>
    Performed,
    /// <summary>A release, or the value back at rest.</summary>
    Canceled,
}

/// <summary>The payload of one input message.</summary>
public readonly record struct InputValue(InputAction action, InputPhase phase, Vector2 vector)
{
    /// <summary>For a button: pressed (the press message) or not (the release message).</summary>
    public bool isPressed => phase == InputPhase.Performed;
    /// <summary>For an axis (Rotate): its value.</summary>
    public float axis => vector.X;
}

/// <summary>
/// A named action (Click, Move...). Its messages reach the listeners of <see cref="message"/> at the start of the
/// frame, before any Update. Things to be aware of:
/// - Subscribe in OnEnable and unsubscribe in OnDisable; a destroyed component's handler is dropped on its own.
/// - Messages come in the order they were fed; a press and a release within one frame both arrive.
/// - The value reads from the bindings of the current control scheme only.
/// </summary>
public sealed class InputAction
{
    /// <summary>How far a control must go for a button action to count as pressed.</summary>
    public const float PressPoint = 0.5f;

    internal readonly ListenerList<InputValue> _listeners = new();
    internal List<InputBinding> _bindings = new();
    // A button already held down when its scheme came in: that hold was pressed (and let go) on the other side
    // of the switch, so it stays released until the player lets go and presses again.
    internal bool _heldOver;

    internal InputAction(string name, InputActionType type) { this.name = name; this.type = type; }

    public string name { get; }
    public InputActionType type { get; }
    /// <summary>The value of the last message (zero for a released button).</summary>
    public Vector2 value { get; internal set; }
    public bool isPressed => type == InputActionType.Button && value.X >= PressPoint;

    public event Action<InputValue> message
    {
        add { Input.EnsureSystem(); _listeners.Add(value); }
        remove => _listeners.Remove(value);
    }

    /// <summary>Every binding of every scheme, in the order authored.</summary>
    public IReadOnlyList<InputBinding> bindings { get { Input.EnsureBindings(); return _bindings; } }

    /// <summary>The display string of one binding (see <see cref="bindings"/>); "" when there is none.</summary>
    public string GetBindingDisplayString(int bindingIndex)
    {
        var all = bindings;
        return bindingIndex >= 0 && bindingIndex < all.Count ? all[bindingIndex].displayString : "";
    }

    /// <summary>The display string of the first binding of a scheme; "" when the scheme has none.</summary>
    public string GetBindingDisplayString(string scheme)
    {
        Input.EnsureBindings();
        foreach (var b in _bindings) if (b.scheme == scheme) return b.displayString;
        return "";
    }

    /// <summary>The display string of the first binding of the current scheme.</summary>
    public string GetBindingDisplayString() => GetBindingDisplayString(Input.currentControlScheme);

    public override string ToString() => name;

    /// <summary>Takes a new value and sends the message it calls for, if any.</summary>
    internal void Set(Vector2 newValue)
    {
        var old = value;
        switch (type)
        {
            case InputActionType.Button:
            {
                bool was = old.X >= PressPoint, now = InputBinding.Pressed(newValue) > 0f;
                value = now ? Vector2.UnitX : Vector2.Zero;
                if (was != now) _listeners.Invoke(new InputValue(this, now ? InputPhase.Performed : InputPhase.Canceled, value));
                break;
            }
            case InputActionType.Axis:
                newValue.Y = 0f;
                goto default;
            case InputActionType.Position:
                value = newValue;
                if (old != newValue) _listeners.Invoke(new InputValue(this, InputPhase.Performed, newValue));
                break;
            default:
                value = newValue;
                if (old != newValue)
                    _listeners.Invoke(new InputValue(this, newValue == Vector2.Zero ? InputPhase.Canceled : InputPhase.Performed, newValue));
                break;
        }
    }

    /// <summary>Follows the scheme's bindings after one of their controls changed.</summary>
    internal void SetFromBindings(string scheme)
    {
        var v = ReadBindings(scheme);
        if (_heldOver)
        {
            if (InputBinding.Pressed(v) > 0f) return;
            _heldOver = false;
        }
        Set(v);
    }

    /// <summary>Takes the value of a scheme that just came in; <paramref name="trigger"/> is the control that brought it.</summary>
    internal void TakeScheme(string scheme, InputControl? trigger)
    {
        _heldOver = false;
        var v = ReadBindings(scheme);
        if (type == InputActionType.Button && InputBinding.Pressed(v) > 0f && !(trigger is InputControl t && PressedBy(scheme, t)))
        {
            _heldOver = true;
            v = Vector2.Zero;
        }
        Set(v);
    }

    bool PressedBy(string scheme, InputControl control)
    {
        foreach (var b in _bindings)
            if (b.scheme == scheme && b.Uses(control) && InputBinding.Pressed(b.Read()) > 0f) return true;
        return false;
    }

    /// <summary>The value from the current scheme's bindings: the one pushed furthest wins.</summary>
    internal Vector2 ReadBindings(string scheme)
    {
        Vector2 best = Vector2.Zero;
        bool any = false;
        foreach (var b in _bindings)
        {
            if (b.scheme != scheme) continue;
            var v = b.Read();
            if (!any || v.LengthSquared() > best.LengthSquared()) best = v;
            any = true;
        }
        return best;
    }

    internal void ResetState()
    {
        value = Vector2.Zero;
        _heldOver = false;
        _listeners.Clear();
    }
}
