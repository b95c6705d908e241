using Ulmek.Platform;

namespace Ulmek.Encounters;

// Stand-in until zones are built: the click and hover the pointer routing offers the live zone.

public partial class Zone : Component
{
    /// <summary>Offers a press to the interactions under the precise hits, in order; whether one took it.</summary>
    public virtual bool ManageClick(IReadOnlyList<RaycastHit2D> hits) => false;

    /// <summary>Hovers the first interaction under the precise hits; whether there was one.</summary>
    public virtual bool ManageHover(IReadOnlyList<RaycastHit2D> hits) => false;
}
