/*
 * Tests Utilities.ChooseFromWeightedList with a random source whose answer is fixed in advance.
 * Draw installs a FixedDraw as the global gameplay source, runs the choice and returns the source
 * too, so a test can check both the pick and the range requested. Each test opens a TestGame
 * before replacing that global.
 */
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Effects;

public class WeightedChoiceTests
{
    /// <summary>Answers float draws with a set value and remembers the range asked for.</summary>
    sealed class FixedDraw : IRandomSource
    {
        readonly float _value;
        public readonly List<(float min, float max)> Asked = new();
        public FixedDraw(float value) => _value = value;
        /// <summary>
        /// Throwing here and in the integer overload proves that the choice uses only the float
        /// range.
        /// </summary>
        public float Value => throw new InvalidOperationException("not expected");
        /// <summary>
        /// Returns the set value without clamping it, which is how a test can supply 4.5 for a
        /// range that ends at 4.
        /// </summary>
        public float Range(float min, float max) { Asked.Add((min, max)); return _value; }
        public int Range(int min, int max) => throw new InvalidOperationException("not expected");
    }

    static (string? picked, FixedDraw source) Draw(float draw, string[] items, float[] weights)
    {
        var source = new FixedDraw(draw);
        Ulmek.Platform.Random.Gameplay = source;
        return (Utilities.ChooseFromWeightedList(items, weights), source);
    }

    /// <summary>
    /// Weights 1, 0 and 3 give running sums 1, 1 and 4, and the first sum not below the draw wins.
    /// A draw of 1 gives a; 1.0001 passes both a and b and gives c, so the zero weight b is not
    /// picked. 4.5 exceeds the total and gives null.
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(1f, "a")]
    [InlineData(1.0001f, "c")]
    [InlineData(1.5f, "c")]
    [InlineData(4f, "c")]
    [InlineData(4.5f, null)]
    public void TheDrawLandsOnTheFirstElementWhoseRunningWeightReachesIt(float draw, string? expected)
    {
        using var game = new TestGame();
        var (picked, source) = Draw(draw, ["a", "b", "c"], [1f, 0f, 3f]);

        Assert.Equal(expected, picked);
        Assert.Equal([(0f, 4f)], source.Asked);
    }

    [Fact]
    public void ASingleElementIsReturnedWithoutADrawWhateverItsWeight()
    {
        using var game = new TestGame();
        var (picked, source) = Draw(0f, ["only"], [0f]);

        Assert.Equal("only", picked);
        Assert.Empty(source.Asked);
    }

    /// <summary>
    /// The sum is 0 and the draw is 0, so the first element already reaches it. Unlike the
    /// single-element case, a draw is still made.
    /// </summary>
    [Fact]
    public void AllWeightsZeroDrawZeroAndGiveTheFirst()
    {
        using var game = new TestGame();
        var (picked, source) = Draw(0f, ["a", "b"], [0f, 0f]);

        Assert.Equal("a", picked);
        Assert.Equal([(0f, 0f)], source.Asked);
    }

    /// <summary>
    /// Differing lengths, empty lists and null lists each log one error and return the type's
    /// default: null, 0 and Loot, the effect type numbered 0.
    /// </summary>
    [Fact]
    public void MismatchedOrEmptyListsLogTheErrorAndGiveTheDefault()
    {
        using var game = new TestGame();
        Ulmek.Platform.Random.Gameplay = new FixedDraw(0f);
        using var cap = Log.Capture();

        Assert.Null(Utilities.ChooseFromWeightedList(new[] { "a", "b", "c" }, new[] { 1f, 2f }));
        Assert.Equal(0, Utilities.ChooseFromWeightedList(Array.Empty<int>(), Array.Empty<float>()));
        Assert.Equal(GameEffect.GameEffectType.Loot, Utilities.ChooseFromWeightedList<GameEffect.GameEffectType>(null, null));

        Assert.Equal(3, cap.Errors.Count(e => e == "Items and weights must have the same non-zero length."));
    }
}
