/*
 * Carries out an effect once its chance and targets are settled. GameEffect.Land calls ApplyByType
 * as its last step, after marking the application as landed and raising any event, so nothing here
 * rolls the chance or selects targets for this effect. The type decides the route: a manager call
 * with the record's amount or the chosen targets, a loop over the target items, or an action on
 * the item the effect was used on. Manager instances are looked up at landing time, and where one
 * is null the call is skipped without an error.
 */
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

// What an applied effect does, by type: one line per type, calling the manager that owns what it acts on.
// A type whose owner is not in the game yet has no line and does nothing; add its line in its owner's group.
public sealed partial class GameEffect
{
    /// <summary>
    /// Runs on the application's acting record, so Type and Count are those of the drawn copy when
    /// a random negative effect was selected, not those of the authored record. The item is the one
    /// behind target, and is null when target has no item body linked to an item with a definition.
    /// </summary>
    void ApplyByType(EffectApplication application, Item? item, GameObject? target, GameObject? caller)
    {
        // Null when an amount type had a Count of 0 at selection, and empty when selection found
        // nothing or has no rule for the type. Neither stops the switch, so a manager given these
        // targets can receive null or an empty array.
        var targets = application.RegisteredTargets;
        switch (Type)
        {
            // The bag and where items come from.
            case GameEffectType.Loot: LootManager.Instance?.LootForEffect(this); break;
            case GameEffectType.AddItem: BagManager.Instance?.AddItemForEffect(this); break;
            // Selection chooses no targets for this type, so the bag gets the whole record and the
            // caller, and settles at landing what is thrown.
            case GameEffectType.ThrowRandomItem: BagManager.Instance?.ThrowItemsForEffect(this, caller); break;
            // Count is signed here: -2 asks for a smaller bag, which IsMalus treats as harmful,
            // and 2 for a larger one.
            case GameEffectType.ChangeBagSize: BagManager.Instance?.ChangeBagSize(Count); break;
            case GameEffectType.DuplicateItem: BagManager.Instance?.DuplicateForEffect(item, application.TargetItems); break;
            // Works on the item used, not on TargetItems, because selection leaves this type's
            // targets empty. The record goes along for its definition, pool and filter.
            case GameEffectType.TransformItem: BagManager.Instance?.TransformForEffect(this, item); break;
            case GameEffectType.AddStraps: BagManager.Instance?.AddStrap(Count); break;
            case GameEffectType.OpenBag: BagManager.Instance?.Show(); break;
            case GameEffectType.ChangeCurrentBag: BagManager.Instance?.CycleThroughAvailableBag(); break;
            case GameEffectType.ShakeBag: BagManager.Instance?.ShakeBag(); break;
            case GameEffectType.ReinitializeGame: BagManager.Instance?.ReinitializeForEffect(); break;

            // Each target item.
            case GameEffectType.RepairItem: foreach (var i in application.TargetItems) i.Repair(); break;
            // Count is not read again for this type or the item types below: it was already the
            // amount in the bag query. A Count of 2 asked the bag for 2 targets, and each one
            // returned is acted on once.
            case GameEffectType.ShrinkItem: foreach (var i in application.TargetItems) i.Shrink(); break;
            case GameEffectType.ReinforceItem: foreach (var i in application.TargetItems) i.EnableReinforcement(); break;
            case GameEffectType.DamageItem: foreach (var i in application.TargetItems) i.DamageItem(); break;
            case GameEffectType.BurnItem: foreach (var i in application.TargetItems) i.Burn(); break;
            case GameEffectType.RemoveAilment: foreach (var i in application.TargetItems) i.RemoveAllAilments(); break;
            case GameEffectType.RemoveBurn: foreach (var i in application.TargetItems) i.RemoveBurn(); break;
            case GameEffectType.GivePersistence: foreach (var i in application.TargetItems) i.GivePersistence(); break;
            // FloatValue is how much each item gets back, while Count only set how many items were
            // asked for, unless All asked for every eligible one.
            case GameEffectType.MendItem: foreach (var i in application.TargetItems) i.Mend(FloatValue); break;

            // The item the effect was used on (a bonus skill goes to the item whose event this is, when there is one).
            case GameEffectType.AddBonusSkill: (caller != null ? IfObjectIsAnItemGetComponent(caller) : item)?.AddBonusSkills(BonusSkill); break;
            case GameEffectType.AddGameEffectsToItem: item?.AddGameEffects(EffectsToAddToItem); break;
            case GameEffectType.AddValueToItem: item?.AddBonusValue(Count); break;

            // The player's condition.
            case GameEffectType.AddHunger: HungerManager.Instance?.ApplyHunger(Count); break;
            // Removal is a negative application: a Count of 3 calls ApplyHunger(-3). Selection
            // passes the same negated amount to GetTargetObjects, so the two signs must change
            // together.
            case GameEffectType.RemoveHunger: HungerManager.Instance?.ApplyHunger(-Count); break;
            case GameEffectType.ChangeMaxHunger: HungerManager.Instance?.ChangeMaxHunger(Count); break;
            case GameEffectType.LoseHealth: HealthManager.Instance?.LoseHealth(targets, Count); break;
            case GameEffectType.GainHealth: HealthManager.Instance?.GainHealth(targets, Count); break;
            case GameEffectType.AddFatigue: FatigueManager.Instance?.ApplyAddFatigue(targets, Count); break;
            // No amount is passed, since Count already went into the bag query that chose these
            // targets. AddFatigue above differs: its manager needs both the targets and the
            // amount.
            case GameEffectType.RemoveFatigue: FatigueManager.Instance?.ApplyRemoveFatigue(targets); break;
            case GameEffectType.AddStress: StressManager.Instance?.ApplyAddStress(targets, Count); break;
            case GameEffectType.RemoveStress: StressManager.Instance?.ApplyRemoveStress(targets); break;
            // Count serves twice: it was the amount in the bag query at selection, and it is
            // passed on again here with the targets that came back.
            case GameEffectType.AddPoison: PoisonManager.Instance?.ApplyPoison(targets, Count); break;
            case GameEffectType.RemovePoison: PoisonManager.Instance?.RemovePoison(targets); break;
            case GameEffectType.AddMadness: MashManager.Instance?.ApplyMadness(targets, Count); break;
            case GameEffectType.Scratch: ScratchManager.Instance?.ApplyScratch(targets, Count); break;

            // Courage and frost.
            case GameEffectType.AddFreezeLevel: FrostManager.Instance?.IncreaseFreezeLevel(Count); break;
            case GameEffectType.ReduceFreezeLevel: FrostManager.Instance?.ReduceFreezeLevel(Count); break;
            // Shares IncreaseCourage with AddCourage below; only the flag tells the two apart, so
            // swapping it would turn one type into the other.
            case GameEffectType.TempBareHand: CourageManager.Instance?.IncreaseCourage(Count, true); break;
            case GameEffectType.AddCourage: CourageManager.Instance?.IncreaseCourage(Count, false); break;

            // Travel, the mountain, challenges and the boss.
            case GameEffectType.Travel: if (!UnlockOnly) ZoneManager.Instance?.OnTravel(TargetZone, TransitionType, true); break;
            // Unlike Travel, this ignores the record's UnlockOnly and TransitionType: the move is
            // requested even when UnlockOnly is set, and is always Instant.
            case GameEffectType.ChangeZone: ZoneManager.Instance?.OnTravel(TargetZone, ZoneManager.ZoneTransitionType.Instant, false); break;
            case GameEffectType.AerialTransport: ZoneManager.Instance?.OnAerialTransport(); break;
            case GameEffectType.RegenMountain: MountainMapManager.Instance?.RegenMountainWithRunes(WithRunique); break;
            case GameEffectType.ChangeMountainDifficulty: Encounters.DifficultyManager.Instance?.ChangeCurrentDifficulty(Count); break;
            // Takes the raw scene object, because item is null for a target that has no item body,
            // such as a plain challenge.
            case GameEffectType.AnalyzeChallenge: Encounters.AnalyzeManager.AnalyzeForEffect(target, Count); break;
            case GameEffectType.AttackBoss: Encounters.BossFightManager.Instance?.DecreaseBossLife(Count); break;
            case GameEffectType.ForceNextBreak: if (Encounters.PlayerActionSolver.Instance != null) Encounters.PlayerActionSolver.Instance.ForceNextBreak = true; break;

            // Presentation.
            case GameEffectType.Dialogue when Interface.DialogueManager.Instance != null:
                Interface.DialogueManager.Instance.ShowBubble(Text, DialoguePosition); break;
            // Reached only when there is no dialogue manager, since the case above takes every
            // dialogue otherwise. A line meant for the screen description then goes to the current
            // zone; a dialogue at another position falls to the default and shows nothing.
            case GameEffectType.Dialogue when DialoguePosition == Interface.DialoguePosEnum.DialogueScreenDescription:
                Encounters.ZoneManager.Instance?.CurrentZone?.ChangeDescription(Text.GetLocalizedString()); break;
            case GameEffectType.PlayFeedback: Feedback?.Play(); break;
            case GameEffectType.PlayFeedbacks: Feedbacks?.Play(); break;

            // Progression.
            case GameEffectType.SetSaveKey: SaveManager.SaveKey(Key, On); break;
            // Entries are applied as applications of their own, with a null target and caller, so
            // one that needs the used item, such as AddValueToItem, does nothing from a pack.
            case GameEffectType.ApplyPack: Pack?.CheckAndApply(); break;
            case GameEffectType.Achievement: AchievementManager.TryAchievement(AchievementID); break;
            case GameEffectType.SaveCurrentRun: RunProgressSaveManager.Instance?.SaveAll(); break;
            case GameEffectType.StartQuest: QuestManager.Instance?.StartQuest(Quest); break;
            case GameEffectType.AddBadge: BadgeManager.Instance?.AddBadge(Badge, true); break;
            case GameEffectType.GainXP: QuestManager.Instance?.AddSkillPoint(); break;

            // The run's end and other scenes.
            case GameEffectType.LoadScene: GameOverManager.Instance?.LeaveGameForScene(SceneName ?? "", TransitionType); break;
            case GameEffectType.GameOver: GameOverManager.Instance?.GameOverForReason(GameOverReason); break;
            case GameEffectType.WinGame: GameOverManager.Instance?.WinForReason(GameWinReason); break;

            // Carried effects act by being in the bag; a random negative effect has already become its drawn type.
            default: break;
        }
    }
}
