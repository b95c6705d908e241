using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Launches the icons that fly from an effect's origin to each of its targets before the effect lands. The effect
/// sequence waits <see cref="FlyingMalusDuration"/> of real time after the launch, then applies the effect.
/// </summary>
public class FlyingMalusManager : SceneSingleton<FlyingMalusManager>
{
    public const float DefaultFlyingMalusDuration = 0.8f;

    public Template? VFX_FlyingMalus, VFX_FlyingBonus, VFX_FlyingBadge;

    /// <summary>Seconds of real time between the launch and the effect landing.</summary>
    public float FlyingMalusDuration = DefaultFlyingMalusDuration;

    public float GetDefaultFlyingDuration() => FlyingMalusDuration;

    /// <summary>One icon per target, each from <paramref name="origin"/>; none when there is no origin.</summary>
    public virtual void FlyingMalusForTargets(GameObject[] targets, GameObject? origin, GameEffect effect)
    {
        if (targets == null || targets.Length == 0 || origin == null || effect == null) return;
        var template = TemplateFor(effect);
        if (template == null) return;
        var from = origin.transform.position;
        foreach (var target in targets)
        {
            if (target == null) continue;
            var icon = template.Instantiate(from, 0f);
            var flying = icon.GetComponent<FlyingMalus>();
            if (flying == null)
            {
                Log.Error($"FlyingMalusManager: the template '{template}' has no FlyingMalus; its icon is removed.");
                EngineObject.Destroy(icon);
                continue;
            }
            flying.Setup(effect, target.transform);
        }
    }

    /// <summary>As above, leaving from where the interaction shows its outcome.</summary>
    public void FlyingMalusForTargets(GameObject[] targets, Interaction? interaction, GameEffect effect)
        => FlyingMalusForTargets(targets, OriginFor(effect, interaction), effect);

    /// <summary>
    /// Where an interaction's outcome leaves from: a challenge's reward or risk mark on its roll window, any other
    /// interaction's own object; nothing without an interaction.
    /// </summary>
    public static GameObject? OriginFor(GameEffect effect, Interaction? interaction)
    {
        if (interaction == null) return null;
        if (interaction is Challenge challenge)
        {
            var tooltips = TooltipManager.Instance;
            return tooltips == null ? null : tooltips.GetFlyingBonusOriginForChallenge(challenge, !effect.IsMalus());
        }
        return interaction.gameObject;
    }

    Template? TemplateFor(GameEffect effect) =>
        effect.Type == GameEffect.GameEffectType.AddBadge ? VFX_FlyingBadge
        : effect.IsMalus() ? VFX_FlyingMalus
        : VFX_FlyingBonus;
}
