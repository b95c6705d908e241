/*
 * Checks the Animator's state machine: starting state, Play, the trigger, bool and exit-time
 * transitions, and the values a state writes to its object. The helpers build states and
 * transitions and assemble an inactive object that is then activated, which puts the animator into
 * its first state. Tests then set parameters, step frames of 1/60 s and read currentStateName and
 * normalizedTime. Frame counts are often chosen right at a boundary, so a change in when time
 * advances or transitions are tested will show up here.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class AnimatorTests
{
    static AnimatorState State(string name, float length = 1f, bool loop = false) => new() { Name = name, Length = length, Loop = loop };

    static AnimatorTransition OnTrigger(string from, string to, string trigger) =>
        new() { From = from, To = to, Condition = TransitionCondition.Trigger, Parameter = trigger };

    static AnimatorTransition OnBool(string from, string to, string parameter, bool value) =>
        new() { From = from, To = to, Condition = TransitionCondition.Bool, Parameter = parameter, BoolValue = value };

    /// <summary>
    /// The exit time is counted in lengths of the state: 1 is the end of the first run, 3 the end
    /// of the third loop.
    /// </summary>
    static AnimatorTransition AtExit(string from, string to, float exitTime = 1f) =>
        new() { From = from, To = to, Condition = TransitionCondition.ExitTime, ExitTime = exitTime };

    /// <summary>Made the way content makes it: an inactive object, fields set, then activated.</summary>
    static Animator NewAnimator(AnimatorState[] states, params AnimatorTransition[] transitions)
    {
        var go = new GameObject("animated");
        // States must be in place before activation, because that is when the starting state is
        // entered; tests read it without stepping a frame.
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.States = states;
        animator.Transitions = transitions;
        go.SetActive(true);
        return animator;
    }

    [Fact]
    public void StartsInTheDefaultStateAndPlaysNamedStates()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        var first = NewAnimator(new[] { State("Idle"), State("Hover") });
        Assert.Equal("Idle", first.currentStateName);

        var go = new GameObject("b");
        go.SetActive(false);
        var chosen = go.AddComponent<Animator>();
        chosen.States = new[] { State("Idle"), State("Hover") };
        // Without a DefaultState the first entry of States is taken, as the animator above shows.
        chosen.DefaultState = "Hover";
        go.SetActive(true);
        Assert.Equal("Hover", chosen.currentStateName);

        first.Play("Hover");
        Assert.Equal("Hover", first.currentStateName);
        // An unknown name leaves the current state alone and logs a warning that quotes the name.
        first.Play("Missing");
        Assert.Equal("Hover", first.currentStateName);
        Assert.Contains(cap.Warnings, w => w.Contains("\"Missing\""));
    }

    [Fact]
    public void PlayingTheCurrentStateGoesOnWherePlayingAnotherStartsOver()
    {
        using var game = new TestGame();
        var animator = NewAnimator(new[] { State("Locked", 2f), State("Open", 2f) });
        game.Step(30);
        animator.Play("Locked");
        // Thirty frames are 0.5 s of a 2 s state, or 0.25; playing the state it is already in must
        // not reset that.
        Assert.Equal(0.25f, animator.normalizedTime, 3);
        animator.Play("Open");
        Assert.Equal(0f, animator.normalizedTime);
    }

    [Fact]
    public void TriggerMovesOnOnceAndIsUsedUp()
    {
        using var game = new TestGame();
        // Both transitions listen to the same trigger, so a trigger that was not used up would
        // carry the animator on to Again.
        var animator = NewAnimator(new[] { State("Idle"), State("Shown"), State("Again") },
            OnTrigger("Idle", "Shown", "Show"), OnTrigger("Shown", "Again", "Show"));
        animator.SetTrigger("Show");
        // Setting a trigger changes nothing by itself; transitions are taken during a step.
        Assert.Equal("Idle", animator.currentStateName);
        game.Step();
        Assert.Equal("Shown", animator.currentStateName);
        Assert.False(animator.GetTrigger("Show"));
        game.Step(5);
        Assert.Equal("Shown", animator.currentStateName);

        // A trigger withdrawn before the next step leaves no trace, though a matching transition
        // was waiting.
        animator.SetTrigger("Show");
        animator.ResetTrigger("Show");
        game.Step();
        Assert.Equal("Shown", animator.currentStateName);
    }

    [Fact]
    public void TriggerWithNoTransitionYetWaitsForOne()
    {
        using var game = new TestGame();
        var animator = NewAnimator(new[] { State("Intro", 0.5f), State("Idle"), State("Pop") },
            AtExit("Intro", "Idle"), OnTrigger("Idle", "Pop", "Pop"));
        animator.SetTrigger("Pop");
        game.Step(10);
        Assert.Equal("Intro", animator.currentStateName);
        // Intro has no transition for the trigger, so it stays set until a state that has one is
        // reached.
        Assert.True(animator.GetTrigger("Pop"));
        // Frame 30 ends the 0.5 s Intro, and the waiting trigger is used in that same frame: the
        // animator passes through Idle and is in Pop after a single step.
        game.Step(20);
        Assert.Equal("Pop", animator.currentStateName);
    }

    [Fact]
    public void BoolsHoldTheirStateAndAnyStateRulesDoNotRestartIt()
    {
        using var game = new TestGame();
        // These rules name no source state, so the one that fits the bool also holds while its own
        // target is playing.
        var animator = NewAnimator(new[] { State("Off"), State("On") },
            OnBool("", "On", "Lit", true), OnBool("", "Off", "Lit", false));
        Assert.False(animator.GetBool("Lit"));
        game.Step(3);
        Assert.Equal("Off", animator.currentStateName);
        // Three frames are 0.05 s of a 1 s state; a restart on each frame would keep this near
        // zero.
        Assert.Equal(0.05f, animator.normalizedTime, 3);

        animator.SetBool("Lit", true);
        Assert.True(animator.GetBool("Lit"));
        game.Step(30);
        Assert.Equal("On", animator.currentStateName);
        Assert.True(animator.normalizedTime > 0.45f, "the any-state rule must not keep restarting the state");
        animator.SetBool("Lit", false);
        game.Step();
        Assert.Equal("Off", animator.currentStateName);
    }

    /// <summary>
    /// The frames are length / speed * 60: 0.5 / 2 * 60 = 15 at double speed, and 60 at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void ExitTimeFollowsTheLengthAtTheAnimatorsSpeed(float speed, int frames)
    {
        using var game = new TestGame();
        var animator = NewAnimator(new[] { State("Pop", 0.5f), State("Idle") }, AtExit("Pop", "Idle"));
        animator.speed = speed;
        // Stops one frame short, so the test fails if the state leaves early as well as late.
        game.Step(frames - 1);
        Assert.Equal("Pop", animator.currentStateName);
        game.Step();
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void ExitTimeBeyondOneWaitsForLoopsOfALoopingState()
    {
        using var game = new TestGame();
        var animator = NewAnimator(new[] { State("Spin", 0.25f, loop: true), State("Rest") }, AtExit("Spin", "Rest", 3f));
        // Three loops of 0.25 s are 0.75 s, or 45 frames. The time compared with the exit time
        // therefore has to keep counting past 1 and not wrap with each loop.
        game.Step(44);
        Assert.Equal("Spin", animator.currentStateName);
        game.Step();
        Assert.Equal("Rest", animator.currentStateName);
    }

    [Fact]
    public void UnscaledAnimatorRunsWhilePausedAndDisabledOneStandsStill()
    {
        using var game = new TestGame();
        var scaled = NewAnimator(new[] { State("A") });
        var unscaled = NewAnimator(new[] { State("A") });
        unscaled.UnscaledTime = true;
        var disabled = NewAnimator(new[] { State("A") });
        // Given unscaled time as well, so that being disabled is the one thing that can hold this
        // animator still.
        disabled.UnscaledTime = true;
        disabled.enabled = false;
        Time.timeScale = 0f;
        game.Step(30);
        Assert.Equal(0f, scaled.normalizedTime);
        Assert.Equal(0.5f, unscaled.normalizedTime, 3);
        Assert.Equal(0f, disabled.normalizedTime);
    }

    [Fact]
    public void AlphaStateFadesTheObjectAndItsChildrenAndHoldsItsEnd()
    {
        using var game = new TestGame();
        var window = new GameObject("window");
        window.SetActive(false);
        var group = window.AddComponent<FakeGroup>();
        var child = new GameObject("text");
        child.transform.SetParent(window.transform);
        var text = child.AddComponent<FakeSprite>();
        text.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var animator = window.AddComponent<Animator>();
        animator.States = new[]
        {
            new AnimatorState { Name = "Shown", Animates = AnimatorStateValue.Alpha, From = 1f, To = 1f },
            new AnimatorState { Name = "Hide", Length = 0.5f, Animates = AnimatorStateValue.Alpha, From = 1f, To = 0f, Ease = Ease.OutQuad },
        };
        animator.UnscaledTime = true;
        // Activated after the child is attached and the states are set, so the fade starts from a
        // complete window in Shown, at full alpha.
        window.SetActive(true);

        animator.Play("Hide");
        // Scaled time stops here, so the fade runs because UnscaledTime is set.
        Time.timeScale = 0f;
        // Fifteen frames are 0.25 s, half of Hide's length, which puts alpha near 1 - 0.75 = 0.25.
        game.Step(15);
        Assert.InRange(group.alpha, 0.2f, 0.3f); // out-quad is three quarters down at half time
        Assert.Equal(group.alpha, text.color.a);
        // Now 35 frames in, past the 30 that Hide lasts: alpha must stay at its end value, and the
        // text's red, green and blue must be as they were set.
        game.Step(20);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.color);
    }

    [Fact]
    public void ScaleStatePopsTheObjectInAndFramesRunInTurn()
    {
        using var game = new TestGame();
        var bubble = new GameObject("bubble");
        bubble.SetActive(false);
        var sprite = bubble.AddComponent<FakeSprite>();
        var frames = new[] { new Sprite("a"), new Sprite("b"), new Sprite("c") };
        var animator = bubble.AddComponent<Animator>();
        animator.States = new[]
        {
            new AnimatorState { Name = "PopIn", Length = 0.25f, Animates = AnimatorStateValue.Scale, From = 0f, To = 1f, Ease = Ease.OutBack },
            new AnimatorState { Name = "Talk", Length = 0.3f, Loop = true, Frames = frames },
        };
        animator.Transitions = new[] { AtExit("PopIn", "Talk") };
        bubble.SetActive(true);
        // The state's From value is written on activation, so the bubble never shows at full size
        // before its first frame.
        Assert.Equal(Vector3.Zero, bubble.transform.localScale);
        // PopIn lasts 15 frames, so this is the last one before it ends.
        game.Step(14);
        Assert.True(bubble.transform.localScale.X > 1f, "out-back overshoots before it settles");
        game.Step();
        Assert.Equal("Talk", animator.currentStateName);
        Assert.Equal(Vector3.One, bubble.transform.localScale); // the pop-in's end was written as it left
        Assert.Same(frames[0], sprite.sprite);
        // Talk shows each of its three sprites for 0.1 s, or 6 frames. Seven steps land one frame
        // past the first change, so rounding at the boundary cannot matter; the later sixes keep
        // that distance.
        game.Step(7);
        Assert.Same(frames[1], sprite.sprite);
        game.Step(6);
        Assert.Same(frames[2], sprite.sprite);
        game.Step(6);
        Assert.Same(frames[0], sprite.sprite); // looped
    }

    [Fact]
    public void TransitionToAnUnknownStateIsReportedAndIgnored()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        var animator = NewAnimator(new[] { State("Idle", 0.1f) }, AtExit("Idle", "Nowhere"));
        game.Step(20);
        Assert.Equal("Idle", animator.currentStateName);
        // Idle ends after 6 frames and the exit condition goes on being met for the rest of the
        // 20, yet the warning must come once and not on each frame.
        Assert.Single(cap.Warnings, w => w.Contains("\"Nowhere\""));
    }
}
