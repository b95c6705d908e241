/*
 * Drives the settings menu the way a player would and checks what each choice reaches: the label,
 * the stored integer, the audio bus, the locale or the display. Each test first creates a
 * TestGame, which has to exist before any GameObject or Screens is made. Panel tests go through
 * OpenSettings, then click by object path and read texts back. Selector and resolution tests build
 * single components on bare objects, because stepping and size rules need no scene. The later
 * classes cover window shapes, allocations per frame and an empty resolution list.
 */
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface.Menus;

public class SettingsTests
{
    const string Panel = "Canvas/Options";

    /// <summary>
    /// Goes through the real menu button, so the selectors are enabled as in play, and checks that
    /// the panel has replaced the menu before a test relies on it. The caller owns the returned
    /// Screens and disposes it before the game.
    /// </summary>
    static Screens OpenSettings(TestGame game, int width = 1920, int height = 1080)
    {
        var screens = new Screens(game, width, height);
        screens.Load("MainMenu");
        screens.Click("Canvas/Menu/Settings");
        Assert.True(screens.IsShown(Panel));
        Assert.False(screens.IsShown("Canvas/Menu"));
        return screens;
    }

    /// <summary>
    /// The row is a path below the panel. The null-forgiving mark means a row without that
    /// component shows up only when the caller first uses the result.
    /// </summary>
    static T Selector<T>(Screens screens, string row) where T : SettingSelector => screens.Find(Panel + "/" + row).GetComponent<T>()!;

    sealed class Counting : SettingSelector
    {
        public int Changes;
        /// <summary>
        /// Counts before calling the base, so the number covers each time the option is applied,
        /// including a step that leaves the index where it was.
        /// </summary>
        public override void OnOptionChanged() { Changes++; base.OnOptionChanged(); }
    }

    /// <summary>
    /// MaxIndex is an exclusive bound: 3 allows 0, 1 and 2. From 2, next gives 0 when looping and
    /// stays at 2 otherwise. Changes must be 1 in both cases, so a step blocked at the end still
    /// applies the option, while setting the properties applies nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "next", 0)]
    [InlineData(true, 0, "previous", 2)]
    [InlineData(true, 1, "next", 2)]
    [InlineData(false, 2, "next", 2)]
    [InlineData(false, 0, "previous", 0)]
    [InlineData(false, 1, "previous", 0)]
    public void ASelectorStepsWrappingOrStoppingAtItsEndsAndAppliesEveryStep(bool loop, int from, string step, int to)
    {
        using var game = new TestGame();
        var selector = new GameObject("selector").AddComponent<Counting>();
        selector.LoopIndex = loop;
        selector.MaxIndex = 3;
        selector.SelectedIndex = from;
        if (step == "next") selector.NextOption(); else selector.PreviousOption();
        Assert.Equal(to, selector.SelectedIndex);
        Assert.Equal(1, selector.Changes);
    }

    [Fact]
    public void ASelectorKeepsItsIndexWhenHiddenAndLoadsAndAppliesItWhenShown()
    {
        using var game = new TestGame();
        var go = new GameObject("selector");
        // The object is inactive while the component is set up, so the save key and the bound are
        // in place when the selector is first enabled.
        go.SetActive(false);
        var selector = go.AddComponent<Counting>();
        selector.SaveKey = "SOME_SETTING";
        selector.MaxIndex = 4;
        go.SetActive(true);
        // Nothing is stored under the key yet, so the first showing applies nothing.
        Assert.Equal(0, selector.Changes);
        selector.NextOption();
        selector.NextOption();
        // Hiding is what writes the index: two steps from 0 store 2.
        go.SetActive(false);
        Assert.Equal(2, SaveManager.LoadInt("SOME_SETTING", -1));

        // Index and counter are cleared while hidden, so the 2 and the single change seen
        // afterwards can only come from loading the stored value.
        selector.SelectedIndex = 0;
        selector.Changes = 0;
        go.SetActive(true);
        Assert.Equal(2, selector.SelectedIndex);
        Assert.Equal(1, selector.Changes);
    }

