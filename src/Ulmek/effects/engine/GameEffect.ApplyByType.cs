using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

// What an applied effect does, by type, one method per family of types. Families whose services are not in
// the game yet do nothing for now; each says which.
public sealed partial class GameEffect
{
    void ApplyByType(Item? item, GameObject? target, GameObject? caller)
    {
        switch (Type)
        {
            case GameEffectType.Loot or GameEffectType.AddItem or GameEffectType.ThrowRandomItem
                or GameEffectType.ChangeBagSize or GameEffectType.DuplicateItem or GameEffectType.TransformItem
                or GameEffectType.AddStraps or GameEffectType.OpenBag or GameEffectType.ChangeCurrentBag
                or GameEffectType.ShakeBag or GameEffectType.ReinitializeGame:
                ApplyToBag(item, caller);
                break;
            case GameEffectType.RepairItem or GameEffectType.ShrinkItem or GameEffectType.ReinforceItem
                or GameEffectType.DamageItem or GameEffectType.BurnItem or GameEffectType.RemoveAilment
                or GameEffectType.RemoveBurn or GameEffectType.GivePersistence or GameEffectType.MendItem:
                ApplyToEachTarget();
                break;
            case GameEffectType.AddBonusSkill or GameEffectType.AddGameEffectsToItem or GameEffectType.AddValueToItem:
                ApplyToItem(item, caller);
                break;
            case GameEffectType.AddHunger or GameEffectType.RemoveHunger or GameEffectType.ChangeMaxHunger
                or GameEffectType.AddFatigue or GameEffectType.RemoveFatigue or GameEffectType.AddStress
                or GameEffectType.RemoveStress or GameEffectType.LoseHealth or GameEffectType.GainHealth
                or GameEffectType.AddPoison or GameEffectType.RemovePoison or GameEffectType.AddMadness
                or GameEffectType.Scratch:
                ApplyToPlayerCondition();
                break;
            case GameEffectType.AddFreezeLevel or GameEffectType.ReduceFreezeLevel or GameEffectType.TempBareHand
                or GameEffectType.AddCourage:
                ApplyToCourageAndFrost();
                break;
            case GameEffectType.Travel or GameEffectType.ChangeZone or GameEffectType.AerialTransport
                or GameEffectType.RegenMountain or GameEffectType.ChangeMountainDifficulty
                or GameEffectType.AnalyzeChallenge or GameEffectType.AttackBoss or GameEffectType.ForceNextBreak:
                ApplyToJourney();
                break;
            case GameEffectType.Dialogue or GameEffectType.CharacterComment or GameEffectType.PlayFeedback
                or GameEffectType.PlayFeedbacks:
                ApplyPresentation();
                break;
            case GameEffectType.SetSaveKey or GameEffectType.ApplyPack or GameEffectType.Achievement
                or GameEffectType.StartQuest or GameEffectType.AddBadge or GameEffectType.GainXP
                or GameEffectType.SaveCurrentRun:
                ApplyToProgression();
                break;
            case GameEffectType.LoadScene or GameEffectType.GameOver or GameEffectType.WinGame:
                ApplyRunEnd();
                break;
            // Carried effects act by being in the bag; a random negative effect has already become its drawn type.
            default:
                break;
        }
    }

