using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Tests.Platform.UI;

public class NineSliceTests
{
    static SlicePiece[] Slice(Rect target, Vector2 picture, float border, float scale)
    {
        var pieces = new SlicePiece[NineSlice.MaxPieces];
        int n = NineSlice.Compute(target, picture, border, new Vector2(scale), pieces);
        return pieces[..n];
    }

    static float Area(IEnumerable<SlicePiece> pieces) => pieces.Sum(p => p.Target.width * p.Target.height);

    // A 240x72 button picture with a 24 px frame, drawn as a wide bar, a narrow square and at 720 lines (2/3 px each).
    [Theory]
    [InlineData(520f, 84f, 1f)]
    [InlineData(70f, 64f, 1f)]
    [InlineData(346.67f, 56f, 0.6667f)]
    [InlineData(1200f, 900f, 1.5f)]
    public void CornersKeepTheirDrawnSizeWhateverTheTargetsShape(float width, float height, float scale)
    {
        var target = new Rect(100f, 50f, width, height);
        var pieces = Slice(target, new Vector2(240, 72), 24f, scale);
        Assert.Equal(9, pieces.Length);
        float corner = 24f * scale;

        // The four corners: the picture's corners, drawn at the border's size, at the target's corners.
        var topLeft = pieces[0];
        Assert.Equal(new Rect(target.x, target.yMax - corner, corner, corner), topLeft.Target);
        Assert.Equal((0f, 0f, 0.1f, 1f / 3f), (topLeft.U0, topLeft.V0, topLeft.U1, topLeft.V1));
        var bottomRight = pieces[8];
        Assert.Equal(target.xMax - corner, bottomRight.Target.x, 3);
        Assert.Equal(target.y, bottomRight.Target.y, 3);
        Assert.Equal(corner, bottomRight.Target.width, 3);
        Assert.Equal(corner, bottomRight.Target.height, 3);
        Assert.Equal(0.9f, bottomRight.U0, 4);
        Assert.Equal(2f / 3f, bottomRight.V0, 4);
        Assert.Equal((1f, 1f), (bottomRight.U1, bottomRight.V1));
        foreach (int i in new[] { 2, 6 })
        {
            Assert.Equal(corner, pieces[i].Target.width, 3);
            Assert.Equal(corner, pieces[i].Target.height, 3);
        }

        // Edges stretch along their length only; the middle takes the rest; together they cover the target once.
        Assert.Equal(corner, pieces[1].Target.height, 3);
        Assert.Equal(width - 2 * corner, pieces[1].Target.width, 3);
        Assert.Equal(corner, pieces[3].Target.width, 3);
        Assert.Equal(height - 2 * corner, pieces[3].Target.height, 3);
        Assert.Equal(target.x + corner, pieces[4].Target.x, 3);
        Assert.Equal(width - 2 * corner, pieces[4].Target.width, 3);
        Assert.Equal(height - 2 * corner, pieces[4].Target.height, 3);
        Assert.Equal(width * height, Area(pieces), 1);

        // No piece shows the picture denser than the corners do (a squeezed middle blurs on a mipmapped texture),
        // and the middle is the picture's centre.
        foreach (var p in pieces)
        {
            Assert.True((p.U1 - p.U0) * 240f <= p.Target.width / scale + 0.01f, $"{p} is squeezed across");
            Assert.True((p.V1 - p.V0) * 72f <= p.Target.height / scale + 0.01f, $"{p} is squeezed down");
        }
        Assert.Equal(0.5f, (pieces[4].U0 + pieces[4].U1) / 2, 4);
        Assert.Equal(0.5f, (pieces[4].V0 + pieces[4].V1) / 2, 4);
    }

    [Fact]
    public void ATargetTooSmallForTwoCornersShrinksThemAlikeAndLeavesNoEmptyPiece()
    {
        // A 16 px high gauge of a 240x28 bar with a 12 px frame: the corners become 8x8, not 12 wide and 8 high.
        var pieces = Slice(new Rect(0, 0, 106, 16), new Vector2(240, 28), 12f, 1f);
        Assert.Equal(6, pieces.Length);   // no middle row is left
        Assert.All(pieces, p => Assert.True(p.Target.width > 0 && p.Target.height > 0));
        Assert.Equal(new Vector2(8, 8), pieces[0].Target.size);
        Assert.Equal(new Vector2(8, 8), pieces[^1].Target.size);
        Assert.Equal(106f * 16f, Area(pieces), 2);
        // The corners still show the whole corner of the picture.
        Assert.Equal(12f / 240f, pieces[0].U1, 4);
        Assert.Equal(12f / 28f, pieces[0].V1, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void NoBorderStretchesThePictureWhole(float border)
    {
        var target = new Rect(10, 20, 300, 40);
        var pieces = Slice(target, new Vector2(240, 72), border, 1f);
        Assert.Equal(new SlicePiece(target, 0, 0, 1, 1), Assert.Single(pieces));
    }

    [Fact]
    public void ABorderWiderThanHalfThePictureIsHeldToHalfAndAnEmptyTargetGivesNothing()
    {
        // A 64 px picture with a border of 50: the border is 32, the corners show a quarter of the picture each.
        var pieces = Slice(new Rect(0, 0, 200, 200), new Vector2(64, 64), 50f, 1f);
        Assert.Equal(9, pieces.Length);
        Assert.Equal(new Vector2(32, 32), pieces[0].Target.size);
        Assert.Equal((0f, 0f, 0.5f, 0.5f), (pieces[0].U0, pieces[0].V0, pieces[0].U1, pieces[0].V1));
        Assert.Equal((0.5f, 0.5f, 1f, 1f), (pieces[8].U0, pieces[8].V0, pieces[8].U1, pieces[8].V1));

        Assert.Empty(Slice(new Rect(0, 0, 0, 50), new Vector2(64, 64), 10f, 1f));
        Assert.Empty(Slice(new Rect(0, 0, 50, float.NaN), new Vector2(64, 64), 10f, 1f));
    }
}
