using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Feeds the touched point to the cursor on a touch screen. While an item is dragged the cursor stands
/// <see cref="OffsetWhileGrabbing"/> away from the finger, so the item is not hidden under it.
/// </summary>
[ExecutionOrder(CursorManager.FeederOrder)]
public sealed class Input_TouchManager : SceneSingleton<Input_TouchManager>
{
    /// <summary>Screen pixels, y up.</summary>
    public Vector2 OffsetWhileGrabbing;
    [NonSerialized] public Vector2 CurrentInput;

    Action<InputValue>? _onCursorPosition;

    protected internal override void OnEnable() => Input.CursorPosition.message += _onCursorPosition ??= OnCursorPosition;

    protected internal override void OnDisable() => Input.CursorPosition.message -= _onCursorPosition;

    /// <summary>Pushed at once: a tap must land where the finger is, before this frame's pointer pass.</summary>
    public void OnCursorPosition(InputValue value)
    {
        CurrentInput = value.vector;
        UpdateInput();
    }

    protected internal override void Update() => UpdateInput();

    public void UpdateInput()
    {
        var schemes = InputSchemeManager.Instance;
        var cursor = CursorManager.Instance;
        if (schemes == null || cursor == null || !schemes.IsOnTouchScreen) return;
        var bag = BagManager.Instance;
        bool dragging = bag != null && bag.CurrentlyDragged != null;
        cursor.UpdatePlayerInput(dragging ? CurrentInput + OffsetWhileGrabbing : CurrentInput);
    }
}
