/*
 * Checks the link between a strap and the body on it, which is kept on both sides: CurrentObject
 * on the strap and StrappedTo on the body. The tests load the main scene with two straps, let
 * items settle in the bag, then strap, replace, drag or unlock them. A body that leaves a strap
 * returns to the pile through an animation or a drop, so those tests step the game until it has
 * landed.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class StrapTests
{
    /// <summary>
    /// Two straps are added here because a test may use both Strap(0) and Strap(1).
    /// </summary>
    static MainGame WithStraps(TestGame game)
    {
        var scene = MainGame.Load(game);
        scene.Bag.AddStrap(2);
        return scene;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void EachStrapHoldsOneBodyOutOfThePile()
    {
        using var game = new TestGame();
        var scene = WithStraps(game);
        var rope = scene.AddSettled("Rope");
        var torch = scene.AddSettled("Torch");

        scene.Strap(0).StrapObject(rope);
        scene.Strap(1).StrapObject(torch);
        game.StepSeconds(1f);

        foreach (var (strap, body) in new[] { (scene.Strap(0), rope), (scene.Strap(1), torch) })
        {
            Assert.Same(body, strap.CurrentObject);
            Assert.Same(strap, body.StrappedTo);
            Assert.Equal(State.Strapped, body.CurrentState);
            Assert.True(Vector2.Distance(Flat(strap.transform.position), Flat(body.transform.position)) < 1e-4f);
            Assert.Equal(0f, body.transform.rotation);
            // As a trigger the strapped body still reports contacts but no longer pushes the pile.
            Assert.True(body.PolyCollider2D!.isTrigger);
            Assert.False(body.IsOutOfBounds());
            Assert.Equal("", strap.GetText());
        }
    }

    [Fact]
    public void StrappingOverABodySendsThatOneJumpingBackIntoTheBag()
    {
        using var game = new TestGame();
        var scene = WithStraps(game);
        var rope = scene.AddSettled("Rope");
        var torch = scene.AddSettled("Torch");
        var strap = scene.Strap(0);
        strap.StrapObject(rope);

        strap.StrapObject(torch);

        Assert.Same(torch, strap.CurrentObject);
        Assert.Null(rope.StrappedTo);
        Assert.Equal(State.Animating, rope.CurrentState);
        // The waits are separate because the jump ends in the air: the body turns loose first and
        // counts as in the bag only after falling in.
        game.RunUntil(() => rope.CurrentState == State.Physicalized, 120, "the rope's jump ends");
        game.RunUntil(() => !rope.IsOutOfBag && scene.Settled(), 600, "the rope lands in the bag");
        Assert.True(scene.IsInsideOutline(rope));
    }

    [Fact]
    public void ABodyTakenFromAStrapGoesBackOnItWhenItsDropFailsAndLeavesItWhenItLands()
    {
        using var game = new TestGame();
        var scene = WithStraps(game);
        var rope = scene.AddSettled("Rope");
        var strap = scene.Strap(0);
        strap.StrapObject(rope);

        Assert.True(scene.Bag.StartDragging(rope));
        Assert.Null(strap.CurrentObject);
        // The state kept for the drag is Physicalized, not Strapped. The way back to the strap is
        // held in StrapBeforeDrag instead.
        Assert.Equal(State.Physicalized, rope.StateBeforeDrag);
        // (4, 0) lies over the zone, where the bag refuses a drop, so the release puts the rope
        // back on its strap.
        scene.PointAt(4f, 0f);
        game.Step();
        scene.Bag.StopDragging();
        Assert.Same(rope, strap.CurrentObject);
        Assert.Equal(State.Strapped, rope.CurrentState);

        scene.DragAndRelease(rope, -5f, 0f);
        Assert.Null(strap.CurrentObject);
        // A successful drop must also clear the remembered strap, or a later failed drop could
        // return the rope to it.
        Assert.Null(rope.StrapBeforeDrag);
        game.RunUntil(() => !rope.IsOutOfBag && scene.Settled(), 600, "the rope lands in the bag");
    }

    [Fact]
    public void TheBareHandIsNeverStrapped()
    {
        using var game = new TestGame();
        var scene = WithStraps(game);
        var hand = EngineObject.FindObjectsOfType<PhysicalObjectControl>().Single(b => b.IsBareHand);

        Assert.False(hand.CanBeStrapped());
        // Calls Strap directly, without asking CanBeStrapped first, to show that Strap itself
        // refuses the hand.
        hand.Strap(scene.Strap(0));

        Assert.NotEqual(State.Strapped, hand.CurrentState);
        Assert.Null(hand.StrappedTo);
    }

    [Fact]
    public void UnlockingAStrapForgetsWhatItHeld()
    {
        using var game = new TestGame();
        var scene = WithStraps(game);
        var strap = scene.Strap(0);
        // Sets only the strap's side of the link, which is the side OnUnlock has to clear.
        strap.CurrentObject = scene.AddSettled("Rope");

        strap.OnUnlock();

        Assert.Null(strap.CurrentObject);
    }
}
