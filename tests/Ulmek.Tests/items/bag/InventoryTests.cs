/*
 * Checks how BagManager picks, counts, copies and removes the items of its inventory. Items lying
 * outside the bag are left out of several queries unless a flag asks for them, and the item in
 * hand has its own rule in many of them, so the tests set IsOutOfBag and start drags by hand.
 * Picks that depend on chance run on a replaced Random.Gameplay source, which makes their results
 * repeatable. Removal is checked both in the inventory, where it is immediate, and on the body,
 * which may follow later.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class InventoryTests
{
    /// <summary>
    /// Returns the game together with the fixture because the caller owns it and must dispose of
    /// it, which the tests do with a using block around their body.
    /// </summary>
    static (TestGame game, BagFixture fixture) NewBag()
    {
        var game = new TestGame();
        var fixture = new BagFixture();
        game.Step();
        return (game, fixture);
    }

    /// <summary>
    /// A lone CendresGrandPa can still be picked, but as soon as two items qualify the ashes are
    /// left out. With the Rope this leaves the Rope; with two ashes it leaves nothing, so the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "CendresGrandPa" }, "CendresGrandPa")]
    [InlineData(new[] { "CendresGrandPa", "Rope" }, "Rope")]
    [InlineData(new[] { "Rope", "CendresGrandPa" }, "Rope")]
    [InlineData(new[] { "CendresGrandPa", "CendresGrandPa" }, null)]
    [InlineData(new string[0], null)]
    public void RandomDestructionSparesTheAshesWhileAnythingElseQualifies(string[] ids, string? expected)
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            foreach (var id in ids) fixture.AddBody(BagFixture.Definition(id));
            // The fixed seed makes a failure repeatable, and the 20 draws give a wrongly included
            // item many chances to show up.
            Ulmek.Platform.Random.Gameplay = new SystemRandomSource(7);

            for (int draw = 0; draw < 20; draw++)
                Assert.Equal(expected, fixture.Manager.GetRandomDestroyableItem(null)?.Info!.ID);
        }
    }

    [Fact]
    public void RemovingARandomItemDestroysItWithItsEvents()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var rope = fixture.AddBody(BagFixture.Definition("Rope"));
            fixture.Manager.RemoveRandomItem(null);

            Assert.Empty(fixture.Manager.CurrentInventory);
            // The item has left the inventory, but its body stays for a moment, locked, and is
            // gone after 0.3 s.
            Assert.True(rope.PhysicalObject!.IsLocked);
            game.StepSeconds(0.3f);
            Assert.True(rope.PhysicalObject == null);

            // The bag is empty now; the call must return without throwing.
            fixture.Manager.RemoveRandomItem(null);
        }
    }

    [Fact]
    public void EffectTargetsPutTheUsersTargetFirstAndTheLastDraggedItemLast()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var items = Enumerable.Range(0, 6).Select(i => fixture.AddBody(BagFixture.Definition("Item" + i))).ToArray();
            foreach (var item in items) item.PhysicalObject!.IsOutOfBag = false;
            var user = items[0];
            fixture.Manager.LatestObjectDragged = items[1].PhysicalObject;
            // Shuffle keys for items 1..5 in order: item 1 would come first without the last-dragged rule.
            Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(0.1, 0.9, 0.8, 0.7, 0.6);

            var targets = fixture.Manager.GetTargetsForEffect(EffectType.DuplicateItem, user, 3, null, false);

            Assert.Equal(["Item0", "Item5", "Item4"], targets.Select(t => t.name).ToArray());
        }
    }

    /// <summary>
    /// The user takes the first place whatever the amount, and others fill only what is left of it.
    /// An amount of 2 leaves one more place, while 1, 0 and -2 leave none, so the result is the
    /// user alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void AUsersTargetTakesOneOfTheAmountAndNeverMore(int amount, int expected)
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var items = Enumerable.Range(0, 4).Select(i => fixture.AddBody(BagFixture.Definition("Item" + i))).ToArray();
            foreach (var item in items) item.PhysicalObject!.IsOutOfBag = false;

            var targets = fixture.Manager.GetTargetsForEffect(EffectType.DuplicateItem, items[0], amount, null, false);

            Assert.Equal(expected, targets.Length);
            Assert.Equal("Item0", targets[0].name);
        }
    }

    [Fact]
    public void EffectTargetsSkipItemsOutsideTheBagUnlessAskedAndItemsTheEffectCannotTouch()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var inside = fixture.AddBody(BagFixture.Definition("Inside"));
            inside.PhysicalObject!.IsOutOfBag = false;
            var outside = fixture.AddBody(BagFixture.Definition("Outside"), outOfBag: true);
            var poisoned = fixture.AddBody(BagFixture.Definition("Poisoned"));
            poisoned.PhysicalObject!.IsOutOfBag = false;
            poisoned.IsPoisoned = true;

            // Five targets are requested, but the result is shorter when fewer qualify. Poisoned
            // is left out because it already has what the effect would add; the last argument then
            // lets Outside in, which makes two.
            Assert.Equal(["Inside"], fixture.Manager.GetTargetsForEffect(EffectType.AddPoison, null, 5, null, false).Select(t => t.name));
            Assert.Equal(2, fixture.Manager.GetTargetsForEffect(EffectType.AddPoison, null, 5, null, true).Length);
        }
    }

    [Fact]
    public void CountsByDefinitionSizeIncludeTheItemInHandAndIgnoreGrowth()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var grown = fixture.AddBody(BagFixture.Definition("Grown", ItemSizeType.Medium));
            grown.PhysicalObject!.IsOutOfBag = false;
            // Only the current size changes. The item keeps counting as Medium, the size in its
            // definition, and must not appear under Large.
            grown.CurrentSize = ItemSizeType.Large;
            var large = fixture.AddBody(BagFixture.Definition("Large", ItemSizeType.Large));
            fixture.AddBody(BagFixture.Definition("LargeOutside", ItemSizeType.Large), outOfBag: true);
            // In hand, Large counts as being in the bag, which gives 1; LargeOutside is added only
            // when items outside are asked for, which gives 2.
            fixture.Manager.StartDragging(large.PhysicalObject!);

            Assert.Equal(1, fixture.Manager.GetItemCountFor(ItemSizeType.Large, false));
            Assert.Equal(2, fixture.Manager.GetItemCountFor(ItemSizeType.Large, true));
            Assert.Equal(1, fixture.Manager.GetItemCountFor(ItemSizeType.Medium, false));
        }
    }

    /// <summary>
    /// Illness reaches 2 from the poisoned A and B, although one lies outside and the other is
    /// Rejected. The three flags on C and D give 1 each for Stress, Fatigue and Madness, so one
    /// item can count towards several variables. None of the flags feeds Health.
    /// </summary>
    [Fact]
    public void ConditionCountsIgnoreWhereTheItemLies()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            fixture.AddBody(BagFixture.Definition("A"), outOfBag: true).IsPoisoned = true;
            fixture.AddBody(BagFixture.Definition("B"), State.Rejected).IsPoisoned = true;
            var c = fixture.AddBody(BagFixture.Definition("C"));
            c.IsUnusable = true;
            c.IsFatigued = true;
            fixture.AddBody(BagFixture.Definition("D")).IsMashed = true;

            var bag = fixture.Manager;
            Assert.Equal((2, 1, 1, 1, 0), (bag.GetItemCountFor(PlayerVariableEnum.Illness), bag.GetItemCountFor(PlayerVariableEnum.Stress),
                bag.GetItemCountFor(PlayerVariableEnum.Fatigue), bag.GetItemCountFor(PlayerVariableEnum.Madness),
                bag.GetItemCountFor(PlayerVariableEnum.Health)));
        }
    }

    [Fact]
    public void CountsByMaterialDefinitionEffectAndSkill()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var torchInfo = BagFixture.Definition("Torch", materials: [ItemMaterial.Organic, ItemMaterial.Energetic]);
            torchInfo.SkillsOnCommit = [new Skill(SkillEnum.Light, 2, false, 0, null)];
            torchInfo.OnUse = [new GameEffect { Type = EffectType.RemoveHunger, Count = 1 }];
            var torch = fixture.AddBody(torchInfo);
            torch.PhysicalObject!.IsOutOfBag = false;
            var blade = fixture.AddBody(BagFixture.Definition("Blade", materials: ItemMaterial.Metallic));
            blade.PhysicalObject!.IsOutOfBag = false;
            // Added to the item and not to its definition, yet it counts: the torch and the blade
            // make 2 Energetic items, and the torch outside makes 3.
            blade.AddMaterial(ItemMaterial.Energetic);
            fixture.AddBody(torchInfo, outOfBag: true);

            var bag = fixture.Manager;
            Assert.Equal(2, bag.GetItemCountFor(ItemMaterial.Energetic, false));
            Assert.Equal(3, bag.GetItemCountFor(ItemMaterial.Energetic, true));
            Assert.Equal(1, bag.GetItemCountFor(torchInfo, false));
            Assert.Equal(2, bag.GetItemCountFor(torchInfo, true));
            Assert.Equal(1, bag.GetItemCountFor(EffectType.RemoveHunger, false));
            Assert.Equal(1, bag.GetItemCountFor(SkillEnum.Light, false));
            // Zero even with the items outside included, so the count for Light comes from
            // matching the skill and not from having any skill.
            Assert.Equal(0, bag.GetItemCountFor(SkillEnum.Fishing, true));
        }
    }

    /// <summary>
    /// Covers both cases of an item in hand. Held is not in the inventory and is appended to the
    /// copy, while the Rope is already there and must not appear twice. The null entry is skipped
    /// in both copies.
    /// </summary>
    [Fact]
    public void TheInventoryCopyCarriesTheItemInHandOnceAndDropsEmptyEntries()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var rope = fixture.AddBody(BagFixture.Definition("Rope"));
            fixture.Manager.CurrentInventory.Add(null!);
            var hand = new GameObject("Loose").AddComponent<PhysicalObjectControl>();
            var held = new Item { Info = BagFixture.Definition("Held"), PhysicalObject = hand };
            // The drag receives only the body, so this link back is how the copy can find the item
            // that belongs to it.
            hand.RefLinkedItem = held;
            fixture.Manager.StartDragging(hand);

            Assert.Equal([rope, held], fixture.Manager.GetInventoryCurrentCopy());
            fixture.Manager.StopDragging();
            fixture.Manager.StartDragging(rope.PhysicalObject!);
            Assert.Equal([rope], fixture.Manager.GetInventoryCurrentCopy());
        }
    }

    /// <summary>
    /// Solid reaches furthest at x = 9 but its consumption behaviour rules it out, and Right at x =
    /// 3 is in hand, so Left at x = -1 is scratched. The method returns the transform of the
    /// scratched body and wears its item from New to Blunt.
    /// </summary>
    [Fact]
    public void TheScratchFindsTheItemReachingFurthestRightButNotTheDraggedOne()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var left = fixture.AddBody(BagFixture.Definition("Left"), at: new Vector3(-1f, 0f, 0f));
            var right = fixture.AddBody(BagFixture.Definition("Right"), at: new Vector3(3f, 0f, 0f));
            var solid = fixture.AddBody(BagFixture.Definition("Solid", consumption: ItemConsumptionBehaviour.Solid), at: new Vector3(9f, 0f, 0f));
            fixture.Manager.StartDragging(right.PhysicalObject!);

            var scratched = fixture.Manager.ScratchRandomItem();

            Assert.Same(left.PhysicalObject!.transform, scratched);
            Assert.Equal(ItemWearEnum.Blunt, left.CurrentWear);
            Assert.Equal(ItemWearEnum.New, right.CurrentWear);
            Assert.Equal(ItemWearEnum.New, solid.CurrentWear);
        }
    }

    [Fact]
    public void OnlySingleUseItemsNotYetPersistentCanBeGivenPersistence()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var bread = fixture.AddBody(BagFixture.Definition("Bread", consumption: ItemConsumptionBehaviour.Single));
            var rope = fixture.AddBody(BagFixture.Definition("Rope"));

            fixture.Manager.GivePersistenceToRandomItem();
            // The first call has used up the only candidate. The second must find none and must
            // not fall back on the Rope.
            fixture.Manager.GivePersistenceToRandomItem();

            Assert.True(bread.IsPersistent);
            Assert.False(rope.IsPersistent);
        }
    }

    [Fact]
    public void EmptyingTheBagDestroysEveryBodyAtOnce()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            var rope = fixture.AddBody(BagFixture.Definition("Rope"));
            // Persistence gives no protection here: the item is destroyed and no copy takes its
            // place.
            rope.IsPersistent = true;

            fixture.Manager.EmptyBag();

            Assert.Empty(fixture.Manager.CurrentInventory);
            // Checked without a step in between, because EmptyBag removes bodies immediately,
            // unlike the delayed removal of a single item.
            Assert.True(rope.PhysicalObject == null);
        }
    }

    [Fact]
    public void RemovingOrTrashingNoItemDoesNothing()
    {
        var (game, fixture) = NewBag();
        using (game)
        {
            fixture.AddBody(BagFixture.Definition("Rope"));
            fixture.Manager.RemoveItem(null, false);
            fixture.Manager.TrashItem(null);
            Assert.Single(fixture.Manager.CurrentInventory);
            // A body that no item is linked to yields null instead of an exception.
            Assert.Null(fixture.Manager.GetInfoFromPhysicalObject(new GameObject("x").AddComponent<PhysicalObjectControl>()));
        }
    }
}
