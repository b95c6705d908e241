using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Effects;

// What the ailment managers share: reaching the items behind targets, counting what can still be afflicted
// and the overflow penalty. Counting runs every frame, so it walks the inventory without building anything.
static class Ailments
{
    /// <summary>The item behind a target body, or none.</summary>
    public static Item? ItemOf(GameObject? target)
    {
        if (target == null) return null;
        var body = target.GetComponent<PhysicalObjectControl>();
        return body == null ? null : body.RefLinkedItem;
    }

    /// <summary>Inventory items that have a body and would accept <paramref name="type"/>.</summary>
    public static int CountAccepting(EffectType type)
    {
        var bag = BagManager.Instance;
        if (bag == null) return 0;
        int count = 0;
        foreach (var item in bag.CurrentInventory)
            if (item != null && item.PhysicalObject != null && item.CanBeAffectedByEffect(type)) count++;
        return count;
    }

    public static int CountOf(PlayerVariableEnum variable) => PlayerVariablesManager.Instance?.GetValueForVariable(variable) ?? 0;

    /// <summary>A badge spares the player stress and fatigue while down to the last life.</summary>
    public static bool SparedOnLowHealth()
    {
        var badges = BadgeManager.Instance;
        return badges != null && badges.HasUniqueEffect(BadgeManager.UniqueBadgeEffect.NoFearNoFatigueOnLowHealth)
            && HealthManager.Instance?.CurrentHealth == 1;
    }

    /// <summary>More was asked for than could be afflicted: the run's loss reason (when given) and the authored penalty.</summary>
    public static void Overflow(GameEffect? penalty, GameOverManager.GameOverReason? reason, GameObject? sender, GameObject? origin)
    {
        if (reason is { } why)
        {
            var gameOver = GameOverManager.Instance;
            if (gameOver != null) gameOver.CurrentGameOverReason = why;
        }
        if (penalty != null) GameEffectManager.Instance?.ApplyEffectSequence(penalty, null, sender, origin);
    }

    public static GameObject? ObjectOf(Component? component) => component == null ? null : component.gameObject;
}
