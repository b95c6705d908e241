using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>Sets the screen's size for one test and puts the previous one back: <c>using var _ = ScreenSize.Set(640, 360);</c></summary>
public sealed class ScreenSize : IDisposable
{
    readonly int _width, _height;

    ScreenSize() { _width = Screen.width; _height = Screen.height; }

    public static ScreenSize Set(int width, int height)
    {
        var restore = new ScreenSize();
        Screen.SetSize(width, height);
        return restore;
    }

    public void Dispose() => Screen.SetSize(_width, _height);
}
