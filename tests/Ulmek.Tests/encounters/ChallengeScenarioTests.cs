/*
 * Plays whole encounters through simulated pointer input and checks both what the player sees and
 * what the game state becomes. Each test starts a TestGame, builds an EncounterScene on it and,
 * where chance matters, pins the die with FixRoll or the wear with FixWear before it drags or
 * clicks. An item dropped on a challenge that accepts it stops game time while its outcome plays
 * out, so the waits add up from the drop and the assertions sit just before or after a known
 * moment. Moving or changing one wait therefore shifts the checks that follow it.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Encounters;

/// <summary>The first zone played through the pointer: items dragged out of the bag onto its encounters.</summary>
public class ChallengeScenarioTests
{
    /// <summary>
    /// Follows one winning try along its timeline. The waits add up to 0.6 s, 1.6 s, 2.2 s and 3.7
    /// s after the drop: before the outcome, between the outcome and the end of the hold, just
    /// after the hold, and after the rewards.
    /// </summary>
    [Fact]
    public void AnItemWithTheSkillRollsWithCourageShowsTheRollAndItsSuccessRewardsAndClosesTheChallenge()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        scene.FixRoll(1);
        var lantern = scene.Add("Lantern");
        var start = lantern.transform.position;
        var cave = scene.Challenge("Cave");
        Assert.Equal(3, cave.CurrentValue(0));
        int before = scene.InventoryCount;

        scene.Drag(lantern, cave);

        Assert.Equal(1, scene.Solver.LatestRoll);
        var window = Assert.Single(ChallengeResolutionTooltip.AllWindows);
        Assert.Same(cave, window.RefChallenge);
        Assert.Equal("1", window.DiceRollText!.text);
        Assert.True(window.Rolling);
        Assert.Equal(State.Animating, lantern.CurrentState);
        Assert.Equal(0f, Time.timeScale);

        scene.Wait(0.6f);
        // The window shows what is left of the requirement: the lantern's skill and the roll of 1
        // cover the full 3, so 0 remains. The success mark is already up while the challenge
        // itself is still open.
        Assert.Equal("0", window.SkillCheckDisplay!.WorldValueText!.text);
        Assert.True(window.RewardedMark!.activeSelf);
        Assert.False(cave.IsDone);

        // The outcome at 1.39 s, the hold ends at 2 s, the rewards 1 s of game time later.
        scene.Wait(1.0f);
        Assert.True(cave.IsDone);
        Assert.False(cave.gameObject.activeSelf);
        scene.Wait(0.6f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(lantern.transform.position.X, lantern.transform.position.Y)) < 0.3f,
            "the lantern came back where its drag began");
        scene.Wait(1.5f);
        Assert.Equal(before + 1, scene.InventoryCount);
        Assert.Empty(ChallengeResolutionTooltip.AllWindows);
    }

    /// <summary>
    /// The refusal finishes inside the drag. Nothing is waited for before the assertions, so the
    /// rope has to be back in its physical state at once, with no window, no pending outcome and
    /// game time running.
    /// </summary>
    [Fact]
    public void AnItemWithoutTheSkillGoesBackToTheBagWithTheErrorSound()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game, withAudio: true);
        var rope = scene.Add("Rope");
        var start = rope.transform.position;
        var cave = scene.Challenge("Cave");

        scene.Drag(rope, cave);

        Assert.True(scene.ErrorSounds == 1, string.Join(", ", scene.Audio!.Plays.Select(p => p.EventName)));
        Assert.True(Vector3.Distance(start, rope.transform.position) < 0.05f, $"the rope is back at {rope.transform.position}, from {start}");
        Assert.Equal(State.Physicalized, rope.CurrentState);
        Assert.Empty(ChallengeResolutionTooltip.AllWindows);
        Assert.False(cave.OutcomePending);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Works through a failure in numbers. The cave asks 6 at difficulty 3, and the torch with the
    /// roll of 1 reaches 3, so 6 - 3 = 3 stays open: the modifier becomes -3 and the same torch and
    /// roll are enough the next time.
    /// </summary>
    [Fact]
    public void AFailedRollPunishesAndLowersTheRequirementByWhatItReachedShownInGreen()
    {
        using var game = new TestGame();
        var scene = EncounterScene.AtDifficulty(game, 3);
        scene.FixRoll(1);
        scene.FixWear(0f);
        var cave = scene.Challenge("Cave");
        Assert.Equal(6, cave.CurrentValue(0));
        var torch = scene.Add("Torch");
        int hunger = HungerManager.Instance!.CurrentHunger;

        scene.Drag(torch, cave);
        var window = Assert.Single(ChallengeResolutionTooltip.AllWindows);
        scene.Wait(0.6f);
        Assert.Equal("3", window.SkillCheckDisplay!.WorldValueText!.text);
        Assert.True(window.PenalizedMark!.activeSelf);
        // The failure at 1.39 s; its penalty lands when its icon has flown.
        scene.Wait(1.8f);

        Assert.False(cave.IsDone);
        Assert.Equal(-3, cave.CurrentDifficultyModifier);
        Assert.Equal(3, cave.CurrentValue(0));
        Assert.Equal(hunger + 1, HungerManager.Instance.CurrentHunger);
        var slot = cave.ChallengeObjects[0];
        Assert.Equal("3", slot.WorldValueText!.text);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), slot.WorldValueText.color);

        // The next try, at the lowered requirement, wins with the same torch and roll.
        scene.Wait(1.5f);
        scene.Drag(torch, cave);
        scene.Wait(1.5f);
        Assert.True(cave.IsDone);
    }

    /// <summary>
    /// The two refusals are checked differently: a drag onto the cave must play the error sound,
    /// while the right click must only leave no outcome and no window behind. The mark on each
    /// challenge tells beforehand whether it refuses the bare hand.
    /// </summary>
    [Fact]
    public void TheBareHandTriesOnlyTheChallengesThatAllowItByDragAndByRightClick()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game, withAudio: true);
        scene.FixRoll(2);
        var hand = PlayerZone.Instance!.PlayerObject!;
        var crate = scene.Challenge("Crate");
        var cave = scene.Challenge("Cave");
        Assert.True(cave.NoBareHandObject!.activeSelf);
        Assert.False(crate.NoBareHandObject!.activeSelf);

        scene.Drag(hand, cave);
        Assert.Equal(1, scene.ErrorSounds);
        Assert.False(cave.OutcomePending);

        scene.RightClick(cave.transform.position);
        Assert.False(cave.OutcomePending);
        Assert.Empty(ChallengeResolutionTooltip.AllWindows);

        // Bare hand 1 + roll 2 = 3 against Fighting 2: won, and the roll shows in the window.
        scene.RightClick(crate.transform.position);
        Assert.True(crate.OutcomePending);
        Assert.Single(ChallengeResolutionTooltip.AllWindows);
        scene.Wait(1.6f);
        Assert.True(crate.IsDone);
        scene.Wait(1f);
        Assert.Equal(PlayerZone.Instance.transform.position, hand.transform.position);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The loss is fixed at 0.2 and multiplied by the factor for the item's reliability: 1 - 0.2 ×
    /// 2 = 0.6 for the torch, 1 - 0.2 × 1 = 0.8 for the pickaxe and 1 - 0.2 × 0.5 = 0.9 for the
    /// dagger.
    /// </summary>
    [Theory]
    [InlineData("Torch", 0.6f)]    // fragile: twice the loss
    [InlineData("Pickaxe", 0.8f)]  // normal
    [InlineData("Dagger", 0.9f)]   // reliable: half
    public void TheRollWearsTheItemByItsReliabilityRow(string item, float after)
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        scene.FixRoll(1);
        scene.FixWear(0.2f);
        var body = scene.Add(item);
        var challenge = scene.Challenge(body.RefLinkedItem!.Info!.ID == "Torch" ? "Cave" : body.RefLinkedItem.Info.ID == "Pickaxe" ? "Crate" : "Crate");

        scene.Drag(body, challenge);
        scene.Wait(1.3f);
        // At 1.3 s the outcome is still to come and the item is untouched; 0.4 s later the loss
        // has been taken. Wear belongs to the outcome, not to the drop.
        Assert.Equal(1f, body.RefLinkedItem!.CurrentWearFactor);
        scene.Wait(0.4f);
        Assert.Equal(after, body.RefLinkedItem.CurrentWearFactor, 3);
    }

    /// <summary>
    /// A locked interaction is hidden as well as locked, so both flags are checked before and after
    /// the win. The lockpick's item is kept in a variable so the bag can be searched for it without
    /// going through its body again.
    /// </summary>
    [Fact]
    public void TheHiddenPassageShowsWhenTheChestThatLocksItIsWonAndTheLockpickIsUsedUp()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        scene.FixRoll(1);
        var chest = scene.Challenge("Chest");
        var passage = scene.Challenge("Passage");
        Assert.True(passage.IsLocked);
        Assert.False(passage.gameObject.activeSelf);
        var lockpick = scene.Add("Lockpick");
        var item = lockpick.RefLinkedItem!;

        scene.Drag(lockpick, chest);
        scene.Wait(1.6f);

        Assert.True(chest.IsDone);
        Assert.False(passage.IsLocked);
        Assert.True(passage.gameObject.activeSelf);
        Assert.DoesNotContain(item, scene.Scene.Bag.CurrentInventory);
        var book = scene.Add("SpellBook");
        Assert.True(passage.DoesItemHaveValidSkill(book.RefLinkedItem!));
    }

    /// <summary>
    /// One challenge is won three times, and each win takes a life, from 3 down to 0. The exit
    /// opens with the last life and not before. The same egg strikes each blow, so the waits in the
    /// loop must be long enough for it to be ready to drag again.
    /// </summary>
    [Fact]
    public void TheBossLosesALifePerWinAndItsExitOpensAtNoLifeLeft()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game, "zones/TrollBridge");
        scene.FixRoll(1);
        var boss = BossFightManager.Instance!;
        var troll = scene.Challenge("Troll");
        var bridge = scene.Challenge("Bridge");
        Assert.True(boss.IsInBossFight);
        Assert.Equal(3, boss.CurrentBossLife);
        Assert.All(boss.BossLifeUIElements, h => Assert.True(h.activeSelf));
        Assert.True(bridge.IsLocked);
        var egg = scene.Add("DragonEgg");

        for (int blow = 1; blow <= 3; blow++)
        {
            Assert.True(troll.gameObject.activeSelf, $"the troll stands for blow {blow}");
            scene.Drag(egg, troll);
            scene.Wait(2.2f);
            scene.Wait(2f);
            Assert.Equal(3 - blow, boss.CurrentBossLife);
            Assert.Equal(blow == 3, !bridge.IsLocked);
            // Each blow empties the last whole heart; the ones still to win stay whole.
            if (blow < 3) Assert.Equal(HeartLooks(3 - blow, 3), boss.BossLifeUIElements.Select(HeartLook));
        }
        Assert.True(troll.IsDone);
        Assert.False(boss.IsInBossFight);
        Assert.True(bridge.gameObject.activeSelf);
        // The troll's picture fades away once it is beaten.
        scene.Wait(1.2f);
        Assert.Equal(0f, scene.Get<Transform>("TrollFigure").GetComponent<SpriteRenderer>()!.color.a, 2);
    }

    static string HeartLook(GameObject heart) => heart.activeSelf ? heart.GetComponent<SpriteRenderer>()!.sprite!.Name : "hidden";

    /// <summary>
    /// Builds the expected row from left to right: whole hearts, then empty ones up to the number
    /// shown, then hidden ones. HeartLooks(1, 2) gives whole, empty, hidden.
    /// </summary>
    static string[] HeartLooks(int whole, int shown) =>
        Enumerable.Range(0, 3).Select(i => i < whole ? "ui/BossHeart" : i < shown ? "ui/BossHeartEmpty" : "hidden").ToArray();

    /// <summary>
    /// The same heart objects serve both fights, so a start has to restore sprite and visibility
    /// alike. After 3 - 2 = 1 life, a new fight with 2 lives must show two whole hearts and hide
    /// the third, and a blow then empties the second.
    /// </summary>
    [Fact]
    public void ALaterBossStartsWithWholeHeartsWhateverTheLastOneLost()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game, "zones/TrollBridge");
        var boss = BossFightManager.Instance!;
        Assert.Equal(HeartLooks(3, 3), boss.BossLifeUIElements.Select(HeartLook));
        boss.DecreaseBossLife(2);
        scene.Wait(0.5f);
        Assert.Equal(HeartLooks(1, 3), boss.BossLifeUIElements.Select(HeartLook));
        Assert.All(boss.BossLifeUIElements, h => Assert.Equal(1f, h.transform.localScale.X, 3));   // the lost hearts' jolt is over

        // The fight is left unfinished, and a boss of two lives comes next.
        boss.EndBossFight(false);
        boss.StartBossFight(2);
        Assert.Equal(HeartLooks(2, 2), boss.BossLifeUIElements.Select(HeartLook));
        boss.DecreaseBossLife(1);
        Assert.Equal(HeartLooks(1, 2), boss.BossLifeUIElements.Select(HeartLook));
    }

    [Fact]
    public void BreadDraggedOntoThePlayerIsEatenAndARightClickedAppleToo()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        var hunger = HungerManager.Instance!;
        hunger.ApplyHunger(6);
        int before = hunger.CurrentHunger;
        var bread = scene.Add("Bread");
        var item = bread.RefLinkedItem!;

        scene.Drag(bread, PlayerZone.Instance!.transform.position + new Vector3(0f, 0.3f, 0f));
        scene.Wait(2.5f);
        Assert.Equal(before - 3, hunger.CurrentHunger);
        Assert.DoesNotContain(item, scene.Scene.Bag.CurrentInventory);

        var apple = scene.Add("Apple");
        int now = hunger.CurrentHunger;
        scene.RightClick(apple.transform.position);
        // A right-clicked item is used where it lies: no hold, game time runs on.
        Assert.Equal(1f, Time.timeScale);
        scene.Wait(1.5f);
        Assert.True(hunger.CurrentHunger < now);
        Assert.DoesNotContain(apple.RefLinkedItem, scene.Scene.Bag.CurrentInventory);
    }

    [Fact]
    public void AnItemDroppedOnTheTrashIsThrownAway()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        var rope = scene.Add("Rope");
        var item = rope.RefLinkedItem!;
        // The search includes inactive objects because the trash is not shown when nothing is
        // being dragged; the last assertion checks that it has gone away again.
        var trash = Scene.Current.FindObjectOfType<TrashZone>(includeInactive: true)!;

        scene.Drag(rope, trash.transform.position);
        scene.Wait(1f);

        Assert.DoesNotContain(item, scene.Scene.Bag.CurrentInventory);
        Assert.False(trash.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Hovering for 1.2 s opens a window before any drop. Releasing the button must set that same
    /// window rolling and not add a second, so press, move and release are driven one by one here
    /// instead of through scene.Drag.
    /// </summary>
    [Fact]
    public void TheWindowOpenedWhileTheItemWasHeldOverTheChallengeIsTheOneThatRolls()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        scene.FixRoll(2);
        var lantern = scene.Add("Lantern");
        var cave = scene.Challenge("Cave");

        scene.PointAt(lantern.transform.position);
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        scene.PointAt(cave.transform.position);
        scene.Wait(1.2f);
        var shown = ChallengeResolutionTooltip.AllWindows.ToList();
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();

        var window = Assert.Single(ChallengeResolutionTooltip.AllWindows);
        Assert.Same(Assert.Single(shown), window);
        Assert.True(window.Rolling);
        Assert.Equal("2", window.DiceRollText!.text);
        scene.Wait(3f);
        Assert.True(cave.IsDone);
        Assert.Empty(ChallengeResolutionTooltip.AllWindows);
    }
}
