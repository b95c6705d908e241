using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

public class Interaction : Component
{
    public bool IsDone;

    /// <summary>What a success gives; the base interaction promises nothing (no array).</summary>
    public virtual GameEffect[]? GetPositiveEffects() => null;
}
