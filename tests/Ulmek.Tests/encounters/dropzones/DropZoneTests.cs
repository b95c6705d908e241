/*
 * Checks how a drop zone decides which items it takes and what they count for, how the count is
 * summed, stored and read back, and how a reward option spends it; one test covers price reducers.
 * Info builds an item definition and Zone a bare DropZone whose fields are filled in before the
 * first step, because the stored count is picked up when the game steps. Bodies from the bag
 * fixture are then handed to the zone's methods directly, while the reward test loads the shop and
 * plays the hold with the mouse.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

public class DropZoneTests
{
    /// <summary>
    /// The defaults give a common item of value 0, which a zone counting by value still counts as
    /// 2, so a test that wants an item refused by value has to go below zero.
    /// </summary>
    static ItemInfo Info(string id, int value = 0, ItemInfo.RarityType rarity = ItemInfo.RarityType.Common,
        ItemSizeType size = ItemSizeType.Medium, params Skill[] skills)
    {
        var info = BagFixture.Definition(id, size);
        info.Value = value;
        info.Rarity = rarity;
        info.SkillsOnCommit = skills;
        return info;
    }

    static DropZone Zone(Action<DropZone> authored)
    {
        var zone = new GameObject("Zone").AddComponent<DropZone>();
        authored(zone);
        return zone;
    }

    /// <summary>
    /// Each case leaves one rule on against the same lamp, which has value 3, size Large and a
    /// Light skill of 4, so the expected numbers tell the rules apart. With no rule on, an item
    /// counts as 1.
    /// </summary>
    [Theory]
    [InlineData("value", 5)]          // base 3 + the common rarity's 2
    [InlineData("skill", 4)]          // its Light skill
    [InlineData("size", 3)]           // Large is 2, plus 1
    [InlineData("rarity", 0)]         // Common counts for nothing
    [InlineData("none", 1)]
    public void AnItemCountsByTheFirstRuleThatApplies(string rule, int expected)
    {
        using var game = new TestGame();
        var bag = new BagFixture();
        var item = bag.AddBody(Info("Lamp", value: 3, size: ItemSizeType.Large, skills: new Skill { SkillType = SkillEnum.Light, SkillValue = 4 }));
        var zone = Zone(z =>
        {
            z.UseValue = rule == "value";
            z.UseSkillType = rule == "skill";
            z.CountedSkillType = SkillEnum.Light;
            z.UseItemSizeAsValue = rule is "size" or "rarity";
            z.UseItemRarityAsValue = rule == "rarity";
        });
        // The callback turned the size flag on for this case as well. Clearing it leaves rarity as
        // the one rule at work, and a common item then gives 0.
        if (rule == "rarity") zone.UseItemSizeAsValue = false;
        Assert.Equal(expected, zone.GetItemValue(item));
    }

    [Fact]
    public void AFilterAndASkillTogetherTakeOnlyItemsPassingBothAndTheBodiesOfThePlayerNever()
    {
        using var game = new TestGame();
        var bag = new BagFixture();
        var zone = Zone(z =>
        {
            z.UseFilter = true;
            z.ExpectedItems = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.Size, ExpectedSize = ItemSizeType.Small };
            z.UseSkillType = true;
            z.CountedSkillType = SkillEnum.Light;
        });
        var smallLight = bag.AddBody(Info("Candle", size: ItemSizeType.Small, skills: new Skill { SkillType = SkillEnum.Light, SkillValue = 2 }));
        var smallDark = bag.AddBody(Info("Pebble", size: ItemSizeType.Small));
        var bigLight = bag.AddBody(Info("Lamp", size: ItemSizeType.Large, skills: new Skill { SkillType = SkillEnum.Light, SkillValue = 3 }));
        Assert.True(zone.IsItemValid(smallLight));
        Assert.False(zone.IsItemValid(smallDark));
        Assert.False(zone.IsItemValid(bigLight));

        var anything = Zone(_ => { });
        var hand = bag.AddBody(Info("Hand"));
        // The body is an ordinary item until its type is changed, and the zone has no filter or
        // rule, so the refusal comes from the type alone.
        hand.PhysicalObject!.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;
        Assert.False(anything.IsItemValid(hand));
        // Value -2 plus 2 for common rarity comes to 0, and an item that counts for 0 is refused.
        Assert.False(Zone(z => z.UseValue = true).IsItemValid(bag.AddBody(Info("Junk", value: -2))));
    }

    [Fact]
    public void AZoneKeepingItemsCountsTheirSumAndAnItemTakenOutLowersIt()
    {
        using var game = new TestGame();
        var bag = new BagFixture();
        var zone = Zone(z => z.UseValue = true);
        var a = bag.AddBody(Info("A", value: 1));
        var b = bag.AddBody(Info("B", value: 4));
        zone.AddItemToZone(a);
        zone.AddItemToZone(b);
        // Adding the same item again must not count it twice: A gives 1 + 2 = 3 and B gives 4 + 2
        // = 6, so the sum is 9, and 6 once A is out.
        zone.AddItemToZone(b);
        Assert.Equal(3 + 6, zone.CurrentCount);
        zone.RemoveItemFromZone(a);
        Assert.Equal(6, zone.CurrentCount);
    }

    [Fact]
    public void AStoredCountBelowNothingReadsAsNothingWithAnErrorAndAZoneWithoutAStoreStartsFromItsAuthoredCount()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        // Saved before the step in which the zones pick up their counts; the -7 is then read as 0
        // and logged.
        SaveManager.SaveInt("MERCHANT_LEFT_VALUE", -7);
        var stored = Zone(z => { z.StoreValue = true; z.SaveKey = GameKey.MERCHANT_LEFT_VALUE; });
        var plain = Zone(z => z.CurrentCount = 5);
        game.Step();
        Assert.Equal(0, stored.CurrentCount);
        Assert.Contains(log.Errors, e => e.Contains("MERCHANT_LEFT_VALUE"));
        Assert.Equal(5, plain.CurrentCount);
        // A count kept under a flag's name is not the flag switched on.
        SaveManager.SaveInt("MERCHANT_LEFT_VALUE", 9);
        Assert.False(SaveManager.GetKeyState(GameKey.MERCHANT_LEFT_VALUE));
    }

    [Fact]
    public void AStoredCountThatIsNotANumberIsLoggedAndTheTillStartsAsIfNothingWereStored()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var folder = PreferencesStore.Current.Folder;
        // Goes past SaveManager to put text where a number belongs. The store is then built anew
        // on the same folder, so that this file is what gets read.
        File.WriteAllText(Path.Combine(folder, PreferencesStore.FileName), """{ "MERCHANT_LEFT_VALUE": "lots" }""");
        PreferencesStore.Current = new PreferencesStore(folder);
        var till = Zone(z => { z.StoreValue = true; z.SaveKey = GameKey.MERCHANT_LEFT_VALUE; z.CurrentCount = 3; });
        game.Step();
        Assert.Equal(3, till.CurrentCount);
        // The whole file is set aside and named in the error; the shipped till, authored at 0, reads 0.
        Assert.Contains(log.Errors, e => e.Contains("MERCHANT_LEFT_VALUE"));
        // The failed read leaves no entry behind, so a later read finds nothing stored either.
        Assert.False(SaveManager.HasKey("MERCHANT_LEFT_VALUE"));
    }

    [Fact]
    public void APriceReductionDropsTheFractionAndTwoReducersCompound()
    {
        using var game = new TestGame();
        var ware = new GameObject("Ware").AddComponent<BuyableOption>();
        ware.Price = 7;
        var first = new GameObject("First").AddComponent<ReduceBuyableCostOnStart>();
        first.BuyableOptions = [ware];
        var second = new GameObject("Second").AddComponent<ReduceBuyableCostOnStart>();
        second.BuyableOptions = [ware];
        var keyed = new GameObject("Keyed").AddComponent<ReduceBuyableCostOnStart>();
        keyed.BuyableOptions = [ware];
        keyed.UseGameKey = true;
        keyed.KeyToCheck = GameKey.MERCHANT_DISCOUNT;
        // The plain reducers act in this step. The expected 1 fits halving with the fraction
        // dropped, 7 to 3 to 1. A third halving would give 0, so the keyed reducer, whose key the
        // test never sets, has to leave the price alone.
        game.Step();
        Assert.Equal(1, ware.Price);
    }

    [Fact]
    public void ACountToRewardOptionSpendsTheWholeCountOnlyWhenTaken()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Shop");
        var till = scene.Get<DropZone>("Till");
        till.CurrentCount = 6;
        var go = new GameObject("Offering");
        go.transform.SetParent(scene.Zone.transform, false);
        go.transform.position = new System.Numerics.Vector3(5f, -3f, 0f);
        var offering = go.AddComponent<ScaleWithDropzoneOption>();
        offering.RefDropZone = till;
        offering.HoldToValidate = true;
        offering.CircleColliderRadius = 1f;
        offering.OnClicked = [new GameEffect { Type = GameEffect.GameEffectType.AddCourage, Count = 1 }];
        game.Step(2);
        var courage = CourageManager.Instance!;
        int before = courage.CurrentCourage;

        scene.PointAt(go.transform.position);
        scene.Press();
        // Shorter than the hold needs, so letting go must leave the count of 6 unspent.
        scene.Wait(0.3f);
        scene.Release();
        game.Step();
        Assert.Equal(6, till.CurrentCount);

        scene.Press();
        scene.Wait(0.8f);
        scene.Release();
        // The count is gone as soon as the hold completes, while the courage is checked after a
        // further wait: a count of 6 times 1 courage gives 6.
        Assert.Equal(0, till.CurrentCount);
        scene.Wait(1.5f);
        Assert.Equal(before + 6, courage.CurrentCourage);
        // With the option taken and the count at 0, a further call is refused.
        Assert.False(offering.OnInteractionClicked());
    }
}
