using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until the break popup is built; its pointer hook does nothing in the game either.

public class ObjectBreakPopup : Component
{
    static ObjectBreakPopup? _instance;

    public static ObjectBreakPopup? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    public virtual void ManagePopup(IReadOnlyList<RaycastHit2D> hits) { }
}
