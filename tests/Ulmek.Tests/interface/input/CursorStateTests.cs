/*
 * Covers what the cursor tells the player and what the pointer, touch, shake and rotate inputs do
 * to the bag. The table-driven test builds one situation under the pointer from its description,
 * then checks first the hover verdict and a frame later the look drawn from it. The other tests
 * set the order of precedence between looks, with dragging above sorting and sorting above
 * hovering, and follow a touch drag, a shake and a rotation over several frames. Nearly all share
 * the same set-up: a rig for the pointer and a BagFixture whose BagCamera is the rig's camera, so
 * that screen and world positions agree.
 */
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Interface;

public class CursorStateTests
{
    /// <summary>
    /// Makes reachability depend on the node's name alone, so no climb has to be set up to get a
    /// node that can or cannot be picked.
    /// </summary>
    sealed class TravelMap : MountainMapManager
    {
        public override bool CanNodeBeSelected(MapNode node) => node.name == "Reachable";
    }

    sealed class AcceptingSolver : PlayerActionSolver
    {
        public bool Accepts;
        /// <summary>
        /// Answers only the validity check made while hovering. A real drop gets false whatever
        /// Accepts says, so nothing in these tests is used up by one.
        /// </summary>
        public override bool FindValidTargetForItemDropWithRaycast(PhysicalObjectControl physicalObject, bool onlyCheckValidity) => onlyCheckValidity && Accepts;
    }

    /// <summary>
    /// A box one unit wide centred on the world origin, the point the pointer is later aimed at.
    /// </summary>
    static GameObject Under(string name) => PhysicsBuilders.Box(name, Vector2.Zero, new Vector2(1f, 1f));

    /// <summary>
    /// The descriptions are also the instructions: the test picks its set-up by matching their
    /// openings, endings and words such as "map", "no bag" and "accepting". Rewording a row can
    /// silently change what it builds.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "nothing under the pointer", false },
        { "a button", true },
        { "an option", true },
        { "an undiscovered item", true },
        { "a plain item", false },
        { "a map button, map open", true },
        { "a button, map open", false },
        { "a reachable node, map open for travel", true },
        { "an unreachable node, map open for travel", false },
        { "a reachable node, map open for a look", false },
        { "dragging over an accepting target", true },
        { "dragging over nothing that takes it", false },
        { "a button, no bag", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCursorShowsAValidActionOnlyWhereAClickOrTheDraggedItemWouldDoSomething(string situation, bool valid)
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        // Without a bag even a button gives no valid action, which the last row pins. Rows that
        // add items or drag need the fixture, hence the bag! further down.
        BagFixture? bag = situation.Contains("no bag") ? null : new BagFixture();
        if (bag != null) bag.Manager.BagCamera = rig.Camera;
        var solver = new GameObject("Solver").AddComponent<AcceptingSolver>();

        if (situation.Contains("map"))
        {
            var map = new GameObject("Map").AddComponent<TravelMap>();
            game.Step();   // the map closes itself when the scene starts
            // Set after the step, or the closing at start would overwrite it. Only a description
            // ending in "for travel" opens the map for travel; "a map button, map open" therefore
            // runs in preview.
            map.CurrentState = situation.EndsWith("for travel") ? MountainMapManager.MountainMapState.OpenForTravel : MountainMapManager.MountainMapState.OpenForPreview;
        }
        if (situation.StartsWith("a button")) Under("Button").AddComponent<RaycastButton>();
        if (situation.StartsWith("a map button")) Under("MapButton").AddComponent<MapButton>();
        if (situation.StartsWith("a reachable node")) Under("Reachable").AddComponent<MapNode>();
        if (situation.StartsWith("an unreachable node")) Under("Far").AddComponent<MapNode>();
        if (situation.StartsWith("an option")) Under("Option").AddComponent<ClickableOption>();
        if (situation.StartsWith("an undiscovered item")) bag!.AddBody(BagFixture.Definition("Gift"), State.Undiscovered, at: Vector3.Zero);
        if (situation.StartsWith("a plain item")) bag!.AddBody(BagFixture.Definition("Rope"), at: Vector3.Zero);
        if (situation.StartsWith("dragging"))
        {
            var rope = bag!.AddBody(BagFixture.Definition("Rope"), at: Vector3.Zero).PhysicalObject!;
            // Asserted because a refused drag would leave the row testing an empty hand.
            Assert.True(bag.Manager.StartDragging(rope));
            solver.Accepts = situation.Contains("accepting");
        }

        rig.PointAt(Vector2.Zero);
        game.Step();
        Assert.Equal(valid, rig.Cursor.IsHoveringValidAction());
        // The look reads the pass before: one more frame shows it, unless a drag's or the sort's look comes first.
        game.Step();
        // A drag shows GrabbingItem whether or not the target accepts, so in those two rows only
        // the hover verdict above tells them apart.
        var expected = situation.StartsWith("dragging") ? CursorManager.CursorState.GrabbingItem
            : valid ? CursorManager.CursorState.HoveringValidAction : CursorManager.CursorState.Normal;
        Assert.Equal(expected, rig.Cursor.CurrentState);
    }

