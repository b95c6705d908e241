using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using BodyState = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Effects;

/// <summary>Scratches wear the rightmost items of the bag; a scratch with too little to wear punishes at once.</summary>
public class ScratchManager : SceneSingleton<ScratchManager>
{
    public Feedbacks? ScratchFeedback;
    public GameEffect? OnScratchOnEmptyBag;

    /// <summary>
    /// The bodies of the <paramref name="amount"/> rightmost damageable items not in hand or moving. The penalty
    /// for missing ones starts here, at selection, so it may land before the scratch itself.
    /// </summary>
    public GameObject[] GetTargets(int amount, GameObject? caller)
    {
        if (amount > 0) ScratchFeedback?.Play();
        var candidates = new List<Item>();
        var bag = BagManager.Instance;
        if (bag != null)
            foreach (var item in bag.CurrentInventory)
                if (item?.Info != null && item.CanBeDamaged() && item.PhysicalObject != null
                    && item.PhysicalObject.CurrentState is not (BodyState.Dragged or BodyState.Animating))
                    candidates.Add(item);
        // Stable: items level on the right keep their inventory order.
        var ordered = candidates.OrderByDescending(i => i.PhysicalObject!.GetRightestX()).ToList();

        var targets = new GameObject[Math.Clamp(amount, 0, ordered.Count)];
        for (int i = 0; i < targets.Length; i++) targets[i] = ordered[i].PhysicalObject!.gameObject;

        if (ordered.Count < amount) Ailments.Overflow(OnScratchOnEmptyBag, GameOverManager.GameOverReason.Scratch, caller, caller);

        Log.Trace("Returning targets for scratch: " + string.Join(", ", targets.Select(t => t.name))
            + ", candidates: " + string.Join(", ", ordered.Select(i => i.Info!.GetName())));
        return targets;
    }

    /// <summary>Each target is worn one step and shows the scratch; the amount was spent choosing them.</summary>
    public void ApplyScratch(GameObject[]? targets, int count)
    {
        targets ??= [];
        foreach (var target in targets) Ailments.ItemOf(target)?.DamageItem();
        foreach (var target in targets)
        {
            var body = target == null ? null : target.GetComponent<PhysicalObjectControl>();
            if (body != null && body.RefStateManager != null) body.RefStateManager.OnItemScratch();
        }
    }
}
