using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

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
    /// Starts an application: rolls the chance and chooses the scene objects it will act on (none when it is
    /// skipped by chance or is an amount type with nothing to apply, otherwise an array, possibly empty). A random
    /// negative effect draws its type here, for this application only. The record itself is not written.
    /// </summary>
    public EffectApplication Select(GameObject? target, GameObject? caller)
    {
        var application = new EffectApplication(this);
        application.Selected = true;
        if (Randomized && Platform.Random.Gameplay.Value > Weight)
        {
            application.SkippedDueToRandom = true;
            return application;
        }
        var acting = this;
        if (Type == GameEffectType.RandomNegativeEffect)
        {
            // Drawn anew for each application, as a full copy of the record; its chance was rolled above, once.
            float v = Platform.Random.Gameplay.Value;
            int slot = 0;
            while (slot < NegativeDraws.Length - 1 && v >= NegativeThresholds[slot]) slot++;
            acting = new GameEffect(this) { Type = NegativeDraws[slot] };
            application.Effect = acting;
        }
        application.RegisteredTargets = acting.ChooseTargets(target, caller);
        return application;
    }

    /// <summary>The targets a fresh application would choose (see <see cref="Select"/>).</summary>
    public GameObject[]? SelectTargets(GameObject? target, GameObject? caller) => Select(target, caller).RegisteredTargets;

    GameObject[]? ChooseTargets(GameObject? target, GameObject? caller)
    {
        if (DoesNeedAmount() && Count == 0) return null;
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
                return FatigueManager.Instance == null ? [] : FatigueManager.Instance.GetAddFatigueTargets(item, Count, ActiveFilter);
            case GameEffectType.AddStress:
                return StressManager.Instance == null ? [] : StressManager.Instance.GetAddStressTargets(Count, item);
            case GameEffectType.Scratch:
                return ScratchManager.Instance == null ? [] : ScratchManager.Instance.GetTargets(Count, caller);
            case GameEffectType.AttackBoss:
                return Encounters.BossFightManager.Instance?.GetBossLoseLifeTargets() ?? [];
            // Their icons fly to the badge panel and to the skill-point counter.
            case GameEffectType.AddBadge:
                return BadgeManager.Instance?.GetFlyingBonusTarget() ?? [];
            case GameEffectType.GainXP:
                return QuestManager.Instance?.GetAddSkillPointTarget() ?? [];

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

            default:
                return [];
        }
    }

    /// <summary>
    /// The filter selection and application read: the authored one for types that use their filter, else none
    /// (a type that never filters must not act on a filter left in its data).
    /// </summary>
    public PrerequisiteFilter? ActiveFilter => RequiresFilter() ? Filter : null;

    /// <summary>Starts an application for an effect sequence: its targets are chosen now, before the icons fly.</summary>
    public EffectApplication PickAndGetTargets(GameObject? target, GameObject? caller) => Select(target, caller);

    /// <summary>
    /// Applies the record to <paramref name="target"/> on behalf of <paramref name="caller"/> as one application
    /// of its own: it rolls the chance and chooses its targets now.
    /// </summary>
    public void Apply(GameObject? target, GameObject? caller) => Land(Select(target, caller), target, caller);

    /// <summary>
    /// Lands an application started by <see cref="Select"/> (an effect sequence's, once its icons have flown):
    /// nothing when its chance skipped it or it has landed already; it never chooses its targets again.
    /// </summary>
    public void Land(EffectApplication application, GameObject? target, GameObject? caller)
    {
        if (application.Landed) return;
        application.Landed = true;
        if (application.SkippedDueToRandom) return;

        var acting = application.Effect;
        // An amount type counts as applied only when it had targets to land on.
        bool reports = !acting.DoesNeedAmount() || application.RegisteredTargets is { Length: > 0 };
        // Reported only once the roll has passed: an effect that did not happen must not count for quests and
        // passives as one that did. It reports what it acted as.
        if (reports) GameEventsManager.Instance?.TriggerEvent(GameEvent.OnGameEffectApplied, acting);

        acting.ApplyByType(application, IfObjectIsAnItemGetComponent(target), target, caller);
    }

    GameObject[] BagTargets(Item? item, int amount, bool includeOutOfBag)
    {
        var bag = BagManager.Instance;
        return bag == null ? [] : bag.GetTargetsForEffect(Type, item, amount, ActiveFilter, includeOutOfBag);
    }
}
