using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Leans the game camera toward a point of interest and back to rest, with an eased move at a set speed. A new move
/// replaces the one under way. A camera shake never touches these moves: it is an offset added on top of them.
/// </summary>
public class CameraManager : SceneSingleton<CameraManager>
{
    public Camera? Camera;
    public float MaxDistanceFromOrigin = 0.5f;
    /// <summary>World units per second.</summary>
    public float MoveSpeed = 2f;
    public Ease MoveEase = Ease.InOutSine;
    public float ZoomInDelta = 0.1f;
    [NonSerialized] public Vector3 OriginPos;
    public bool FreezeCamera;

    protected internal override void Start()
    {
        if (Camera != null) OriginPos = Camera.transform.position;
    }

    bool CanMove => Camera != null && !FreezeCamera && OriginPos.LengthSquared() >= 1e-10f;

    /// <summary>Leans toward <paramref name="position"/>, at most <see cref="MaxDistanceFromOrigin"/> from rest.</summary>
    public void PointAtPos(Vector3 position)
    {
        if (!CanMove) return;
        // The way across the screen: the camera stands in front of the scene, so depth takes no part in it.
        var to = new Vector2(position.X - OriginPos.X, position.Y - OriginPos.Y);
        var direction = to.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(to);
        // Measured from the rest position, so a camera resting away from the origin leans around its own place.
        var target = new Vector3(OriginPos.X + direction.X * MaxDistanceFromOrigin, OriginPos.Y + direction.Y * MaxDistanceFromOrigin, OriginPos.Z + ZoomInDelta);
        MoveTo(target);
    }

    /// <summary>Back to rest; also stops the camera's own animations (its size).</summary>
    public void ResetPos()
    {
        if (!CanMove) return;
        Tween.KillAll(Camera!.transform);
        MoveTo(OriginPos);
        Tween.KillAll(Camera);
    }

    void MoveTo(Vector3 target)
    {
        var t = Camera!.transform;
        if (Vector3.Distance(t.position, target) < 1e-5f) { t.position = target; return; }
        t.MoveTo(target, MoveSpeed).SetSpeedBased().SetEase(MoveEase);
    }
}
