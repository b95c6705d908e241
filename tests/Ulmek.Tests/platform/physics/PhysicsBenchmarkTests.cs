/*
 * Runs the physics benchmark in process, reading its exit code and the text it writes: 0 with a
 * full report for good arguments, 2 with a message for a count it refuses.
 */
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.Physics;

/// <summary>Only that the benchmark runs and reports; its timings are read from the desktop host, not here.</summary>
public class PhysicsBenchmarkTests
{
    [Fact]
    public void RunsAndReportsBothWorlds()
    {
        using var game = new TestGame();
        var output = new StringWriter();
        // The small counts keep the run short, and they come back in the report: in its header and
        // as the 6/6 of bodies still inside.
        Assert.Equal(0, PhysicsBenchmark.Run(new[] { "--bench", "physics", "--bodies", "6", "--frames", "40" }, output));
        var text = output.ToString();
        Assert.Contains("physics benchmark: 6 bodies, 40 frames", text);
        Assert.Contains("  awake, ours (", text);
        Assert.Contains("  awake, bare (", text);
        Assert.Contains("  asleep, ours: ", text);
        Assert.Contains("ratio ours/bare: median", text);
        Assert.Contains("bodies inside the outline at the end: 6/6", text);
    }

    /// <summary>
    /// One value is no number and the other is negative; the message must name both the value and
    /// its option.
    /// </summary>
    [Theory]
    [InlineData("--bodies", "many")]
    [InlineData("--frames", "-3")]
    public void RefusesCountsItCannotRead(string option, string value)
    {
        var output = new StringWriter();
        Assert.Equal(2, PhysicsBenchmark.Run(new[] { option, value }, output));
        Assert.Contains($"'{value}' is not a positive whole number for {option}", output.ToString());
    }
}
