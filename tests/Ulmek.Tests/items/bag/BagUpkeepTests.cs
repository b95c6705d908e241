/*
 * Checks the upkeep that BagManager.OnTravel performs on a journey and the order of its stages.
 * Burning items are damaged first, then the items outside are trashed, then poison spreads, and in
 * a MONSTER bag the monster eats last. Where order matters, RecordingPoison.AddWithEvents supplies
 * one list that collects the events of these stages, so comparing the whole list checks what
 * happened and when.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class BagUpkeepTests
{
    /// <summary>
    /// The inventory is A, B, C, D. Burning runs from the end, so C comes before A, while trashing
    /// runs forward, so B comes before D. B counts as outside through its flag and D through its
    /// Rejected state.
    /// </summary>
    [Fact]
    public void BurningItemsBurnLastFirstThenItemsOutsideAreTrashedInOrderThenPoisonSpreads()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var events = RecordingPoison.AddWithEvents();
        game.Step();
        var a = fixture.AddBody(BagFixture.Definition("A"));
        var b = fixture.AddBody(BagFixture.Definition("B"), outOfBag: true);
        var c = fixture.AddBody(BagFixture.Definition("C"));
        var d = fixture.AddBody(BagFixture.Definition("D"), State.Rejected);
        a.IsBurning = true;
        c.IsBurning = true;

        fixture.Manager.OnTravel();

        Assert.Equal(["OnAnyItemDamaged C in bag", "OnAnyItemDamaged A in bag", "OnItemTrashed B", "OnItemTrashed D", "Poison"], events.Reported);
        Assert.Equal([a, c], fixture.Manager.CurrentInventory);
        Assert.False(a.IsBurning || c.IsBurning);
        // Burning on a journey wears the item to Blunt and puts the fire out, but keeps the item
        // in the inventory.
        Assert.Equal(ItemWearEnum.Blunt, a.CurrentWear);
    }

    [Fact]
    public void TheCleanOutTrashesExactlyTheBodiesOutsideTheBag()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        game.Step();
        var kept = new List<Item>
        {
            fixture.AddBody(BagFixture.Definition("Inside")),
            fixture.AddBody(BagFixture.Definition("FrozenOutside"), outOfBag: true),
            fixture.AddBody(BagFixture.Definition("Strapped"), State.Strapped),
            fixture.AddBody(BagFixture.Definition("InZone"), State.InZone),
        };
        // A frozen item survives the clean-out even though it lies outside.
        kept[1].IsFrozen = true;
        var lost = new List<Item>
        {
            fixture.AddBody(BagFixture.Definition("LooseOutside"), outOfBag: true),
            fixture.AddBody(BagFixture.Definition("Rejected"), State.Rejected),
            fixture.AddBody(BagFixture.Definition("Hidden"), State.Undiscovered),
            fixture.AddBody(BagFixture.Definition("Animating"), State.Animating),
        };
        // An item whose body no longer exists belongs to neither list; its entry must simply
        // disappear from the inventory.
        var gone = fixture.AddBody(BagFixture.Definition("Gone"));
        EngineObject.Destroy(gone.PhysicalObject!.gameObject);

        fixture.Manager.OnTravel();

        Assert.Equal(kept, fixture.Manager.CurrentInventory);
        // Trashing has two phases: the item leaves the inventory and its body is locked at once,
        // and the body itself is gone 0.3 s later.
        Assert.All(lost, i => Assert.True(i.PhysicalObject!.IsLocked, i.Info!.ID));
        game.StepSeconds(0.3f);
        Assert.All(lost, i => Assert.True(i.PhysicalObject == null, i.Info!.ID));
        Assert.All(kept, i => Assert.True(i.PhysicalObject != null, i.Info!.ID));
    }

    [Fact]
    public void APersistentItemLostOutsideComesBackOnceAsAnOrdinaryCopy()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        game.Step();
        // Added through the manager with the definition from GameContent, which yields an item
        // that is persistent from the start.
        var ashes = fixture.Manager.AddItem(GameContent.Item("CendresGrandPa"))!.RefLinkedItem!;
        Assert.True(ashes.IsPersistent);
        ashes.PhysicalObject!.IsOutOfBag = true;

        fixture.Manager.OnTravel();

        var copy = Assert.Single(fixture.Manager.CurrentInventory);
        Assert.NotSame(ashes, copy);
        Assert.Equal("CendresGrandPa", copy.Info!.ID);
        // The persistence is spent on the return, so the copy has no protection against another
        // loss.
        Assert.False(copy.IsPersistent);
    }

    /// <summary>
    /// One burning item and one outside would each cause an event on a journey; a hidden bag skips
    /// both and leaves the inventory as it was.
    /// </summary>
    [Fact]
    public void NothingHappensAtAJourneyWhileTheBagIsHidden()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var events = RecordingPoison.AddWithEvents();
        game.Step();
        var burning = fixture.AddBody(BagFixture.Definition("Burning"));
        burning.IsBurning = true;
        var outside = fixture.AddBody(BagFixture.Definition("Outside"), outOfBag: true);
        fixture.Manager.Hide();

        fixture.Manager.OnTravel();

        Assert.Empty(events.Reported);
        Assert.True(burning.IsBurning);
        Assert.Equal([burning, outside], fixture.Manager.CurrentInventory);
    }

    /// <summary>
    /// By height, Outside (-9) and Hand (-5) lie lowest, but the first is trashed before the
    /// monster eats and a BareHand is never its food. Low and LowToo tie at -1, and the earlier one
    /// in the inventory is eaten.
    /// </summary>
    [Fact]
    public void TheMonsterEatsTheLowestItemInTheBag()
    {
        using var game = new TestGame();
        var fixture = new BagFixture(Bag.BagType.MONSTER);
        var events = RecordingPoison.AddWithEvents();
        game.Step();
        var high = fixture.AddBody(BagFixture.Definition("High"), at: new Vector3(0f, 3f, 0f));
        var low = fixture.AddBody(BagFixture.Definition("Low"), at: new Vector3(2f, -1f, 0f));
        var lowToo = fixture.AddBody(BagFixture.Definition("LowToo"), at: new Vector3(-2f, -1f, 0f));
        var hand = fixture.AddBody(BagFixture.Definition("Hand"), at: new Vector3(0f, -5f, 0f));
        hand.PhysicalObject!.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;
        var outside = fixture.AddBody(BagFixture.Definition("Outside"), outOfBag: true, at: new Vector3(0f, -9f, 0f));
        foreach (var item in new[] { high, low, lowToo, hand }) item.PhysicalObject!.IsOutOfBag = false;

        fixture.Manager.OnTravel();

        Assert.Equal(["OnItemTrashed Outside", "Poison", "Destroyed Low"], events.Reported);
        Assert.Equal([high, lowToo, hand], fixture.Manager.CurrentInventory);
    }

    [Fact]
    public void TheMonsterFindsNothingToEatAmongTheBareHandAndItemsOutside()
    {
        using var game = new TestGame();
        var fixture = new BagFixture(Bag.BagType.MONSTER);
        game.Step();
        var hand = fixture.AddBody(BagFixture.Definition("Hand"));
        hand.PhysicalObject!.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;

        // Called directly instead of through OnTravel, so that only the monster can change the
        // inventory.
        fixture.BagOf(Bag.BagType.MONSTER).MonsterEffect();

        Assert.Equal([hand], fixture.Manager.CurrentInventory);
    }
}
