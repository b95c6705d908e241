using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>
/// The player's health: not stored but read every frame from the bag, as one plus the life points of the items
/// lying in it. Losing health wears those life items; the run is lost when a loss finds none left to wear.
/// </summary>
public class HealthManager : SceneSingleton<HealthManager>
{
    public int CurrentHealth;
    public PlayerVariableUI? UI;
    /// <summary>The life item given for each point of health gained beyond the worn life items.</summary>
    public ItemInfo? DefaultLifeItem;
    /// <summary>Played when a life item is damaged, and when the last life is lost.</summary>
    public Feedbacks? Feedbacks_OnLifeLost;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    void Refresh()
    {
        CalculateCurrentHealth();
        if (UI != null) UI.UpdateText(CurrentHealth, false);
    }

    void CalculateCurrentHealth()
    {
        var bag = BagManager.Instance;
        // While the bag is put away its items count as outside; health holds until it is back.
        if (bag == null || bag.CurrentState == BagManager.BagState.Hidden) return;
        int health = 1;
        foreach (var item in bag.CurrentInventory)
        {
            if (item?.Info == null || item.PhysicalObject == null || item.PhysicalObject.IsOutOfBounds()) continue;
            health += FirstLifeCount(item);
        }
        CurrentHealth = health;
    }

    static int FirstLifeCount(Item item) => item.GetFirstCurrentEffect(GameEffect.GameEffectType.IsLife)?.Count ?? 0;

    /// <summary>The life items a loss will wear, in random order; the counter too when they cannot take it all, so an icon flies there.</summary>
    public GameObject[] GetTargetObjectsForHealthLost(int count)
    {
        var bag = BagManager.Instance;
        var targets = bag == null ? [] : bag.GetTargetsForEffect(GameEffect.GameEffectType.LoseHealth, null, count, null, false);
        if (targets.Length < count && UI != null) targets = [.. targets, UI.gameObject];
        return targets;
    }

    /// <summary>The worn life items a gain will repair.</summary>
    public GameObject[] GetTargetObjectsForHealthGain(int count)
    {
        var bag = BagManager.Instance;
        return bag == null ? [] : bag.GetTargetsForEffect(GameEffect.GameEffectType.GainHealth, null, count, null, false);
    }

    /// <summary>
    /// Each unit wears the first target that can still be worn, so a bluntable life item takes two units before
    /// the next one is used; a unit with nothing left to wear loses the run.
    /// </summary>
    public void LoseHealth(GameObject[]? targets, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var item = FirstDamageable(targets);
            if (item == null)
            {
                ShowLoseLifeFeedback();
                GameOverManager.Instance?.OnGameLose();
                return;
            }
            item.DamageItem();
        }
    }

    static Item? FirstDamageable(GameObject[]? targets)
    {
        foreach (var target in targets ?? [])
        {
            if (target == null) continue;
            var body = target.GetComponent<PhysicalObjectControl>();
            var item = body == null ? null : body.RefLinkedItem;
            // A single-use life item is used up by its first unit but its body lingers a moment: it must not
            // take the next unit as well, which would then wear nothing.
            if (item != null && item.CanBeDamaged() && item.CurrentWear != ItemWearEnum.Broken) return item;
        }
        return null;
    }

    /// <summary>Repairs the worn life items aimed at, and gives a new life item for each unit they could not take.</summary>
    public void GainHealth(GameObject[]? targets, int count)
    {
        GameEventsManager.Instance?.TriggerEventWithPlayerVariable(GameEvent.OnAilmentCured, PlayerVariableEnum.Health, count);
        targets ??= [];
        foreach (var target in targets)
        {
            var body = target == null ? null : target.GetComponent<PhysicalObjectControl>();
            body?.RefLinkedItem?.Repair();
        }
        var bag = BagManager.Instance;
        if (bag == null) return;
        var player = PlayerZone.Instance?.PlayerObject;
        for (int i = targets.Length; i < count; i++)
            bag.AddItem(DefaultLifeItem, player == null ? null : player.transform.position, false);
    }

    public void ShowLoseLifeFeedback() => Feedbacks_OnLifeLost?.Play();
}
