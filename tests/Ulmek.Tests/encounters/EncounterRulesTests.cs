/*
 * Checks the rules of encounters one at a time on objects built in code, without loading a zone
 * scene. Solver, Challenge, ItemWith and Selector make the fixtures, and each test opens a
 * TestGame before it calls them. Chance is removed by equal bounds, certain probabilities or a
 * scripted random source, or else covered by many runs with a wide range. Several tests rely on
 * the order of preparation: fields are filled in before Setup, activation or the first step reads
 * them.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

/// <summary>The rules of encounters on small fixtures: rolls, pairs, wear, set-up, repeats, locks, modules and routing.</summary>
public class EncounterRulesTests
{
    static PlayerActionSolver Solver() => new GameObject("Solver").AddComponent<PlayerActionSolver>();

    /// <summary>
    /// Stores the checks as raw values and doesn't call Setup, so difficulty and badges play no
    /// part unless a test calls Setup itself.
    /// </summary>
    static Challenge Challenge(string name, params (SkillEnum type, int value)[] checks)
    {
        var challenge = new GameObject(name).AddComponent<Challenge>();
        foreach (var (type, value) in checks) challenge.SkillChecks.Add(new Skill { SkillType = type, SkillValue = value });
        return challenge;
    }

    /// <summary>A run item with no body, at New wear.</summary>
    internal static Item ItemWith(ItemConsumptionBehaviour wear, ItemReliabilityEnum reliability, params (SkillEnum type, int value)[] skills) =>
        new()
        {
            Info = new ItemInfo
            {
                ID = "Test", ConsumptionBehaviour = wear, Reliability = reliability,
                SkillsOnCommit = skills.Select(s => new Skill { SkillType = s.type, SkillValue = s.value }).ToArray(),
            },
            CurrentWear = ItemWearEnum.New,
            CurrentWearFactor = 1f,
        };

    /// <summary>
    /// The roll needed is 6 + requirement - skill, kept within 1 to 19. Skill 4 against 7 gives 6 +
    /// 3 = 9, and equal values give the base 6. Skill 10 against 3 would give -1 and is raised to
    /// 1; skill 0 against 30 would give 36 and is cut to 19.
    /// </summary>
    [Theory]
    [InlineData(4, 7, 9)]
    [InlineData(10, 3, 1)]
    [InlineData(5, 5, 6)]
    [InlineData(0, 30, 19)]
    public void TheSuccessRollIsTheBaseMovedByTheDifferenceWithinOneToNineteen(int skill, int requirement, int roll)
    {
        using var game = new TestGame();
        var solver = Solver();
        Assert.Equal(roll, solver.GetSuccessRollFor(new Skill { SkillValue = skill }, new Skill { SkillValue = requirement }));
    }

    /// <summary>
    /// Light 3 against 4 needs a 7 and the bare hand's 1 against 4 needs a 9, so Light wins
    /// although it is listed second. On the wall both pairs need an 8; Digging wins because the
    /// item lists it first, even though the challenge lists Climbing first.
    /// </summary>
    [Fact]
    public void TheBestPairHasTheLowestRollAndTiesKeepTheEarlierItemSkill()
    {
        using var game = new TestGame();
        var solver = Solver();
        var challenge = Challenge("Cave", (SkillEnum.Light, 4));
        var item = ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, (SkillEnum.BareHand, 1), (SkillEnum.Light, 3));
        Assert.True(solver.GetBestItemSkillForChallenge(item, challenge, out var best, out var check));
        Assert.Equal((SkillEnum.Light, 3, 4), (best.SkillType, best.GetSkillValue(), check.GetSkillValue()));

        var twoWays = Challenge("Wall", (SkillEnum.Climbing, 4), (SkillEnum.Digging, 4));
        var both = ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, (SkillEnum.Digging, 2), (SkillEnum.Climbing, 2));
        Assert.True(solver.GetBestItemSkillForChallenge(both, twoWays, out best, out check));
        Assert.Equal((SkillEnum.Digging, SkillEnum.Digging), (best.SkillType, check.SkillType));

        challenge.NoBareHand = true;
        var hand = ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, (SkillEnum.BareHand, 1));
        // Forbidding the bare hand leaves no pair: the call returns false with a null skill, while
        // the query for the type alone still answers BareHand.
        Assert.False(solver.GetBestItemSkillForChallenge(hand, challenge, out best, out check));
        Assert.Null(best);
        Assert.Equal(SkillEnum.BareHand, solver.GetBestItemSkillTypeForChallenge(hand, challenge));
    }

    /// <summary>
    /// The rows cover the borders of the wear steps. 0.55 - 0.1 = 0.45 crosses half and turns New
    /// into Blunt; 0.5 is Blunt already and just drops to 0.4; 0.05 - 0.1 stops at 0 and is Broken.
    /// A forced break ignores the loss of 0.1 and puts a new item straight at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 0.1f, false, ItemWearEnum.Blunt, 0.45f)]
    [InlineData(0.5f, 0.1f, false, ItemWearEnum.Blunt, 0.4f)]
    [InlineData(0.05f, 0.1f, false, ItemWearEnum.Broken, 0f)]
    [InlineData(1f, 0.1f, true, ItemWearEnum.Blunt, 0.5f)]
    public void ABluntableItemTakesAWearStepWhenItFallsPastHalfOrToNothing(float before, float loss, bool forced, ItemWearEnum wear, float after)
    {
        using var game = new TestGame();
        var solver = Solver();
        solver.DurabilityDeltaOnUse = new(loss, loss);
        solver.ReliabilityFactors = [new ReliabilityFactor { Reliability = ItemReliabilityEnum.Normal, Factor = 1f }];
        solver.ForceNextBreak = forced;
        var item = ItemWith(ItemConsumptionBehaviour.Bluntable, ItemReliabilityEnum.Normal);
        item.CurrentWearFactor = before;
        item.CurrentWear = before > 0.5f ? ItemWearEnum.New : ItemWearEnum.Blunt;
        var body = new GameObject("Body").AddComponent<PhysicalObjectControl>();
        body.RefLinkedItem = item;

        solver.DoBreakTestForItem(body, 0f);

        Assert.Equal((wear, after), (item.CurrentWear, MathF.Round(item.CurrentWearFactor, 3)));
        Assert.False(solver.ForceNextBreak);
        // A break is reported only when a wear step is taken, by leaving the upper half or
        // reaching nothing. The second row moves within the lower half, so it reports none.
        Assert.Equal(before > 0.5f || after <= 0f, solver.LatestItemBroke);
    }

    /// <summary>
    /// A forced break is spent only on an item that can wear. A solid one passes through the test
    /// unchanged and leaves the flag raised.
    /// </summary>
    [Fact]
    public void ASolidItemNeverWearsAndLeavesAForcedBreakForTheNextUse()
    {
        using var game = new TestGame();
        var solver = Solver();
        solver.ForceNextBreak = true;
        var body = new GameObject("Body").AddComponent<PhysicalObjectControl>();
        body.RefLinkedItem = ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, (SkillEnum.Fighting, 2));
        solver.DoBreakTestForItem(body, 0f);
        Assert.True(solver.ForceNextBreak);
        Assert.False(solver.LatestItemBroke);
    }

    sealed class ReducingBadges : BadgeManager
    {
        public override int GetDifficultyModifierForSkill(SkillEnum skill) => skill == SkillEnum.Light ? -6 : 0;
    }

    /// <summary>
    /// Each check starts at 3. With difficulty 2, Climbing becomes 5 and Light 3 + 2 - 6 = -1,
    /// which is raised to 1. When difficulty is ignored Climbing stays 3, but Light still ends at
    /// 1, because the badge's -6 applies all the same.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 5)]
    [InlineData(true, 1, 3)]
    public void SetUpAddsTheZonesDifficultyAndTheBadgesAndNeverGoesBelowOne(bool ignoreDifficulty, int light, int climbing)
    {
        using var game = new TestGame();
        new GameObject("Badges").AddComponent<ReducingBadges>();
        new GameObject("Difficulty").AddComponent<DifficultyManager>().UpdateDifficulty(2);
        var challenge = Challenge("Wall", (SkillEnum.Light, 3), (SkillEnum.Climbing, 3));
        challenge.IgnoreDifficulty = ignoreDifficulty;
        challenge.Setup();
        Assert.Equal(light, challenge.SkillChecks[0].SkillValue);
        Assert.Equal(climbing, challenge.SkillChecks[1].SkillValue);
    }

    /// <summary>
    /// The loop makes all validations but the last and expects the challenge to stay open after
    /// each; with a maximum of 1 it doesn't run at all. The extra call at the end shows that a
    /// finished challenge no longer counts, so RepeatCount stays at its maximum.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    public void ARepeatableInteractionIsDoneOnItsLastValidation(int repeatMax, int validations)
    {
        using var game = new TestGame();
        var challenge = Challenge("Troll");
        challenge.CanBeRepeated = true;
        challenge.RepeatMax = repeatMax;
        for (int i = 1; i < validations; i++)
        {
            challenge.Validate(0f);
            Assert.False(challenge.IsDone, $"done after {i} of {repeatMax}");
        }
        challenge.Validate(0f);
        Assert.True(challenge.IsDone);
        challenge.Validate(0f);
        Assert.Equal(repeatMax, challenge.RepeatCount);
    }

    /// <summary>
    /// A locks B and D, and B locks C, so closing A must free two at once but leave C locked until
    /// B closes. C sits under an inactive shelf, where a search limited to active objects would
    /// miss it. The check on C reads activeSelf, its own flag, which can be true while its parent
    /// is off.
    /// </summary>
    [Fact]
    public void ClosingShowsEveryInteractionItLockedEvenUnderAnInactiveObjectAndTheChainGoesOn()
    {
        using var game = new TestGame();
        var a = Challenge("A");
        var b = Challenge("B");
        var c = Challenge("C");
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        c.transform.SetParent(shelf.transform, false);
        b.IsLockedBy = a;
        c.IsLockedBy = b;
        var d = Challenge("D");
        d.IsLockedBy = a;
        foreach (var i in new[] { a, b, c, d }) i.Setup();
        Assert.False(b.gameObject.activeSelf);
        Assert.False(d.gameObject.activeSelf);

        a.Close();
        Assert.True(b.gameObject.activeSelf && d.gameObject.activeSelf);
        Assert.True(c.IsLocked);
        var hand = ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, (SkillEnum.BareHand, 1));
        Assert.False(c.DoesItemHaveValidSkill(hand));
        b.Close();
        Assert.False(c.IsLocked);
        Assert.True(c.gameObject.activeSelf);
        Assert.True(c.DoesItemHaveValidSkill(hand));
    }

    /// <summary>
    /// OnSuccess is replaced between the checks without a new Setup, so both properties have to
    /// follow the current effects. UnlockOnly keeps the challenge an exit but takes away the
    /// travel.
    /// </summary>
    [Fact]
    public void AnOptionThatOnlyUnlocksTravelIsAnExitButDoesNotTravel()
    {
        using var game = new TestGame();
        var challenge = Challenge("Gate");
        challenge.OnSuccess = [new GameEffect { Type = GameEffect.GameEffectType.Travel, UnlockOnly = true }];
        Assert.True(challenge.IsExit);
        Assert.False(challenge.TriggersTravel);
        challenge.OnSuccess = [new GameEffect { Type = GameEffect.GameEffectType.Travel }];
        Assert.True(challenge.IsExit && challenge.TriggersTravel);
        challenge.OnSuccess = [];
        Assert.False(challenge.IsExit || challenge.TriggersTravel);
    }

    [Fact]
    public void AnItemWhoseOnlyMatchingSkillIsZeroIsRefused()
    {
        using var game = new TestGame();
        var challenge = Challenge("Cave", (SkillEnum.Light, 3));
        Assert.False(challenge.DoesItemHaveValidSkill(ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, (SkillEnum.Light, 0))));
        Assert.True(challenge.DoesItemHaveValidSkill(ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, (SkillEnum.Light, 1))));
    }

    /// <summary>
    /// Gives each module one interaction as a child, so that picking a module can be followed down
    /// to it. Only the first module can receive the Travel effect, and Modules is set last, once
    /// the whole tree stands.
    /// </summary>
    static (ZoneRandomModuleSelector selector, GameObject[] modules) Selector(int modules, bool travelInFirst)
    {
        var selector = new GameObject("Selector").AddComponent<ZoneRandomModuleSelector>();
        var list = new GameObject[modules];
        for (int i = 0; i < modules; i++)
        {
            list[i] = new GameObject("Module" + i);
            list[i].transform.SetParent(selector.transform, false);
            var interaction = new GameObject("Interaction" + i).AddComponent<Challenge>();
            interaction.transform.SetParent(list[i].transform, false);
            if (i == 0 && travelInFirst) interaction.OnSuccess = [new GameEffect { Type = GameEffect.GameEffectType.Travel }];
        }
        selector.Modules = list;
        return (selector, list);
    }

    /// <summary>
    /// Two of three modules are shown per run, so each should appear about 200 times in 300 runs.
    /// The range of 140 to 260 is wide enough for chance but would expose a module that is favoured
    /// or left out. Running on one selector also shows that each call clears the previous choice.
    /// </summary>
    [Fact]
    public void ASelectorShowsExactlyItsNumberOfModulesAndMarksOnlyTheirInteractionsPicked()
    {
        using var game = new TestGame();
        var (selector, modules) = Selector(3, travelInFirst: false);
        selector.HowManyModules = 2;
        var shown = new int[3];
        for (int run = 0; run < 300; run++)
        {
            selector.ShowOne();
            Assert.Equal(2, modules.Count(m => m.activeSelf));
            foreach (var m in modules)
                Assert.Equal(m.activeSelf, m.GetComponentInChildren<Interaction>(true)!.HasBeenPicked);
            for (int i = 0; i < 3; i++) if (modules[i].activeSelf) shown[i]++;
        }
        Assert.All(shown, n => Assert.InRange(n, 140, 260));
    }

    /// <summary>
    /// A probability of 1 makes showing nothing certain, so the first row ends with no module. A
    /// module that travels overrides it, since hiding it could leave the zone without that way out.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ASelectorMayShowNothingOnlyWhenNoneOfItsModulesTravels(bool travel, int shown)
    {
        using var game = new TestGame();
        var (selector, modules) = Selector(2, travel);
        selector.ProbabilityToShowNothing = 1f;
        selector.ShowOne();
        Assert.Equal(shown, modules.Count(m => m.activeSelf));
    }

    /// <summary>
    /// Both count their clicks and differ only in the answer: false passes the click on, true ends
    /// its way.
    /// </summary>
    sealed class Refusing : Interaction { public int Clicks; public override bool OnInteractionClicked() { Clicks++; return false; } }
    sealed class Taking : Interaction { public int Clicks; public override bool OnInteractionClicked() { Clicks++; return true; } }

    [Fact]
    public void AClickGoesOnPastAnInteractionThatRefusesItAndStopsAtTheFirstThatTakesIt()
    {
        using var game = new TestGame();
        var zone = new GameObject("Zone").AddComponent<Zone>();
        var refusing = new GameObject("Locked").AddComponent<Refusing>();
        var taking = new GameObject("Open").AddComponent<Taking>();
        var after = new GameObject("After").AddComponent<Taking>();
        game.Step();
        var hits = new Interaction[] { refusing, taking, after }.Select(i => new RaycastHit2D(i.GetComponent<Collider2D>(), default, default, 0f)).ToList();

        Assert.True(zone.ManageClick(hits));
        Assert.Equal((1, 1, 0), (refusing.Clicks, taking.Clicks, after.Clicks));
        // Hovering doesn't ask whether a click would be taken: the first hit is chosen even though
        // it refuses clicks. An empty list of hits clears the hovered interaction.
        Assert.True(zone.ManageHover(hits));
        Assert.Same(refusing, zone.CurrentlyHoveredInteraction);
        Assert.False(zone.ManageHover([]));
        Assert.Null(zone.CurrentlyHoveredInteraction);
    }

    /// <summary>
    /// The first application finds no challenge and must simply do nothing. With the finished one
    /// excluded, Cave is the only candidate, which makes the random choice certain. Naming Cave as
    /// the target then adds to the earlier reduction: -2 - 2 = -4.
    /// </summary>
    [Fact]
    public void AnAnalysisLowersTheChallengeItIsUsedOnOrARandomOpenOneAndNothingWithoutOne()
    {
        using var game = new TestGame();
        new GameObject("Analysis").AddComponent<AnalyzeManager>();
        var analysis = new GameEffect { Type = GameEffect.GameEffectType.AnalyzeChallenge, Count = 2 };
        analysis.Apply(null, null);

        var cave = Challenge("Cave", (SkillEnum.Light, 3));
        var done = Challenge("Done", (SkillEnum.Light, 3));
        done.IsDone = true;
        Assert.True(analysis.CanApplyTo(cave));
        Assert.False(analysis.CanApplyTo(done));
        analysis.Apply(null, null);
        Assert.Equal((-2, 0), (cave.CurrentDifficultyModifier, done.CurrentDifficultyModifier));
        analysis.Apply(cave.gameObject, null);
        Assert.Equal(-4, cave.CurrentDifficultyModifier);
    }

    /// <summary>
    /// The scripted source hands out index 1 and then 0, so stress is drawn first and hunger after
    /// the failure. Right after the failure stress must still be in place; the new penalty is there
    /// 0.55 s later, and the red that goes with it is checked after another 0.55 s.
    /// </summary>
    [Fact]
    public void TheSorcererDrawsTheNextPenaltyHalfASecondAfterEachFailureAndShowsItsColour()
    {
        using var game = new TestGame();
        var hunger = new GameEffect { Type = GameEffect.GameEffectType.AddHunger };
        var stress = new GameEffect { Type = GameEffect.GameEffectType.AddStress };
        var red = new Color(1f, 0f, 0f, 1f);
        var go = new GameObject("Sorcerer");
        // The object stays inactive while its fields and the random source are prepared, so the
        // sorcerer doesn't start with an empty list or an unscripted draw.
        go.SetActive(false);
        var challenge = go.AddComponent<Challenge>();
        var sorcerer = go.AddComponent<Sorcerer_ChangeEffectAndColorOnFail>();
        sorcerer.RefChallenge = challenge;
        sorcerer.WhereToChangeColor = [go.AddComponent<SpriteRenderer>()];
        sorcerer.PotentialFailEffects =
        [
            new GameEffectWithColor { Effect = hunger, Color = red },
            new GameEffectWithColor { Effect = stress, Color = new Color(0f, 0f, 1f, 1f) },
        ];
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(new SystemRandomSource(1)).Enqueue(1, 0);
        go.SetActive(true);

        game.Step();
        Assert.Same(stress, Assert.Single(challenge.OnFail));
        challenge.OnChallengeFailed();
        Assert.Same(stress, Assert.Single(challenge.OnFail));
        game.StepSeconds(0.55f);
        Assert.Same(hunger, Assert.Single(challenge.OnFail));
        game.StepSeconds(0.55f);
        Assert.Equal(red, sorcerer.WhereToChangeColor[0].color);
    }

    /// <summary>
    /// The effects get no target and have to find the difficulty, the solver and the current zone
    /// by themselves, which is why the zone is assigned to its manager first. The text starts as
    /// "before" so that a line that was not written would be noticed.
    /// </summary>
    [Fact]
    public void TheMountainsDifficultyAForcedBreakAndALineForTheZoneDescriptionActWhenApplied()
    {
        using var game = new TestGame();
        var difficulty = new GameObject("Difficulty").AddComponent<DifficultyManager>();
        var solver = Solver();
        var manager = new GameObject("Zones").AddComponent<ZoneManager>();
        var zone = new GameObject("Zone").AddComponent<Zone>();
        zone.DescriptionText = new GameObject("Description").AddComponent<TextRenderer>();
        zone.DescriptionText.text = "before";
        manager.CurrentZone = zone;

        new GameEffect { Type = GameEffect.GameEffectType.ChangeMountainDifficulty, Count = 2 }.Apply(null, null);
        new GameEffect { Type = GameEffect.GameEffectType.ForceNextBreak }.Apply(null, null);
        new GameEffect
        {
            Type = GameEffect.GameEffectType.Dialogue, DialoguePosition = Ulmek.Interface.DialoguePosEnum.DialogueScreenDescription,
            Text = new LocalizedString("Encounters", "Foothills_Text"),
        }.Apply(null, null);

        Assert.Equal(2, difficulty.GetDifficultyModifier());
        Assert.True(solver.ForceNextBreak);
        Assert.Equal(Localization.Get("Encounters", "Foothills_Text"), zone.DescriptionText.text);
        Assert.NotEqual("before", zone.DescriptionText.text);
    }
}
