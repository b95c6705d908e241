using System.Reflection;
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>
/// The authored data of the game, read from the content folder: records (one JSON file each, in a folder
/// per type), templates and scenes (JSON object trees) and the names of the sprites. Bad data is reported
/// with its file and JSON path and skipped; loading always goes on.
/// </summary>
public sealed class ContentDatabase : ISceneSource
{
    public const string ScenesFolder = "scenes";
    public const string SpritesFolder = "sprites";

    sealed class Entry
    {
        public required object Asset;
        public required string File;
        public required JsonElement Json;
    }

    static ContentDatabase? _current;

    /// <summary>The game's content, loaded by the host at start-up.</summary>
    public static ContentDatabase Current
    {
        get => _current ??= new ContentDatabase();
        set => _current = value;
    }

    static readonly JsonDocumentOptions _jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, Type> _folders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly List<Entry> _ordered = new();
    readonly Dictionary<object, Entry> _byAsset = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Knows every folder declared with <see cref="ContentFolderAttribute"/> in the game's assemblies.</summary>
    public ContentDatabase()
    {
        foreach (var type in ContentTypes.All)
            foreach (var attribute in type.GetCustomAttributes<ContentFolderAttribute>(false))
                RegisterFolder(attribute.Folder, type);
    }

    /// <summary>Maps a folder to the type of its records (<see cref="Template"/> for object trees).</summary>
    public void RegisterFolder(string folder, Type type)
    {
        if (_folders.TryGetValue(folder, out var existing) && existing != type)
            throw new InvalidOperationException($"Content folder '{folder}' is claimed by both {existing.Name} and {type.Name}.");
        _folders[folder] = type;
    }

    public T? Get<T>(string assetPath) where T : class => GetAny(assetPath) as T;

    public bool TryGet<T>(string assetPath, out T asset) where T : class
    {
        asset = Get<T>(assetPath)!;
        return asset != null;
    }

    /// <summary>Every loaded asset of the type, folder by folder in name order, files in name order within each.</summary>
    public IReadOnlyList<T> All<T>() where T : class
    {
        var all = new List<T>();
        foreach (var entry in _ordered) if (entry.Asset is T asset) all.Add(asset);
        return all;
    }

    /// <summary>The sprite of that name under content/sprites (without extension), or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    internal object? GetAny(string assetPath) => _entries.TryGetValue(assetPath, out var entry) ? entry.Asset : null;

    /// <summary>
    /// A fresh copy of a loaded record, decoded again from its file: the records it refers to stay shared,
    /// everything nested in it is new.
    /// </summary>
    public T Copy<T>(T record) where T : class
    {
        if (record is Template) throw new InvalidOperationException($"Cannot copy template '{record}': instance it instead.");
        var entry = _byAsset.GetValueOrDefault(record)
            ?? throw new InvalidOperationException($"Cannot copy '{record}': it was not loaded from content.");
        var copy = (T)CreateRecord(record.GetType(), entry.File);
        if (record is ContentRecord source && copy is ContentRecord named) { named.name = source.name; named.AssetPath = source.AssetPath; }
        new ContentDecoder(this, entry.File, report: false).Populate(copy, entry.Json);
        return copy;
    }

