using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until the break popup is built; its pointer hook does nothing in the game either.

public class ObjectBreakPopup : SceneSingleton<ObjectBreakPopup>
{

    protected internal override void Awake() => base.Awake();

    public virtual void ManagePopup(IReadOnlyList<RaycastHit2D> hits) { }
}
