using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

// Giving an item to a trade and leaving one in a drop zone: two steps of the drop search.
public partial class PlayerActionSolver
{
    bool IsDonation(Collider2D collider, Item item, PhysicalObjectControl body, bool onlyCheckValidity)
    {
        var trade = collider.GetComponent<TradeOption>();
        if (trade == null || !trade.IsDonationValid(item)) return false;
        if (!onlyCheckValidity) SolveDonationWithObject(body, trade);
        return true;
    }

    /// <summary>The item leaves the run, the trade is validated and its reward comes at once: no wear test, no roll.</summary>
    public void SolveDonationWithObject(PhysicalObjectControl body, TradeOption trade)
    {
        UseFeedback(body, false);
        body.Abandon();
        if (BagManager.Instance != null) BagManager.Instance.RemoveItem(body.RefLinkedItem, false);
        trade.Validate(0f);
        // A trade whose reward travels holds the player still until the arrival, like a success that travels.
        if (trade.TriggersTravel) BlockAllInteractions();
        ApplyChallengeSuccessEffectWithDelay(trade);
    }

    static bool IsDropZoneDrop(Collider2D collider, Item item, PhysicalObjectControl body, bool onlyCheckValidity)
    {
        var zone = collider.GetComponent<DropZone>();
        if (zone == null || !zone.IsItemValid(item)) return false;
        if (onlyCheckValidity) return true;
        body.DropInZone();
        zone.AddItemToZone(item);
        return true;
    }
}
