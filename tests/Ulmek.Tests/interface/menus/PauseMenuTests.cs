using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface.Menus;

public class PauseMenuTests
{
    static Screens InGame(TestGame game)
    {
        var screens = new Screens(game);
        screens.Load("MainGame");
        return screens;
    }

    [Fact]
    public void TheMenuButtonStopsTimeAndResumeGivesItBack()
    {
        using var game = new TestGame();
        using var screens = InGame(game);
        Assert.False(screens.IsShown("PauseCanvas/Menu"));
        Assert.Equal(1f, Time.timeScale);

        screens.Click("PauseCanvas/OptionsButton");
        var options = GameOptionsManager.Instance!;
        Assert.True(options.MenuOpen);
        Assert.True(screens.IsShown("PauseCanvas/Menu"));
        Assert.False(screens.IsShown("PauseCanvas/OptionsButton"));
        Assert.Equal(0f, Time.timeScale);
        double before = Time.timeAsDouble;
        game.Step(30);
        Assert.Equal(before, Time.timeAsDouble);

        screens.Click("PauseCanvas/Menu/Panel/Resume");
        Assert.False(options.MenuOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(screens.IsShown("PauseCanvas/OptionsButton"));
        game.Step();
        Assert.True(Time.timeAsDouble > before);
    }

    [Fact]
    public void TheSettingsKeyOpensAndClosesTheMenu()
    {
        using var game = new TestGame();
        using var screens = InGame(game);
        screens.PressKey(Key.Escape);
        Assert.True(GameOptionsManager.Instance!.MenuOpen);
        screens.PressKey(Key.Escape);
        Assert.False(GameOptionsManager.Instance!.MenuOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ClosingTheMenuWhileAnItemIsInHandKeepsTimeStopped()
    {
        using var game = new TestGame();
        using var screens = InGame(game);
        var drag = new GameObject("a drag");
        var hold = Time.Hold(drag);
        screens.Click("PauseCanvas/OptionsButton");
        screens.Click("PauseCanvas/Menu/Panel/Resume");
        Assert.Equal(0f, Time.timeScale);
        hold.Release();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LeavingAsksFirstThenGoesToTheMenuKeepingTheRunResumable()
    {
        using var game = new TestGame();
        using var screens = InGame(game);
        SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, true);
        screens.Click("PauseCanvas/OptionsButton");
        screens.Click("PauseCanvas/Menu/Panel/Leave");
        Assert.True(screens.IsShown("PauseCanvas/LeaveAlert"));
        screens.Click("PauseCanvas/LeaveAlert/Cancel");
        Assert.False(screens.IsShown("PauseCanvas/LeaveAlert"));
        Assert.Equal("MainGame", screens.Scene);

        screens.Click("PauseCanvas/Menu/Panel/Leave");
        screens.Click("PauseCanvas/LeaveAlert/Confirm");
        Assert.Equal("MainMenu", screens.Scene);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(RunProgressSaveManager.HasRunData);
        Assert.True(screens.IsShown("Canvas/Menu/Resume"));
    }

    [Theory]
    [InlineData(MountainMapManager.MountainMapState.OpenForTravel, MountainMapManager.MountainMapState.OpenForTravel)]
    [InlineData(MountainMapManager.MountainMapState.OpenForPreview, MountainMapManager.MountainMapState.Closed)]
    [InlineData(MountainMapManager.MountainMapState.Closed, MountainMapManager.MountainMapState.Closed)]
    public void TheMenuClosesTheMapAndGivesBackOnlyTheChoiceOfTheNextNode(
        MountainMapManager.MountainMapState before, MountainMapManager.MountainMapState after)
    {
        using var game = new TestGame();
        using var screens = InGame(game);
        var map = MountainMapManager.Instance ?? new GameObject("map").AddComponent<MountainMapManager>();
        map.CurrentState = before;
        var options = GameOptionsManager.Instance!;
        options.ToggleMenu();
        Assert.Equal(MountainMapManager.MountainMapState.Closed, map.CurrentState);
        Assert.Equal(before == MountainMapManager.MountainMapState.OpenForTravel, options.UserWasTravelling);
        options.ToggleMenu();
        Assert.Equal(after, map.CurrentState);
        Assert.False(options.UserWasTravelling);
    }

    [Fact]
    public void AbandoningFromTheTravelMapLosesTheRunByAbandonWithoutGivingTheMapBackAndTheMenuStaysShut()
    {
        using var game = new TestGame();
        using var screens = InGame(game);
        SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, true);
        var map = MountainMapManager.Instance ?? new GameObject("map").AddComponent<MountainMapManager>();
        map.CurrentState = MountainMapManager.MountainMapState.OpenForTravel;
        screens.Click("PauseCanvas/OptionsButton");
        screens.Click("PauseCanvas/Menu/Panel/Abandon");
        var options = GameOptionsManager.Instance!;
        Assert.False(options.MenuOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(MountainMapManager.MountainMapState.Closed, map.CurrentState);
        Assert.Equal(GameOverManager.GameOverReason.Abandon, GameOverManager.Instance!.CurrentGameOverReason);
        // The run is ending: the menu key and the options button do nothing any more.
        screens.PressKey(Key.Escape);
        Assert.False(options.MenuOpen);
        Assert.False(screens.IsShown("PauseCanvas/OptionsButton"));
        // Time runs, so the loss's wait passes: back to the main menu, with no lose screen and no run to resume.
        game.StepSeconds(1.6f);
        Assert.Equal("MainMenu", screens.Scene);
        Assert.False(RunProgressSaveManager.HasRunData);
        Assert.False(screens.IsShown("Canvas/Menu/Resume"));
    }

    [Fact]
    public void UnderTheMenuTheWorldTakesNoClickButTheMenusButtonsDo()
    {
        using var game = new TestGame();
        using var screens = InGame(game);
        screens.Click("PauseCanvas/OptionsButton");
        var pointer = GameClickManager.Instance!;
        var rect = screens.Find("PauseCanvas/Menu/Panel/Quit").GetComponent<ScreenRect>()!;
        InputDriver.SetMousePosition(rect.GetScreenRect().center);
        game.Step();
        Assert.IsType<RaycastButton>(pointer.CurrentlyHoveredButton);
        Assert.Equal("Quit", pointer.CurrentlyHoveredButton!.name);
        screens.Click("PauseCanvas/Menu/Panel/Quit");
        Assert.True(Application.isQuitRequested);
    }
}
