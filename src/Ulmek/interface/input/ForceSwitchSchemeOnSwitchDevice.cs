using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Kept for the console build's scenes: it notes when the controls change or a scene loads and clears the note
/// the next frame. Nothing reads the note.
/// </summary>
public sealed class ForceSwitchSchemeOnSwitchDevice : Component
{
    [NonSerialized] public bool done;

    Action<string>? _onChange;
    bool _subscribed;

    protected internal override void Start()
    {
        _onChange ??= _ => done = false;
        Input.controlsChanged += _onChange;
        SceneManager.SceneLoaded += _onChange;
        _subscribed = true;
    }

    protected internal override void Update() => done = true;

    protected internal override void OnDestroy()
    {
        if (!_subscribed) return;
        Input.controlsChanged -= _onChange;
        SceneManager.SceneLoaded -= _onChange;
    }
}

/// <summary>Points the console build at its scheme component; no behaviour of its own.</summary>
public sealed class SwitchControllerSupport : Component
{
    public ForceSwitchSchemeOnSwitchDevice? RefForceSwitchScheme;
}
