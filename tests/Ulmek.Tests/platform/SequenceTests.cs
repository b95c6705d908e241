/*
 * Checks how coroutine-like sequences started on a component run against the game loop. Tests
 * build a TestGame first, start an iterator through a Host, advance frames with game.Step and
 * compare a shared string log with the expected order. The iterator Steps writes one entry before
 * its wait and one after, so the log shows both whether a sequence resumed and when. Timing,
 * nesting, stopping, loss of the owner and bad yielded values are each covered.
 */
using System.Collections;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class SequenceTests
{
    class Host : Component { }

    static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// The wait is yielded untouched, so one iterator serves for null (resume next frame), the wait
    /// objects and even an invalid value.
    /// </summary>
    static IEnumerator Steps(List<string> log, object wait, string label)
    {
        log.Add(label + ".first");
        yield return wait;
        log.Add(label + ".after");
    }

    [Fact]
    public void FirstStepRunsInsideTheStartingCall()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var handle = NewHost().StartSequence(Steps(log, null!, "s"));
        Assert.Equal(new[] { "s.first" }, log);
        Assert.True(handle.IsRunning);
        // A null wait ends on the next frame, and the handle stops running in that same step
        // because the iterator has nothing left.
        game.Step();
        Assert.Equal(new[] { "s.first", "s.after" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void ScaledWaitFreezesAtTimeScaleZeroWhileRealTimeWaitRuns()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var host = NewHost();
        Time.timeScale = 0f;
        host.StartSequence(Steps(log, new WaitForSeconds(0.5f), "scaled"));
        host.StartSequence(Steps(log, new WaitForSecondsRealtime(0.5f), "real"));
        // Sixty frames of 1/60 are one real second, well past the 0.5 s wait, while scaled time
        // has not moved.
        game.Step(60);
        Assert.Contains("real.after", log);
        Assert.DoesNotContain("scaled.after", log);
        Time.timeScale = 1f;
        // The scaled wait still needs its full 0.5 s, or 30 frames: 29 fall short, and two more
        // pass the mark with a frame to spare for rounding.
        game.Step(29);
        Assert.DoesNotContain("scaled.after", log);
        game.Step(2);
        Assert.Contains("scaled.after", log);
    }

    [Theory]
    [InlineData(0.1f, 60, 6)]   // 6 frames of 1/60 reach 0.1
    [InlineData(0.0f, 60, 1)]   // a zero wait still ends on the next frame
    [InlineData(1.0f, 10, 10)]
    public void WaitEndsOnFirstFrameWhoseTimeReachesIt(float seconds, int fps, int expectedFrames)
    {
        using var game = new TestGame { FrameTime = 1f / fps };
        var log = new List<string>();
        NewHost().StartSequence(Steps(log, new WaitForSeconds(seconds), "w"));
        // The count must match exactly, so a wait that ended one frame late through float rounding
        // would fail here.
        int frames = game.RunUntil(() => log.Contains("w.after"), 1000, "wait over");
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void NestedSequencesAndEndOfFrameRunInOrder()
    {
        using var game = new TestGame();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner.first"); yield return null; log.Add("inner.after"); }
        IEnumerator Outer()
        {
            log.Add("outer.first");
            yield return Inner();
            log.Add("outer.resumed");
            yield return WaitForEndOfFrame.Instance;
            log.Add("outer.end-of-frame");
        }
        var late = new GameObject("late").AddComponent<LateLogger>();
        late.Log = log;
        NewHost().StartSequence(Outer());
        // Starting Outer runs straight on into Inner up to its null yield, so both first entries
        // exist before any frame.
        Assert.Equal(new[] { "outer.first", "inner.first" }, log);
        // One frame is enough for the rest: Inner ends, Outer resumes without losing a frame,
        // LateUpdate runs, and the end-of-frame wait finishes after it.
        game.Step();
        Assert.Equal(new[] { "outer.first", "inner.first", "inner.after", "outer.resumed", "late", "outer.end-of-frame" }, log);
    }

    class LateLogger : Component
    {
        public List<string> Log = null!;
        int _n;
        /// <summary>
        /// Logs on the first LateUpdate alone, so further frames would not add entries.
        /// </summary>
        protected internal override void LateUpdate() { if (_n++ == 0) Log.Add("late"); }
    }

    [Fact]
    public void DestroyedOrDeactivatedOwnerEndsItsSequences()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var a = NewHost("a");
        var b = NewHost("b");
        var ha = a.StartSequence(Steps(log, null!, "a"));
        var hb = b.StartSequence(Steps(log, null!, "b"));
        EngineObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        // Both handles read as ended right after the calls, with no frame in between; the steps
        // below then show that neither sequence resumes.
        Assert.False(ha.IsRunning);
        Assert.False(hb.IsRunning);
        game.Step(3);
        Assert.Equal(new[] { "a.first", "b.first" }, log);
        Assert.Throws<InvalidOperationException>(() => a.StartSequence(Steps(log, null!, "x")));
    }

    [Fact]
    public void StopThroughHandleAndHandlesAreNeverReused()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var host = NewHost();
        var h1 = host.StartSequence(Steps(log, null!, "one"));
        host.StopSequence(h1);
        var h2 = host.StartSequence(Steps(log, null!, "two"));
        game.Step();
        // The first sequence has ended before the second starts, yet the ids differ, so an old
        // handle cannot be taken for the newer sequence.
        Assert.NotEqual(h1.Id, h2.Id);
        Assert.Equal(new[] { "one.first", "two.first", "two.after" }, log);
    }

    [Fact]
    public void UnknownYieldedValueThrows()
    {
        using var game = new TestGame();
        // The first step runs inside StartSequence, so the exception for the yielded 42 comes out
        // of that call and no frame is needed.
        Assert.Throws<InvalidOperationException>(() => NewHost().StartSequence(Steps(new List<string>(), 42, "bad")));
    }
}
