using System.Runtime.CompilerServices;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>
/// Puts <see cref="PreferencesStore.Current"/> on a fresh temp folder for one test, and puts the old one back after.
/// </summary>
public sealed class TempPreferences : IDisposable
{
    readonly PreferencesStore _previous;

    public string Folder { get; }
    public PreferencesStore Store => PreferencesStore.Current;
    public string FilePath => Path.Combine(Folder, PreferencesStore.FileName);

    public TempPreferences()
    {
        Folder = Directory.CreateTempSubdirectory("ulmek-prefs-").FullName;
        _previous = PreferencesStore.Current;
        PreferencesStore.Current = new PreferencesStore(Folder);
    }

    /// <summary>A new store on the same folder, as the next launch of the game would see it; it becomes the current one.</summary>
    public PreferencesStore Restart() => PreferencesStore.Current = new PreferencesStore(Folder);

    public void Dispose()
    {
        // A save still on its way would land in (and bring back) the deleted folder, or log its failure in the next test.
        PreferencesStore.WaitForAllWrites();
        PreferencesStore.Current = _previous;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

static class TestDataFolder
{
    static PreferencesStore? _beforeGame;

    // Whatever a test forgets to redirect must never reach the player's own preferences; and every test
    // game starts with an empty store in its own data folder.
    [ModuleInitializer]
    internal static void Redirect()
    {
        var folder = Directory.CreateTempSubdirectory("ulmek-test-data-").FullName;
        DataFolder.Path = folder;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            PreferencesStore.WaitForAllWrites();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        TestGame.OnStart += game =>
        {
            _beforeGame = PreferencesStore.Current;
            PreferencesStore.Current = new PreferencesStore(game.DataFolder);
        };
        TestGame.OnEnd += _ =>
        {
            if (_beforeGame != null) PreferencesStore.Current = _beforeGame;
            _beforeGame = null;
        };
    }
}
