/*
 * Checks tweens from creation to their last frame: timing, exact end values, callbacks,
 * replacement, loops, effects and cleanup. Each test opens a TestGame first, creates objects and
 * tweens, and then steps frames of 1/60 s, on which TweenSystem advances the tweens. Rig supplies
 * one object with every tweened property, and Cases runs the same timing checks over all of them.
 * Time scale, the cosmetic random source and the tween system are static state, so tests set what
 * they need after the TestGame exists.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class TweenTests
{
    /// <summary>An object carrying every kind of tween target, at awkward start values.</summary>
    sealed class Rig
    {
        public readonly GameObject Go = new("rig");
        public Transform T => Go.transform;
        public readonly FakeSprite Sprite;
        public readonly FakeGroup Group;
        public readonly FakeImage Image;
        public int Count = 3;
        public float Value = -0.45f;

        public Rig()
        {
            Sprite = Go.AddComponent<FakeSprite>();
            Group = Go.AddComponent<FakeGroup>();
            Image = Go.AddComponent<FakeImage>();
            // Most of these fractions have no exact binary form, so adding a difference to the
            // start can miss the target by a rounding error. The exact comparisons pass reliably
            // only if the tween writes its end value itself. The distances in Cases are worked out
            // from these starts and must change with them.
            T.position = new Vector3(0.3f, -1.7f, 0.2f);
            T.localScale = new Vector3(1.3f, 0.7f, 1f);
            T.rotation = 12.5f;
            Sprite.color = new Color(0.9f, 0.8f, 0.7f, 0.6f);
            Group.alpha = 0.9f;
            Image.fillAmount = 0.1f;
        }
    }

    /// <summary>
    /// Make takes a number that is a duration, or a speed once SetSpeedBased is called. Expected
    /// must have the very type Read returns, because both are compared as boxed objects.
    /// </summary>
    sealed record Case(Func<Rig, float, Tween> Make, Func<Rig, object> Read, object Expected, float Distance);

    /// <summary>
    /// Distance is measured the way speed-based tweens measure it. Positions use the straight-line
    /// length, while scales and colours use the largest change of a single component: "scale"
    /// changes by 1.2 and 1.6, which gives 1.6 and not the length 2.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["move"] = new((r, d) => r.T.MoveTo(new Vector3(0.1f, 0.3f, 0.7f), d), r => r.T.position, new Vector3(0.1f, 0.3f, 0.7f),
            Vector3.Distance(new Vector3(0.3f, -1.7f, 0.2f), new Vector3(0.1f, 0.3f, 0.7f))),
        ["local move"] = new((r, d) => r.T.LocalMoveTo(new Vector3(-2.9f, 0.33f, 0.2f), d), r => r.T.localPosition, new Vector3(-2.9f, 0.33f, 0.2f),
            Vector3.Distance(new Vector3(0.3f, -1.7f, 0.2f), new Vector3(-2.9f, 0.33f, 0.2f))),
        ["scale"] = new((r, d) => r.T.ScaleTo(new Vector3(0.1f, 2.3f, 1f), d), r => r.T.localScale, new Vector3(0.1f, 2.3f, 1f), 1.6f),
        ["uniform scale"] = new((r, d) => r.T.ScaleTo(0.35f, d), r => r.T.localScale, new Vector3(0.35f), 0.95f),
        ["rotate"] = new((r, d) => r.T.RotateTo(33.3f, d), r => r.T.rotation, 33.3f, 20.8f),
        ["colour"] = new((r, d) => r.Sprite.ColorTo(new Color(0.1f, 0.2f, 0.3f, 0.4f), d), r => r.Sprite.color, new Color(0.1f, 0.2f, 0.3f, 0.4f), 0.8f),
        ["sprite fade"] = new((r, d) => r.Sprite.FadeTo(0.37f, d), r => r.Sprite.color, new Color(0.9f, 0.8f, 0.7f, 0.37f), 0.23f),
        ["group fade"] = new((r, d) => r.Group.FadeTo(0.13f, d), r => r.Group.alpha, 0.13f, 0.77f),
        ["fill"] = new((r, d) => r.Image.FillTo(0.77f, d), r => r.Image.fillAmount, 0.77f, 0.67f),
        ["float property"] = new((r, d) => Tween.Float(r.Go, () => r.Value, v => r.Value = v, 1.1f, d), r => r.Value, 1.1f, 1.55f),
        ["counter"] = new((r, d) => Tween.Counter(r.Go, () => r.Count, v => r.Count = v, 777, d), r => r.Count, 777, 774f),
    };

    /// <summary>
    /// Only the names are handed to the theories, which look the case up themselves; Case is
    /// private and holds delegates, so the name is also what identifies a failing run.
    /// </summary>
    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TweenByDurationEndsExactlyOnItsValueAtItsTime(string name)
    {
        using var game = new TestGame();
        var rig = new Rig();
        var c = Cases[name];
        bool completed = false;
        // OutBack runs past the target and comes back, so the value is still off one frame before
        // the end and the last frame has to land it.
        var tween = c.Make(rig, 0.7f).SetEase(Ease.OutBack).OnComplete(() => completed = true);
        game.Step(41);
        Assert.False(completed);
        Assert.NotEqual(c.Expected, c.Read(rig));
        game.Step(1); // 42 frames of 1/60 s make 0.7 s
        Assert.True(completed);
        Assert.True(tween.IsComplete);
        Assert.Equal(c.Expected, c.Read(rig));
        // A finished tween must not write again, so more frames may not disturb the value.
        game.Step(10);
        Assert.Equal(c.Expected, c.Read(rig));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TweenBySpeedTakesDistanceOverSpeedAndEndsExactly(string name)
    {
        using var game = new TestGame();
        var rig = new Rig();
        var c = Cases[name];
        float speed = c.Distance / 0.55f; // about 0.55 s whatever the units
        // The number given to Make now counts as units per second. For "rotate" that is 20.8 /
        // 0.55, about 37.8, which leads back to 0.55 s.
        var tween = c.Make(rig, speed).SetSpeedBased().SetEase(Ease.Linear);
        int frames = game.RunUntil(() => tween.IsComplete, 200, name + " complete");
        Assert.Equal(0.55f, tween.Duration, 3);
        // 0.55 s × 60 frames per second gives 33 frames, the same for every property.
        Assert.Equal(33, frames);
        Assert.Equal(c.Expected, c.Read(rig));
    }

    [Theory]
    [MemberData(nameof(EaseTests.AllEases), MemberType = typeof(EaseTests))]
    public void EveryEaseLandsOnTheTarget(Ease ease)
    {
        using var game = new TestGame();
        var rig = new Rig();
        // 0.35 s is 21 frames. The comparison has no tolerance, so eases that swing around the
        // target must also end precisely on it.
        rig.T.MoveTo(new Vector3(7.77f, -0.01f, 3.3f), 0.35f).SetEase(ease);
        game.StepSeconds(0.35f);
        Assert.Equal(new Vector3(7.77f, -0.01f, 3.3f), rig.T.position);
    }

    [Fact]
    public void CurveEaseFollowsTheCurveAndStillLandsOnTheTarget()
    {
        using var game = new TestGame();
        var go = new GameObject("a");
        // Reaches its value at mid-time, then holds.
        var curve = new AnimationCurve(new Keyframe(0, 0, 2, 2), new Keyframe(0.5f, 1, 2, 0), new Keyframe(1, 1));
        go.transform.LocalMoveTo(new Vector3(2, 0, 0), 1f).SetEase(curve);
        game.Step(30);
        // Frame 30 is mid-time, where the curve is already at 1, so the object stands at its
        // target with half the duration left.
        Assert.Equal(2f, go.transform.localPosition.X, 4);
        game.Step(30);
        Assert.Equal(new Vector3(2, 0, 0), go.transform.localPosition);
    }

    [Fact]
    public void KillStopsInPlaceWithoutCompletionWhileCompleteJumpsToTheEnd()
    {
        using var game = new TestGame();
        var killed = new Rig();
        var completed = new Rig();
        var log = new List<string>();
        var a = killed.T.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var b = completed.T.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        game.Step(20);
        var midway = killed.T.position;
        a.Kill();
        b.Complete();
        // Each way of ending runs its own callback only, and does so inside the call, before
        // another frame is stepped.
        Assert.Equal(new[] { "a kill", "b complete" }, log);
        Assert.Equal(midway, killed.T.position);
        Assert.Equal(new Vector3(10, 0, 0), completed.T.position);
        Assert.False(a.IsActive);
        // IsComplete tells the two endings apart: a killed tween is inactive but not complete.
        Assert.False(a.IsComplete);
        Assert.True(b.IsComplete);

        game.Step(60);
        // Calls on a tween that has ended do nothing, whichever way it ended, so callers may keep
        // a reference and call again.
        a.Kill(); a.Complete(); b.Complete(); b.Kill();
        Assert.Equal(2, log.Count);
        Assert.Equal(midway, killed.T.position);
    }

    [Fact]
    public void CompletingBeforeTheFirstFrameStillReachesTheEnd()
    {
        using var game = new TestGame();
        var rig = new Rig();
        int updates = 0;
        // No frame is stepped in this test, so neither the delay nor the start value has been
        // dealt with when the tween is told to finish.
        var t = Tween.Counter(rig.Go, () => rig.Count, v => rig.Count = v, 40, 3f).SetDelay(2f).OnUpdate(() => updates++);
        t.Kill(complete: true);
        Assert.Equal(40, rig.Count);
        // Jumping to the end counts as one update, so a display refreshed in OnUpdate still shows
        // the final number.
        Assert.Equal(1, updates);
    }

    [Fact]
    public void NewTweenOnTheSamePropertyKillsTheEarlierOne()
    {
        using var game = new TestGame();
        var rig = new Rig();
        var other = new Rig();
        var log = new List<string>();
        var first = rig.T.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => log.Add("first complete")).OnKill(() => log.Add("first kill"));
        var scale = rig.T.ScaleTo(2f, 1f).OnKill(() => log.Add("scale kill"));
        var fade = rig.Sprite.FadeTo(0f, 1f).OnKill(() => log.Add("fade kill"));
        var elsewhere = other.T.MoveTo(new Vector3(5, 0, 0), 1f).OnKill(() => log.Add("elsewhere kill"));
        game.Step(10);
        // World and local moves drive the same position, and FadeTo and ColorTo drive the same
        // sprite colour, so each pair excludes the other. The scale and the other rig's move touch
        // something else and keep running.
        var second = rig.T.LocalMoveTo(new Vector3(-5, 0, 0), 1f).OnComplete(() => log.Add("second complete"));
        var recolour = rig.Sprite.ColorTo(Color.Red, 1f).OnComplete(() => log.Add("recolour complete"));
        // The earlier tweens are killed while the new ones are being created, not on the next
        // frame.
        Assert.Equal(new[] { "first kill", "fade kill" }, log);
        Assert.False(first.IsActive);
        Assert.True(scale.IsActive);
        Assert.True(elsewhere.IsActive);
        game.Step(60);
        // The scale tween finishes in these frames too but adds no entry: reaching the end does
        // not run OnKill.
        Assert.Equal(new[] { "first kill", "fade kill", "second complete", "recolour complete" }, log);
        Assert.Equal(new Vector3(-5, 0, 0), rig.T.localPosition);
        Assert.Equal(Color.Red, rig.Sprite.color);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void PositionEffectsTakeOverFromMovesAndFromEachOther()
    {
        using var game = new TestGame();
        var rig = new Rig();
        var log = new List<string>();
        rig.T.MoveTo(Vector3.Zero, 1f).OnKill(() => log.Add("move"));
        // Moves, jumps, punches and shakes of a position share one slot, as scale tweens and scale
        // punches share another. The newest holds the slot, so "shake" and "scale" never show up
        // in the log.
        rig.T.JumpTo(Vector3.One, 1f, 1, 1f).OnKill(() => log.Add("jump"));
        rig.T.PunchPosition(Vector3.UnitY, 1f).OnKill(() => log.Add("punch"));
        rig.T.ShakePosition(1f).OnKill(() => log.Add("shake"));
        rig.T.PunchScale(Vector3.One, 1f).OnKill(() => log.Add("punch scale"));
        rig.T.ScaleTo(1f, 1f).OnKill(() => log.Add("scale"));
        Assert.Equal(new[] { "move", "jump", "punch", "punch scale" }, log);
    }

    [Fact]
    public void NamedFloatPropertiesAreExclusivePerOwnerAndUnnamedOnesNever()
    {
        using var game = new TestGame();
        var owner = new GameObject("owner");
        float a = 0, b = 0;
        // The exclusion key is the owner together with the name. size2 replaces size1, "_Fade"
        // stands beside them, and tweens without a name never replace one another.
        var size1 = Tween.Float(owner, () => a, v => a = v, 1f, 1f, "orthographicSize");
        var size2 = Tween.Float(owner, () => a, v => a = v, 2f, 1f, "orthographicSize");
        var other = Tween.Float(owner, () => b, v => b = v, 1f, 1f, "_Fade");
        var free1 = Tween.Float(owner, () => b, v => b = v, 1f, 1f);
        var free2 = Tween.Float(owner, () => b, v => b = v, 1f, 1f);
        Assert.False(size1.IsActive);
        Assert.True(size2.IsActive && other.IsActive && free1.IsActive && free2.IsActive);
    }

    [Fact]
    public void CompletionCallbackMayChainATweenOnTheSameProperty()
    {
        using var game = new TestGame();
        var go = new GameObject("a");
        bool back = false;
        // The callback creates a tween on the property that the finishing one has just held. The
        // old tween must have let go by then, or the new one would be dropped or would end it a
        // second time.
        go.transform.LocalMoveTo(new Vector3(1, 0, 0), 0.5f)
            .OnComplete(() => go.transform.LocalMoveTo(Vector3.Zero, 0.5f).OnComplete(() => back = true));
        game.StepSeconds(0.5f);
        // The chained tween does not move in the frame that created it, so the first target is
        // still visible here.
        Assert.Equal(new Vector3(1, 0, 0), go.transform.localPosition);
        game.StepSeconds(0.5f);
        Assert.True(back);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZeroAndScaledOnesWait()
    {
        using var game = new TestGame();
        var scaled = new GameObject("scaled").transform;
        var unscaled = new GameObject("unscaled").transform;
        var delayed = new GameObject("delayed").transform;
        Time.timeScale = 0f;
        var s = scaled.LocalMoveTo(new Vector3(1, 0, 0), 0.5f);
        var u = unscaled.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetUnscaledTime();
        delayed.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetDelay(0.25f);
        // 60 frames are 1 s of unscaled time but no scaled time at all, so the delay of the third
        // tween does not run down either.
        game.Step(60);
        Assert.True(u.IsComplete);
        Assert.Equal(new Vector3(1, 0, 0), unscaled.localPosition);
        Assert.Equal(Vector3.Zero, scaled.localPosition);
        Assert.Equal(Vector3.Zero, delayed.localPosition);
        Assert.True(s.IsActive);

        Time.timeScale = 1f;
        game.StepSeconds(0.5f);
        Assert.True(s.IsComplete);
        Assert.Equal(new Vector3(1, 0, 0), scaled.localPosition);
        // Of these 0.5 s the delay took 0.25 s, which leaves the delayed object half way.
        Assert.NotEqual(new Vector3(1, 0, 0), delayed.localPosition);
        game.StepSeconds(0.25f);
        Assert.Equal(new Vector3(1, 0, 0), delayed.localPosition);
    }

    [Fact]
    public void HalfTimeScaleTakesTwiceAsLong()
    {
        using var game = new TestGame();
        var t = new GameObject("a").transform;
        Time.timeScale = 0.5f;
        var tween = t.LocalMoveTo(Vector3.One, 0.5f);
        // Each frame advances the tween by 1/120 s, so 0.5 s needs 60 frames.
        Assert.Equal(60, game.RunUntil(() => tween.IsComplete, 200, "complete"));
    }

    [Fact]
    public void TweenStartsMovingTheFrameAfterItWasMadeAndReadsItsStartThen()
    {
        using var game = new TestGame();
        var go = new GameObject("a");
        var host = go.AddComponent<Starter>();
        game.Step(); // Update makes the tween, then moves the object: the tween starts from there
        // Had the tween already advanced in the frame that made it, the object would have left 2.
        Assert.Equal(new Vector3(2, 0, 0), go.transform.localPosition);
        game.Step(30);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.localPosition);
        Assert.True(host.Tween!.IsComplete);
    }

    sealed class Starter : Component
    {
        public Tween? Tween;
        protected internal override void Update()
        {
            // Update runs on every frame. Without this guard a new tween would replace the last
            // one each time and the object would be put back to 2.
            if (Tween != null) return;
            Tween = transform.LocalMoveTo(new Vector3(3, 0, 0), 0.5f).SetEase(Ease.Linear);
            transform.localPosition = new Vector3(2, 0, 0);
        }
    }

    [Fact]
    public void DelayWaitsBeforeReadingTheStart()
    {
        using var game = new TestGame();
        var t = new GameObject("a").transform;
        var tween = t.LocalMoveTo(new Vector3(4, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        game.StepSeconds(0.25f);
        t.localPosition = new Vector3(2, 0, 0); // moved by something else during the delay
        game.StepSeconds(0.25f);
        // The delay has just run out after 30 frames, and nothing has overwritten the position set
        // during it.
        Assert.Equal(2f, t.localPosition.X, 4);
        game.StepSeconds(0.25f);
        // Half way from 2 to 4 is 3; had the start been read at creation, it would be 2.
        Assert.Equal(3f, t.localPosition.X, 2);
        Assert.Equal(15, game.RunUntil(() => tween.IsComplete, 100, "complete")); // 0.5 s of delay and 0.5 s of move
        Assert.Equal(new Vector3(4, 0, 0), t.localPosition);
    }

    [Fact]
    public void LoopsRestartFromTheStartAndCompleteOnceAtTheEnd()
    {
        using var game = new TestGame();
        var t = new GameObject("a").transform;
        int completions = 0;
        // Three loops of 30 frames make 90 in all: 33 + 56 + 1 in the steps below.
        var tween = t.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);
        game.Step(33);
        Assert.Equal(0.1f, t.localPosition.X, 3); // three frames into the second loop
        game.Step(56);
        Assert.Equal(0, completions);
        // The 90th frame ends the last loop on the target and does not wrap round to the start.
        game.Step(1);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(1, 0, 0), t.localPosition);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void EndlessLoopNeverCompletesUntilToldAndCompletingPutsItOnTheEnd()
    {
        using var game = new TestGame();
        var go = new GameObject("item");
        go.transform.localPosition = new Vector3(0, 1, 0);
        bool completed = false;
        float lowest = float.MaxValue, highest = float.MinValue;
        // The bob of an item waiting to be revealed: up 0.1 and back, for ever.
        var bob = go.transform.PunchPosition(new Vector3(0, 0.1f, 0), 5f, vibrato: 0, elasticity: 0).SetLoops(-1).OnComplete(() => completed = true);
        // Twelve seconds hold two full loops of 5 s and part of a third, so drift between loops
        // would show in the extremes.
        for (int i = 0; i < 60 * 12; i++)
        {
            game.Step();
            lowest = MathF.Min(lowest, go.transform.localPosition.Y);
            highest = MathF.Max(highest, go.transform.localPosition.Y);
        }
        Assert.False(completed);
        Assert.True(bob.IsActive);
        Assert.Equal(1f, lowest, 4);
        Assert.Equal(1.1f, highest, 3);
        // The end of a punch is the place it started from, so completing an endless one puts the
        // object back at Y = 1.
        bob.Complete();
        Assert.True(completed);
        Assert.Equal(new Vector3(0, 1, 0), go.transform.localPosition);
    }

    [Fact]
    public void TweenOfADestroyedTargetStopsSilently()
    {
        using var game = new TestGame();
        var rig = new Rig();
        var log = new List<string>();
        var move = rig.T.MoveTo(Vector3.Zero, 1f).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var fade = rig.Sprite.FadeTo(0f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // The owner here is a component, and destroying its object must stop this tween as well.
        var counter = Tween.Counter(rig.Sprite, () => rig.Count, v => { rig.Count = v; log.Add("set"); }, 100, 1f);
        game.Step(5);
        // The first five frames logged updates and counter writes; they are cleared so that
        // anything logged from here on comes after the destruction.
        log.Clear();
        EngineObject.Destroy(rig.Go);
        Assert.False(move.IsActive);
        int count = rig.Count;
        game.Step(90);
        // Ending them by hand after the target is gone must not run callbacks or write values
        // either.
        move.Kill(); fade.Complete(); counter.Complete();
        Assert.Equal(0, Tween.KillAll(rig.Go));
        Assert.Empty(log);
        Assert.Equal(count, rig.Count);
        // The system has let go of the dead tweens and does not merely skip them.
        Assert.Equal(0, TweenSystem.Count);

        // Creating a tween on a destroyed object does not throw: it returns one that is inactive
        // from the start, so callers can still chain settings on it.
        var late = rig.T.MoveTo(Vector3.One, 1f).OnComplete(() => log.Add("late"));
        Assert.False(late.IsActive);
        game.Step(90);
        Assert.Empty(log);
    }

    [Fact]
    public void KillAllOfAnObjectReachesItsComponentsButNotItsChildren()
    {
        using var game = new TestGame();
        var rig = new Rig();
        var child = new GameObject("child");
        child.transform.SetParent(rig.T);
        var childSprite = child.AddComponent<FakeSprite>();
        var log = new List<string>();
        rig.T.MoveTo(Vector3.One, 1f).OnKill(() => log.Add("move"));
        rig.Sprite.FadeTo(0f, 1f).OnKill(() => log.Add("fade"));
        // The getter and setter are empty because only the owner matters here: a component of the
        // rig's object.
        Tween.Float(rig.Image, () => 0f, _ => { }, 1f, 1f).OnKill(() => log.Add("owned float"));
        var childFade = childSprite.FadeTo(0f, 1f).OnKill(() => log.Add("child"));
        game.Step(3);
        // The count covers the tweens on the transform, the sprite and the image. The child's fade
        // belongs to another object, although its transform hangs below the rig.
        Assert.Equal(3, Tween.KillAll(rig.Go));
        Assert.Equal(new[] { "move", "fade", "owned float" }, log);
        Assert.True(childFade.IsActive);
    }

    [Fact]
    public void CompleteAllOfATransformFinishesItsTweensOnly()
    {
        using var game = new TestGame();
        var rig = new Rig();
        var log = new List<string>();
        rig.T.MoveTo(Vector3.One, 1f).OnComplete(() => log.Add("move"));
        rig.T.ScaleTo(2f, 1f).OnComplete(() => log.Add("scale"));
        var fade = rig.Sprite.FadeTo(0f, 1f).OnComplete(() => log.Add("fade"));
        game.Step(3);
        // Given a transform and not the object, the call reaches the tweens of that one component,
        // so the sprite's fade goes on.
        Assert.Equal(2, Tween.CompleteAll(rig.T));
        Assert.Equal(new[] { "move", "scale" }, log);
        Assert.Equal(Vector3.One, rig.T.position);
        Assert.Equal(new Vector3(2f), rig.T.localScale);
        Assert.True(fade.IsActive);
    }

    [Fact]
    public void FromStartsAtTheGivenValueAtOnceAndEndsOnTheCurrentOne()
    {
        using var game = new TestGame();
        var figure = new GameObject("figure").transform;
        figure.position = new Vector3(4, 1, 0);
        // A walk-in: from the entry point to where the figure stands, after a delay.
        var walk = figure.MoveTo(figure.position, 1f).From(new Vector3(-3, 1, 0)).SetDelay(0.5f);
        // The target was read from the figure before From moved it, which is why the walk ends at
        // 4. From applies at once, so the figure does not show at its destination during the
        // delay.
        Assert.Equal(new Vector3(-3, 1, 0), figure.position);
        game.StepSeconds(0.5f);
        Assert.Equal(new Vector3(-3, 1, 0), figure.position);
        game.StepSeconds(1f);
        Assert.True(walk.IsComplete);
        Assert.Equal(new Vector3(4, 1, 0), figure.position);

        // A pop-in: the scale grows from 0.1 to what it was at a speed.
        figure.localScale = new Vector3(0.8f);
        // The distance counts from the value given to From: 0.8 - 0.1 = 0.7, at 1.4 per second 0.5
        // s or 30 frames. It is the change of one component; the vector's full length would take
        // longer.
        var grow = figure.ScaleTo(figure.localScale, 1.4f).From(new Vector3(0.1f)).SetSpeedBased().SetEase(Ease.Linear);
        Assert.Equal(new Vector3(0.1f), figure.localScale);
        Assert.Equal(30, game.RunUntil(() => grow.IsComplete, 100, "grown"));
        Assert.Equal(new Vector3(0.8f), figure.localScale);
    }

    [Fact]
    public void ShakeWithFadeOutStaysInTheStrengthAndReturnsExactlyToItsStart()
    {
        using var game = new TestGame();
        // A fixed seed makes the shake's directions, and so the measured extremes, the same on
        // each run.
        Ulmek.Platform.Random.Cosmetic = new SystemRandomSource(11);
        var bag = new GameObject("bag").transform;
        bag.localPosition = new Vector3(1.5f, -0.25f, 3f);
        float farthest = 0f;
        bool done = false, depthKept = true;
        var shake = bag.ShakePosition(0.5f, strength: 0.1f, vibrato: 15, randomness: 90f, fadeOut: true).OnComplete(() => done = true);
        while (!done)
        {
            game.Step();
            var offset = bag.localPosition - new Vector3(1.5f, -0.25f, 3f);
            farthest = MathF.Max(farthest, offset.Length());
            // Z is compared exactly, because a position shake may move the object only in X and Y.
            depthKept &= bag.localPosition.Z == 3f;
            // The shake should take 30 frames; this limit turns a missing completion into a
            // failure instead of an endless loop.
            Assert.True(Time.frameCount < 100, "the shake never ended");
        }
        // The upper bound is the strength with a little room for rounding, and the lower one shows
        // that the object really moved.
        Assert.InRange(farthest, 0.03f, 0.1001f);
        Assert.True(depthKept);
        Assert.Equal(new Vector3(1.5f, -0.25f, 3f), bag.localPosition);
        Assert.Equal(15, shake.Vibrato);
    }

    [Fact]
    public void ShakeFadesOutTowardItsEnd()
    {
        using var game = new TestGame();
        Ulmek.Platform.Random.Cosmetic = new SystemRandomSource(5);
        var t = new GameObject("a").transform;
        t.ShakePosition(1f, strength: 1f, vibrato: 10, fadeOut: true);
        float early = 0f, late = 0f;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            float d = t.localPosition.Length();
            // Compares the farthest offset of the first 20 frames with that of the last 15. Maxima
            // are used because a single frame may happen to lie near the centre at any time.
            if (i < 20) early = MathF.Max(early, d); else if (i >= 45) late = MathF.Max(late, d);
        }
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void UnscaledEndlessShakeRunsWhilePausedAndKillLeavesItWhereItIs()
    {
        using var game = new TestGame();
        Ulmek.Platform.Random.Cosmetic = new SystemRandomSource(3);
        var t = new GameObject("grabbed").transform;
        Time.timeScale = 0f;
        var shake = t.ShakePosition(5f, strength: 5f, vibrato: 5, fadeOut: false, mode: ShakeRandomness.Harmonic).SetLoops(-1).SetUnscaledTime();
        // 420 frames are 7 s, longer than the 5 s of one loop, so the shake has restarted at least
        // once.
        game.Step(60 * 7);
        Assert.True(shake.IsActive);
        Assert.NotEqual(Vector3.Zero, t.localPosition);
        shake.Kill();
        var stopped = t.localPosition;
        game.Step(10);
        // A kill leaves the object displaced; code that needs the old position has to restore it.
        Assert.Equal(stopped, t.localPosition);
    }

    /// <summary>
    /// Covers growing, shrinking and a punch with vibrato above 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.05f, 1)]
    public void PunchScaleSwingsByThePunchAndReturnsExactly(float punch, int vibrato)
    {
        using var game = new TestGame();
        var label = new GameObject("label").transform;
        label.localScale = new Vector3(0.9f, 1.1f, 1f);
        Time.timeScale = 0f; // the roll plays during the hold
        float extreme = 0f;
        var tween = label.PunchScale(new Vector3(punch), 0.5f, vibrato, elasticity: 0f).SetUnscaledTime();
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // The offset from the start has the sign of the punch while the swing stays on its
            // side. For a punch of -0.2 it must be 0 or less, so the product below stays at 0 or
            // above, apart from rounding.
            float d = label.localScale.X - 0.9f;
            if (MathF.Abs(d) > MathF.Abs(extreme)) extreme = d;
            // No elasticity: never past the start on the other side.
            Assert.True(d * punch >= -1e-5f, $"frame {i}: {d}");
        }
        Assert.True(tween.IsComplete);
        // Frames sample the swing and may miss its exact peak, hence 70% as the lower bound; the
        // upper bound allows no overshoot beyond rounding.
        Assert.InRange(MathF.Abs(extreme), MathF.Abs(punch) * 0.7f, MathF.Abs(punch) * 1.0001f);
        Assert.Equal(new Vector3(0.9f, 1.1f, 1f), label.localScale);
    }

    [Fact]
    public void ElasticPunchSwingsPastTheStart()
    {
        using var game = new TestGame();
        var t = new GameObject("a").transform;
        t.PunchPosition(new Vector3(1, 0, 0), 1f, vibrato: 3, elasticity: 1f);
        float lowest = 0f;
        for (int i = 0; i < 60; i++) { game.Step(); lowest = MathF.Min(lowest, t.localPosition.X); }
        // With elasticity 1 the swing crosses the start and reaches the other side by more than a
        // fifth of the punch.
        Assert.True(lowest < -0.2f);
        Assert.Equal(Vector3.Zero, t.localPosition);
    }

    [Fact]
    public void JumpRisesByItsPowerAndLandsExactly()
    {
        using var game = new TestGame();
        var icon = new GameObject("icon").transform;
        icon.position = new Vector3(-1, 0, 0);
        float highest = float.MinValue;
        var jump = icon.JumpTo(new Vector3(3, 0.5f, 0), power: 2f, jumps: 1, duration: 1f).SetEase(Ease.Linear);
        // The path itself climbs 0.5 over 4 units of X, which is 1/8 per unit from X = -1.
        // Subtracting that line leaves the height of the arc alone, which should peak at the power
        // of 2.
        for (int i = 0; i < 60; i++) { game.Step(); highest = MathF.Max(highest, icon.position.Y - (icon.position.X + 1f) / 8f); }
        Assert.True(jump.IsComplete);
        Assert.Equal(2f, highest, 2);
        Assert.Equal(new Vector3(3, 0.5f, 0), icon.position);
    }

    [Fact]
    public void SeveralJumpsTouchDownBetweenArcs()
    {
        using var game = new TestGame();
        var t = new GameObject("a").transform;
        t.JumpTo(new Vector3(4, 0, 0), power: 1f, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        // Two jumps split the second in halves: at 0.5 s the object is on the ground half way, and
        // 15 frames later it is at the top of the second arc.
        game.Step(30);
        Assert.Equal(0f, t.position.Y, 4);
        Assert.Equal(2f, t.position.X, 4);
        game.Step(15);
        Assert.Equal(1f, t.position.Y, 2);
    }

    [Fact]
    public void CounterWritesWholeNumbersOnTheWayAndItsFinalValue()
    {
        using var game = new TestGame();
        var zone = new GameObject("zone");
        int altitude = 120;
        string text = "";
        var seen = new List<int>();
        // The callback reads altitude, so it has to run after the setter of the same frame, or the
        // text would lag and miss "620m".
        Tween.Counter(zone, () => altitude, v => altitude = v, 620, 3f).SetEase(Ease.OutQuart)
            .OnUpdate(() => { text = altitude + "m"; seen.Add(altitude); });
        game.StepSeconds(3f);
        Assert.Equal(620, altitude);
        Assert.Equal("620m", text);
        // 3 s × 60 frames: one update per frame, the final one included.
        Assert.Equal(180, seen.Count);
        Assert.Equal(seen.OrderBy(v => v), seen);
        // Half way is 120 + 250 = 370. At index 30, 31 of 180 frames have passed and the ease is
        // at about 0.53, which gives about 385.
        Assert.True(seen[30] > 370, "out-quart is past half way after a sixth of the time");
    }

    [Fact]
    public void FadeAllReachesGroupsAndGraphicsOfActiveChildren()
    {
        using var game = new TestGame();
        var rig = new Rig();
        var child = new GameObject("child");
        child.transform.SetParent(rig.T);
        var childSprite = child.AddComponent<FakeSprite>();
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(rig.T);
        var hiddenSprite = hidden.AddComponent<FakeSprite>();
        // Inactive children are passed over, so this sprite gets no tween and keeps its alpha of
        // 1.
        hidden.SetActive(false);

        var tweens = rig.Go.FadeAllTo(0f, 0.5f);
        Assert.Equal(4, tweens.Length); // the group, then the sprite, the image and the child's sprite
        Assert.Same(rig.Group, tweens[0].Target);
        game.StepSeconds(0.5f);
        Assert.Equal(0f, rig.Group.alpha);
        // The fade changes alpha only; the other three channels keep the rig's start values.
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 0f), rig.Sprite.color);
        Assert.Equal(0f, rig.Image.color.a);
        Assert.Equal(0f, childSprite.color.a);
        Assert.Equal(1f, hiddenSprite.color.a);
        Assert.All(tweens, t => Assert.True(t.IsComplete));
    }

    [Fact]
    public void FadeInSetsEveryElementToZeroThenFadesToOne()
    {
        using var game = new TestGame();
        var rig = new Rig();
        // FadeAllTo leaves the elements as they are until a frame runs. From sets each to 0 at
        // once, so nothing shows at its old alpha for a frame.
        foreach (var t in rig.Go.FadeAllTo(1f, 0.5f)) t.From(0f);
        Assert.Equal(0f, rig.Group.alpha);
        Assert.Equal(0f, rig.Sprite.color.a);
        game.StepSeconds(0.5f);
        Assert.Equal(1f, rig.Group.alpha);
        Assert.Equal(1f, rig.Sprite.color.a);
    }

    [Fact]
    public void FillCanBeKilledWithoutCompletingTheHold()
    {
        using var game = new TestGame();
        var rig = new Rig();
        bool held = false;
        rig.Image.fillAmount = 0f;
        var fill = rig.Image.FillTo(1f, 0.66f).SetEase(Ease.OutSine).OnComplete(() => held = true);
        game.StepSeconds(0.5f);
        fill.Kill();
        // Emptying the bar by hand shows that the killed fill does not write again during the
        // following second, which is longer than the time it had left.
        rig.Image.fillAmount = 0f;
        game.StepSeconds(1f);
        Assert.False(held);
        Assert.Equal(0f, rig.Image.fillAmount);
    }

    [Fact]
    public void EffectTweensCannotRunBySpeed()
    {
        using var game = new TestGame();
        var t = new GameObject("a").transform;
        // The refusal comes from SetSpeedBased itself, so the mistake surfaces at the call and not
        // on a later frame.
        Assert.Throws<InvalidOperationException>(() => t.ShakePosition(1f).SetSpeedBased());
        Assert.Throws<InvalidOperationException>(() => t.JumpTo(Vector3.One, 1f, 1, 1f).SetSpeedBased());
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheOtherTweensGoOn()
    {
        using var game = new TestGame();
        // With this static switch off, the callback's exception ends up in the log, where the
        // capture can find it, and does not break out of the step.
        Engine.RethrowSequenceExceptions = false;
        using var cap = Log.Capture();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.LocalMoveTo(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = b.LocalMoveTo(Vector3.One, 0.2f);
        // The failing callback runs on frame 6 and the other tween needs 12, so it must survive
        // the failure and carry on.
        game.StepSeconds(0.2f);
        Assert.Single(cap.Errors);
        Assert.Contains("boom", cap.Errors.First());
        Assert.True(other.IsComplete);
        // The tween whose callback threw is released like any other and does not stay to throw
        // again.
        Assert.Equal(0, TweenSystem.Count);
    }

    [Fact]
    public void EngineResetDropsTweensSilentlyAndTweensWorkAfterwards()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var old = new GameObject("old").transform.LocalMoveTo(Vector3.One, 0.5f).OnKill(() => log.Add("kill")).OnComplete(() => log.Add("complete"));
        // A reset is not a kill: tweens go inactive without callbacks, which might otherwise touch
        // objects that are gone as well.
        Engine.Reset();
        Assert.False(old.IsActive);
        var t = new GameObject("new").transform;
        var fresh = t.LocalMoveTo(Vector3.One, 0.5f);
        // The same TestGame drives the new tween, so the system has to be connected to the frame
        // loop again after the reset.
        game.StepSeconds(0.5f);
        Assert.True(fresh.IsComplete);
        Assert.Empty(log);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        using var game = new TestGame();
        Ulmek.Platform.Random.Cosmetic = new SystemRandomSource(1);
        float sink = 0f;
        int count = 0;
        // Twenty rounds of ten tweens cover each kind of property and effect. All loop endlessly,
        // so none ends before the measurement and restarting a loop is part of what must not
        // allocate.
        for (int i = 0; i < 20; i++)
        {
            var rig = new Rig();
            rig.T.MoveTo(Vector3.One, 0.3f).SetLoops(-1).OnUpdate(() => sink += 1f);
            rig.T.ScaleTo(2f, 0.3f).SetLoops(-1);
            rig.Sprite.ColorTo(Color.Red, 0.3f).SetLoops(-1).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1));
            rig.Group.FadeTo(0f, 0.3f).SetLoops(-1).SetUnscaledTime();
            rig.Image.FillTo(1f, 0.3f).SetLoops(-1);
            Tween.Float(rig.Go, () => rig.Value, v => rig.Value = v, 3f, 0.3f).SetLoops(-1);
            Tween.Counter(rig.Go, () => rig.Count, v => count = rig.Count = v, 90, 0.3f).SetLoops(-1);
            var child = new GameObject("c").transform;
            child.ShakePosition(0.3f).SetLoops(-1);
            new GameObject("p").transform.PunchScale(Vector3.One, 0.3f).SetLoops(-1);
            new GameObject("j").transform.JumpTo(Vector3.One, 1f, 2, 0.3f).SetLoops(-1);
        }
        // Warm-up frames let the tweens read their start values and do their first-run work before
        // counting begins.
        game.Step(30);
        // Calling the system directly keeps allocations by the rest of the frame out of the count.
        IFrameSystem system = TweenSystem.Current;
        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) system.OnTweens();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that setters and callbacks did run; tweens that do nothing would pass the
        // allocation check too.
        Assert.True(sink > 0 && count > 0);
    }
}
