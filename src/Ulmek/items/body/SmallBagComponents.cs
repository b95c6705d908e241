using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The fatigue charm: a small body of its own that dangles from a tired item. It falls with the item while the
/// item is under physics, floats while it is not, and goes when the item's body does.
/// </summary>
public class FatigueTrinklet : Component
{
    public PhysicalObjectControl? refControl;
    public Rigidbody2D? refRigidbody2D;

    protected internal override void OnEnable() => transform.rotation = 0f;

    protected internal override void Update()
    {
        if (refControl == null)
        {
            Destroy(gameObject);
            return;
        }
        bool shown = refControl.gameObject.activeInHierarchy;
        if (gameObject.activeSelf != shown) gameObject.SetActive(shown);
        if (!shown || refRigidbody2D == null) return;
        float gravity = refControl.PhysicsOn ? 1f : 0f;
        if (refRigidbody2D.gravityScale != gravity) refRigidbody2D.gravityScale = gravity;
        bool simulated = refControl.RigidBody != null && refControl.RigidBody.simulated;
        if (refRigidbody2D.simulated != simulated) refRigidbody2D.simulated = simulated;
    }
}

/// <summary>A copy of an item's picture drawn as its outline: it takes the picture when it is made.</summary>
public class PhysicalItemOutline : Component
{
    public SpriteRenderer? RefSprite;

    protected internal override void Awake()
    {
        var own = GetComponent<SpriteRenderer>();
        if (own != null && RefSprite != null) own.sprite = RefSprite.sprite;
    }
}

/// <summary>Where the shrink effect's settings live; the shrink itself is the item's own.</summary>
public class ShrinkManager : SceneSingleton<ShrinkManager>
{
    public float ShrinkFactor = 0.5f;
}

/// <summary>A look that belongs to one kind of bag.</summary>
public sealed class BagVisual
{
    public GameObject? Visual;
    public Bag.BagType BagType;
}

/// <summary>Shows each look only while the bag of its kind is the one carried.</summary>
public class ShowIfBagIsActive : Component
{
    public BagVisual[] BagVisuals = [];

    protected internal override void Update()
    {
        var bag = BagManager.Instance?.CurrentBag;
        foreach (var entry in BagVisuals)
        {
            if (entry?.Visual == null) continue;
            bool on = bag != null && bag.Type == entry.BagType;
            if (entry.Visual.activeSelf != on) entry.Visual.SetActive(on);
        }
    }
}

/// <summary>The button that opens the bag for a look, or closes the look.</summary>
public class BagPreviewButton : RaycastButton
{
    public override void OnClick()
    {
        BagManager.Instance?.UserWantToSwitchPreview();
        base.OnClick();
    }
}

/// <summary>Grows or shrinks the bag's look and its outline with an amount; for the scene's own bindings.</summary>
public class BagResizeManager : Component
{
    public float MinSize = 0.5f;
    public float MaxSize = 1.5f;
    public float SizeDeltaPerStrength = 0.05f;
    public float CurrentSize = 1f;
    public Transform? BagTransform;
    public EdgeCollider2D? BagCollider;
    public Vector3 OriginalSize;
    public float OriginalColliderWidth;

    public void SetupOriginalSize()
    {
        if (BagTransform != null) OriginalSize = BagTransform.localScale;
    }

    public void SetupOriginalWidth()
    {
        if (BagCollider != null) OriginalColliderWidth = BagCollider.edgeRadius;
    }

    public void UpdateSize()
    {
        CurrentSize = Math.Max(MinSize, Math.Min(CurrentSize, MaxSize));
        if (BagTransform != null) BagTransform.localScale = new Vector3(CurrentSize, CurrentSize, 1f);
        if (BagCollider != null) BagCollider.edgeRadius = CurrentSize * OriginalColliderWidth;
    }

    public void ChangeSize(float newSize)
    {
        CurrentSize = newSize;
        UpdateSize();
    }

    public void ChangeSize(int amount)
    {
        CurrentSize += SizeDeltaPerStrength * amount;
        UpdateSize();
    }
}
