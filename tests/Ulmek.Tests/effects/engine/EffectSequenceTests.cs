/*
 * Checks when the effects of a sequence take hold and where their icons start. An effect with
 * targets launches a flight and applies when the flight ends, while one without targets applies
 * before the starting call returns. The tests start a sequence through the scene's effect manager,
 * move the clock with StepSeconds, and compare item wear with the recorded launches and
 * applications. Items are settled before draws are scripted, since settling takes draws of its
 * own.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>Effect sequences: untargeted effects land within the starting call, targeted ones after their real-time flight.</summary>
public class EffectSequenceTests
{
    /// <summary>
    /// An interaction that is not a Challenge, needed because the two kinds choose the starting
    /// point of their icons differently.
    /// </summary>
    sealed class Option : Interaction { }

    /// <summary>Time stopped (as during a drag or the hold after a drop), put back by the test game's reset.</summary>
    static void StopTime() => Time.timeScale = 0f;

    [Fact]
    public void UntargetedEffectsOfAListApplyAtOnceInOrderAndTargetedOnesAfterTheirFlight()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var rope = scene.Settle("Rope")[0];
        // With the time scale at 0, a flight counted in scaled time would never end, so the
        // landing below proves that it runs on real time.
        StopTime();
        GameEffect[] list =
        [
            new() { Type = Type.DamageItem, Count = 1 },
            new() { Type = Type.SetSaveKey, Key = GameKey.COUTURIER_KIT_USED },
            new() { Type = Type.Dialogue },
        ];

        scene.Effects.ApplyEffectsSequence(list, null, null, null);

        // The damage comes first in the list but is missing here: its flight does not hold up the
        // effects behind it, which keep their own order.
        Assert.Equal(["SetSaveKey", "Dialogue"], scene.Applied);
        Assert.Equal(["DamageItem to 1 from none"], scene.Flights.Launched);
        // The two steps bracket the landing: the rope is still new after 0.75 seconds and blunt by
        // 0.85.
        game.StepSeconds(0.75f);
        Assert.Equal(ItemWearEnum.New, rope.CurrentWear);
        game.StepSeconds(0.1f);
        Assert.Equal(ItemWearEnum.Blunt, rope.CurrentWear);
        Assert.Equal(["SetSaveKey", "Dialogue", "DamageItem"], scene.Applied);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(FlyingMalusManager.DefaultFlyingMalusDuration, true)]   // no flight manager: the default flight
    public void TheFlightLastsTheAuthoredDurationInRealTime(float duration, bool withoutFlights)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var rope = scene.Settle("Rope")[0];
        // Destroying the flight manager leaves no one to ask for a duration, and the effect must
        // still land, after the default time.
        if (withoutFlights) EngineObject.Destroy(scene.Flights.gameObject);
        else scene.Flights.FlyingMalusDuration = duration;
        StopTime();

        scene.Effects.ApplyEffectSequence(new GameEffect { Type = Type.DamageItem }, null, null, null);

        // Checks 0.05 seconds either side of the landing. For a duration of 0.3 the rope is new at
        // 0.25 and blunt at 0.35.
        game.StepSeconds(duration - 0.05f);
        Assert.Equal(ItemWearEnum.New, rope.CurrentWear);
        game.StepSeconds(0.1f);
        Assert.Equal(ItemWearEnum.Blunt, rope.CurrentWear);
    }

    [Theory]
    [InlineData(new[] { 0.9 }, false)]       // skipped by the sequence's roll: nothing flies, nothing applies
    [InlineData(new[] { 0.1 }, true)]        // passed: landing rolls nothing again
    public void ASequenceRollsTheChanceOnce(double[] draws, bool applied)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        scene.Draws.Enqueue(draws);
        var effect = new GameEffect { Type = Type.SetSaveKey, Key = GameKey.COUTURIER_KIT_USED, Randomized = true, Weight = 0.5f };

        scene.Effects.ApplyEffectSequence(effect, null, null, null);

        Assert.Equal(applied, SaveManager.GetKeyState(GameKey.COUTURIER_KIT_USED));
        // Empty in both cases, because SetSaveKey has no targets and so launches no icon even when
        // its roll passes.
        Assert.Empty(scene.Flights.Launched);
        Assert.Equal(0, scene.Draws.Remaining);
    }

    [Fact]
    public void ASkippedTargetedEffectShowsNoIconAndAppliesNothing()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var rope = scene.Settle("Rope")[0];
        // Queued after the rope has settled, so that the effect's roll takes this draw. 0.9 is
        // above the weight of 0.5 and skips it.
        scene.Draws.Enqueue(0.9);

        scene.Effects.ApplyEffectSequence(new GameEffect { Type = Type.DamageItem, Randomized = true, Weight = 0.5f }, null, null, null);
        // Waits longer than a flight takes, so that a late landing would show up in the checks
        // below.
        game.StepSeconds(1f);

        Assert.Empty(scene.Flights.Launched);
        Assert.Equal(ItemWearEnum.New, rope.CurrentWear);
        Assert.Empty(scene.Applied);
    }

    [Fact]
    public void TheTargetAndSenderReachTheApplication()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch");
        var origin = new GameObject("Anchor");

        scene.Effects.ApplyEffectsSequence(
            [new GameEffect { Type = Type.AddBonusSkill, BonusSkill = [new Skill(SkillEnum.Light, 1, false, 0, null)] }],
            items[0].PhysicalObject!.gameObject, items[1].PhysicalObject!.gameObject, origin);

        // The skill lands on the second object passed, the torch, and the rope stays untouched. No
        // time is stepped, so this type applies within the call.
        Assert.Single(items[1].BonusSkill);
        Assert.Empty(items[0].BonusSkill);
    }

    [Fact]
    public void AnInteractionsIconsLeaveFromItsObjectAndAChallengesFromItsAnchorOrNowhere()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        scene.Settle("Rope", "Torch");
        var option = new GameObject("Option").AddComponent<Option>();
        var challenge = new GameObject("Cliff").AddComponent<Challenge>();

        scene.Effects.ApplyEffectsSequence([new GameEffect { Type = Type.DamageItem }], option);
        scene.Effects.ApplyEffectsSequence([new GameEffect { Type = Type.DamageItem }], challenge);
        // The cast gives the null a type, so that the call binds to the overload taking an
        // interaction. The effect still runs, with an icon that has no origin.
        scene.Effects.ApplyEffectsSequence([new GameEffect { Type = Type.DamageItem }], (Interaction?)null);

        // The option lends its own object as origin. The challenge has no anchor set here, so it
        // gives none instead of falling back to its own object.
        Assert.Equal(["DamageItem to 1 from Option", "DamageItem to 1 from none", "DamageItem to 1 from none"], scene.Flights.Launched);
    }

    [Fact]
    public void SequencesEndWithTheirManager()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var rope = scene.Settle("Rope")[0];

        scene.Effects.ApplyEffectSequence(new GameEffect { Type = Type.DamageItem }, null, null, null);
        EngineObject.Destroy(scene.Effects.gameObject);
        // Long enough for the flight to have ended, so a rope that is still new shows that the
        // pending landing went with the manager.
        game.StepSeconds(1f);

        Assert.Equal(ItemWearEnum.New, rope.CurrentWear);
    }
}
