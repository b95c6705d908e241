using Ulmek.Platform;

namespace Ulmek.Effects;

public sealed partial class GameEffect
{
    /// <summary>
    /// Applies the record to <paramref name="target"/> (or to targets it picks itself when none) on behalf of
    /// <paramref name="caller"/>. Stand-in until the effect engine exists: nothing is applied.
    /// </summary>
    public void Apply(GameObject? target, GameObject? caller) { }
}
