namespace Ulmek.Platform;

/// <summary>A circle; its radius grows with the larger of the object's two axis scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float radius { get => _radius; set { value = MathF.Max(0f, value); if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddCircle(offset, _radius);
}
