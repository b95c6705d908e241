/*
 * Checks the player's grade, the hiding of content by player level and the button that toggles the
 * quest list. The grade and button tests load the whole game scene through ProgressionScene, while
 * the level test builds just the objects it needs in a bare TestGame. Grade and level gating are
 * read after a step, so those tests change the state, step the game and then compare.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Run;

public class LevelAndGradeTests
{
    [Fact]
    public void TheGradeScoresHealthBadgesAndTheBagsItems()
    {
        using var game = new TestGame();
        var scene = ProgressionScene.Load(game);
        var grade = PlayerGradeManager.Instance!;
        var rope = scene.Main.AddSettled("Rope");           // + 2
        scene.Main.AddSettled("Apple");                     // + 1 (single use)
        game.Step();
        int baseline = grade.PlayerGrade;
        int health = HealthManager.Instance!.CurrentHealth;
        // Computed from the live managers so that starting values can change: with health 3 and no
        // hunger or luck it is 3 * 3 - 3 + 2 + 1 = 9. A missing luck manager counts as 0.
        Assert.Equal(3 * health - 3 + 2 + 1 - HungerManager.Instance!.CurrentHunger + (LuckManager.Instance?.CurrentLuck ?? 0), baseline);

        rope.RefLinkedItem!.IsBurning = true;               // − 1
        scene.Badges.AddBadge(new BadgeInfo(), false);      // + 2
        scene.Badges.AddBadge(new BadgeInfo(), false);      // + 2
        game.Step();
        Assert.Equal(baseline + 3, grade.PlayerGrade);
        Assert.Equal(grade.PlayerGrade >= 9 ? PlayerGradeManager.PlayerGradeState.Domination
                   : grade.PlayerGrade >= 5 ? PlayerGradeManager.PlayerGradeState.Mastery : PlayerGradeManager.PlayerGradeState.Flow,
            grade.CurrentPlayerGradeState);

        // The comparison below relies on the enum's order, in which worse states have lower
        // values.
        HungerManager.Instance.CurrentHunger = 8;          // − 8: peril or worse
        game.Step();
        Assert.Equal(baseline + 3 - 8, grade.PlayerGrade);
        Assert.True(grade.CurrentPlayerGradeState <= PlayerGradeManager.PlayerGradeState.Peril);
    }

    [Fact]
    public void ContentBelowThePlayersLevelHidesAndItsInteractionCountsAsNotPicked()
    {
        using var game = new TestGame();
        SaveManager.SaveInt("PLAYER_LEVEL", 2);
        var level = new GameObject("Level").AddComponent<PlayerLevelManager>();
        level.RunStartPlayerLevel = 7;
        game.Step();
        Assert.Equal(2, PlayerLevelManager.GetPlayerLevel(false));
        Assert.Equal(7, PlayerLevelManager.GetPlayerLevel(true));

        GameObject Gated(int min)
        {
            using var batch = Scene.Current.BeginBatch();
            var go = new GameObject("Gated " + min);
            go.AddComponent<HideDependingOnPlayerLevel>().MinPlayerLevel = min;
            var child = new GameObject("Option");
            child.transform.SetParent(go.transform);
            child.AddComponent<ClickableOption>();
            return go;
        }
        // The saved level 2 decides, not the run start level 7: a minimum of 2 is met exactly and
        // shows, while 3 hides.
        var shown = Gated(2);
        var hidden = Gated(3);
        game.Step();
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
        // The argument true makes the search include inactive objects, without which the hidden
        // option would not be found. Neither option is clicked, so the differing values come from
        // the hiding alone.
        Assert.False(hidden.GetComponentInChildren<Interaction>(true)!.HasBeenPicked);
        Assert.True(shown.GetComponentInChildren<Interaction>(true)!.HasBeenPicked);
    }

    [Fact]
    public void TheQuestButtonShowsAndHidesTheList()
    {
        using var game = new TestGame();
        var scene = ProgressionScene.Load(game);
        var list = scene.Quests.UIParent!;
        var button = EngineObject.FindObjectOfType<SwitchQuestInterfaceButton>()!;
        Assert.True(list.activeSelf);
        button.Click();
        Assert.False(list.activeSelf);
        button.Click();
        Assert.True(list.activeSelf);
    }
}
