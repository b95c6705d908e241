using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The icons that fly from an effect's origin to its targets. The flight's length is what effect sequences wait;
/// the icons themselves are not drawn yet.
/// </summary>
public class FlyingMalusManager : SceneSingleton<FlyingMalusManager>
{
    public const float DefaultFlyingMalusDuration = 0.8f;

    /// <summary>Seconds of real time an icon takes to reach its target.</summary>
    public float FlyingMalusDuration = DefaultFlyingMalusDuration;

    protected internal override void Awake() => base.Awake();

    /// <summary>One icon per target from <paramref name="origin"/> (none when the origin is none).</summary>
    public virtual void FlyingMalusForTargets(GameObject[] targets, GameObject? origin, GameEffect effect) { }
}
