using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>
/// Madness: an item mashed with another definition reads its skills and effects as a mix of the two. For
/// now only the two mixing rules the item record reads.
/// </summary>
public class MashManager : Component
{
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
