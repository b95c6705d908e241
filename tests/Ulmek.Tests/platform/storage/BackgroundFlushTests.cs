using System.Text.Json;
using Ulmek.Desktop;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class BackgroundFlushTests
{
    // Read as a player's editor or a backup tool would, without keeping the game from replacing the file.
    static Dictionary<string, int> ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return JsonSerializer.Deserialize<Dictionary<string, int>>(stream)!;
    }

    [Fact]
    public void ASaveIsWrittenAsItStoodAtTheCallAndIsOnTheDiskAfterTheWait()
    {
        using var prefs = new TempPreferences();
        using var log = Log.Capture();
        prefs.Store.SetInt("COINS", 5);
        prefs.Store.FlushInBackground();
        // Changed after the call: not part of that save.
        prefs.Store.SetInt("COINS", 6);
        prefs.Store.SetInt("LATER", 1);

        prefs.Store.WaitForWrites();

        Assert.Equal(new Dictionary<string, int> { ["COINS"] = 5 }, ReadFile(prefs.FilePath));
        Assert.False(File.Exists(prefs.FilePath + ".tmp"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ANewStoreOnTheFolderReadsTheLatestOfManyQuickSaves()
    {
        using var prefs = new TempPreferences();
        for (int i = 1; i <= 50; i++)
        {
            prefs.Store.SetInt("ARRIVALS", i);
            prefs.Store.SetInt("KEY_" + i, i);
            prefs.Store.FlushInBackground();
        }

        // No wait here: the new store waits for the folder's writes itself, as the next launch would.
        var next = prefs.Restart();

        Assert.Equal(50, next.GetInt("ARRIVALS", 0));
        Assert.Equal(50, Enumerable.Range(1, 50).Count(i => next.GetInt("KEY_" + i, 0) == i));
    }

    [Fact]
    public void AFlushAfterQueuedSavesIsTheLastToLand()
    {
        using var prefs = new TempPreferences();
        for (int i = 1; i <= 20; i++)
        {
            prefs.Store.SetInt("ARRIVALS", i);
            prefs.Store.FlushInBackground();
        }
        prefs.Store.SetInt("ARRIVALS", 1000);
        prefs.Store.Flush();

        Assert.Equal(1000, ReadFile(prefs.FilePath)["ARRIVALS"]);
        PreferencesStore.WaitForAllWrites();
        Assert.Equal(1000, ReadFile(prefs.FilePath)["ARRIVALS"]);
    }

    [Fact]
    public void TheFileIsAlwaysAWholeSaveAndSavesLandInOrder()
    {
        using var prefs = new TempPreferences();
        using var log = Log.Capture();
        int seen = 0, reads = 0;
        for (int i = 1; i <= 300; i++)
        {
            // Each save holds keys 1 to i, so the number of keys read tells which save the file is.
            prefs.Store.SetInt("GROWING_" + i.ToString("D4") + new string('x', i % 37), i);
            prefs.Store.FlushInBackground();
            if (!File.Exists(prefs.FilePath)) continue;
            var keys = ReadFile(prefs.FilePath);
            reads++;
            Assert.InRange(keys.Count, seen, i);
            Assert.All(keys.Values, v => Assert.InRange(v, 1, keys.Count));
            seen = keys.Count;
        }

        prefs.Store.WaitForWrites();

        Assert.Equal(300, ReadFile(prefs.FilePath).Count);
        Assert.True(reads > 0);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AFailedWriteIsLoggedWhereTheSaveWasMadeAndTheNextSavesStillLand()
    {
        using var prefs = new TempPreferences();
        // A file where the folder should be: no folder can be made there.
        var blocked = Path.Combine(prefs.Folder, "blocked");
        File.WriteAllText(blocked, "");
        var store = new PreferencesStore(blocked);
        store.SetInt("A", 1);

        var saving = Log.Capture();
        store.FlushInBackground();
        saving.Dispose();
        using var later = Log.Capture();
        store.WaitForWrites();

        var error = Assert.Single(saving.Errors);
        Assert.StartsWith($"Could not write the preferences file {store.FilePath}: ", error);
        Assert.Empty(later.Errors);

        prefs.Store.SetInt("B", 2);
        prefs.Store.FlushInBackground();
        prefs.Store.WaitForWrites();
        Assert.Equal(2, ReadFile(prefs.FilePath)["B"]);
        Assert.Empty(later.Errors);
    }

    sealed class SavesThenChangesMore : Component
    {
        protected internal override void Start()
        {
            SaveManager.SaveInt("SAVED", 1);
            SaveManager.Save();
            // A setting changed after the last save, kept only by the exit's flush.
            SaveManager.SaveInt("UNSAVED", 2);
        }
    }

    [Fact]
    public void TheHostsExitWritesWhatWasQueuedAndWhatCameAfter()
    {
        using var game = new TestGame();
        SceneManager.Register("SavesThenChangesMore", () => new GameObject("saver").AddComponent<SavesThenChangesMore>());

        int code = Program.Run(["--headless", "--data-dir", game.DataFolder, "--scene", "SavesThenChangesMore", "--frames", "2"], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var path = Path.Combine(game.DataFolder, PreferencesStore.FileName);
        // On the disk as the host returns, with no wait; and the queued save never lands over it later.
        var expected = new Dictionary<string, int> { ["SAVED"] = 1, ["UNSAVED"] = 2 };
        Assert.Equal(expected, ReadFile(path).Where(p => expected.ContainsKey(p.Key)).ToDictionary());
        PreferencesStore.WaitForAllWrites();
        Assert.Equal(expected, ReadFile(path).Where(p => expected.ContainsKey(p.Key)).ToDictionary());
    }
}
