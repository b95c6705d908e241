/*
 * Checks that an error logged while a Log capture is open appears in its Errors.
 */
namespace Ulmek.Tests;

public class SmokeTests
{
    [Fact]
    public void LogCaptureSeesLines()
    {
        using var capture = Ulmek.Platform.Log.Capture();
        Ulmek.Platform.Log.Error("boom");
        Assert.Contains("boom", capture.Errors);
    }
}
