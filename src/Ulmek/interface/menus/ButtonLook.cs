using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The picture of a button following its state, on the image or sprite of its object: hovered while the pointer
/// pass has it under the pointer, pressed while a press that began on it is held over it, disabled while the button
/// or its click event is switched off, normal otherwise. A look left empty keeps the normal one.
/// Things to be aware of:
/// - It reads the pass of the same frame (it runs after it), and writes the picture only when the state changes.
/// - A button that comes back on screen starts normal: its last press or hover ended when it was hidden.
/// </summary>
[ExecutionOrder(100)]
public sealed class ButtonLook : Component
{
    public enum LookState { Normal, Hover, Pressed, Disabled }

    public Sprite? NormalSprite;
    public Sprite? HoverSprite;
    public Sprite? PressedSprite;
    public Sprite? DisabledSprite;

    ISpriteTarget? _target;
    RaycastButton? _raycastButton;
    Button? _button;
    bool _pressedHere, _wasPressed;

    public LookState State { get; private set; }

    protected internal override void Awake()
    {
        _target = GetComponent<ISpriteTarget>();
        _raycastButton = GetComponent<RaycastButton>();
        _button = GetComponent<Button>();
        if (_target == null) Log.Warning($"ButtonLook of '{name}': no image or sprite on the object to show the looks on.");
    }

    protected internal override void OnEnable()
    {
        _pressedHere = false;
        _wasPressed = GameClickManager.Instance != null && GameClickManager.Instance.InputIsPressed;
        Show(Disabled ? LookState.Disabled : LookState.Normal);
    }

    protected internal override void LateUpdate()
    {
        var pointer = GameClickManager.Instance;
        bool hovered = pointer != null && _raycastButton != null && ReferenceEquals(pointer.CurrentlyHoveredButton, _raycastButton);
        bool pressed = pointer != null && pointer.InputIsPressed;
        if (!pressed) _pressedHere = false;
        else if (!_wasPressed && hovered) _pressedHere = true;
        _wasPressed = pressed;

        var state = Disabled ? LookState.Disabled
            : !hovered || !_raycastButton!.IsInteractive ? LookState.Normal
            : _pressedHere ? LookState.Pressed
            : LookState.Hover;
        if (state != State) Show(state);
    }

    bool Disabled => _raycastButton != null && !_raycastButton.interactable || _button != null && !_button.interactable;

    void Show(LookState state)
    {
        State = state;
        if (_target == null) return;
        var sprite = state switch
        {
            LookState.Hover => HoverSprite,
            LookState.Pressed => PressedSprite,
            LookState.Disabled => DisabledSprite,
            _ => null,
        } ?? NormalSprite;
        if (sprite != null && !ReferenceEquals(_target.sprite, sprite)) _target.sprite = sprite;
    }
}
