using System.Collections;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>
/// Runs effect sequences: targets chosen, icons flown to them, the effect applied when they land. All effects of
/// a list start together; one without targets applies within the starting call, the others land together after
/// the flight, which is timed in real time so it goes on while time is stopped.
/// </summary>
public class GameEffectManager : SceneSingleton<GameEffectManager>
{
    public void ApplyEffectsSequence(GameEffect[]? effects, GameObject? target, GameObject? sender, GameObject? origin)
    {
        foreach (var effect in effects ?? [])
            if (effect != null) ApplyEffectSequence(effect, target, sender, origin);
    }

    /// <summary>
    /// The outcome of an interaction: no target, no sender; a challenge's icons leave from its reward or penalty
    /// anchor, any other interaction's from its own object.
    /// </summary>
    public void ApplyEffectsSequence(GameEffect[]? effects, Interaction? fromInteraction)
    {
        foreach (var effect in effects ?? [])
            if (effect != null) ApplyEffectSequence(effect, null, null, FlyingMalusManager.OriginFor(effect, fromInteraction));
    }

    public void ApplyEffectSequence(GameEffect effect, GameObject? target, GameObject? sender, GameObject? origin)
        => StartSequence(EffectSequence(effect, target, sender, origin));

    public IEnumerator EffectSequence(GameEffect effect, GameObject? target, GameObject? sender, GameObject? origin)
    {
        // The application is this sequence's own: overlapping sequences of one record keep their own targets.
        var application = effect.Select(target, sender);
        var targets = application.RegisteredTargets;
        if (targets is { Length: > 0 })
        {
            var flights = FlyingMalusManager.Instance;
            if (flights != null) flights.FlyingMalusForTargets(targets, origin, application.Effect);
            yield return new WaitForSecondsRealtime(flights != null ? flights.FlyingMalusDuration : FlyingMalusManager.DefaultFlyingMalusDuration);
        }
        effect.Land(application, target, sender);
    }
}
