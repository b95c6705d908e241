using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// Places a screen element. Values are in pixels of <see cref="referenceResolution"/> and scale with the
/// screen's height, so a layout made for 1080 lines fills 720p and 4K alike. The element's pivot sits at
/// its anchor point (a fraction of the parent element's rectangle, or of the screen) plus
/// <see cref="anchoredPosition"/>. The transform's scale grows the element, and its children, about the pivot.
/// Elements draw over the world (those of a camera-space <see cref="Canvas"/> in its camera's turn), parents
/// before children, siblings in order.
/// </summary>
public sealed class ScreenRect : Component
{
    public static Vector2 referenceResolution { get; set; } = new(1920, 1080);

    /// <summary>Where the pivot is anchored, as a fraction of the parent's rectangle (0,0 bottom-left; 1,1 top-right).</summary>
    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);
    /// <summary>Which point of the element sits on the anchor, as a fraction of its own size.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 size { get; set; } = new(100, 100);
    /// <summary>On a camera-space <see cref="Canvas"/>: keep the object's box collider the size of this rectangle.</summary>
    public bool fitCollider { get; set; } = true;

    // The placing of its canvas that last put it where it shows.
    internal int _placing;

    protected internal override void OnEnable()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        if (canvas != null) canvas.ElementShown(this);
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public static float scaleFactor => Screen.height / referenceResolution.Y;

    /// <summary>The element's rectangle in screen pixels.</summary>
    public Rect GetScreenRect() => Resolve(out _, out _);

    /// <summary>The element's rectangle in screen pixels, and its screen pixels per reference pixel (see <see cref="GetScale"/>).</summary>
    public Rect GetScreenRect(out Vector2 scale) => Resolve(out scale, out _);

    /// <summary>Screen pixels per reference pixel for this element, its own scale and its parents' included.</summary>
    public Vector2 GetScale() { Resolve(out var scale, out _); return scale; }

    /// <summary>Where the element's pivot is on the screen, in pixels (y up).</summary>
    public Vector2 GetPivotScreenPoint() { Resolve(out _, out var pivotPoint); return pivotPoint; }

    Rect Resolve(out Vector2 scale, out Vector2 pivotPoint)
    {
        Rect parentRect;
        Vector2 parentScale;
        var parentElement = transform.parent?.gameObject.GetComponentInParent<ScreenRect>();
        if (parentElement != null) parentRect = parentElement.Resolve(out parentScale, out _);
        else Whole(out parentRect, out parentScale);
        return ResolveIn(parentRect, parentScale, out scale, out pivotPoint);
    }

    /// <summary>What an element with no element above it is placed in: the whole screen.</summary>
    internal static void Whole(out Rect rect, out Vector2 scale)
    {
        rect = new Rect(0, 0, Screen.width, Screen.height);
        scale = new Vector2(scaleFactor);
    }

    /// <summary>The element's rectangle inside its parent element's, already worked out (a layout pass walking down the tree).</summary>
    internal Rect ResolveIn(Rect parentRect, Vector2 parentScale, out Vector2 scale, out Vector2 pivotPoint)
    {
        var own = transform.localScale;
        scale = parentScale * new Vector2(own.X, own.Y);
        pivotPoint = parentRect.min + anchor * parentRect.size + anchoredPosition * parentScale;
        var sized = size * scale;
        var corner = pivotPoint - pivot * sized;
        // A negative scale mirrors the element; its rectangle stays well formed.
        return new Rect(Math.Min(corner.X, corner.X + sized.X), Math.Min(corner.Y, corner.Y + sized.Y), Math.Abs(sized.X), Math.Abs(sized.Y));
    }

    /// <summary>Whether a screen point (y up) lies on the element.</summary>
    public bool Contains(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);
}
