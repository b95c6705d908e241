/*
 * Supplies the content tests with record and component types whose fields cover many kinds of
 * value a JSON file can hold, and with a temporary content folder to load them from. A test chains
 * Write calls to put files in the folder, calls Load to read them into a new database, and
 * disposes the fixture to delete them. Writes must come before Load, which works on what is on
 * disk at that moment.
 */
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Tests.Platform.Content;

/// <summary>
/// The values jump from 2 to 8, so a test can show that the number 6 is refused while 8 is read as
/// Fishing.
/// </summary>
public enum TestSkill { Light = 0, Climbing = 1, Digging = 2, Fishing = 8 }

public sealed class TestSkillRecord
{
    public TestSkill Type;
    public int SkillValue;
}

[ContentFolder("test-items")]
public sealed class TestItem : ContentRecord
{
    public string ID = "";
    public TestSkill Main;
    public TestSkill[] Tags = [];
    public List<TestSkillRecord> Skills = new();
    public int[][] Grid = [];
    public TestItem? Upgrade;
    public float Weight = 1f;
    public Vector3 Offset;
    public Sprite? Icon;
    public Template? Body;
    public int? Optional;
    public Color Tint = Color.White;
    public Color[] Palette = [];
    public string Title { get; set; } = "";
    /// <summary>
    /// Starts at 7 rather than 0, so a field the file left alone can be told from one that was
    /// reset to the default.
    /// </summary>
    public int Untouched = 7;
    [NonSerialized] public int Scratch;
}

[ContentFolder("test-pools")]
public sealed class TestPool : ContentRecord
{
    public TestItem[] Items = [];
}

public sealed class TestPeer : Component
{
    public int Value;
}

/// <summary>A nested value holding a list of its own and an object of the tree.</summary>
public sealed class TestLink
{
    public List<int> Steps = new();
    public TestPeer? Peer;
}

/// <summary>Holds what a template instance may own (nested records) and share (records), and in-tree references.</summary>
public sealed class TestHolder : Component
{
    public TestItem? Item;
    public TestSkillRecord Main = new();
    public List<TestSkillRecord> Skills = new();
    public GameObject? Target;
    public Transform? Anchor;
    public TestPeer? Peer;
    public Vector2[] Points = [];
    public List<int> Counts = new();
    public Transform[] Anchors = [];
    public TestLink Link = new();
    /// <summary>
    /// Stays -1 if Awake has not run or found no Peer, so another value shows that the reference
    /// was set before Awake.
    /// </summary>
    public int PeerValueAtAwake = -1;
    public int AwakeCount;

    protected internal override void Awake()
    {
        AwakeCount++;
        PeerValueAtAwake = Peer != null ? Peer.Value : -1;
    }
}

/// <summary>A content folder on disk for one test; <see cref="Load"/> reads it into a fresh database.</summary>
public sealed class ContentFixture : IDisposable
{
    public string Folder { get; }

    public ContentFixture()
    {
        var root = Directory.CreateTempSubdirectory("ulmek-content-").FullName;
        Folder = Path.Combine(root, "content");
        Directory.CreateDirectory(Folder);
    }

    public ContentFixture Write(string relativePath, string text)
    {
        var path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public ContentDatabase Load()
    {
        var database = new ContentDatabase();
        // Must come before Load, so that files under test-bodies are read as templates; the record
        // types above name their folders by attribute.
        database.RegisterFolder("test-bodies", typeof(Template));
        database.Load(Folder);
        return database;
    }

    public void Dispose()
    {
        // Deletes the parent of Folder, because the constructor put the content folder one level
        // inside the unique temporary directory.
        try { Directory.Delete(Path.GetDirectoryName(Folder)!, recursive: true); }
        catch (IOException) { }
    }
}