    void ApplyToBag(Item? item, GameObject? caller)
    {
        var bag = BagManager.Instance;
        if (bag == null) return;
        switch (Type)
        {
            case GameEffectType.Loot:
                var loot = LootManager.Instance;
                if (loot == null) return;
                var bodies = loot.Loot(FromLootPool, Count, AvoidDuplicates, GetPosition(), ConvertCountIntoRarity);
                // A gamepad has no pointer to uncover the new items with, so they are revealed for the player.
                bool pointer = Interface.InputSchemeManager.Instance?.UsePointer() ?? true;
                if (SkipReveal || !pointer)
                    foreach (var looted in bodies) if (looted != null) looted.AutoReveal();
                break;
            case GameEffectType.AddItem:
                var definition = Item ?? LootManager.Instance?.GetRandomItem(-1);
                if (definition == null) return;
                var body = bag.AddItem(definition, GetPosition(), true);
                if (SkipReveal && body != null) body.AutoReveal();
                break;
            case GameEffectType.ThrowRandomItem:
                if (Adjacent) ThrowAdjacentItems(bag, caller);
                else for (int i = 0; i < Count; i++) bag.RemoveRandomItem(Filter);
                break;
            case GameEffectType.ChangeBagSize: bag.ChangeBagSize(Count); break;
            case GameEffectType.DuplicateItem:
                // Copies the item it was used on, else a fresh random pick (not the target the icon flew to).
                var original = item ?? bag.GetRandomDuplicableItem();
                if (original != null) bag.CopyExistingItem(original);
                break;
            case GameEffectType.TransformItem:
                if (item == null) return;
                var into = Item ?? (FromLootPool != null ? FromLootPool.GetRandomLoot(-1) : LootManager.Instance?.GetRandomItem(-1));
                if (into == null) return;
                var at = item.PhysicalObject != null ? item.PhysicalObject.transform.position : (System.Numerics.Vector3?)null;
                bag.AddItem(into, at, false);
                bag.RemoveItem(item, false);
                break;
            case GameEffectType.AddStraps: bag.AddStrap(Count); break;
            case GameEffectType.OpenBag: bag.Show(); break;
            case GameEffectType.ChangeCurrentBag: bag.CycleThroughAvailableBag(); break;
            case GameEffectType.ShakeBag: bag.ShakeBag(); break;
            // A reinitialization needs the player variables, not in the game yet.
            default: break;
        }
    }

    /// <summary>Removes up to <see cref="Count"/> of the owner's neighbours that the filter accepts, in random order.</summary>
    void ThrowAdjacentItems(BagManager bag, GameObject? caller)
    {
        var owner = IfObjectIsAnItemGetComponent(caller);
        if (owner == null)
        {
            Log.Warning("ThrowRandomItem with Adjacent but no owner item found!");
            return;
        }
        var neighbours = new List<(float key, Item item)>();
        foreach (var body in owner.PhysicalObject?.StoredNeighbours ?? [])
        {
            var neighbour = body != null ? body.RefLinkedItem : null;
            if (neighbour?.Info == null || (Filter != null && !Filter.IsItemValid(neighbour))) continue;
            neighbours.Add((Platform.Random.Gameplay.Value, neighbour));
        }
        if (neighbours.Count == 0) return;
        // Stable, so equal keys keep the neighbours' own order.
        var shuffled = neighbours.OrderBy(n => n.key).ToList();
        for (int i = 0; i < Math.Min(Count, shuffled.Count); i++) bag.RemoveItem(shuffled[i].item, false);
    }

    void ApplyToEachTarget()
    {
        foreach (var go in RegisteredTargets ?? [])
        {
            var body = go == null ? null : go.GetComponent<PhysicalObjectControl>();
            var linked = body != null ? body.RefLinkedItem : null;
            if (linked == null) continue;
            switch (Type)
            {
                case GameEffectType.RepairItem: linked.Repair(); break;
                case GameEffectType.ShrinkItem: linked.Shrink(); break;
                case GameEffectType.ReinforceItem: linked.EnableReinforcement(); break;
                case GameEffectType.DamageItem: linked.DamageItem(); break;
                case GameEffectType.BurnItem: linked.Burn(); break;
                case GameEffectType.RemoveAilment: linked.RemoveAllAilments(); break;
                case GameEffectType.RemoveBurn: linked.RemoveBurn(); break;
                case GameEffectType.GivePersistence: linked.GivePersistence(); break;
                case GameEffectType.MendItem: linked.Mend(FloatValue); break;
            }
        }
    }

