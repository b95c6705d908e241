namespace Ulmek.Platform;

/// <summary>
/// Named float, colour and keyword values that shape how a renderer is drawn. The game writes whatever
/// names its content authors; the host draws the ones listed here and ignores the rest.
/// </summary>
public sealed class Material
{
    /// <summary>Outline around the drawn shape: a colour and a width in world units (screen pixels for screen graphics).</summary>
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";
    /// <summary>0 draws normally, 1 fades the renderer out completely.</summary>
    public const string Fade = "_Fade";
    /// <summary>A colour multiplied into the renderer's own.</summary>
    public const string Tint = "_Tint";

    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly HashSet<string> _keywords = new();

    public string name { get; set; }

    public Material(string name = "Material") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        _keywords.UnionWith(source._keywords);
    }

    /// <summary>Counts the writes made on the material, so a writer can tell that nothing else wrote since its own last write.</summary>
    public int Version { get; private set; }

    public void SetFloat(string property, float value) { _floats[property] = value; Version++; }
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public void SetColor(string property, Color value) { _colors[property] = value; Version++; }
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Clear;
    public bool HasColor(string property) => _colors.ContainsKey(property);

    public void EnableKeyword(string keyword) { _keywords.Add(keyword); Version++; }
    public void DisableKeyword(string keyword) { _keywords.Remove(keyword); Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public override string ToString() => name;
}

/// <summary>
/// The material slot of a renderer: several renderers may share one material, and reading
/// <see cref="Own"/> gives the renderer a copy of its own so that writes stay on it.
/// </summary>
internal struct MaterialSlot
{
    Material? _shared;
    bool _owned;

    public Material? Shared
    {
        readonly get => _shared;
        set { _shared = value; _owned = false; }
    }

    public Material Own
    {
        get
        {
            if (!_owned)
            {
                _shared = _shared != null ? new Material(_shared) : new Material();
                _owned = true;
            }
            return _shared!;
        }
        set { _shared = value; _owned = true; }
    }
}
