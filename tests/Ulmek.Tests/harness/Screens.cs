using System.Numerics;
using Ulmek.Interface;
using Ulmek.Run;
using Ulmek.Platform;
using Ulmek.Tests.Interface;

namespace Ulmek.Tests.Harness;

/// <summary>
/// The game's menu scenes from content in a test game, driven as a player drives them: the mouse goes to a screen
/// element and clicks it through the pointer pass, keys go through the input driver. It also gives the test a
/// headless display, a link recorder and the shipped string tables, and puts everything back on dispose.
/// </summary>
public sealed class Screens : IDisposable
{
    readonly IDisplay _previousDisplay = Ulmek.Platform.Display.Current;
    readonly IUrlOpener _previousOpener = Application.urlOpener;
    readonly ScreenSize _size;
    readonly LocalizationScope _localization;

    public TestGame Game { get; }
    public HeadlessDisplay Display { get; } = new();
    public RecordingUrlOpener Links { get; } = new();

    public Screens(TestGame game, int width = 1920, int height = 1080)
    {
        Game = game;
        _size = ScreenSize.Set(width, height);
        Ulmek.Platform.Display.Current = Display;
        Application.urlOpener = Links;
        ContentDatabase.Current = GameContent.Database;
        SceneManager.Source = GameContent.Database;
        _localization = LocalizationScope.Shipped();
        GameModeManager.CURRENT_GAME_MODE = GameModeManager.GameMode.Normal;
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME;
        GameOverManager.GameOverDescription = "";
        GameOverManager.CurrentGameWinReason = GameOverManager.GameWinReason.ReachedTheSummit;
        SkillTreeManager.LoadedFromSceneName = "MainMenu";
    }

    public string Scene => SceneManager.ActiveSceneName;

    /// <summary>Loads a scene now and lets it start.</summary>
    public void Load(string scene)
    {
        if (!SceneManager.LoadSceneNow(scene)) throw new InvalidOperationException($"Scene {scene} did not load.");
        Game.Step(2);
    }

    /// <summary>An object by its path of names from a root of the scene, hidden ones included.</summary>
    public GameObject Find(string path)
    {
        var names = path.Split('/');
        foreach (var root in Ulmek.Platform.Scene.Current.RootObjects)
        {
            if (root.name != names[0]) continue;
            var t = names.Length == 1 ? root.transform : root.transform.Find(string.Join('/', names[1..]));
            if (t != null) return t.gameObject;
        }
        throw new InvalidOperationException($"No object {path} in scene {Scene}.");
    }

    public bool IsShown(string path) => Find(path).activeInHierarchy;

    /// <summary>The text of a screen label (its own or its first child's).</summary>
    public string TextOf(string path) => Find(path).GetComponentInChildren<Text>(includeInactive: true)?.text ?? "";

    /// <summary>Moves the mouse onto a screen element, presses and releases it, a frame each, then lets a scene load happen.</summary>
    public void Click(string path)
    {
        var element = Find(path);
        if (!element.activeInHierarchy) throw new InvalidOperationException($"{path} is hidden: a player could not click it.");
        var rect = element.GetComponent<ScreenRect>() ?? throw new InvalidOperationException($"{path} is no screen element.");
        InputDriver.SetMousePosition(rect.GetScreenRect().center);
        Game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        Game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        Game.Step(2);
    }

    public void PressKey(Key key)
    {
        InputDriver.SetKey(key, true);
        Game.Step();
        InputDriver.SetKey(key, false);
        Game.Step(2);
    }

    public void Dispose()
    {
        _localization.Dispose();
        Ulmek.Platform.Display.Current = _previousDisplay;
        Application.urlOpener = _previousOpener;
        _size.Dispose();
    }
}
