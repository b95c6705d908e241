/*
 * Checks that the names written in content lead to something real: sound events and their files,
 * sprites, component types and icons. Some tests search the raw text of JSON and C# files with
 * regular expressions, which finds a name without loading what holds it. Others build the shipped
 * templates and scenes inside a TestGame and look at the resulting objects or at the errors logged
 * on the way. Those that load scenes first put a database in the static SceneManager.Source and
 * restore the previous one in a finally block.
 */
using System.Text.RegularExpressions;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Tools;

/// <summary>No shipped content names a picture or a sound that is not there.</summary>
public partial class ContentReferenceTests
{
    static IEnumerable<string> Files(string pattern, params string[] folders) =>
        folders.SelectMany(f => Directory.EnumerateFiles(f, pattern, SearchOption.AllDirectories));

    /// <summary>
    /// Walks up from the folder of the test binaries to the first directory holding the solution
    /// file, so the result does not depend on the working directory. Above the drive's root Parent
    /// is null, which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ulmek.sln"))) return dir.FullName;
            throw new InvalidOperationException("The repository was not found above the test folder.");
        }
    }

    [Fact]
    public void EverySoundEventNamedInContentOrCodeIsDeclaredAndItsFilesExist()
    {
        // Opened before the table is loaded, so that errors logged while reading it are caught and
        // can be asserted on.
        using var log = Log.Capture();
        var declared = SoundEventTable.Load(Path.Combine(GameContent.Folder, "audio", "events.json"));
        Assert.NotNull(declared);
        Assert.Empty(log.Errors);

        string root = RepositoryRoot;
        // The set merges repeated names, and its ordinal order keeps a failure's list the same
        // from run to run.
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Files("*.json", Path.Combine(root, "content")).Concat(Files("*.cs", Path.Combine(root, "src"))))
        {
            // Declarations are not uses. Counted as such, they could satisfy the NotEmpty check
            // below with nothing else naming an event.
            if (file.EndsWith("events.json")) continue;
            foreach (Match m in EventName().Matches(File.ReadAllText(file))) named.Add(m.Value);
        }
        Assert.NotEmpty(named);
        var undeclared = named.Where(n => !declared!.ContainsKey(n)).ToList();
        Assert.Empty(undeclared);
        // Flattens the table to one pair per event and file, so a missing file is reported with
        // the event that needs it. An event that lists no files yields no pair.
        var missing = declared!.Values.SelectMany(e => e.Files.Select(f => (e.Name, f)))
            .Where(x => !File.Exists(Path.Combine(GameContent.Folder, "audio", x.f))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryEventThePlayerHearsIsDeclaredWithItsBusAndEveryBiomeHasMusicAndAmbience()
    {
        var declared = SoundEventTable.Load(Path.Combine(GameContent.Folder, "audio", "events.json"))!;
        string[] effects = ["Click", "Error", "Pickup", "Drop", "ShakeBag", "ShakeBag_FewItems", "ShakeBag_ManyItems", "ShakeBag_LotsOfItems",
            "Roll", "Success", "Failure", "Break", "Travel", "Arrival", "Hold", "Sell", "Buy", "Boss"];
        // The event is fetched by its key, so one missing from the table stops the test here,
        // before its bus is compared.
        foreach (var e in effects) Assert.Equal(Audio.SfxBus, declared[$"event:/SFX/{e}"].Bus);
        foreach (var biome in new[] { "Forest", "Rocks", "Snow" })
        {
            var music = declared[$"event:/Music/{biome}"];
            Assert.True(music.Loop);
            Assert.Equal(Audio.MusicBus, music.Bus);
            Assert.True(music.Parameters.ContainsKey("Danger"));
            var ambience = declared[$"event:/Ambience/{biome}"];
            Assert.True(ambience.Loop);
            Assert.Equal(Audio.AmbienceBus, ambience.Bus);
        }
        // The files are loudness-matched, so every effect plays at one volume.
        Assert.Single(declared.Values.Where(e => e.Bus == Audio.SfxBus).Select(e => e.Volume).Distinct());
    }

    /// <summary>Builds every scene and template of the shipped content once, with what was logged.</summary>
    static List<string> BuildEverything()
    {
        // The capture starts before the database loads, so loading errors are returned beside
        // building errors. Callers search the messages by their wording, so a logged phrase and
        // the test looking for it must change together. Both callers open a TestGame first.
        using var log = Log.Capture();
        var database = new ContentDatabase();
        database.Load(GameContent.Folder);
        var source = SceneManager.Source;
        // Scenes are to come from the database just loaded, not from whichever source was set
        // before.
        SceneManager.Source = database;
        try
        {
            foreach (var template in database.All<Template>())
            {
                // The +1 drops the slash after the folder, since a scene is loaded by its path
                // below that folder. Other templates are destroyed as soon as they are built, so
                // they do not pile up in the running game.
                if (template.Path.StartsWith(ContentDatabase.ScenesFolder + "/")) Assert.True(SceneManager.LoadSceneNow(template.Path[(ContentDatabase.ScenesFolder.Length + 1)..]));
                else EngineObject.Destroy(template.Instantiate());
            }
        }
        finally { SceneManager.Source = source; }   // later tests build their scenes from the shared content
        // Copied to a list of its own before the capture is disposed on return.
        return log.Errors.ToList();
    }

    [Fact]
    public void NoTemplateOrSceneNamesAComponentTypeTheGameDoesNotHave()
    {
        using var game = new TestGame();
        Assert.DoesNotContain(BuildEverything(), e => e.Contains("unknown component type") || e.Contains("is ambiguous"));
    }

    [Fact]
    public void NoTemplateSceneOrRecordNamesAMissingPicture()
    {
        using var game = new TestGame();
        var missingSprites = BuildEverything().Where(e => e.Contains("missing sprite")).ToList();
        Assert.Empty(missingSprites);

        // Names written anywhere in the content as a sprite path are files too.
        var sprites = Path.Combine(GameContent.Folder, "sprites");
        var problems = new List<string>();
        foreach (var file in Files("*.json", GameContent.Folder))
            foreach (Match m in SpriteField().Matches(File.ReadAllText(file)))
            {
                // An "Icon" field of a component may name the object that shows the icon rather than a picture.
                string name = m.Groups[1].Value;
                int slash = name.IndexOf('/');
                // IndexOf gives -1 without a slash and 0 for a leading one, and neither has a
                // folder in front. With a sprites/icons folder present, "icons/Fire" goes on to
                // the file check, while "Label" is passed over as an object's name.
                if (slash <= 0 || !Directory.Exists(Path.Combine(sprites, name[..slash]))) continue;
                if (!File.Exists(Path.Combine(sprites, name + ".png"))) problems.Add($"{Path.GetFileName(file)}: {name}");
            }
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryInterfacePictureIsShownAndNoSceneButtonIsAFlatRectangle()
    {
        // A picture drawn for the interface but named by no content never reaches the screen.
        var content = string.Join("\n", Files("*.json", GameContent.Folder).Select(File.ReadAllText));
        // Reads just the top level of the ui folder. Each name is searched for with its quotes, so
        // "ui/ButtonWide" in the content does not count as a use of "ui/Button".
        var unused = Directory.EnumerateFiles(Path.Combine(GameContent.Folder, "sprites", "ui"), "*.png")
            .Select(f => "ui/" + Path.GetFileNameWithoutExtension(f))
            .Where(name => !content.Contains($"\"{name}\"")).ToList();
        Assert.Empty(unused);

        using var game = new TestGame();
        var source = SceneManager.Source;
        SceneManager.Source = GameContent.Database;
        try
        {
            var flat = new List<string>();
            foreach (var scene in GameContent.Database.All<Template>().Where(t => t.Path.StartsWith(ContentDatabase.ScenesFolder + "/")))
            {
                Assert.True(SceneManager.LoadSceneNow(scene.Path[(ContentDatabase.ScenesFolder.Length + 1)..]));
                // Map nodes and skill-tree nodes are drawn shapes of their own, and a button drawing nothing itself (a
                // list's title) is its label; every other button wears the button pictures.
                foreach (var button in EngineObject.FindObjectsOfType<RaycastButton>(includeInactive: true))
                {
                    if (button is Ulmek.Run.MapNode || button.GetType().Name == "SkillNodeButton") continue;
                    if (button.GetComponent<Image>() == null && button.GetComponent<Renderer>() == null) continue;
                    var look = button.GetComponent<ButtonLook>();
                    var sprite = button.GetComponent<ISpriteTarget>()?.sprite;
                    // A button without a ButtonLook makes the first operand null too, so one test
                    // covers the missing component and the missing picture. The sprite on show
                    // must also be a button picture, not just the one held ready in ButtonLook.
                    if (look?.NormalSprite == null || sprite == null || !sprite.Name.StartsWith("ui/Button"))
                        flat.Add($"{scene.Path}: {button.name}");
                }
            }
            Assert.Empty(flat);
        }
        finally { SceneManager.Source = source; }
    }

    [Fact]
    public void TheIconTablesGiveEveryMemberItsIconNamedAfterIt()
    {
        using var game = new TestGame();
        var tables = GameContent.Database.Get<Template>("templates/IconTables")!.Instantiate();
        var effects = tables.GetComponent<GameEffectIcons>()!;
        var skills = tables.GetComponent<SkillIcons>()!;
        var materials = tables.GetComponent<MaterialIcons>()!;
        var sizes = tables.GetComponent<SizeIcons>()!;
        var states = tables.GetComponent<NegativeStateParams>()!;
        // The five tables have different enums and lookups, so their answers are brought to one
        // shape and judged by a single rule below. A state without parameters gives a null icon
        // instead of an exception.
        var names = new List<(string Member, Sprite? Icon)>();
        names.AddRange(Enum.GetValues<GameEffect.GameEffectType>().Select(t => (t.ToString(), effects.GetIcon(t))));
        names.AddRange(Enum.GetValues<SkillEnum>().Select(t => (t.ToString(), skills.GetIcon(t))));
        names.AddRange(Enum.GetValues<ItemMaterial>().Select(t => (t.ToString(), materials.GetIcon(t))));
        names.AddRange(Enum.GetValues<ItemSizeType>().Select(t => (t.ToString(), sizes.GetIcon(t))));
        names.AddRange(Enum.GetValues<NegativeStateParams.NegativeStateType>().Select(t => (t.ToString(), states.GetNegativeStateParam(t)?.Icon)));
        // A null icon has a null name, which equals no expected string, so gaps are reported along
        // with mix-ups. Two members with swapped icons both fail, even though both pictures exist.
        var wrong = names.Where(n => n.Icon?.Name != "icons/" + n.Member).Select(n => $"{n.Member}: {n.Icon?.Name ?? "no icon"}").ToList();
        Assert.Empty(wrong);
        // Inline icons name the other tables' members too (player variables, wear levels, rarities).
        foreach (var member in Enum.GetNames<PlayerVariableEnum>().Concat(Enum.GetNames<ItemWearEnum>()).Concat(Enum.GetNames<ItemInfo.RarityType>()))
            Assert.True(File.Exists(Path.Combine(GameContent.Folder, "sprites", "icons", member + ".png")), member);
    }

    /// <summary>
    /// The match ends at the first character outside letters, digits, underscore and slash, such as
    /// a closing quote. A name completed at run time yields its literal start, which is looked up
    /// like any other.
    /// </summary>
    [GeneratedRegex(@"event:/[A-Za-z0-9_/]+")]
    private static partial Regex EventName();

    // A field naming a picture: "sprite", "Icon", "icon" or a "...Sprite" field.
    [GeneratedRegex(@"""(?:sprite|[Ii]con|\w+Sprite)""\s*:\s*""([^""]+)""")]
    private static partial Regex SpriteField();
}
