/*
 * Checks the layout arithmetic of ScreenRect, and the value limits and inheritance of Image fill
 * and CanvasGroup alpha. Rectangles are asked for without stepping the game, so GetScreenRect has
 * to work from the current anchors, pivots, scales and window size. An anchor is a fraction of the
 * parent's rectangle, or of the screen at the root; a pivot is the fraction of the element's own
 * size that lands on the anchored point.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.UI;

public class ScreenElementTests
{
    static ScreenRect Element(string name, Transform? parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<ScreenRect>();
        r.anchor = anchor; r.pivot = pivot; r.anchoredPosition = position; r.size = size;
        return r;
    }

    [Theory]
    [InlineData(1920, 1080, 40, 40, 520, 44)]
    [InlineData(1280, 720, 26.6667, 26.6667, 346.6667, 29.3333)]
    [InlineData(3840, 2160, 80, 80, 1040, 88)]
    public void ElementsScaleWithTheScreensHeight(int width, int height, float x, float y, float w, float h)
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(width, height);
        // With anchor and pivot at zero only the scale matters: at 720 lines it is 2/3, turning 40
        // into 26.67 and 520 into 346.67.
        var gauge = Element("gauge", null, Vector2.Zero, Vector2.Zero, new(40, 40), new(520, 44));
        var r = gauge.GetScreenRect();
        Assert.Equal(x, r.x, 3);
        Assert.Equal(y, r.y, 3);
        Assert.Equal(w, r.width, 3);
        Assert.Equal(h, r.height, 3);
    }

    [Fact]
    public void AnchorsAndPivotsPlaceElementsInTheirParent()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1920, 1080);
        // A window in the top-right corner, and a button centred on its bottom edge.
        var window = Element("window", null, new(1, 1), new(1, 1), new(-20, -20), new(400, 300));
        // The pivot lands on (1920 - 20, 1080 - 20) = (1900, 1060); taking off the whole size
        // gives the corner (1500, 760).
        Assert.Equal(new Rect(1500, 760, 400, 300), window.GetScreenRect());
        var button = Element("button", window.transform, new(0.5f, 0), new(0.5f, 0.5f), new(0, 10), new(100, 40));
        // The anchor is the middle of the window's bottom edge, (1700, 760); 10 up is the button's
        // centre, and half its size back gives (1650, 750).
        Assert.Equal(new Rect(1650, 750, 100, 40), button.GetScreenRect());
        Assert.True(button.Contains(new Vector2(1700, 770)));
        Assert.False(button.Contains(new Vector2(1700, 700)));

        // Growing the window (a punch) grows the button about the window's pivot.
        window.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(1100, 460, 800, 600), window.GetScreenRect());
        // The window's top-right corner stays at (1900, 1060). The button's offset doubles too, so
        // its centre is (1500, 460 + 20) and its corner (1400, 440).
        Assert.Equal(new Rect(1400, 440, 200, 80), button.GetScreenRect());

        // A child without an element of its own goes through to the next element up.
        var holder = new GameObject("holder");
        holder.transform.SetParent(window.transform, false);
        var inner = Element("inner", holder.transform, new(0, 0), new(0, 0), Vector2.Zero, new(10, 10));
        Assert.Equal(new Vector2(1100, 460), inner.GetScreenRect().min);

        // A mirrored element still has a well-formed rectangle.
        button.transform.localScale = new Vector3(-1, 1, 1);
        // The negative scale must not reach the width, or containment checks against the rectangle
        // would fail.
        Assert.True(button.GetScreenRect().width > 0);
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a clamp built on them can
    /// let it through; here it must read as 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAndGroupAlphaStayBetweenZeroAndOne(float written, float read)
    {
        using var game = new TestGame();
        var go = new GameObject("ui");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        ((IFillTarget)image).fillAmount = written;
        ((IAlphaGroup)group).alpha = written;
        Assert.Equal(read, image.fillAmount);
        Assert.Equal(read, group.alpha);
    }

    [Fact]
    public void GroupsMultiplyTheAlphaOfEverythingBelowThem()
    {
        using var game = new TestGame();
        var outer = new GameObject("outer");
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var middle = new GameObject("middle");
        middle.transform.SetParent(outer.transform);
        var off = middle.AddComponent<CanvasGroup>();
        off.alpha = 0f;
        // A disabled group is skipped, not counted as zero; otherwise both inner and middle would
        // come out at 0.
        off.enabled = false;
        var inner = new GameObject("inner");
        inner.transform.SetParent(middle.transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;

        // 0.5 * 0.5, from inner's own group and outer's. Halves multiply exactly in binary, so no
        // tolerance is needed.
        Assert.Equal(0.25f, CanvasGroup.AlphaOf(inner));
        Assert.Equal(0.5f, CanvasGroup.AlphaOf(middle));
        Assert.Equal(1f, CanvasGroup.AlphaOf(new GameObject("alone")));
    }
}
