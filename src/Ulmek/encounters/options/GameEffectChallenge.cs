using Ulmek.Effects;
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
        var icons = GameEffectChallengeIcons.GetInstance();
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

/// <summary>An effect type and its picture.</summary>
public sealed class GameEffectIcon
{
    public GameEffect.GameEffectType Type;
    public Sprite? Icon;
}

/// <summary>The pictures effect challenges show for the kind of effect they expect.</summary>
public class GameEffectChallengeIcons : SceneSingleton<GameEffectChallengeIcons>
{
    public GameEffectIcon[] Icons = [];

    protected internal override void Awake() => base.Awake();

    /// <summary>The scene's table: the registered one, else the first found; none (with an error) when there is none.</summary>
    public static GameEffectChallengeIcons? GetInstance()
    {
        if (Instance != null) return Instance;
        var found = FindObjectOfType<GameEffectChallengeIcons>();
        if (found == null) Log.Error("GameEffectIcons instance not found in the scene!");
        return found;
    }

    public Sprite? GetIcon(GameEffect.GameEffectType effectType)
    {
        foreach (var entry in Icons)
            if (entry != null && entry.Type == effectType) return entry.Icon;
        return null;
    }
}
