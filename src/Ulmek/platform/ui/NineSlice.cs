using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// One piece of a sliced picture: the rectangle it covers (y up) and the part of the picture it shows, as texture
/// coordinates with v running down from the picture's top row.
/// </summary>
public readonly record struct SlicePiece(Rect Target, float U0, float V0, float U1, float V1);

/// <summary>
/// Nine-slice placement of a framed picture (a button, a panel, a tooltip frame) over a rectangle of any size: the
/// four corners keep their drawn size, the edges stretch along their length only and the middle fills the rest, so
/// a frame's border and rounded corners never stretch. The host draws the pieces; the placement is worked out here so
/// it can be checked without a window.
/// </summary>
public static class NineSlice
{
    public const int MaxPieces = 9;

    /// <summary>
    /// Fills <paramref name="pieces"/> (room for <see cref="MaxPieces"/>) and answers how many were written.
    /// <paramref name="border"/> is the width of the frame in the picture's own pixels (at most half the picture's
    /// shorter side); <paramref name="scale"/> is how many target units one picture pixel covers on each axis. A
    /// target too small for two corners side by side shrinks all four corners alike, keeping their shape. Nothing is
    /// written for an empty target; a border of 0 gives the one plain stretched piece. The edges of the picture should
    /// be plain along their length: a middle narrower than the picture's shows its central part.
    /// </summary>
    public static int Compute(Rect target, Vector2 pictureSize, float border, Vector2 scale, Span<SlicePiece> pieces)
    {
        if (!(target.width > 0f) || !(target.height > 0f)) return 0;
        float b = float.IsNaN(border) ? 0f : Math.Clamp(border, 0f, MathF.Min(pictureSize.X, pictureSize.Y) * 0.5f);
        float bx = b * MathF.Abs(scale.X), by = b * MathF.Abs(scale.Y);
        if (!(b > 0f) || !(bx > 0f) || !(by > 0f) || !float.IsFinite(bx) || !float.IsFinite(by))
        {
            pieces[0] = new SlicePiece(target, 0f, 0f, 1f, 1f);
            return 1;
        }
        float shrink = MathF.Min(1f, MathF.Min(target.width / (2f * bx), target.height / (2f * by)));
        bx *= shrink;
        by *= shrink;
        float ub = b / pictureSize.X, vb = b / pictureSize.Y;
        // The middle shows the picture no denser than the corners do: a frame drawn smaller than its picture takes
        // the central strip of its edges (plain bands along their length) rather than squeezing them all in, which a
        // mipmapped texture would blur away.
        float spanU = MathF.Min(1f - 2f * ub, (target.width - 2f * bx) / (bx / b) / pictureSize.X);
        float spanV = MathF.Min(1f - 2f * vb, (target.height - 2f * by) / (by / b) / pictureSize.Y);

        Span<float> xs = [target.x, target.x + bx, target.xMax - bx, target.xMax];
        // Each column's left and right texture coordinate.
        Span<float> us = [0f, ub, 0.5f - spanU * 0.5f, 0.5f + spanU * 0.5f, 1f - ub, 1f];
        // Rows from the top down, as the picture's rows run.
        Span<float> ys = [target.yMax, target.yMax - by, target.y + by, target.y];
        Span<float> vs = [0f, vb, 0.5f - spanV * 0.5f, 0.5f + spanV * 0.5f, 1f - vb, 1f];

        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            float height = ys[row] - ys[row + 1];
            if (height <= 1e-5f) continue;
            for (int col = 0; col < 3; col++)
            {
                float width = xs[col + 1] - xs[col];
                if (width <= 1e-5f) continue;
                pieces[count++] = new SlicePiece(new Rect(xs[col], ys[row + 1], width, height), us[2 * col], vs[2 * row], us[2 * col + 1], vs[2 * row + 1]);
            }
        }
        return count;
    }
}
