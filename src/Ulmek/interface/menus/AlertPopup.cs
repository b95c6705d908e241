using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// A popup that asks the player something (leave the run? erase the progress?). Shown, it becomes the current
/// popup and, for a gamepad player, brings the cursor onto its default control; hidden, it stops being current
/// (only if it still is: a newer popup opened on top stays current).
/// </summary>
public class AlertPopup : Component
{
    public GameObject? DefaultObjectForQuickMove;

    /// <summary>The last popup shown and not hidden since.</summary>
    public static AlertPopup? CurrentPopup => _current == null ? null : _current;
    static AlertPopup? _current;

    protected internal override void OnEnable()
    {
        _current = this;
        if (DefaultObjectForQuickMove != null) Input_QuickMoveManager.Instance?.QuickMoveToObject(DefaultObjectForQuickMove);
    }

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
