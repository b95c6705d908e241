using System.Collections;
using System.Globalization;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// A shop ware: drawn at set-up, laid out a second later as a hidden item of the run that nothing else can take,
/// and bought by a click once the linked till's count covers its price. The bought item jumps into the bag.
/// Things to be aware of:
/// - Until it is laid out there is nothing to sell: a click then is refused and nothing is paid.
/// - An unbought ware goes with its zone.
/// </summary>
public class BuyableOption : ClickableOption
{
    public LootPool? FromLootpool;
    public ItemInfo.RarityType Rarity;
    public int Price;
    /// <summary>The till whose count pays.</summary>
    public DropZone? LinkedDropzone;
    [NonSerialized] public ItemInfo? ChosenItem;
    [NonSerialized] public PhysicalObjectControl? PhysicalObject;
    /// <summary>Where the ware is laid out.</summary>
    public Transform? ItemPreview;
    public TextRenderer? PriceTag;

    public const float LayOutDelay = 1f;

    public override void Setup()
    {
        base.Setup();
        ChosenItem = FromLootpool != null ? FromLootpool.GetRandomLoot(Rarity) : null;
        ShowPrice();
        if (gameObject.activeInHierarchy) StartSequence(WaitThenDisplayObject());
    }

    public IEnumerator WaitThenDisplayObject()
    {
        yield return new WaitForSeconds(LayOutDelay);
        var bag = BagManager.Instance;
        if (ChosenItem == null || bag == null) yield break;
        var at = ItemPreview != null ? ItemPreview.position : transform.position;
        var body = bag.AddItem(ChosenItem, at, false);
        if (body == null) yield break;
        PhysicalObject = body;
        // Its collider is off, so no click can uncover it without paying.
        body.SetAsUndiscovered(true);
        body.IsBuyable = true;
    }

    /// <summary>The purchase: the till pays the price and the ware jumps into the bag.</summary>
    public override bool OnInteractionClicked()
    {
        // Nothing is sold while the zone changes, nor before the ware is laid out, nor once it is sold.
        if (ZoneManager.IsTransitioning || IsDone) return false;
        var till = LinkedDropzone;
        var body = PhysicalObject;
        if (till == null || till.CurrentCount < Price || body == null || !body.IsBuyable)
        {
            if (SoundManager.Instance != null) SoundManager.Instance.OnError();
            return false;
        }
        if (Feedback_OnValidate != null) Feedback_OnValidate.Play();
        if (!string.IsNullOrEmpty(SFX_CharacterVoiceOnValidate)) Audio.PlayOneShot(SFX_CharacterVoiceOnValidate);
        body.IsBuyable = false;
        till.RemoveValue(Price);
        body.TryReveal();
        Close();
        Anim_PopOut?.PlayAnimation();
        return true;
    }

    public void ReduceCost(float reductionPercentage, Color? color = null)
    {
        Price = (int)MathF.Floor((1f - reductionPercentage) * Price);
        ShowPrice();
        if (color is { } c && PriceTag != null) PriceTag.color = c;
    }

    void ShowPrice()
    {
        if (PriceTag != null) PriceTag.text = Price.ToString(CultureInfo.InvariantCulture);
    }

    public override void UpdateRewardUI() { }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        var body = PhysicalObject;
        if (body != null && body.IsBuyable && body.RefLinkedItem != null && BagManager.Instance != null)
            BagManager.Instance.RemoveItem(body.RefLinkedItem, true);
    }
}
