using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Effects;

/// <summary>How much of the route ahead the mountain map reveals, counted when asked.</summary>
public class PredictionManager : SceneSingleton<PredictionManager>
{
    /// <summary>
    /// Every carried item counts, in the bag or not, and every prediction bonus of a badge: foresight is
    /// knowledge, not equipment.
    /// </summary>
    public int GetPredictionLevel()
    {
        int level = 0;
        var bag = BagManager.Instance;
        if (bag != null)
        {
            foreach (var item in bag.CurrentInventory)
            {
                if (item == null) continue;
                level += item.GetFirstCurrentEffect(EffectType.Prediction)?.Count ?? 0;
            }
        }
        var badges = BadgeManager.Instance;
        if (badges != null)
        {
            foreach (var badge in badges.CurrentBadges)
            {
                if (badge == null) continue;
                foreach (var bonus in badge.Bonuses)
                    if (bonus != null && bonus.Type == EffectType.Prediction) level += bonus.Count;
            }
        }
        return level + RuneManager.ModifierForRune(Rune.RuneType.Prediction);
    }
}