    [Fact]
    public void SortingShowsItsOwnLookUnlessAnItemIsInHand()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var bag = new BagFixture();
        bag.Manager.BagCamera = rig.Camera;
        // A button under the pointer would give the hovering look, so the sorting look has to win
        // over a valid action.
        Under("Button").AddComponent<RaycastButton>();
        rig.PointAt(Vector2.Zero);
        game.Step();
        bag.Manager.CurrentState = BagManager.BagState.Sorting;
        game.Step();
        Assert.Equal(CursorManager.CursorState.SortingInventory, rig.Cursor.CurrentState);

        // Placed three units from the pointer and dragged by a direct call, so the grab does not
        // depend on what the pointer touches.
        var rope = bag.AddBody(BagFixture.Definition("Rope"), at: new Vector3(3f, 0f, 0f)).PhysicalObject!;
        Assert.True(bag.Manager.StartDragging(rope));
        game.Step();
        Assert.Equal(CursorManager.CursorState.GrabbingItem, rig.Cursor.CurrentState);
    }

    [Fact]
    public void OnATouchScreenTheDraggedItemSitsAboveTheFinger()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var bag = new BagFixture();
        bag.Manager.BagCamera = rig.Camera;
        // The instance may not be set before the first step, in which case the component is taken
        // from the rig's input object.
        var touch = Input_TouchManager.Instance ?? rig.InputObject.GetComponent<Input_TouchManager>()!;
        touch.OffsetWhileGrabbing = new Vector2(0f, 90f);
        var rope = bag.AddBody(BagFixture.Definition("Rope"), at: new Vector3(1f, 1f, 0f)).PhysicalObject!;
        game.Step();

        // No drag yet: the cursor is where the finger is.
        InputDriver.SetTouch(true, rig.ScreenOf(new Vector2(1f, 1f)));
        game.Step();
        Assert.True(rig.Schemes.IsOnTouchScreen);
        // The touch landed on the rope's own position, so that one frame both switches the scheme
        // and starts the drag.
        Assert.Same(rope, bag.Manager.CurrentlyDragged);

        var finger = rig.ScreenOf(new Vector2(-2f, -1f));
        InputDriver.SetTouch(true, finger);
        game.Step();
        // The offset is in screen pixels. For the rope it becomes world units: with the finger at
        // y = -1 it hangs at -1 + 90 × unitsPerPixel, while x stays under the finger.
        Assert.Equal(finger + new Vector2(0f, 90f), new Vector2(rig.Cursor.PlayerInput.X, rig.Cursor.PlayerInput.Y));
        var held = rope.transform.position;
        Assert.Equal(-2f, held.X, 3);
        Assert.Equal(-1f + 90f * rig.Camera.unitsPerPixel, held.Y, 3);

        InputDriver.SetTouch(false, finger);
        game.Step();
        Assert.Null(bag.Manager.CurrentlyDragged);
        // Same spot as before the release, so the only thing that can move the cursor back down is
        // the offset ending with the drag.
        InputDriver.SetTouch(true, finger);
        game.Step();
        Assert.Equal(finger, new Vector2(rig.Cursor.PlayerInput.X, rig.Cursor.PlayerInput.Y));
    }

    [Fact]
    public void TheShakeKeyAndTheShakeButtonShakeTheBag()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var bag = new BagFixture();
        var button = PhysicsBuilders.Box("Shake", new Vector2(3f, 0f), new Vector2(1f, 1f)).AddComponent<Input_ShakeButton>();
        game.Step();

        InputDriver.SetKey(Key.Space, true);
        game.Step();
        Assert.Equal(BagManager.BagState.Shaking, bag.Manager.CurrentState);
        InputDriver.SetKey(Key.Space, false);
        // Both conditions matter: the state must be Open again for the later Shaking to be the
        // button's doing, and the cooldown must be over for a new shake to start.
        game.RunUntil(() => bag.Manager.CurrentState == BagManager.BagState.Open && bag.Manager.ShakeTimer <= 0f, 300, "the shake and its cooldown end");

        rig.PointAt(new Vector2(3f, 0f));
        rig.Press();
        rig.Release();
        game.Step();
        Assert.Equal(BagManager.BagState.Shaking, bag.Manager.CurrentState);
    }

    [Fact]
    public void TheRotateInputTurnsOnlyADraggedItemThatIsNotTheHand()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var bag = new BagFixture();
        bag.Manager.BagCamera = rig.Camera;
        var rope = bag.AddBody(BagFixture.Definition("Rope"), at: Vector3.Zero).PhysicalObject!;
        var rotate = rig.InputObject.GetComponent<Input_ObjectRotate>()!;
        rotate.Multiplier = 90f;

        InputDriver.SetKey(Key.E, true);
        game.Step(30);
        Assert.Equal(0f, rope.transform.rotation);
        // The input value builds up even with nothing in hand; it just turns nothing, which is why
        // the rope is still at 0.
        Assert.Equal(90f, rotate.CurrentValue);

        Assert.True(bag.Manager.StartDragging(rope));
        // The value already stands at 90 when the drag begins, so 60 frames, one second, turn the
        // rope by 90 degrees.
        game.Step(60);
        Assert.Equal(90f, rope.transform.rotation, 1);

        InputDriver.SetKey(Key.E, false);
        // Time for the value to return to 0. The rope is still held, and must keep its angle
        // rather than spring back.
        game.Step(30);
        Assert.Equal(0f, rotate.CurrentValue);
        Assert.Equal(90f, rope.transform.rotation, 1);
    }
}
