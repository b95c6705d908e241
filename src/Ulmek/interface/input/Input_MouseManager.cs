using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Feeds the mouse's screen position to the cursor while the mouse is the device in use.</summary>
[ExecutionOrder(CursorManager.FeederOrder)]
public sealed class Input_MouseManager : Component
{
    [NonSerialized] public Vector2 CurrentInput;

    Action<InputValue>? _onCursorPosition;
    // A mouse that has not reported yet has no position to give; pushing zero would put the cursor in a corner.
    bool _hasInput;

    protected internal override void OnEnable() => Input.CursorPosition.message += _onCursorPosition ??= OnCursorPosition;

    protected internal override void OnDisable() => Input.CursorPosition.message -= _onCursorPosition;

    /// <summary>Only stored here; the frame step pushes it, so a mouse that stops moving still holds the cursor.</summary>
    public void OnCursorPosition(InputValue value)
    {
        CurrentInput = value.vector;
        _hasInput = true;
    }

    protected internal override void Update()
    {
        var schemes = InputSchemeManager.Instance;
        var cursor = CursorManager.Instance;
        if (_hasInput && schemes != null && cursor != null && schemes.UseMouse) cursor.UpdatePlayerInput(CurrentInput);
    }
}
