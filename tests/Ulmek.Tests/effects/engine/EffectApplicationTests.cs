/*
 * Applies single game effects to a test bag and checks the items, the bag levels, the save keys
 * and the list of reported effects. Apply takes the object used on and then the caller's object,
 * and either may be null. Two tests split it into choosing targets and landing on them, to check
 * what happens in between. Chance and shuffling are steered by queuing values in scene.Draws
 * before the effect runs. The last tests cover effects that depend on a save key, in a pack or on
 * a placed component.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>Applying an effect directly: one chance roll per application, the applied event, and what each wired type does.</summary>
public class EffectApplicationTests
{
    /// <summary>
    /// Writing a save key leaves a result that GetKeyState can read back, with no item or bag
    /// needed.
    /// </summary>
    static GameEffect SetKey(GameKey key, bool on = true) => new() { Type = Type.SetSaveKey, Key = key, On = on };

    /// <summary>
    /// With a weight of 0.5, a draw of 0.9 skips the effect and a draw of exactly 0.5 still applies
    /// it, so the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(0.9, false)]
    [InlineData(0.5, true)]
    public void ADirectApplicationRollsTheChanceItselfAndASkipLeavesNoTrace(double draw, bool applied)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        scene.Draws.Enqueue(draw);
        var effect = SetKey(GameKey.COUTURIER_KIT_USED);
        effect.Randomized = true;
        effect.Weight = 0.5f;

        effect.Apply(null, null);

        Assert.Equal(applied, SaveManager.GetKeyState(GameKey.COUTURIER_KIT_USED));
        // A skipped effect is not reported as applied, and the next application rolls again.
        Assert.Equal(applied ? ["SetSaveKey"] : [], scene.Applied);
    }

    [Fact]
    public void AFailedRollNeverSkipsALaterApplication()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        // One draw for each application: 0.9 is over the weight of 0.5 and fails, 0.1 passes. The
        // same effect object is used twice, so a failed roll remembered on it would keep the bag
        // level at 0.
        scene.Draws.Enqueue(0.9, 0.1);
        var effect = new GameEffect { Type = Type.ChangeBagSize, Count = 1, Randomized = true, Weight = 0.5f };

        effect.Apply(null, null);
        Assert.Equal(0, scene.Bag.CurrentBagLevel);
        effect.Apply(null, null);
        Assert.Equal(1, scene.Bag.CurrentBagLevel);
    }

    [Fact]
    public void AnAmountTypeAppliedDirectlyWithoutTargetsReportsNoEventYetStillActs()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);

        new GameEffect { Type = Type.ChangeBagSize, Count = 1 }.Apply(null, null);
        // A count of 0 with no target leaves nothing to damage, so this must stay silent as well.
        new GameEffect { Type = Type.DamageItem, Count = 0 }.Apply(null, null);

        Assert.Equal(1, scene.Bag.CurrentBagLevel);
        Assert.Empty(scene.Applied);
    }

    [Fact]
    public void AnApplicationLandsOnTheTargetsItChoseAndOnlyOnce()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch");
        var effect = new GameEffect { Type = Type.DamageItem, Count = 1 };
        // Select only chooses the torch; nothing is damaged until Land is called.
        var application = effect.Select(items[1].PhysicalObject!.gameObject, null);

        effect.Land(application, null, null);
        // The second call must do nothing: the torch stays at Blunt, one step below New, and the
        // event is listed once.
        effect.Land(application, null, null);

        Assert.Equal(ItemWearEnum.New, items[0].CurrentWear);
        Assert.Equal(ItemWearEnum.Blunt, items[1].CurrentWear);
        Assert.Equal(["DamageItem"], scene.Applied);
    }

    /// <summary>
    /// Each row holds the effect type, the item it is used on and a check that must hold on that
    /// item afterwards. The MendItem row wants a wear factor strictly between 0.5 and 1, so a mend
    /// that restores the item completely would fail it.
    /// </summary>
    public static TheoryData<Type, string, Func<Item, bool>> EachTargetCases => new()
    {
        { Type.DamageItem, "Rope", i => i.CurrentWear == ItemWearEnum.Blunt },
        { Type.RepairItem, "Rope", i => i.CurrentWear == ItemWearEnum.New },
        { Type.MendItem, "Rope", i => i.CurrentWearFactor > 0.5f && i.CurrentWearFactor < 1f },
        { Type.ReinforceItem, "Rope", i => i.IsImproved },
        { Type.BurnItem, "Torch", i => i.IsBurning },
        { Type.RemoveBurn, "Torch", i => !i.IsBurning },
        { Type.RemoveAilment, "Torch", i => !i.IsBurning && !i.IsPoisoned },
        { Type.GivePersistence, "Apple", i => i.IsPersistent },
        { Type.ShrinkItem, "Rope", i => i.CurrentSize == ItemSizeType.Small },
    };

    [Theory]
    [MemberData(nameof(EachTargetCases))]
    public void EachTargetTypeActsOnTheItemItIsUsedOn(Type type, string id, Func<Item, bool> done)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle(id, "Pickaxe");
        var item = items[0];
        // Worn, burning and poisoned first, so that every type has something to do.
        if (type is Type.RepairItem or Type.MendItem) item.DamageItem();
        // Both states are set for both types, but the RemoveBurn row checks only burning, while
        // RemoveAilment must clear the poison too.
        if (type is Type.RemoveBurn or Type.RemoveAilment) { item.Burn(); item.Poison(); }
        // The pickaxe is a bystander: its wear is noted here to show that the effect did not
        // spread to the rest of the bag.
        var pickaxeWear = items[1].CurrentWear;

        new GameEffect { Type = type, Count = 1, FloatValue = 0.25f }.Apply(item.PhysicalObject!.gameObject, null);

        Assert.True(done(item), $"{type} did not act on the {id}");
        Assert.Equal(pickaxeWear, items[1].CurrentWear);
        Assert.False(items[1].IsImproved || items[1].IsBurning);
    }

    [Fact]
    public void ATargetDestroyedBeforeTheApplicationIsPassedOver()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch");
        var effect = new GameEffect { Type = Type.DamageItem, Count = 2 };
        // A count of 2 with two items in the bag chooses both, so the rope is among the targets
        // when it is destroyed.
        var application = effect.PickAndGetTargets(null, null);
        EngineObject.Destroy(items[0].PhysicalObject!.gameObject);

        effect.Land(application, null, null);

        Assert.Equal(ItemWearEnum.Blunt, items[1].CurrentWear);
    }

    [Fact]
    public void ThrowingAdjacentItemsRemovesExactlyCountOfTheOwnersNeighbours()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch", "Dagger", "Pickaxe", "Apple");
        var owner = items[0];
        // Neighbours are set by hand instead of coming from the layout. The range leaves out its
        // end, so they are Torch, Dagger and Pickaxe; Apple is in the bag but is no neighbour.
        owner.PhysicalObject!.StoredNeighbours = items[1..4].Select(i => i.PhysicalObject!).ToList();
        // Shuffle keys: the pickaxe first, then the torch; the dagger stays.
        scene.Draws.Enqueue(0.5, 0.9, 0.1);

        // The keys go to the neighbours in order, Torch 0.5, Dagger 0.9 and Pickaxe 0.1. The
        // lowest two are thrown, which leaves the dagger along with the owner and the apple.
        new GameEffect { Type = Type.ThrowRandomItem, Adjacent = true, Count = 2 }.Apply(null, owner.PhysicalObject.gameObject);

        Assert.Equal(["Rope", "Dagger", "Apple"], scene.Bag.CurrentInventory.Select(i => i.Info!.ID));
    }

    [Fact]
    public void ThrowingAdjacentItemsWithoutAnOwnerWarnsAndRemovesNothing()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        scene.Settle("Rope", "Torch");
        // Capturing has to start before Apply, or the warning would be missed.
        using var cap = Log.Capture();

        new GameEffect { Type = Type.ThrowRandomItem, Adjacent = true, Count = 2 }.Apply(null, null);

        Assert.True(cap.Contains("ThrowRandomItem with Adjacent but no owner item found!"));
        Assert.Equal(2, scene.Bag.CurrentInventory.Count);
    }

    [Fact]
    public void ThrowingRandomItemsRemovesCountItemsTheFilterAccepts()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch", "Rope", "Dagger");
        // The filter matches on the item's definition, so the one taken from the first rope
        // accepts the second rope too.
        var ropes = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.Item, ExpectedItem = items[0].Info };

        // Three removals asked for, two ropes to remove: the third finds nothing and does no harm.
        new GameEffect { Type = Type.ThrowRandomItem, Count = 3, Filter = ropes }.Apply(null, null);

        Assert.Equal(["Torch", "Dagger"], scene.Bag.CurrentInventory.Select(i => i.Info!.ID));
    }

    [Fact]
    public void DuplicatingCopiesTheItemUsedOnEvenWhenTheFilterWouldRejectIt()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch");
        // The filter accepts only torches while the effect is used on the rope, so a second rope
        // shows that the explicit target wins over the filter.
        var onlyTorches = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.Item, ExpectedItem = items[1].Info };

        new GameEffect { Type = Type.DuplicateItem, Filter = onlyTorches }.Apply(items[0].PhysicalObject!.gameObject, null);

        Assert.Equal(["Rope", "Torch", "Rope"], scene.Bag.CurrentInventory.Select(i => i.Info!.ID));
    }

    [Fact]
    public void TransformingReplacesTheItemInPlaceAndIgnoresATargetThatIsNoItem()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var rope = scene.Settle("Rope")[0];
        // Read before the effect runs, because the rope and its object are replaced by it.
        var where = rope.PhysicalObject!.transform.position;
        var effect = new GameEffect { Type = Type.TransformItem, Item = GameContent.Item("Torch") };

        // The target has no item on it, so the bag must stay as it was, without an exception.
        effect.Apply(new GameObject("Not an item"), null);
        Assert.Equal(["Rope"], scene.Bag.CurrentInventory.Select(i => i.Info!.ID));

        effect.Apply(rope.PhysicalObject.gameObject, null);
        var torch = Assert.Single(scene.Bag.CurrentInventory);
        Assert.Equal("Torch", torch.Info!.ID);
        Assert.Equal(where, torch.PhysicalObject!.transform.position);
    }

    [Fact]
    public void AddingAnItemPopsItInAndAMissingDefinitionAddsARandomOne()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);

        new GameEffect { Type = Type.AddItem, Item = GameContent.Item("Rope") }.Apply(null, null);
        // With neither a definition nor a pool the item is random, so the asserts check only that
        // it arrived and has a physical object.
        new GameEffect { Type = Type.AddItem }.Apply(null, null);

        Assert.Equal(2, scene.Bag.CurrentInventory.Count);
        Assert.Equal("Rope", scene.Bag.CurrentInventory[0].Info!.ID);
        Assert.All(scene.Bag.CurrentInventory, i => Assert.NotNull(i.PhysicalObject));
    }

    [Theory]
    [InlineData(false, "Desktop", false)]
    [InlineData(true, "Desktop", true)]
    [InlineData(false, "Gamepad", true)] // no pointer to uncover them with
    public void LootFromAPoolPopsItsItemsInAndRevealsThemWhenAskedOrOnAGamepad(bool skipReveal, string scheme, bool revealed)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        // The scheme is chosen and stepped before the loot is given, since it decides whether the
        // items arrive revealed.
        InputDriver.UseScheme(scheme);
        game.Step();
        var magic = GameContent.Database.Get<LootPool>("lootpools/Magic")!;

        new GameEffect { Type = Type.Loot, Count = 2, FromLootPool = magic, SkipReveal = skipReveal }.Apply(null, null);
        // The items pop in over time, so their state is read only after three seconds.
        game.StepSeconds(3f);

        Assert.Equal(2, scene.Bag.CurrentInventory.Count);
        // Compared by reference: a looted item must carry the pool's own definition object, not an
        // equal copy.
        Assert.All(scene.Bag.CurrentInventory, i => Assert.Contains(magic.LootPoolItems, p => ReferenceEquals(p, i.Info)));
        Assert.All(scene.Bag.CurrentInventory, i =>
            Assert.Equal(revealed, i.PhysicalObject!.CurrentState != PhysicalObjectControl.PhysicalObjectState.Undiscovered));
    }

    [Fact]
    public void TransformingWithoutADefinitionDrawsFromItsPool()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var rope = scene.Settle("Rope")[0];
        var magic = GameContent.Database.Get<LootPool>("lootpools/Magic")!;

        // Item is left unset, which makes the effect draw the replacement from the pool; any entry
        // of the pool is a valid result.
        new GameEffect { Type = Type.TransformItem, FromLootPool = magic }.Apply(rope.PhysicalObject!.gameObject, null);

        var into = Assert.Single(scene.Bag.CurrentInventory);
        Assert.Contains(magic.LootPoolItems, p => ReferenceEquals(p, into.Info));
    }

    [Fact]
    public void BonusesGoToTheCallersItemWhenThereIsACaller()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch");
        var bonus = new GameEffect { Type = Type.AddBonusSkill, BonusSkill = [new Skill(SkillEnum.Climbing, 2, false, 0, null)] };

        // The rope is the target and the torch the caller; the bonus skill must land on the torch
        // and leave the rope without one.
        bonus.Apply(items[0].PhysicalObject!.gameObject, items[1].PhysicalObject!.gameObject);
        // With no caller the value goes to the target, so the rope gains 3.
        new GameEffect { Type = Type.AddValueToItem, Count = 3 }.Apply(items[0].PhysicalObject!.gameObject, null);

        Assert.Empty(items[0].BonusSkill);
        Assert.Single(items[1].BonusSkill);
        Assert.Equal(3, items[0].BonusValue);
    }

    [Fact]
    public void BagWideTypesReachTheBag()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);

        new GameEffect { Type = Type.ChangeBagSize, Count = 2 }.Apply(null, null);
        new GameEffect { Type = Type.AddStraps, Count = 1 }.Apply(null, null);
        // Hidden first, so that IsOpen can only be true at the end if OpenBag opened it.
        scene.Bag.Hide();
        new GameEffect { Type = Type.OpenBag }.Apply(null, null);

        Assert.Equal(2, scene.Bag.CurrentBagLevel);
        Assert.Equal(1, scene.Bag.CurrentStrapLevel);
        Assert.True(scene.Bag.IsOpen);
    }

    [Fact]
    public void AConditionalPackSeesAKeyWrittenByAnEarlierEntry()
    {
        using var game = new TestGame();
        // Built for its setup alone; the test reads its results from the save keys.
        new EffectTestScene(game);
        var pack = new ConditionalGameEffectPackInfo
        {
            Effects =
            [
                new ConditionalGameEffect { If = GameKey.COUTURIER_KIT_USED, IsTrue = false, Do = SetKey(GameKey.COUTURIER_KIT_USED) },
                new ConditionalGameEffect { If = GameKey.COUTURIER_KIT_USED, IsTrue = true, Do = SetKey(GameKey.HAS_DONE_FIRST_QUEST) },
                // Absent keys count as off, so this one holds too; it is the entry that is not met that must do nothing.
                new ConditionalGameEffect { If = GameKey.COUTURIER_KIT_USED, IsTrue = false, Do = SetKey(GameKey.FIRST_CHALLENGE) },
            ],
        };

        // Conditions are checked entry by entry, not all up front. The first finds its key off and
        // turns it on, the second then finds it on and writes its own key, and the third wants it
        // off and is passed over. Checking them all beforehand would swap the outcomes of the last
        // two.
        new GameEffect { Type = Type.ApplyPack, Pack = pack }.Apply(null, null);

        Assert.True(SaveManager.GetKeyState(GameKey.COUTURIER_KIT_USED));
        Assert.True(SaveManager.GetKeyState(GameKey.HAS_DONE_FIRST_QUEST));
        Assert.False(SaveManager.GetKeyState(GameKey.FIRST_CHALLENGE));
    }

    [Theory]
    [InlineData(false, false, true)]   // an absent key counts as off
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void AKeyConditionedEffectAppliesWhenTheKeyIsInTheWantedState(bool isTrue, bool keyOn, bool applied)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        // When keyOn is false nothing is saved, so those rows test a key that is absent, not one
        // stored as off.
        if (keyOn) SaveManager.SaveKey(GameKey.COUTURIER_KIT_USED, true);
        var placement = new GameObject("Placement").AddComponent<KeyConditionedEffect>();
        placement.If = GameKey.COUTURIER_KIT_USED;
        placement.IsTrue = isTrue;
        placement.Do = new GameEffect { Type = Type.AddStraps, Count = 1 };

        // Called directly, so the condition is tested apart from the start and enable triggers.
        placement.CheckAndDo();

        Assert.Equal(applied ? 1 : 0, scene.Bag.CurrentStrapLevel);
    }

    [Fact]
    public void AKeyConditionedEffectOnStartAndOnEnableAppliesTwiceWhenItsSceneStarts()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var go = new GameObject("Placement");
        // Deactivated before the component is added, so that enabling does not run until the key,
        // the effect and the triggers are set.
        go.SetActive(false);
        var placement = go.AddComponent<KeyConditionedEffect>();
        placement.If = GameKey.COUTURIER_KIT_USED;
        placement.IsTrue = false;
        // Dialogue is reported as applied even without targets, so the applied list can count how
        // often the placement fired.
        placement.Do = new GameEffect { Type = Type.Dialogue };
        placement.ApplyOnStart = placement.ApplyOnEnable = true;

        go.SetActive(true);
        game.Step();
        // One entry comes from enabling and one from starting; neither trigger suppresses the
        // other.
        Assert.Equal(["Dialogue", "Dialogue"], scene.Applied);

        placement.ApplyOnDisable = true;
        // Deactivating fires the disable trigger at once, with no step, bringing the total to 3.
        go.SetActive(false);
        Assert.Equal(3, scene.Applied.Length);
    }
}
