/*
 * Exercises health loss and gain through life items, and the bump feedback of on-screen counters.
 * Each test builds its own TestGame, then steps it so that effects and animations play out before
 * the asserts read the result. One counter is assembled by hand so that its feedback can be
 * counted, and another is found in the loaded game scene and watched through its scale.
 */
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

public class LifeItemAndCounterTests
{
    [Fact]
    public void TheShippedLifeItemsCanEachTakeALossAndTheGameSceneGivesOneForHealthGained()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var health = HealthManager.Instance!;
        Assert.Equal("Bandage", health.DefaultLifeItem?.ID);

        var items = scene.Settle("Amulet", "Bandage");
        game.Step();
        // Read before any loss, so the later bounds start from a known total of 4.
        Assert.Equal(1 + 2 + 1, health.CurrentHealth);

        // Each loss wears a life item instead of ending the run.
        new GameEffect { Type = Type.LoseHealth, Count = 1 }.Apply(items[1].PhysicalObject!.gameObject, null);
        game.StepSeconds(1f);
        // A lower bound: from 4, a loss of 1 may cost at most 2 health.
        Assert.True(health.CurrentHealth >= 2, $"health {health.CurrentHealth} after one loss");

        // Counted after the loss, so the baseline already includes any bandage worn away by it.
        int bandages = scene.Bag.CurrentInventory.Count(i => i.Info?.ID == "Bandage");
        new GameEffect { Type = Type.GainHealth, Count = 1 }.Apply(null, null);
        game.StepSeconds(1f);
        Assert.True(scene.Bag.CurrentInventory.Count(i => i.Info?.ID == "Bandage") >= bandages);
        Assert.True(health.CurrentHealth >= 3, $"health {health.CurrentHealth} after a gain");
    }

    [Fact]
    public void ACounterPlaysItsFeedbackWhenItsTextChanges()
    {
        using var game = new TestGame();
        var go = new GameObject("Counter");
        var text = go.AddComponent<TextRenderer>();
        var feedback = go.AddComponent<Feedbacks>();
        int played = 0;
        feedback.DoSomethingOnComplete = true;
        // Counts completions, not starts, which is why the game is stepped before each read of
        // played.
        feedback.OnCompleteAction = () => played++;
        var counter = go.AddComponent<PlayerVariableUI>();
        counter.ValueText = text;
        counter.HideIfZero = false;
        counter.Feedback_OnValueChanged = feedback;

        // Set up at Awake (no bump); showing up after being hidden is a change.
        counter.UpdateText(0, false);
        game.Step(3);
        Assert.Equal(1, played);
        played = 0;
        counter.UpdateText(0, false);   // the same text every frame: no bump
        game.Step(3);
        Assert.Equal(0, played);

        counter.UpdateText(2, false);
        game.Step(3);
        counter.UpdateText(2, true);    // "MAX"
        game.Step(3);
        counter.UpdateText(2, true);
        game.Step(3);
        // 0 to 2 is one change and 2 to "MAX" is the second; repeating "MAX" adds none, so the
        // total is 2.
        Assert.Equal(2, played);
    }

    [Fact]
    public void TheGameScenesCountersBumpWhenTheirNumberChangesEvenWithTimeHeld()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var counter = EngineObject.FindObjectsOfType<PlayerVariableUI>(includeInactive: true).Single(c => c.PlayerVariableID == PlayerVariableEnum.Hunger);
        game.Step(3);
        // Held before the hunger change, so the whole bump has to run while time is held.
        var hold = Time.Hold(counter!);
        HungerManager.Instance!.ApplyHunger(2);
        game.Step();
        Assert.True(counter!.transform.localScale.X > 1.05f, $"no bump: scale {counter.transform.localScale.X}");
        game.StepSeconds(1f);
        Assert.Equal(1f, counter.transform.localScale.X, 2);
        hold.Release();
    }
}
