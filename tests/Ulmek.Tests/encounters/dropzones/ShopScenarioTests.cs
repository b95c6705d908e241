/*
 * Follows the shop from sale to purchase: an item dragged into the till raises its count, a click
 * on a ware spends that count, and the count is saved under one key so that a later scene finds it
 * again. The tests reach till, wares and inventory through ZoneScene and compare the count before
 * and after each move. Entering a zone builds new objects, so till and wares have to be fetched
 * again afterwards.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Encounters;

/// <summary>The shipped shop played with the mouse: items sold into the till, wares bought with its count.</summary>
public class ShopScenarioTests
{
    /// <summary>
    /// The save entry that holds the till's count, spelled like the GameKey member of that name.
    /// </summary>
    const string Key = "MERCHANT_LEFT_VALUE";

    [Fact]
    public void AnItemSoldIntoTheTillCountsForItsValueAndAWareIsBoughtWithTheCountWhichOutlivesARestart()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Shop", withAudio: true);
        var till = scene.Get<DropZone>("Till");
        var cheap = scene.Get<BuyableOption>("WareA");
        var dear = scene.Get<BuyableOption>("WareB");
        Assert.Equal(0, till.CurrentCount);
        Assert.NotNull(cheap.PhysicalObject);
        Assert.Equal(State.Undiscovered, cheap.PhysicalObject!.CurrentState);
        Assert.False(cheap.PhysicalObject.PolyCollider2D!.enabled);
        Assert.Equal("4", cheap.PriceTag!.text);

        var rope = scene.Main.AddSettled("Rope");
        int value = rope.RefLinkedItem!.CalculateValue();
        scene.Drag(rope, till);
        Assert.Equal(value, till.CurrentCount);
        Assert.Equal(value.ToString(), till.CurrentCountText!.text);
        Assert.DoesNotContain(rope.RefLinkedItem!, scene.Inventory);
        Assert.Equal(value, SaveManager.LoadInt(Key, -1));
        // Guards the steps below: the rope has to cover WareA at 4 but not WareB at 8, a price
        // that follows from the achievement test, where 12 buys both and leaves nothing.
        Assert.True(value >= 4 && value < 8, $"a rope sells for {value}");

        // The dear ware is out of reach: the error sound, nothing paid.
        scene.Click(dear);
        Assert.Equal(1, scene.ErrorSounds);
        Assert.Equal(value, till.CurrentCount);
        Assert.True(dear.PhysicalObject!.IsBuyable);

        // Held apart from the option, because the checks after the purchase follow this body into
        // the bag.
        var bought = cheap.PhysicalObject!;
        scene.Click(cheap);
        Assert.True(cheap.IsDone);
        Assert.Equal(value - 4, till.CurrentCount);
        Assert.False(bought.IsBuyable);
        game.RunUntil(() => bought.CurrentState == State.Physicalized && !bought.IsOutOfBag, 600, "the ware lands in the bag");
        Assert.Contains(bought.RefLinkedItem!, scene.Inventory);

        // The next launch finds the till as it was left.
        SaveManager.Save();
        // A new store on the same folder stands for the restart, so the count has to come from
        // what Save wrote.
        PreferencesStore.Current = new PreferencesStore(PreferencesStore.Current.Folder);
        using var again = new ZoneScene(game, "zones/Shop");
        Assert.Equal(value - 4, again.Get<DropZone>("Till").CurrentCount);
    }

    [Fact]
    public void AClickOnAWareBeforeItIsLaidOutOrDuringAZoneChangeSellsNothing()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Shop");
        var till = scene.Get<DropZone>("Till");
        till.CurrentCount = 20;
        var ware = scene.Get<BuyableOption>("WareA");
        // Puts the ware in the state before it is laid out. The count of 20 would cover its price,
        // so the refusal is not for want of money.
        ware.PhysicalObject = null;
        Assert.False(ware.OnInteractionClicked());
        Assert.Equal(20, till.CurrentCount);

        scene.Enter("zones/Shop");
        ware = scene.Get<BuyableOption>("WareA");
        ZoneManager.Instance!.BlockAllInteractions();
        Assert.False(ware.OnInteractionClicked());
        // The test never gave this till a count: its 20 was carried over from the first till, and
        // the blocked click took nothing from it.
        Assert.Equal(20, scene.Get<DropZone>("Till").CurrentCount);
    }

    [Fact]
    public void UnboughtWaresStayOutOfTheJourneysCleanOutAndGoWithTheirZone()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Shop");
        var ware = scene.Get<BuyableOption>("WareA").PhysicalObject!;
        // An unbought ware is already in the inventory and is told from the player's own items by
        // IsBuyable.
        Assert.Contains(ware.RefLinkedItem!, scene.Inventory);

        ZoneManager.Instance!.PrepareTravel();
        Assert.Contains(ware.RefLinkedItem!, scene.Inventory);

        scene.Enter("zones/Crossing");
        Assert.DoesNotContain(scene.Inventory, i => i.PhysicalObject != null && i.PhysicalObject.IsBuyable);
        game.StepSeconds(0.5f);
        // The local was never reassigned, so equality with null means the body was destroyed; the
        // wait before it gives that time to happen.
        Assert.True(ware == null);
    }

    [Fact]
    public void BuyingTheLastWareForSaleUnlocksTheShopsAchievementAndNotBefore()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Shop");
        var unlocked = new List<SteamManager.UlmekAchievement>();
        void Note(SteamManager.UlmekAchievement a) => unlocked.Add(a);
        // The event is static and would go on calling this handler after the test, hence the
        // removal in the finally block.
        SteamManager.Unlocked += Note;
        try
        {
            // Enough for WareA at 4 and WareB at 8, so the last purchase leaves exactly 0.
            scene.Get<DropZone>("Till").CurrentCount = 12;
            scene.Click(scene.Get<BuyableOption>("WareA"));
            Assert.Empty(unlocked);
            scene.Click(scene.Get<BuyableOption>("WareB"));
            Assert.Equal([SteamManager.UlmekAchievement.BUY_ALL_MERCHANT], unlocked);
            Assert.Equal(0, scene.Get<DropZone>("Till").CurrentCount);
        }
        finally { SteamManager.Unlocked -= Note; }
    }
}
