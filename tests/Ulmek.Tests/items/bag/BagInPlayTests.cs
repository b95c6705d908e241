/*
 * Loads the game scene, moves the cursor or an item, steps the game, and then reads the bag's
 * state, body positions, reveals, mutations and trash. Each test builds its own TestGame before
 * MainGame.Load, and a step or a wait has to follow a cursor move before the bag's state is read.
 * BagSpawnTests measures how deep bodies overlap, first as each one appears and again once the
 * pile is at rest. BagTrashTests changes the trash's collider and watches whether the trash shows
 * while an item is held.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;
using BagState = Ulmek.Items.BagManager.BagState;

namespace Ulmek.Tests.Items;

/// <summary>What a first player meets in the game scene's bag: sorting, the window's shape, reveals, bumps, mutations.</summary>
public class BagInPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheBagSortsWhileTheCursorIsOverItAndFallsWhenItIsOnTheStrapsOrTheZone(int level)
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        // The size changes before the outline and the strap position are read, so the points used
        // below belong to the level under test.
        scene.Bag.ChangeBagSize(level);
        var inside = scene.Inside;
        var strap = scene.Strap(0).transform.position;

        scene.PointAt(inside.center.X, inside.center.Y);
        game.Step();
        Assert.Equal(BagState.Sorting, scene.Bag.CurrentState);

        scene.PointAt(strap.X, strap.Y);
        game.Step();
        Assert.Equal(BagState.Open, scene.Bag.CurrentState);

        // A point 0.2 units in from the top left corner of the inner area must still count as over
        // the bag, not just its centre.
        scene.PointAt(inside.min.X + 0.2f, inside.max.Y - 0.2f);
        game.Step();
        Assert.Equal(BagState.Sorting, scene.Bag.CurrentState);

        scene.PointAt(4f, 0f);
        game.Step();
        Assert.Equal(BagState.Open, scene.Bag.CurrentState);
    }

    [Fact]
    public void AnItemLeftInTheAirWhileSortingFallsWhenTheCursorGoesToTheZone()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var inside = scene.Inside;
        // One unit below the top of the inner area, which leaves the rope a long way to fall. It
        // may sink at most half a unit while sorting, and must end less than one unit above the
        // floor afterwards.
        float high = inside.max.Y - 1f;

        // Lifted and let go high in the bag while sorting: it glides to a stop in the air, and goes to sleep there.
        scene.DragAndRelease(rope, inside.center.X, high);
        game.StepSeconds(4f);
        Assert.Equal(BagState.Sorting, scene.Bag.CurrentState);
        Assert.True(rope.transform.position.Y > high - 0.5f, $"the rope fell to {rope.transform.position.Y} while sorting");

        // Leaving the bag ends sorting. The rope is asleep by now, so it has to be woken as well
        // as given gravity again, or it would hang where it stopped.
        scene.PointAt(4f, 0f);
        game.StepSeconds(2f);
        Assert.True(rope.transform.position.Y < inside.min.Y + 1f, $"the rope still floats at {rope.transform.position.Y}");
    }

    /// <summary>
    /// Width to height runs from 1 (700x700) to about 2.39 (3440x1440), so both the narrow and the
    /// wide extremes of the layout are tried.
    /// </summary>
    public static TheoryData<int, int> WindowShapes => new()
    {
        { 960, 540 }, { 960, 720 }, { 1024, 768 }, { 1280, 720 }, { 1440, 900 }, { 1280, 1024 }, { 2560, 1080 }, { 3440, 1440 }, { 700, 700 },
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void TheWholeBagAndTheCountersStayOnScreenAndReadableAtEveryWindowShape(int width, int height)
    {
        using var game = new TestGame();
        // The window has its shape before the scene loads, and a frame is stepped after the bag
        // grows, so the cameras are read after both changes.
        using var size = ScreenSize.Set(width, height);
        var scene = MainGame.Load(game);
        scene.Bag.ChangeBagSize(2);
        game.Step();

        // Walls and counters are checked against each camera whose layers include them, since a
        // screen position means something only for a camera that draws the object.
        foreach (var camera in Camera.allCameras)
        {
            var level = scene.Backpack.BagLevelObjects[2];
            foreach (var wall in new[] { "WallLeft", "WallRight", "WallBottom" })
                if (camera.SeesLayer(level.transform.Find(wall)!.gameObject.layer))
                    AssertOnScreen(camera, level.transform.Find(wall)!.GetComponent<BoxCollider2D>()!.bounds, $"{wall} at {width}x{height}");
            // Dividing the font size in world units by the world units per pixel gives its height
            // in pixels: 0.5 units at 0.05 units per pixel is 10 pixels, which just passes.
            foreach (var text in EngineObject.FindObjectsOfType<TextRenderer>())
            {
                if (!text.gameObject.activeInHierarchy || !IsCounter(text.transform) || !camera.SeesLayer(text.gameObject.layer)) continue;
                var at = camera.WorldToScreenPoint(text.transform.position);
                Assert.True(at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y <= height, $"{text.name} off screen at {width}x{height}");
                // Readable: at least 10 pixels high from 540 pixels up (a 700-pixel square window is only checked for sight).
                if (width >= 960) Assert.True(text.fontSize / camera.unitsPerPixel >= 10f, $"{text.name} is {text.fontSize / camera.unitsPerPixel:0.0} px at {width}x{height}");
            }
        }
    }

    /// <summary>
    /// Climbs from the transform itself through its parents to the root, so a text at any depth
    /// below an object named "Counters" is found.
    /// </summary>
    static bool IsCounter(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.name == "Counters") return true;
        return false;
    }

    /// <summary>
    /// Projects two opposite corners of the box and allows half a pixel of rounding at each edge:
    /// on a 960-pixel-wide screen, X may run from -0.5 to 960.5.
    /// </summary>
    static void AssertOnScreen(Camera camera, Bounds bounds, string what)
    {
        var min = camera.WorldToScreenPoint(bounds.min);
        var max = camera.WorldToScreenPoint(bounds.max);
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= camera.pixelWidth + 0.5f && max.Y <= camera.pixelHeight + 0.5f,
            $"{what}: {min} to {max} on a {camera.pixelWidth}x{camera.pixelHeight} screen");
    }

    [Fact]
    public void ASecondClickDuringTheRevealDoesNotRevealTwice()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var body = scene.Add("Rope", popIn: true);
        game.StepSeconds(2f);
        Assert.Equal(State.Undiscovered, body.CurrentState);
        // Read after the item has popped in, so that only the reveal can move it. The angle serves
        // as a counter: one reveal advances it by one AngleBetweenItemSpawns, and a second reveal
        // would advance it again.
        float angle = scene.Bag.LatestLootOffsetAngle;

        Assert.True(body.TryReveal());
        // One frame puts the second click in the middle of the reveal, where TryReveal must
        // refuse. The three seconds that follow let the first reveal finish.
        game.Step();
        Assert.False(body.TryReveal());
        game.StepSeconds(3f);

        Assert.Equal(State.Physicalized, body.CurrentState);
        Assert.Equal(angle + scene.Bag.AngleBetweenItemSpawns, scene.Bag.LatestLootOffsetAngle);
    }

    [Fact]
    public void ALandingBumpCutOffByAHideLeavesTheBodyAtItsSize()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        float size = rope.transform.localScale.X;
        var inside = scene.Inside;

        scene.DragAndRelease(rope, inside.center.X, inside.center.Y);
        game.Step();
        Assert.Equal(State.Animating, rope.CurrentState);
        // Killing the tween stops it before its normal end, so the size and the Physicalized state
        // have to be restored on a kill as well as on completion. Otherwise the body would keep a
        // half-bumped scale and stay in Animating.
        Tween.KillAll(rope.transform);

        Assert.Equal(size, rope.transform.localScale.X, 3);
        Assert.Equal(State.Physicalized, rope.CurrentState);
    }

    [Fact]
    public void TheGameSceneRollsAMutationForNewItemsFromTheShippedMutators()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game, withMutations: true);
        var mutations = MutationManager.Instance!;
        // The order matters as well as the content: the draw below takes its share from entry 0
        // and expects to land on the entry after it.
        Assert.Equal(["", "Big", "Sturdy", "Worn", "Glowing", "Enchanted", "Gilded"], mutations.AllMutators.Select(m => m.ID));

        // The weighted draw lands just past the "no mutation" share: Big.
        float noMutation = mutations.AllMutators[0].Probability;
        // The value is queued before Add because the mutation is rolled while the item is created.
        // With a first share of 50, for example, the draw would be 51, which falls into the second
        // entry's range.
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(new SystemRandomSource(3)).Enqueue(noMutation + 1);
        var rope = scene.Add("Rope");

        Assert.Equal("Big", rope.RefLinkedItem!.CurrentMutation);
    }
}

public class BagSpawnTests
{
    /// <summary>
    /// Bodies are measured before the step that could push them apart, so an overlap made by the
    /// spawn itself can't be hidden by the physics.
    /// </summary>
    [Fact]
    public void TheStartingItemsNeverStartInsideEachOtherAndTheirPileFallsAsleep()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game, withStartingItems: true);
        var seen = new HashSet<PhysicalObjectControl>();
        var inside = new List<string>();
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var item in scene.Bag.CurrentInventory)
            {
                var body = item.PhysicalObject;
                // Add both tests and records, so each body is measured once, in the first frame it
                // is seen. An item that has no body yet is not recorded and is looked at again in
                // the next frame.
                if (body == null || !seen.Add(body)) continue;
                var at = body.transform.position;
                // The shift turns the layer number into a mask for that layer alone: layer 3 gives
                // 8.
                float depth = BodyOverlap.DeepestAt(body.PolyCollider2D!, new Vector2(at.X, at.Y), 1 << body.gameObject.layer);
                if (depth > BagManager.SpawnOverlapAllowed) inside.Add($"{body.name} {depth:0.000}");
            }
            game.Step();
        }
        Assert.Empty(inside);
        // Guards the empty list above: if fewer than 18 bodies had appeared within the 40 frames,
        // some would have gone unmeasured.
        Assert.Equal(18, seen.Count);

        scene.RunUntilSettled(18);
        game.StepSeconds(3f);
        var awake = scene.Bag.CurrentInventory.Select(i => i.PhysicalObject!).Where(b => !b.RigidBody!.IsSleeping()).Select(b => b.name).ToList();
        Assert.True(awake.Count == 0, "still awake: " + string.Join(", ", awake));
        var crossed = scene.Bag.CurrentInventory.Select(i => i.PhysicalObject!)
            .Select(b => (b.name, depth: BodyOverlap.DeepestAt(b.PolyCollider2D!, new Vector2(b.transform.position.X, b.transform.position.Y), 1 << b.gameObject.layer)))
            .Where(x => x.depth > 0.05f).ToList();
        Assert.True(crossed.Count == 0, string.Join(", ", crossed.Select(c => $"{c.name} {c.depth:0.000}")));
    }
}

public class BagTrashTests
{
    [Fact]
    public void ATrashThatCannotTakeTheDropDoesNotShowDuringADrag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var trash = scene.Bag.TrashObject!;
        // The scene's trash has its body; without one it could not take a drop.
        Assert.NotNull(trash.GetComponent<Collider2D>());
        EngineObject.Destroy(trash.GetComponent<Collider2D>());

        // The rope is held and not released, so the drag is still on for both trash checks.
        scene.HoldAt(rope, -5f, 1f);
        game.Step();
        Assert.False(trash.activeSelf);

        // Given its body, it shows for the drag.
        trash.AddComponent<BoxCollider2D>().isTrigger = true;
        // No new drag has begun, so the trash's collider must be looked up again during the drag
        // and not just at its start.
        game.Step();
        Assert.True(trash.activeSelf);
        scene.Bag.StopDragging();
    }
}
