using System.Collections;
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

// The physics switches: gravity, simulation, freezing, scale.
public partial class PhysicalObjectControl
{
    // ---- physics switches ----

    /// <summary>On: gravity and free movement. Off: weightless, with position and rotation held.</summary>
    public void SetGravity(bool value)
    {
        if (RigidBody == null) return;
        RigidBody.gravityScale = value ? 1f : 0f;
        RigidBody.constraints = value ? RigidbodyConstraints2D.None : RigidbodyConstraints2D.FreezeAll;
    }

    public void TurnPhysicsOn()
    {
        if (RigidBody != null) RigidBody.simulated = true;
        SetGravity(true);
        PhysicsOn = true;
    }

    public void TurnPhysicsOff()
    {
        if (RigidBody != null)
        {
            RigidBody.simulated = false;
            if (!IsBareHand && RigidBody.bodyType == RigidbodyType2D.Dynamic)
            {
                RigidBody.velocity = Vector2.Zero;
                RigidBody.angularVelocity = 0f;
            }
        }
        SetGravity(false);
        PhysicsOn = false;
    }

    /// <summary>Solid collider.</summary>
    public void PickUp()
    {
        if (PolyCollider2D == null) return;
        PolyCollider2D.enabled = true;
        PolyCollider2D.isTrigger = false;
    }

    /// <summary>Trigger collider: the pointer finds it, the pile does not feel it.</summary>
    public void SetAsReadyToBePickedUp()
    {
        if (PolyCollider2D == null) return;
        PolyCollider2D.enabled = true;
        PolyCollider2D.isTrigger = true;
    }

    /// <summary>Holds a standard body in place (a freeze zone); called through the item record.</summary>
    public void Freeze()
    {
        if (ObjectType != PhysicalObjectType.Standard || RigidBody == null) return;
        RigidBody.velocity = Vector2.Zero;
        RigidBody.angularVelocity = 0f;
        RigidBody.bodyType = RigidbodyType2D.Static;
        SetGravity(false);
    }

    public void UnFreeze()
    {
        if (ObjectType != PhysicalObjectType.Standard || RigidBody == null) return;
        SetGravity(true);
        RigidBody.bodyType = RigidbodyType2D.Dynamic;
    }

    public void ResetRotation()
    {
        if (RigidBody != null && RigidBody.simulated) RigidBody.rotation = 0f;
        else transform.localRotation = 0f;
    }

    /// <summary>A uniform scale, at once or eased over 1 / scale-up speed seconds (half that when shrinking).</summary>
    public void ChangeScale(float newScale, bool instant)
    {
        if (this == null) return;
        if (instant)
        {
            SetUniformScale(newScale);
            return;
        }
        StopAnimations();
        float duration = 1f / GetScaleUpSpeed();
        if (newScale < transform.localScale.X) duration *= 0.5f;
        var change = transform.ScaleTo(newScale, duration);
        change.SetEase(Ease.OutSine);
        // Cut off half-way, the body still ends at its new size.
        change.OnKill(() => { if (this != null) SetUniformScale(newScale); });
    }

    /// <summary>Stops the body's running animations where they are.</summary>
    void StopAnimations() => Tween.KillAll(transform);
}
