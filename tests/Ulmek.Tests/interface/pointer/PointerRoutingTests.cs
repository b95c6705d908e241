/*
 * Drives the pointer through PointerRig and checks who receives a press: a button, the skill tree
 * or open map, an item in the bag, or the current zone. Most tests build a Scene, queue pointer
 * input on its rig, then step the game, since the input is only routed during a step. The results
 * are read from the bag manager's CurrentlyDragged, the item's state, Time.timeScale and the click
 * handler's InputIsPressed. Recording doubles stand in where the calls themselves matter.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Interface;

public class PointerRoutingTests
{
    /// <summary>The controls over a hand-made bag whose items follow the cursor through the rig's camera.</summary>
    sealed class Scene
    {
        public readonly PointerRig Rig = new();
        public readonly BagFixture Bag = new();

        /// <summary>
        /// Field initialisers run before this body, so both the rig and the bag exist when the bag
        /// is given the rig's camera. Dragged items are placed through that camera, so the
        /// positions in the tests depend on this link.
        /// </summary>
        public Scene() => Bag.Manager.BagCamera = Rig.Camera;

        public PhysicalObjectControl Item(string id, Vector2 at, params GameEffect[] uses)
        {
            var info = BagFixture.Definition(id);
            info.OnUse = uses;
            return Bag.AddBody(info, at: new Vector3(at, 0f)).PhysicalObject!;
        }
    }

    /// <summary>
    /// Compares X and Y only, within a thousandth of a unit, so a change of depth during a drag
    /// does not fail the check.
    /// </summary>
    static void AssertAt(Vector2 expected, PhysicalObjectControl body) =>
        Assert.True(Vector2.Distance(expected, new Vector2(body.transform.position.X, body.transform.position.Y)) < 1e-3f,
            $"{body.name} is at {body.transform.position}, expected {expected}");

    [Fact]
    public void PressDragAndReleaseMovesTheItemToAnotherPlaceInTheBag()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var rope = scene.Item("Rope", new Vector2(1f, 1f));
        game.Step();

        // The press lands (0.2, -0.1) away from the item's centre, yet the item is later expected
        // exactly at the cursor: a drag does not keep the offset of the grab.
        scene.Rig.PointAt(new Vector2(1.2f, 0.9f));
        scene.Rig.Press();
        game.Step();
        Assert.Same(rope, scene.Bag.Manager.CurrentlyDragged);
        Assert.Equal(State.Dragged, rope.CurrentState);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(scene.Rig.Click.InputIsPressed);

        // Game time stands still during the drag; the item follows the cursor all the same.
        scene.Rig.PointAt(new Vector2(-2f, 0.5f));
        game.Step();
        AssertAt(new Vector2(-2f, 0.5f), rope);
        Assert.Equal(CursorManager.CursorState.GrabbingItem, scene.Rig.Cursor.CurrentState);

        scene.Rig.Release();
        game.Step();
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        Assert.False(scene.Rig.Click.InputIsPressed);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEqual(State.Dragged, rope.CurrentState);
        // The pointer has not moved since the drag, so the item must still be where it was let go
        // after one frame of running game time.
        AssertAt(new Vector2(-2f, 0.5f), rope);
    }

    [Fact]
    public void APressOnNothingDoesNothing()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var rope = scene.Item("Rope", new Vector2(1f, 1f));
        var zone = new GameObject("Zone").AddComponent<RecordingZone>();
        new GameObject("Zones").AddComponent<ZoneManager>().CurrentZone = zone;

        scene.Rig.PointAt(new Vector2(-3f, -3f));
        scene.Rig.Press();
        game.Step();
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        Assert.Equal(State.Physicalized, rope.CurrentState);
        Assert.Equal(1f, Time.timeScale);
        // Hover calls land in the same list, so they are filtered out. What remains must be one
        // click with no names after the colon: the zone is asked once, even when nothing was hit.
        Assert.Equal(new[] { "click:" }, zone.Calls.Where(c => c.StartsWith("click")));
        // A press is still a press: it holds the input until the release.
        Assert.True(scene.Rig.Click.InputIsPressed);

        scene.Rig.Release();
        game.Step();
        Assert.False(scene.Rig.Click.InputIsPressed);
    }

    [Fact]
    public void AnItemOverAnInteractionIsDraggedAndTheZoneNeverSeesThePress()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var rope = scene.Item("Rope", Vector2.Zero);
        // The option covers the rope's position too, so both are among the hits under the pointer.
        // The recorded hover lists the rope before this box at z 1.
        var option = PhysicsBuilders.Box("Option", Vector2.Zero, new Vector2(3f, 3f), z: 1f);
        var zone = new GameObject("Zone").AddComponent<RecordingZone>();
        // The zone would claim the press if it were asked, so the missing click entry shows that
        // the item was tried first.
        zone.TakesClicks = true;
        new GameObject("Zones").AddComponent<ZoneManager>().CurrentZone = zone;

        scene.Rig.PointAt(Vector2.Zero);
        scene.Rig.Press();
        game.Step();
        Assert.Same(rope, scene.Bag.Manager.CurrentlyDragged);
        Assert.DoesNotContain(zone.Calls, c => c.StartsWith("click"));
        // Hover goes to the zone with the precise hits only.
        Assert.Contains("hover:Rope,Option", zone.Calls);
    }

    [Fact]
    public void AButtonTakesThePressEvenUnderThePauseMenuAndNothingElseIsRouted()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var rope = scene.Item("Rope", Vector2.Zero);
        var buttonObject = PhysicsBuilders.Box("Button", new Vector2(3f, 0f), new Vector2(1f, 1f));
        var button = buttonObject.AddComponent<RecordingButton>();
        var menu = new GameObject("Options").AddComponent<GameOptionsManager>();
        menu.MenuOpen = true;

        scene.Rig.PointAt(new Vector2(3f, 0f));
        scene.Rig.Press();
        // Press and release are both queued before the step, so the button has to react to the
        // press within a single frame.
        scene.Rig.Release();
        game.Step();
        // The exact list also fixes the order and the count: one click, then one hover in the same
        // frame, and no "off" while the pointer stays on the button.
        Assert.Equal(new[] { "click", "hover" }, button.Calls);

        // Under the open menu a press on an item does not pick it up.
        scene.Rig.PointAt(Vector2.Zero);
        // MenuOpen is still true here, and the pointer is now on the rope instead of the button.
        // Without the menu this press would start a drag, as it does in the other tests.
        scene.Rig.Press();
        game.Step();
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        Assert.Equal(State.Physicalized, rope.CurrentState);
    }

    [Fact]
    public void TheSkillTreeAndTheOpenMapTakeEveryPressThatMissesAButton()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var rope = scene.Item("Rope", Vector2.Zero);
        var map = new GameObject("Map").AddComponent<MountainMapManager>();
        game.Step();   // the map closes itself when the scene starts
        map.CurrentState = MountainMapManager.MountainMapState.OpenForPreview;

        scene.Rig.PointAt(Vector2.Zero);
        scene.Rig.Press();
        game.Step();
        Assert.True(map.DraggingMap);
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        scene.Rig.Release();
        game.Step();
        Assert.False(map.DraggingMap);

        // The map is still open for preview and the pointer still rests on the rope, so the next
        // press has three possible takers. The tree must win over both.
        var tree = new GameObject("Tree").AddComponent<SkillTreeManager>();
        scene.Rig.Press();
        game.Step();
        Assert.True(tree.DraggingMap);
        Assert.False(map.DraggingMap);
        scene.Rig.Release();
        game.Step();
        Assert.False(tree.DraggingMap);
        Assert.Equal(State.Physicalized, rope.CurrentState);
    }

    [Fact]
    public void APressAndAReleaseInOneFrameAreAQuickClick()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var rope = scene.Item("Rope", Vector2.Zero);
        scene.Rig.PointAt(Vector2.Zero);
        game.Step();

        scene.Rig.Press();
        scene.Rig.Release();
        // Both events are handled in this one frame, so CurrentlyDragged is null again by the time
        // it can be read. LatestObjectDragged is what proves that the pick-up took place.
        game.Step();
        // Picked up by the press and put down by the release, on the hits of the press.
        Assert.Same(rope, scene.Bag.Manager.LatestObjectDragged);
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        Assert.False(scene.Rig.Click.InputIsPressed);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void APressThatFollowsAReleaseInTheSameFrameIsNotLost()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        var scene = new Scene();
        var rope = scene.Item("Rope", new Vector2(2f, 0f));
        // The first press is made away from the rope, so it holds the input without dragging
        // anything. A later drag can then only come from the second press.
        scene.Rig.PointAt(new Vector2(-3f, -3f));
        scene.Rig.Press();
        game.Step();
        Assert.True(scene.Rig.Click.InputIsPressed);

        // The old press ends and a new one starts within one frame, over the item.
        scene.Rig.PointAt(new Vector2(2f, 0f));
        // The order matters: the release must be handled before the new press. Otherwise the press
        // would count as a second one while the input is held and would be logged and ignored.
        scene.Rig.Release();
        scene.Rig.Press();
        game.Step();
        Assert.Same(rope, scene.Bag.Manager.CurrentlyDragged);
        Assert.True(scene.Rig.Click.InputIsPressed);
        Assert.DoesNotContain(cap.Traces, t => t.Contains("already pressed"));
    }

    [Fact]
    public void ASecondPressWithoutAReleaseIsLoggedAndIgnored()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        var scene = new Scene();
        var rope = scene.Item("Rope", Vector2.Zero);
        scene.Rig.PointAt(new Vector2(-3f, -3f));
        scene.Rig.Press();
        game.Step();

        // A press message with no release before it (the input layer lost one).
        scene.Rig.PointAt(Vector2.Zero);
        // This frame brings the pointer over the rope while the first press is still held. Had the
        // second press been routed, it would have picked the rope up, so the null drag below is
        // meaningful.
        game.Step();
        // The handler is called directly with a Performed phase and no Canceled before it, which
        // gives two presses in a row.
        scene.Rig.Click.OnClick(new InputValue(Ulmek.Platform.Input.Click, InputPhase.Performed, Vector2.UnitX));
        game.Step();
        Assert.Contains("a new click was detected while the input was already pressed. This should not happen.", cap.Traces);
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        Assert.Equal(State.Physicalized, rope.CurrentState);
    }

    [Fact]
    public void AReleaseWithoutAPressStillStopsEveryDrag()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var rope = scene.Item("Rope", Vector2.Zero);
        var map = new GameObject("Map").AddComponent<MountainMapManager>();
        // Both drags are started by direct calls, not by a press, so InputIsPressed has not been
        // set by the pointer. The release must end them without relying on that flag.
        map.StartDrag();
        // A refused drag would leave CurrentlyDragged null from the start, and the check after the
        // release would then pass without proving anything.
        Assert.True(scene.Bag.Manager.StartDragging(rope));

        scene.Rig.Click.OnClick(new InputValue(Ulmek.Platform.Input.Click, InputPhase.Canceled, Vector2.Zero));
        game.Step();
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        Assert.False(map.DraggingMap);
        Assert.False(scene.Rig.Click.InputIsPressed);
    }

    [Fact]
    public void AnUndiscoveredItemIsRevealedRatherThanDragged()
    {
        using var game = new TestGame();
        var scene = new Scene();
        var info = BagFixture.Definition("Gift");
        var gift = scene.Bag.AddBody(info, State.Undiscovered, at: Vector3.Zero).PhysicalObject!;
        scene.Rig.PointAt(Vector2.Zero);
        game.Step(2);   // the cursor's look reads the hits of the pass before
        Assert.Equal(CursorManager.CursorState.HoveringValidAction, scene.Rig.Cursor.CurrentState);

        scene.Rig.Press();
        game.Step();
        Assert.Null(scene.Bag.Manager.CurrentlyDragged);
        // The reveal may take time after the press, so the test waits for the state to change, up
        // to a limit of 300, instead of checking the next frame.
        game.RunUntil(() => gift.CurrentState != State.Undiscovered, 300, "the gift is revealed");
    }
}
