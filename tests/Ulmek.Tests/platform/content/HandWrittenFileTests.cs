/*
 * Checks how the program treats files that people edit by hand: content records, preferences, the
 * sound event table and item bodies. The tests write a faulty or unusual file to a temporary
 * folder, read it through the normal loader, and look at both the result and the captured error
 * log. A file with a byte-order mark must load without complaint, while a bad one must give an
 * error that says where the problem is. Log capture has to start before the call whose errors are
 * counted.
 */
using System.Text;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.Content;

/// <summary>Files a player or a modder writes: byte-order marks, positions counted from 1, paths that leave the content, bodies physics cannot hold.</summary>
public class HandWrittenFileTests
{
    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    static void WriteWithBom(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Puts the three mark bytes in front by hand, since File.WriteAllText without an encoding
        // argument writes UTF-8 with no mark.
        File.WriteAllBytes(path, [.. Bom, .. Encoding.UTF8.GetBytes(text)]);
    }

    [Fact]
    public void AContentFileAndThePreferencesSavedWithAByteOrderMarkAreReadAsUtf8()
    {
        using var content = new ContentFixture();
        WriteWithBom(Path.Combine(content.Folder, "test-items/Rope.json"), """{ "ID": "rope" }""");
        using var log = Log.Capture();
        Assert.Equal("rope", content.Load().Get<TestItem>("test-items/Rope")!.ID);

        using var prefs = new TempPreferences();
        WriteWithBom(prefs.FilePath, """{ "Volume": 7 }""");
        var store = new PreferencesStore(prefs.Folder);
        Assert.Equal(7, store.GetInt("Volume", 0));
        Assert.Empty(log.Errors);
        // A .bad file beside the preferences would mean the store had rejected them, so its
        // absence is checked as well as the value.
        Assert.False(File.Exists(prefs.FilePath + ".bad"), "the file was set aside");
    }

    [Fact]
    public void ErrorPositionsCountLinesAndBytesFromOneEverywhere()
    {
        using var content = new ContentFixture().Write("test-items/Rope.json", "{\n  \"ID\": \"rope\",,\n}");
        using var prefs = new TempPreferences();
        File.WriteAllText(prefs.FilePath, "{\n  \"Volume\": 7,,\n}");
        var events = Path.Combine(prefs.Folder, "events.json");
        File.WriteAllText(events, "{\n  \"event:/A\": { \"files\": [\"a.wav\"] },,\n}");
        using var log = Log.Capture();

        content.Load();
        _ = new PreferencesStore(prefs.Folder);
        Assert.Null(SoundEventTable.Load(events));

        Assert.Equal(3, log.Errors.Count());
        Assert.All(log.Errors, e => Assert.Contains("line 2, byte ", e));
        // System.Text.Json puts a zero-based "LineNumber" in its exception messages; this makes
        // sure that wording does not reach the log beside the converted position.
        Assert.All(log.Errors, e => Assert.DoesNotContain("LineNumber", e));
    }

    /// <summary>
    /// The path "sub/../../outside.wav" goes down one folder and up two, so it ends outside
    /// although it begins like a plain relative path.
    /// </summary>
    [Theory]
    [InlineData("../outside.wav", false)]
    [InlineData("sub/../../outside.wav", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("~/secret.wav", false)]
    [InlineData("sfx/click.wav", true)]
    [InlineData("click.wav", true)]
    public void ASoundFileOutsideTheAudioFolderIsRefusedAndNeverOpened(string file, bool kept)
    {
        using var prefs = new TempPreferences();
        var events = Path.Combine(prefs.Folder, "events.json");
        File.WriteAllText(events, $$"""{ "event:/A": { "files": ["{{file}}"] } }""");
        using var log = Log.Capture();

        var table = SoundEventTable.Load(events)!;

        // With its one file refused, the event is missing from the table, yet Load still returns a
        // table and not null.
        Assert.Equal(kept, table.ContainsKey("event:/A"));
        Assert.Equal(kept ? 0 : 1, log.Errors.Count(e => e.Contains("outside the audio folder")));
    }

    /// <summary>
    /// The first row has two points, one short of a polygon. The second has a valid triangle, but a
    /// scale of 0 in x and y flattens it to nothing.
    /// </summary>
    [Theory]
    [InlineData("[[0, 0], [1, 0]]", "[1, 1, 1]", "at least 3 points")]
    [InlineData("[[0, 0], [1, 0], [0, 1]]", "[0, 0, 1]", "scale of 0")]
    public void ABodyThePhysicsCannotHoldIsRefusedWithALocatedErrorAndTheItemIsNotMade(string points, string scale, string problem)
    {
        using var game = new TestGame();
        using var content = new ContentFixture().Write("test-bodies/Flat.json", $$"""
            {
              "transform": { "scale": {{scale}} },
              "components": [
                { "type": "Rigidbody2D", "fields": {} },
                { "type": "PolygonCollider2D", "fields": { "points": {{points}} } },
                { "type": "PhysicalObjectControl", "fields": { "PolyCollider2D": "Flat", "RigidBody": "Flat" } }
              ]
            }
            """);
        var db = content.Load();
        // Capture starts after the load, so the single error expected below comes from making the
        // item and not from reading the file.
        using var log = Log.Capture();

        var item = Item.CreateNew(new ItemInfo { ID = "Flat", PhysicalPrefab = db.Get<Template>("test-bodies/Flat") });

        Assert.Null(item);
        var error = Assert.Single(log.Errors);
        Assert.Contains("test-bodies/Flat", error);
        Assert.Contains(problem, error);
        // A refused item must leave no half-built object behind in the scene.
        Assert.Empty(EngineObject.FindObjectsOfType<PhysicalObjectControl>());
    }
}
