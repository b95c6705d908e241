using System.Collections;
using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

// The success and failure sequences that a try, a click or an option starts, and the reward step.
public partial class PlayerActionSolver
{
    // Interactions whose success is on its way and not yet validated: a second start would reward twice.
    readonly List<Interaction> _successPending = new();

    /// <summary>
    /// Starts the success of <paramref name="challenge"/> after <paramref name="delay"/> seconds of real time.
    /// Refused while the zone changes, for a done interaction and while a success of it is already on its way.
    /// </summary>
    public void StartChallengeSuccessSequence(Interaction challenge, float delay)
    {
        if (ZoneManager.IsTransitioning || challenge == null || challenge.IsDone || IsSuccessPending(challenge)) return;
        _successPending.Add(challenge);
        if (challenge is Challenge c)
        {
            c.HoldPopupOpen = true;
            c.OutcomePending = true;
        }
        StartSequence(SuccessSequence(challenge, delay));
    }

    public bool IsSuccessPending(Interaction interaction)
    {
        for (int i = _successPending.Count - 1; i >= 0; i--)
        {
            if (_successPending[i] == null) _successPending.RemoveAt(i);
            else if (ReferenceEquals(_successPending[i], interaction)) return true;
        }
        return false;
    }

    IEnumerator SuccessSequence(Interaction interaction, float delay)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        if (interaction == null) { ForgetPending(interaction); yield break; }
        var challenge = interaction as Challenge;
        if (challenge != null)
        {
            GameEventsManager.Instance?.TriggerEventWithChallenge(GameEvent.OnChallengeCompleted, challenge);
            challenge.gameObject.SetActive(false);
        }
        interaction.Validate(0f);
        // A challenge that can be won again (a boss's blows) stands again for the next try.
        if (challenge != null && !challenge.IsDone) challenge.gameObject.SetActive(true);
        ForgetPending(interaction);
        if (challenge != null) challenge.OutcomePending = false;
        bool travels = interaction.TriggersTravel;
        if (travels) BlockAllInteractions();
        yield return new WaitForSeconds(1f);
        if (interaction == null) yield break;
        yield return RewardStep(interaction);
    }

    void ForgetPending(Interaction? interaction)
    {
        for (int i = _successPending.Count - 1; i >= 0; i--)
            if (_successPending[i] == null || ReferenceEquals(_successPending[i], interaction)) _successPending.RemoveAt(i);
    }

    /// <summary>The rewards of a success (also what a donation to a trade gives at once).</summary>
    public void ApplyChallengeSuccessEffectWithDelay(Interaction interaction)
    {
        if (interaction == null) return;
        StartSequence(RewardStep(interaction));
    }

    IEnumerator RewardStep(Interaction interaction)
    {
        if (!interaction.HasEffectsOnComplete()) yield break;
        // A line the outcome speaks comes from the encounter itself.
        Interface.DialogueManager.Instance?.SetProtagonistPosition(interaction.transform.position);
        bool travels = interaction.TriggersTravel;
        if (travels) PrepareTravel();
        var effects = interaction.OnSuccessEffects() ?? [];
        var now = new List<GameEffect>(effects.Length);
        GameEffect? travel = null;
        foreach (var effect in effects)
        {
            if (effect == null) continue;
            if (effect.Type == GameEffect.GameEffectType.Travel) travel ??= effect;
            else now.Add(effect);
        }
        ApplySequence(now.ToArray(), interaction);
        yield return new WaitForSeconds(1f);
        if (travels && travel != null) travel.Apply(null, null);
    }

    static void ApplySequence(GameEffect[]? effects, Interaction interaction)
    {
        if (effects == null || effects.Length == 0) return;
        if (GameEffectManager.Instance != null) GameEffectManager.Instance.ApplyEffectsSequence(effects, interaction);
        else foreach (var effect in effects) effect?.Apply(null, null);
    }

    /// <summary>A failure with nothing reached (a trapped option); it runs whatever the zone's state.</summary>
    public void StartInteractionFailSequence(Interaction challenge, float delay) => ChallengeFailSequence(challenge, delay, 0);

    /// <summary>
    /// The failure of a try that reached <paramref name="skillValue"/>: after the delay the penalties apply and the
    /// challenge's requirements drop by what the try reached.
    /// </summary>
    public void ChallengeFailSequence(Interaction interaction, float delay, int skillValue)
    {
        if (interaction == null) return;
        if (interaction is Challenge c)
        {
            c.HoldPopupOpen = true;
            c.OutcomePending = true;
        }
        StartSequence(FailSequence(interaction, delay, skillValue));
    }

    IEnumerator FailSequence(Interaction interaction, float delay, int skillValue)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        if (interaction == null) yield break;
        if (Feedback_OnChallengeFail != null) Feedback_OnChallengeFail.Play();
        var challenge = interaction as Challenge;
        if (challenge != null)
        {
            challenge.OnChallengeFailed();
            challenge.LowerDifficulty(skillValue);
        }
        ApplySequence(interaction.GetNegativeEffects(), interaction);
        if (challenge != null)
        {
            challenge.HoldPopupOpen = false;
            challenge.OutcomePending = false;
        }
    }
}
