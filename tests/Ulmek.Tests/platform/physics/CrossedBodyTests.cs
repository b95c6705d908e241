using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Harness.PhysicsBuilders;

namespace Ulmek.Tests.Platform.Physics;

/// <summary>
/// A concave body is several convex pieces inside the physics; a thin body caught across two of them must still be
/// pushed out as if by one body, not held in place by pieces pushing it opposite ways.
/// </summary>
public class CrossedBodyTests
{
    // A cup two units wide and one high, with walls 0.15 thick: three pieces (two walls and a floor).
    static readonly Vector2[] Cup = [new(-1f, 0f), new(1f, 0f), new(1f, 1f), new(0.85f, 1f), new(0.85f, 0.15f), new(-0.85f, 0.15f), new(-0.85f, 1f), new(-1f, 1f)];

    static GameObject CupBody(Vector2 at, RigidbodyType2D type)
    {
        var go = new GameObject("cup");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<PolygonCollider2D>().points = Cup;
        go.AddComponent<Rigidbody2D>().bodyType = type;
        return go;
    }

    static float Deepest(GameObject go) =>
        BodyOverlap.DeepestAt(go.Collider(), new Vector2(go.transform.position.X, go.transform.position.Y), Physics2D.AllLayers);

    public static TheoryData<string, float, RigidbodyType2D> Crossings => new()
    {
        // A bar through both walls, its ends out: each wall alone pushes it towards the middle, and the two cancel.
        { "a bar through both walls of a cup on the floor", 2.6f, RigidbodyType2D.Dynamic },
        { "a bar through both walls of a fixed cup", 2.6f, RigidbodyType2D.Static },
        { "a bar across one wall only", 0.6f, RigidbodyType2D.Dynamic },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void ABodyCaughtAcrossAConcaveBodyIsPushedOutAsByOneBody(string crossing, float barLength, RigidbodyType2D cupType)
    {
        using var game = new TestGame();
        Floor();
        var cup = CupBody(Vector2.Zero, cupType);
        // Placed by hand across the walls, as a glitch or an old save could leave it.
        float x = barLength > 1f ? 0f : 0.8f;
        var bar = Box("bar", new Vector2(x, 0.5f), new Vector2(barLength, 0.2f), RigidbodyType2D.Dynamic);
        Assert.True(Deepest(bar) > 0.05f, "the fixture does not start crossed");

        game.StepSeconds(3f);
        Assert.True(Deepest(bar) <= Physics2D.Slop, $"{crossing}: still {Deepest(bar):0.000} deep; bar at {bar.transform.position}, cup at {cup.transform.position}");
        Assert.True(Deepest(cup) <= Physics2D.Slop, $"{crossing}: the cup is {Deepest(cup):0.000} deep in something");
    }

    [Fact]
    public void ABodyRestingInACupIsLeftWhereItLies()
    {
        using var game = new TestGame();
        Floor();
        var cup = CupBody(Vector2.Zero, RigidbodyType2D.Static);
        // Just the width between the walls: it wedges against both, which is no crossing.
        var bar = Box("bar", new Vector2(0f, 0.5f), new Vector2(1.69f, 0.2f), RigidbodyType2D.Dynamic);
        game.StepSeconds(3f);
        Assert.InRange(bar.transform.position.Y, 0.2f, 0.3f);
        Assert.InRange(bar.transform.position.X, -0.01f, 0.01f);
    }
}
