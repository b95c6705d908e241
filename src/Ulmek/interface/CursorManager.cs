using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The one cursor that mouse, touch and gamepad drive. Until the input handlers drive it, its position is
/// a world point set directly (tests, tools); every camera sees it at that point.
/// </summary>
public static class CursorManager
{
    /// <summary>The cursor's world position.</summary>
    public static Vector3 WorldPosition { get; set; }

    /// <summary>The world point under the cursor for <paramref name="camera"/>.</summary>
    public static Vector3 GetCursorPositionForCamera(Camera? camera) => WorldPosition;
}
