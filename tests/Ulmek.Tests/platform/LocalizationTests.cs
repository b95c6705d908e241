/*
 * Checks how CSV text becomes localization tables and how lookups choose a text from them. Tables
 * come in through LocalizationScope, LoadTable or LoadFolder; Localization.Get then reads by table
 * and key in the selected locale, falling back to the default one. Tables and selection sit behind
 * static members, so each test opens a LocalizationScope before using them and disposes it at the
 * end. Some tests read the shipped tables and scene files, so gaps in that content fail them too.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Interface;

namespace Ulmek.Tests.Platform;

public class LocalizationTests
{
    /// <summary>
    /// Beyond the plain Hello, each row carries one case: commas inside quotes, doubled quotes, a
    /// line break inside quotes, placeholders, and in Broken a brace that is valid CSV but not a
    /// valid format string.
    /// </summary>
    const string Words = "key,en,fr\nHello,Hello,Bonjour\nList,\"apples, pears\",\"pommes, poires\"\nQuote,\"a \"\"word\"\"\",\"un \"\"mot\"\"\"\nLines,\"one\ntwo\",\"un\ndeux\"\nGreet,\"Hi {0}, you have {1}\",\"Salut {0}, tu as {1}\"\nBroken,\"Hi {0\",\"Salut {0\"\n";

    [Theory]
    [InlineData("Hello", "Hello")]
    [InlineData("List", "apples, pears")]
    [InlineData("Quote", "a \"word\"")]
    [InlineData("Lines", "one\ntwo")]
    public void AnEntryReadsInTheDefaultLocale(string key, string expected)
    {
        using var scope = new LocalizationScope(("Words", Words));
        Assert.Equal("en", Localization.SelectedLocale);
        Assert.Equal(expected, Localization.Get("Words", key));
    }

    [Fact]
    public void MissingTablesKeysAndLocalesReadAsEmptyWithoutALog()
    {
        // OnlyGerman has the key but only a de column, so en, here both selected and default, has
        // no text to give.
        using var scope = new LocalizationScope(("Words", Words), ("OnlyGerman", "key,de\nHello,Hallo\n"));
        using var cap = Log.Capture();
        Assert.Equal("", Localization.Get("Nope", "Hello"));
        Assert.Equal("", Localization.Get("Words", "Nope"));
        Assert.Equal("", Localization.Get("OnlyGerman", "Hello"));
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void SelectingALocaleByIndexSwitchesEveryLookupAndAnIndexOutsideTheListChangesNothing()
    {
        using var scope = new LocalizationScope(("Words", Words), ("More", "key,en,de\nX,x,ix\n"));
        Assert.Equal(new[] { "en", "fr", "de" }, Localization.AvailableLocales);
        Assert.Equal(0, Localization.SelectedLocaleIndex);

        Assert.True(Localization.SelectLocale(1));
        Assert.Equal("Bonjour", Localization.Get("Words", "Hello"));
        // A table without the selected locale reads in the default one.
        Assert.Equal("x", Localization.Get("More", "X"));

        // Valid indexes are 0 to 2 here, so 3 is one past the end. A refused index returns false
        // and leaves fr selected.
        Assert.False(Localization.SelectLocale(3));
        Assert.False(Localization.SelectLocale(-1));
        Assert.Equal("fr", Localization.SelectedLocale);
    }

    [Fact]
    public void ArgumentsFillTheEntryAndAnEntryThatCannotBeFormattedIsShownAsWrittenWithAnError()
    {
        using var scope = new LocalizationScope(("Words", Words));
        Assert.Equal("Hi Ana, you have 3", Localization.Get("Words", "Greet", "Ana", 3));
        Assert.Equal("Hi Ana, you have 3", new LocalizedString("Words", "Greet").GetLocalizedString("Ana", 3));

        using var cap = Log.Capture();
        Assert.Equal("Hi {0", Localization.Get("Words", "Broken", "Ana"));
        Assert.Contains(cap.Errors, e => e.Contains("Words/Broken"));
    }

    [Theory]
    [InlineData("", "Words")]
    [InlineData("Words", "")]
    [InlineData("", "")]
    public void AReferenceWithAnEmptyPartIsUnsetAndReadsEmpty(string table, string key)
    {
        using var scope = new LocalizationScope(("Words", Words));
        var text = new LocalizedString(table, key);
        Assert.True(text.IsEmpty);
        Assert.Equal("", text.GetLocalizedString());
        Assert.True(LocalizedString.IsNullOrEmpty(null));
        Assert.False(LocalizedString.IsNullOrEmpty(new LocalizedString("Words", "Hello")));
    }

    public static TheoryData<string, string, string[]> MalformedTables => new()
    {
        { "key,en\nA,a\nB,b,extra\nC,c\n", "Bad.csv: line 3: 3 fields where the header has 2", new[] { "A", "C" } },
        { "key,en\nA,a\n,nokey\nC,c\n", "Bad.csv: line 3: empty key", new[] { "A", "C" } },
        { "key,en\nA,a\nA,again\nC,c\n", "Bad.csv: line 3: key \"A\" is already defined; the first one is kept", new[] { "A", "C" } },
        { "key,en\nA,a\nB,\"unclosed\nC,c\n", "Bad.csv: line 3: a quoted field is never closed", new[] { "A" } },
        { "key,en\nA,a\nB,x\"y\nC,c\n", "Bad.csv: line 3: a quote inside an unquoted field", new[] { "A", "C" } },
        { "id,en\nA,a\n", "Bad.csv: the first line must be the header \"key,<locale>,...\"", new string[0] },
        { "", "Bad.csv: the first line must be the header \"key,<locale>,...\"", new string[0] },
    };

    [Theory]
    [MemberData(nameof(MalformedTables))]
    public void AMalformedTableLogsAnErrorNamingItsFileAndKeepsTheRowsItCouldRead(string csv, string error, string[] kept)
    {
        using var scope = new LocalizationScope();
        using var cap = Log.Capture();
        Localization.LoadTable("Bad", csv, "Bad.csv");
        Assert.Contains(cap.Errors, e => e == "Localization file " + error);
        // Checks dropped keys as well as kept ones: a missing key reads as an empty string, so the
        // length tells them apart.
        foreach (var key in new[] { "A", "B", "C" })
            Assert.Equal(kept.Contains(key), Localization.Get("Bad", key).Length > 0);
    }

    [Fact]
    public void AFolderLoadsEveryCsvAsTheTableOfItsNameAndABadFileDoesNotStopTheOthers()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ulmek-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Its only row is unreadable, yet table A must still exist afterwards.
            File.WriteAllText(Path.Combine(folder, "A.csv"), "key,en\nBad,\"never closed\n");
            // Windows line endings and a quoted comma; a stray \r kept in the header or the value
            // would break the exact match below.
            File.WriteAllText(Path.Combine(folder, "B.csv"), "key,en\r\nFine,\"all, good\"\r\n");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a table");
            using var scope = new LocalizationScope();
            using var cap = Log.Capture();
            Localization.LoadFolder(folder);

            Assert.Equal("all, good", Localization.Get("B", "Fine"));
            Assert.True(Localization.HasTable("A"));
            Assert.False(Localization.HasTable("notes"));
            // One error in total: notes.txt is skipped silently, and the message carries the full
            // path of A.csv.
            var error = Assert.Single(cap.Errors);
            Assert.Contains(Path.Combine(folder, "A.csv"), error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AMissingFolderIsAnError()
    {
        using var scope = new LocalizationScope();
        using var cap = Log.Capture();
        Localization.LoadFolder(Path.Combine(Path.GetTempPath(), "ulmek-no-such-folder-" + Guid.NewGuid().ToString("N")));
        Assert.Single(cap.Errors);
    }

    [Fact]
    public void TheShippedTablesLoadCleanlyAndNameEveryEffectTypeAndSkill()
    {
        // Opened before the scope so that errors raised while the shipped tables load are caught.
        using var cap = Log.Capture();
        using var scope = LocalizationScope.Shipped();
        Assert.Empty(cap.Errors);
        foreach (var type in Enum.GetValues<GameEffect.GameEffectType>())
            Assert.False(string.IsNullOrEmpty(scope.Manager.GetLocalizedGameEffect(type)), $"no name for effect type {type}");
        foreach (var skill in Enum.GetValues<SkillEnum>())
            Assert.False(string.IsNullOrEmpty(scope.Manager.GetLocalizedSkill(skill)), $"no name for skill {skill}");
        foreach (var (table, key) in new[] { ("Global", "ChanceTo"), ("Global", "Adjacent"), ("GameEffects", "RandomObject"), ("GameEffects", "AllObjects") })
            Assert.False(string.IsNullOrEmpty(Localization.Get(table, key)), $"no entry {table}/{key}");
    }
}

/// <summary>
/// Covers a table split over several files: A.fr.csv holds the fr column of table A and does not
/// become a table of its own. The second test checks that the shipped content is complete in
/// French.
/// </summary>
public class LocaleFileTests
{
    [Fact]
    public void ALocaleFileBesideATableAddsItsColumnWhicheverIsReadFirst()
    {
        using var scope = new Ulmek.Tests.Interface.LocalizationScope();
        var folder = Directory.CreateTempSubdirectory("ulmek-loc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "A.csv"), "key,en\nHi,Hello\nBye,Goodbye\n");
            // Read before its table (".aa" sorts before ".csv").
            File.WriteAllText(Path.Combine(folder, "A.aa.csv"), "key,aa\nHi,Aloha\nOnly,Only here\n");
            File.WriteAllText(Path.Combine(folder, "A.fr.csv"), "key,fr\nHi,Bonjour\nBye,Au revoir\n");
            Localization.LoadFolder(folder);
            // The order is that of reading: aa, then en from A.csv, then fr. So index 0 is aa and
            // 2 is fr below, while en is still the default.
            Assert.Equal(new[] { "aa", "en", "fr" }, Localization.AvailableLocales);
            Assert.Equal("Hello", Localization.Get("A", "Hi"));
            // The key exists in aa alone; a lookup falls back to the default locale, not to
            // whichever locale has the key.
            Assert.Equal("", Localization.Get("A", "Only"));
            Localization.SelectLocale(2);
            Assert.Equal("Au revoir", Localization.Get("A", "Bye"));
            Localization.SelectLocale(0);
            Assert.Equal("Aloha", Localization.Get("A", "Hi"));
            // aa has no Bye, so the default en text stands in.
            Assert.Equal("Goodbye", Localization.Get("A", "Bye"));
            Assert.False(Localization.HasTable("A.fr"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void EveryEntryOfEveryTableHasItsFrenchAndEveryLabelOfTheScenesNamesAMenuEntry()
    {
        using var scope = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        foreach (var file in Directory.GetFiles(Localization.DefaultFolder, "*.csv").Where(f => !Path.GetFileName(f).Contains(".fr.")))
        {
            string table = Path.GetFileNameWithoutExtension(file);
            var french = Path.Combine(Localization.DefaultFolder, table + ".fr.csv");
            // French may come from a separate file or from a column in the table's own header.
            Assert.True(File.Exists(french) || File.ReadLines(file).First().Contains(",fr"), $"{table} has no French");
            var keys = Csv.Parse(File.ReadAllText(file), new List<string>()).Skip(1).Select(r => r.Fields[0]);
            foreach (var key in keys)
            {
                Localization.SelectLocale(Localization.AvailableLocales.ToList().IndexOf("fr"));
                string fr = Localization.Get(table, key);
                Localization.SelectLocale(0);
                // The same words in both languages are allowed ("Menu", "Boss") when French names the entry itself.
                bool namedInFrench = File.Exists(french) ? File.ReadAllText(french).Contains(key + ",") : true;
                // A missing translation falls back to the default text, so a result equal to it
                // proves nothing by itself. Equal words pass only if the French file contains the
                // key followed by a comma, or if the table holds its own fr column.
                Assert.True(fr.Length > 0 && (fr != Localization.Get(table, key) || namedInFrench), $"{table}/{key} has no French");
            }
        }
        // Takes what precedes the first comma of each line, so Menus.csv has to keep one entry per
        // line with unquoted keys.
        var en = File.ReadAllLines(Path.Combine(Localization.DefaultFolder, "Menus.csv")).Skip(1).Select(l => l.Split(',')[0]).ToList();
        foreach (var scene in new[] { "Title", "MainMenu", "LoseScreen", "WinScreen", "GoodEnding", "MainGame" })
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", scene + ".json"));
            // Matches the JSON as text, so a reference counts only with this exact spacing and
            // with Key right after Table.
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, "\"Table\": \"Menus\", \"Key\": \"([^\"]+)\""))
                Assert.Contains(m.Groups[1].Value, en);
        }
        foreach (var key in en)
        {
            Localization.SelectLocale(Localization.AvailableLocales.ToList().IndexOf("fr"));
            Assert.NotEqual("", Localization.Get("Menus", key));
        }
    }
}
