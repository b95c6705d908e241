using System.Numerics;

namespace Ulmek.Platform;

/// <summary>A polyline through its positions, in world space or in the object's local space.</summary>
public sealed class LineRenderer : Renderer, IColorTarget
{
    Vector3[] _positions = Array.Empty<Vector3>();

    public bool useWorldSpace { get; set; } = true;
    /// <summary>Closes the line from the last position back to the first.</summary>
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;

    /// <summary>Reads the start colour; writing sets both ends (fades and colour animations act on the whole line).</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    public float widthMultiplier
    {
        get => Math.Max(startWidth, endWidth);
        set { startWidth = value; endWidth = value; }
    }

    public int positionCount
    {
        get => _positions.Length;
        set
        {
            int n = Math.Max(0, value);
            if (n != _positions.Length) Array.Resize(ref _positions, n);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    internal ReadOnlySpan<Vector3> Positions => _positions;
}
