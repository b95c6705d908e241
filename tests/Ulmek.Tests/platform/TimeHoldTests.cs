/*
 * Checks Time.Hold, which stops scaled time for as long as at least one hold is in force. One test
 * stacks holds from two owners and releases them by hand; the other lets holds end through the
 * owner's death, a finished sequence or a switched-off object.
 */
using System.Collections;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class TimeHoldTests
{
    class Host : Component { }

    static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    static IEnumerator WaitReal(float seconds) { yield return new WaitForSecondsRealtime(seconds); }

    [Fact]
    public void TimeStandsStillExactlyWhileSomeOwnerHoldsIt()
    {
        using var game = new TestGame();
        var a = Time.Hold(NewHost("a"));
        var b = Time.Hold(NewHost("b"));
        double before = Time.timeAsDouble;
        game.Step(10);
        Assert.Equal(0f, Time.timeScale);
        // Compared without tolerance: held time must not creep even by a rounding step.
        Assert.Equal(before, Time.timeAsDouble);

        a.Release();
        a.Release(); // a second release changes nothing
        game.Step(10);
        // The hold of b alone keeps time still, and the double release of a must not have counted
        // against it.
        Assert.Equal(before, Time.timeAsDouble);

        // Writing the scale while held does not start time; it applies once the last hold goes.
        Time.timeScale = 1f;
        Assert.Equal(0f, Time.timeScale);
        b.Release();
        Assert.Equal(1f, Time.timeScale);
        game.Step(10);
        Assert.True(Time.timeAsDouble > before);
    }

    [Fact]
    public void AHoldLetsGoWhenItsOwnerDiesItsSequenceEndsOrItsObjectGoesOffWhenItSaysSo()
    {
        using var game = new TestGame();
        var dying = NewHost("dying");
        var hold = Time.Hold(dying);
        EngineObject.Destroy(dying.gameObject);
        Assert.False(hold.IsHeld);
        Assert.False(Time.IsHeld);

        var runner = NewHost("runner");
        // The wait has to be in real time, since the hold taken below stops scaled time and a
        // scaled wait would never end.
        var sequence = runner.StartSequence(WaitReal(0.5f));
        var timed = Time.Hold(runner, sequence);
        // The wait lasts 30 frames of 1/60: after 20 the hold is in force, after 40 the sequence
        // has ended and taken the hold with it.
        game.Step(20);
        Assert.True(Time.IsHeld);
        game.Step(20);
        Assert.False(timed.IsHeld);
        Assert.False(Time.IsHeld);

        // Switched off: only a hold that asked for it lets go.
        var plain = NewHost("plain");
        var switched = NewHost("switched");
        var kept = Time.Hold(plain);
        var dropped = Time.Hold(switched, untilSwitchedOff: true);
        plain.gameObject.SetActive(false);
        switched.gameObject.SetActive(false);
        // Both owners are off now, so the untilSwitchedOff flag is the one difference between the
        // two holds.
        Assert.True(kept.IsHeld);
        Assert.False(dropped.IsHeld);
        Assert.True(Time.IsHeldBy(plain));
        Assert.False(Time.IsHeldBy(switched));
        kept.Release();
        Assert.False(Time.IsHeld);
    }
}
