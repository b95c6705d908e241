/*
 * Each frame, Update reads the bag's dragged item, hides the line when there is none or it has
 * barely moved, and otherwise writes the curve's ends, tangents and alpha. Start has to save the
 * authored tangents first, because Update overwrites them on the shape.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The curved line from where a drag began to the dragged item: opaque while the cursor is over something the item
/// can act on, half transparent elsewhere. Its tangents grow with its length, so the curve keeps its shape.
/// </summary>
public class DragLineManager : Component
{
    public GameObject? RefObject;
    public SplineShape? RefShapeController;
    public LineRenderer? RefShapeRenderer;
    public float MinDistanceToShowLine = 0.1f;
    public float ReferentDistanceForTangentScaling = 6.5f;
    public float AlphaWhenValidHover = 1f;
    public float AlphaWhenInvalidHover = 0.5f;
    /// <summary>
    /// Only their directions are used; they stay zero, giving zero tangents, if no shape is set
    /// when Start runs.
    /// </summary>
    [NonSerialized] public Vector3 RightTangentDefault, LeftTangentDefault;

    protected internal override void Start()
    {
        if (RefShapeController == null) return;
        RightTangentDefault = RefShapeController.RightTangent0;
        LeftTangentDefault = RefShapeController.LeftTangent1;
    }

    protected internal override void Update()
    {
        var dragged = BagManager.Instance != null ? BagManager.Instance.CurrentlyDragged : null;
        if (dragged == null) { Show(false); return; }
        // Depth is dropped from both ends, so the distance below is measured in the XY plane
        // alone.
        var s = NoZ(dragged.DragStartPosition);
        var p = NoZ(dragged.transform.position);
        float d = Vector3.Distance(s, p);
        if (d < MinDistanceToShowLine) { Show(false); return; }
        Show(true);
        if (RefShapeController != null)
        {
            // Becomes each tangent's length: with a reference of 6.5, a drag of 3.25 gives 0.5 and
            // one of 13 gives 2.
            float scale = ReferentDistanceForTangentScaling > 0f ? d / ReferentDistanceForTangentScaling : 0f;
            RefShapeController.Point0 = s;
            RefShapeController.Point1 = p;
            RefShapeController.RightTangent0 = Direction(RightTangentDefault) * scale;
            RefShapeController.LeftTangent1 = Direction(LeftTangentDefault) * scale;
        }
        if (RefShapeRenderer != null)
        {
            bool valid = CursorManager.Instance != null && CursorManager.Instance.IsHoveringValidAction();
            var c = RefShapeRenderer.color;
            RefShapeRenderer.color = new Color(c.r, c.g, c.b, valid ? AlphaWhenValidHover : AlphaWhenInvalidHover);
        }
    }

    void Show(bool on)
    {
        if (RefObject != null && RefObject.activeSelf != on) RefObject.SetActive(on);
    }

    static Vector3 NoZ(Vector3 v) => new(v.X, v.Y, 0f);

    /// <summary>
    /// Normalizing a zero vector would divide by zero and put NaN into the spline.
    /// </summary>
    static Vector3 Direction(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}
