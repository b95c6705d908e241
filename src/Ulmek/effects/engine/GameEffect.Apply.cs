using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

// Target selection and the application frame. What each type does once applied is in GameEffect.ApplyByType.cs.
public sealed partial class GameEffect
{
    /// <summary>"Every eligible item": the largest amount a bag query can be asked for.</summary>
    public const int AllTargets = int.MaxValue;

    // The negative types a random negative effect turns into: a draw below a threshold takes that slot's type,
    // a draw at or above the last one the last type.
    static readonly GameEffectType[] NegativeDraws =
        [GameEffectType.BurnItem, GameEffectType.AddPoison, GameEffectType.AddMadness, GameEffectType.AddStress, GameEffectType.AddHunger];
    static readonly float[] NegativeThresholds = [0.2f, 0.4f, 0.6f, 0.8f];

    /// <summary>
    /// Rolls the chance and chooses the scene objects the effect will act on: none when it is skipped (by chance,
    /// or an amount type with nothing to apply), otherwise an array, possibly empty. Does not register them.
    /// </summary>
    public GameObject[]? SelectTargets(GameObject? target, GameObject? caller)
    {
        if (Randomized && Platform.Random.Gameplay.Value > Weight)
        {
            SkippedDueToRandom = true;
            return null;
        }
        if (DoesNeedAmount() && Count == 0) return null;

        // Written on the shared record for good: a type that never filters must not keep a filter that its
        // description or a later query could read.
        if (!RequiresFilter()) Filter = null;

        var item = IfObjectIsAnItemGetComponent(target);
        switch (Type)
        {
            case GameEffectType.AddHunger:
                return HungerManager.Instance?.GetTargetObjects(Count) ?? [];
            case GameEffectType.RemoveHunger:
                return HungerManager.Instance?.GetTargetObjects(-Count) ?? [];
            case GameEffectType.LoseHealth:
                return HealthManager.Instance?.GetTargetObjectsForHealthLost(Count) ?? [];
            case GameEffectType.GainHealth:
                return HealthManager.Instance?.GetTargetObjectsForHealthGain(Count) ?? [];
            case GameEffectType.AddFatigue:
                return FatigueManager.Instance == null ? [] : FatigueManager.Instance.GetAddFatigueTargets(item, Count, Filter);
            case GameEffectType.AddStress:
                return StressManager.Instance == null ? [] : StressManager.Instance.GetAddStressTargets(Count, item);
            case GameEffectType.Scratch:
                return ScratchManager.Instance == null ? [] : ScratchManager.Instance.GetTargets(Count, caller);
            case GameEffectType.AttackBoss or GameEffectType.AddBadge or GameEffectType.GainXP:
                return ServiceTargets();

            case GameEffectType.RepairItem:
                return BagTargets(item, All ? AllTargets : 1, includeOutOfBag: All);
            case GameEffectType.DuplicateItem:
                return BagTargets(item, 1, false);
            case GameEffectType.MendItem:
                return BagTargets(item, All ? AllTargets : Count, false);
            case GameEffectType.RemoveFatigue or GameEffectType.RemoveStress or GameEffectType.ShrinkItem
                or GameEffectType.ReinforceItem or GameEffectType.DamageItem or GameEffectType.AddPoison
                or GameEffectType.RemovePoison or GameEffectType.BurnItem or GameEffectType.RemoveAilment
                or GameEffectType.AddMadness or GameEffectType.RemoveBurn or GameEffectType.GivePersistence:
                return BagTargets(item, Count, false);

            case GameEffectType.RandomNegativeEffect:
                // The record becomes the drawn type for good, then selects again from the start as that type:
                // a record with a chance rolls it a second time.
                float v = Platform.Random.Gameplay.Value;
                int slot = 0;
                while (slot < NegativeDraws.Length - 1 && v >= NegativeThresholds[slot]) slot++;
                Type = NegativeDraws[slot];
                return SelectTargets(target, caller);

            default:
                return [];
        }
    }

    /// <summary>Selects the targets and registers them on the record for the application to come (an effect sequence's first step).</summary>
    public GameObject[]? PickAndGetTargets(GameObject? target, GameObject? caller)
    {
        RegisteredTargets = SelectTargets(target, caller);
        return RegisteredTargets;
    }

    /// <summary>
    /// Applies the record to <paramref name="target"/> on behalf of <paramref name="caller"/>, choosing its targets
    /// itself when none are registered; this call rolls the record's chance.
    /// </summary>
    public void Apply(GameObject? target, GameObject? caller) => Apply(target, caller, fromSequence: false);

    /// <summary>
    /// The application frame. An effect sequence has already rolled the chance when it selected before the
    /// flight, so for it a selection made here only chooses targets and its chance draw decides nothing.
    /// </summary>
    internal void Apply(GameObject? target, GameObject? caller, bool fromSequence)
    {
        if (SkippedDueToRandom)
        {
            SkippedDueToRandom = false;
            return;
        }

        // An amount type counts as applied only when it had targets to land on.
        bool reports = !DoesNeedAmount() || RegisteredTargets is { Length: > 0 };
        var item = IfObjectIsAnItemGetComponent(target);

        // A scratch's selection starts its own penalty and the fear badge draws its units there: a sequence
        // has made that selection already, and making it again would punish twice or draw the units again.
        bool selectedOnce = fromSequence && Type is (GameEffectType.Scratch or GameEffectType.AddStress);
        if ((RegisteredTargets is null || RegisteredTargets.Length == 0) && !selectedOnce)
        {
            RegisteredTargets = SelectTargets(target, caller);
            if (SkippedDueToRandom)
            {
                SkippedDueToRandom = false;
                if (!fromSequence) return;
            }
        }

        // Reported only once the direct call's roll has passed: an effect that did not happen must not count
        // for quests and passives as one that did.
        if (reports) GameEventsManager.Instance?.TriggerEvent(GameEvent.OnGameEffectApplied, this);

        ApplyByType(item, target, caller);
        RegisteredTargets = null;
    }

    GameObject[] BagTargets(Item? item, int amount, bool includeOutOfBag)
    {
        var bag = BagManager.Instance;
        return bag == null ? [] : bag.GetTargetsForEffect(Type, item, amount, Filter, includeOutOfBag);
    }

    /// <summary>
    /// The targets of the boss, the badge panel and the skill-point counter: they are the icons'
    /// destinations, chosen by those services. None of them gives targets yet, so these effects apply at once
    /// with nothing registered.
    /// </summary>
    static GameObject[] ServiceTargets() => [];
}
