/*
 * Checks how SetupTooltipDependingOnObject picks a window from the component on an object and from
 * the effects that component holds. The tests hand it the object directly, so no pointer movement
 * or opening delay is involved, and then check the window's type and texts.
 * TooltipScenarioTests.Scene supplies the running scene with its tooltip, localization and
 * highlight managers. The value zone at the end goes through HighlightManager instead, because it
 * labels the items themselves.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>Which window an option, a trade, a shop ware or an effect challenge opens, and what it says.</summary>
public class OptionTooltipTests
{
    /// <summary>
    /// The collider goes on before the component, so it is already there when T is added. The value
    /// zone test also fetches this collider to build its hit.
    /// </summary>
    static T Add<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider2D>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void AnOptionShowsItsItemsCardOrTheStrapsTextAndATrappedOneNeverThePreview()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var tooltips = scene.Tooltips;
        var rope = GameContent.Item("Rope");
        var gift = Add<ClickableOption>("Gift");
        gift.OnClicked = [new GameEffect { Type = EffectType.AddItem, Item = rope }];
        var card = Assert.IsType<ObjectTooltipWindow>(tooltips.SetupTooltipDependingOnObject(gift.gameObject));
        Assert.Equal(rope.GetName(), card.TitleText!.text);
        // The gift's card describes an item definition that nobody holds yet, so the durability
        // and value parts are hidden.
        Assert.False(card.DurabilityDisplay!.activeSelf);
        Assert.False(card.ValueText!.transform.parent!.gameObject.activeSelf);

        var straps = Add<ClickableOption>("Straps");
        // The AddStraps effect decides the window even though it comes last, after two AddItem
        // effects that would otherwise lead to an item card.
        straps.OnClicked = [new GameEffect { Type = EffectType.AddItem, Item = rope }, new GameEffect { Type = EffectType.AddItem, Item = rope },
            new GameEffect { Type = EffectType.AddStraps }];
        var plain = Assert.IsType<TooltipWindow>(tooltips.SetupTooltipDependingOnObject(straps.gameObject));
        Assert.Equal(Localization.Get("Tooltips", "TT_Strap_Title"), plain.TitleText!.text);

        var trap = Add<TrappedOption>("Trap");
        trap.OnClicked = [new GameEffect { Type = EffectType.Loot }];
        trap.OnClicked_Malus = [new GameEffect { Type = EffectType.AddStress }];
        // The trap has the same reward and penalty as the deal below; only the component type
        // differs. The trap gets no window at all, so its penalty is not given away, while the
        // deal shows both sides.
        Assert.Null(tooltips.SetupTooltipDependingOnObject(trap.gameObject));
        var bonusMalus = Add<ClickableBonusMalus>("Deal");
        bonusMalus.OnClicked = [new GameEffect { Type = EffectType.Loot }];
        bonusMalus.OnClicked_Malus = [new GameEffect { Type = EffectType.AddStress }];
        Assert.IsType<ChallengePreviewTooltip>(tooltips.SetupTooltipDependingOnObject(bonusMalus.gameObject));
    }

    [Theory]
    [InlineData(PrerequisiteFilter.ExpectationType.Any)]
    [InlineData(PrerequisiteFilter.ExpectationType.Material)]
    [InlineData(PrerequisiteFilter.ExpectationType.Size)]
    [InlineData(PrerequisiteFilter.ExpectationType.MaterialAndSize)]
    [InlineData(PrerequisiteFilter.ExpectationType.Item)]
    public void ATradeCardSaysWhatTheTradeWantsAndGives(PrerequisiteFilter.ExpectationType type)
    {
        using var scene = new TooltipScenarioTests.Scene();
        var trade = Add<TradeOption>("Trade");
        // All the expectations are filled in for each case, so the card has to choose by Type. A
        // card that simply printed whatever field was set would show the wrong text.
        trade.ExpectedItems = new PrerequisiteFilter { Type = type, ExpectedMaterial = ItemMaterial.Metallic, ExpectedSize = ItemSizeType.Large, ExpectedItem = GameContent.Item("Rope") };
        trade.OnTrade = [new GameEffect { Type = EffectType.Loot, Hidden = true }, new GameEffect { Type = EffectType.AddCourage, Count = 2 }];
        var card = Assert.IsType<TradeTooltip>(scene.Tooltips.SetupTooltipDependingOnObject(trade.gameObject));
        var localization = LocalizationManager.Instance!;
        // Mirrors the card's rule with texts taken from the localization, so a changed translation
        // does not break the test. Material and size together are joined with " - ", and the last
        // arm serves the Item case.
        string expected = type switch
        {
            PrerequisiteFilter.ExpectationType.Any => Localization.Get("Global", "AnyObject"),
            PrerequisiteFilter.ExpectationType.Material => localization.GetLocalizedMaterial(ItemMaterial.Metallic),
            PrerequisiteFilter.ExpectationType.Size => localization.GetLocalizedSize(ItemSizeType.Large),
            PrerequisiteFilter.ExpectationType.MaterialAndSize => localization.GetLocalizedMaterial(ItemMaterial.Metallic) + " - " + localization.GetLocalizedSize(ItemSizeType.Large),
            _ => GameContent.Item("Rope").GetName(),
        };
        Assert.Equal(expected, card.DonationText!.text);
        // The hidden reward is skipped, and alone the shown one gets no "+".
        Assert.Equal(EffectType.AddCourage, card.RewardDisplay!.Effect!.Type);
        Assert.Equal("2", card.RewardDisplay.ShownValue);
    }

    [Fact]
    public void AShopWareShowsTheCardOfTheItemOnDisplayAndAValueZoneShowsEachItemsValue()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var ware = Add<BuyableOption>("Ware");
        // The item is called "Lamp" but borrows the Lantern's physical prefab, so it gets a
        // working body. The title check then shows that the card reads the displayed item's own
        // definition.
        var body = scene.Main.AddSettled(Info("Lamp", skills: [S(SkillEnum.Light, 3)], value: 4, body: GameContent.Item("Lantern").PhysicalPrefab));
        ware.PhysicalObject = body;
        var card = Assert.IsType<ObjectTooltipWindow>(scene.Tooltips.SetupTooltipDependingOnObject(ware.gameObject));
        Assert.Equal("Lamp", card.TitleText!.text);

        var counter = Add<DropZone>("Counter");
        counter.UseValue = true;
        // The hit is built by hand from the counter's collider, so the highlight runs without
        // moving the pointer or stepping the physics.
        HighlightManager.Instance!.ManageHoverHighlight([new RaycastHit2D(counter.GetComponent<Collider2D>(), Vector2.Zero, Vector2.Zero, 0f)]);
        Assert.Contains(body, HighlightManager.Instance.HighlightedObjects);
        // With UseValue set, the item's skill display shows its value. The expected text comes
        // from CalculateValue(), so the test does not repeat how a value is worked out.
        Assert.Equal(body.RefLinkedItem!.CalculateValue().ToString(), body.RefSkillDisplay!.SkillDisplay!.ShownValue);
    }
}
