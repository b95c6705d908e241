/*
 * Follows a body through a drag: StartDragging stops game time and takes the body out of the
 * physics, the cursor moves it, and StopDragging either lands it in the bag, sends it back where
 * it came from or uses it on a challenge. The tests use the loaded main scene and usually start
 * from a settled item, so that the start position is stable. After PointAt a frame must be stepped
 * before the body is at the cursor. Waits during a stopped clock run on real time.
 */
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class BodyDragTests
{
    [Fact]
    public void ADraggedBodyFollowsTheCursorWithGameTimeStoppedAndLandsWhereReleasedInTheBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var start = rope.transform.position;

        Assert.True(scene.Bag.StartDragging(rope));
        // The drag freezes the whole game, and switching off simulation keeps physics from moving
        // the body while the cursor holds it.
        Assert.Equal((State.Dragged, 0f, false), (rope.CurrentState, Time.timeScale, rope.RigidBody!.simulated));
        Assert.NotNull(rope.ShadowCopy);
        scene.PointAt(-5f, 0f);
        // With the time scale at zero the body still has to reach the cursor, so following cannot
        // depend on scaled time.
        game.Step(3);
        Assert.Equal(new Vector2(-5f, 0f), new Vector2(rope.transform.position.X, rope.transform.position.Y));
        // The start is remembered unchanged during the drag, because a refused drop returns the
        // body to it.
        Assert.Equal(start, rope.DragStartPosition);

        scene.Bag.StopDragging();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(State.Animating, rope.CurrentState);
        Assert.True(rope.ShadowCopy == null);
        // The landing bump: shrunk to 75%, grown back at the scale-up speed, then physics and the bounds test.
        Assert.Equal(0.75f, rope.transform.localScale.X, 3);
        // Long enough for the missing quarter of the size to grow back; only then does the body
        // become loose again.
        game.StepSeconds(0.3f);
        Assert.Equal(State.Physicalized, rope.CurrentState);
        Assert.Equal(1f, rope.transform.localScale.X, 3);
        Assert.False(rope.IsOutOfBag);
        game.RunUntil(() => scene.Settled(), 600, "the rope settles again");
        Assert.True(scene.IsInsideOutline(rope));
    }

    [Theory]
    [InlineData(4f, 0f)]      // over the zone
    [InlineData(-5f, -7f)]    // below the bag
    [InlineData(-5f, -5.1f)]  // across the bag's floor
    public void ABodyReleasedWhereTheBagRefusesItGoesBackWhereItsDragBegan(float x, float y)
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var start = rope.transform.position;
        float rotation = rope.transform.rotation;

        scene.DragAndRelease(rope, x, y);

        // A refused drop skips the landing bump: without a single frame stepped, the body is
        // loose, at full size and exactly at its start.
        Assert.Equal(State.Physicalized, rope.CurrentState);
        Assert.Equal(start, rope.transform.position);
        Assert.Equal(rotation, rope.transform.rotation, 3);
        Assert.Equal(1f, rope.transform.localScale.X, 3);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheDropTestShrinksTheOutlineSoACornerOverTheWallStillFits()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var shield = scene.AddSettled("Shield");
        scene.Bag.StartDragging(shield);
        var inside = scene.Inside;
        // The shield's right corners reach 0.6 from its centre: at 0.5 from the wall they overlap it by 0.1,
        // at 75% (0.45) they are clear.
        scene.PointAt(inside.max.X - 0.5f, 0f);
        game.Step();
        Assert.True(shield.DropIsPossible());
        // The test shrinks the body only while it measures; the scale must be back afterwards,
        // whatever the answer.
        Assert.Equal(1f, shield.transform.localScale.X);

        // At 0.35 from the wall even the shrunk reach of 0.45 overlaps it by 0.1, so the drop is
        // refused.
        scene.PointAt(inside.max.X - 0.35f, 0f);
        game.Step();
        Assert.False(shield.DropIsPossible());
        Assert.Equal(1f, shield.transform.localScale.X);
    }

    [Fact]
    public void AFrozenItemNeverDropsAndCannotBeStrappedOrTakenOut()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        rope.RefLinkedItem!.Freeze();
        // A static body is not moved by gravity or pushes, which keeps a frozen item in place.
        Assert.Equal(RigidbodyType2D.Static, rope.RigidBody!.bodyType);

        Assert.False(rope.DropIsPossible());
        Assert.False(rope.CanBeStrapped());
        Assert.False(rope.TakeOutOfBag());

        rope.RefLinkedItem.Unfreeze();
        Assert.Equal(RigidbodyType2D.Dynamic, rope.RigidBody.bodyType);
        Assert.True(rope.CanBeStrapped());
    }

    [Fact]
    public void ARejectedItemHangsOutsideAndReturnsThereWhenItsDropFails()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        // Holds the rope at the point where it is to hang once taken out; later failed drops must
        // return it there.
        scene.HoldAt(rope, 3f, 2f);

        Assert.True(rope.TakeOutOfBag());
        // The drag is ended by hand, since StopDragging would run the drop test and could move the
        // rope.
        scene.Bag.CurrentlyDragged = null;
        game.StepSeconds(1f);
        Assert.Equal(State.Rejected, rope.CurrentState);
        // The state Rejected alone puts it outside, and it does not fall during the second just
        // stepped.
        Assert.True(rope.IsOutOfBounds());
        Assert.Equal(new Vector2(3f, 2f), new Vector2(rope.transform.position.X, rope.transform.position.Y));

        scene.DragAndRelease(rope, 4f, 0f);
        // The failed drop restores the state from before the drag, so the rope is rejected again
        // and not loose.
        Assert.Equal(State.Rejected, rope.CurrentState);
        Assert.Equal(new Vector2(3f, 2f), new Vector2(rope.transform.position.X, rope.transform.position.Y));

        scene.DragAndRelease(rope, -5f, 0f);
        game.RunUntil(() => scene.Settled() && !rope.IsOutOfBag, 600, "the rope lands back in the bag");
        Assert.False(rope.IsOutOfBounds());
    }

    [Fact]
    public void TheBareHandNeverLandsInTheBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var hand = EngineObject.FindObjectsOfType<PhysicalObjectControl>().Single(b => b.IsBareHand);
        var start = hand.transform.position;
        // The hand's picture is shown only while it is dragged; it is hidden here and again after
        // the release.
        Assert.False(hand.MainVisual!.enabled);

        Assert.True(scene.Bag.StartDragging(hand));
        Assert.True(hand.MainVisual.enabled);
        Assert.False(scene.Bag.CurrentObjectCanBeRotated());
        // This is a place where an ordinary item lands, so the return to the start is due to the
        // hand itself.
        scene.PointAt(-5f, 0f);
        game.Step();
        scene.Bag.StopDragging();

        Assert.Equal((State.Physicalized, start), (hand.CurrentState, hand.transform.position));
        Assert.False(hand.MainVisual.enabled);
        Assert.False(hand.IsOutOfBounds());
        Assert.False(hand.TakeOutOfBag());
        Assert.False(hand.RefLinkedItem!.CanBeTrashed());
    }

    [Fact]
    public void ASingleUseItemUsedOnAChallengeStaysWhereItWasDroppedUntouchable()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var apple = scene.AddSettled("Apple");
        // Installed after the item has settled and before the release, so that the drop at (4, 1)
        // counts as a use.
        UseOnRelease.Install();
        scene.DragAndRelease(apple, 4f, 1f);
        // Three seconds is longer than the two that a reusable item is held, so a return would
        // have happened by now.
        game.StepSeconds(3f);

        Assert.Equal(State.Animating, apple.CurrentState);
        Assert.False(apple.PolyCollider2D!.enabled);
        Assert.Equal(new Vector2(4f, 1f), new Vector2(apple.transform.position.X, apple.transform.position.Y));
        // Unlike a reusable item, the used-up one does not keep game time stopped.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The null row stands for the bare hand, which is held for 1.5 s instead of 2 s.
    /// </summary>
    [Theory]
    [InlineData("Rope", 2f)]
    [InlineData("Shield", 2f)]
    [InlineData(null, 1.5f)]
    public void AnyOtherBodyUsedOnAChallengeIsHeldInRealTimeThenReturns(string? item, float hold)
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var body = item != null ? scene.AddSettled(item) : EngineObject.FindObjectsOfType<PhysicalObjectControl>().Single(b => b.IsBareHand);
        var start = body.transform.position;
        UseOnRelease.Install();
        scene.DragAndRelease(body, 4f, 1f);
        game.Step();
        Assert.Equal((State.Animating, 0f), (body.CurrentState, Time.timeScale));
        // The two waits bracket the hold: still held about 0.1 s before its end, released about
        // 0.1 s after it. For 2 s the checks fall near 1.9 and 2.1.
        game.StepSeconds(hold - 0.1f);
        Assert.Equal(State.Animating, body.CurrentState);
        game.StepSeconds(0.2f);

        Assert.Equal((State.Physicalized, 1f), (body.CurrentState, Time.timeScale));
        // A small distance is allowed because the body is loose again and physics may have shifted
        // it slightly.
        Assert.True(Vector3.Distance(start, body.transform.position) < 0.01f, $"{body.transform.position} is not back at {start}");
    }

    [Fact]
    public void ADragDoesNotStartWhileTheZoneManagerIsTransitioningNorOnAnItemBeingDestroyed()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var torch = scene.AddSettled("Torch");

        ZoneManager.IsTransitioning = true;
        Assert.False(scene.Bag.StartDragging(rope));
        // The flag is static, so it must be cleared or it would block the later drags too.
        ZoneManager.IsTransitioning = false;

        // The torch's object can still be passed to StartDragging after its removal, so the bag
        // itself has to refuse it.
        scene.Bag.RemoveItem(torch.RefLinkedItem, false);
        Assert.False(scene.Bag.StartDragging(torch));
        // A refused drag must not stop the clock, as no release would follow to start it again.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(scene.Bag.StartDragging(rope));
    }

    [Fact]
    public void RotatingADraggedBodyTurnsItByRealTime()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        scene.Bag.StartDragging(rope);
        game.Step();
        float before = rope.transform.rotation;

        rope.Rotate(90f);

        // Rotate takes degrees per second: a frame of 0.02 s would turn the body by 1.8°. The drag
        // holds scaled time at zero, so using that would give no turn at all.
        Assert.Equal(before + 90f * Time.unscaledDeltaTime, rope.transform.rotation, 3);
    }
}
