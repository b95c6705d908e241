using System.Numerics;

namespace Ulmek.Platform;

/// <summary>A ray in world space: an origin and a unit direction. Cameras cast them through screen points.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
