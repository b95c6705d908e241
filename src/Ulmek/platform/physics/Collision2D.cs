namespace Ulmek.Platform;

/// <summary>
/// What a collision callback is told, seen from the receiving side: <see cref="collider"/> is the other
/// collider, <see cref="otherCollider"/> the receiver's own.
/// </summary>
public readonly struct Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other side's body object when its collider belongs to a rigidbody, else the collider's own object.</summary>
    public GameObject gameObject => rigidbody is { } rb ? rb.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
}
