/*
 * Checks the answers an item computes from its definition and its current state: skills, effects,
 * targets, cures, value and whether it is in the bag. Tests build items with the kit, change them
 * through their own methods, and compare the results with tables or with Describe strings, where
 * the order of skills counts as well. Neighbours exist for an item only after Touch, which sets
 * its contacts from that item's side. Managers such as badges and loot tuning are added where they
 * should influence the answer, and each test starts its own TestGame before anything else.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;
using Wear = Ulmek.Items.ItemWearEnum;

namespace Ulmek.Tests.Items;

/// <summary>What an item answers: final skills, current effects, targets, cures and value.</summary>
public class ItemRulesTests
{
    /// <summary>
    /// Builds an effect that lends skills to touching items. A null filter lets any neighbour
    /// receive it.
    /// </summary>
    static GameEffect Gift(PrerequisiteFilter? filter, params Skill[] skills)
        => new() { Type = EffectType.GiveSkillToAdjacent, Filter = filter, BonusSkill = skills };

    /// <summary>
    /// Reinforces the given item and returns the same instance, so that it can wrap a Make call
    /// inside an expression.
    /// </summary>
    static Item Improved(Item item)
    {
        item.EnableReinforcement();
        return item;
    }

    // ---- wear scaling as the item reads it ----

    [Fact]
    public void EntriesThatFailedToLoadInGiftsAndPacksAreLeftOut()
    {
        using var game = new TestGame();
        // The loader keeps a bad array element's slot as none, so authored lists may hold empty entries.
        var giver = Make("Lamp", effects: [Gift(null, S(SkillEnum.Light, 2), null!)]);
        var taker = Make("Rope", skills: [S(SkillEnum.Climbing, 3)]);
        taker.Touch(giver);
        // The empty entry stands before the valid one, so stopping at the first empty slot would
        // lose IsLuck as well. Both the gift's skill list and the pack's effect list must skip
        // such slots and keep the rest.
        giver.AddGameEffects(new GameEffectPack { Effects = [null!, E(EffectType.IsLuck, 1)] });

        Assert.Equal("Climbing 3, Light 2", taker.GetSkills(true, false).Describe());
        Assert.Equal([EffectType.GiveSkillToAdjacent, EffectType.IsLuck], giver.GetEffects().Select(e => e.Type));
    }

    /// <summary>
    /// GetFirstCurrentEffect must agree with the first entry of that type in GetEffects. IsLife
    /// appears twice, with 3 and 7, and the 3 has to win: it reads 5 when improved and 1 when
    /// blunt.
    /// </summary>
    [Theory]
    [InlineData("new", 3)]
    [InlineData("improved", 5)]
    [InlineData("blunt", 1)]
    [InlineData("poisoned blunt", 0)] // reads at Broken: no effects
    [InlineData("unusable", 0)]
    public void TheFirstEffectOfATypeIsTheOneTheEffectListHolds(string state, int lifeCount)
    {
        using var game = new TestGame();
        var item = Make("Heart", effects: [E(EffectType.AddHunger, 2), E(EffectType.IsLife, 3), E(EffectType.IsLife, 7)]);
        item.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.IsLuck, 4)] });
        if (state == "improved") item.EnableReinforcement();
        // The state names are matched by their ends, so "poisoned blunt" triggers both this line
        // and the next. Damage stores Blunt and poison lowers the reading to Broken.
        if (state.EndsWith("blunt")) item.DamageItem();
        if (state.StartsWith("poisoned")) item.Poison();
        if (state == "unusable") item.SetUnusable();

        // The four types cover an effect held twice, one that comes from a pack, one that harms,
        // and Loot, which the item does not carry, so that both lookups must find nothing.
        foreach (var type in new[] { EffectType.IsLife, EffectType.IsLuck, EffectType.AddHunger, EffectType.Loot })
        {
            var listed = item.GetEffects().FirstOrDefault(e => e.Type == type);
            var first = item.GetFirstCurrentEffect(type);
            Assert.Equal(listed == null, first == null);
            if (listed != null) Assert.Equal((listed.Type, listed.Count), (first!.Type, first.Count));
        }
        Assert.Equal(lifeCount, item.GetFirstCurrentEffect(EffectType.IsLife)?.Count ?? 0);
    }

    [Fact]
    public void ADefinitionGivenOtherEffectsInPlayIsReadAnew()
    {
        using var game = new TestGame();
        var item = Make("Rope", effects: [E(EffectType.AddHunger, 2)]);
        // Asking once before the definition changes matters: an answer remembered from this call
        // would be stale below. After OnUse is replaced, the new effect must be found and the old
        // one gone.
        Assert.Null(item.GetFirstCurrentEffect(EffectType.IsLuck));
        item.Info!.OnUse = [E(EffectType.IsLuck, 2)];
        Assert.Equal(2, item.GetFirstCurrentEffect(EffectType.IsLuck)?.Count);
        Assert.Null(item.GetFirstCurrentEffect(EffectType.AddHunger));
    }

    /// <summary>
    /// The amounts are whole numbers and not a plain halving: 10 becomes 6 when blunt and 13 when
    /// improved. Small values show the edges: 1 falls to 0 but still rises to 2.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 10, 13)]
    [InlineData(1, 0, 1, 2)]
    [InlineData(3, 1, 3, 4)]
    public void SkillsFollowTheItemsWear(int value, int blunt, int @new, int improved)
    {
        using var game = new TestGame();
        var fresh = Make("Pick", skills: [S(SkillEnum.Digging, value)]);
        var reinforced = Improved(Make("Pick", skills: [S(SkillEnum.Digging, value)]));
        var worn = Make("Pick", skills: [S(SkillEnum.Digging, value)]);
        worn.DamageItem();

        Assert.Equal(@new, fresh.GetSkills(true, false)[0].SkillValue);
        Assert.Equal(improved, reinforced.GetSkills(true, false)[0].SkillValue);
        Assert.Equal(blunt, worn.GetSkills(true, false)[0].SkillValue);
    }

    /// <summary>
    /// A null in the blunt column means that the effect is missing from the list. RemoveHunger 1
    /// falls to nothing and is dropped, while AddHunger 5 stays 5 in either state, so wear does not
    /// soften harm and reinforcement does not raise it. An amount of 0 is still listed on the
    /// improved item but not on the blunt one.
    /// </summary>
    [Theory]
    [InlineData(EffectType.RemoveHunger, 3, 5, 1)]
    [InlineData(EffectType.RemoveHunger, 1, 2, null)]
    [InlineData(EffectType.AddHunger, 5, 5, 5)]
    [InlineData(EffectType.AddHunger, 0, 0, null)]
    public void EffectAmountsFollowTheItemsWearButHarmNeverWeakens(EffectType type, int count, int improved, int? blunt)
    {
        using var game = new TestGame();
        var reinforced = Improved(Make("Bread", effects: [E(type, count)]));
        var worn = Make("Bread", effects: [E(type, count)]);
        worn.DamageItem();

        Assert.Equal(improved, reinforced.GetEffects().Single().Count);
        Assert.Equal(blunt, worn.GetEffects().SingleOrDefault()?.Count);
    }

    /// <summary>
    /// The scaled gift must be a separate record. If the 3 were lowered to 1 in place, each later
    /// query would shrink the authored skill further, for every item that shares the definition.
    /// </summary>
    [Fact]
    public void ABluntGiftHalvesItsSkillsWhileTheAuthoredRecordKeepsThem()
    {
        using var game = new TestGame();
        var authored = Gift(null, S(SkillEnum.Light, 3));
        var lamp = Make("Lamp", effects: [authored]);
        lamp.DamageItem();

        Assert.Equal(1, lamp.GetEffects().Single().BonusSkill[0].SkillValue);
        Assert.Equal(3, authored.BonusSkill[0].SkillValue);
    }

    /// <summary>
    /// On a broken item both the value and the multiplier become 0, so a variable multiplier cannot
    /// bring the skill back. The definition's own answer for Broken still shows 3, which means that
    /// the multiplier is cleared by the item and not by the definition.
    /// </summary>
    [Fact]
    public void ABrokenItemVoidsItsMultiplierSkillsWholly()
    {
        using var game = new TestGame();
        var rope = Make("Rope", skills: [new Skill(SkillEnum.Climbing, 2, true, 3, new VariableMultiplier())]);
        rope.DamageItem();
        rope.DamageItem();

        var skill = rope.GetSkills(true, false).Single();
        Assert.Equal((SkillEnum.Climbing, 0, 0), (skill.SkillType, skill.SkillValue, skill.Multiplier));
        Assert.Equal(3, rope.Info!.GetSkills(Wear.Broken)[0].Multiplier);
    }

    // ---- final skills ----

    [Fact]
    public void FinalSkillsAddBonusesThenGiftsThenBadgesThenFire()
    {
        using var game = new TestGame();
        var badges = AddManager<TestBadges>();
        badges.Bonus[SkillEnum.Light] = 1;
        badges.Bonus[SkillEnum.Digging] = 1;
        // Fighting is absent when badges are applied and arrives only with the fire, so this 5
        // must not show up in the result. It proves that badges raise existing skills and come
        // before fire.
        badges.Bonus[SkillEnum.Fighting] = 5;
        var torch = Make("Torch", skills: [S(SkillEnum.Light, 2)]);
        torch.AddBonusSkill(S(SkillEnum.Climbing, 1));
        var lamp = Make("Lamp", effects: [Gift(null, S(SkillEnum.Light, 2), S(SkillEnum.Digging, 1))]);
        torch.Touch(lamp);
        torch.Burn();

        // Light is 2 of its own, 2 from the lamp, 1 from the badge and 3 from the fire, making 8.
        // Digging is 1 from the lamp plus 1 from the badge. Fighting is the fire's 2 alone.
        Assert.Equal("Light 8, Climbing 1, Digging 2, Fighting 2", torch.GetSkills(true, false).Describe());
        // With the first argument false, only the definition's skill remains: the bonus skill,
        // gift, badge and fire are all left out.
        Assert.Equal("Light 2", torch.GetSkills(false, false).Describe());

        // Being unusable sets the values to 0 but keeps the entries, including those that came
        // from the lamp and the fire.
        torch.SetUnusable();
        Assert.Equal("Light 0, Climbing 0, Digging 0, Fighting 0", torch.GetSkills(true, false).Describe());
    }

    /// <summary>
    /// The log has no skills of its own, so both entries come from the fire. An unusable item still
    /// lists them, at 0.
    /// </summary>
    [Theory]
    [InlineData(false, "Fighting 2, Light 3")]
    [InlineData(true, "Fighting 0, Light 0")]
    public void AFireGivesFightingAndLightUnlessTheItemIsUnusable(bool unusable, string expected)
    {
        using var game = new TestGame();
        var log = Make("Log");
        log.Burn();
        if (unusable) log.SetUnusable();

        Assert.Equal(expected, log.GetSkills(true, false).Describe());
    }

    /// <summary>
    /// A broken item keeps its entry with value 0. The second argument of HasSkill decides whether
    /// such an entry counts: Climbing is found with true and not with false, while Light has no
    /// entry and is not found even with true.
    /// </summary>
    [Fact]
    public void ABrokenItemKeepsItsSkillTypesAtZero()
    {
        using var game = new TestGame();
        var rope = Make("Rope", skills: [S(SkillEnum.Climbing, 4)]);
        rope.DamageItem();
        rope.DamageItem();

        Assert.True(rope.HasSkill(SkillEnum.Climbing, true));
        Assert.False(rope.HasSkill(SkillEnum.Climbing, false));
        Assert.False(rope.HasSkill(SkillEnum.Light, true));
    }

    [Fact]
    public void ANeighboursGiftCountsWhileItTouchesAndNotWhenItIsUnusableOrOnlyCarriesItInAPack()
    {
        using var game = new TestGame();
        var rope = Make("Rope", skills: [S(SkillEnum.Climbing, 1)]);
        var lamp = Make("Lamp", effects: [Gift(null, S(SkillEnum.Light, 2))]);
        var packed = Make("Box");
        // A gift that sits in a bonus pack is not passed to neighbours; only one from the
        // definition is. The 9 would stand out in the result if it leaked through.
        packed.AddGameEffects(new GameEffectPack { Effects = [Gift(null, S(SkillEnum.Fighting, 9))] });

        Assert.Equal("Climbing 1", rope.GetSkills(true, false).Describe());
        rope.Touch(lamp, packed);
        Assert.Equal("Climbing 1, Light 2", rope.GetSkills(true, false).Describe());
        lamp.SetUnusable();
        Assert.Equal("Climbing 1", rope.GetSkills(true, false).Describe());
        // Touch without arguments clears the contacts. The lamp is made usable again straight
        // after, so that lost contact is the only reason left for the missing Light.
        rope.Touch();
        lamp.RemoveUnusable();
        Assert.Equal("Climbing 1", rope.GetSkills(true, false).Describe());
    }

    /// <summary>
    /// The filter belongs to the giver and is tested against the receiver. Both items touch the
    /// same lamp, yet only the metallic one gains Light; the other ends with no skills at all.
    /// </summary>
    [Fact]
    public void AGiftsFilterChoosesWhichNeighboursReceiveIt()
    {
        using var game = new TestGame();
        var metalOnly = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.Material, ExpectedMaterial = ItemMaterial.Metallic };
        var lamp = Make("Lamp", effects: [Gift(metalOnly, S(SkillEnum.Light, 2))]);
        var pick = Make("Pick", materials: [ItemMaterial.Metallic]);
        var bread = Make("Bread", materials: [ItemMaterial.Organic]);
        pick.Touch(lamp);
        bread.Touch(lamp);

        Assert.Equal("Light 2", pick.GetSkills(true, false).Describe());
        Assert.Equal("", bread.GetSkills(true, false).Describe());
    }

    /// <summary>
    /// Banner and sword each give to the other on condition of a skill. If the condition counted
    /// gifts, judging the sword would need the banner's gift, which needs the sword judged again,
    /// without end. So each is judged without gifts: the sword qualifies by its own Fighting, the
    /// banner by its own Light, and the stick by nothing.
    /// </summary>
    [Fact]
    public void AGiftForItemsOfASkillJudgesTheNeighbourWithoutTheGifts()
    {
        using var game = new TestGame();
        var fighters = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.SkillType, ExpectedSkill = SkillEnum.Fighting };
        var lightOnes = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.SkillType, ExpectedSkill = SkillEnum.Light };
        var banner = Make("Banner", skills: [S(SkillEnum.Light, 1)], effects: [Gift(fighters, S(SkillEnum.Light, 2))]);
        var sword = Make("Sword", skills: [S(SkillEnum.Fighting, 3)], effects: [Gift(lightOnes, S(SkillEnum.Fighting, 1))]);
        var stick = Make("Stick");
        banner.Touch(sword, stick);
        sword.Touch(banner);
        stick.Touch(banner);

        Assert.Equal("Fighting 3, Light 2", sword.GetSkills(true, false).Describe());
        Assert.Equal("Light 1, Fighting 1", banner.GetSkills(true, false).Describe());
        Assert.Equal("", stick.GetSkills(true, false).Describe());
        // HasSkill does count gifts, unlike the filter: the sword has no Light of its own and
        // finds the banner's.
        Assert.True(sword.HasSkill(SkillEnum.Light, false));
    }

    /// <summary>
    /// The contact was recorded while the lamp still existed. Destroying its body afterwards leaves
    /// that record in place, so the lookup has to drop neighbours whose body is gone.
    /// </summary>
    [Fact]
    public void ANeighbourDestroyedSinceTheSnapshotGivesNothing()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        var lamp = Make("Lamp", effects: [Gift(null, S(SkillEnum.Light, 2))]);
        rope.Touch(lamp);

        EngineObject.Destroy(lamp.PhysicalObject!.gameObject);

        Assert.Empty(rope.GetNearbyItems(null));
        Assert.Equal("", rope.GetSkills(true, false).Describe());
    }

    /// <summary>
    /// The types come from the lamp and the amounts from the rope: Light takes the 4 of Climbing,
    /// and RemoveStress takes the 3 of RemoveHunger. What has no counterpart disappears: the rope's
    /// Fighting, the lamp's Loot and the Loot from the bonus pack.
    /// </summary>
    [Fact]
    public void AMashedItemMixesItsValuesWithTheOtherDefinitionsSkillsAndEffects()
    {
        using var game = new TestGame();
        var rope = Make("Rope", skills: [S(SkillEnum.Climbing, 4), S(SkillEnum.Fighting, 1)], effects: [E(EffectType.RemoveHunger, 3)]);
        rope.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.Loot)] });
        var lamp = Info("Lamp", skills: [S(SkillEnum.Light, 1)], effects: [E(EffectType.RemoveStress, 1), E(EffectType.Loot)]);

        rope.MashWith(lamp);

        Assert.Equal("Light 4", rope.GetSkills(true, false).Describe());
        var effect = rope.GetEffects().Single();
        Assert.Equal((EffectType.RemoveStress, 3), (effect.Type, effect.Count));
    }

    // ---- current effects ----

    [Fact]
    public void CurrentEffectsAreTheWornDefinitionsFollowedByBonusPacksUnscaled()
    {
        using var game = new TestGame();
        // A Solid item never wears but can be reinforced, which scales RemoveHunger from 2 to 3.
        // The packs follow in the order they were added and keep their amounts, so RemoveFatigue
        // stays at 2.
        var bread = Improved(Make("Bread", Ulmek.Items.ItemConsumptionBehaviour.Solid, effects: [E(EffectType.RemoveHunger, 2)]));
        bread.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.RemoveFatigue, 2)] });
        bread.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.Loot, 1)] });

        Assert.Equal(["RemoveHunger 3", "RemoveFatigue 2", "Loot 1"], bread.GetEffects().Select(e => e.Type + " " + e.Count));
        bread.SetUnusable();
        Assert.Empty(bread.GetEffects());
    }

    [Fact]
    public void PassivesAreGoneOnceTheItemIsBroken()
    {
        using var game = new TestGame();
        var info = Info("Charm");
        info.PassiveEvents = [new PassiveEvent()];
        var charm = Make(info);

        Assert.Single(charm.GetPassives());
        // One hit stores only Blunt; the poison then makes the item read as Broken. Passives
        // therefore depend on the functional wear and not on the stored one.
        charm.DamageItem();
        charm.Poison();
        Assert.Empty(charm.GetPassives());
        Assert.Empty(new Item().GetPassives());
    }

    /// <summary>
    /// Queries must hand out results that the caller may alter freely. The test overwrites whatever
    /// it gets back and then checks the definition, the item's bonus list and a second round of
    /// answers. A shared array or skill object would show up as a 99, a null or a wrong material.
    /// </summary>
    [Fact]
    public void NoQueryResultLetsTheCallerChangeTheDefinitionOrTheNextAnswer()
    {
        using var game = new TestGame();
        var info = Info("Rope", skills: [S(SkillEnum.Climbing, 4)], effects: [E(EffectType.RemoveHunger, 2)], materials: [ItemMaterial.Organic]);
        info.PassiveEvents = [new PassiveEvent()];
        var rope = Make(info);
        var packEffect = E(EffectType.Loot);
        rope.AddGameEffects(new GameEffectPack { Effects = [packEffect] });
        rope.AddBonusSkill(S(SkillEnum.Light, 1));

        // Here the skill objects themselves are changed, so copying just the list that holds them
        // would not be enough.
        foreach (var skill in rope.GetSkills(true, false)) skill.SkillValue = 99;
        foreach (var skill in rope.GetSkills(false, false)) skill.SkillValue = 99;
        var effects = rope.GetEffects();
        effects[0] = packEffect;
        Array.Clear(effects);
        rope.GetMaterials()[0] = ItemMaterial.Magic;
        rope.GetPassives()[0] = null!;
        // Adding the item to its own neighbour list would make it its own neighbour if the list
        // were the stored one.
        rope.GetNearbyItems(null).Add(rope);

        Assert.Equal(4, info.SkillsOnCommit[0].SkillValue);
        Assert.Equal(1, rope.BonusSkill[0].SkillValue);
        Assert.Equal("Climbing 4, Light 1", rope.GetSkills(true, false).Describe());
        Assert.Equal([EffectType.RemoveHunger, EffectType.Loot], rope.GetEffects().Select(e => e.Type));
        Assert.Equal([EffectType.RemoveHunger], info.OnUse.Select(e => e.Type));
        Assert.Equal([ItemMaterial.Organic], rope.GetMaterials());
        Assert.NotNull(rope.GetPassives()[0]);
        Assert.NotNull(info.PassiveEvents[0]);
        Assert.Empty(rope.GetNearbyItems(null));
    }

    // ---- targeting and cures ----

    public static TheoryData<EffectType, Action<Item>?, bool> Targets => new()
    {
        { EffectType.AddFatigue, null, true },
        { EffectType.AddFatigue, i => i.ApplyFatigue(), false },
        { EffectType.AddFatigue, i => i.ChangeSize(2, true), false },
        { EffectType.RemoveFatigue, i => i.ApplyFatigue(), true },
        { EffectType.AddStress, i => i.SetUnusable(), false },
        { EffectType.RemoveStress, i => i.SetUnusable(), true },
        { EffectType.RemoveStress, i => i.MashWith(Info("Lamp")), true },
        { EffectType.RemoveStress, null, false },
        { EffectType.LoseHealth, i => i.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.IsLife)] }), true },
        { EffectType.LoseHealth, null, false },
        { EffectType.GainHealth, i => i.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.IsLife)] }), false },
        { EffectType.RepairItem, i => i.DamageItem(), true },
        { EffectType.RepairItem, null, false },
        { EffectType.ShrinkItem, null, true },
        { EffectType.ReinforceItem, i => i.EnableReinforcement(), false },
        { EffectType.DamageItem, null, true },
        { EffectType.AddPoison, i => i.Poison(), false },
        { EffectType.RemovePoison, i => i.Poison(), true },
        { EffectType.BurnItem, null, false },
        { EffectType.BurnItem, i => i.AddMaterial(ItemMaterial.Organic), true },
        { EffectType.RemoveAilment, i => i.Burn(), true },
        { EffectType.RemoveAilment, i => i.Freeze(), false },
        { EffectType.DuplicateItem, i => i.SetUnusable(), true },
        { EffectType.TransformItem, null, true },
        { EffectType.AddBonusSkill, null, true },
        { EffectType.AddGameEffectsToItem, null, true },
        { EffectType.AddValueToItem, null, true },
        { EffectType.AddMadness, i => i.MashWith(Info("Lamp")), false },
        { EffectType.AddFreezeLevel, i => i.Freeze(), false },
        { EffectType.RemoveBurn, i => i.Burn(), true },
        { EffectType.GivePersistence, null, false },
        { EffectType.MendItem, i => i.LoseDurability(0.1f), true },
        { EffectType.MendItem, null, false },
        { EffectType.Loot, null, false },
        { EffectType.ChangeBagSize, null, false },
    };

    /// <summary>
    /// Each row starts from a fresh item, and the optional action puts it in the state to be
    /// judged. Several rows come in pairs that differ only in this action, such as BurnItem, which
    /// is refused until the metal item gains an Organic material. RemoveAilment accepts a burning
    /// item but not a frozen one, and AddFatigue is refused for an item that has grown two sizes
    /// without being fatigued.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void WhichEffectsMayTargetABluntableMetalItem(EffectType type, Action<Item>? state, bool expected)
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        state?.Invoke(rope);

        Assert.Equal(expected, rope.CanBeAffectedByEffect(type));
    }

    /// <summary>
    /// GainHealth needs a life item that is worn, so it is refused at New and accepted after one
    /// hit. An unusable life item no longer takes LoseHealth either, as its effects are gone.
    /// </summary>
    [Fact]
    public void HealingReachesOnlyAWornLifeItemAndPersistenceOnlyASingleUseOne()
    {
        using var game = new TestGame();
        var heart = Make("Heart", effects: [E(EffectType.IsLife)]);
        var potion = Make("Potion", Ulmek.Items.ItemConsumptionBehaviour.Single);

        Assert.False(heart.CanBeAffectedByEffect(EffectType.GainHealth));
        heart.DamageItem();
        Assert.True(heart.CanBeAffectedByEffect(EffectType.GainHealth));
        heart.SetUnusable();
        Assert.False(heart.CanBeAffectedByEffect(EffectType.LoseHealth));
        Assert.True(potion.CanBeAffectedByEffect(EffectType.GivePersistence));
    }

    [Theory]
    [InlineData(PhysicalObjectControl.PhysicalObjectType.BareHand)]
    [InlineData(PhysicalObjectControl.PhysicalObjectType.Hunger)]
    public void TheBodiesStandingForThePlayerAreNeverTargets(PhysicalObjectControl.PhysicalObjectType type)
    {
        using var game = new TestGame();
        var hand = Make("Hand");
        hand.PhysicalObject!.ObjectType = type;
        // A damaged item would normally accept RepairItem, so the hit makes sure that the refusal
        // comes from the body's type and not from a lack of anything to repair.
        hand.DamageItem();

        // Walking the whole enum means that an effect type added later is checked here too.
        foreach (var effect in Enum.GetValues<EffectType>())
            Assert.False(hand.CanBeAffectedByEffect(effect), effect.ToString());
    }

    [Fact]
    public void AnUnusableItemCannotBeUsedOnThePlayerAnItemOrAChallengeNorCureAnything()
    {
        using var game = new TestGame();
        // One effect for each kind of target: RemoveStress for the player, RepairItem for another
        // item, AnalyzeChallenge for a challenge. The rope is damaged below so that RepairItem has
        // something to act on.
        var kit = Make("Kit", effects: [E(EffectType.RemoveStress), E(EffectType.RepairItem), E(EffectType.AnalyzeChallenge)]);
        var rope = Make("Rope");
        rope.DamageItem();
        var cliff = AddManager<Challenge>();

        // These answers must be yes first; otherwise the refusals after SetUnusable could have
        // some other cause.
        Assert.True(kit.CanTargetPlayer() && kit.CanBeRightClicked());
        Assert.True(kit.CanTargetThisObject(rope.PhysicalObject));
        Assert.True(kit.CanTargetChallenge(cliff));
        Assert.True(kit.CanCure(PlayerVariableEnum.Stress));

        kit.SetUnusable();
        Assert.False(kit.CanTargetPlayer() || kit.CanBeRightClicked());
        Assert.False(kit.CanTargetThisObject(rope.PhysicalObject));
        Assert.False(kit.CanTargetChallenge(cliff));
        Assert.False(kit.CanCure(PlayerVariableEnum.Stress));
    }

    /// <summary>
    /// Several variables accept more than one effect, and RemoveAilment serves Fatigue, Stress,
    /// Illness and Madness. The last rows mark the limits: RemovePoison does nothing for Madness,
    /// GainHealth nothing for Hunger, and RemoveAilment nothing for Strength.
    /// </summary>
    [Theory]
    [InlineData(PlayerVariableEnum.Health, EffectType.IsLife, true)]
    [InlineData(PlayerVariableEnum.Hunger, EffectType.RemoveHunger, true)]
    [InlineData(PlayerVariableEnum.Fatigue, EffectType.RemoveFatigue, true)]
    [InlineData(PlayerVariableEnum.Fatigue, EffectType.RemoveAilment, true)]
    [InlineData(PlayerVariableEnum.Stress, EffectType.RemoveStress, true)]
    [InlineData(PlayerVariableEnum.Stress, EffectType.RemoveAilment, true)]
    [InlineData(PlayerVariableEnum.Luck, EffectType.IsLuck, true)]
    [InlineData(PlayerVariableEnum.Illness, EffectType.RemovePoison, true)]
    [InlineData(PlayerVariableEnum.Illness, EffectType.RemoveAilment, true)]
    [InlineData(PlayerVariableEnum.Madness, EffectType.RemoveStress, true)]
    [InlineData(PlayerVariableEnum.Madness, EffectType.RemoveAilment, true)]
    [InlineData(PlayerVariableEnum.Madness, EffectType.RemovePoison, false)]
    [InlineData(PlayerVariableEnum.Hunger, EffectType.GainHealth, false)]
    [InlineData(PlayerVariableEnum.Strength, EffectType.RemoveAilment, false)]
    public void WhatAnItemCanCure(PlayerVariableEnum variable, EffectType carried, bool cures)
    {
        using var game = new TestGame();
        Assert.Equal(cures, Make("Cure", effects: [E(carried)]).CanCure(variable));
    }

    /// <summary>
    /// Being tired counts toward Fatigue and being mashed toward Madness. Burning is an ailment as
    /// well, but it matches no player variable, so it adds nothing to the list.
    /// </summary>
    [Fact]
    public void AnItemCountsTowardTheConditionsOfItsAilments()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        rope.ApplyFatigue();
        rope.MashWith(Info("Lamp"));
        rope.Burn();

        // Enum.GetValues returns the members ordered by their numeric value, and the expected list
        // follows that order.
        var affected = Enum.GetValues<PlayerVariableEnum>().Where(rope.IsAffectedBy);
        Assert.Equal([PlayerVariableEnum.Fatigue, PlayerVariableEnum.Madness], affected);
    }

    // ---- value ----

    [Theory]
    [InlineData(Wear.New, false, false, 5)]
    [InlineData(Wear.Blunt, false, false, 3)]
    [InlineData(Wear.Broken, false, false, 2)]
    [InlineData(Wear.New, true, false, 8)]
    [InlineData(Wear.Blunt, true, false, 4)]
    [InlineData(Wear.New, false, true, 3)]
    [InlineData(Wear.Blunt, false, true, 3)]
    [InlineData(Wear.Broken, true, true, 3)]
    public void ACommonItemOfValueThreeSellsByWearImprovementAndAilment(Wear wear, bool improved, bool poisoned, int expected)
    {
        // The authored 3 plus 2 for common rarity gives the 5 of the first row. Improvement raises
        // it to 8, and Blunt lowers it to 3. Poison also gives 3, but it does not stack with
        // Blunt: an item with both still sells for 3.
        using var game = new TestGame();
        var rope = Make(Info("Rope", value: 3));
        (rope.CurrentWear, rope.IsImproved, rope.IsPoisoned) = (wear, improved, poisoned);

        Assert.Equal(expected, rope.CalculateValue());
    }

    /// <summary>
    /// The definition has no value of its own here, so the result is the rarity's share alone. The
    /// last row casts a number that is no named rarity; it adds 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(ItemInfo.RarityType.Common, 2)]
    [InlineData(ItemInfo.RarityType.Uncommon, 4)]
    [InlineData(ItemInfo.RarityType.Rare, 6)]
    [InlineData(ItemInfo.RarityType.Legendary, 10)]
    [InlineData((ItemInfo.RarityType)9, 0)]
    public void RarityAddsToTheValue(ItemInfo.RarityType rarity, int expected)
    {
        using var game = new TestGame();
        Assert.Equal(expected, Make(Info("Gem", rarity: rarity)).CalculateValue());
    }

    /// <summary>
    /// ExtraLarge counts as three steps, so the badge adds 15 to the 2 of a common item and gives
    /// 17. The bonus value is then added on top, for 21.
    /// </summary>
    [Fact]
    public void TheSizeBadgeAddsFivePerSizeStepAndTheBonusValueCounts()
    {
        using var game = new TestGame();
        var badges = AddManager<TestBadges>();
        var chest = Make(Info("Chest", size: ItemSizeType.ExtraLarge));
        Assert.Equal(2, chest.CalculateValue());

        badges.Unique.Add(BadgeManager.UniqueBadgeEffect.AddValueToItemsAccordingToSize);
        Assert.Equal(17, chest.CalculateValue());
        chest.AddBonusValue(4);
        Assert.Equal(21, chest.CalculateValue());
    }

    /// <summary>
    /// The numbers come from the loot manager when one is present. A common item is worth 10 here,
    /// and the damaged multiplier of 0.25 makes it 2.5, which is returned as 3.
    /// </summary>
    [Fact]
    public void TheLootManagersTuningSetsTheValue()
    {
        using var game = new TestGame();
        var loot = AddManager<LootManager>();
        loot.CommonValue = 10;
        loot.DamagedValueMultiplier = 0.25f;
        var rope = Make(Info("Rope"));
        rope.DamageItem();

        Assert.Equal(3, rope.CalculateValue());
    }

    /// <summary>
    /// With the 2 for common rarity the sum is exactly int.MaxValue and still fits; reinforcement
    /// pushes it past the range. The result is then negative, so code that compares or adds values
    /// has to expect this extreme.
    /// </summary>
    [Fact]
    public void AValueTooLargeForAnIntegerBecomesTheSmallestInteger()
    {
        using var game = new TestGame();
        var gem = Make(Info("Gem", value: int.MaxValue - 2));
        gem.EnableReinforcement();

        Assert.Equal(int.MinValue, gem.CalculateValue());
    }

    /// <summary>
    /// The authored 5 is ignored for the bare hand, because the type of the body decides. A record
    /// without definition or body is worth 0 too and does not throw.
    /// </summary>
    [Fact]
    public void TheBareHandIsWorthNothingAndCannotBeTrashed()
    {
        using var game = new TestGame();
        var hand = Make(Info("Hand", value: 5));
        hand.PhysicalObject!.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;

        Assert.Equal(0, hand.CalculateValue());
        Assert.False(hand.CanBeTrashed());
        Assert.True(Make("Rope").CanBeTrashed());
        Assert.Equal(0, new Item().CalculateValue());
    }

    // ---- the rest ----

    [Fact]
    public void InTheBagMeansABodyThatDoesNotCountAsOutside()
    {
        using var game = new TestGame();
        var rope = Make("Rope");
        Assert.True(rope.IsInTheBag);

        rope.PhysicalObject!.IsOutOfBag = true;
        Assert.False(rope.IsInTheBag);
        // The body is still flagged as out of the bag, yet freezing makes the item count as inside
        // again. Dragging then outweighs the freeze, and a record with no body is never in the
        // bag.
        rope.Freeze();
        Assert.True(rope.IsInTheBag);
        rope.PhysicalObject.CurrentState = PhysicalObjectControl.PhysicalObjectState.Dragged;
        Assert.False(rope.IsInTheBag);
        Assert.False(new Item { Info = rope.Info }.IsInTheBag);
    }

    /// <summary>
    /// Reliability is read from the definition, and a record that has none answers Normal.
    /// </summary>
    [Fact]
    public void ReliabilityIsTheDefinitions()
    {
        using var game = new TestGame();
        var info = Info("Rope");
        info.Reliability = ItemReliabilityEnum.Fragile;

        Assert.Equal(ItemReliabilityEnum.Fragile, Make(info).GetReliability());
        Assert.Equal(ItemReliabilityEnum.Normal, new Item().GetReliability());
    }
}
