/*
 * Guards the cached world poses of Transform and the collider positions that depend on them. Each
 * test builds a small hierarchy, changes a parent in some order of moves, reads, reparenting or
 * hiding, and then compares child poses with values worked out by hand. The order of reads and
 * writes is the point of these tests: an extra read can refresh a cache and hide the very mistake
 * a case looks for.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Harness.PhysicsBuilders;

namespace Ulmek.Tests.Platform;

public class TransformTests
{
    // A body and a hidden overlay on it, each with a child: poses are worked out lazily, so a chain of changes
    // with no read in between (as the physics makes every step) must still end in the right world poses.
    public static TheoryData<string> Changes => new()
    {
        "moved twice unread", "moved after a read of the grandchild only", "reparented then moved", "shown after moves while hidden",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void WorldPosesFollowEveryChangeDownTheHierarchy(string change)
    {
        using var game = new TestGame();
        var root = new GameObject("root");
        var overlay = new GameObject("overlay");
        overlay.transform.SetParent(root.transform, false);
        overlay.transform.localPosition = new Vector3(1f, 0f, 0f);
        var mark = new GameObject("mark");
        mark.transform.SetParent(overlay.transform, false);
        mark.transform.localPosition = new Vector3(0f, 1f, 0f);
        var other = new GameObject("other");
        other.transform.position = new Vector3(10f, 0f, 0f);
        // This read works out the poses down the whole chain, so the changes below start from
        // filled caches that could go stale.
        _ = mark.transform.position;

        switch (change)
        {
            case "moved twice unread":
                root.transform.position = new Vector3(2f, 0f, 0f);
                root.transform.position = new Vector3(3f, 0f, 0f);
                break;
            // Reading the grandchild between the moves refreshes the chain, so the second move has
            // to mark it out of date once more.
            case "moved after a read of the grandchild only":
                root.transform.position = new Vector3(2f, 0f, 0f);
                _ = mark.transform.position;
                root.transform.SetPositionAndRotation(new Vector3(3f, 0f, 0f), 0f, null);
                break;
            case "reparented then moved":
                // Keeping the world position turns the overlay's local x from 1 into 1 - 10 = -9
                // under other, and back into 1 under root.
                overlay.transform.SetParent(other.transform, worldPositionStays: true);
                overlay.transform.SetParent(root.transform, worldPositionStays: true);
                root.transform.position = new Vector3(3f, 0f, 0f);
                break;
            case "shown after moves while hidden":
                // The overlay is off while root moves, so it must catch up with the last position
                // when it is shown again.
                overlay.SetActive(false);
                root.transform.position = new Vector3(2f, 0f, 0f);
                root.transform.rotation = 0f;
                root.transform.position = new Vector3(3f, 0f, 0f);
                overlay.SetActive(true);
                break;
        }
        // Every case leaves root at x = 3 and the overlay at local x = 1, hence 4; mark sits one
        // unit above it.
        Assert.Equal(new Vector3(4f, 0f, 0f), overlay.transform.position);
        Assert.Equal(new Vector3(4f, 1f, 0f), mark.transform.position);
    }

    // Placing a child in the world reads its parent's inverse pose, kept between reads: every move, turn or
    // scale of the parent, or of the parent's own parent, must be seen by the next placement.
    [Fact]
    public void PlacingAChildInTheWorldFollowsEveryChangeOfItsParents()
    {
        using var game = new TestGame();
        var holder = new GameObject("holder");
        var parent = new GameObject("parent");
        parent.transform.SetParent(holder.transform, false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        parent.transform.localPosition = new Vector3(1f, 0f, 0f);
        child.transform.position = new Vector3(3f, 0f, 0f);
        // World x 3 less the parent's 1 gives local 2, and this placement also fills the inverse
        // pose that the next changes must drop.
        Assert.Equal(new Vector3(2f, 0f, 0f), child.transform.localPosition);

        parent.transform.localPosition = new Vector3(5f, 0f, 0f);
        parent.transform.localRotation = 90f;
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        child.transform.position = new Vector3(5f, 2f, 0f);
        // The point lies (0, 2) from the parent; turned back by 90 degrees that is (2, 0), and
        // divided by the scale of 2 it is (1, 0).
        AssertNear(new Vector2(1f, 0f), child.transform.localPosition);

        // Just the grandparent moves here. The parent lands at (5, 10), so the point (5, 12) is
        // again (0, 2) away and the local result stays (1, 0).
        holder.transform.position = new Vector3(0f, 10f, 0f);
        child.transform.SetPositionAndRotation(new Vector3(5f, 12f, 0f), 90f, null);
        AssertNear(new Vector2(1f, 0f), child.transform.localPosition);
        AssertNear(new Vector2(1f, 0f), parent.transform.InverseTransformPoint(new Vector2(5f, 12f)));
        // World rotation 90 less the parent's 90 leaves none.
        Assert.Equal(0f, child.transform.localRotation, 4);
    }

    static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    /// <summary>
    /// Turning by 90 degrees goes through floating-point sine and cosine, so these results are
    /// compared with a small tolerance.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void AColliderOnAHiddenChildIsWhereItsBodyIsWhenShown()
    {
        using var game = new TestGame();
        var body = Box("body", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var part = Box("part", new Vector2(1f, 0f), new Vector2(0.5f, 0.5f));
        part.transform.SetParent(body.transform, worldPositionStays: true);
        // Lets the physics take in both boxes at their first places before the part is hidden.
        game.Step();
        part.SetActive(false);
        body.transform.position = new Vector3(5f, 0f, 0f);
        game.Step(2);
        part.SetActive(true);
        // Queried with no step after showing the part: its collider must already be at 5 + 1 = 6,
        // and nothing may be left at its old place.
        Assert.Same(part.Collider(), Physics2D.OverlapPoint(new Vector2(6f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0f)));
    }
}
