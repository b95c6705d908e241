using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>The run's badges. None are granted yet: no bonus skill value, no unique effect, no badge held.</summary>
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

    /// <summary>The badges held in this run, in the order they were granted.</summary>
    public List<BadgeInfo> CurrentBadges = new();

    /// <summary>The badge panel: icons of badge reactions leave from it.</summary>
    public GameObject? UIParent;

    protected internal override void Awake() => base.Awake();

    /// <summary>What the owned badges add to every item skill of <paramref name="skill"/>.</summary>
    public virtual int GetBonusSkillValue(SkillEnum skill) => 0;

    public virtual bool HasUniqueEffect(UniqueBadgeEffect effect) => false;

    /// <summary>How much of a risk the owned badges leave: 1 when none lowers it.</summary>
    public virtual float GetFactorForUniqueEffect(UniqueBadgeEffect effect) => 1f;
}
