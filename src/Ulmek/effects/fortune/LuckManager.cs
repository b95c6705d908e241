using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Effects;

/// <summary>
/// The player's luck, read every frame from the items lying in the bag, the badges and the runes. It raises the
/// rarity of loot.
/// </summary>
public class LuckManager : SceneSingleton<LuckManager>
{
    public float RarityRollMultiplierPerUnitOfLuck = 0.5f;
    public int CurrentLuck;
    public PlayerVariableUI? UI;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    void Refresh()
    {
        CurrentLuck = CalculateCurrentLuck();
        UpdateLuckUI();
    }

    /// <summary>
    /// Items lying outside the bag bring no luck, and a badge counts only its first luck bonus. Unlike health,
    /// a bag put away still counts its items.
    /// </summary>
    public int CalculateCurrentLuck()
    {
        int luck = 0;
        var bag = BagManager.Instance;
        if (bag != null)
        {
            foreach (var item in bag.CurrentInventory)
            {
                if (item?.Info == null || item.PhysicalObject == null || item.PhysicalObject.IsOutOfBounds()) continue;
                luck += item.GetFirstCurrentEffect(EffectType.IsLuck)?.Count ?? 0;
            }
        }
        var badges = BadgeManager.Instance;
        if (badges != null)
        {
            foreach (var badge in badges.CurrentBadges)
            {
                if (badge == null) continue;
                foreach (var bonus in badge.Bonuses)
                {
                    if (bonus == null || bonus.Type != EffectType.IsLuck) continue;
                    luck += bonus.Count;
                    break;
                }
            }
        }
        return luck + RuneManager.ModifierForRune(Rune.RuneType.Luck);
    }

    /// <summary>What the loot rarity roll is multiplied by: 1 at no luck, 0 and below at -2 luck with the default step.</summary>
    public virtual float GetRarityRollMultiplier() => 1f + RarityRollMultiplierPerUnitOfLuck * (CurrentLuck + GradeLuckModifier);

    static int GradeLuckModifier => PlayerGradeManager.GetLuckModifier();

    public void UpdateLuckUI()
    {
        if (UI != null) UI.UpdateText(CurrentLuck, false);
    }
}
