using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>Won by dropping an item that carries a given kind of effect; a click is refused.</summary>
public class GameEffectChallenge : ObjectBreakingInteraction
{
    public GameEffect.GameEffectType ExpectedEffect;
    public GameEffect[] Rewards = [];
    /// <summary>Shows the icon of the expected kind of effect.</summary>
    public SpriteRenderer? ExpectedIcon;

    public override void Setup()
    {
        base.Setup();
        if (ExpectedIcon == null) return;
        var icons = GameEffectIcons.GetInstance();
        if (icons != null) ExpectedIcon.sprite = icons.GetIcon(ExpectedEffect);
    }

    public override bool IsItemValid(Item item)
    {
        if (item == null) return false;
        foreach (var effect in item.GetEffects())
            if (effect != null && effect.Type == ExpectedEffect) return true;
        return false;
    }

    public override GameEffect[]? GetPositiveEffects() => Rewards;

    public override void UpdateRewardUI()
    {
        if (IsDone) return;
        if (OutcomeObject != null) OutcomeObject.SetActive(true);
        if (RewardIcon != null && Rewards is { Length: > 0 } && Rewards[0] != null) RewardIcon.Setup(Rewards[0], Rewards.Length > 1);
    }
}
