/*
 * Checks that a PreferencesStore keeps integers across restarts by letting it work on a real file.
 * TempPreferences hands each test a store with its folder and file path, and Restart returns a
 * store that knows only what the file holds. Values therefore travel from SetInt through Flush to
 * disk, and back through Restart and GetInt. The last test leaves files alone and checks the
 * default folder through a process-wide environment variable.
 */
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class PreferencesStoreTests
{
    [Fact]
    public void FlushedValuesSurviveARestart()
    {
        using var prefs = new TempPreferences();
        prefs.Store.SetInt("SKILL_POINTS", 3);
        // The smallest int has no positive counterpart, so a reader that collects the digits first
        // and negates afterwards would overflow on it.
        prefs.Store.SetInt("NEGATIVE", int.MinValue);
        prefs.Store.SetInt("GONE", 1);
        prefs.Store.Flush();
        // The second flush must cover a changed value, a removed key and a new key at once, so
        // appending to the old file would not be enough.
        prefs.Store.SetInt("SKILL_POINTS", 4);
        prefs.Store.DeleteKey("GONE");
        prefs.Store.SetInt("ADDED", 9);
        prefs.Store.Flush();

        // Keys in order, whatever was added or taken away since the last flush.
        Assert.Equal("{\n  \"ADDED\": 9,\n  \"NEGATIVE\": -2147483648,\n  \"SKILL_POINTS\": 4\n}\n", File.ReadAllText(prefs.FilePath));
        var next = prefs.Restart();
        Assert.Equal(9, next.GetInt("ADDED", 0));

        Assert.Equal(4, next.GetInt("SKILL_POINTS", 0));
        Assert.Equal(int.MinValue, next.GetInt("NEGATIVE", 0));
        Assert.False(next.HasKey("GONE"));
        Assert.Equal(-7, next.GetInt("GONE", -7));
        // A leftover temporary file beside the real one would mean the flush did not finish its
        // replacement.
        Assert.False(File.Exists(prefs.FilePath + ".tmp"));
    }

    [Fact]
    public void UnflushedWritesAreNotOnDisk()
    {
        using var prefs = new TempPreferences();
        prefs.Store.SetInt("KEPT", 1);
        prefs.Store.Flush();
        prefs.Store.SetInt("KEPT", 2);
        prefs.Store.SetInt("LOST", 5);
        // The delete stays in memory just like the two writes, so the restarted store still finds
        // the flushed 1 and not the default 0.
        prefs.Store.DeleteKey("KEPT");

        var next = prefs.Restart();

        Assert.Equal(1, next.GetInt("KEPT", 0));
        Assert.False(next.HasKey("LOST"));
    }

    [Fact]
    public void NothingIsWrittenBeforeTheFirstFlush()
    {
        using var prefs = new TempPreferences();
        prefs.Store.SetInt("A", 1);
        Assert.False(File.Exists(prefs.FilePath));
    }

    [Fact]
    public void FlushCreatesAMissingFolder()
    {
        using var prefs = new TempPreferences();
        // Two levels are missing, so creating just the last folder would fail.
        var folder = Path.Combine(prefs.Folder, "not", "there");
        var store = new PreferencesStore(folder);
        store.SetInt("A", 1);
        store.Flush();
        Assert.Equal(1, new PreferencesStore(folder).GetInt("A", 0));
    }

    /// <summary>
    /// Valid JSON is not enough: the file must be one flat object of whole numbers within int
    /// range. 1.5, "1" and 99999999999 (above 2147483647) each spoil the file, as does a second
    /// object after the first.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"A\": 1.5}")]
    [InlineData("{\"A\": \"1\"}")]
    [InlineData("{\"A\": 99999999999}")]
    [InlineData("{\"A\": 1")]
    [InlineData("{\"A\": 1} {}")]
    [InlineData("{\"A\": {\"B\": 1}}")]
    public void AMalformedFileIsSetAsideAndTheGameStartsEmpty(string content)
    {
        using var prefs = new TempPreferences();
        File.WriteAllText(prefs.FilePath, content);
        // Capturing has to begin before Restart, because loading the file is what logs the error.
        using var log = Log.Capture();

        var store = prefs.Restart();

        Assert.False(store.HasKey("A"));
        var error = Assert.Single(log.Errors);
        Assert.Contains(prefs.FilePath, error);
        Assert.False(File.Exists(prefs.FilePath));
        var aside = Assert.Single(Directory.GetFiles(prefs.Folder, PreferencesStore.FileName + ".corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("B", 2);
        store.Flush();
        Assert.Equal(2, prefs.Restart().GetInt("B", 0));
    }

    [Fact]
    public void ASecondCorruptFileInTheSameSecondDoesNotReplaceTheFirst()
    {
        using var prefs = new TempPreferences();
        File.WriteAllText(prefs.FilePath, "first");
        // Both restarts normally fall within one second and so share a 14-digit stamp; the second
        // name must still differ, or "first" would be lost.
        prefs.Restart();
        File.WriteAllText(prefs.FilePath, "second");
        prefs.Restart();

        // Directory listings promise no order, so the contents are sorted before comparing.
        var asides = Directory.GetFiles(prefs.Folder, PreferencesStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], asides);
    }

    /// <summary>
    /// Lone surrogates have no UTF-8 form and survive only if escaped, while a literal backslash-u
    /// sequence must not come back as the letter A.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("quote \" and backslash \\ and slash /")]
    [InlineData("line\nbreak\ttab\r\0nul\u0001\u007f")]
    [InlineData("accents éàü, CJK 山, emoji 😀")]
    [InlineData("\\u0041 looks escaped")]
    [InlineData("half a pair \ud800 and \udfff alone")]
    [InlineData("{\"json\": [1]}")]
    public void KeysWithAnyCharactersRoundTrip(string key)
    {
        using var prefs = new TempPreferences();
        prefs.Store.SetInt(key, 42);
        prefs.Store.SetInt(key + "2", 43);
        prefs.Store.Flush();

        var next = prefs.Restart();

        Assert.Equal(42, next.GetInt(key, 0));
        Assert.Equal(43, next.GetInt(key + "2", 0));
    }

    [Fact]
    public void TheDefaultFolderFollowsXdgConfigHomeOnLinux()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var previous = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/somewhere/config");
            Assert.Equal("/somewhere/config/ulmek", DataFolder.Default);
            // A relative path is ignored, and the folder falls back to .config under the user's
            // home.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/config");
            Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "ulmek"), DataFolder.Default);
        }
        finally
        {
            // The variable belongs to the whole process; restoring null removes it again.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", previous);
        }
    }
}
