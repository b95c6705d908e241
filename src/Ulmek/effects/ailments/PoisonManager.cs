using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Effects;

/// <summary>Illness: poisoned items, which pass the poison to their neighbours at each journey.</summary>
public class PoisonManager : SceneSingleton<PoisonManager>
{
    public PlayerVariableUI? UI;
    public GameEffect? OnPoisonMax;

    protected internal override void Update()
    {
        if (UI != null) UI.UpdateText(Ailments.CountOf(PlayerVariableEnum.Illness), PoisonableLeftInBag() == 0);
    }

    public int PoisonableLeftInBag() => Ailments.CountAccepting(EffectType.AddPoison);

    public void ApplyPoison(GameObject[]? targets, int amount)
    {
        targets ??= [];
        if (targets.Length < amount)
            Ailments.Overflow(OnPoisonMax, GameOverManager.GameOverReason.Default, null, Ailments.ObjectOf(UI));
        foreach (var target in targets) Ailments.ItemOf(target)?.Poison();
        if ((BagManager.Instance?.GetItemCountFor(PlayerVariableEnum.Illness) ?? 0) > 4) AchievementManager.TryAchievement(SteamManager.UlmekAchievement.HIGH_ILLNESS);
    }

    public void RemovePoison(GameObject[]? targets)
    {
        foreach (var target in targets ?? []) Ailments.ItemOf(target)?.RemovePoison();
    }

    /// <summary>
    /// Poison moves on at a journey: each poisoned item sends it to every neighbour (landing with the icon)
    /// and is cured at once, so two poisoned neighbours cure and then re-poison each other.
    /// </summary>
    public virtual void OnTravel()
    {
        var bag = BagManager.Instance;
        if (bag == null) return;
        var poisoned = new List<Item>();
        foreach (var item in bag.CurrentInventory)
            if (item != null && item.IsPoisoned) poisoned.Add(item);

        var effects = GameEffectManager.Instance;
        foreach (var item in poisoned)
        {
            var sender = Ailments.ObjectOf(item.PhysicalObject);
            foreach (var neighbour in item.GetNearbyItems(null))
            {
                var spread = new GameEffect { Type = EffectType.AddPoison, Count = 1 };
                effects?.ApplyEffectsSequence([spread], Ailments.ObjectOf(neighbour.PhysicalObject), sender, sender);
            }
        }
        foreach (var item in poisoned) item.RemovePoison();
    }
}
