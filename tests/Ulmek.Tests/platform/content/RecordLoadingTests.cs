/*
 * Checks that JSON files become typed records, and that bad input is reported without losing the
 * good values around it. The tests write files through ContentFixture, load them into a database,
 * and compare records and logged errors with what the text says. References are followed to the
 * same instance, even when two records point at each other. A bad member costs an error carrying
 * its file and JSON path, while a file that cannot be read as an object yields no record. Copying
 * and listing loaded records are covered too.
 */
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Tests.Platform.Content;

public class RecordLoadingTests
{
    /// <summary>
    /// Contains a comment and a trailing comma, which strict JSON forbids, so a clean load shows
    /// that both are accepted. Enums are written both ways: 8 in Tags stands for Fishing, and 1 in
    /// Skills stands for Climbing.
    /// </summary>
    const string Rope = """
        {
          // authors may leave notes
          "ID": "rope",
          "Main": "Climbing",
          "Tags": ["Light", 8, "Digging"],
          "Skills": [ { "Type": "Digging", "SkillValue": 3 }, { "Type": 1, "SkillValue": -2 } ],
          "Grid": [[1, 2], [], [3]],
          "Upgrade": "test-items/Hook",
          "Weight": 2.5,
          "Offset": [1, -2],
          "Icon": "items/rope",
          "Optional": 4,
          "Tint": "#FF000080",
          "Palette": ["#00FF00", [0, 0, 1], [1, 1, 1, 0.5]],
          "Title": "A rope",
        }
        """;

    [Fact]
    public void ARecordDecodesEnumsNestedArraysAndReferencesToTheSameInstance()
    {
        // Rope and Hook name each other, so whichever is read first refers to a record not yet
        // read. The sprite file is empty, which is enough for the Icon reference to resolve
        // without an error.
        using var content = new ContentFixture()
            .Write("test-items/Rope.json", Rope)
            .Write("test-items/Hook.json", """{ "ID": "hook", "Upgrade": "test-items/Rope" }""")
            .Write("test-pools/Climbing.json", """{ "Items": ["test-items/Rope", "test-items/Hook", "test-items/Rope"] }""")
            .Write("sprites/items/rope.png", "");
        using var log = Log.Capture();

        var db = content.Load();

        Assert.Empty(log.Errors);
        var rope = db.Get<TestItem>("test-items/Rope")!;
        var hook = db.Get<TestItem>("test-items/Hook")!;
        // The ID comes from the JSON text, but name and AssetPath come from the file's place in
        // the folder, without its extension.
        Assert.Equal(("rope", "Rope", "test-items/Rope"), (rope.ID, rope.name, rope.AssetPath));
        Assert.Equal(TestSkill.Climbing, rope.Main);
        Assert.Equal([TestSkill.Light, TestSkill.Fishing, TestSkill.Digging], rope.Tags);
        Assert.Equal([(TestSkill.Digging, 3), (TestSkill.Climbing, -2)], rope.Skills.Select(s => (s.Type, s.SkillValue)));
        Assert.Equal([[1, 2], [], [3]], rope.Grid);
        Assert.Same(hook, rope.Upgrade);
        Assert.Same(rope, hook.Upgrade);
        Assert.Equal(2.5f, rope.Weight);
        // The file gives two numbers, so z is filled in as 0.
        Assert.Equal(new Vector3(1, -2, 0), rope.Offset);
        Assert.Same(db.GetSprite("items/rope"), rope.Icon);
        Assert.Equal(4, rope.Optional);
        // The last two hex digits are alpha: 80 in hex is 128, and 128 / 255 is about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), rope.Tint);
        // Colours written without alpha, such as "#00FF00" and [0, 0, 1], must come out equal to
        // the named constants.
        Assert.Equal([Color.Green, Color.Blue, new Color(1, 1, 1, 0.5f)], rope.Palette);
        Assert.Equal("A rope", rope.Title);
        Assert.Equal(7, rope.Untouched);
        // Rope is listed twice in the pool, and the duplicate is kept in its place.
        Assert.Equal([rope, hook, rope], db.Get<TestPool>("test-pools/Climbing")!.Items);
    }

