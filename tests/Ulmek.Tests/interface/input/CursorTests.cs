/*
 * Tests the cursor manager on its own: where the cursor is, how its bounds hold it, and which look
 * it shows. Two positions are kept apart throughout: PlayerInput in screen pixels, and the world
 * position of the cursor object. The mouse may leave the bounds and only the object is held back,
 * whereas the stick's screen position is itself clamped to them. Tests set bounds, speed or looks
 * on the rig, give input, step, and compare with the rig's own screen conversion.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class CursorTests
{
    [Fact]
    public void TheCursorObjectStaysInTheBoundsWhileItsPositionFollowsTheMouse()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        rig.Cursor.TopLeftBound = new Vector2(-2f, 1f);
        rig.Cursor.BottomRightBound = new Vector2(3f, -1f);

        rig.PointAt(new Vector2(1f, 0.5f));
        game.Step();
        // The object's depth is the camera's depth plus ProjectionDistance, not the z of the point
        // aimed at.
        AssertNear(new Vector3(1f, 0.5f, PointerRig.CameraDepth + rig.Cursor.ProjectionDistance), rig.Cursor.transform.position);

        // The mouse is never clamped on screen; only the cursor object is held in the world rectangle.
        rig.PointAt(new Vector2(6f, -4f));
        game.Step();
        // Depth is zeroed on both sides so that only x and y are compared. The pointer at (6, -4)
        // lies outside on both axes, and the object stops at the corner (3, -1).
        AssertNear(new Vector3(6f, -4f, 0f), rig.Cursor.Position with { Z = 0f });
        AssertNear(new Vector3(3f, -1f, 0f), rig.Cursor.transform.position with { Z = 0f });
        Assert.Equal(rig.ScreenOf(new Vector2(6f, -4f)), new Vector2(rig.Cursor.PlayerInput.X, rig.Cursor.PlayerInput.Y));
    }

    [Theory]
    // Crossed on x: the lower limit (top-left x) is tested last and wins.
    [InlineData(2f, 1f, -2f, -1f, 0f, 0f, 2f, 0f)]
    // Crossed on y: the lower limit (bottom-right y) wins.
    [InlineData(-2f, -1f, 2f, 1f, 0f, 0f, 0f, 1f)]
    public void CrossedBoundsSettleOnTheLowerLimit(float tlx, float tly, float brx, float bry, float wx, float wy, float ex, float ey)
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        rig.Cursor.TopLeftBound = new Vector2(tlx, tly);
        rig.Cursor.BottomRightBound = new Vector2(brx, bry);
        rig.PointAt(new Vector2(wx, wy));
        game.Step();
        // In the first row x runs from 2 to -2. The pointer's 0 is over the upper limit -2 and
        // goes there, then is under the lower limit 2 and ends at 2; y lies within -1 to 1 and
        // stays 0.
        AssertNear(new Vector3(ex, ey, 0f), rig.Cursor.transform.position with { Z = 0f });

        // The stick's screen clamp meets the same crossed rectangle without failing.
        rig.Push(new Vector2(1f, 1f));
        // There is no assert because finishing the frames is the check. A plain Math.Clamp, for
        // one, throws when its minimum exceeds its maximum.
        game.Step(3);
    }

    [Fact]
    public void TheGamepadCursorStaysInsideItsClamp()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        rig.Cursor.TopLeftBound = new Vector2(-3f, 2f);
        rig.Cursor.BottomRightBound = new Vector2(4f, -1.5f);
        // The bounds are turned into pixels once, which holds as long as the camera does not move
        // during the test. Screen Y grows upward, so topLeft.Y is the upper limit.
        var topLeft = rig.ScreenOf(rig.Cursor.TopLeftBound);
        var bottomRight = rig.ScreenOf(rig.Cursor.BottomRightBound);
        // Registered before the first push so that it covers the whole path and not just the
        // resting place. It passes while the pad is not yet the device in use.
        game.Invariant("the pad's cursor stays over the bounds", () =>
            !rig.Schemes.UseGamepad()
            || (rig.Cursor.PlayerInput.X >= topLeft.X && rig.Cursor.PlayerInput.X <= bottomRight.X
                && rig.Cursor.PlayerInput.Y >= bottomRight.Y && rig.Cursor.PlayerInput.Y <= topLeft.Y));

        // The pushes drive the cursor against the right, top, left and bottom sides in turn. The
        // last leans only 0.3 to the right, yet must reach the right side within its three
        // seconds.
        foreach (var push in new[] { new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(-1f, -0.2f), new Vector2(0.3f, -1f) })
        {
            rig.Push(push);
            game.StepSeconds(3f);
        }
        // Pushed down and right for a while: it rests in that corner.
        Assert.Equal(bottomRight.X, rig.Cursor.PlayerInput.X, 2);
        Assert.Equal(bottomRight.Y, rig.Cursor.PlayerInput.Y, 2);
        AssertNear(new Vector3(4f, -1.5f, 0f), rig.Cursor.transform.position with { Z = 0f });
    }

    [Fact]
    public void TheStickMovesAtItsSpeedInRealTime()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        rig.Stick.CursorMoveSpeed = 120f;
        rig.PointAt(Vector2.Zero);
        // This frame puts the cursor at the mouse position, so the start is read from a settled
        // value.
        game.Step();
        float start = rig.Cursor.PlayerInput.X;
        Time.timeScale = 0f;   // a drag holds game time; the cursor must still move
        // The time scale is static, so it is restored even when a step throws; otherwise the tests
        // that follow would run with time stopped.
        try
        {
            rig.Push(new Vector2(0.5f, 0f));
            game.Step(60);
        }
        finally { Time.timeScale = 1f; }
        // 0.5 × 120 px/s over one second.
        Assert.Equal(start + 60f, rig.Cursor.PlayerInput.X, 1);
    }

    [Fact]
    public void ForcingTheCursorPutsItOnTheWorldPointAndSaysSo()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        var rig = new PointerRig();
        rig.Cursor.ForceCursorPosition(new Vector3(2f, -1f, 0f), rig.Camera);
        // No frame is stepped: the move takes effect within the call. The z of 0 passed in is
        // replaced by the cursor's own depth.
        AssertNear(new Vector3(2f, -1f, PointerRig.CameraDepth + rig.Cursor.ProjectionDistance), rig.CursorWorld);
        Assert.Contains(cap.Traces, t => t.StartsWith("Forcing cursor position to "));
    }

    [Fact]
    public void WithoutABagTheCursorOnlyEverShowsNormalAndLooksMatchTheState()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var normal = new GameObject("normal");
        var hovering = new GameObject("hovering");
        rig.Cursor.Visuals.Add(new CursorVisual { State = CursorManager.CursorState.Normal, Visual = normal });
        rig.Cursor.Visuals.Add(new CursorVisual { State = CursorManager.CursorState.HoveringValidAction, Visual = hovering });
        new GameObject("button").AddComponent<RaycastButton>();
        game.Step();
        // No BagFixture exists here, so the state stays Normal; the hovering look must have been
        // switched off by the manager, not merely left alone.
        Assert.Equal(CursorManager.CursorState.Normal, rig.Cursor.CurrentState);
        Assert.True(normal.activeSelf);
        Assert.False(hovering.activeSelf);
    }

    [Fact]
    public void OnAListedPlatformNoLookIsEverShown()
    {
        using var game = new TestGame();
        GameObject normal;
        // The platform and the look are both entered before the batch closes and the first frame
        // is stepped, so the manager has them from its first frame on.
        using (Scene.Current.BeginBatch())
        {
            normal = new GameObject("normal");
            var cursor = new GameObject("Cursor").AddComponent<CursorManager>();
            // Taken from the running platform rather than a fixed one, so the test holds wherever
            // it is run.
            cursor.HideCursorOn.Add(Application.platform);
            cursor.Visuals.Add(new CursorVisual { State = CursorManager.CursorState.Normal, Visual = normal });
        }
        game.Step(2);
        Assert.False(normal.activeSelf);
        Assert.False(Input.cursorVisible);
    }

    /// <summary>
    /// Measures the straight-line distance over all three axes, so callers that do not care about
    /// depth zero Z on both sides first. A NaN in either vector fails, as the comparison is then
    /// false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
