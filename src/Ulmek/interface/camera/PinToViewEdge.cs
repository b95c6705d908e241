using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Keeps a piece of the HUD as far from the top (or the bottom) of the view as it was placed at 16:9. A window
/// narrower than that shows more height above and below the scene (the cameras keep their width), and a HUD left
/// where it was placed would drift into the play area under an ever deeper band.
/// </summary>
[ExecutionOrder(-900)]
public class PinToViewEdge : Component
{
    /// <summary>The camera that draws this piece; none means the main camera.</summary>
    public Camera? RefCamera;
    /// <summary>Keep to the bottom edge instead of the top.</summary>
    public bool Bottom;
    [NonSerialized] public float AuthoredY;
    [NonSerialized] int _width, _height;
    [NonSerialized] float _viewHalfHeight;

    protected internal override void Awake() => AuthoredY = transform.localPosition.Y;

    protected internal override void Start() => Apply();

    // Only a change of the window's shape (or of the camera's zoom) moves the piece again.
    protected internal override void Update()
    {
        var camera = RefCamera ?? Camera.main;
        if (camera == null) return;
        if (Screen.width != _width || Screen.height != _height || camera.viewHalfHeight != _viewHalfHeight) Apply();
    }

    /// <summary>Places the piece for the current window: moved by what the view gained beyond its authored edge.</summary>
    public void Apply()
    {
        var camera = RefCamera ?? Camera.main;
        if (camera == null) return;
        _width = Screen.width;
        _height = Screen.height;
        _viewHalfHeight = camera.viewHalfHeight;
        float lift = Gain(camera) * (Bottom ? -1f : 1f);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, AuthoredY + lift, p.Z);
    }

    /// <summary>How much farther from the view's centre its top edge is than at the camera's authored size.</summary>
    public static float Gain(Camera camera) => MathF.Max(0f, camera.viewHalfHeight - camera.orthographicSize);
}
