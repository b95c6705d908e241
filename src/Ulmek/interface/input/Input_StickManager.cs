using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Moves the cursor with the stick while a gamepad is in use, from wherever the cursor stands.</summary>
[ExecutionOrder(CursorManager.FeederOrder)]
public sealed class Input_StickManager : Component
{
    [NonSerialized] public Vector2 CurrentInput;
    /// <summary>Screen pixels per second at full deflection.</summary>
    public float CursorMoveSpeed = 5f;

    Action<InputValue>? _onMove;

    protected internal override void OnEnable() => Input.Move.message += _onMove ??= OnMove;

    protected internal override void OnDisable() => Input.Move.message -= _onMove;

    public void OnMove(InputValue value) => CurrentInput = value.vector;

    protected internal override void Update()
    {
        var schemes = InputSchemeManager.Instance;
        var cursor = CursorManager.Instance;
        if (schemes == null || cursor == null || !schemes.UseGamepad()) return;
        // Real time: the cursor must move while a drag holds game time at 0.
        var delta = CurrentInput * (CursorMoveSpeed * Time.unscaledDeltaTime);
        cursor.UpdatePlayerInputDelta(delta.X, delta.Y);
    }
}
