/*
 * Follows bodies from their appearance to their place in the bag: spawning on the circle, popping
 * in hidden, being revealed, jumping, landing, and then bag membership and neighbours. Spawning,
 * pop-ins and reveals draw on the shared LatestLootOffsetAngle, so the order and number of calls
 * decide the expected positions. Physics results are awaited with RunUntil and a frame limit,
 * while timed animations are stepped for set seconds and checked on both sides of their end. The
 * last tests check that sudden jumps of a loose body are caught as glitches, and moves in other
 * states are not.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class BodyPlacementTests
{
    /// <summary>
    /// Drops the depth, so that positions are compared only in the plane of the physics.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The spawn point for an angle at radius 1: 0° is straight up and angles grow anticlockwise.
    /// 100° gives about (-0.98, -0.17) from the centre.
    /// </summary>
    static Vector2 OnCircle(Vector3 centre, float degrees)
    {
        float t = degrees * MathF.PI / 180f;
        return new Vector2(centre.X - MathF.Sin(t), centre.Y + MathF.Cos(t));
    }

    [Fact]
    public void NewItemsAppearOnTheSpawnCircleAtTheSpawnAnglesThenFallAndSettleInTheBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var centre = scene.Bag.NewItemSpawnPoint!.position;

        // The four are added with no frame between them, so their positions can be checked before
        // gravity moves them.
        var bodies = new[] { "Rope", "Apple", "Dagger", "Battery" }.Select(n => scene.Add(n)).ToArray();

        foreach (var (body, degrees) in bodies.Zip(new[] { 0f, 100f, 200f, 300f }))
            AssertNear(OnCircle(centre, degrees), Flat(body.transform.position));
        Assert.Equal(centre.Z, bodies[0].transform.position.Z);
        game.Step();
        // Settled alone is not enough: the bodies must also have been counted as in the bag.
        game.RunUntil(() => scene.Settled() && bodies.All(b => !b.IsOutOfBag), 600, "the four items settle in the bag");
        Assert.All(bodies, b => Assert.True(scene.IsInsideOutline(b), b.name));
    }

    [Fact]
    public void APoppedInItemBobsHiddenAtTheSpawnPointAndOnlyItsGrownOutlineCanBeClicked()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var centre = scene.Bag.NewItemSpawnPoint!.position;

        var rope = scene.Add("Rope", popIn: true);

        Assert.Equal(State.Undiscovered, rope.CurrentState);
        // The collider is off while the item grows, so it cannot be clicked before it has its full
        // outline.
        Assert.False(rope.PolyCollider2D!.enabled);
        Assert.Equal(0.1f, rope.transform.localScale.X, 3);
        Assert.True(rope.IsOutOfBounds());
        // The growth from 0.1 to 1 takes 0.9 s: it is unfinished at 0.5 s and finished at 1 s.
        game.StepSeconds(0.5f);
        Assert.False(rope.PolyCollider2D.enabled);
        game.StepSeconds(0.5f);
        Assert.Equal(1f, rope.transform.localScale.X, 3);
        // As a trigger the outline can be clicked, yet it does not collide with falling items.
        Assert.True(rope.PolyCollider2D.enabled && rope.PolyCollider2D.isTrigger);
        // The bob moves it up to 0.1 above the spawn point; it never falls.
        game.StepSeconds(2f);
        Assert.InRange(rope.transform.position.Y, centre.Y - 0.01f, centre.Y + 0.11f);
        Assert.Equal(centre.X, rope.transform.position.X, 3);
        // The stored flag stays false, although IsOutOfBounds is true for a hidden item because of
        // its state.
        Assert.False(rope.IsOutOfBag);
    }

    [Fact]
    public void AnItemPoppedInFromAPointJumpsOneUnitFromItAlongTheSpawnAngle()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        scene.Bag.LatestLootOffsetAngle = 0f;

        // Creation takes 0°; the pop-in's direction takes 100°.
        var rope = scene.Add("Rope", at: new Vector3(3f, 1f, 0f), popIn: true);
        AssertNear(new Vector2(3f, 1f), Flat(rope.transform.position), 0.01f);
        game.StepSeconds(1f);

        // The tolerance is wider than the bob of up to 0.1, which may be at any height by now.
        AssertNear(OnCircle(new Vector3(3f, 1f, 0f), 100f), Flat(rope.transform.position), 0.12f);
        // An explicit start point still costs an angle: 0° at creation and 100° for the direction
        // leave 200° for the next item.
        Assert.Equal(200f, scene.Bag.LatestLootOffsetAngle);
    }

    [Fact]
    public void RevealingPlaysTheRevealThenJumpsToTheNextSpawnPointAndFallsIntoTheBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var centre = scene.Bag.NewItemSpawnPoint!.position;
        var rope = scene.Add("Rope", popIn: true);
        game.StepSeconds(1f);
        // Read before the reveal, this is the angle that the jump's landing point will use.
        float angle = scene.Bag.LatestLootOffsetAngle;

        Assert.True(rope.TryReveal());
        // Switching the collider off at once keeps a second click from hitting the item during the
        // reveal.
        Assert.False(rope.PolyCollider2D!.enabled);
        // The reveal ends between 0.8 and 0.9 s, and only then does the jump begin.
        game.StepSeconds(0.8f);
        Assert.Equal(State.Undiscovered, rope.CurrentState);
        game.StepSeconds(0.1f);
        Assert.Equal(State.Animating, rope.CurrentState);
        game.StepSeconds(1f);
        Assert.Equal(State.Physicalized, rope.CurrentState);
        // The tolerance covers the short fall between the end of the jump and this check.
        AssertNear(OnCircle(centre, angle), Flat(rope.transform.position), 0.1f);
        Assert.True(rope.PolyCollider2D.enabled && !rope.PolyCollider2D.isTrigger);

        game.RunUntil(() => !rope.IsOutOfBag && scene.Settled(), 600, "the revealed rope lands in the bag");
        // An item can be revealed only once; after that the call reports false.
        Assert.False(rope.TryReveal());
    }

    [Fact]
    public void AJumpIntoTheBagStartedWhileTimeStandsStillLandsWhenItsRealTimeWaitEnds()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        scene.Bag.AddStrap(1);
        var rope = scene.AddSettled("Rope");
        var torch = scene.AddSettled("Torch");
        scene.Strap(0).StrapObject(rope);
        var landing = scene.Bag.NewItemSpawnPoint!.position;
        // The zone serves as the holder of the physics stop, so the same object must be passed to
        // TurnPhysicsOn later.
        var holder = new GameObject("Holder").AddComponent<PlayerZone>();
        scene.Bag.TurnPhysicsOff(holder);
        using var log = Log.Capture();

        // Strapping the torch over the rope is what sends the rope jumping, with the clock already
        // stopped.
        scene.Strap(0).StrapObject(torch);
        game.StepSeconds(1.1f);

        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(State.Physicalized, rope.CurrentState);
        // The landing point lies on the circle of radius 1 round the spawn point, so any angle
        // passes with a margin of 0.01.
        Assert.True(Vector2.Distance(Flat(landing), Flat(rope.transform.position)) < 1.01f, $"{rope.transform.position}");
        scene.Bag.TurnPhysicsOn(holder);
        game.RunUntil(() => !rope.IsOutOfBag && scene.Settled(), 600, "the rope falls into the bag");
        // The jump moves the rope far while the clock stands still; becoming loose at its end must
        // not count as a glitch.
        Assert.DoesNotContain(log.Traces, t => t.StartsWith("Glitch"));
    }

    [Fact]
    public void AnAutomaticRevealWaitsItsDelayAndLeavesTheBodyAtItsFullSize()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.Add("Rope", popIn: true);

        rope.AutoReveal();
        game.StepSeconds(0.84f);
        Assert.Equal(State.Undiscovered, rope.CurrentState);
        // The total is now 0.88 s, just short of the 0.9 s growth, so the full size below has to
        // come from the reveal.
        game.StepSeconds(0.04f);

        // The grow takes 0.9 s at the default speed: the reveal cut it short.
        Assert.Equal(State.Animating, rope.CurrentState);
        Assert.Equal(1f, rope.transform.localScale.X, 3);
        game.RunUntil(() => !rope.IsOutOfBag && scene.Settled(), 600, "the rope lands in the bag");
        // Checked again after landing, since a growth left running could still change the scale.
        Assert.Equal(1f, rope.transform.localScale.X, 3);
    }

    [Fact]
    public void ASizeChangeDuringThePopInStillLeavesTheHiddenItemClickable()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.Add("Rope", popIn: true);
        game.StepSeconds(0.3f);

        // Fatigue changes the target size to 1.27 while the growth still runs. The new growth must
        // also switch the collider on at its end, or the item could never be revealed.
        rope.RefLinkedItem!.ApplyFatigue();
        game.StepSeconds(1.5f);

        Assert.Equal(State.Undiscovered, rope.CurrentState);
        Assert.True(rope.PolyCollider2D!.enabled && rope.PolyCollider2D.isTrigger);
        Assert.Equal(1.27f, rope.transform.localScale.X, 3);
        Assert.True(rope.TryReveal());
    }

    [Fact]
    public void ASizeChangeDuringTheLandingBumpDoesNotLeaveTheBodyAnimating()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        scene.DragAndRelease(rope, -5f, 0f);
        Assert.Equal(State.Animating, rope.CurrentState);

        // Here the interrupted growth is the one that makes the body loose when it ends. If the
        // size change dropped that step, the rope would stay in Animating.
        rope.RefLinkedItem!.ApplyFatigue();
        game.StepSeconds(1.5f);

        Assert.Equal(State.Physicalized, rope.CurrentState);
        Assert.Equal(1.27f, rope.transform.localScale.X, 3);
        // The cursor goes over to the zone, so the bag stops sorting and the rope falls.
        scene.PointAt(3f, 0f);
        game.RunUntil(() => !rope.IsOutOfBag && scene.Settled(), 600, "the rope settles");
        Assert.True(scene.Bag.StartDragging(rope));
    }

    [Fact]
    public void TheFirstLandingInTheBagIsReportedOncePerItem()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        // The recorder goes in before the items, or their first landings would be missed.
        var events = RecordingPoison.AddWithEvents();
        var rope = scene.AddSettled("Rope");
        var torch = scene.AddSettled("Torch");
        game.StepSeconds(1f);
        // A second landing of the rope, which must add no further event to the list.
        scene.DragAndRelease(rope, -5f, 0f);
        game.RunUntil(() => scene.Settled(), 600, "the rope settles again");

        Assert.Equal(["OnSelfItemFirstDroppedInBag Rope", "OnSelfItemFirstDroppedInBag Torch"],
            events.Reported.Where(e => e.StartsWith(nameof(GameEvent.OnSelfItemFirstDroppedInBag))));
        Assert.True(rope.RefLinkedItem!.HasAlreadyDroppedInBag);
    }

    [Fact]
    public void BagMembershipFollowsTheBagsTrigger()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");

        // Thrown up out of the bag's opening, it counts as outside until it falls back in.
        rope.RigidBody!.velocity = new Vector2(0f, 20f);
        game.RunUntil(() => rope.IsOutOfBag, 120, "the rope leaves the bag");
        Assert.True(rope.IsOutOfBounds());
        game.RunUntil(() => !rope.IsOutOfBag, 240, "the rope falls back in");

        // Pushed out over the wall, it stays outside and would be lost.
        rope.RigidBody.gravityScale = 0f;
        rope.transform.position = new Vector3(rope.transform.position.X, scene.Inside.max.Y + 0.8f, 0f);
        rope.RigidBody.velocity = new Vector2(8f, 0f);
        game.RunUntil(() => rope.transform.position.X > scene.Inside.max.X + 1f, 120, "the rope passes the wall");
        // Stops it beyond the wall, so the frames that follow show its membership at rest outside.
        rope.RigidBody.velocity = Vector2.Zero;
        game.Step(3);
        Assert.True(rope.IsOutOfBag);
        // Travel drops items that count as outside, which makes a wrong flag cost the player an
        // item.
        scene.Bag.OnTravel();
        Assert.DoesNotContain(rope.RefLinkedItem!, scene.Bag.CurrentInventory);
    }

    [Fact]
    public void TheBoundsTestAfterALandingLooksUnderTheBodysOrigin()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");

        // The flag is set wrong on purpose. No frame is stepped before the check, so the raycast
        // alone must correct it, not a trigger event.
        rope.IsOutOfBag = true;
        rope.CheckBoundsWithRaycast();
        Assert.False(rope.IsOutOfBag);

        // Out of the simulation the rope can be moved to (4, 0) freely; the ray from there does
        // not find the bag.
        rope.RigidBody!.simulated = false;
        rope.transform.position = new Vector3(4f, 0f, 0f);
        rope.CheckBoundsWithRaycast();
        Assert.True(rope.IsOutOfBag);
    }

    [Fact]
    public void TouchingItemsAreEachOthersNeighboursAndADraggedItemKeepsThoseOfItsLastFrameInTheBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var bodies = new[] { "Shield", "Rope", "Torch", "Anvil", "Pickaxe" }.Select(scene.AddSettled).ToArray();
        game.Step(2);

        foreach (var body in bodies)
        {
            Assert.NotNull(body.CurrentNeighbours);
            Assert.DoesNotContain(body, body.CurrentNeighbours!);
            // The relation must hold both ways: if one body lists another, that one lists it too.
            foreach (var other in body.CurrentNeighbours!) Assert.Contains(body, other.CurrentNeighbours!);
            Assert.Equal(body.CurrentNeighbours, body.StoredNeighbours);
        }
        // First fails if nothing touches, so the test cannot pass without a real pair of
        // neighbours.
        var dragged = bodies.First(b => b.CurrentNeighbours!.Count > 0);
        // ToList copies the neighbours, so later changes to the body's own list cannot alter what
        // is expected.
        var before = dragged.StoredNeighbours!.ToList();
        var hunger = EngineObject.FindObjectsOfType<PhysicalObjectControl>().Single(b => b.IsHunger);
        Assert.All(bodies, b => Assert.DoesNotContain(hunger, b.CurrentNeighbours!));

        scene.Bag.StartDragging(dragged);
        scene.PointAt(3f, 3f);
        game.Step(5);

        // The current neighbours end with the contact, but the stored ones remain, and
        // GetNearbyItems answers from them during the drag.
        Assert.Equal(before, dragged.StoredNeighbours);
        Assert.Equal(before.Select(n => n.RefLinkedItem), dragged.RefLinkedItem!.GetNearbyItems(null));
        Assert.All(before, n => Assert.DoesNotContain(dragged, n.CurrentNeighbours!));
    }

    [Fact]
    public void ARandomNeighbourIsNoneBeforeAnyContact()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.Add("Rope");
        using var log = Log.Capture();

        // No frame has run, so there is no neighbour list yet. The answer is null and nothing is
        // logged.
        Assert.Null(rope.GetRandomNeighbour());
        Assert.Empty(log.Entries);

        game.Step();
        game.RunUntil(() => scene.Settled() && !rope.IsOutOfBag, 600, "the rope settles");
        // Dropped from just above the rope, so that the rope is the first thing it touches.
        var torch = scene.Add("Torch", at: rope.transform.position + new Vector3(0f, 1.2f, 0f));
        game.RunUntil(() => torch.CurrentNeighbours is { Count: > 0 }, 600, "the torch touches the rope");
        // With one neighbour the random choice has a single outcome, which makes the result
        // certain.
        Assert.Same(rope, torch.GetRandomNeighbour());
        Assert.True(log.Contains("Get random neighbour from 1 neighbours"));
    }

    [Fact]
    public void ALooseBodyThrownTooFarInOneFrameIsPutBackOnTheSpawnCircle()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var centre = scene.Bag.NewItemSpawnPoint!.position;
        // Sets the next spawn angle to 0°, so the reset point is known to be one unit straight
        // above the centre.
        scene.Bag.LatestLootOffsetAngle = 0f;
        using var log = Log.Capture();

        // Two units within one frame, with the body loose, is far enough to be taken for a glitch.
        rope.transform.position += new Vector3(0f, 2f, 0f);
        game.Step();

        Assert.Contains(log.Traces, t => t.StartsWith("Glitch jump detected ") && t.EndsWith(" units, resetting position"));
        AssertNear(new Vector2(centre.X, centre.Y + 1f), Flat(rope.transform.position), 0.05f);
        // The reset used the old offset of zero and then added 0.5 for the next one. One decimal
        // is compared because the offset already melts during this frame.
        Assert.Equal(0.5f, scene.Bag.CurrentGlitchOffset, 1);
        game.RunUntil(() => !rope.IsOutOfBag && scene.Settled(), 600, "the rope falls back into the bag");
    }

    [Fact]
    public void MovesOutsideTheLooseStateAreNotGlitches()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        using var log = Log.Capture();

        // The drag carries the rope many units within a few frames, but its state is not loose
        // then. The frames afterwards show that becoming loose again does not count the distance
        // either.
        scene.DragAndRelease(rope, 4f, 4f);
        game.Step(3);

        Assert.DoesNotContain(log.Traces, t => t.StartsWith("Glitch"));
    }
}
