using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Turns the dragged item while the rotate input is held; the value stays until the next message.</summary>
public sealed class Input_ObjectRotate : Component
{
    /// <summary>Degrees per second of real time.</summary>
    [NonSerialized] public float CurrentValue;
    public float Multiplier = 1f;

    Action<InputValue>? _onRotate;

    protected internal override void OnEnable() => Input.Rotate.message += _onRotate ??= OnRotate;

    protected internal override void OnDisable() => Input.Rotate.message -= _onRotate;

    public void OnRotate(InputValue value) => CurrentValue = value.axis * Multiplier;

    protected internal override void Update()
    {
        if (CurrentValue == 0f) return;
        var bag = BagManager.Instance;
        if (bag != null && bag.CurrentObjectCanBeRotated()) bag.CurrentlyDragged!.Rotate(CurrentValue);
    }
}
