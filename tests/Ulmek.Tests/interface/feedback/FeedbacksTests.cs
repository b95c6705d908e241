/*
 * Exercises lists of feedback steps: when each step starts, what it acts on, how long the list
 * lasts and what happens when its owner is disabled, hidden or destroyed. Most tests build an
 * owner with Make, call Play, then step a TestGame past the moments of interest. Steps without
 * delay or duration take effect inside Play, while the others need frames and an active object to
 * run on. Some tests call Apply on a single step, which passes the target directly and needs no
 * list. The second class covers the same behaviour for lists and templates loaded from JSON.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

/// <summary>
/// Timed assertions sit a little before and a little after the expected moment, never exactly on
/// it, because time advances in whole frames.
/// </summary>
public class FeedbacksTests
{
    /// <summary>
    /// The object is active when the component is added, so flags such as PlayOnEnable or
    /// PlayOnDisable set on the result count only from the next change of state. Steps act on this
    /// owner unless they set Self to false.
    /// </summary>
    static Feedbacks Make(string name = "owner", params Feedback[] steps)
    {
        var feedbacks = new GameObject(name).AddComponent<Feedbacks>();
        feedbacks.AllFeedbacks.AddRange(steps);
        return feedbacks;
    }

    /// <summary>
    /// A null delay leaves HasDelay off, which differs from a delay of zero: with HasDelay off, the
    /// Delay value is ignored.
    /// </summary>
    static Feedback Step(Feedback.FeedbackType type, float duration = 0f, float? delay = null) =>
        new() { Type = type, Duration = duration, HasDelay = delay != null, Delay = delay ?? 0f };

    /// <summary>
    /// The total is the largest duration plus delay, not a sum over steps. In the first row the
    /// steps end at 1 and 0.5 + 0.8 = 1.3, so 1.3 wins; in the last, 0.5 + 2 = 2.5 beats 0.1. An
    /// empty list lasts 0.
    /// </summary>
    public static TheoryData<float[], float[], float> TotalTimes => new()
    {
        // durations, delays (NaN for no delay) -> total
        { [1f, 0.5f], [float.NaN, 0.8f], 1.3f },
        { [], [], 0f },
        { [0.2f], [float.NaN], 0.2f },
        { [0.5f, 0.1f], [2f, float.NaN], 2.5f },
    };

    [Theory]
    [MemberData(nameof(TotalTimes))]
    public void TheTotalTimeIsTheLongestStepWithItsDelay(float[] durations, float[] delays, float total)
    {
        using var game = new TestGame();
        var feedbacks = Make();
        for (int i = 0; i < durations.Length; i++)
            feedbacks.AllFeedbacks.Add(Step(Feedback.FeedbackType.None, durations[i], float.IsNaN(delays[i]) ? null : delays[i]));
        // Neither the protected list nor a delay that is not switched on counts.
        feedbacks.ProtectedFeedbacks.Add(Step(Feedback.FeedbackType.None, 9f, 9f));
        feedbacks.AllFeedbacks.Add(new Feedback { Duration = 0f, Delay = 5f });

        // Either decoy would show at once if it counted: the protected step would end at 9 + 9 =
        // 18 and the switched-off delay at 5, both above the largest expected total of 2.5.
        Assert.Equal(total, feedbacks.CalculateTotalTime(), 5);
    }

    [Theory]
    [InlineData(-0.5, true)]   // 0.2 - 0.5 = -0.3: at once
    [InlineData(-0.2, true)]   // exactly 0: at once
    [InlineData(0.5, false)]   // 0.7 s later
    public void ARandomizedDelayThatComesOutNonPositiveRunsAtOnce(double draw, bool atOnce)
    {
        using var game = new TestGame();
        // The scripted source must be in place before Play, since the draw is added to the delay
        // as the step is scheduled. Rows that come out at zero or below are checked with no frame
        // run at all.
        Ulmek.Platform.Random.Cosmetic = new ScriptedRandomSource(draw);
        var target = new GameObject("target");
        var step = new Feedback { Type = Feedback.FeedbackType.Deactivate, Self = false, Target = target, HasDelay = true, Delay = 0.2f, RandomizeDelay = true };
        Make("owner", step).Play();

        Assert.Equal(!atOnce, target.activeSelf);
        if (atOnce) return;
        // The delay is 0.2 + 0.5 = 0.7 s, so the target is still there at 0.65 s and gone at 0.75
        // s.
        game.StepSeconds(0.65f);
        Assert.True(target.activeSelf);
        game.StepSeconds(0.1f);
        Assert.False(target.activeSelf);
    }

    /// <summary>
    /// Delay and duration run one after the other: nothing moves until 1 s, the move is about half
    /// done at 1.25 s, where X is near 4 / 2 = 2, and it is over by 1.55 s, past its end at 1.5 s.
    /// The range of 1.5 to 2.5 leaves room for frame rounding.
    /// </summary>
    [Fact]
    public void ADelayedMoveStartsAfterItsDelayAndEndsItsDurationLater()
    {
        using var game = new TestGame();
        var step = new Feedback { Type = Feedback.FeedbackType.MoveTo, Duration = 0.5f, HasDelay = true, Delay = 1f, TargetVectorPosition = new Vector3(4, 0, 0) };
        var feedbacks = Make("mover", step);
        feedbacks.Play();

        game.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, feedbacks.transform.position);
        game.StepSeconds(0.25f);
        Assert.InRange(feedbacks.transform.position.X, 1.5f, 2.5f);
        game.StepSeconds(0.3f);
        Assert.Equal(new Vector3(4, 0, 0), feedbacks.transform.position);
    }

    /// <summary>
    /// MoveTo comes back only because ResetPositionAfter is set. MoveFrom needs no such flag, since
    /// it begins away from the owner's place and travels to it, whether or not the vector is
    /// relative.
    /// </summary>
    [Theory]
    [InlineData(Feedback.FeedbackType.MoveTo, true, false)]
    [InlineData(Feedback.FeedbackType.MoveFrom, false, false)]
    [InlineData(Feedback.FeedbackType.MoveFrom, false, true)]
    public void MovesThatComeBackEndWhereTheyBegan(Feedback.FeedbackType type, bool reset, bool relative)
    {
        using var game = new TestGame();
        var step = new Feedback { Type = type, Duration = 0.5f, ResetPositionAfter = reset, RelativePosition = relative, TargetVectorPosition = new Vector3(3, 3, 0) };
        var feedbacks = Make("mover", step);
        feedbacks.transform.position = new Vector3(1, 2, 0);
        feedbacks.Play();
        game.Step(3);
        // Without this check a step that never moved would pass, because the end position equals
        // the start.
        Assert.NotEqual(new Vector3(1, 2, 0), feedbacks.transform.position);

        game.StepSeconds(0.6f);
        Assert.Equal(new Vector3(1, 2, 0), feedbacks.transform.position);
    }

    /// <summary>
    /// Both steps leave Duration at zero, so Play itself must place and scale the owner; no frame
    /// is run before the assertions. The vector (9, 9, 0) is a decoy that loses to the marker, and
    /// EndValue 2 applies to all three axes.
    /// </summary>
    [Fact]
    public void ATargetPositionWinsOverTheVectorAndAZeroDurationJumps()
    {
        using var game = new TestGame();
        var marker = new GameObject("marker");
        marker.transform.position = new Vector3(-2, 5, 0);
        var step = new Feedback { Type = Feedback.FeedbackType.MoveTo, TargetPosition = marker.transform, TargetVectorPosition = new Vector3(9, 9, 0) };
        var scale = new Feedback { Type = Feedback.FeedbackType.ScaleTo, EndValue = 2f };
        var feedbacks = Make("mover", step, scale);
        feedbacks.Play();

        Assert.Equal(new Vector3(-2, 5, 0), feedbacks.transform.position);
        Assert.Equal(new Vector3(2f), feedbacks.transform.localScale);
    }

    /// <summary>
    /// The list plays exactly when the two flags agree. A key that was never saved counts as off,
    /// which is why the last row, wanting the key off, plays.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void AGatedListPlaysOnlyWhenTheFlagMatches(bool playIfOn, bool keyOn, bool plays)
    {
        using var game = new TestGame();
        if (keyOn) SaveManager.SaveKey(GameKey.HARD_MODE, true);
        var target = new GameObject("target");
        var feedbacks = Make("gated", new Feedback { Type = Feedback.FeedbackType.Deactivate, Self = false, Target = target });
        (feedbacks.PlayOnlyIfKeyIsOnOrOff, feedbacks.KeyToCheck, feedbacks.PlayIfKeyIsOn) = (true, GameKey.HARD_MODE, playIfOn);
        using var cap = Log.Capture();

        feedbacks.Play();

        Assert.Equal(plays, !target.activeSelf);
        // The check is logged whether or not the list goes on to play; only the second message
        // depends on the outcome.
        Assert.True(cap.Contains($"Feedbacks: Checking key 'HARD_MODE' state: {(keyOn ? "ON" : "OFF")}. PlayIfKeyIsOn: {playIfOn}"));
        Assert.Equal(plays, cap.Contains("Feedbacks: Key condition met, playing feedbacks."));
    }

    /// <summary>
    /// An inactive object cannot run its own fade, so disabling the owner spawns a detached copy
    /// that fades in its place. The copy must not collide or play its own lists, and the owner's
    /// sprite and collider must stay untouched. Disabling twice makes two copies with separate
    /// lifetimes.
    /// </summary>
    [Fact]
    public void ADisabledListFadesACopyThatIsInertAndGoesAwayAfterItsTime()
    {
        using var game = new TestGame();
        var feedbacks = Make("chest", new Feedback { Type = Feedback.FeedbackType.FadeOut, Duration = 0.5f });
        feedbacks.PlayOnDisable = true;
        feedbacks.PlayOnEnable = true; // the copy's own list must stay quiet
        var sprite = feedbacks.gameObject.AddComponent<FakeSprite>();
        var collider = feedbacks.gameObject.AddComponent<CircleCollider2D>();
        var child = new GameObject("lid");
        child.transform.SetParent(feedbacks.transform, false);
        child.AddComponent<CircleCollider2D>();
        feedbacks.transform.position = new Vector3(3, 1, 0);
        game.Step();

        feedbacks.gameObject.SetActive(false);
        // CurrentCopy names only the latest copy, so the first has to be kept here before the
        // second disable replaces it.
        var first = feedbacks.CurrentCopy!;
        game.StepSeconds(0.2f);
        Assert.True(first.GetComponent<FakeSprite>()!.color.a < 0.9f);
        Assert.Equal(1f, sprite.color.a);
        feedbacks.gameObject.SetActive(true);
        feedbacks.gameObject.SetActive(false);
        var second = feedbacks.CurrentCopy!;

        Assert.NotSame(first, second);
        Assert.Null(first.transform.parent);
        Assert.Equal(new Vector3(3, 1, 0), first.transform.position);
        Assert.True(first.activeInHierarchy);
        // Inactive children are included so that the collider on the lid is checked as well as the
        // one on the copy's root.
        Assert.All(first.GetComponentsInChildren<Collider2D>(includeInactive: true), c => Assert.False(c.enabled));
        Assert.All(first.GetComponentsInChildren<Feedbacks>(includeInactive: true), f => Assert.False(f.enabled));
        // Only the two copies of the owner were made: neither copy's lists played.
        Assert.Equal(3, EngineObject.FindObjectsOfType<Feedbacks>(includeInactive: true).Count);
        Assert.True(collider.enabled);

        // The copies were made 0.2 s apart and live 0.5 s each. After this call the first is 0.55
        // s old and gone while the second is 0.35 s old; the last call brings the second to 0.55
        // s.
        game.StepSeconds(0.35f);
        Assert.True(first == null);
        Assert.True(second != null);
        game.StepSeconds(0.2f);
        Assert.True(second == null);
    }

    /// <summary>
    /// The copy is made during the Destroy call itself, before any frame runs. An object already
    /// inactive was not on show, so its destruction leaves no copy. CurrentCopy can still be read
    /// because the component's managed object outlives the destruction.
    /// </summary>
    [Fact]
    public void ADestroyedListPlaysOnACopyOnlyWhenItWasActive()
    {
        using var game = new TestGame();
        var active = Make("active", new Feedback { Type = Feedback.FeedbackType.FadeOut, Duration = 0.5f });
        var hidden = Make("hidden", new Feedback { Type = Feedback.FeedbackType.FadeOut, Duration = 0.5f });
        active.PlayOnDestroy = hidden.PlayOnDestroy = true;
        hidden.gameObject.SetActive(false);

        EngineObject.Destroy(active.gameObject);
        EngineObject.Destroy(hidden.gameObject);

        Assert.NotNull(active.CurrentCopy);
        Assert.Null(hidden.CurrentCopy);
    }

    /// <summary>
    /// A delay has to be waited out on an active object. The inactive owner cannot do that, so the
    /// step is dropped with one error and its target is left alone.
    /// </summary>
    [Fact]
    public void ADelayedStepWithoutAnActiveHostIsDroppedWithAnError()
    {
        using var game = new TestGame();
        var target = new GameObject("target");
        var feedbacks = Make("owner", new Feedback { Type = Feedback.FeedbackType.Deactivate, Self = false, Target = target, HasDelay = true, Delay = 0.1f });
        feedbacks.gameObject.SetActive(false);
        using var cap = Log.Capture();

        feedbacks.Play();
        game.StepSeconds(0.2f);
        Assert.True(target.activeSelf);
        Assert.Single(cap.Errors);

        // The owner stays inactive; the only change is an active camera tagged MainCamera. It
        // serves as the host for the wait, so the same list now works, and it must survive doing
        // so.
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        feedbacks.Play();
        game.StepSeconds(0.2f);
        Assert.False(target.activeSelf);
        Assert.True(camera != null);
    }

    /// <summary>
    /// The event waits for the calculated total, here 0.5 s of delay plus 0.5 s of duration. It is
    /// still silent at 0.95 s and has fired exactly once at 1.05 s.
    /// </summary>
    [Fact]
    public void TheCompletionEventFiresAfterTheTotalTime()
    {
        using var game = new TestGame();
        var feedbacks = Make("owner", Step(Feedback.FeedbackType.None, 0.5f, 0.5f));
        int fired = 0;
        (feedbacks.DoSomethingOnComplete, feedbacks.OnCompleteAction) = (true, () => fired++);
        feedbacks.Play();

        game.StepSeconds(0.95f);
        Assert.Equal(0, fired);
        game.StepSeconds(0.1f);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The destroyed list must do nothing, so its undelayed step leaves the target active. The
    /// hidden list has a completion to wait 1 s for and no active host, and the two calls together
    /// may log just one error.
    /// </summary>
    [Fact]
    public void ADestroyedOrHiddenListPlaysWithoutThrowing()
    {
        using var game = new TestGame();
        var target = new GameObject("target");
        var gone = Make("gone", new Feedback { Type = Feedback.FeedbackType.Deactivate, Self = false, Target = target });
        var hidden = Make("hidden", new Feedback { Type = Feedback.FeedbackType.None, Duration = 1f });
        hidden.DoSomethingOnComplete = true;
        hidden.gameObject.SetActive(false);
        EngineObject.Destroy(gone.gameObject);
        using var cap = Log.Capture();

        gone.Play();
        hidden.Play();

        Assert.True(target.activeSelf);
        Assert.Single(cap.Errors);
    }

    /// <summary>
    /// Three of the five steps lack what they need: Destroy has no target, one PlaySound has no
    /// event and Spawn has no prefab. Each must pass silently and let the rest run. In particular,
    /// a missing target with Self off must not fall back to the owner, or Destroy would remove it.
    /// </summary>
    [Fact]
    public void StepsActOnTheirTargetAndNothingHappensWithoutOne()
    {
        using var game = new TestGame();
        // Declared after the game so that it is disposed first: using declarations are released in
        // reverse order.
        using var audio = new TestAudio(game, SoundTests.Events);
        var button = new GameObject("button").AddComponent<RaycastButton>();
        var inner = new GameObject("inner");
        inner.transform.SetParent(button.transform, false);
        inner.SetActive(false);
        var hiddenButton = inner.AddComponent<RaycastButton>();
        var owner = Make("owner",
            new Feedback { Type = Feedback.FeedbackType.Destroy, Self = false },
            new Feedback { Type = Feedback.FeedbackType.DeactivateButton, Self = false, Target = button.gameObject },
            new Feedback { Type = Feedback.FeedbackType.PlaySound, SFX = "event:/SFX/Click", Is3D = true },
            new Feedback { Type = Feedback.FeedbackType.PlaySound },
            new Feedback { Type = Feedback.FeedbackType.Spawn });
        owner.transform.position = new Vector3(1, 1, 0);
        int clicks = 0;
        button.onClick += () => clicks++;

        owner.Play();
        button.Click();

        Assert.True(owner != null);
        // Disabling reaches buttons below the target too, even one on an inactive child. The Click
        // above then raises no event.
        Assert.False(button.interactable || hiddenButton.interactable);
        Assert.Equal(0, clicks);
        // Comparing the whole sequence proves two things: the step without an event made no sound,
        // and the 3D one played at the owner's position.
        Assert.Equal([new Vector3(1, 1, 0)], audio.Plays.Select(p => p.Position!.Value));
    }

    /// <summary>
    /// FadeIn sets both the group and the sprite to clear within Play, so they do not flash at full
    /// opacity for a frame. The material step eases Fade from 1 to 0.25 on the renderer's own
    /// instance.
    /// </summary>
    [Fact]
    public void FadeInStartsFromClearAndMaterialStepsTouchOnlyRenderersWithTheProperty()
    {
        using var game = new TestGame();
        var owner = Make("owner",
            new Feedback { Type = Feedback.FeedbackType.FadeIn, Duration = 0.5f },
            new Feedback { Type = Feedback.FeedbackType.MaterialFloat, Duration = 0.5f, StringValue = Material.Fade, EndValue = 0.25f });
        var group = owner.gameObject.AddComponent<FakeGroup>();
        var shared = new Material("shared");
        shared.SetFloat(Material.Fade, 1f);
        var withFade = owner.gameObject.AddComponent<SpriteRenderer>();
        withFade.sharedMaterial = shared;
        var child = new GameObject("child");
        child.transform.SetParent(owner.transform, false);
        var without = child.AddComponent<SpriteRenderer>();
        without.sharedMaterial = new Material("plain");

        owner.Play();
        Assert.Equal((0f, 0f), (group.alpha, withFade.color.a));
        game.StepSeconds(0.6f);

        Assert.Equal((1f, 1f), (group.alpha, withFade.color.a));
        Assert.Equal(0.25f, withFade.material.GetFloat(Material.Fade), 4);
        // Other renderers may use the shared material, so it must keep its 1. The plain material
        // must not gain the property either, which is why the step skips renderers without it.
        Assert.Equal(1f, shared.GetFloat(Material.Fade));
        Assert.False(without.sharedMaterial!.HasFloat(Material.Fade));
    }

    /// <summary>
    /// With the time scale at zero, ten frames pass in real time but none in game time. Only the
    /// shake with UnscaledTime may leave the origin, and the move must not even start.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AShakeFollowsRealTimeOnlyWhenAskedAndOtherStepsStandStillAtTimeScaleZero(bool unscaled, int shaking)
    {
        using var game = new TestGame();
        var shaker = Make("shaker", new Feedback { Type = Feedback.FeedbackType.Shake, Duration = 1f, ShakeStrength = 1f, UnscaledTime = unscaled });
        var mover = Make("mover", new Feedback { Type = Feedback.FeedbackType.MoveTo, Duration = 0.2f, TargetVectorPosition = new Vector3(5, 0, 0) });
        Time.timeScale = 0f;
        try
        {
            shaker.Play();
            mover.Play();
            game.Step(10);
            // Turns the position into 0 or 1 to match the row: any offset from the origin counts
            // as shaking.
            Assert.Equal(shaking, shaker.transform.position == Vector3.Zero ? 0 : 1);
            Assert.Equal(Vector3.Zero, mover.transform.position);
        }
        finally { Time.timeScale = 1f; }
    }

    /// <summary>
    /// Apply is called directly with two targets, showing that the step finds its camera on the
    /// object it is given. The plain object yields the one expected warning and does not stop the
    /// camera from easing from 6 to 3.
    /// </summary>
    [Fact]
    public void OrthographicSizeEasesACameraAndWarnsWithoutOne()
    {
        using var game = new TestGame();
        var step = new Feedback { Type = Feedback.FeedbackType.OrthographicSize, Duration = 0.5f, EndValue = 3f };
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.orthographicSize = 6f;
        using var cap = Log.Capture();
        step.Apply(camera.gameObject, false);
        step.Apply(new GameObject("plain"), false);
        game.StepSeconds(0.6f);

        Assert.Equal(3f, camera.orthographicSize, 4);
        Assert.Equal(["Feedbacks: OrthographicSize feedback requires a Camera component with orthographic projection."], cap.Warnings);
    }

    /// <summary>
    /// The animator comes from the record's refAnimator, not from the object the step is applied
    /// to: owner has no Animator, yet Pop is triggered on the other object.
    /// </summary>
    [Fact]
    public void AnimateActsThroughItsOwnRecordAndSetsTheSpeed()
    {
        using var game = new TestGame();
        var animator = new GameObject("anim").AddComponent<Animator>();
        var trigger = new AnimationInfo { Animate = true, refAnimator = animator, animationType = AnimationInfo.AnimationType.Trigger, animationName = "Pop", Speed = 2f };
        var flag = new AnimationInfo { Animate = true, refAnimator = animator, animationType = AnimationInfo.AnimationType.Bool, animationName = "Open", boolValue = true, Speed = 0.5f };
        var off = new AnimationInfo { Animate = false, refAnimator = animator, animationType = AnimationInfo.AnimationType.Trigger, animationName = "Never", Speed = 9f };
        var owner = Make("owner", new Feedback { Type = Feedback.FeedbackType.Animate, AnimationInfo = trigger, Self = false, Target = null });

        owner.Play();
        Assert.False(animator.GetTrigger("Pop")); // a step whose target is missing does nothing, even Animate
        new Feedback { Type = Feedback.FeedbackType.Animate, AnimationInfo = trigger }.Apply(owner.gameObject, false);
        flag.PlayAnimation();
        off.PlayAnimation();

        Assert.True(animator.GetTrigger("Pop"));
        Assert.True(animator.GetBool("Open"));
        Assert.False(animator.GetTrigger("Never"));
        // Speed belongs to the animator, so the last record that plays decides it: 2 from the
        // trigger, then 0.5 from the flag. The record with Animate off must leave it alone, or it
        // would read 9.
        Assert.Equal(0.5f, animator.speed);
    }

    /// <summary>
    /// PlayOnClick is set after the component is added, so the button is looked up only when the
    /// first step runs. That step alone must not play the list, and the owner without a button
    /// accounts for the single warning.
    /// </summary>
    [Fact]
    public void PlayOnClickPlaysWhenTheButtonIsClickedAndWarnsWithoutOne()
    {
        using var game = new TestGame();
        var target = new GameObject("target");
        var feedbacks = Make("button", new Feedback { Type = Feedback.FeedbackType.Deactivate, Self = false, Target = target });
        var button = feedbacks.gameObject.AddComponent<RaycastButton>();
        feedbacks.PlayOnClick = true;
        var lonely = Make("lonely");
        lonely.PlayOnClick = true;
        using var cap = Log.Capture();
        game.Step();

        Assert.True(target.activeSelf);
        button.Click();
        Assert.False(target.activeSelf);
        Assert.Single(cap.Warnings);
    }
}

/// <summary>
/// Covers what loading adds to the behaviour above: object paths become references into the new
/// instance, and enums, curves and omitted fields get usable values.
/// </summary>
public class AuthoredFeedbacksTests
{
    /// <summary>
    /// Step types appear both as a number and as names, so both spellings must load. Paths begin
    /// with the root's own name, and the same path serves a GameObject field and an Animator field.
    /// Panel starts inactive so that the delayed step has a visible effect.
    /// </summary>
    const string Window = """
    {
      "name": "Window",
      "components": [
        { "type": "Feedbacks", "fields": {
            "PlayOnStart": true,
            "AllFeedbacks": [
              { "Type": 9, "Self": false, "Target": "Window/Panel", "HasDelay": true, "Delay": 0.25 },
              { "Type": "Animate", "AnimationInfo": { "Animate": true, "refAnimator": "Window/Panel", "animationType": "Trigger", "animationName": "Open", "Speed": 2 } },
              { "Type": "MoveTo", "Duration": 0.5, "UseCustomCurve": true, "EaseType": "OutBack",
                "CustomEaseCurve": { "Keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } }
            ] } }
      ],
      "children": [
        { "name": "Panel", "active": false, "components": [ { "type": "Animator" } ] }
      ]
    }
    """;

    [Fact]
    public void AnAuthoredListReachesItsOwnInstancesObjectsAndPlaysAtStart()
    {
        using var game = new TestGame();
        using var content = new Ulmek.Tests.Platform.Content.ContentFixture().Write("scenes/Window.json", Window);
        using var log = Log.Capture();
        var db = content.Load();
        var window = db.Get<Template>("scenes/Window")!.Instantiate();
        var panel = window.transform.Find("Panel")!.gameObject;
        var feedbacks = window.GetComponent<Feedbacks>()!;

        Assert.Empty(log.Errors);
        // The references must point at this instance's Panel and its Animator, not at something
        // held by the template.
        Assert.Same(panel, feedbacks.AllFeedbacks[0].Target);
        Assert.Same(panel.GetComponent<Animator>(), feedbacks.AllFeedbacks[1].AnimationInfo!.refAnimator);
        // The JSON does not mention this field, so true is the class's default surviving the load.
        // The total below is the MoveTo's 0.5 s, longer than the first step's 0.25 s delay.
        Assert.True(feedbacks.PlayIfKeyIsOn);
        Assert.Equal(0.5f, feedbacks.CalculateTotalTime());

        game.Step();
        // The undelayed step fires on the first frame even though Panel is inactive. Panel itself
        // becomes active only once the 0.25 s delay is over.
        Assert.True(panel.GetComponent<Animator>()!.GetTrigger("Open"));
        Assert.False(panel.activeSelf);
        game.StepSeconds(0.3f);
        Assert.True(panel.activeSelf);
    }

    /// <summary>
    /// The template's 30 degrees and the target's 45 must both vanish, giving 0 in world terms even
    /// when the spawn is parented. Position and layer come from the target in both rows; AtRoot
    /// changes only the parent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpawnLandsOnTheTargetUnrotatedOnItsLayerUnderItUnlessAtRoot(bool atRoot)
    {
        using var game = new TestGame();
        using var content = new Ulmek.Tests.Platform.Content.ContentFixture().Write("scenes/Puff.json", """{ "name": "Puff", "transform": { "rotation": 30 } }""");
        var puff = content.Load().Get<Template>("scenes/Puff")!;
        var target = new GameObject("target") { layer = 8 };
        target.transform.position = new Vector3(2, -1, 0);
        target.transform.rotation = 45f;

        new Feedback { Type = Feedback.FeedbackType.Spawn, Prefab = puff, AtRoot = atRoot }.Apply(target, false);
        // A Spawn without a prefab must add nothing: the child count below would otherwise exceed
        // 1, or 0 at root.
        new Feedback { Type = Feedback.FeedbackType.Spawn }.Apply(target, false);

        var spawned = GameObject.Find("Puff")!;
        Assert.Equal((new Vector3(2, -1, 0), 0f, 8), (spawned.transform.position, spawned.transform.rotation, spawned.layer));
        Assert.Equal(atRoot ? null : target.transform, spawned.transform.parent);
        Assert.Equal(atRoot ? 0 : 1, target.transform.childCount);
    }
}