    [Fact]
    public void AllListsRecordsInFileNameOrder()
    {
        using var content = new ContentFixture();
        // Written out of order on purpose. The expected order compares character codes: "C" comes
        // before lower-case letters, and "a10" before "a2" because 1 is less than 2.
        foreach (var name in new[] { "b", "C", "a10", "a2" }) content.Write($"test-items/{name}.json", $$"""{ "ID": "{{name}}" }""");

        var db = content.Load();

        Assert.Equal(["C", "a10", "a2", "b"], db.All<TestItem>().Select(i => i.ID));
        // A type with no files gives an empty sequence, not null.
        Assert.Empty(db.All<TestPool>());
    }

    /// <summary>
    /// Rows hold one faulty member, the path it must be reported at, and part of the message.
    /// Indexes in the path count from zero, so $.Skills[1].Type is the second skill. The number
    /// 99999999999 is whole but too large for an int, and gets the same message as 1.5.
    /// </summary>
    [Theory]
    [InlineData("\"Colour\": 1", "$.Colour", "unknown field")]
    [InlineData("\"Scratch\": 1", "$.Scratch", "unknown field")] // run-time state is not authored
    [InlineData("\"Weight\": \"heavy\"", "$.Weight", "expected a number")]
    [InlineData("\"Main\": \"Flying\"", "$.Main", "not a member of TestSkill")]
    [InlineData("\"Main\": 6", "$.Main", "not a member of TestSkill")]
    [InlineData("\"Upgrade\": \"test-items/Nope\"", "$.Upgrade", "missing record \"test-items/Nope\"")]
    [InlineData("\"Upgrade\": \"test-pools/Pool\"", "$.Upgrade", "is a TestPool, not a TestItem")]
    [InlineData("\"Upgrade\": 3", "$.Upgrade", "expected an object or an asset path")]
    [InlineData("\"Icon\": \"items/none\"", "$.Icon", "missing sprite")]
    [InlineData("\"Body\": \"test-bodies/None\"", "$.Body", "missing record")]
    [InlineData("\"Skills\": [{ \"Type\": \"Light\" }, { \"Type\": \"Lite\" }]", "$.Skills[1].Type", "not a member")]
    [InlineData("\"Skills\": [{ \"SkillValue\": 1.5 }]", "$.Skills[0].SkillValue", "not a whole number")]
    [InlineData("\"Grid\": [[1], [2, 99999999999]]", "$.Grid[1][1]", "not a whole number")]
    [InlineData("\"Offset\": [1, 2, 3, 4]", "$.Offset", "expected [x, y] or [x, y, z]")]
    [InlineData("\"Tags\": { \"Light\": 1 }", "$.Tags", "expected an array")]
    [InlineData("\"Tint\": \"red\"", "$.Tint", "is not a colour")]
    [InlineData("\"Palette\": [[1, 0]]", "$.Palette[0]", "expected \"#RRGGBBAA\" or [r, g, b, a]")]
    [InlineData("\"Untouched\": null", "$.Untouched", "null is not allowed for int")]
    public void ABadValueLogsItsFileAndPathAndTheRestStillLoads(string member, string path, string problem)
    {
        // The bad member sits between two good ones, so a Title of "after" proves that reading
        // went on past it. Pool.json exists so that the row pointing at it fails for its type and
        // not for being absent.
        using var content = new ContentFixture()
            .Write("test-items/Rope.json", $$"""{ "ID": "rope", {{member}}, "Title": "after" }""")
            .Write("test-items/Thread.json", """{ "ID": "thread" }""")
            .Write("test-pools/Pool.json", "{}");
        using var log = Log.Capture();

        var db = content.Load();

        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"content/test-items/Rope.json: {path}: ", error);
        Assert.Contains(problem, error);
        var rope = db.Get<TestItem>("test-items/Rope")!;
        // Whichever member was bad, the fields keep their initial values: 7, 1 and null, even for
        // the row that sets Untouched to null.
        Assert.Equal(("rope", "after", 7, 1f, (TestItem?)null), (rope.ID, rope.Title, rope.Untouched, rope.Weight, rope.Upgrade));
        Assert.Equal("thread", db.Get<TestItem>("test-items/Thread")!.ID);
    }

    [Fact]
    public void ABadArrayElementKeepsItsPlaceSoLaterIndexesDoNotShift()
    {
        // Contains three faults: true in Tags, the unknown name "Lite", and the number 7 where a
        // skill object belongs.
        using var content = new ContentFixture()
            .Write("test-items/Rope.json", """{ "Tags": ["Digging", true, "Fishing"], "Skills": [{ "Type": "Lite", "SkillValue": 4 }, 7] }""");
        using var log = Log.Capture();

        var rope = content.Load().Get<TestItem>("test-items/Rope")!;

        Assert.Equal(3, log.Errors.Count());
        Assert.Equal([TestSkill.Digging, default, TestSkill.Fishing], rope.Tags);
        Assert.Equal(2, rope.Skills.Count);
        // A bad Type falls back to Light, the zero value, while SkillValue in the same object is
        // still read.
        Assert.Equal((TestSkill.Light, 4), (rope.Skills[0].Type, rope.Skills[0].SkillValue));
        // An element that is not an object leaves null in its slot, so code that walks such a list
        // can meet null.
        Assert.Null(rope.Skills[1]);
    }

    /// <summary>
    /// Empty text counts as malformed, whereas [1, 2] is valid JSON with the wrong shape and gets a
    /// different message.
    /// </summary>
    [Theory]
    [InlineData("{ \"ID\": \"broken\", ", "malformed JSON")]
    [InlineData("", "malformed JSON")]
    [InlineData("[1, 2]", "expected an object")]
    public void AMalformedFileLogsItsNameAndTheOtherFilesLoad(string text, string problem)
    {
        using var content = new ContentFixture()
            .Write("test-items/Broken.json", text)
            .Write("test-items/Rope.json", """{ "ID": "rope", "Upgrade": "test-items/Broken" }""");
        using var log = Log.Capture();

        var db = content.Load();

        // Exactly two errors, in this order: the broken file first, then Rope's reference to it,
        // which cannot resolve because no record was stored for that file.
        Assert.Collection(log.Errors,
            e => { Assert.StartsWith("content/test-items/Broken.json: ", e); Assert.Contains(problem, e); },
            e => Assert.StartsWith("content/test-items/Rope.json: $.Upgrade: missing record", e));
        Assert.Null(db.Get<TestItem>("test-items/Broken"));
        Assert.Equal("rope", db.Get<TestItem>("test-items/Rope")!.ID);
    }

    [Fact]
    public void ACopyOwnsItsNestedRecordsAndSharesItsReferences()
    {
        // The Icon line is cut because no sprite is written here, and an empty Hook is enough to
        // satisfy Upgrade.
        using var content = new ContentFixture()
            .Write("test-items/Rope.json", Rope.Replace("\"Icon\": \"items/rope\",", ""))
            .Write("test-items/Hook.json", "{}");
        var db = content.Load();
        var rope = db.Get<TestItem>("test-items/Rope")!;

        var copy = db.Copy(rope);
        // Changes a nested record and an array element in the copy; the originals are checked
        // below to show that neither is shared.
        copy.Skills[0].SkillValue = 99;
        copy.Tags[0] = TestSkill.Fishing;

        Assert.NotSame(rope, copy);
        Assert.Equal(("Rope", "test-items/Rope"), (copy.name, copy.AssetPath));
        Assert.Equal(3, rope.Skills[0].SkillValue);
        Assert.Equal(TestSkill.Light, rope.Tags[0]);
        Assert.Same(rope.Upgrade, copy.Upgrade);
        // A record built with new did not come from the database, so Copy throws instead of
        // returning a partial result.
        Assert.Throws<InvalidOperationException>(() => db.Copy(new TestItem()));
    }

    [Fact]
    public void AMissingContentFolderIsAnError()
    {
        using var log = Log.Capture();
        // The missing folder is reported through the log; Load itself must return without
        // throwing.
        new ContentDatabase().Load(Path.Combine(Path.GetTempPath(), "ulmek-no-such-folder"));
        Assert.Contains("does not exist", Assert.Single(log.Errors));
    }
}
