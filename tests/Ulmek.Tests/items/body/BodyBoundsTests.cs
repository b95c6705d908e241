/*
 * Checks how a body is judged inside or outside the bag. IsOutOfBag is a stored flag that follows
 * contact with the bag's bounds, while IsOutOfBounds combines it with the body's type, state and
 * freezing. The fixture tests set these inputs by hand; the scene test lets real trigger contacts
 * change the flag. Item.IsInTheBag is expected to be the opposite of IsOutOfBounds.
 */
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;
using Kind = Ulmek.Items.PhysicalObjectControl.PhysicalObjectType;

namespace Ulmek.Tests.Items;

public class BodyBoundsTests
{
    /// <summary>
    /// The stored flag decides only for a loose body that is not frozen. Dragged, Animating,
    /// Undiscovered and Rejected count as outside even with the flag false, while Frozen, InZone
    /// and Strapped count as inside even with it true. Freezing does not rescue a rejected item,
    /// and the bare hand stays inside in states that put a standard body outside.
    /// </summary>
    [Theory]
    [InlineData(Kind.Standard, State.Physicalized, false, false, false)]
    [InlineData(Kind.Standard, State.Physicalized, true, false, true)]
    [InlineData(Kind.Standard, State.Physicalized, true, true, false)] // frozen outside the bag is safe
    [InlineData(Kind.Standard, State.Dragged, false, false, true)]
    [InlineData(Kind.Standard, State.Animating, false, false, true)]
    [InlineData(Kind.Standard, State.Frozen, true, false, false)]
    [InlineData(Kind.Standard, State.Undiscovered, false, false, true)]
    [InlineData(Kind.Standard, State.InZone, true, false, false)]
    [InlineData(Kind.Standard, State.Strapped, true, false, false)]
    [InlineData(Kind.Standard, State.Rejected, false, true, true)]
    [InlineData(Kind.BareHand, State.Dragged, true, false, false)]
    [InlineData(Kind.BareHand, State.Rejected, true, false, false)]
    [InlineData(Kind.Hunger, State.Animating, false, false, true)]
    public void WhatCountsAsOutsideTheBag(Kind kind, State state, bool outOfBag, bool frozen, bool outside)
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var item = fixture.AddBody(BagFixture.Definition("Rope"), state, outOfBag);
        // The type is set after the body is made, so the same definition serves for the three
        // kinds.
        item.PhysicalObject!.ObjectType = kind;
        item.IsFrozen = frozen;

        Assert.Equal(outside, item.PhysicalObject.IsOutOfBounds());
        Assert.Equal(!outside, item.IsInTheBag);
    }

    [Fact]
    public void MembershipChangesOnlyForALooseBodyAndTheHungerBodyKeepsIt()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var loose = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        var strapped = fixture.AddBody(BagFixture.Definition("Torch"), State.Strapped).PhysicalObject!;
        var hunger = fixture.AddBody(BagFixture.Definition("Stomach")).PhysicalObject!;
        hunger.ObjectType = Kind.Hunger;

        loose.SetOutOfBounds(true);
        // The strapped body ignores the call because of its state, the hunger body below because
        // of its type.
        strapped.SetOutOfBounds(true);
        hunger.SetOutOfBounds(true);

        Assert.True(loose.IsOutOfBag);
        Assert.False(strapped.IsOutOfBag);
        Assert.False(hunger.IsOutOfBag);
    }

    [Fact]
    public void OnItsFirstFrameALooseStandardBodyCountsAsOutsideUntilTheBagSaysOtherwise()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var loose = fixture.AddBody(BagFixture.Definition("Rope")).PhysicalObject!;
        var hidden = fixture.AddBody(BagFixture.Definition("Torch"), State.Undiscovered).PhysicalObject!;

        // One frame is enough to set the flag on the loose body. The undiscovered one keeps its
        // false flag, although its state already puts it outside.
        game.Step();

        Assert.True(loose.IsOutOfBag);
        Assert.False(hidden.IsOutOfBag);
    }

    [Fact]
    public void ExtentsOfABodyWithoutAnOutlineAreTheFarthestFloats()
    {
        using var game = new TestGame();
        var body = new GameObject("Bare").AddComponent<PhysicalObjectControl>();

        // These values are neutral in a search over several bodies: a maximum with float.MinValue,
        // or a minimum with float.MaxValue, leaves the other value unchanged.
        Assert.Equal(float.MinValue, body.GetRightestX());
        Assert.Equal(float.MaxValue, body.GetBottomestY());
        Assert.Equal(float.MinValue, body.GetTopestY());
    }

    [Fact]
    public void ABodyBackOnTheGroundWhereItLiesInTheBagCountsInItOnceWithoutANewEnter()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var body = scene.AddSettled("Rope");
        Assert.False(body.IsOutOfBag);

        // Held in an animation where it lies, it counts as outside; the trigger contact with the bag's bounds goes on.
        body.CurrentState = State.Animating;
        // Both flags are set by hand to stand for a body that has not landed yet.
        body.IsOutOfBag = true;
        body.RefLinkedItem!.HasAlreadyDroppedInBag = false;
        // Ten frames of unbroken contact must change nothing while the state is Animating.
        game.Step(10);
        Assert.True(body.IsOutOfBag);
        Assert.False(body.RefLinkedItem.HasAlreadyDroppedInBag);

        body.CurrentState = State.Physicalized;
        // The contact never ended, so no new enter event will come. The ongoing contact has to
        // restore the flag within one frame, or the body would count as lost while lying in the
        // bag.
        game.Step();
        Assert.False(body.IsOutOfBag);
        Assert.True(body.RefLinkedItem.HasAlreadyDroppedInBag);

        // Thrown out of the bag's bounds it leaves, and counts as outside while it lies there.
        body.RigidBody!.position = new System.Numerics.Vector2(body.transform.position.X + 40f, body.transform.position.Y);
        // A few frames let the physics notice that the contact has ended.
        game.Step(5);
        Assert.True(body.IsOutOfBag);
    }
}
