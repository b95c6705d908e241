/*
 * Checks the Physics2D queries: point and circle overlaps, rays and circle casts in the plane, and
 * rays along the depth axis, with the order, distances and points they report. Most tests place
 * colliders and query them without running a frame, so they also hold the rule that a query sees
 * the transforms and collider settings as they are at the moment of the call. The last tests cover
 * the memory cost of repeated queries and the state left after an engine reset. Expected numbers
 * follow from the positions and sizes given in each test, so changing a box means working them out
 * again.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Harness.PhysicsBuilders;

namespace Ulmek.Tests.Platform.Physics;

public class QueryTests
{
    /// <summary>
    /// Lies outside a centred box 1 wide, which ends at 0.5, and inside one 2 wide, which ends at
    /// 1.
    /// </summary>
    static readonly Vector2 Probe = new(0.8f, 0f);

    // Each change puts the unit box at the origin over the probe point (0.8, 0), which it did not cover before.
    public static TheoryData<string> ChangesSeenAtOnce => new()
    {
        "move", "move parent", "scale", "mirror", "scale parent", "turn", "reshape", "offset", "enable", "body moved", "parent of body moved",
    };

    /// <summary>
    /// The step before the change lets the engine settle on the old placement. No step follows the
    /// change, so a query that relied on that older state would still find nothing at the probe.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesSeenAtOnce))]
    public void PointQuerySeesAChangeMadeThisFrame(string change)
    {
        using var game = new TestGame();
        var parent = new GameObject("parent");
        var go = new GameObject("box");
        go.transform.SetParent(parent.transform);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, 0.2f);
        if (change.StartsWith("body") || change.StartsWith("parent of body")) go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        // These cases start away from the probe so that the move itself brings the box over it:
        // centred at 0.5, it spans 0 to 1.
        if (change == "move" || change.Contains("moved")) go.transform.position = new Vector3(5f, 0f, 0f);
        // Turned upright, the box is only 0.2 wide at the probe's height.
        if (change == "turn") go.transform.rotation = 90f;
        if (change == "enable") box.enabled = false;
        game.Step();
        Assert.Null(Physics2D.OverlapPoint(Probe));

        switch (change)
        {
            case "move": case "body moved": go.transform.position = new Vector3(0.5f, 0f, 0f); break;
            // The box stands at 5 under its parent in the body case, so moving the parent by -4.5
            // brings it to 0.5. In the other case the box starts at the origin and the parent
            // carries it there directly.
            case "move parent": case "parent of body moved": parent.transform.position = new Vector3(change == "move parent" ? 0.5f : -4.5f, 0f, 0f); break;
            case "scale": go.transform.localScale = new Vector3(2f, 1f, 1f); break;
            // A negative scale flips the box but must still give it a width of 2, not an empty or
            // inverted shape.
            case "mirror": go.transform.localScale = new Vector3(-2f, 1f, 1f); break;
            case "scale parent": parent.transform.localScale = new Vector3(2f, 2f, 1f); break;
            case "turn": go.transform.rotation = 0f; box.size = new Vector2(2f, 0.2f); break;
            case "reshape": box.size = new Vector2(2f, 0.2f); break;
            case "offset": box.offset = new Vector2(0.5f, 0f); break;
            case "enable": box.enabled = true; box.size = new Vector2(2f, 0.2f); break;
        }

        // The answer is asked for twice, from the world as a whole and from the collider alone,
        // and both must follow the change.
        Assert.Same(box, Physics2D.OverlapPoint(Probe));
        Assert.True(box.OverlapPoint(Probe));
    }

    /// <summary>
    /// The blocker covers x from 0.7 to 1.7 and y from 0.4 to 1.4, so the item's corner (1, 1) is
    /// inside it. At a scale of 0.6 that corner moves to (0.6, 0.6) and is free. No frame runs
    /// between scaling, asking and scaling back.
    /// </summary>
    [Fact]
    public void DropTestScalesQueriesAndRestoresWithoutAStep()
    {
        using var game = new TestGame();
        var blocker = Box("blocker", new Vector2(1.2f, 0.9f), new Vector2(1f, 1f));
        blocker.layer = 3;
        var item = new GameObject("item");
        item.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 1f), new Vector2(-1f, 1f) };
        item.AddComponent<Rigidbody2D>();
        var poly = item.GetComponent<PolygonCollider2D>()!;
        // The mask takes in the blocker's layer alone, so the item's own outline, which touches
        // every corner being tested, does not count as a hit.
        int mask = 1 << 3;
        var corners = new List<Vector2>();

        bool Clear()
        {
            poly.GetWorldPoints(corners);
            // With no direction and no length the ray tests just the corner point.
            return corners.All(p => Physics2D.Raycast(p, Vector2.Zero, 0f, mask).collider == null);
        }

        Assert.False(Clear());           // the corner (1, 1) lies in the blocker
        item.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        Assert.True(Clear());            // shrunk, every corner is clear
        item.transform.localScale = Vector3.One;
        Assert.False(Clear());
        // Compared exactly, without a tolerance: scaling down and back must not leave the outline
        // slightly off.
        Assert.Equal(new Vector2(-1f, -1f), poly.GetWorldPoints()[0]);
    }

    /// <summary>
    /// The ray starts at depth -10 and runs towards larger z, so a hit's distance is its z plus 10:
    /// 11 for near, 15 for far. The boxes are created out of depth order, so the order of creation
    /// cannot pass for the right answer.
    /// </summary>
    [Fact]
    public void RayIntersectionComesNearestDepthFirstThenLaterCreatedFirst()
    {
        using var game = new TestGame();
        var size = new Vector2(2f, 2f);
        var far = Box("far", Vector2.Zero, size, z: 5f);
        var near = Box("near", Vector2.Zero, size, z: 1f);
        // Two boxes share z = 2, one of them a trigger. The one created later must come first.
        var tieOlder = Box("tie older", Vector2.Zero, size, z: 2f);
        var tieNewer = Box("tie newer", Vector2.Zero, size, trigger: true, z: 2f);
        var middle = Box("middle", Vector2.Zero, size, z: 3f);
        // This box is left out because it lies behind the ray's start, and the next one because
        // the ray passes beside it.
        Box("behind the camera", Vector2.Zero, size, z: -20f);
        Box("elsewhere", new Vector2(5f, 0f), size, z: 1f);
        var hidden = Box("other layer", Vector2.Zero, size, z: 1.5f);
        hidden.layer = 9;
        // The outline dips to (0, 0) at the top, so it cannot be one convex shape. The ray passes
        // below the dip and must report the collider once.
        var concave = new GameObject("concave");
        concave.transform.position = new Vector3(0f, 0f, 4f);
        concave.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(-1f, 1f),
        };

        var ray = new Ray(new Vector3(0.1f, -0.5f, -10f), Vector3.UnitZ);
        var hits = Physics2D.GetRayIntersectionAll(ray, 25f, ~(1 << 9));

        Assert.Equal(new[] { "near", "tie newer", "tie older", "middle", "concave", "far" }, hits.Select(h => h.collider!.name));
        Assert.Equal(new[] { 11f, 12f, 12f, 13f, 14f, 15f }, hits.Select(h => h.distance));
        Assert.All(hits, h => Assert.Equal(new Vector2(0.1f, -0.5f), h.point));
        Assert.Same(near.transform, hits[0].transform);

        // The distance limit cuts the far ones; the mask takes layers out.
        Assert.Equal(new[] { "near", "tie newer", "tie older" }, Physics2D.GetRayIntersectionAll(ray, 12.5f, ~(1 << 9)).Select(h => h.collider!.name));
        // Without a mask the box on layer 9 comes back; with a mask for layer 4, where nothing
        // stands, the result is empty.
        Assert.Contains("other layer", Physics2D.GetRayIntersectionAll(ray, 25f).Select(h => h.collider!.name));
        Assert.Empty(Physics2D.GetRayIntersectionAll(ray, 25f, 1 << 4));
    }

    /// <summary>
    /// The direction has length 2, yet distances come out in world units: the disc begins at 2.5 -
    /// 0.5 = 2 and the wall at 5 - 0.5 = 4.5. The box around the start counts with distance 0,
    /// trigger or not.
    /// </summary>
    [Fact]
    public void RaycastAlongThePlaneComesNearestFirstAndStartsInsideAtZero()
    {
        using var game = new TestGame();
        var start = Box("start", Vector2.Zero, new Vector2(1f, 1f), trigger: true);
        var wall = Box("wall", new Vector2(5f, 0f), new Vector2(1f, 4f));
        var disc = new GameObject("disc");
        disc.transform.position = new Vector3(2.5f, 0f, 0f);
        disc.AddComponent<CircleCollider2D>().radius = 0.5f;

        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(2f, 0f), 10f);
        Assert.Equal(new[] { "start", "disc", "wall" }, hits.Select(h => h.collider!.name));
        Assert.Equal(new[] { 0f, 2f, 4.5f }, hits.Select(h => MathF.Round(h.distance, 4)));
        Assert.Equal(new Vector2(4.5f, 0f), hits[2].point);
        Assert.Equal(new Vector2(-1f, 0f), hits[2].normal);

        Assert.Same(disc.GetComponent<Collider2D>(), Physics2D.Raycast(new Vector2(1f, 0f), Vector2.UnitX).collider);
        // The disc's edge is 1 unit from this start, so a limit of 0.9 stops short of it.
        Assert.Null(Physics2D.Raycast(new Vector2(1f, 0f), Vector2.UnitX, 0.9f).collider);
        Assert.Null(Physics2D.Raycast(new Vector2(1f, 3f), Vector2.UnitX).collider);
        // A zero direction is a point test (the item bounds check).
        Assert.Same(start.GetComponent<Collider2D>(), Physics2D.Raycast(new Vector2(0.2f, 0.2f), Vector2.Zero, 5f).collider);
        // The length of 5 has no effect without a direction; otherwise the disc to the right could
        // be found.
        Assert.Null(Physics2D.Raycast(new Vector2(1.2f, 0f), Vector2.Zero, 5f).collider);
    }

    /// <summary>
    /// The centre at 0.45 is inside "under", which ends at 0.5, and 0.15 from "beside", which
    /// begins at 0.6, within the radius of 0.2.
    /// </summary>
    [Fact]
    public void CircleCastsReportTheNearestPointOfEachOutline()
    {
        using var game = new TestGame();
        var under = Box("under", Vector2.Zero, new Vector2(1f, 1f));
        var beside = Box("beside", new Vector2(0.8f, 0f), new Vector2(0.4f, 0.4f));
        Box("away", new Vector2(3f, 0f), new Vector2(1f, 1f));
        var centre = new Vector2(0.45f, 0f);

        // Zero length, as the pointer's thick cast from a camera looking straight down the depth axis.
        var thick = Physics2D.CircleCastAll(centre, 0.2f, Vector2.Zero, 25f);
        // Both hits have distance 0, so distance cannot order them; the box created later comes
        // first, although the centre lies inside the other.
        Assert.Equal(new[] { "beside", "under" }, thick.Select(h => h.collider!.name));
        Assert.All(thick, h => Assert.Equal(0f, h.distance));
        // For a box that holds the centre, the reported point is the centre itself; for the other
        // it is the closest point on its side.
        Assert.Equal(centre, thick.Single(h => h.collider!.name == "under").point);
        Assert.Equal(0.6f, thick.Single(h => h.collider!.name == "beside").point.X, 4);

        // Moving, the circle touches the far box when its edge reaches it.
        var moving = Physics2D.CircleCastAll(new Vector2(1.5f, 0f), 0.2f, Vector2.UnitX, 5f);
        Assert.Equal("away", moving.Single().collider!.name);
        // The box begins at 2.5 and the circle's front edge at 1.5 + 0.2 = 1.7, which leaves 0.8
        // to travel. The point reported is on the box, not the circle's centre.
        Assert.Equal(0.8f, moving[0].distance, 4);
        Assert.Equal(new Vector2(2.5f, 0f), moving[0].point);

        Assert.Equal(new[] { "beside", "under" }, Physics2D.OverlapCircleAll(centre, 0.2f).Select(c => c.name));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(2f, 2f), 0.2f));
        Assert.Same(under.GetComponent<Collider2D>(), Physics2D.OverlapPointAll(new Vector2(0.1f, 0f)).Single());
        Assert.Same(beside.GetComponent<Collider2D>(), Physics2D.OverlapPointAll(new Vector2(0.65f, 0f)).Single());
    }

    /// <summary>
    /// The scale of 2 stretches the line to run from -4 to 4, while the radius stays 0.3. So (4.2,
    /// 0) is within the rounded end, and (0, 0.35) is outside, though a scaled radius of 0.6 would
    /// take it in.
    /// </summary>
    [Fact]
    public void EdgesWithARadiusAreRoundedBandsAndThinOnesAreLines()
    {
        using var game = new TestGame();
        var band = new GameObject("band");
        var edge = band.AddComponent<EdgeCollider2D>();
        edge.points = new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f) };
        edge.edgeRadius = 0.3f;
        band.transform.localScale = new Vector3(2f, 2f, 1f); // stretches the line, not the radius

        Assert.Same(edge, Physics2D.OverlapPoint(new Vector2(0f, 0.25f)));
        Assert.Same(edge, Physics2D.OverlapPoint(new Vector2(4.2f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 0.35f)));
        Assert.Equal(0.3f, Physics2D.Raycast(new Vector2(0f, 2f), -Vector2.UnitY).point.Y, 4);

        // With no radius the edge has no area, but a ray still meets it, at y = 0, with a normal
        // facing the side the ray came from.
        edge.edgeRadius = 0f;
        var hit = Physics2D.Raycast(new Vector2(1f, 2f), -Vector2.UnitY);
        Assert.Same(edge, hit.collider);
        Assert.Equal(2f, hit.distance, 4);
        Assert.Equal(Vector2.UnitY, hit.normal);
    }

    /// <summary>
    /// Leaving and returning both take effect at the next query, with no step between. As no frame
    /// runs, gravity does not move the dynamic box either.
    /// </summary>
    [Fact]
    public void CollidersOutOfTheWorldAreNotHit()
    {
        using var game = new TestGame();
        var go = Box("box", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic);
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        go.Body().simulated = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        go.transform.position = new Vector3(3f, 0f, 0f); // still follows while off
        go.Body().simulated = true;
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3f, 0f)));
        go.Collider().enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 0f)));
        go.Collider().enabled = true;
        go.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 0f)));
    }

    /// <summary>
    /// Points are scaled, then turned, then moved. (1, 0) becomes (2, 0), then (0, 2), then (1, 4);
    /// (0, 1) becomes (0, 2), then (-2, 0), then (-1, 2). The bounds enclose these results and take
    /// their depth from the transform.
    /// </summary>
    [Fact]
    public void BoundsAndWorldPointsFollowTheTransform()
    {
        using var game = new TestGame();
        var go = new GameObject("tri");
        go.transform.position = new Vector3(1f, 2f, 3f);
        go.transform.rotation = 90f;
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) };

        var world = poly.GetWorldPoints();
        Assert.Equal(new Vector2(1f, 2f), world[0]);
        Assert.Equal(1f, world[1].X, 4); Assert.Equal(4f, world[1].Y, 4);
        Assert.Equal(-1f, world[2].X, 4); Assert.Equal(2f, world[2].Y, 4);
        var b = poly.bounds;
        Assert.Equal(-1f, b.min.X, 4); Assert.Equal(2f, b.min.Y, 4);
        Assert.Equal(1f, b.max.X, 4); Assert.Equal(4f, b.max.Y, 4);
        Assert.Equal(3f, b.center.Z);
    }

    /// <summary>
    /// The four corners are those of a unit square, joined so that two sides cross in the middle.
    /// The point (0.5, 0.9) is in neither of the two triangles this makes, only in the hull.
    /// </summary>
    [Fact]
    public void AnOutlineThatCrossesItselfFallsBackToItsHull()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        var go = new GameObject("bow");
        go.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f) };
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 0.9f)));
        Assert.Contains("Polygon collider on 'bow' has an outline that crosses itself; using its convex hull.", cap.Warnings);

        // The same outline on a second object must warn again under that object's name, and its
        // hull must stand at its own position.
        var arrow = new GameObject("arrow");
        arrow.transform.localPosition = new Vector3(5f, 0f, 0f);
        arrow.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f) };
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5.5f, 0.9f)));
        Assert.Contains("Polygon collider on 'arrow' has an outline that crosses itself; using its convex hull.", cap.Warnings);
    }

    /// <summary>
    /// Both colliders get the same array of points. The large one doubles it and starts at x = 10,
    /// so (11, 3) matches the outline's (0.5, 1.5), inside, and (13, 3) matches (1.5, 1.5), in the
    /// notch.
    /// </summary>
    [Fact]
    public void CollidersOfTheSameConcaveOutlineEachFillTheirOwnPlaceAndScale()
    {
        using var game = new TestGame();
        Vector2[] corner = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
        var small = new GameObject("small");
        small.AddComponent<PolygonCollider2D>().points = corner;
        var large = new GameObject("large");
        large.transform.localPosition = new Vector3(10f, 0f, 0f);
        large.transform.localScale = new Vector3(2f, 2f, 1f);
        large.AddComponent<PolygonCollider2D>().points = corner;

        var a = small.GetComponent<Collider2D>();
        var b = large.GetComponent<Collider2D>();
        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));     // the notch
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(11f, 3f)));
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(13.5f, 0.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(13f, 3f)));        // the notch, twice as large
    }

    [Fact]
    public void QueriesIntoCallersListsAllocateNothing()
    {
        using var game = new TestGame();
        for (int i = 0; i < 20; i++) Box("box " + i, new Vector2(i * 0.5f, 0f), Vector2.One, trigger: i % 3 == 0, z: i);
        // Room for 64 entries is more than the 20 boxes can fill, so the lists do not grow and the
        // count measures the queries alone.
        var colliders = new List<Collider2D>(64);
        var hits = new List<RaycastHit2D>(64);
        var ray = new Ray(new Vector3(2.1f, 0f, -10f), Vector3.UnitZ);

        void RunAll()
        {
            Physics2D.OverlapPointAll(new Vector2(2f, 0f), colliders);
            Physics2D.OverlapCircleAll(new Vector2(2f, 0f), 1f, colliders);
            Physics2D.RaycastAll(new Vector2(-2f, 0f), Vector2.UnitX, hits, 20f);
            Physics2D.CircleCastAll(new Vector2(2f, 0f), 0.15f, Vector2.Zero, hits);
            Physics2D.GetRayIntersectionAll(ray, hits, 25f);
            Physics2D.OverlapPoint(new Vector2(2f, 0f));
            Physics2D.Raycast(new Vector2(-2f, 0f), Vector2.UnitX);
        }

        // One round before measuring lets buffers that are set up on first use come into being.
        // The counter below covers only this thread, so tests running elsewhere do not disturb it.
        RunAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) RunAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The depth ray is the last call to fill this list. At x = 2.1 it meets only the boxes
        // centred at 2 and 2.5, so a count of 2 also shows that each call clears the previous
        // results.
        Assert.Equal(2, hits.Count);
    }

    /// <summary>
    /// Gravity is changed first so that the reset has something to undo. The box must be gone
    /// afterwards, and new colliders must work without another TestGame.
    /// </summary>
    [Fact]
    public void EngineResetDropsTheWorldAndItsGravity()
    {
        using var game = new TestGame();
        Box("box", Vector2.Zero, Vector2.One);
        Physics2D.gravity = Vector2.Zero;
        Engine.Reset();
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        var again = Box("again", Vector2.Zero, Vector2.One);
        Assert.Same(again.Collider(), Physics2D.OverlapPoint(Vector2.Zero));
    }
}
