using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;

namespace Ulmek.Encounters;

/// <summary>Takes an item that matches <see cref="ExpectedItems"/> and gives <see cref="OnTrade"/> for it; a click is refused.</summary>
public class TradeOption : Interaction
{
    /// <summary>What the trade accepts; none accepts any item.</summary>
    public PrerequisiteFilter? ExpectedItems;
    public GameEffect[] OnTrade = [];

    public override bool IsItemValid(Item item) => IsDonationValid(item);

    /// <summary>Not done, and the filter accepts the item. The bare hand and the stomach are the player's own and never given away.</summary>
    public bool IsDonationValid(Item? item)
    {
        if (item == null || IsDone) return false;
        if (item.PhysicalObject != null && (item.PhysicalObject.IsBareHand || item.PhysicalObject.IsHunger)) return false;
        return ExpectedItems == null || ExpectedItems.IsItemValid(item);
    }

    public override GameEffect[]? GetPositiveEffects() => OnTrade;

    public override void UpdateRewardUI() { }
}

/// <summary>Tells the player what a trade expects: its title followed by the description of the accepted items.</summary>
public class DonationExceptationTooltipZone : Tooltipable
{
    public TradeOption? RefOption;

    public override string GetText()
    {
        var expected = RefOption != null && RefOption.ExpectedItems != null ? RefOption.ExpectedItems.GetDescription(false) : "";
        return GetTitle() + expected;
    }
}
