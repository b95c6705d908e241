using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The run's badges in the order received, their panel, and the answers other rules ask of them: bonus skill
/// values, lower requirements, rule switches and risk factors.
/// Things to be aware of:
/// - <see cref="AllBadges"/> is indexed by the run save: append to it, never reorder it.
/// - The same badge may be held more than once; each copy counts, except that one badge listing a unique
///   effect twice still counts once in a factor.
/// </summary>
public class BadgeManager : SceneSingleton<BadgeManager>
{
    /// <summary>Rule switches a badge may carry. Stored by number in authored data.</summary>
    public enum UniqueBadgeEffect
    {
        Negotiation = 0,
        WeatherProtection = 1,
        ReduceDurabilityLoss = 2,
        BareHandOnNoBareHand = 3,
        ReduceFearRisk = 4,
        NoFearNoFatigueOnLowHealth = 5,
        ReduceMerchantPrices = 6,
        AddValueToItemsAccordingToSize = 7,
        HealthOnEatWithoutHunger = 8,
    }

    public const float DurabilityLossFactor = 0.8f;
    public const float FearRiskFactor = 0.5f;
    /// <summary>More badges than this requests the badge-count achievement at each further one.</summary>
    public const int BadgesForAchievement = 4;

    public BadgeInfo[] AllBadges = [];
    /// <summary>The badges held in this run, in the order they were received.</summary>
    [NonSerialized] public List<BadgeInfo> CurrentBadges = new();
    /// <summary>Hidden until the first badge arrives.</summary>
    public GameObject? BadgeUIPanel;
    /// <summary>Where the entries go; icons of badge reactions leave from it.</summary>
    public GameObject? UIParent;
    /// <summary>An entry (an inactive object of the scene holding a <see cref="BadgeUI"/>).</summary>
    public GameObject? BadgeUIPrefab;
    [NonSerialized] public List<BadgeUI> CurrentUIElements = new();
    /// <summary>World units between two entries, left to right and row under row.</summary>
    public float EntrySpacing = 0.6f;
    /// <summary>Entries in a row before the next row starts; 1 makes a column.</summary>
    public int EntriesPerRow = 1;

    protected internal override void Awake()
    {
        base.Awake();
        if (BadgeUIPanel != null) BadgeUIPanel.SetActive(false);
    }

    /// <summary>Receives a badge: <paramref name="applyOnAdded"/> is off when a saved run gives its badges back.</summary>
    public void AddBadge(BadgeInfo? badge, bool applyOnAdded)
    {
        if (badge == null) return;
        CurrentBadges ??= new List<BadgeInfo>();
        if (BadgeUIPanel != null) BadgeUIPanel.SetActive(true);
        CurrentBadges.Add(badge);
        if (applyOnAdded) badge.OnBadgeAdded();
        CreateEntry(badge);
        if (CurrentBadges.Count > BadgesForAchievement) AchievementManager.TryAchievement(SteamManager.UlmekAchievement.BADGES_COUNT);
    }

    void CreateEntry(BadgeInfo badge)
    {
        if (BadgeUIPrefab == null || UIParent == null) return;
        var entry = ObjectCopy.Instantiate(BadgeUIPrefab, UIParent.transform.position, 0f);
        entry.transform.SetParent(UIParent.transform, worldPositionStays: false);
        int n = CurrentUIElements.Count, perRow = Math.Max(1, EntriesPerRow);
        entry.transform.localPosition = new Vector3(EntrySpacing * (n % perRow), -EntrySpacing * (n / perRow), 0f);
        entry.SetActive(true);
        var ui = entry.GetComponent<BadgeUI>();
        if (ui == null)
        {
            Log.Error($"The badge entry template \"{BadgeUIPrefab.name}\" holds no BadgeUI.");
            return;
        }
        ui.Setup(badge);
        CurrentUIElements.Add(ui);
    }

    public virtual bool HasUniqueEffect(UniqueBadgeEffect effect)
    {
        foreach (var badge in CurrentBadges)
            if (badge != null && Array.IndexOf(badge.UniqueEffects ?? [], effect) >= 0) return true;
        return false;
    }

    /// <summary>How much of a risk the owned badges leave: 0.8 (wear) or 0.5 (fear) per owning badge, 1 for the others.</summary>
    public virtual float GetFactorForUniqueEffect(UniqueBadgeEffect effect)
    {
        float per = effect switch
        {
            UniqueBadgeEffect.ReduceDurabilityLoss => DurabilityLossFactor,
            UniqueBadgeEffect.ReduceFearRisk => FearRiskFactor,
            _ => 1f,
        };
        float factor = 1f;
        foreach (var badge in CurrentBadges)
            if (badge != null && Array.IndexOf(badge.UniqueEffects ?? [], effect) >= 0) factor *= per;
        return factor;
    }

    /// <summary>What the owned badges add to every item skill of <paramref name="skill"/>: each badge's first entry of that type.</summary>
    public virtual int GetBonusSkillValue(SkillEnum skill)
    {
        int value = 0;
        foreach (var badge in CurrentBadges)
        {
            if (badge == null) continue;
            foreach (var bonus in badge.BonusSkills ?? [])
            {
                if (bonus == null || bonus.SkillType != skill) continue;
                value += bonus.SkillValue;
                break;
            }
        }
        return value;
    }

    /// <summary>Added to the requirements of <paramref name="skill"/>: minus every reducer of that type.</summary>
    public virtual int GetDifficultyModifierForSkill(SkillEnum skill)
    {
        int value = 0;
        foreach (var badge in CurrentBadges)
            foreach (var reducer in badge?.DifficultyReducers ?? [])
                if (reducer != null && reducer.SkillType == skill) value += reducer.SkillValue;
        return -value;
    }

    /// <summary>A random badge not held yet; none when every badge is held.</summary>
    public BadgeInfo? GetRandomBadge()
    {
        var candidates = new List<BadgeInfo>();
        foreach (var badge in AllBadges ?? [])
            if (badge != null && !CurrentBadges.Contains(badge)) candidates.Add(badge);
        return candidates.Count == 0 ? null : candidates[Platform.Random.Gameplay.Range(0, candidates.Count)];
    }

    /// <summary>Where effect icons that fly to the badges land: the panel.</summary>
    public GameObject[] GetFlyingBonusTarget()
    {
        var panel = BadgeUIPanel != null ? BadgeUIPanel : UIParent;
        return panel != null ? [panel] : [];
    }
}