    /// <summary>
    /// There are two languages, indexes 0 and 1, and eleven volume steps, 0 to 10. So 2 and 11 are
    /// the first values past the end, and -1 lies below the start.
    /// </summary>
    [Theory]
    [InlineData(7, 11)]
    [InlineData(-1, -1)]
    [InlineData(2, 12)]
    public void AStoredIndexOutsideTheOptionsKeepsTheDefaultWithAWarning(int language, int music)
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        SaveManager.SaveInt("LANGUAGE", language);
        SaveManager.SaveInt("MUSIC", music);
        // Capture starts before the scene loads, so a warning is caught whether start-up or the
        // opening of the panel raises it.
        using var log = Log.Capture();
        screens.Load("MainMenu");
        screens.Click("Canvas/Menu/Settings");
        Assert.Equal("English", screens.TextOf(Panel + "/Language/Value"));
        Assert.Equal("en", Localization.SelectedLocale);
        Assert.Equal("100%", screens.TextOf(Panel + "/Music/Value"));
        Assert.Equal(1f, Audio.GetBus("vca:/MUSIC").volume);
        Assert.Contains(log.Warnings, w => w.Contains("LANGUAGE") && w.Contains("outside"));
        Assert.Contains(log.Warnings, w => w.Contains("MUSIC") && w.Contains("outside"));
    }

    /// <summary>
    /// Index n stands for a volume of n / 10. For step 7 the loop clicks Previous three times, from
    /// 10 down to 7, giving 0.7 and "70%". The comparison uses four decimals because the volume is
    /// a float.
    /// </summary>
    [Theory]
    [InlineData(7, 0.7f, "70%")]
    [InlineData(3, 0.3f, "30%")]
    [InlineData(6, 0.6f, "60%")]
    [InlineData(0, 0f, "0%")]
    public void AVolumeStepReachesItsBusIsStoredAndShowsTheBusVolume(int step, float volume, string text)
    {
        using var game = new TestGame();
        using var screens = OpenSettings(game);
        var music = Selector<VolumeSelector>(screens, "Music");
        Assert.Equal(10, music.SelectedIndex);
        Assert.Equal("100%", screens.TextOf(Panel + "/Music/Value"));
        for (int i = 10; i > step; i--) screens.Click(Panel + "/Music/Previous");
        Assert.Equal(volume, Audio.GetBus("vca:/MUSIC").volume, 4);
        Assert.Equal(text, screens.TextOf(Panel + "/Music/Value"));
        // A music step must leave the master bus alone.
        Assert.Equal(1f, Audio.GetBus("vca:/MASTER").volume);

        // Leaving the panel disables the selectors, and that stores the index, so the saved value
        // is read only after Back.
        screens.Click(Panel + "/Back");
        Assert.False(screens.IsShown(Panel));
        Assert.Equal(step, SaveManager.LoadInt("MUSIC", -1));

        // The next launch's start-up gives the bus its stored volume again.
        Audio.GetBus("vca:/MUSIC").volume = 1f;
        screens.Load("Title");
        Assert.Equal(volume, Audio.GetBus("vca:/MUSIC").volume, 4);
    }

    [Fact]
    public void ALanguageChangeRefreshesEveryVisibleTextAndIsAppliedAtTheNextStart()
    {
        using var game = new TestGame();
        using var screens = OpenSettings(game);
        Assert.Equal("Language", screens.TextOf(Panel + "/Language/Title"));
        screens.Click(Panel + "/Language/Next");
        Assert.Equal("fr", Localization.SelectedLocale);
        Assert.Equal("Français", screens.TextOf(Panel + "/Language/Value"));
        Assert.Equal("Langue", screens.TextOf(Panel + "/Language/Title"));
        Assert.Equal("Musique", screens.TextOf(Panel + "/Music/Title"));
        // Replace turns the windowed wording into the full screen one, so either French text
        // passes and the check does not depend on the mode the game started in.
        Assert.Equal("Plein écran", screens.TextOf(Panel + "/ScreenMode/Value").Replace("Fenêtre", "Plein écran"));
        Assert.Equal("Retour", screens.TextOf(Panel + "/Back"));
        Assert.Equal("Réglages", screens.TextOf(Panel + "/Heading"));
        screens.Click(Panel + "/Back");
        // This text was hidden when the language changed, so it shows that texts outside the panel
        // are also French once visible again.
        Assert.Equal("Nouvelle ascension", screens.TextOf("Canvas/Menu/NewRun"));

        // Puts the first locale back by hand, so the French found after loading can only come from
        // the stored choice.
        Localization.SelectLocale(0);
        screens.Load("Title");
        Assert.Equal("fr", Localization.SelectedLocale);
        Assert.Equal("Appuyez sur une touche", screens.TextOf("Canvas/PressAnyKey"));
    }

    [Fact]
    public void TheScreenModeAndTheWindowSizeFollowTheSelectorsAndTheArrowsShowOnlyInAWindow()
    {
        using var game = new TestGame();
        using var screens = OpenSettings(game, 1280, 720);
        Assert.Equal("Window", screens.TextOf(Panel + "/ScreenMode/Value"));
        Assert.Equal("1280 x 720", screens.TextOf(Panel + "/Resolution/Value"));
        Assert.True(screens.IsShown(Panel + "/Resolution/Next"));

        // The list starts at the display's own size (1920x1080, the seventh entry): one step on is 1920x1200,
        // which the 1080-line display cannot hold, so the window takes it as asked.
        screens.Click(Panel + "/Resolution/Previous");
        // The label showed the window's actual size, 1280 x 720, but the step counts from the
        // selected list entry, so one Previous lands on 1680 x 1050.
        Assert.Equal((1680, 1050), (Screen.width, Screen.height));
        Assert.Equal("1680 x 1050", screens.TextOf(Panel + "/Resolution/Value"));
        Assert.Equal(FullScreenMode.Windowed, screens.Display.fullScreenMode);

        screens.Click(Panel + "/ScreenMode/Next");
        Assert.Equal(FullScreenMode.FullScreenWindow, screens.Display.fullScreenMode);
        // Full screen takes the display's size, not the 1680 x 1050 chosen for the window.
        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
        Assert.Equal("Full screen", screens.TextOf(Panel + "/ScreenMode/Value"));
        // Mode and size are checked right after the click, but the arrows only after a frame has
        // run.
        game.Step();
        Assert.False(screens.IsShown(Panel + "/Resolution/Next"));
        Assert.False(screens.IsShown(Panel + "/Resolution/Previous"));

        // With two modes, a second Next wraps round to the window.
        screens.Click(Panel + "/ScreenMode/Next");
        Assert.Equal(FullScreenMode.Windowed, screens.Display.fullScreenMode);
        game.Step();
        Assert.True(screens.IsShown(Panel + "/Resolution/Next"));
    }

    [Fact]
    public void OneDisplayHidesTheMonitorSelectorAndTwoLetTheWindowMove()
    {
        using var game = new TestGame();
        using var screens = OpenSettings(game);
        Assert.False(screens.IsShown(Panel + "/Monitor"));

        screens.Display.SetDisplays(new DisplayInfo("left", 0, 0, 1920, 1080), new DisplayInfo("right", 1920, 0, 2560, 1440));
        screens.Click(Panel + "/Back");
        // The row itself was switched off while there was one display, so reopening the panel
        // would not bring it back. It is switched on before the panel is shown again, so that it
        // is enabled with two displays present.
        screens.Find(Panel + "/Monitor").SetActive(true);
        screens.Click("Canvas/Menu/Settings");
        Assert.True(screens.IsShown(Panel + "/Monitor"));
        screens.Click(Panel + "/Monitor/Next");
        // The move is given several frames to be carried out before the display is asked.
        game.Step(5);
        Assert.Contains("move 1 0,0", screens.Display.Requests);
        Assert.Equal(1, screens.Display.currentDisplay);
        // The label is the zero-based display index, so the second monitor reads "1".
        Assert.Equal("1", screens.TextOf(Panel + "/Monitor/Value"));
    }
}

