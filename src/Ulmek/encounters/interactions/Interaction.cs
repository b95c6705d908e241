using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

public class Interaction : Component
{
    public bool IsDone;
    /// <summary>Hidden until its locker closes (or it is unlocked).</summary>
    [NonSerialized] public bool IsLocked;

    /// <summary>What a success gives; the base interaction promises nothing (no array).</summary>
    public virtual GameEffect[]? GetPositiveEffects() => null;
}
