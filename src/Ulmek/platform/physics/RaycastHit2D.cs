using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// One collider met by a query. <see cref="distance"/> is measured along the query (0 for a collider the
/// query starts in); <see cref="normal"/> is zero where the query has no surface to report.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance)
{
    public Transform? transform => collider?.transform;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
}
