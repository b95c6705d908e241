using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Slides an element sideways on narrower screens so the layout keeps its margins (16:9 stays as authored).</summary>
public class AdjustWithRatio : Component
{
    public bool AdjustLeft = true;
    public float AdjustCoeff = 1f;
    [NonSerialized] public Vector3 oldPos;
    [NonSerialized] public float ratio;

    protected internal override void Start() => Apply();

    /// <summary>Remembers the place, then applies the move (to see a layout at the current window's shape).</summary>
    public void Preview()
    {
        oldPos = transform.localPosition;
        Apply();
    }

    public void ResetPos() => transform.localPosition = oldPos;

    void Apply()
    {
        ratio = (float)Screen.width / Screen.height;
        float move = AdjustCoeff * Factor(ratio) * (AdjustLeft ? 1f : -1f);
        if (move == 0f) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + move, p.Y, p.Z);
    }

    /// <summary>The share of the move for a width-to-height ratio; the bands are compared in double precision.</summary>
    public static float Factor(float ratio)
    {
        double r = ratio;
        if (r > 1.7) return 0f;
        if (r > 1.6) return 0.3f;
        if (r > 1.59) return 0.5f;
        if (r > 1.4) return 1f;
        return 0.9f;
    }
}
