using Raylib_cs;
using Ulmek.Platform;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Ulmek.Desktop.Rendering;

/// <summary>
/// Sprite textures by asset name, loaded on first use from content/sprites/NAME.png. A missing or
/// unreadable picture draws as a magenta and black checker and is reported once.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    readonly string _root;
    Texture2D _placeholder;

    /// <summary>Pictures made in code (the test pattern), taken by name before the content folder is looked at.</summary>
    static readonly Dictionary<string, Func<Image>> _generated = new(StringComparer.Ordinal);

    public TextureCache(string contentRoot)
    {
        _root = Path.Combine(contentRoot, "sprites");
    }

    public static void RegisterGenerated(string name, Func<Image> make) => _generated[name] = make;

    public Texture2D Placeholder
    {
        get
        {
            if (_placeholder.Id == 0)
            {
                var image = Raylib.GenImageChecked(64, 64, 16, 16, new RColor(255, 0, 255, 255), new RColor(0, 0, 0, 255));
                _placeholder = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(_placeholder, TextureFilter.Point);
            }
            return _placeholder;
        }
    }

    readonly Dictionary<string, string?> _inline = new(StringComparer.Ordinal);

    /// <summary>
    /// The picture an inline text icon names: "Climbing" is icons/Climbing, else a sprite of that very name; none
    /// when neither exists, and the text then shows the name instead.
    /// </summary>
    public string? ResolveInline(string name)
    {
        if (_inline.TryGetValue(name, out var known)) return known;
        string? found = null;
        foreach (var candidate in (ReadOnlySpan<string>)["icons/" + name, name])
            if (_generated.ContainsKey(candidate) || IsInside(candidate, out var path) && File.Exists(path)) { found = candidate; break; }
        _inline[name] = found;
        return found;
    }

    bool IsInside(string name, out string path)
    {
        path = Path.GetFullPath(Path.Combine(_root, name + ".png"));
        return path.StartsWith(Path.GetFullPath(_root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        t = Load(name);
        _textures[name] = t;
        return t;
    }

    Texture2D Load(string name)
    {
        if (_generated.TryGetValue(name, out var make)) return Upload(make());

        // Asset names are relative paths inside the sprites folder, nothing else.
        if (!ContentPaths.StaysInside(_root, name + ".png", out var path))
        {
            Log.Error($"Sprite \"{name}\" lies outside the sprites folder; it is never opened, a placeholder is drawn.");
            return Placeholder;
        }
        if (!File.Exists(path))
        {
            Log.Warning($"Sprite \"{name}\" not found: no file {path}; drawing a placeholder.");
            return Placeholder;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
        {
            Log.Warning($"Sprite \"{name}\" couldn't be read from {path}; drawing a placeholder.");
            return Placeholder;
        }
        return Upload(image);
    }

    static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // No picture is drawn tiled: clamping keeps the filter from bleeding a picture's bottom row (a figure's feet)
        // into its top edge as a thin line.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t.Id != _placeholder.Id) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (_placeholder.Id != 0) Raylib.UnloadTexture(_placeholder);
        _placeholder = default;
    }
}