    void ApplyToItem(Item? item, GameObject? caller)
    {
        switch (Type)
        {
            case GameEffectType.AddBonusSkill:
                // The item whose event this is, when there is one, rather than what it was used on.
                var receiver = caller != null ? IfObjectIsAnItemGetComponent(caller) : item;
                receiver?.AddBonusSkills(BonusSkill);
                break;
            case GameEffectType.AddGameEffectsToItem: item?.AddGameEffects(EffectsToAddToItem); break;
            case GameEffectType.AddValueToItem: item?.AddBonusValue(Count); break;
        }
    }

    /// <summary>Hunger and health through their managers. The ailment managers are not in the game yet: their types change nothing.</summary>
    void ApplyToPlayerCondition()
    {
        switch (Type)
        {
            case GameEffectType.AddHunger: HungerManager.Instance?.ApplyHunger(Count); break;
            case GameEffectType.RemoveHunger: HungerManager.Instance?.ApplyHunger(-Count); break;
            case GameEffectType.ChangeMaxHunger: HungerManager.Instance?.ChangeMaxHunger(Count); break;
            case GameEffectType.LoseHealth: HealthManager.Instance?.LoseHealth(RegisteredTargets, Count); break;
            case GameEffectType.GainHealth: HealthManager.Instance?.GainHealth(RegisteredTargets, Count); break;
            case GameEffectType.AddFatigue: FatigueManager.Instance?.ApplyAddFatigue(RegisteredTargets, Count); break;
            case GameEffectType.RemoveFatigue: FatigueManager.Instance?.ApplyRemoveFatigue(RegisteredTargets); break;
            case GameEffectType.AddStress: StressManager.Instance?.ApplyAddStress(RegisteredTargets, Count); break;
            case GameEffectType.RemoveStress: StressManager.Instance?.ApplyRemoveStress(RegisteredTargets); break;
            case GameEffectType.AddPoison: PoisonManager.Instance?.ApplyPoison(RegisteredTargets, Count); break;
            case GameEffectType.RemovePoison: PoisonManager.Instance?.RemovePoison(RegisteredTargets); break;
            case GameEffectType.AddMadness: MashManager.Instance?.ApplyMadness(RegisteredTargets, Count); break;
            case GameEffectType.Scratch: ScratchManager.Instance?.ApplyScratch(RegisteredTargets, Count); break;
            default: break;
        }
    }

    void ApplyToCourageAndFrost()
    {
        switch (Type)
        {
            case GameEffectType.AddFreezeLevel: FrostManager.Instance?.IncreaseFreezeLevel(Count); break;
            case GameEffectType.ReduceFreezeLevel: FrostManager.Instance?.ReduceFreezeLevel(Count); break;
            case GameEffectType.TempBareHand: CourageManager.Instance?.IncreaseCourage(Count, true); break;
            case GameEffectType.AddCourage: CourageManager.Instance?.IncreaseCourage(Count, false); break;
        }
    }

    /// <summary>Travel, the mountain, challenges and the boss: not reachable from effects yet, so nothing happens.</summary>
    void ApplyToJourney() { }

    void ApplyPresentation()
    {
        switch (Type)
        {
            case GameEffectType.PlayFeedback: Feedback?.Play(); break;
            case GameEffectType.PlayFeedbacks: Feedbacks?.Play(); break;
            // Dialogue bubbles and comments wait for the dialogue manager's bubbles.
            default: break;
        }
    }

    void ApplyToProgression()
    {
        switch (Type)
        {
            case GameEffectType.SetSaveKey: SaveManager.SaveKey(Key, On); break;
            case GameEffectType.ApplyPack: Pack?.CheckAndApply(); break;
            case GameEffectType.Achievement: AchievementManager.TryAchievement(AchievementID); break;
            // Quests, badges, skill points and the run save are not reachable from effects yet.
            default: break;
        }
    }

    /// <summary>Leaving for another scene, losing and winning: the run's end is not in the game yet.</summary>
    void ApplyRunEnd() { }
}
