using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

public class TestStartTests
{
    static (float, float) FirstDraws() => (Ulmek.Platform.Random.Gameplay.Value, Ulmek.Platform.Random.Cosmetic.Value);

    static readonly (float, float) Expected =
        (new SystemRandomSource(TestStartAttribute.GameplaySeed).Value, new SystemRandomSource(TestStartAttribute.CosmeticSeed).Value);

    // Two tests that each draw first and then spoil the streams: whichever runs second still draws the same.
    [Fact]
    public void EveryTestStartsWithBothRandomStreamsSeeded()
    {
        Assert.Equal(Expected, FirstDraws());
        Ulmek.Platform.Random.Gameplay = new SystemRandomSource(99);
        Ulmek.Platform.Random.Cosmetic.Value.ToString();
    }

    [Fact]
    public void EveryTestStartsWithBothRandomStreamsSeededWhateverRanBefore()
    {
        Assert.Equal(Expected, FirstDraws());
        Ulmek.Platform.Random.Gameplay = new SystemRandomSource(98);
    }
}
