/*
 * Loads the real game scene instead of a hand-built one, so a manager left without its counter or
 * penalty shows up here. The test goes from an empty bag to one settled apple, then applies more
 * stress than the apple can take and reads the result from the managers' static instances and the
 * captured log.
 */
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>The ailment managers as the game scene wires them: counters and the penalty that ends a run.</summary>
public class AilmentSceneTests
{
    [Fact]
    public void TheGameSceneCountsAilmentsAndAFearOverflowCanLoseTheRun()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        game.Step();
        Assert.Equal("MAX", StressManager.Instance!.UI!.ValueText!.text);
        Assert.Equal("MAX", PoisonManager.Instance!.UI!.ValueText!.text);
        Assert.Equal("MAX", MashManager.Instance!.UI!.ValueText!.text);
        Assert.False(FatigueManager.Instance!.UI!.gameObject.activeSelf);
        Assert.NotNull(ScratchManager.Instance);

        var apple = main.AddSettled("Apple").RefLinkedItem!;
        game.Step();
        Assert.False(StressManager.Instance.UI.gameObject.activeSelf);

        using var cap = Log.Capture();
        // Two units meet one free item: the apple takes the first, and the second overflows into
        // the fear penalty. CurrentStress therefore ends at 1, not 2.
        GameEffectManager.Instance!.ApplyEffectSequence(new GameEffect { Type = Type.AddStress, Count = 2 }, null, null, null);
        game.StepSeconds(3f);

        Assert.True(apple.IsUnusable);
        Assert.Equal(1, StressManager.Instance.CurrentStress);
        Assert.Equal("MAX", StressManager.Instance.UI.ValueText.text);
        Assert.True(cap.Contains("Start game over sequence with reason Fear and feedbacks "));
    }
}