    /// <summary>Reads a content folder: sprite names, then every registered folder's files.</summary>
    public void Load(string contentFolder)
    {
        if (!Directory.Exists(contentFolder))
        {
            Log.Error($"Content folder {contentFolder} does not exist.");
            return;
        }
        var label = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder)));
        LoadSprites(contentFolder);

        // Every asset exists before any is decoded, so references may point anywhere, cycles included.
        var loaded = new List<Entry>();
        foreach (var (folder, type) in _folders.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var directory = Path.Combine(contentFolder, folder);
            if (!Directory.Exists(directory)) continue;
            var files = Directory.GetFiles(directory, "*.json").OrderBy(Path.GetFileName, StringComparer.Ordinal);
            foreach (var path in files)
            {
                var entry = Read(path, $"{label}/{folder}/{Path.GetFileName(path)}", $"{folder}/{Path.GetFileNameWithoutExtension(path)}", type);
                if (entry != null) loaded.Add(entry);
            }
        }
        LoadLayerNames(contentFolder, label);
        foreach (var entry in loaded)
        {
            if (entry.Asset is Template template) { if (!template.Parsed) template.Parse(this, entry.File, entry.Json); }
            else new ContentDecoder(this, entry.File, report: true).Populate(entry.Asset, entry.Json);
        }
    }

    Entry? Read(string path, string file, string assetPath, Type type)
    {
        JsonElement json;
        try
        {
            using var document = JsonDocument.Parse(JsonText.WithoutBom(File.ReadAllBytes(path)), _jsonOptions);
            json = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"{file}: {e.Path ?? "$"}: malformed JSON at {JsonText.Describe(e)}");
            return null;
        }
        catch (IOException e)
        {
            Log.Error($"{file}: $: could not be read: {e.Message}");
            return null;
        }
        if (json.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{file}: $: expected an object, found {json.ValueKind.ToString().ToLowerInvariant()}");
            return null;
        }
        if (_entries.ContainsKey(assetPath))
        {
            Log.Error($"{file}: $: the asset {assetPath} is already loaded");
            return null;
        }
        object asset;
        if (type == typeof(Template)) asset = new Template(assetPath);
        else
        {
            asset = CreateRecord(type, file);
            if (asset is ContentRecord record) { record.name = Path.GetFileNameWithoutExtension(path); record.AssetPath = assetPath; }
        }
        var entry = new Entry { Asset = asset, File = file, Json = json };
        _entries[assetPath] = entry;
        _ordered.Add(entry);
        _byAsset[asset] = entry;
        return entry;
    }

    /// <summary>
    /// A template another one builds on, read now if its turn has not come yet; none (with an error by the
    /// caller) when it is not loaded or is being read already (a template cannot build on itself).
    /// </summary>
    internal Template? TemplateToBuildOn(string assetPath, out string problem)
    {
        problem = "";
        if (!_entries.TryGetValue(assetPath, out var entry) || entry.Asset is not Template template)
        {
            problem = $"no template \"{assetPath}\" is loaded";
            return null;
        }
        if (template.Parsing)
        {
            problem = $"the template \"{assetPath}\" builds on itself";
            return null;
        }
        if (!template.Parsed) template.Parse(this, entry.File, entry.Json);
        if (template.Roots.Count == 0)
        {
            problem = $"the template \"{assetPath}\" holds no object";
            return null;
        }
        return template;
    }

    public const string LayersFile = "layers.json";

    /// <summary>content/layers.json names layers: { "Bag": 8, ... }; names a mask or a layer field may then use.</summary>
    static void LoadLayerNames(string contentFolder, string label)
    {
        var path = Path.Combine(contentFolder, LayersFile);
        if (!File.Exists(path)) return;
        string file = $"{label}/{LayersFile}";
        try
        {
            using var document = JsonDocument.Parse(JsonText.WithoutBom(File.ReadAllBytes(path)), _jsonOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object) { Log.Error($"{file}: $: expected an object of layer names and numbers"); return; }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int layer) && layer is >= 0 and < 32 && property.Name.Length > 0)
                    Layers.SetName(layer, property.Name);
                else Log.Error($"{file}: $.{property.Name}: expected a layer number from 0 to 31");
            }
        }
        catch (JsonException e) { Log.Error($"{file}: $: malformed JSON at {JsonText.Describe(e)}"); }
        catch (IOException e) { Log.Error($"{file}: $: could not be read: {e.Message}"); }
    }

    static object CreateRecord(Type type, string file) =>
        type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null
            ? throw new InvalidOperationException($"Record type {type.Name} of {file} needs a public parameterless constructor.")
            : Activator.CreateInstance(type)!;

    void LoadSprites(string contentFolder)
    {
        var directory = Path.Combine(contentFolder, SpritesFolder);
        if (!Directory.Exists(directory)) return;
        foreach (var path in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(directory, path);
            var name = Path.ChangeExtension(relative, null)!.Replace(Path.DirectorySeparatorChar, '/');
            _sprites.TryAdd(name, new Sprite(name));
        }
    }

    // ---- scenes ----

    public bool HasScene(string name) => Get<Template>($"{ScenesFolder}/{name}") != null;

    public void BuildScene(string name)
    {
        var scene = Get<Template>($"{ScenesFolder}/{name}") ?? throw new InvalidOperationException($"There is no scene \"{name}\" in the content.");
        scene.InstantiateAll();
    }
}

/// <summary>The game's own types that content can name: record types by folder, component types by class name.</summary>
internal static class ContentTypes
{
    static Type[]? _all;
    static Dictionary<string, List<Type>>? _components;

    /// <summary>Types of the game's assemblies (those named Ulmek or Ulmek.*), so a test assembly can add its own.</summary>
    public static Type[] All => _all ??= AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => a.GetName().Name is { } n && (n == "Ulmek" || n.StartsWith("Ulmek.", StringComparison.Ordinal)))
        .SelectMany(SafeTypes)
        .ToArray();

    static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    /// <summary>The component type a tree names, by class name or, where two share one, by full name.</summary>
    public static Type? FindComponent(string name, out string problem)
    {
        problem = "";
        if (_components == null)
        {
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var type in All)
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type == typeof(Transform)) continue;
                foreach (var key in new[] { type.Name, type.FullName! })
                {
                    if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
                    list.Add(type);
                }
            }
            _components = map;
        }
        if (!_components.TryGetValue(name, out var found))
        {
            problem = $"unknown component type \"{name}\"";
            return null;
        }
        if (found.Count > 1)
        {
            problem = $"component type \"{name}\" is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}";
            return null;
        }
        return found[0];
    }
}
