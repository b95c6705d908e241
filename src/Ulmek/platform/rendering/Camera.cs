using System.Numerics;

namespace Ulmek.Platform;

public enum CameraClearFlags
{
    /// <summary>The screen is filled with <see cref="Camera.backgroundColor"/> before this camera draws.</summary>
    SolidColor,
    /// <summary>Draws over what earlier cameras drew (the bag camera over the scene camera).</summary>
    Depth,
    Nothing,
}

/// <summary>
/// An orthographic camera looking along +z from its transform's position. The view is
/// 2 × <see cref="orthographicSize"/> world units high and as wide as the screen's aspect makes it.
/// Several cameras may be live at once; the host draws them in <see cref="depth"/> order, each showing the
/// layers of its <see cref="cullingMask"/> that lie between its near and far planes. Cameras do not rotate.
/// Screen points have y up (origin at the bottom-left); their z is a distance from the camera along its view.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> _enabled = new();

    /// <summary>The object tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view's height in world units (at or above <see cref="fitWidthBelowAspect"/>).</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>
    /// When set (width over height, say 16/9), a screen narrower than this aspect keeps the width the view has at
    /// that aspect and shows more height instead, so nothing at the sides is cut off. 0 always fits the height.
    /// </summary>
    public float fitWidthBelowAspect { get; set; }

    /// <summary>Half the height the view shows on the current screen.</summary>
    public float viewHalfHeight
    {
        get
        {
            float size = orthographicSize > 0f ? orthographicSize : 1e-6f;
            float a = aspect;
            // A hair of tolerance, so a screen of exactly that aspect keeps the plain height fit.
            return fitWidthBelowAspect > 0f && a > 0f && a < fitWidthBelowAspect - 1e-3f ? size * fitWidthBelowAspect / a : size;
        }
    }

    /// <summary>Only orthographic projection exists in this game.</summary>
    public bool orthographic => true;

    /// <summary>Layer mask of what this camera draws (and sees through its rays).</summary>
    public int cullingMask { get; set; } = Layers.Everything;

    /// <summary>Cameras draw from the lowest depth to the highest: a higher depth draws on top.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color backgroundColor { get; set; } = new(0.11f, 0.12f, 0.14f, 1f);
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)Screen.width / Screen.height;

    /// <summary>The enabled camera tagged "MainCamera" (the first one enabled), or none.</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < _enabled.Count; i++)
                if (_enabled[i].gameObject.CompareTag(MainCameraTag)) return _enabled[i];
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => _enabled;

    protected internal override void OnEnable() => _enabled.Add(this);
    protected internal override void OnDisable() => _enabled.Remove(this);

    /// <summary>World units covered by one screen pixel.</summary>
    public float unitsPerPixel
    {
        get
        {
            return 2f * viewHalfHeight / pixelHeight;
        }
    }

    /// <summary>The world point under a screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float upp = unitsPerPixel;
        return new Vector3(
            p.X + (screen.X - pixelWidth * 0.5f) * upp,
            p.Y + (screen.Y - pixelHeight * 0.5f) * upp,
            p.Z + screen.Z);
    }

    /// <summary>The screen point of a world point; its z is the point's distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float upp = unitsPerPixel;
        return new Vector3(
            (world.X - p.X) / upp + pixelWidth * 0.5f,
            (world.Y - p.Y) / upp + pixelHeight * 0.5f,
            world.Z - p.Z);
    }

    /// <summary>
    /// The ray through a screen point (its z is ignored): it starts on the near plane and runs along +z,
    /// so distances along it are depths beyond the near plane.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        return new Ray(origin, Vector3.UnitZ);
    }

    /// <summary>World (x, y) to screen pixels (y up), as one matrix for the host's drawing.</summary>
    public Matrix3x2 worldToScreenMatrix
    {
        get
        {
            var p = transform.position;
            float ppu = 1f / unitsPerPixel;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(ppu)
                   * Matrix3x2.CreateTranslation(pixelWidth * 0.5f, pixelHeight * 0.5f);
        }
    }

    /// <summary>Whether a world depth lies between this camera's near and far planes.</summary>
    public bool IsDepthVisible(float worldZ)
    {
        float d = worldZ - transform.position.Z;
        return d >= nearClipPlane && d <= farClipPlane;
    }

    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;
}
