using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface.Menus;

public class SceneFlowTests
{
    [Fact]
    public void FromTheTitleAKeyLeadsToTheMainMenu()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("Title");
        game.Step(30);
        Assert.Equal("Title", screens.Scene);
        Assert.StartsWith("v", screens.TextOf("Canvas/Version"));
        Assert.Equal("Press any key", screens.TextOf("Canvas/PressAnyKey"));

        screens.PressKey(Key.Space);
        Assert.Equal("MainMenu", screens.Scene);
    }

    [Fact]
    public void AClickOnTheTitleLeadsOnToo()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("Title");
        screens.Click("Canvas/Name");
        Assert.Equal("MainMenu", screens.Scene);
    }

    [Theory]
    [InlineData("Canvas/ModePopup/Normal", null, GameModeManager.GameMode.Normal)]
    [InlineData("Canvas/ModePopup/Weekly", GameKey.WEEKLY_MODE, GameModeManager.GameMode.Weekly)]
    [InlineData("Canvas/ModePopup/Hard", GameKey.HARD_MODE, GameModeManager.GameMode.Hard)]
    public void ANewClimbFromTheModePopupStartsTheGameSceneWithItsMode(string button, GameKey? unlock, GameModeManager.GameMode mode)
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        if (unlock is GameKey key) SaveManager.SaveKey(key, true);
        GameModeManager.CURRENT_GAME_MODE = GameModeManager.GameMode.Weekly == mode ? GameModeManager.GameMode.Hard : GameModeManager.GameMode.Weekly;
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;
        screens.Load("MainMenu");

        screens.Click("Canvas/Menu/NewRun");
        Assert.True(screens.IsShown("Canvas/ModePopup"));
        Assert.False(screens.IsShown("Canvas/Menu"));
        screens.Click(button);
        Assert.Equal("MainGame", screens.Scene);
        Assert.Equal(mode, GameModeManager.CURRENT_GAME_MODE);
        Assert.Equal(RunProgressSaveManager.RunDataType.NEW_GAME, RunProgressSaveManager.CURRENT_RUN_DATA);
    }

    [Fact]
    public void TheWeeklyAndHardClimbsAreOfferedOnlyOnceUnlocked()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("MainMenu");
        screens.Click("Canvas/Menu/NewRun");
        Assert.True(screens.IsShown("Canvas/ModePopup/Normal"));
        Assert.False(screens.IsShown("Canvas/ModePopup/Weekly"));
        Assert.False(screens.IsShown("Canvas/ModePopup/Hard"));
        screens.Click("Canvas/ModePopup/Back");
        Assert.True(screens.IsShown("Canvas/Menu"));
        Assert.False(screens.IsShown("Canvas/ModePopup"));
    }

    [Fact]
    public void ResumeIsOfferedOnlyWhenARunIsSavedAndBringsBackTheSavedRunInItsOwnMode()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("MainMenu");
        Assert.False(screens.IsShown("Canvas/Menu/Resume"));
        using (var log = Log.Capture())
        {
            MainMenuManager.Instance!.ResumeSavedGame();
            game.Step(2);
            Assert.Contains("No saved run to resume.", log.Warnings);
        }
        Assert.Equal("MainMenu", screens.Scene);

        // A normal climb, saved at its first arrival, then left from the pause menu.
        screens.Click("Canvas/Menu/NewRun");
        screens.Click("Canvas/ModePopup/Normal");
        Assert.Equal("MainGame", screens.Scene);
        game.RunUntil(() => RunProgressSaveManager.HasRunData, 600, "the first arrival saves the run");
        screens.Click("PauseCanvas/OptionsButton");
        screens.Click("PauseCanvas/Menu/Panel/Leave");
        screens.Click("PauseCanvas/LeaveAlert/Confirm");
        Assert.Equal("MainMenu", screens.Scene);
        Assert.True(screens.IsShown("Canvas/Menu/Resume"));

        // Whatever mode was chosen since, the resumed run is the saved one, in its own mode.
        GameModeManager.CURRENT_GAME_MODE = GameModeManager.GameMode.Weekly;
        screens.Click("Canvas/Menu/Resume");
        Assert.Equal("MainGame", screens.Scene);
        Assert.Equal(RunProgressSaveManager.RunDataType.SAVED_GAME, RunProgressSaveManager.CURRENT_RUN_DATA);
        Assert.Equal(GameModeManager.GameMode.Normal, GameModeManager.CURRENT_GAME_MODE);
    }

    [Fact]
    public void TheSkillTreeOpensFromTheMenuAndLeadsBackToIt()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        SkillTreeManager.LoadedFromSceneName = "MainGame";
        screens.Load("MainMenu");
        screens.Click("Canvas/Menu/SkillTree");
        Assert.Equal("SkillTreeScreen", screens.Scene);
        Assert.Equal("MainMenu", SkillTreeManager.LoadedFromSceneName);
        SkillTreeManager.Instance!.LeaveScreen();
        game.Step(2);
        Assert.Equal("MainMenu", screens.Scene);
    }

    [Fact]
    public void UnspentSkillPointsShowOnTheMenuOnlyWhenThereAreSome()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("MainMenu");
        Assert.False(screens.IsShown("Canvas/Menu/SkillPoints"));
        SaveManager.SaveInt("SKILL_POINTS", 3);
        screens.Load("MainMenu");
        Assert.True(screens.IsShown("Canvas/Menu/SkillPoints"));
        Assert.Equal("3", screens.TextOf("Canvas/Menu/SkillPoints"));
    }

    [Fact]
    public void ErasingAsksFirstAndWipesOnlyTheProgressKeys()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, true);
        SaveManager.SaveKey(GameKey.HARD_MODE, true);
        SaveManager.SaveInt("SKILL_POINTS", 4);
        foreach (var key in new[] { "PLAYER_LEVEL", "LAST_ALTITUDE", "LANGUAGE", "MUSIC" }) SaveManager.SaveInt(key, 1);
        screens.Load("MainMenu");

        screens.Click("Canvas/Menu/Erase");
        Assert.True(screens.IsShown("Canvas/EraseAlert"));
        screens.Click("Canvas/EraseAlert/Cancel");
        Assert.False(screens.IsShown("Canvas/EraseAlert"));
        Assert.True(SaveManager.GetKeyState(GameKey.HARD_MODE));

        screens.Click("Canvas/Menu/Erase");
        screens.Click("Canvas/EraseAlert/Confirm");
        Assert.False(SaveManager.HasKey(nameof(GameKey.HARD_MODE)));
        Assert.False(RunProgressSaveManager.HasRunData);
        Assert.Equal(0, SaveManager.LoadInt("SKILL_POINTS", -1));
        foreach (var key in new[] { "PLAYER_LEVEL", "LAST_ALTITUDE", "LANGUAGE", "MUSIC" }) Assert.Equal(1, SaveManager.LoadInt(key, 0));
        Assert.False(screens.IsShown("Canvas/Menu/Resume"));
    }

    [Fact]
    public void AFeedbackButtonShowsOnlyWithAnAddressAndOpensIt()
    {
        var links = GameContent.Database.Get<LinkSettings>(MenuLinks.AssetPath)!;
        Assert.Equal("", links.FeedbackForm);
        using (var game = new TestGame())
        using (var screens = new Screens(game))
        {
            screens.Load("MainMenu");
            Assert.False(screens.IsShown("Canvas/Menu/Feedback"));
            Assert.True(screens.IsShown("Canvas/Menu/Quit"));
        }

        links.FeedbackForm = "https://ulmek.example/feedback";
        try
        {
            using var game = new TestGame();
            using var screens = new Screens(game);
            screens.Load("MainMenu");
            screens.Click("Canvas/Menu/Feedback");
            Assert.Equal(new[] { links.FeedbackForm }, screens.Links.Opened);
        }
        finally { links.FeedbackForm = ""; }
    }

    [Theory]
    [InlineData("https://ulmek.example/feedback", true)]
    [InlineData("http://ulmek.example/feedback", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@ulmek.example/", false)]
    [InlineData("https://ulmek.example/a b", false)]
    [InlineData("https://ulmek.example/\"; rm -rf ~", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OnlyPlainHttpsAddressesAreOpened(string url, bool opened)
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, screens.Links.Opened.Count);
    }

    [Fact]
    public void TheQuitButtonEndsTheGame()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("MainMenu");
        screens.Click("Canvas/Menu/Quit");
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void TheLoseScreenShowsTheReasonAndTheAltitudeAndLeadsBackToTheMenu()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        GameOverManager.GameOverDescription = "Frozen stiff";
        SaveManager.SaveInt("LAST_ALTITUDE", 1250);
        screens.Load("LoseScreen");
        Assert.Equal("Frozen stiff", screens.TextOf("Canvas/Reason"));
        Assert.Equal("1250m", screens.TextOf("Canvas/Altitude"));
        screens.Click("Canvas/ToMenu");
        Assert.Equal("MainMenu", screens.Scene);
    }

    [Fact]
    public void ALossInTheGameEndsOnTheLoseScreenWithItsReasonInTheChosenLanguage()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        SaveManager.SaveInt("LANGUAGE", 1);
        screens.Load("MainGame");
        Assert.Equal("fr", Localization.SelectedLocale);
        GameOverManager.Instance!.GameOverForReason(GameOverManager.GameOverReason.Hunger);
        game.RunUntil(() => screens.Scene == "LoseScreen", 300, "the lose screen loads");
        game.Step(2);
        Assert.Equal("Vous êtes mort de faim sur la montagne.", screens.TextOf("Canvas/Reason"));
        Assert.Equal("La montagne a gagné", screens.TextOf("Canvas/Heading"));
    }

    [Theory]
    [InlineData(GameOverManager.GameWinReason.ReachedTheSummit, "Canvas/Endings/Summit", "Canvas/Endings/GrandPa")]
    [InlineData(GameOverManager.GameWinReason.BroughtGrandPa, "Canvas/Endings/GrandPa", "Canvas/Endings/Summit")]
    public void TheWinScreenShowsTheEndingTheRunEarned(GameOverManager.GameWinReason reason, string shown, string hidden)
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        GameOverManager.CurrentGameWinReason = reason;
        screens.Load("WinScreen");
        Assert.True(screens.IsShown(shown));
        Assert.False(screens.IsShown(hidden));
        Assert.Equal("0m", screens.TextOf("Canvas/Altitude"));
    }
}

public class GameScreenLanguageTests
{
    [Fact]
    public void TheGameScreensLabelsFollowTheLanguageBothWays()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        SaveManager.SaveInt("LANGUAGE", 1);
        screens.Load("MainGame");
        var labels = EngineObject.FindObjectsOfType<LocalizedLabel>(includeInactive: true);
        Assert.True(labels.Count >= 20);
        string Shown(LocalizedLabel l) => l.GetComponent<TextRenderer>()?.text ?? l.GetComponent<Text>()?.text ?? "";
        var health = labels.Single(l => l.Text.Table == "Hud" && l.Text.Key == "Health");
        Assert.Equal("Santé", Shown(health));
        Assert.Equal("Menu", Shown(labels.Single(l => l.Text.Key == "MenuButton")));

        Localization.SelectLocale(0);
        Assert.Equal("Health", Shown(health));
        foreach (var label in labels.Where(l => l.isActiveAndEnabled))
            Assert.Equal(label.Text.GetLocalizedString(), Shown(label));
    }
}
