using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>
/// A camera-space canvas for tests: its own orthographic camera away from the world, seeing only the "UI" layer,
/// and helpers to put screen elements (with a box collider, so the pointer hits them) on it.
/// </summary>
public sealed class ScreenCanvas
{
    public static readonly Vector3 CameraPosition = new(0f, 1000f, -10f);

    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public int Layer { get; } = Layers.NameToLayer("UI");

    public ScreenCanvas()
    {
        var cam = new GameObject("UI CAMERA");
        cam.transform.position = CameraPosition;
        Camera = cam.AddComponent<Camera>();
        Camera.cullingMask = 1 << Layer;
        Camera.depth = 5;
        Camera.clearFlags = CameraClearFlags.Depth;
        var root = new GameObject("Canvas") { layer = Layer };
        Canvas = root.AddComponent<Canvas>();
        Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        Canvas.worldCamera = Camera;
    }

    /// <summary>An element with a box collider the size of its rectangle, under <paramref name="parent"/> (the canvas by default).</summary>
    public ScreenRect Element(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name) { layer = Layer };
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var r = go.AddComponent<ScreenRect>();
        r.anchor = anchor; r.pivot = pivot; r.anchoredPosition = position; r.size = size;
        go.AddComponent<BoxCollider2D>();
        return r;
    }

    /// <summary>The first collider a ray through this canvas's camera meets at a screen point (pixels, y up).</summary>
    public Collider2D? FirstHitAt(Vector2 screen)
    {
        var hits = new List<RaycastHit2D>();
        Physics2D.GetRayIntersectionAll(Camera.ScreenPointToRay(new Vector3(screen, 0f)), hits, 25f, Camera.cullingMask);
        return hits.Count > 0 ? hits[0].collider : null;
    }
}