/// <summary>
/// Covers which window shapes are accepted, what replaces a refused one, and how a single checker
/// stays alive across scenes.
/// </summary>
public class ResolutionCheckerTests
{
    /// <summary>
    /// Allows 16:9 and 16:10 unless told otherwise. The platform list holds the current platform,
    /// so the checker applies wherever the tests run. The flags are set before the first frame,
    /// when the check happens.
    /// </summary>
    static ResolutionChecker Checker(bool allow169 = true, bool allow1610 = true, bool allow43 = false, bool allow54 = false)
    {
        var c = new GameObject("checker").AddComponent<ResolutionChecker>();
        c.OnPlatforms = [Application.platform];
        c.Allow16by9 = allow169; c.Allow16by10 = allow1610; c.Allow4by3 = allow43; c.Allow5by4 = allow54;
        return c;
    }

    /// <summary>
    /// 1366x768 is not exactly 16:9 (1366 * 9 = 12294, 768 * 16 = 12288), yet it must pass, because
    /// whole-number division drops the remainder. 1024x768 is 4:3, which the default checker does
    /// not allow, and 2560x1080 is wider than both allowed shapes.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, true)]
    [InlineData(1280, 800, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)]
    [InlineData(2560, 1080, false)]
    public void TheShapeTestUsesWholeNumberDivision(int width, int height, bool supported)
    {
        using var game = new TestGame();
        // The result is not kept: the static call below finds the checker by itself.
        Checker();
        Assert.Equal(supported, ResolutionChecker.IsResolutionSupported(width, height));
    }

