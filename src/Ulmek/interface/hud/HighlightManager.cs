using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until hover highlighting is built: the per-pass entry.

public class HighlightManager : SceneSingleton<HighlightManager>
{

    protected internal override void Awake() => base.Awake();

    /// <summary>Every pointer pass, with the precise hits followed by the circle hits on other colliders.</summary>
    public virtual void ManageHoverHighlight(IReadOnlyList<RaycastHit2D> hits) { }
}
