using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Shakes the game camera. The shake is an offset of its own, kept apart from wherever the camera is being moved:
/// it runs on a hidden helper, last frame's offset is taken off the camera early in the frame (so this frame's
/// moves see the camera's clean place) and the new one is added late, before drawing and the pointer pass. A shake
/// therefore never ends or bends a camera move, and a move never cuts a shake short.
/// </summary>
[ExecutionOrder(-2000)]
public class CamShakeManager : SceneSingleton<CamShakeManager>
{
    public Camera? Camera;
    public float DefaultDuration = 1f;
    public float DefaultMagnitude = 1f;

    Transform? _helper;
    Transform? _shaken;
    Vector3 _applied;

    protected internal override void Awake()
    {
        base.Awake();
        var helper = new GameObject("CamShakeOffset");
        helper.transform.SetParent(transform, worldPositionStays: false);
        _helper = helper.transform;
    }

    /// <summary>The offset added to the camera this frame.</summary>
    public Vector3 CurrentOffset => _applied;

    public void Shake()
    {
        if (_helper == null) return;
        _helper.localPosition = Vector3.Zero;
        _helper.ShakePosition(DefaultDuration, DefaultMagnitude, 10, 90f, fadeOut: true, ShakeRandomness.Full);
    }

    protected internal override void Update() => TakeOffset();

    protected internal override void LateUpdate()
    {
        if (Camera == null || _helper == null) return;
        var offset = _helper.localPosition;
        offset.Z = 0f;
        if (offset == Vector3.Zero) return;
        _shaken = Camera.transform;
        _shaken.position += offset;
        _applied = offset;
    }

    void TakeOffset()
    {
        if (_shaken != null && _applied != Vector3.Zero) _shaken.position -= _applied;
        _applied = Vector3.Zero;
        _shaken = null;
    }

    protected internal override void OnDisable() => TakeOffset();
}
