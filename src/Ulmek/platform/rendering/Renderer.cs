namespace Ulmek.Platform;

/// <summary>
/// Something a camera draws in world space. Cameras draw their renderers by sorting layer, then
/// <see cref="sortingOrder"/>, then farther from the camera first, then in creation order.
/// </summary>
public abstract class Renderer : Component
{
    static readonly List<Renderer> _enabled = new();
    int _registryIndex = -1;
    MaterialSlot _material;

    public string sortingLayerName { get; set; } = SortingLayers.Default;
    public int sortingOrder { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers (none draws plainly).</summary>
    public Material? sharedMaterial { get => _material.Shared; set => _material.Shared = value; }

    /// <summary>This renderer's own material: the first read copies the shared one, so writes touch no other renderer.</summary>
    public Material material { get => _material.Own; set => _material.Own = value; }

    /// <summary>Every renderer enabled on an active object, in no particular order (the host sorts).</summary>
    internal static IReadOnlyList<Renderer> Enabled => _enabled;

    internal long CreationIndex => _creationIndex;

    protected internal sealed override void OnEnable()
    {
        _registryIndex = _enabled.Count;
        _enabled.Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        if (_registryIndex < 0) return;
        int last = _enabled.Count - 1;
        var moved = _enabled[last];
        _enabled[_registryIndex] = moved;
        moved._registryIndex = _registryIndex;
        _enabled.RemoveAt(last);
        _registryIndex = -1;
    }
}

/// <summary>
/// The ordered names of sorting layers: a renderer on a later layer draws over one on an earlier layer,
/// whatever their orders. An unknown name sorts as "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    static readonly List<string> _names = new() { Default };

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the table (content declares it); "Default" is added first when missing.</summary>
    public static void Set(IEnumerable<string> names)
    {
        _names.Clear();
        foreach (var n in names) if (!_names.Contains(n)) _names.Add(n);
        if (!_names.Contains(Default)) _names.Insert(0, Default);
    }

    public static int ValueOf(string name)
    {
        int i = _names.IndexOf(name);
        return i >= 0 ? i : _names.IndexOf(Default);
    }
}
