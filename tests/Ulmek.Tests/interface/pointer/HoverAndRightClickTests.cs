/*
 * Checks what the pointer does with its hits: hovering buttons, feeding the highlight and the
 * zone, and acting on a right click. Recording components note the calls they receive, and the
 * tests compare those notes. A right click sent through the rig is delivered during the next step,
 * before that frame's pass, so it acts on the hits of the pass before. That is why a test first
 * hovers for a frame, then clicks and steps again.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class HoverAndRightClickTests
{
    static RecordingButton Button(string name, Vector2 at) =>
        PhysicsBuilders.Box(name, at, new Vector2(1f, 1f)).AddComponent<RecordingButton>();

    [Fact]
    public void AButtonIsHoveredOnceOnEnterAndLeftOnceOnExit()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var first = Button("First", new Vector2(-2f, 0f));
        var second = Button("Second", new Vector2(2f, 0f));

        rig.PointAt(new Vector2(-2f, 0f));
        // Several frames over the same button must still give one "hover" call.
        game.Step(5);
        Assert.Equal(new[] { "hover" }, first.Calls);
        Assert.Same(first, rig.Click.CurrentlyHoveredButton);

        rig.PointAt(new Vector2(2f, 0f));
        game.Step(3);
        Assert.Equal(new[] { "hover", "off" }, first.Calls);
        Assert.Equal(new[] { "hover" }, second.Calls);

        // Nothing lies at this point, so the button is left without another taking its place, and
        // the current button becomes null.
        rig.PointAt(new Vector2(0f, 3f));
        game.Step(3);
        Assert.Equal(new[] { "hover", "off" }, second.Calls);
        Assert.Null(rig.Click.CurrentlyHoveredButton);
    }

    [Fact]
    public void HoverReachesTheHighlightTheZoneAndTheTooltipsWithTheirLists()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        PhysicsBuilders.Box("Under", Vector2.Zero, new Vector2(0.5f, 0.5f));
        // This box starts at 0.35 - 0.25 = 0.1, right at the cursor, and is expected among the
        // circle hits only.
        PhysicsBuilders.Box("Beside", new Vector2(0.35f, 0f), new Vector2(0.5f, 0.1f));
        var highlight = new GameObject("Highlight").AddComponent<RecordingHighlight>();
        var zone = new GameObject("Zone").AddComponent<RecordingZone>();
        // The zone is told about hovering because it is the manager's current one.
        new GameObject("Zones").AddComponent<ZoneManager>().CurrentZone = zone;

        rig.PointAt(new Vector2(0.1f, 0f));
        game.Step();
        // The highlight receives the joined list with the circle hits, the zone just the ray hits.
        // The zone's last call is compared because earlier ones may precede it.
        Assert.Equal("Under,Beside", highlight.Last);
        Assert.Equal("hover:Under", zone.Calls.Last());
    }

    sealed class RecordingHighlight : HighlightManager
    {
        public string Last = "";
        /// <summary>
        /// Turns the hits into text at once, so later changes to the list cannot alter the record.
        /// The base is not called, so no highlighting takes place.
        /// </summary>
        public override void ManageHoverHighlight(IReadOnlyList<RaycastHit2D> hits) => Last = RecordingZone.Names(hits);
    }

    /// <summary>A bag with a consumable (usable on the player), a plain item and a bare-hand challenge side by side.</summary>
    sealed class RightClickScene
    {
        /// <summary>
        /// The field initialisers run before the constructor body, so the rig and the bag are ready
        /// there. They create game objects, so a TestGame must exist first.
        /// </summary>
        public readonly PointerRig Rig = new();
        public readonly BagFixture Bag = new();
        public readonly RecordingSolver Solver = new GameObject("Solver").AddComponent<RecordingSolver>();
        public readonly PhysicalObjectControl Apple, Stone;
        public readonly Challenge Cliff;

        public RightClickScene()
        {
            // The bag and the pointer have to share one camera, or the items would not be found
            // under the cursor.
            Bag.Manager.BagCamera = Rig.Camera;
            var apple = BagFixture.Definition("Apple");
            // The effect on use is what makes the apple a consumable; the stone gets none.
            apple.OnUse = [new GameEffect { Type = GameEffect.GameEffectType.GainHealth }];
            Apple = Bag.AddBody(apple, at: new Vector3(-2f, 0f, 0f)).PhysicalObject!;
            // The stone shares its position with the cliff but sits at z -1, toward the camera, so
            // the pointer meets it before the challenge.
            Stone = Bag.AddBody(BagFixture.Definition("Stone"), at: new Vector3(2f, 0f, -1f)).PhysicalObject!;
            Cliff = PhysicsBuilders.Box("Cliff", new Vector2(2f, 0f), new Vector2(2f, 2f)).AddComponent<Challenge>();
        }

        /// <summary>Points at a world point and lets one pass see it.</summary>
        public void Hover(Vector2 at, TestGame game)
        {
            Rig.PointAt(at);
            game.Step();
        }
    }

    [Fact]
    public void ARightClickUsesAConsumableOnThePlayerOrFallsThroughToABareHandChallenge()
    {
        using var game = new TestGame();
        var scene = new RightClickScene();

        scene.Hover(new Vector2(-2f, 0f), game);
        scene.Rig.RightClick();
        game.Step();
        Assert.Equal(new[] { "player:Apple" }, scene.Solver.Calls);

        // The stone cannot act on the player; the challenge under it can be tried barehanded.
        scene.Hover(new Vector2(2f, 0f), game);
        scene.Rig.RightClick();
        game.Step();
        Assert.Equal(new[] { "player:Apple", "challenge:Cliff" }, scene.Solver.Calls);

        // The pointer has not moved, so the same stone and cliff are hit again. The count staying
        // at 2 shows that the flag alone stops the attempt.
        scene.Cliff.NoBareHand = true;
        scene.Rig.RightClick();
        game.Step();
        Assert.Equal(2, scene.Solver.Calls.Count);
    }

    [Fact]
    public void ARightClickActsOnWhatThePreviousPassSaw()
    {
        using var game = new TestGame();
        var scene = new RightClickScene();
        // This pass sees the apple at x -2. The later click is made at x 2, over the stone and the
        // cliff, yet the apple is used.
        scene.Hover(new Vector2(-2f, 0f), game);
        // Moved and clicked within one frame: the click arrives before this frame's pass looks again.
        scene.Rig.PointAt(new Vector2(2f, 0f));
        scene.Rig.RightClick();
        game.Step();
        Assert.Equal(new[] { "player:Apple" }, scene.Solver.Calls);
    }

    /// <summary>
    /// Each name needs a case in the switch below. A name without one would block nothing, the
    /// apple would be used and the test would fail.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "map", "menu", "drag", "transition", "hold" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void ARightClickDoesNothingWhile(string blocker)
    {
        using var game = new TestGame();
        var scene = new RightClickScene();
        // The apple is hovered before the blocker is set up, so without the blocker the click
        // would have used it.
        scene.Hover(new Vector2(-2f, 0f), game);
        // Needed by the "hold" case, where a component has to be passed in.
        var holder = new GameObject("Holder").AddComponent<RecordingButton>();
        try
        {
            switch (blocker)
            {
                case "map":
                    // A map opened just for preview blocks the click too, not only one opened for
                    // travel.
                    new GameObject("Map").AddComponent<MountainMapManager>().CurrentState = MountainMapManager.MountainMapState.OpenForPreview;
                    break;
                case "menu":
                    new GameObject("Options").AddComponent<GameOptionsManager>().MenuOpen = true;
                    break;
                case "drag":
                    // The dragged apple stays under the pointer: it must not be eaten out of the hand.
                    Assert.True(scene.Bag.Manager.StartDragging(scene.Apple));
                    break;
                case "transition":
                    // The flag is static and would outlive this test's game, so the finally block
                    // clears it even when the assertion fails.
                    ZoneManager.IsTransitioning = true;
                    break;
                case "hold":
                    // The hold after a use keeps game time still until its wait ends.
                    scene.Bag.Manager.TurnPhysicsOff(holder);
                    break;
            }
            scene.Rig.RightClick();
            game.Step();
            Assert.Empty(scene.Solver.Calls);
        }
        finally { ZoneManager.IsTransitioning = false; }
    }

    [Fact]
    public void ARightClickReleaseDoesNothing()
    {
        using var game = new TestGame();
        var scene = new RightClickScene();
        scene.Hover(new Vector2(-2f, 0f), game);
        // The handler is called directly with the cancelled phase, so no step is needed before
        // checking. The apple is under the pointer, so a press would have had something to use.
        scene.Rig.Click.OnRightClick(new InputValue(Ulmek.Platform.Input.RightClick, InputPhase.Canceled, Vector2.Zero));
        Assert.Empty(scene.Solver.Calls);
    }

    [Fact]
    public void TheTravelOptionAndTheHeldInteractionAreReadFromTheHits()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var option = PhysicsBuilders.Box("Path", Vector2.Zero, new Vector2(1f, 1f)).AddComponent<TravelOption>();
        var other = PhysicsBuilders.Box("Shop", new Vector2(3f, 0f), new Vector2(1f, 1f)).AddComponent<ClickableOption>();
        rig.PointAt(Vector2.Zero);
        game.Step();
        Assert.True(rig.Click.IsHoverATravelOption());
        // Asks about one given option, so the other one must answer false although both exist in
        // the scene.
        Assert.True(rig.Click.IsHoveringThisInteraction(option));
        Assert.False(rig.Click.IsHoveringThisInteraction(other));

        rig.PointAt(new Vector2(3f, 0f));
        game.Step();
        Assert.False(rig.Click.IsHoverATravelOption());
        Assert.True(rig.Click.IsHoveringThisInteraction(other));
    }

    /// <summary>
    /// Marked as travel by its effect alone. The class is private to these tests, so the query has
    /// to go by the effects and not by the type.
    /// </summary>
    sealed class TravelOption : ClickableOption
    {
        public override GameEffect[]? GetPositiveEffects() => [new GameEffect { Type = GameEffect.GameEffectType.Travel }];
    }

    [Fact]
    public void TheHitCollidersCanBeLogged()
    {
        using var game = new TestGame();
        // Capture must be active before the hits are logged, since the assertions read the
        // captured traces.
        using var cap = Log.Capture();
        var rig = new PointerRig();
        PhysicsBuilders.Box("Under", Vector2.Zero, new Vector2(0.5f, 0.5f));
        PhysicsBuilders.Box("Beside", new Vector2(0.35f, 0f), new Vector2(0.5f, 0.1f));
        rig.PointAt(new Vector2(0.1f, 0f));
        game.Step();
        rig.Click.LogCurrentHitsCollider();
        Assert.Contains("Current hits colliders: Under", cap.Traces);
        // The circle list contains the box under the cursor as well, so "Under" appears in both
        // lines. The log separates names with a comma and a space, unlike the recorded lists.
        Assert.Contains("Extra thick hits colliders: Under, Beside", cap.Traces);
    }
}
