/*
 * Checks which tutorial popup an arrival in a zone brings up, when a step is recorded as seen, and
 * how the popup shares the screen with the bag and challenge previews. All but the preview test
 * begin with Arrived, which waits out the scene's first arrival, and then call the tutorial
 * manager directly instead of travelling. That first arrival can already mark steps as seen, so
 * tests set or clear the save keys they depend on before acting. The managers are reached through
 * static instances, and the saved flags carry over from one call to the next.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>The tutorial's one-time popups in the game scene.</summary>
public class TutorialTests
{
    /// <summary>
    /// Puts a challenge with one skill check of value 2 into the current zone, so a zone must
    /// already be loaded. It is parented before its position is set, which makes the position a
    /// world position. By default the bare hand is left free to try it.
    /// </summary>
    static Challenge AddChallenge(SkillEnum skill, bool noBareHand = false)
    {
        var zone = ZoneManager.Instance!.CurrentZone!;
        var go = new GameObject("Cliff");
        go.transform.SetParent(zone.transform, false);
        go.transform.position = new Vector3(5f, 0f, 0f);
        go.AddComponent<CircleCollider2D>();
        var challenge = go.AddComponent<Challenge>();
        challenge.SkillChecks = [new Skill(skill, 2, false, 0, null)];
        challenge.OnSuccess = [new GameEffect { Type = EffectType.Loot }];
        challenge.OnFail = [new GameEffect { Type = EffectType.AddStress }];
        challenge.NoBareHand = noBareHand;
        return challenge;
    }

    /// <summary>
    /// Waits until a zone exists and its transition is over, since a tutorial call made earlier
    /// would mix with the arrival still under way. The caller owns the returned scene and disposes
    /// it.
    /// </summary>
    static TooltipScenarioTests.Scene Arrived()
    {
        var scene = new TooltipScenarioTests.Scene();
        scene.Game.RunUntil(() => ZoneManager.Instance?.CurrentZone != null && !ZoneManager.IsTransitioning, 900, "the first arrival ends");
        return scene;
    }

    [Fact]
    public void TheFirstChallengeStepShowsOnceHandsOutAnItemWithItsSkillAndNeverReturnsAfterARestart()
    {
        using var scene = Arrived();
        {
            var tutorial = TutorialManager.Instance!;
            AddChallenge(SkillEnum.Climbing);
            int before = scene.Main.Bag.CurrentInventory.Count;
            tutorial.OnZoneChanged();
            Assert.Equal(GameKey.FIRST_CHALLENGE, tutorial.CurrentStep!.SaveKey);
            Assert.True(tutorial.Popup!.activeInHierarchy);
            Assert.Equal(Localization.Get("Tooltips", "Tut_FirstChallenge_Title"), tutorial.PopupTitle!.text);
            Assert.True(tutorial.HideButton!.activeSelf);
            // Skipping the earlier count leaves only what was added at the end, and Single demands
            // exactly one item.
            var added = scene.Main.Bag.CurrentInventory.Skip(before).Single();
            Assert.Contains(added.Info!.GetSkills(ItemWearEnum.New), s => s.SkillType == SkillEnum.Climbing);
            Assert.True(SaveManager.GetKeyState(GameKey.FIRST_CHALLENGE));

            // The next arrival moves on to another step.
            tutorial.OnZoneChanged();
            // The step may also be null here; what matters is that the seen one does not come
            // back.
            Assert.NotEqual(GameKey.FIRST_CHALLENGE, tutorial.CurrentStep?.SaveKey);
        }
        // The next launch reads the stored flags afresh and loads the game scene again.
        PreferencesStore.Current = new PreferencesStore(PreferencesStore.Current.Folder);
        // The store was replaced by a new one on the same folder, so the flag can only be known
        // from what was saved there.
        var again = MainGame.Load(scene.Game);
        scene.Game.RunUntil(() => ZoneManager.Instance?.CurrentZone != null && !ZoneManager.IsTransitioning, 900, "the arrival after the restart ends");
        {
            // The same kind of challenge as before, so the saved flag is the only thing keeping
            // the step, and its free item, from coming again.
            AddChallenge(SkillEnum.Climbing);
            int before = again.Bag.CurrentInventory.Count;
            TutorialManager.Instance!.OnZoneChanged();
            Assert.NotEqual(GameKey.FIRST_CHALLENGE, TutorialManager.Instance.CurrentStep?.SaveKey);
            Assert.Equal(before, again.Bag.CurrentInventory.Count);
        }
    }

    [Fact]
    public void AStepIsMarkedSeenOnlyOnceItsPopupHasShown()
    {
        using var scene = Arrived();
        using var log = Log.Capture();
        var tutorial = TutorialManager.Instance!;
        // The first arrival may have used this step already; clearing its key makes it available
        // again.
        SaveManager.SaveKey(GameKey.TUTORIAL_WIN_AND_LOSE, false);
        var popup = tutorial.Popup;
        // Without a popup the step cannot be shown, so the attempt must return false and leave the
        // key unset. Otherwise the player would lose a step never seen.
        tutorial.Popup = null;
        Assert.False(tutorial.TryTutorialForStep(GameKey.TUTORIAL_WIN_AND_LOSE));
        Assert.False(SaveManager.GetKeyState(GameKey.TUTORIAL_WIN_AND_LOSE));
        tutorial.Popup = popup;
        Assert.True(tutorial.TryTutorialForStep(GameKey.TUTORIAL_WIN_AND_LOSE));
        Assert.True(SaveManager.GetKeyState(GameKey.TUTORIAL_WIN_AND_LOSE));
        // The key set by the successful attempt now blocks the step.
        Assert.False(tutorial.TryTutorialForStep(GameKey.TUTORIAL_WIN_AND_LOSE));

        // A key without a step says so and lets the next one be tried.
        tutorial.Steps = tutorial.Steps.Where(s => s.SaveKey != GameKey.TUTORIAL_MERCHANT).ToArray();
        // With its step filtered out, the merchant key must give false and a warning rather than
        // an exception.
        Assert.False(tutorial.TryTutorialForStep(GameKey.TUTORIAL_MERCHANT));
        Assert.Contains("No tutorial step found for key TUTORIAL_MERCHANT", log.Warnings);
    }

    [Fact]
    public void ArrivalsPickTheFirstFittingStepAndAZoneWithoutCameraTravelShowsNone()
    {
        using var scene = Arrived();
        var tutorial = TutorialManager.Instance!;
        var zone = ZoneManager.Instance!.CurrentZone!;
        // Marked as seen so that the first-challenge step does not come ahead of the ones tested
        // here.
        SaveManager.SaveKey(GameKey.FIRST_CHALLENGE, true);
        // The first arrival of the scene already showed the climb's step: this test walks the order afresh.
        SaveManager.SaveKey(GameKey.TUTORIAL_WIN_AND_LOSE, false);

        zone.ForbidUseOfCameraTravel = true;
        AddChallenge(SkillEnum.Lockpicking);
        tutorial.OnZoneChanged();
        // A fitting challenge is present, so the zone's flag alone explains that no step is shown;
        // lifting it lets the same arrival succeed.
        Assert.Null(tutorial.CurrentStep);
        zone.ForbidUseOfCameraTravel = false;

        // Nothing carried has the skill and the bare hand may try: the bare-hand step.
        tutorial.OnZoneChanged();
        Assert.Equal(GameKey.TUTORIAL_CHALLENGE_NO_ITEM, tutorial.CurrentStep!.SaveKey);

        // Hunger 0 never brings the hunger step, food or not; the generic steps come in their order.
        scene.Main.AddSettled(GameContent.Item("Bread"));
        HungerManager.Instance!.CurrentHunger = 0;
        tutorial.OnZoneChanged();
        // Hunger is 0, so the bread in the bag does not bring the hunger step and the first unseen
        // generic step is taken.
        Assert.Equal(GameKey.TUTORIAL_WIN_AND_LOSE, tutorial.CurrentStep!.SaveKey);
        HungerManager.Instance.CurrentHunger = 1;
        tutorial.OnZoneChanged();
        // A hunger of 1 with food in the bag is enough, and the hunger step comes before the
        // remaining generic one. Being seen now, it gives way to the skill points step on the next
        // call.
        Assert.Equal(GameKey.TUTORIAL_HUNGER, tutorial.CurrentStep!.SaveKey);
        tutorial.OnZoneChanged();
        Assert.Equal(GameKey.TUTORIAL_SKILL_POINTS, tutorial.CurrentStep!.SaveKey);

        // The hide button folds the popup and unfolds it; the step stays.
        var button = tutorial.HideButton!.GetComponent<HideTutorialButton>()!;
        button.OnClick();
        Assert.False(tutorial.Popup!.activeSelf);
        button.OnClick();
        Assert.True(tutorial.Popup.activeSelf);
        Assert.Equal(GameKey.TUTORIAL_SKILL_POINTS, tutorial.CurrentStep!.SaveKey);
    }

    [Fact]
    public void ThePointerOnTheTutorialButtonDoesNotSortTheBagAndBackOnTheBagItDoes()
    {
        using var scene = Arrived();
        var tutorial = TutorialManager.Instance!;
        var bag = scene.Main.Bag;
        SaveManager.SaveKey(GameKey.TUTORIAL_WIN_AND_LOSE, false);
        // The popup has to be open for its hide button to be on screen and take the pointer.
        Assert.True(tutorial.TryTutorialForStep(GameKey.TUTORIAL_WIN_AND_LOSE));
        var button = tutorial.HideButton!.GetComponent<ScreenRect>()!.GetScreenRect();
        // The button sits on the bag's side of the screen, left of where sorting starts.
        Assert.True(Camera.main!.ScreenToWorldPoint(new Vector3(button.center.X, button.center.Y, 0f)).X < bag.MaxXForGravityOff!.position.X);

        InputDriver.SetMousePosition(button.center);
        // A few frames let the pointer's new position reach the hover check and then the bag's
        // state.
        scene.Game.Step(3);
        Assert.Same(tutorial.HideButton.GetComponent<HideTutorialButton>(), GameClickManager.Instance!.CurrentlyHoveredButton);
        Assert.Equal(BagManager.BagState.Open, bag.CurrentState);

        // The middle of the bag's inside proves that sorting still works, so the earlier Open
        // state was due to the button.
        var inside = scene.ScreenOf(scene.Main.Inside.center);
        InputDriver.SetMousePosition(inside);
        scene.Game.Step(3);
        Assert.Equal(BagManager.BagState.Sorting, bag.CurrentState);

        // Back onto the button from the bag: sorting stops, as it does past the bag's edge.
        InputDriver.SetMousePosition(button.center);
        scene.Game.Step(3);
        Assert.Equal(BagManager.BagState.Open, bag.CurrentState);
        // The state alone is not enough: gravity must be back to its normal downward pull as well.
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
    }

    /// <summary>
    /// Covers 16:9, 16:10 and an ultrawide screen, because the room beside the popup changes with
    /// the screen's shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1680, 1050)]
    [InlineData(2560, 1080)]
    public void AChallengesPreviewNeverCoversTheFirstChallengesPopup(int width, int height)
    {
        using var size = ScreenSize.Set(width, height);
        using var texts = LocalizationScope.Shipped();
        using var game = new TestGame();
        MainGame.Load(game, withFirstZone: true);
        var tutorial = TutorialManager.Instance!;
        Assert.Equal(GameKey.FIRST_CHALLENGE, tutorial.CurrentStep?.SaveKey);
        var popup = tutorial.Popup!.GetComponent<ScreenRect>()!.GetScreenRect();
        var challenges = ZoneManager.Instance!.CurrentZone!.GetActiveChallenges();
        // Guards the loop below, which would pass without checking anything if the zone had no
        // challenges.
        Assert.True(challenges.Length >= 3);
        foreach (var challenge in challenges)
        {
            var s = Camera.main!.WorldToScreenPoint(challenge.transform.position);
            InputDriver.SetMousePosition(new Vector2(s.X, s.Y));
            // Long enough for the hover delay to pass and the preview to open.
            game.StepSeconds(1.3f);
            var window = TooltipManager.Instance!.AllCurrentTooltips.FirstOrDefault(w => w != null && ReferenceEquals(w.RefTooltipped, challenge.gameObject));
            Assert.True(window != null, $"no preview for {challenge.name}");
            // Only the window's own rectangle and its glossary box are checked; other nested
            // rectangles are left out.
            var parts = window!.GetComponentsInChildren<ScreenRect>().Where(r => r.transform == window.transform || r.GetComponent<NotionTooltip>() != null);
            foreach (var part in parts)
            {
                var at = part.GetScreenRect();
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a part ending at x = 400 beside a popup starting at 400 does not
                // count.
                bool overlap = at.x < popup.xMax && popup.x < at.xMax && at.y < popup.yMax && popup.y < at.yMax;
                Assert.False(overlap, $"{challenge.name}'s {part.name} {at} covers the tutorial popup {popup} at {width}x{height}");
                Assert.True(at.x >= 0 && at.y >= 0 && at.xMax <= width && at.yMax <= height, $"{challenge.name}'s {part.name} {at} is off the screen");
            }
            // Moves the pointer to a corner and waits past the second a hidden window needs, so
            // this preview is gone before the next challenge is hovered.
            InputDriver.SetMousePosition(new Vector2(width - 5, 5));
            game.StepSeconds(1.5f);
        }
    }
}
