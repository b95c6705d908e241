using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Gives a screen element's box collider back the size recorded when the screen was authored, once, on its
/// first frame (for elements whose collider is not kept to their rectangle: <see cref="ScreenRect.fitCollider"/> off).
/// </summary>
public class CanvasColliderFixer : Component
{
    public BoxCollider2D? RefCollider2D;
    public Vector2 RecordedSize;
    [NonSerialized] public bool Done;

    /// <summary>Authoring aid: records the collider's present size.</summary>
    public void RecordCollider()
    {
        Log.Trace("Recording collider size for " + name);
        RefCollider2D = GetComponent<BoxCollider2D>();
        if (RefCollider2D != null) RecordedSize = RefCollider2D.size;
    }

    protected internal override void Update()
    {
        if (Done) return;
        if (RefCollider2D != null) Destroy(RefCollider2D);
        RefCollider2D = gameObject.AddComponent<BoxCollider2D>();
        RefCollider2D.size = RecordedSize;
        Done = true;
    }
}
