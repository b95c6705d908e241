/*
 * Checks an item record through its life: creation with a body, copying, wearing, mending, repair
 * and destruction. Each test opens a TestGame first, adds the managers it wants to watch, and then
 * makes its item, so that creation and later reports meet those managers. The item is driven
 * through its own methods, or through the bag when removal matters, and the outcome is read from
 * three sides: the record's wear and durability, the events and feedbacks in order, and the state
 * of the body. Body removal is delayed, so those tests advance the clock with StepSeconds before
 * looking.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;
using Wear = Ulmek.Items.ItemWearEnum;

namespace Ulmek.Tests.Items;

/// <summary>Making, copying and destroying items, and the wear machine.</summary>
public class ItemLifecycleTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so these short names are consts; they
    /// keep the InlineData rows readable as tables.
    /// </summary>
    const ItemConsumptionBehaviour Single = ItemConsumptionBehaviour.Single;
    const ItemConsumptionBehaviour Bluntable = ItemConsumptionBehaviour.Bluntable;
    const ItemConsumptionBehaviour Solid = ItemConsumptionBehaviour.Solid;

    /// <summary>
    /// The spawn point must be set before CreateNew, because the body is placed and parented during
    /// creation. With the spawn at (3, 4, 10) the first body lands one unit up, at (3, 5, 10). The
    /// definition's size and persistence are copied onto the record, while wear starts at New with
    /// durability 1.
    /// </summary>
    [Fact]
    public void ANewItemGetsItsBodyOnTheBagsSpawnPointLinkedAndNamedAfterItsDefinition()
    {
        using var game = new TestGame();
        var bag = AddManager<BagManager>();
        var spawn = new GameObject("Spawn");
        spawn.transform.position = new Vector3(3, 4, 10);
        bag.NewItemSpawnPoint = spawn.transform;
        var info = Info("Lantern", size: ItemSizeType.Large, body: HalfScale);
        info.IsPersistent = true;

        var item = Item.CreateNew(info)!;

        var body = item.PhysicalObject!;
        Assert.Same(info, item.Info);
        Assert.Same(item, body.RefLinkedItem);
        Assert.Equal("Lantern", body.name);
        Assert.Same(spawn.transform, body.transform.parent);
        // The first point of the spawn circle: one unit straight up.
        Assert.Equal(new Vector3(3, 5, 10), body.transform.position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), item.BaseScale);
        Assert.Equal((Wear.New, 1f, ItemSizeType.Large, true), (item.CurrentWear, item.CurrentWearFactor, item.CurrentSize, item.IsPersistent));
    }

    /// <summary>
    /// Three ways to fail, each ending in null and its own log line: no definition, a definition
    /// without a prefab, and a prefab without the control component. Callers of CreateNew therefore
    /// have to handle null.
    /// </summary>
    [Fact]
    public void ADefinitionThatCannotMakeABodyMakesNoItem()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();

        Assert.Null(Item.CreateNew(null));
        Assert.Null(Item.CreateNew(new ItemInfo { ID = "Ghost" }));
        Assert.Null(Item.CreateNew(Info("Rock", body: Bodiless)));

        Assert.True(cap.Contains("Trying to create a null item."));
        Assert.True(cap.Contains("Item with no PhysicalPrefab: Ghost"));
        Assert.True(cap.Contains("Item with no PhysicalObjectControl: Rock"));
    }

    /// <summary>
    /// A copy takes over durability, size and scale but drops wear and ailments. The damaged source
    /// is Blunt, yet its copy comes out New, or Improved when the source was reinforced.
    /// </summary>
    [Theory]
    [InlineData(false, Wear.New)]
    [InlineData(true, Wear.Improved)]
    public void ACopyKeepsDurabilityScaleAndSizeAndIsNewOrImprovedOnly(bool improved, Wear expected)
    {
        using var game = new TestGame();
        var source = Make(Info("Rope", body: HalfScale));
        if (improved) source.EnableReinforcement();
        source.ApplyFatigue();
        source.DamageItem();
        // Set after DamageItem, which would leave 0.5 here. The value 0.3 differs from both that
        // and a fresh item's 1, so finding it on the copy proves that it was carried over.
        source.CurrentWearFactor = 0.3f;
        source.Poison();

        var copy = Item.CreateCopy(source)!;

        Assert.NotSame(source.PhysicalObject, copy.PhysicalObject);
        Assert.Equal((expected, improved), (copy.CurrentWear, copy.IsImproved));
        Assert.Equal(0.3f, copy.CurrentWearFactor);
        Assert.Equal(ItemSizeType.Large, copy.CurrentSize);
        Assert.Equal(source.BaseScale, copy.BaseScale);
        Assert.Equal(source.PhysicalObject!.transform.localScale, copy.PhysicalObject!.transform.localScale);
        Assert.False(copy.IsPoisoned || copy.IsFatigued);
    }

    // ---- wear ----

    [Fact]
    public void ABluntableItemWearsNewToBluntToBrokenAndThenNoMore()
    {
        using var game = new TestGame();
        var events = AddManager<RecordingEvents>();
        var rope = Make("Rope");
        // Starting at 0.8 shows that the first hit sets durability to 0.5 and does not subtract a
        // fixed amount. The second hit takes Blunt to Broken and 0, and the third changes nothing.
        rope.CurrentWearFactor = 0.8f;

        rope.DamageItem();
        Assert.Equal((Wear.Blunt, 0.5f), (rope.CurrentWear, rope.CurrentWearFactor));
        rope.DamageItem();
        Assert.Equal((Wear.Broken, 0f), (rope.CurrentWear, rope.CurrentWearFactor));
        rope.DamageItem();
        Assert.Equal((Wear.Broken, 0f), (rope.CurrentWear, rope.CurrentWearFactor));

        // Three hits but two entries in each list: damaging an item that is already Broken neither
        // reports an event nor plays a feedback.
        Assert.Equal(["OnAnyItemDamaged Rope in bag", "OnAnyItemDamaged Rope in bag"], events.Reported);
        Assert.Equal(["Break", "Break"], rope.Feedbacks().Played);
    }

    /// <summary>
    /// The hit that makes an item Blunt caps durability at 0.5: 1.4 drops to 0.5, while 0.3 stays
    /// 0.3. The hit that makes it Broken sets 0 whatever was left. Improved goes straight to Blunt,
    /// without a stop at New.
    /// </summary>
    [Theory]
    [InlineData(0.3f, Wear.New, Wear.Blunt, 0.3f)]
    [InlineData(1.4f, Wear.New, Wear.Blunt, 0.5f)]
    [InlineData(0.5f, Wear.Improved, Wear.Blunt, 0.5f)]
    [InlineData(0.2f, Wear.Blunt, Wear.Broken, 0f)]
    [InlineData(0f, Wear.Blunt, Wear.Broken, 0f)]
    public void DamageLowersTheDurabilityOnlyWhenItIsAboveTheNewLevel(float factor, Wear wear, Wear after, float afterFactor)
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        (rope.CurrentWear, rope.CurrentWearFactor) = (wear, factor);

        rope.DamageItem();

        Assert.Equal((after, afterFactor), (rope.CurrentWear, rope.CurrentWearFactor));
    }

    /// <summary>
    /// One hit takes a single-use item to Broken, out of the inventory and into destruction, in
    /// that order of events. The material decides only the sound of it: Metallic plays Break,
    /// Organic does not.
    /// </summary>
    [Theory]
    [InlineData(ItemMaterial.Metallic, true)]
    [InlineData(ItemMaterial.Organic, false)]
    public void ASingleUseItemIsUsedUpByItsFirstDamageAndFoodBreaksSilently(ItemMaterial material, bool breakFeedback)
    {
        using var game = new TestGame();
        var bag = AddManager<BagManager>();
        var events = AddManager<RecordingEvents>();
        var flare = Make("Flare", Single, materials: [material]);
        // The item has to be in the inventory first, otherwise the later check for an empty
        // inventory would pass without any removal.
        bag.CurrentInventory.Add(flare);

        flare.DamageItem();
        // The body still exists at this moment because its removal is delayed, so a second hit can
        // arrive. It must not report damage or destruction again.
        flare.DamageItem();

        Assert.Equal(Wear.Broken, flare.CurrentWear);
        Assert.Empty(bag.CurrentInventory);
        Assert.Equal(["OnAnyItemDamaged Flare in bag", "Destroyed Flare"], events.Reported);
        Assert.Equal(breakFeedback, flare.Feedbacks().Played.Contains("Break"));
        game.StepSeconds(0.25f);
        Assert.True(flare.PhysicalObject == null);
    }

    /// <summary>
    /// Solid items ignore damage altogether: the wear stays New, no event goes out, and
    /// CanBeDamaged answers no, so the query and the action agree.
    /// </summary>
    [Fact]
    public void ASolidItemNeverWears()
    {
        using var game = new TestGame();
        var events = AddManager<RecordingEvents>();
        var anvil = Make("Anvil", Solid);

        anvil.DamageItem();

        Assert.Equal(Wear.New, anvil.CurrentWear);
        Assert.Empty(events.Reported);
        Assert.False(anvil.CanBeDamaged());
    }

    /// <summary>
    /// Functional wear is computed and leaves the stored wear alone. Poison turns both New and
    /// Improved into Blunt, Blunt into Broken, and leaves Broken there. Consumption bends the rule
    /// twice: a Single item stored as Improved reads as New, and a Solid item ignores poison.
    /// </summary>
    [Theory]
    [InlineData(Bluntable, Wear.New, false, false, Wear.New)]
    [InlineData(Bluntable, Wear.Improved, true, false, Wear.Improved)]
    [InlineData(Bluntable, Wear.Blunt, false, false, Wear.Blunt)]
    [InlineData(Bluntable, Wear.New, false, true, Wear.Blunt)]
    [InlineData(Bluntable, Wear.Improved, true, true, Wear.Blunt)]
    [InlineData(Bluntable, Wear.Blunt, false, true, Wear.Broken)]
    [InlineData(Bluntable, Wear.Broken, false, true, Wear.Broken)]
    [InlineData(Single, Wear.Improved, true, false, Wear.New)]
    [InlineData(Single, Wear.New, false, true, Wear.Blunt)]
    [InlineData(Solid, Wear.Improved, true, false, Wear.Improved)]
    [InlineData(Solid, Wear.New, false, true, Wear.New)]
    public void FunctionalWearIsTheStoredWearLoweredOneStepByPoison(ItemConsumptionBehaviour consumption, Wear stored, bool improved, bool poisoned, Wear expected)
    {
        using var game = new TestGame();
        var item = Make("Tool", consumption);
        (item.CurrentWear, item.IsImproved, item.IsPoisoned) = (stored, improved, poisoned);

        Assert.Equal(expected, item.GetFunctionalWear());
    }

    /// <summary>
    /// The pick is stored as Blunt, so poison makes it read as Broken and Digging 3 becomes 0. The
    /// bread is stored as New and reads as Blunt, which turns Fighting 3 into 1.
    /// </summary>
    [Fact]
    public void PoisonedItemsReadTheirSkillsOneStepLower()
    {
        using var game = new TestGame();
        var pick = Make("Pick", Bluntable, skills: [S(SkillEnum.Digging, 3)]);
        var bread = Make("Bread", Single, skills: [S(SkillEnum.Fighting, 3)]);
        pick.DamageItem();
        pick.Poison();
        bread.Poison();

        Assert.Equal("Digging 0", pick.GetSkills(true, false).Describe());
        Assert.Equal("Fighting 1", bread.GetSkills(true, false).Describe());
    }

    [Theory]
    [InlineData(false, Wear.New)]
    [InlineData(true, Wear.Improved)]
    public void ARepairBringsABluntableItemBackToFullDurability(bool improved, Wear expected)
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        // The flag is set directly because EnableReinforcement would play a Repair feedback and
        // spoil the list checked below. After two hits the wear is Broken in both rows, so only
        // this flag can tell Repair whether to return to New or Improved.
        rope.IsImproved = improved;
        rope.DamageItem();
        rope.DamageItem();

        rope.Repair();

        Assert.Equal((expected, 1f), (rope.CurrentWear, rope.CurrentWearFactor));
        Assert.Equal(["Break", "Break", "Repair"], rope.Feedbacks().Played);
    }

    /// <summary>
    /// The second call must have no effect, which is why at most one Repair feedback is expected. A
    /// Single item also ends up stored as Improved and counts as reinforced, but it plays nothing.
    /// </summary>
    [Theory]
    [InlineData(Bluntable, Wear.Improved, new[] { "Repair" })]
    [InlineData(Solid, Wear.Improved, new[] { "Repair" })]
    [InlineData(Single, Wear.Improved, new string[0])]
    public void ReinforcementImprovesOnceAndShows(ItemConsumptionBehaviour consumption, Wear expected, string[] feedbacks)
    {
        using var game = new TestGame();
        var item = Make("Tool", consumption);

        item.EnableReinforcement();
        item.EnableReinforcement();

        Assert.Equal(expected, item.CurrentWear);
        Assert.True(item.IsReinforced());
        Assert.False(item.CanBeReinforced());
        Assert.Equal(feedbacks, item.Feedbacks().Played);
    }

    /// <summary>
    /// Mending touches durability only, so the item stays Broken even at full durability. From 0,
    /// mending 0.4 gives 0.4, and a further 0.9 would give 1.3 but stops at 1, after which
    /// CanBeMended says no.
    /// </summary>
    [Fact]
    public void MendingRaisesTheDurabilityUpToOneAndLeavesTheWear()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        rope.DamageItem();
        rope.DamageItem();

        rope.Mend(0.4f);
        Assert.Equal((Wear.Broken, 0.4f), (rope.CurrentWear, rope.CurrentWearFactor));
        rope.Mend(0.9f);
        Assert.Equal((Wear.Broken, 1f), (rope.CurrentWear, rope.CurrentWearFactor));
        Assert.False(rope.CanBeMended());
    }

    /// <summary>
    /// Repair is offered because of the wear, not the durability: at Broken with durability 1 it is
    /// still possible. If the check looked at durability alone, a mended item would be stuck in its
    /// wear.
    /// </summary>
    [Fact]
    public void AnItemMendedToFullDurabilityCanStillBeRepairedOutOfItsWear()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        rope.DamageItem();
        rope.DamageItem();
        rope.Mend(1f);

        Assert.True(rope.CanBeRepaired());
        Assert.True(rope.CanBeAffectedByEffect(GameEffect.GameEffectType.RepairItem));
        rope.Repair();
        Assert.Equal((Wear.New, 1f), (rope.CurrentWear, rope.CurrentWearFactor));
        Assert.False(rope.CanBeRepaired());
    }

    /// <summary>
    /// Taking 0.3 from 1 is compared with a tolerance because of float rounding, while the loss of
    /// 2 must clamp to exactly 0. The Solid item keeps reporting 1.
    /// </summary>
    [Fact]
    public void DurabilityLossStopsAtZeroAndOnlyBluntableItemsHaveIt()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        var anvil = Make("Anvil", Solid);

        rope.LoseDurability(0.3f);
        Assert.Equal(0.7f, rope.GetDurabilityAsFloat(), 1e-6f);
        rope.LoseDurability(2f);
        Assert.Equal(0f, rope.GetDurabilityAsFloat());
        anvil.LoseDurability(0.3f);
        Assert.Equal(1f, anvil.GetDurabilityAsFloat());
    }

    /// <summary>
    /// The record has a body but no definition. Both actions log and leave the wear at Blunt, and
    /// the body's name appears in one of the messages so that the record can be traced.
    /// </summary>
    [Fact]
    public void ARecordWithoutDefinitionNeitherRepairsNorSaysItCould()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        var body = new GameObject("Stray").AddComponent<PhysicalObjectControl>();
        var item = new Item { PhysicalObject = body, CurrentWear = Wear.Blunt };

        item.Repair();
        item.DamageItem();

        Assert.False(item.CanBeRepaired());
        Assert.Equal(Wear.Blunt, item.CurrentWear);
        Assert.True(cap.Contains("Item with no Info?!"));
        Assert.True(cap.Contains("Trying with no Info: Stray"));
    }

    // ---- persistence and destruction ----

    [Theory]
    [InlineData(Single, false, true)]
    [InlineData(Single, true, false)]
    [InlineData(Bluntable, false, false)]
    public void OnlyASingleUseItemNotYetPersistentCanBeMadePersistent(ItemConsumptionBehaviour consumption, bool persistent, bool gains)
    {
        using var game = new TestGame();
        var item = Make("Tool", consumption);
        item.IsPersistent = persistent;

        // Asked before GivePersistence, since giving it changes the answer. An item that is
        // already persistent keeps its flag but gains nothing, so it plays no Repair feedback.
        Assert.Equal(gains, item.CanHavePersistence());
        item.GivePersistence();
        Assert.Equal(persistent || gains, item.IsPersistent);
        Assert.Equal(gains, item.Feedbacks().Played.Contains("Repair"));
    }

    /// <summary>
    /// The event, the lock and the Trash feedback come at once; only the body's removal waits 0.2
    /// seconds. The steps fall on both sides of that: present after 0.15 and gone after 0.25.
    /// </summary>
    [Fact]
    public void ADestroyedItemReportsItsDestructionLocksItsBodyAndTheBodyGoesAfterAFifthOfASecond()
    {
        using var game = new TestGame();
        var events = AddManager<RecordingEvents>();
        var rope = Make("Rope");

        rope.OnDestroy(false);

        var body = rope.PhysicalObject!;
        Assert.Equal(["Destroyed Rope"], events.Reported);
        Assert.True(body.IsLocked);
        Assert.Equal(["Trash"], rope.Feedbacks().Played);
        game.StepSeconds(0.15f);
        Assert.True(body != null);
        game.StepSeconds(0.1f);
        // The local still holds its reference, so this can only be true through the engine's own
        // equality, which treats a destroyed object as null. Assert.Null compares references and
        // would fail here.
        Assert.True(body == null);
    }

    [Fact]
    public void TheBodyWaitsWhileTimeIsStopped()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        // The removal delay runs on scaled time: a full second passes at scale 0 and the body
        // stays. Once the scale is 1 again, 0.25 seconds are enough.
        Time.timeScale = 0f;

        rope.DestroyNoEvent();
        game.StepSeconds(1f);
        Assert.True(rope.PhysicalObject != null);

        Time.timeScale = 1f;
        game.StepSeconds(0.25f);
        Assert.True(rope.PhysicalObject == null);
    }

    /// <summary>
    /// No time is stepped between the call and the check, so an inactive body has to skip the delay
    /// entirely.
    /// </summary>
    [Fact]
    public void AnInactiveBodyIsDestroyedAtOnce()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        rope.PhysicalObject!.gameObject.SetActive(false);

        rope.StartPhysicalDestruction();

        Assert.True(rope.PhysicalObject == null);
    }

    /// <summary>
    /// The bare hand is logged and its body locked, but no Destroyed event goes out. The item
    /// without a body gives a warning that names its definition, and it does not throw.
    /// </summary>
    [Fact]
    public void TheBareHandIsDestroyedWithoutEventAndABodilessItemOnlyWarns()
    {
        using var game = new TestGame();
        var events = AddManager<RecordingEvents>();
        using var cap = Log.Capture();
        var hand = Make("Hand");
        hand.PhysicalObject!.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;
        var ghost = new Item { Info = Info("Ghost") };

        hand.OnDestroy(false);
        ghost.OnDestroy(false);

        Assert.Empty(events.Reported);
        Assert.True(cap.Contains("Destroying bare hand item"));
        Assert.Contains("Trying to destroy an item with no PhysicalObject: Ghost", cap.Warnings);
        Assert.True(hand.PhysicalObject!.IsLocked);
    }

    /// <summary>
    /// Removal puts a copy in the charm's place, and the copy is not persistent, so removing that
    /// one leaves the bag empty. Without that rule the item would come back endlessly. The two
    /// equal events belong to the charm and its copy.
    /// </summary>
    [Fact]
    public void APersistentItemRespawnsOnceAsAPlainCopy()
    {
        using var game = new TestGame();
        var bag = AddManager<BagManager>();
        var events = AddManager<RecordingEvents>();
        var charm = Make("Charm", Single);
        charm.IsPersistent = true;
        bag.CurrentInventory.Add(charm);

        bag.RemoveItem(charm, false);

        var copy = Assert.Single(bag.CurrentInventory);
        Assert.NotSame(charm, copy);
        Assert.False(copy.IsPersistent);
        bag.RemoveItem(copy, false);
        Assert.Empty(bag.CurrentInventory);
        Assert.Equal(["Destroyed Charm", "Destroyed Charm"], events.Reported);
    }

    /// <summary>
    /// The charm is never put in the inventory here, so the single entry found afterwards must be
    /// the respawned copy. Trashing reports its own event in place of the Destroyed one.
    /// </summary>
    [Fact]
    public void TrashingARevealedPersistentItemRespawnsItAndReportsTheTrashNotADestruction()
    {
        using var game = new TestGame();
        var bag = AddManager<BagManager>();
        var events = AddManager<RecordingEvents>();
        var charm = Make("Charm", Single);
        charm.IsPersistent = true;

        charm.Trash();

        Assert.Single(bag.CurrentInventory);
        Assert.Equal(["OnItemTrashed Charm"], events.Reported);
    }

    [Fact]
    public void TrashingAnUndiscoveredItemJustMakesItDisappear()
    {
        using var game = new TestGame();
        var bag = AddManager<BagManager>();
        var events = AddManager<RecordingEvents>();
        var charm = Make("Charm", Single);
        charm.IsPersistent = true;
        // This state alone separates the case from the one above: the charm is persistent here
        // too, yet nothing respawns and no event is reported. Its body still goes after the usual
        // delay.
        charm.PhysicalObject!.CurrentState = State.Undiscovered;

        charm.Trash();
        game.StepSeconds(0.25f);

        Assert.Empty(bag.CurrentInventory);
        Assert.Empty(events.Reported);
        Assert.True(charm.PhysicalObject == null);
    }
}
