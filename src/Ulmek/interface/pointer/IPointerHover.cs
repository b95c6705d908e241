using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// A component told by the pointer pass when the pointer comes over its object's collider and when it leaves:
/// once each, for every enabled component of the kind on every object under the pointer.
/// </summary>
public interface IPointerHover
{
    void OnMouseEnter();
    void OnMouseExit();
}
