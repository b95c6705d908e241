using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The scene's parallax settings, found by its layers on first use.</summary>
public class ParallaxManager : Component
{
    public static ParallaxManager? Instance;
    public float GlobalParallaxFactor = 0.5f;
    public bool PreviewInEditor;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

/// <summary>
/// A layer that follows a share of the camera's motion (0.5: half of it), so far things seem to move slower.
/// Camera moves happen between its frame step and its late step (the camera's eases advance there).
/// </summary>
public class ParallaxComponent : Component
{
    public float ParallaxFactor = 0.5f;
    public ParallaxManager? RefManager;
    [NonSerialized] public Vector3? PrevCameraPosition;
    [NonSerialized] public Transform? CameraToCompensate;

    protected internal override void Awake()
    {
        CameraToCompensate = Camera.main?.transform;
        PrevCameraPosition = CameraToCompensate?.position;
    }

    protected internal override void Update()
    {
        if (CameraToCompensate != null) PrevCameraPosition = CameraToCompensate.position;
    }

    protected internal override void LateUpdate()
    {
        if (RefManager == null) RefManager = ParallaxManager.Instance ?? EngineObject.FindObjectOfType<ParallaxManager>();
        if (CameraToCompensate == null || PrevCameraPosition is not { } prev) return;
        var now = CameraToCompensate.position;
        transform.position += ParallaxFactor * (now - prev);
        PrevCameraPosition = now;
    }
}
