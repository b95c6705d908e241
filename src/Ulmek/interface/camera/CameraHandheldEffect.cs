using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>A slow, smooth sway of the holding object, as if the view were held by hand.</summary>
public class CameraHandheldEffect : Component
{
    public Transform? HoldingTransform;
    public float m_SwaySpeed = 0.5f;
    public float m_BaseSwayAmount = 0.5f;

    protected internal override void Update()
    {
        if (HoldingTransform == null) return;
        float t = Time.time * m_SwaySpeed;
        // The second sway goes into depth: on our flat cameras it leaves the picture alone.
        HoldingTransform.localPosition = new Vector3((Noise.Perlin(t, 0f) - 0.5f) * m_BaseSwayAmount, 0f, (Noise.Perlin(0f, t) - 0.5f) * m_BaseSwayAmount);
    }
}
