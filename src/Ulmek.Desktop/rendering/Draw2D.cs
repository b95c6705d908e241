using System.Numerics;
using Raylib_cs;
using Color = Ulmek.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Ulmek.Desktop.Rendering;

/// <summary>
/// Triangles and quads in window pixels (y down), through the batcher directly so that any affine
/// placement (rotation, mirroring) draws the same way. Back-face culling is off while the host draws, so
/// winding does not matter. Every call names its texture; untextured shapes use the batcher's white one.
/// </summary>
internal static class Draw2D
{
    const int Triangles = (int)DrawMode.Triangles;
    const int Quads = (int)DrawMode.Quads;

    public static uint White => Rlgl.GetTextureIdDefault();

    public static RColor ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
    static byte Byte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);

    /// <summary>A textured quad; corners in order top-left, bottom-left, bottom-right, top-right of the texture.</summary>
    public static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color) =>
        Triangle(White, a, Vector2.Zero, b, Vector2.Zero, c, Vector2.Zero, color);

    public static void Triangle(uint texture, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uc.X, uc.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A straight band of <paramref name="width"/> pixels from a to b, colour blending along it.</summary>
    public static void Segment(Vector2 a, Vector2 b, float width, RColor colorA, RColor colorB)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f || width <= 0f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(White);
        Rlgl.Color4ub(colorA.R, colorA.G, colorA.B, colorA.A);
        Rlgl.Vertex2f(a.X + n.X, a.Y + n.Y);
        Rlgl.Vertex2f(a.X - n.X, a.Y - n.Y);
        Rlgl.Color4ub(colorB.R, colorB.G, colorB.B, colorB.A);
        Rlgl.Vertex2f(b.X - n.X, b.Y - n.Y);
        Rlgl.Vertex2f(b.X + n.X, b.Y + n.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A round joint, so thick polylines have no notches at their corners.</summary>
    public static void Disc(Vector2 centre, float radius, RColor color)
    {
        if (radius < 0.75f) return;
        const int sides = 12;
        Rlgl.CheckRenderBatchLimit(sides * 3);
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(White);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a0) * radius, centre.Y + MathF.Sin(a0) * radius);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a1) * radius, centre.Y + MathF.Sin(a1) * radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A line through the points (closed back to the first when asked), with round joints.</summary>
    public static void Polyline(ReadOnlySpan<Vector2> points, bool closed, float width, RColor color)
    {
        int n = points.Length;
        if (n < 2 || width <= 0f) return;
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++) Segment(points[i], points[(i + 1) % n], width, color, color);
        int first = closed ? 0 : 1, last = closed ? n : n - 1;
        for (int i = first; i < last; i++) Disc(points[i], width * 0.5f, color);
    }

    public static void Rectangle(float x, float y, float w, float h, RColor color) =>
        Quad(White, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), 0, 0, 1, 1, color);
}
