using System.Numerics;

namespace Ulmek.Platform;

public enum CanvasRenderMode
{
    /// <summary>The elements are drawn over every camera and no ray reaches them (the default for screen elements).</summary>
    ScreenSpaceOverlay,
    /// <summary>The elements stand in front of <see cref="Canvas.worldCamera"/>: its rays hit their colliders, and they draw in its turn.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a tree of screen elements (<see cref="ScreenRect"/>). In camera space the canvas stands
/// <see cref="planeDistance"/> in front of its camera, scaled so that one reference pixel is one reference pixel
/// of the window, and late every frame (before the pointer pass) it puts every element's object where the
/// element is on the screen: a <see cref="BoxCollider2D"/> on an element then covers what the player sees, and the
/// pointer's rays through that camera hit it like any object of the world.
/// Things to be aware of:
/// - Put the canvas on a root object and its camera away from the world (its own place and its own layer),
///   so no world ray meets a screen collider and no screen ray meets the world.
/// - Elements drawn later stand nearer the camera (<see cref="DepthStep"/> apart), so a ray meets the element on
///   top first: a popup's button comes before the panel under it.
/// - A box collider on an element is in reference pixels; with <see cref="ScreenRect.fitCollider"/> (the default)
///   the canvas keeps it the size of the element's rectangle.
/// - Elements are placed from their rectangles: scale a screen element with its own transform, not with a plain
///   object between two elements.
/// - The host draws a camera-space canvas right after its camera's renderers, before any camera of higher depth.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Canvas : Component
{
    static readonly List<Canvas> _enabled = new();

    /// <summary>World depth between two elements that follow each other in drawing order.</summary>
    public const float DepthStep = 0.001f;

    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera { get; set; }
    /// <summary>How far in front of its camera the canvas stands, in world units.</summary>
    public float planeDistance { get; set; } = 10f;

    /// <summary>Every enabled canvas on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> allCanvases => _enabled;

    /// <summary>Whether the canvas stands in front of a live camera (otherwise it is drawn as an overlay).</summary>
    public bool isCameraSpace => renderMode == CanvasRenderMode.ScreenSpaceCamera && worldCamera != null && worldCamera.isActiveAndEnabled;

    protected internal override void OnEnable() => _enabled.Add(this);
    protected internal override void OnDisable() => _enabled.Remove(this);

    protected internal override void LateUpdate() => Place();

    /// <summary>Stands the canvas before its camera and every element where it shows. Runs late each frame; tests may call it.</summary>
    public void Place()
    {
        if (!isCameraSpace) return;
        _placedFrame = Time.frameCount;
        _placing++;
        var cam = worldCamera!;
        var camPos = cam.transform.position;
        transform.position = new Vector3(camPos.X, camPos.Y, camPos.Z + planeDistance);
        float unitsPerReferencePixel = cam.unitsPerPixel * ScreenRect.scaleFactor;
        transform.localScale = new Vector3(unitsPerReferencePixel, unitsPerReferencePixel, 1f);
        int index = 0;
        // Each element is placed in its parent's rectangle, worked out once on the way down.
        var above = gameObject.GetComponentInParent<ScreenRect>();
        Rect parentRect;
        Vector2 parentScale;
        if (above != null) parentRect = above.GetScreenRect(out parentScale);
        else ScreenRect.Whole(out parentRect, out parentScale);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) PlaceTree(children[i], cam, ref index, parentRect, parentScale);
    }

    // The frame of the last placing, and a count of placings, which each element placed keeps.
    int _placedFrame = -1;
    int _placing;

    /// <summary>
    /// An element just shown (or added) after this frame's placing: the canvas places everything again, so it
    /// draws and meets the pointer where it shows from its first frame. Showing a whole panel places once.
    /// </summary>
    internal void ElementShown(ScreenRect rect)
    {
        if (_placedFrame == Time.frameCount && rect._placing != _placing) Place();
    }

    void PlaceTree(Transform t, Camera cam, ref int index, Rect parentRect, Vector2 parentScale)
    {
        // A hidden panel (the pause menu, most of the time) is placed as it shows: see ElementShown.
        if (!t.gameObject.activeSelf) return;
        var rect = t.gameObject.GetComponent<ScreenRect>();
        if (rect != null)
        {
            rect._placing = _placing;
            parentRect = rect.ResolveIn(parentRect, parentScale, out parentScale, out var pivot);
            float depth = MathF.Max(cam.nearClipPlane, planeDistance - index * DepthStep);
            t.position = cam.ScreenToWorldPoint(new Vector3(pivot.X, pivot.Y, depth));
            if (rect.fitCollider)
            {
                var box = t.gameObject.GetComponent<BoxCollider2D>();
                if (box != null)
                {
                    box.size = rect.size;
                    box.offset = (new Vector2(0.5f) - rect.pivot) * rect.size;
                }
            }
            index++;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) PlaceTree(children[i], cam, ref index, parentRect, parentScale);
    }
}
