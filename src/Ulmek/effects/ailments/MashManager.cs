using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>Madness: an item mashed with another definition reads its skills and effects as a mix of the two.</summary>
public class MashManager : SceneSingleton<MashManager>
{
    public int CurrentMadness;
    public PlayerVariableUI? UI;
    public GameEffect? OnMadnessMax;

    protected internal override void Update()
    {
        CurrentMadness = Ailments.CountOf(PlayerVariableEnum.Madness);
        if (UI != null) UI.UpdateText(CurrentMadness, MashableLeftInBag() == 0);
    }

    public int MashableLeftInBag() => Ailments.CountAccepting(GameEffect.GameEffectType.AddMadness);

    public void ApplyMadness(GameObject[]? targets, int amount)
    {
        targets ??= [];
        if (targets.Length < amount)
            Ailments.Overflow(OnMadnessMax, GameOverManager.GameOverReason.Default, null, Ailments.ObjectOf(UI));
        foreach (var target in targets)
            if (Ailments.ItemOf(target) is { } item) ApplyMadnessToItem(item);
    }

    /// <summary>
    /// Mashes the item with a definition unlike it: one whose first skill, or first effect, is of another
    /// type (a definition may qualify twice, doubling its chance); any definition when none differs.
    /// </summary>
    public void ApplyMadnessToItem(Item item)
    {
        var all = LootManager.Instance?.AllItems ?? [];
        var candidates = new List<ItemInfo>();
        var own = item.Info;
        var ownSkills = own?.GetSkills(ItemWearEnum.New) ?? [];
        if (ownSkills.Length > 0)
            foreach (var other in all)
                if (other?.GetSkills(ItemWearEnum.New) is { Length: > 0 } skills && skills[0].SkillType != ownSkills[0].SkillType)
                    candidates.Add(other);
        var ownEffects = own?.GetEffects(ItemWearEnum.New) ?? [];
        if (ownEffects.Length > 0)
            foreach (var other in all)
                if (other?.GetEffects(ItemWearEnum.New) is { Length: > 0 } effects && effects[0].Type != ownEffects[0].Type)
                    candidates.Add(other);
        if (candidates.Count == 0)
            foreach (var other in all) if (other != null) candidates.Add(other);
        if (candidates.Count == 0) return;
        item.MashWith(candidates[Platform.Random.Gameplay.Range(0, candidates.Count)]);
    }

    /// <summary>
    /// Pairwise up to the shorter list: the second definition's skill (type and multiplier) carrying the
    /// first one's value. Empty unless both definitions have skills at that wear.
    /// </summary>
    public static Skill[] GetMashedSkill(ItemInfo? item1, ItemInfo? item2, ItemWearEnum currentWear)
    {
        if (item1 is null || item2 is null) return [];
        var first = item1.GetSkills(currentWear);
        var second = item2.GetSkills(currentWear);
        int count = Math.Min(first.Length, second.Length);
        var mashed = new Skill[count];
        for (int j = 0; j < count; j++)
        {
            var s = second[j];
            mashed[j] = new Skill(s.SkillType, first[j].GetSkillValue(), s.UseMultiplier, s.Multiplier, s.Variable);
        }
        return mashed;
    }

    /// <summary>Pairwise up to the shorter list: a copy of the second definition's effect with the first one's amount.</summary>
    public static GameEffect[] GetMashedEffects(ItemInfo? item1, ItemInfo? item2, ItemWearEnum currentWear)
    {
        if (item1 is null || item2 is null) return [];
        var first = item1.GetEffects(currentWear);
        var second = item2.GetEffects(currentWear);
        int count = Math.Min(first.Length, second.Length);
        var mashed = new GameEffect[count];
        for (int j = 0; j < count; j++)
            mashed[j] = new GameEffect(second[j]) { Count = first[j].Count };
        return mashed;
    }
}
