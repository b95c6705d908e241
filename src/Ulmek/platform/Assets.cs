namespace Ulmek.Platform;

/// <summary>A picture referenced by content: its asset path under content/sprites (without extension).</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Sprite(string name) => Name = name;
    public override string ToString() => Name;
}

/// <summary>
/// An authored object tree (an item body, a zone, a window) that can be instanced into the scene.
/// Loaded by the content loader; <see cref="Path"/> is its asset path ("bodies/Rope").
/// </summary>
public sealed partial class Template
{
    public string Path { get; }
    public Template(string path) => Path = path;
    public override string ToString() => Path;
}
