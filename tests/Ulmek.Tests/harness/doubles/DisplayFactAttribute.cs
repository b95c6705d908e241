namespace Ulmek.Tests.Harness;

/// <summary>
/// A test that opens a real window: reported skipped (not passed) when no display can be had, or, with
/// <see cref="NeedsPointer"/>, when xdotool is missing to move the real pointer.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!TestDisplay.CanOpen(out var reason)) Skip = reason;
    }

    public bool NeedsPointer
    {
        get => false;
        init
        {
            if (value && Skip == null && OperatingSystem.IsLinux() && TestDisplay.FindOnPath("xdotool") == null) Skip = "xdotool is not on the PATH";
        }
    }
}