    [Fact]
    public void AWindowOfAnUnallowedShapeIsSwitchedToTheSettingsFirstAllowedSize()
    {
        using var game = new TestGame();
        using var screens = new Screens(game, 1024, 768);
        // The selector supplies the list of sizes from which the checker picks the replacement.
        var selector = new GameObject("resolution").AddComponent<ResolutionSelector>();
        Checker();
        game.Step();
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal("1280x720 Windowed", screens.Display.Requests[^1]);
    }

    [Fact]
    public void InFullScreenTheDisplaysShapeIsLeftAlone()
    {
        using var game = new TestGame();
        using var screens = new Screens(game, 1024, 768);
        screens.Display.SetDisplays(new DisplayInfo("square", 0, 0, 1024, 768));
        screens.Display.SetResolution(1024, 768, FullScreenMode.FullScreenWindow);
        Checker();
        game.Step();
        // The check is asked for again explicitly, so both the automatic and the requested one
        // must leave the 4:3 display as it is.
        ResolutionChecker.RedoCheck();
        Assert.Equal((1024, 768), (Screen.width, Screen.height));
        Assert.Equal(FullScreenMode.FullScreenWindow, screens.Display.fullScreenMode);
    }

    /// <summary>
    /// The short side stays and the other is computed and cut to a whole number: 700 * 4 / 3 = 933,
    /// and 700 * 16 / 9 = 1244, with 16:9 winning over 16:10. In portrait the width is the short
    /// side, so the height becomes 700 * 9 / 16 = 393. With no shape allowed the result is a
    /// square.
    /// </summary>
    [Theory]
    [InlineData(1000, 700, false, false, true, false, 933, 700)]
    [InlineData(1000, 700, true, true, false, false, 1244, 700)]
    [InlineData(700, 1000, true, false, false, false, 700, 393)]
    [InlineData(800, 600, false, false, false, false, 600, 600)]
    public void AMadeUpSizeKeepsTheShortSideAndTakesTheFirstAllowedShape(int w, int h, bool a169, bool a1610, bool a43, bool a54, int ew, int eh)
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(w, h);
        Checker(a169, a1610, a43, a54);
        var made = ResolutionChecker.CreateResolution();
        Assert.Equal((ew, eh), (made.width, made.height));
    }

    [Fact]
    public void ASecondCheckerFromALaterSceneRemovesItselfAndTheFirstSurvivesLoads()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("Title");
        var first = ResolutionChecker.Instance;
        Assert.NotNull(first);
        screens.Load("MainMenu");
        // Gives the second checker's removal a frame to take effect before the survivors are
        // counted.
        game.Step();
        Assert.Same(first, ResolutionChecker.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ResolutionChecker>());
    }
}

public class MenuFrameTests
{
    [Theory]
    [InlineData("MainMenu", "Canvas/Menu/Settings")]
    [InlineData("MainMenu", null)]
    [InlineData("Title", null)]
    public void AMenuFrameAllocatesNothing(string scene, string? open)
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load(scene);
        if (open != null) screens.Click(open);
        InputDriver.SetMousePosition(new System.Numerics.Vector2(700, 500));
        // Warm-up frames let caches and first-use allocations happen before the count starts.
        game.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        // The division is whole-number, so a total below 60 bytes over the 60 frames reads as 0.
        // Only allocations on this thread are counted.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.Equal(0, perFrame);
    }
}

public class EmptyResolutionListTests
{
    [Fact]
    public void AResolutionSelectorWithAnEmptyListNeitherThrowsNorResizesAndTheCheckerMakesASizeUp()
    {
        using var game = new TestGame();
        using var screens = new Screens(game, 1000, 700);
        var checker = new GameObject("checker").AddComponent<ResolutionChecker>();
        var go = new GameObject("resolution");
        // The list is emptied while the object is inactive, so the selector already finds it empty
        // when it is enabled.
        go.SetActive(false);
        var selector = go.AddComponent<ResolutionSelector>();
        selector.AvailableResolutions = [];
        using var log = Log.Capture();
        go.SetActive(true);
        Assert.Equal(0, selector.SelectedIndex);
        selector.NextOption();
        Assert.Empty(screens.Display.Requests);
        // Claims one option although the list has none. The step then stays at index 0, which the
        // list cannot serve, and this must give a warning instead of an exception.
        selector.MaxIndex = 1;
        selector.NextOption();
        Assert.Contains("Selected index out of range of available resolutions: 0", log.Warnings);
        // With no list to offer, the checker returns one size made from the window: the short side
        // 700 and 700 * 16 / 9 = 1244. Its shape flags are untouched here, so this also relies on
        // 16:9 being allowed by default.
        Assert.Equal(new[] { new Resolution(1244, 700) }, ResolutionChecker.GetAvailableResolutions());
    }
}
