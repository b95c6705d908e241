/*
 * Each frame the mouse's world point, flattened to zero depth and capped in length, becomes the
 * local position the object eases toward.
 */
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Drifts its object a little toward the mouse, for a scene that breathes with the pointer.</summary>
public class CameraFollowMouse : Component
{
    public float MaxDistanceFromOrigin = 0.2f;
    public float Speed = 1f;
    [NonSerialized] public Vector3 TargetPosition;

    protected internal override void Update()
    {
        var camera = Camera.main;
        if (camera == null) return;
        var mouse = Input.mousePosition;
        var world = camera.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, camera.nearClipPlane));
        var target = new Vector3(world.X, world.Y, 0f);
        // With a cap of 0.2, (3, 4, 0) has length 5 and becomes (0.12, 0.16, 0).
        if (target.Length() > MaxDistanceFromOrigin) target = Vector3.Normalize(target) * MaxDistanceFromOrigin;
        TargetPosition = target;
        // Clamped so a long frame lands on the target instead of overshooting.
        float t = Math.Clamp(Speed * Time.deltaTime, 0f, 1f);
        transform.localPosition = Vector3.Lerp(transform.localPosition, target, t);
    }
}
