using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// Shows or hides an object by persistent flags each time it is enabled. Once it hides its own object it
/// is not looked at again until something enables that object.
/// </summary>
public sealed class ShowIfKeyIsOnOrOff : Component
{
    public KeyCheck[] KeyChecks = [];
    /// <summary>Acts on the parent instead, unless the parent is a root of the scene.</summary>
    public bool TargetParent;
    /// <summary>Any one check holding is enough; otherwise all must hold.</summary>
    public bool OR;

    protected internal override void OnEnable()
    {
        var target = gameObject;
        var parent = transform.parent;
        if (TargetParent && parent != null && parent.parent != null) target = parent.gameObject;
        target.SetActive(ChecksHold());
    }

    bool ChecksHold()
    {
        // A check that failed to load is left out, as if it had not been authored.
        foreach (var check in KeyChecks ?? [])
        {
            if (check is null) continue;
            var holds = SaveManager.GetKeyState(check.Key) == check.IsOn;
            if (OR && holds) return true;
            if (!OR && !holds) return false;
        }
        return !OR;
    }
}
