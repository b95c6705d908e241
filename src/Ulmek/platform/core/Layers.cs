/*
 * Keeps one static table of 32 layer names, filled before first use, and turns names into slot
 * numbers and bit masks; SetName changes what later lookups return.
 */
namespace Ulmek.Platform;

/// <summary>The named layer table (32 layers) and layer masks.</summary>
public static class Layers
{
    public const int Default = 0;
    static readonly string[] _names = new string[32];

    static Layers() => ResetNames();

    static void ResetNames()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[8] = "Bag";
        _names[9] = "MountainMap";
        _names[13] = "Cursor";
    }

    public static int NameToLayer(string name)
    {
        // Unnamed slots hold "", so an empty name must not match; with duplicates the lowest slot
        // wins.
        for (int i = 0; i < _names.Length; i++) if (_names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    /// <summary>Names a layer slot (content may add layers the code does not know).</summary>
    public static void SetName(int layer, string name) { if (layer is >= 0 and < 32) _names[layer] = name; }

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        // Unknown names add no bit; with the starting names, Water and UI give 16 | 32 = 48.
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }

    public const int Everything = ~0;
}
