/*
 * Disturbs encounters at awkward moments and checks that the game settles again: objects destroyed
 * during a hold, a second try during a pending outcome, nothing left to prove, a zone change,
 * missing data. The tests act through the pointer helpers of EncounterScene or call the solver and
 * the boss manager directly, then look for leftovers such as stopped time, a stray window or a
 * doubled effect. Some put -7 in LatestRoll first; if it is still there afterwards, no roll was
 * made.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Encounters;

/// <summary>Drops that used to go wrong: holds that never ended, double outcomes, requirements below nothing, rolls with nothing.</summary>
public class DropFaultTests
{
    /// <summary>
    /// Compares X and Y only, with 0.3 of slack, so depth and a little settling in the bag don't
    /// count.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 0.3f;

    /// <summary>
    /// The zone is destroyed right at the start of the hold, and the wait of 2.1 s ends just past
    /// it. Game time, the lantern's state and its position must therefore be restored by something
    /// that outlives the zone.
    /// </summary>
    [Fact]
    public void TheHoldAfterAUseEndsEvenWhenTheZoneIsDestroyedDuringIt()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        scene.FixRoll(1);
        var lantern = scene.Add("Lantern");
        var start = lantern.transform.position;

        scene.Drag(lantern, scene.Challenge("Cave"));
        Assert.Equal(0f, Time.timeScale);
        EngineObject.Destroy(scene.Zone.gameObject);
        scene.Wait(2.1f);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(State.Physicalized, lantern.CurrentState);
        Assert.True(Near(start, lantern.transform.position), "the lantern came back to the bag");
        Assert.DoesNotContain(ChallengeResolutionTooltip.AllWindows, w => w.Rolling);
    }

    /// <summary>
    /// The pending outcome is asserted before the crate is destroyed, so the test can't pass merely
    /// because the drop was refused. Both the time scale and the bag's own hold flag have to be
    /// released.
    /// </summary>
    [Fact]
    public void TheBareHandsHoldEndsEvenWhenItsChallengeIsDestroyedDuringIt()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        scene.FixRoll(1);
        var hand = PlayerZone.Instance!.PlayerObject!;
        var crate = scene.Challenge("Crate");

        scene.Drag(hand, crate);
        Assert.True(crate.OutcomePending);
        EngineObject.Destroy(crate.gameObject);
        scene.Wait(1.6f);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(PlayerZone.Instance.transform.position, hand.transform.position);
        Assert.False(BagManager.Instance!.IsTimeHeld);
    }

    /// <summary>
    /// While an outcome is pending the cave takes no other: the torch gets the error sound and no
    /// wear, and the direct call for a success sequence adds nothing. A doubled sequence would show
    /// as more than one new item.
    /// </summary>
    [Fact]
    public void ASecondTryWhileTheFirstOutcomeIsOnItsWayIsRefusedAndTheRewardComesOnce()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game, withAudio: true);
        scene.FixRoll(1);
        var cave = scene.Challenge("Cave");
        var lantern = scene.Add("Lantern");
        var torch = scene.Add("Torch");
        int before = scene.InventoryCount;

        scene.Drag(lantern, cave);
        // Time stands still during the hold, but another item can be picked up and tried.
        scene.Drag(torch, cave);
        Assert.Equal(1, scene.ErrorSounds);
        Assert.Single(ChallengeResolutionTooltip.AllWindows);
        // A second start of the same success (a click, an option) is refused too.
        scene.Solver.StartChallengeSuccessSequence(cave, 0f);
        scene.Wait(6f);

        Assert.True(cave.IsDone);
        Assert.Equal(before + 1, scene.InventoryCount);
        Assert.Equal(1f, torch.RefLinkedItem!.CurrentWearFactor);
    }

    /// <summary>
    /// At difficulty 5 the torch with the roll of 1 falls short, which lowers the cave by the 3
    /// they reached. If the battery's drop counted too, hunger would rise by more than 1 or the
    /// modifier would pass -3.
    /// </summary>
    [Fact]
    public void ASecondFailureWhileTheFirstIsOnItsWayCannotPunishTwice()
    {
        using var game = new TestGame();
        var scene = EncounterScene.AtDifficulty(game, 5);
        scene.FixRoll(1);
        scene.FixWear(0f);
        var cave = scene.Challenge("Cave");
        var torch = scene.Add("Torch");
        var battery = scene.Add("Battery");
        int hunger = HungerManager.Instance!.CurrentHunger;

        scene.Drag(torch, cave);
        scene.Drag(battery, cave);
        scene.Wait(4f);

        Assert.Equal(hunger + 1, HungerManager.Instance.CurrentHunger);
        Assert.Equal(-3, cave.CurrentDifficultyModifier);
        Assert.Contains(battery.RefLinkedItem, scene.Scene.Bag.CurrentInventory);
    }

    /// <summary>
    /// Lowering by 100 stops the requirement at 0 instead of turning it negative. With nothing to
    /// prove the cave even gives up its ban on the bare hand, and a click closes it at once,
    /// without a wait.
    /// </summary>
    [Fact]
    public void LoweredPastNothingARequirementIsZeroAndAClickWinsItWithoutARoll()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        var cave = scene.Challenge("Cave");
        cave.LowerDifficulty(100);
        scene.Solver.LatestRoll = -7;

        Assert.Equal(0, cave.CurrentValue(0));
        Assert.All(cave.GetCurrentPrerequisites(false), s => Assert.Equal(0, s.GetSkillValue()));
        Assert.Equal("0", cave.ChallengeObjects[0].WorldValueText!.text);
        Assert.False(cave.NoBareHandObject!.activeSelf);
        Assert.True(cave.DoesItemHaveValidSkill(PlayerZone.Instance!.PlayerObject!.RefLinkedItem!));

        scene.Click(cave.transform.position);
        Assert.True(cave.IsDone);
        Assert.Equal(-7, scene.Solver.LatestRoll);
        Assert.Empty(ChallengeResolutionTooltip.AllWindows);
    }

    /// <summary>
    /// Winning the chest normally uses up the lockpick. Here lowering it by 3 has already brought
    /// the requirement to 0, so the chest opens and the lockpick must stay in the bag.
    /// </summary>
    [Fact]
    public void ASingleUseItemOnAChallengeWithNothingLeftToProveComesBackUnused()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        var chest = scene.Challenge("Chest");
        chest.LowerDifficulty(3);
        var lockpick = scene.Add("Lockpick");
        var start = lockpick.transform.position;

        scene.Drag(lockpick, chest);
        scene.Wait(2.2f);

        Assert.True(chest.IsDone);
        Assert.Contains(lockpick.RefLinkedItem, scene.Scene.Bag.CurrentInventory);
        Assert.Equal(State.Physicalized, lockpick.CurrentState);
        Assert.True(Near(start, lockpick.transform.position));
    }

    [Fact]
    public void AHandWithNoSkillToPairHasNothingToRollWithAndIsRefused()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        scene.FixRoll(4);
        var hand = PlayerZone.Instance!.PlayerObject!;
        // The replacement item has Info but no skills, so the refusal can only come from the lack
        // of a skill.
        hand.RefLinkedItem = EncounterRulesTests.ItemWith(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal);
        Assert.NotNull(hand.RefLinkedItem.Info);
        var crate = scene.Challenge("Crate");
        scene.Solver.LatestRoll = -7;

        scene.Solver.UsePlayerOnChallenge(crate);
        scene.Wait(2f);

        Assert.Equal(-7, scene.Solver.LatestRoll);
        Assert.False(crate.IsDone);
        Assert.Equal(0, crate.CurrentDifficultyModifier);
        Assert.Empty(ChallengeResolutionTooltip.AllWindows);
    }

    [Fact]
    public void ADropWhileTheZoneChangesGoesBackAndTriesNothing()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        var lantern = scene.Add("Lantern");
        var start = lantern.transform.position;
        var cave = scene.Challenge("Cave");

        scene.PointAt(lantern.transform.position);
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        scene.PointAt(cave.transform.position);
        // The flag goes up between press and release, so the drag starts normally and only the
        // drop meets the transition. It is static, so it is lowered again before the assertions.
        ZoneManager.IsTransitioning = true;
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
        ZoneManager.IsTransitioning = false;

        Assert.True(Near(start, lantern.transform.position));
        Assert.False(cave.OutcomePending);
        Assert.Empty(ChallengeResolutionTooltip.AllWindows);
    }

    [Fact]
    public void AMissingReliabilityRowWearsAtFactorOneWithAWarning()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var scene = new EncounterScene(game);
        // Only Normal keeps a row, while the torch is Fragile. The fallback factor gives 1 - 0.2 ×
        // 1 = 0.8, where a Fragile row with factor 2 would give 0.6.
        scene.Solver.ReliabilityFactors = [new ReliabilityFactor { Reliability = ItemReliabilityEnum.Normal, Factor = 1f }];
        scene.FixWear(0.2f);
        var torch = scene.Add("Torch");

        scene.Solver.DoBreakTestForItem(torch, 0f);

        Assert.Equal(0.8f, torch.RefLinkedItem!.CurrentWearFactor, 3);
        Assert.Contains(log.Warnings, w => w.Contains("Fragile"));
    }

    [Fact]
    public void BossBlowsOutsideAFightOrOfNothingLoseNoHeart()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game, "zones/TrollBridge");
        var boss = BossFightManager.Instance!;
        var bridge = scene.Challenge("Bridge");

        boss.DecreaseBossLife(0);
        boss.DecreaseBossLife(-2);
        Assert.Equal(3, boss.CurrentBossLife);
        Assert.True(bridge.IsLocked);

        // A blow of 5 against 3 lives stops at 0, ends the fight and unlocks the bridge; a further
        // blow then changes nothing.
        new GameEffect { Type = GameEffect.GameEffectType.AttackBoss, Count = 5 }.Apply(null, null);
        Assert.Equal(0, boss.CurrentBossLife);
        Assert.False(boss.IsInBossFight);
        Assert.False(bridge.IsLocked);
        boss.DecreaseBossLife(1);
        Assert.Equal(0, boss.CurrentBossLife);
        Assert.Empty(boss.GetBossLoseLifeTargets());
    }
}
