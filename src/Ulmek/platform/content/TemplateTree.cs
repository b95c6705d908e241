using System.Numerics;
using System.Text.Json;

namespace Ulmek.Platform;

[ContentFolder(ContentDatabase.ScenesFolder)]
public sealed partial class Template
{
    ContentDatabase? _database;
    TreeNode[] _roots = [];

    /// <summary>The root objects of the tree: one for a template file, any number for a scene file.</summary>
    internal IReadOnlyList<TreeNode> Roots => _roots;

    /// <summary>
    /// Builds a copy of the tree under <paramref name="parent"/> (or as a root), keeping the authored local
    /// transform. Every object and component exists, with its authored values, before the first Awake runs.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null) => Single(Build(parent, null));

    /// <summary>As <see cref="Instantiate(Transform?)"/>, with the root placed at a world position and rotation.</summary>
    public GameObject Instantiate(Vector3 position, float rotation, Transform? parent = null) => Single(Build(parent, (position, rotation)));

    /// <summary>Builds every root of the tree (a scene's objects).</summary>
    public IReadOnlyList<GameObject> InstantiateAll(Transform? parent = null) => Build(parent, null);

    readonly Dictionary<string, TreeNode?> _nodesByPath = new(StringComparer.Ordinal);

    /// <summary>The node at a path of names ("Zone/Options/Left"), looked up once per path.</summary>
    internal TreeNode? FindNode(string path)
    {
        if (!_nodesByPath.TryGetValue(path, out var node)) _nodesByPath[path] = node = TreeNode.Find(_roots, path);
        return node;
    }

    GameObject Single(IReadOnlyList<GameObject> roots) =>
        roots.Count > 0 ? roots[0] : throw new InvalidOperationException($"Template '{Path}' holds no object.");

    IReadOnlyList<GameObject> Build(Transform? parent, (Vector3 position, float rotation)? placement)
    {
        if (_database == null) throw new InvalidOperationException($"Template '{Path}' was not loaded from content.");
        return new TreeBuilder(this, _database).Build(parent, placement);
    }

    // ---- reading the file ----

    /// <summary>Reads the tree and checks every component's values once, so errors are reported at load and not at each instancing.</summary>
    internal bool Parsed { get; private set; }
    internal bool Parsing { get; private set; }

    internal void Parse(ContentDatabase database, string file, JsonElement json)
    {
        Parsing = true;
        try { ParseTree(database, file, json); }
        finally { Parsing = false; Parsed = true; }
    }

    void ParseTree(ContentDatabase database, string file, JsonElement json)
    {
        _database = database;
        var decoder = new ContentDecoder(database, file, report: true);
        var roots = new List<TreeNode>();
        if (json.TryGetProperty("objects", out var objects))
        {
            foreach (var property in json.EnumerateObject())
                if (property.Name != "objects") decoder.ErrorAt(property.Name, $"unknown field \"{property.Name}\" of a scene");
            decoder.At("objects");
            TreeNode.ParseEach(objects, decoder, (item, i) => TreeNode.Parse(item, decoder, "GameObject", i, ""), roots);
            decoder.Back();
        }
        else
        {
            var root = TreeNode.Parse(json, decoder, Path[(Path.LastIndexOf('/') + 1)..], -1, "");
            if (root != null) roots.Add(root);
        }
        _roots = roots.ToArray();
        _nodesByPath.Clear();

        var check = new ContentDecoder(database, file, report: true, new DryResolver(_roots));
        foreach (var root in _roots)
        {
            if (root.JsonIndex >= 0) check.At("objects").At(root.JsonIndex);
            root.Check(check, root.Name);
            if (root.JsonIndex >= 0) check.Back().Back();
        }
    }

    /// <summary>Answers references during the load-time check from the parsed tree, before any object exists.</summary>
    sealed class DryResolver : ITreeResolver
    {
        readonly TreeNode[] _roots;
        public DryResolver(TreeNode[] roots) => _roots = roots;

        public bool TryResolve(string path, Type type, out object? value, out string problem)
        {
            value = null;
            var node = TreeNode.Find(_roots, path);
            problem = node == null ? $"no object at \"{path}\" in this tree" : $"the object at \"{path}\" has no {ContentDecoder.TypeName(type)}";
            return node != null && (!typeof(Component).IsAssignableFrom(type) || type.IsAssignableFrom(typeof(Transform))
                || node.Components.Any(c => type.IsAssignableFrom(c.Type)));
        }
    }
}
