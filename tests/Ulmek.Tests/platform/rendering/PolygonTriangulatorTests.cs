/*
 * Checks that PolygonTriangulator turns an outline into index triples that fill it exactly,
 * whichever way it is wound, and that it copes with outlines that have no proper inside. The
 * shapes in SimplePolygons go through one test that combines triangle count, winding, position and
 * total area; Area and Inside are computed here, apart from the triangulator, to judge its output.
 * Odd outlines are checked only for the number of indices returned.
 */
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Tests.Platform.Rendering;

public class PolygonTriangulatorTests
{
    public static TheoryData<string, Vector2[]> SimplePolygons => new()
    {
        { "triangle", [new(0, 0), new(2, 0), new(0, 1)] },
        { "square", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)] },
        { "square clockwise", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)] },
        { "T", [new(-0.35f, -1f), new(0.35f, -1f), new(0.35f, 0.3f), new(1.2f, 0.3f), new(1.2f, 1f), new(-1.2f, 1f), new(-1.2f, 0.3f), new(-0.35f, 0.3f)] },
        { "star", Star(5, 1f, 0.4f) },
        { "star clockwise", Star(5, 1f, 0.4f).Reverse().ToArray() },
        { "comb", [new(0, 0), new(5, 0), new(5, 2), new(4, 2), new(4, 1), new(3, 1), new(3, 2), new(2, 2), new(2, 1), new(1, 1), new(1, 2), new(0, 2)] },
        { "collinear points on an edge", [new(0, 0), new(1, 0), new(2, 0), new(2, 2), new(0, 2)] },
        { "hook", [new(0, 0), new(4, 0), new(4, 4), new(0, 4), new(0, 2), new(2, 2), new(2, 3), new(3, 3), new(3, 1), new(0, 1)] },
    };

    /// <summary>
    /// Points alternate between the two radii, starting at (0, outer) and turning by π / tips each
    /// time, so 5 tips give 10 points and every second corner is concave.
    /// </summary>
    static Vector2[] Star(int tips, float outer, float inner) =>
        Enumerable.Range(0, tips * 2).Select(i =>
        {
            float a = i * MathF.PI / tips;
            float r = i % 2 == 0 ? outer : inner;
            return new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }).ToArray();

    /// <summary>
    /// Half the cross product, with a sign: positive for counterclockwise with Y up. (0,0), (2,0),
    /// (0,1) gives 1, and swapping the last two gives -1.
    /// </summary>
    static float Area(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;

    /// <summary>
    /// Counts the edges crossed by a ray from p towards positive X; an odd number means inside. The
    /// first comparison skips horizontal edges, so the division never meets a zero height, and
    /// counts a corner level with p only once.
    /// </summary>
    static bool Inside(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Theory]
    [MemberData(nameof(SimplePolygons))]
    public void TrianglesCoverTheOutlineExactly(string name, Vector2[] points)
    {
        var tris = PolygonTriangulator.Triangulate(points);
        // A simple outline of n points gives n - 2 triangles, so the T with 8 points gives 6, or
        // 18 indices. Points in the middle of a straight edge count as well, so triangles of zero
        // area are allowed.
        Assert.True(tris.Length == (points.Length - 2) * 3, $"{name}: {tris.Length / 3} triangles");
        float polygonArea = PolygonTriangulator.SignedArea(points);
        float sum = 0f;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector2 a = points[tris[i]], b = points[tris[i + 1]], c = points[tris[i + 2]];
            float area = Area(a, b, c);
            // Each triangle turns the polygon's way, so none is folded over.
            Assert.True(area * polygonArea >= 0f, $"{name}: triangle {i / 3} is wound against the outline");
            sum += area;
            // The centre of a flat triangle lies on an edge, where Inside could answer either way,
            // so only triangles with real area are tested.
            if (MathF.Abs(area) > 1e-6f) Assert.True(Inside((a + b + c) / 3f, points), $"{name}: triangle {i / 3} lies outside");
        }
        Assert.Equal(polygonArea, sum, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FewerThanThreePointsGiveNoTriangles(int count)
    {
        Assert.Empty(PolygonTriangulator.Triangulate(Enumerable.Range(0, count).Select(i => new Vector2(i, i)).ToArray()));
    }

    /// <summary>
    /// The bowtie and the line both have a signed area of 0, so there is no winding to follow. The
    /// result must still have n - 2 triangles: 6 indices for 4 points, 9 for 5. A search that never
    /// ended would hang here.
    /// </summary>
    [Fact]
    public void ACrossedOrDegenerateOutlineStillEnds()
    {
        Vector2[] bowtie = [new(0, 0), new(2, 2), new(2, 0), new(0, 2)];
        Assert.Equal(6, PolygonTriangulator.Triangulate(bowtie).Length);
        Vector2[] line = [new(0, 0), new(1, 0), new(2, 0), new(3, 0)];
        Assert.Equal(6, PolygonTriangulator.Triangulate(line).Length);
        Vector2[] repeated = [new(0, 0), new(0, 0), new(1, 0), new(1, 1), new(1, 1)];
        Assert.Equal(9, PolygonTriangulator.Triangulate(repeated).Length);
    }
}
