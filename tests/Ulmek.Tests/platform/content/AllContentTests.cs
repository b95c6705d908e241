/*
 * Loads the content folder beside the test binaries into a fresh ContentDatabase and fails on any
 * logged error or warning.
 */
using Ulmek.Platform;

namespace Ulmek.Tests.Platform.Content;

public class AllContentTests
{
    [Fact]
    public void TheGamesContentLoadsWithoutErrorsOrWarnings()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content");
        using var log = Log.Capture();

        new ContentDatabase().Load(folder);

        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
