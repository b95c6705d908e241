using System.Globalization;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>
/// Hunger, the one stored part of the player's condition: effects add and eat it, each journey adds some, and
/// the stomach body in the bag grows with it. Going over the maximum is clamped and punished by an authored
/// penalty (typically a health loss).
/// </summary>
public class HungerManager : SceneSingleton<HungerManager>
{

    /// <summary>The stomach's body in the bag.</summary>
    public PhysicalObjectControl? HungerObject;
    /// <summary>The stomach's scale for one point of hunger; each further point adds the last step divided by <see cref="ScaleDamping"/>.</summary>
    public float ScaleDelta = 0.2f;
    public float ScaleDamping = 0.1f;
    public int MaxHunger = 10;
    /// <summary>Hunger added at the maximum hurts the player.</summary>
    public bool HungerOverMaxHurt = true;
    public int CurrentHunger;
    /// <summary>Shown while hunger is at its maximum.</summary>
    public GameObject? MaxHungerFeedbackObject;
    public LocalizedString TooltipTitle = new();
    public LocalizedString TooltipDescription = new();
    public PlayerVariableUI? UI;
    public string SFX_OnAddHunger = "";
    public string SFX_OnEat = "";
    /// <summary>The penalty of going over the maximum.</summary>
    public GameEffect? OnHungerMax;
    /// <summary>The hunger of each journey.</summary>
    public GameEffect? HungerOnTravel;

    protected internal override void Awake()
    {
        base.Awake();
        ApplyHunger(true);
    }

    protected internal override void Update()
    {
        bool maxed = CurrentHunger == MaxHunger;
        if (UI != null) UI.UpdateText(CurrentHunger, maxed);
        if (MaxHungerFeedbackObject != null && MaxHungerFeedbackObject.activeSelf != maxed) MaxHungerFeedbackObject.SetActive(maxed);
    }

    static bool HasMonsterBag()
    {
        var bag = BagManager.Instance;
        return bag != null && bag.CurrentBag != null && bag.CurrentBag.Type == Bag.BagType.MONSTER;
    }

    GameObject? Stomach => HungerObject == null ? null : HungerObject.gameObject;

    /// <summary>Adds hunger (positive) or eats it (negative); the monster bag feels none of it.</summary>
    public void ApplyHunger(int delta)
    {
        if (HasMonsterBag()) return;
        bool eating = delta < 0;
        if (eating)
        {
            GameEventsManager.Instance?.TriggerEventWithPlayerVariable(GameEvent.OnAilmentCured, PlayerVariableEnum.Hunger, -delta);
            if (CurrentHunger == MaxHunger) AchievementManager.TryAchievement(SteamManager.UlmekAchievement.EAT_HUNGER_MAX);
        }

        if (CurrentHunger + delta > MaxHunger)
        {
            CurrentHunger = MaxHunger;
            var gameOver = GameOverManager.Instance;
            if (gameOver != null) gameOver.CurrentGameOverReason = GameOverManager.GameOverReason.Hunger;
            if (OnHungerMax != null) GameEffectManager.Instance?.ApplyEffectSequence(OnHungerMax, null, null, Stomach);
        }

        if (eating && CurrentHunger == 0)
        {
            var badges = BadgeManager.Instance;
            if (badges != null && badges.HasUniqueEffect(BadgeManager.UniqueBadgeEffect.HealthOnEatWithoutHunger))
                GameEffectManager.Instance?.ApplyEffectSequence(
                    new GameEffect { Type = GameEffect.GameEffectType.GainHealth, Count = 1 }, null, null, Stomach);
        }

        CurrentHunger = Math.Clamp(CurrentHunger + delta, 0, Math.Max(0, MaxHunger));

        if (delta > 0 && !string.IsNullOrEmpty(SFX_OnAddHunger)) Audio.PlayOneShot(SFX_OnAddHunger);
        else if (eating && !string.IsNullOrEmpty(SFX_OnEat)) Audio.PlayOneShot(SFX_OnEat);

        ApplyHunger(false);
    }

    /// <summary>Sets the stomach to the scale of the current hunger, at once or animated.</summary>
    public void ApplyHunger(bool instant)
    {
        if (HungerObject != null) HungerObject.ChangeScale(CalculateScaleForHunger(CurrentHunger), instant);
    }

    public float CalculateScaleForHunger(int hunger)
    {
        float scale = 0f, step = ScaleDelta;
        for (int i = 0; i < hunger; i++)
        {
            scale += step;
            step /= ScaleDamping;
        }
        return scale;
    }

    /// <summary>The stomach's scale at each hunger from 0 to the maximum (a tuning aid).</summary>
    public string DisplayAllScaleLevels()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i <= MaxHunger; i++) text.AppendFormat(CultureInfo.InvariantCulture, "{0} ", CalculateScaleForHunger(i));
        return text.ToString();
    }

    /// <summary>Raises or lowers the maximum; hunger above a lowered maximum is cut down to it, with no penalty.</summary>
    public void ChangeMaxHunger(int delta)
    {
        MaxHunger = Math.Max(0, MaxHunger + delta);
        if (MaxHunger < CurrentHunger)
        {
            CurrentHunger = MaxHunger;
            ApplyHunger(false);
        }
    }

    /// <summary>The hunger of a journey, applied at once with no icons.</summary>
    public void OnTravel()
    {
        if (HasMonsterBag()) return;
        Log.Trace("Hunger on travel");
        HungerOnTravel?.Apply(null, null);
    }

    /// <summary>Where a hunger effect's icons fly: the stomach, and the health it will cost when it goes over the maximum.</summary>
    public GameObject[]? GetTargetObjects(int amount)
    {
        var stomach = Stomach;
        if (amount < 0)
            return CurrentHunger == 0 || stomach == null ? null : [stomach];
        var health = HealthManager.Instance;
        if (HungerOverMaxHurt && CurrentHunger >= MaxHunger)
            return health == null ? [] : health.GetTargetObjectsForHealthLost(1);
        if (CurrentHunger + amount > MaxHunger)
            return [.. Only(stomach), .. health == null ? [] : health.GetTargetObjectsForHealthLost(1)];
        return Only(stomach);
    }

    static GameObject[] Only(GameObject? target) => target == null ? [] : [target];

    public bool NextHungerWillHurt() => HungerOverMaxHurt && CurrentHunger >= MaxHunger;

    /// <summary>The tooltip text with the current hunger in place of "[VAL]".</summary>
    public string GetHungerDescription()
    {
        string text = LocalizedString.IsNullOrEmpty(TooltipDescription) ? "" : TooltipDescription.GetLocalizedString();
        return text.Replace("[VAL]", CurrentHunger.ToString(CultureInfo.InvariantCulture));
    }
}
