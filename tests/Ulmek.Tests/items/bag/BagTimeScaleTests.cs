/*
 * Checks who may stop and restart Time.timeScale when the bag and its items compete for it. A drag
 * stops time until its release, and the hold after an item's use stops it for a delay measured in
 * real time, since game time stands still meanwhile. The two can overlap, and time may run again
 * only when neither is left. Further tests end a drag or hold abnormally, by destroying or
 * switching off its object, and expect time to recover on the next frame.
 */
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class BagTimeScaleTests
{
    [Fact]
    public void ADragStopsGameTimeAndItsReleaseStartsItAgain()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var body = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        game.Step();

        Assert.True(fixture.Manager.StartDragging(body));
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(body, fixture.Manager.CurrentlyDragged);
        Assert.True(BagManager.IsDragging);
        game.Step(5);
        Assert.Equal(0f, Time.timeScale);

        fixture.Manager.StopDragging();
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(fixture.Manager.CurrentlyDragged);
        // LatestObjectDragged outlives the release, unlike CurrentlyDragged; the choice of effect
        // targets relies on it later.
        Assert.Same(body, fixture.Manager.LatestObjectDragged);
        Assert.False(BagManager.IsDragging);
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("animating")]
    [InlineData("transitioning")]
    public void ARefusedDragLeavesTimeAndTheDraggedBodyAlone(string why)
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var body = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        if (why == "locked") body.IsLocked = true;
        if (why == "animating") body.CurrentState = State.Animating;
        // This flag is static and would leak into other tests, hence the finally block. The other
        // two conditions live on the body created here.
        if (why == "transitioning") ZoneManager.IsTransitioning = true;
        try
        {
            Assert.False(fixture.Manager.StartDragging(body));
            Assert.Equal(1f, Time.timeScale);
            Assert.Null(fixture.Manager.CurrentlyDragged);
            // Compared with Dragged rather than with one expected state, because the body in the
            // "animating" row rightly stays Animating.
            Assert.NotEqual(State.Dragged, body.CurrentState);
        }
        finally { ZoneManager.IsTransitioning = false; }
    }

    [Fact]
    public void StoppingWithNothingDraggedKeepsTheTimeScale()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        // 0.5 is neither the stopped nor the running value, so a write of 0 or 1 by StopDragging
        // would show.
        Time.timeScale = 0.5f;
        fixture.Manager.StopDragging();
        Assert.Equal(0.5f, Time.timeScale);
    }

    /// <summary>
    /// The hold is checked on both sides of its end: time is still stopped after 1.9 s and runs
    /// after 2.1 s. The body is Animating throughout and returns to Physicalized when time
    /// restarts.
    /// </summary>
    [Fact]
    public void TheHoldAfterAUseStopsTimeFromTheEndOfTheFrameForItsRealTimeDelay()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var body = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        game.Step();
        fixture.Manager.StartDragging(body);

        // Drop resolution decides on a use; the release then starts time, and the hold stops it again.
        body.DecideWhatToDoWhenItemDroppedOnChallenge();
        // This must follow the drop resolution. A body that is still Dragged when the bag lets go
        // of it has its drag cancelled and is moved back, whereas this one is already Animating.
        fixture.Manager.CurrentlyDragged = null;
        Assert.Equal(State.Animating, body.CurrentState);
        game.Step();
        Assert.Equal(0f, Time.timeScale);

        game.StepSeconds(1.9f);
        Assert.Equal(0f, Time.timeScale);
        game.StepSeconds(0.2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(State.Physicalized, body.CurrentState);
    }

    [Fact]
    public void TimeRunsAgainWhenTheHoldsObjectDiesMidHold()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var body = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        game.Step();
        // The 2 s delay is far from over when the body dies, so time can only restart because of
        // the destruction.
        body.StartHold(body, 2f);
        game.Step();
        Assert.Equal(0f, Time.timeScale);

        EngineObject.Destroy(body.gameObject);
        game.Step();

        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// For a BareHand the hold depends on the PlayerZone: the test switches off the zone, not the
    /// body, and time runs again. The zone has to exist before the drop is resolved.
    /// </summary>
    [Fact]
    public void TimeRunsAgainWhenTheHoldsObjectIsSwitchedOffMidHold()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var zone = new GameObject("Player zone").AddComponent<PlayerZone>();
        var body = fixture.AddBody(BagFixture.Definition("Hand")).PhysicalObject!;
        body.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;
        game.Step();
        body.DecideWhatToDoWhenItemDroppedOnChallenge();
        game.Step();
        Assert.Equal(0f, Time.timeScale);

        zone.gameObject.SetActive(false);
        game.Step();

        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AHoldEndingDuringAnotherDragLeavesTimeStoppedUntilThatDragEnds()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var held = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        var other = fixture.AddBody(BagFixture.Definition("Torch")).PhysicalObject!;
        game.Step();
        held.StartHold(held, 0.5f);
        game.Step();
        Assert.True(fixture.Manager.StartDragging(other));

        // The 0.5 s hold ends within this second and its body is Physicalized again, but the other
        // body is still in hand, so the end of the hold must not restart time.
        game.StepSeconds(1f);
        Assert.Equal(State.Physicalized, held.CurrentState);
        Assert.Equal(0f, Time.timeScale);

        fixture.Manager.StopDragging();
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The reverse overlap: here the drag ends first, and its release must leave time stopped for
    /// the rest of the 1 s hold.
    /// </summary>
    [Fact]
    public void ADragReleasedDuringAHoldLeavesTimeStoppedUntilTheHoldEnds()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var held = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        var other = fixture.AddBody(BagFixture.Definition("Torch")).PhysicalObject!;
        game.Step();
        held.StartHold(held, 1f);
        game.Step();
        fixture.Manager.StartDragging(other);
        fixture.Manager.StopDragging();
        Assert.Equal(0f, Time.timeScale);

        game.StepSeconds(1.1f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TimeRunsAgainWhenTheDraggedBodyIsDestroyedMidDrag()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var body = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        game.Step();
        fixture.Manager.StartDragging(body);

        // StopDragging is never called, so the bag itself has to notice on the next frame that its
        // dragged body is gone.
        EngineObject.Destroy(body.gameObject);
        game.Step();

        Assert.Equal(1f, Time.timeScale);
        Assert.False(BagManager.IsDragging);
    }

    [Fact]
    public void ABodyTheBagNoLongerDragsGoesBackWhereItsDragBegan()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var body = fixture.AddBody(BagFixture.Definition("Rope"), at: new System.Numerics.Vector3(1f, 1f, 0f)).PhysicalObject!;
        game.Step();
        fixture.Manager.StartDragging(body);
        // Moves the body away from its starting point (1, 1, 0), so that the cancelled drag has
        // something to undo.
        body.transform.position = new System.Numerics.Vector3(5f, 5f, 0f);
        using var log = Log.Capture();

        fixture.Manager.CurrentlyDragged = null;
        game.Step();

        Assert.True(log.Contains("Item Rope is no longer dragged, cancelling drag"));
        Assert.Equal(State.Physicalized, body.CurrentState);
        Assert.Equal(new System.Numerics.Vector3(1f, 1f, 0f), body.transform.position);
    }
}
