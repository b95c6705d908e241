using System.Numerics;

namespace Ulmek.Platform;

public enum InputBindingKind
{
    /// <summary>One control gives the value.</summary>
    Control,
    /// <summary>Two buttons give -1 and +1 ("negative", "positive").</summary>
    Axis,
    /// <summary>Four buttons give a direction ("up", "down", "left", "right").</summary>
    Direction,
}

/// <summary>One way to drive an action in one control scheme, as authored in content/input/bindings.json.</summary>
public sealed class InputBinding
{
    readonly InputControl[] _controls;

    /// <param name="controls">One control; or negative, positive; or up, down, left, right.</param>
    public InputBinding(string scheme, InputBindingKind kind, params InputControl[] controls)
    {
        int expected = kind switch { InputBindingKind.Control => 1, InputBindingKind.Axis => 2, _ => 4 };
        if (controls.Length != expected) throw new ArgumentException($"A {kind} binding takes {expected} controls, got {controls.Length}.");
        this.scheme = scheme;
        this.kind = kind;
        _controls = controls;
        displayString = MakeDisplayString();
    }

    public string scheme { get; }
    public InputBindingKind kind { get; }
    public IReadOnlyList<InputControl> controls => _controls;
    /// <summary>"Space", "Left Mouse", "Q/E", "W/A/S/D": what texts that show controls print, and their localization key.</summary>
    public string displayString { get; }

    public bool Uses(InputControl control) => Array.IndexOf(_controls, control) >= 0;

    internal Vector2 Read()
    {
        switch (kind)
        {
            case InputBindingKind.Control: return Input.StateOf(_controls[0]);
            case InputBindingKind.Axis: return new Vector2(Pressed(Input.StateOf(_controls[1])) - Pressed(Input.StateOf(_controls[0])), 0f);
            default:
                var v = new Vector2(Pressed(Input.StateOf(_controls[3])) - Pressed(Input.StateOf(_controls[2])), Pressed(Input.StateOf(_controls[0])) - Pressed(Input.StateOf(_controls[1])));
                // Diagonals are as fast as straight moves.
                return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
    }

    internal static float Pressed(Vector2 v) => v.Length() >= InputAction.PressPoint ? 1f : 0f;

    string MakeDisplayString()
    {
        if (kind == InputBindingKind.Direction)
        {
            if (Same(GamepadControl.DpadUp, GamepadControl.DpadDown, GamepadControl.DpadLeft, GamepadControl.DpadRight)) return "D-Pad";
            if (Same(Key.Up, Key.Down, Key.Left, Key.Right)) return "Arrow Keys";
            // Read in keyboard order: up, left, down, right ("W/A/S/D").
            return $"{Name(0)}/{Name(2)}/{Name(1)}/{Name(3)}";
        }
        return kind == InputBindingKind.Axis ? $"{Name(0)}/{Name(1)}" : Name(0);
    }

    string Name(int i) => _controls[i].DisplayName(scheme);

    bool Same(GamepadControl u, GamepadControl d, GamepadControl l, GamepadControl r) =>
        _controls[0] == InputControl.Of(u) && _controls[1] == InputControl.Of(d) && _controls[2] == InputControl.Of(l) && _controls[3] == InputControl.Of(r);

    bool Same(Key u, Key d, Key l, Key r) =>
        _controls[0] == InputControl.Of(u) && _controls[1] == InputControl.Of(d) && _controls[2] == InputControl.Of(l) && _controls[3] == InputControl.Of(r);

    public override string ToString() => $"{scheme}: {displayString}";
}
