using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Encounters;

// The zone's scenery on windows wider or taller than the 16:9 it is drawn for.
public partial class Zone
{
    /// <summary>
    /// How far, in world units, stretched scenery reaches past the edge of the view: the camera leans toward what
    /// the pointer is on and shakes, and neither may uncover an edge.
    /// </summary>
    public const float SceneryMargin = 1f;

    /// <summary>The zone's backdrop picture (its child "Background"), if it has one.</summary>
    [NonSerialized] public SpriteRenderer? SceneryBackground;
    /// <summary>The zone's ground (its child "Ground"), if it has one.</summary>
    [NonSerialized] public PolygonShapeRenderer? SceneryGround;

    Vector2 _authoredBackgroundSize;
    Vector2[] _authoredGround = [];
    Vector2 _fittedView;

    /// <summary>
    /// Every frame: when the main camera's view has changed size, the scenery is fitted to it again. A view that the
    /// authored scenery already covers (16:9) leaves it exactly as authored.
    /// </summary>
    protected internal override void LateUpdate() => FitSceneryToView(force: false);

    /// <summary>Fits the scenery to the main camera's view (at once with <paramref name="force"/>, else when the view changed size).</summary>
    public void FitSceneryToView(bool force)
    {
        var camera = Camera.main;
        if (camera == null) return;
        float halfHeight = camera.viewHalfHeight;
        var view = new Vector2(halfHeight * camera.aspect, halfHeight);
        if (!force && view == _fittedView) return;
        FitScenery(ViewCentre(camera), view);
    }

    /// <summary>Where the camera rests when it faces the zone: its leaning and shaking are covered by the margin.</summary>
    static Vector2 ViewCentre(Camera camera)
    {
        var manager = CameraManager.Instance;
        var rest = manager != null && manager.Camera == camera && manager.OriginPos != Vector3.Zero ? manager.OriginPos : camera.transform.position;
        return new Vector2(rest.X, rest.Y);
    }

    void FindScenery()
    {
        if (SceneryBackground == null)
        {
            SceneryBackground = transform.Find("Background")?.GetComponent<SpriteRenderer>();
            if (SceneryBackground != null) _authoredBackgroundSize = SceneryBackground.size;
        }
        if (SceneryGround == null)
        {
            SceneryGround = transform.Find("Ground")?.GetComponent<PolygonShapeRenderer>();
            if (SceneryGround != null) _authoredGround = (Vector2[])SceneryGround.points.Clone();
        }
    }

    /// <summary>
    /// Fits the scenery to a view of half-extents <paramref name="halfView"/> around <paramref name="centre"/> (world
    /// units): the backdrop grows evenly, keeping its proportions, until it covers the view; the ground's right-hand
    /// and bottom edges move out to the view's edges. Each fit starts from the authored scenery, so a smaller window
    /// brings it back.
    /// </summary>
    public void FitScenery(Vector2 centre, Vector2 halfView)
    {
        FindScenery();
        _fittedView = halfView;
        FitBackground(centre, halfView);
        FitGround(centre, halfView);
    }

    void FitBackground(Vector2 centre, Vector2 halfView)
    {
        if (SceneryBackground == null || _authoredBackgroundSize.X <= 0f || _authoredBackgroundSize.Y <= 0f) return;
        var t = SceneryBackground.transform;
        var scale = new Vector2(MathF.Abs(t.lossyScale.X), MathF.Abs(t.lossyScale.Y));
        var half = _authoredBackgroundSize * 0.5f * scale;
        var at = new Vector2(t.position.X, t.position.Y);
        // The farther edge of the view on each axis, measured from the picture's centre.
        float reachX = MathF.Abs(centre.X - at.X) + halfView.X, reachY = MathF.Abs(centre.Y - at.Y) + halfView.Y;
        float grow = 1f;
        if (reachX > half.X) grow = MathF.Max(grow, (reachX + SceneryMargin) / half.X);
        if (reachY > half.Y) grow = MathF.Max(grow, (reachY + SceneryMargin) / half.Y);
        SceneryBackground.size = _authoredBackgroundSize * grow;
    }

    void FitGround(Vector2 centre, Vector2 halfView)
    {
        if (SceneryGround == null || _authoredGround.Length < 3) return;
        var t = SceneryGround.transform;
        float sx = t.lossyScale.X, sy = t.lossyScale.Y;
        if (MathF.Abs(sx) < 1e-6f || MathF.Abs(sy) < 1e-6f) return;
        float right = float.MinValue, bottom = float.MaxValue;
        foreach (var p in _authoredGround)
        {
            right = MathF.Max(right, p.X);
            bottom = MathF.Min(bottom, p.Y);
        }
        // The view's right and bottom edges in the ground's own units (it is neither rotated nor mirrored).
        float viewRight = (centre.X + halfView.X - t.position.X) / sx, viewBottom = (centre.Y - halfView.Y - t.position.Y) / sy;
        float marginX = SceneryMargin / sx, marginY = SceneryMargin / sy;
        float newRight = viewRight > right ? viewRight + marginX : right;
        float newBottom = viewBottom < bottom ? viewBottom - marginY : bottom;
        if (newRight == right && newBottom == bottom)
        {
            if (!ReferenceEquals(SceneryGround.points, _authoredGround) && !SameAs(SceneryGround.points, _authoredGround))
                SceneryGround.points = (Vector2[])_authoredGround.Clone();
            return;
        }
        var points = new Vector2[_authoredGround.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = _authoredGround[i];
            // The points on the authored right-hand and bottom edges move with them; the rest of the outline stays.
            if (p.X >= right - 0.001f) p.X = newRight;
            if (p.Y <= bottom + 0.001f) p.Y = newBottom;
            points[i] = p;
        }
        SceneryGround.points = points;
    }

    static bool SameAs(Vector2[] a, Vector2[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }
}
