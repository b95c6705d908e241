namespace Ulmek.Platform;

/// <summary>The four control schemes; the current one is the scheme of the device used last.</summary>
public static class ControlSchemes
{
    /// <summary>Mouse and keyboard.</summary>
    public const string Desktop = "Desktop";
    public const string Gamepad = "Gamepad";
    public const string Touch = "Touch";
    /// <summary>A gamepad with the console's button layout; counts as a gamepad.</summary>
    public const string Switch = "Switch";

    public static readonly IReadOnlyList<string> All = new[] { Desktop, Gamepad, Touch, Switch };

    internal static void Check(string scheme)
    {
        if (!All.Contains(scheme)) throw new ArgumentException($"Unknown control scheme '{scheme}'; expected one of {string.Join(", ", All)}.");
    }
}
