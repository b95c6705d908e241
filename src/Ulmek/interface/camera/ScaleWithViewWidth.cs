using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Below <see cref="ReferenceAspect"/> the cameras keep their width, so the world shrinks with the window's width
/// while screen elements would keep growing with its height and run into the HUD beside them. This element, and
/// its offset from its anchor, shrink the same way, so it keeps its size and place next to the world.
/// An animator that scales the element (a hover bump) still plays: its scale is taken as the element's own.
/// </summary>
[ExecutionOrder(-1100)]
public class ScaleWithViewWidth : Component
{
    public float ReferenceAspect = 16f / 9f;
    [NonSerialized] public Vector2 AuthoredPosition;
    [NonSerialized] Vector3 _ownScale = Vector3.One;
    [NonSerialized] Vector3 _written;
    [NonSerialized] float _factor = 1f;
    [NonSerialized] bool _awake;

    protected internal override void Awake()
    {
        var element = GetComponent<ScreenRect>();
        if (element != null) AuthoredPosition = element.anchoredPosition;
        _ownScale = transform.localScale;
        _written = _ownScale;
        _awake = true;
        Apply();
    }

    protected internal override void OnEnable() { if (_awake) Apply(); }

    protected internal override void LateUpdate() => Apply();

    /// <summary>The share of its size the element keeps on a window of that width-to-height ratio.</summary>
    public static float Factor(float aspect, float referenceAspect) =>
        aspect > 0f && referenceAspect > 0f && aspect < referenceAspect ? aspect / referenceAspect : 1f;

    public void Apply()
    {
        float factor = Factor((float)Screen.width / Math.Max(1, Screen.height), ReferenceAspect);
        var scale = transform.localScale;
        // Anything else that set the scale since the last frame (an animator) sets the element's own scale.
        if (scale != _written) _ownScale = scale;
        if (factor == _factor && scale == _written) return;
        _factor = factor;
        _written = new Vector3(_ownScale.X * factor, _ownScale.Y * factor, _ownScale.Z);
        transform.localScale = _written;
        var element = GetComponent<ScreenRect>();
        if (element != null) element.anchoredPosition = AuthoredPosition * factor;
    }
}
