using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Shakes a dragged item while it hovers something that would break it and accepts it: a warning before the drop.
/// The shake loops on real time until the item leaves that spot or is let go; the item's control drives it.
/// </summary>
public class GrabbedObjectShaker : Component
{
    public PhysicalObjectControl? RefControl;
    public Transform? ObjectToShake;
    [NonSerialized] public ShakeTween? CurrentTween;
    [NonSerialized] public bool IsShaking;
    [NonSerialized] public float CurrentIntensity;
    public float Time = 5f;
    public float Strength = 5f;
    public int Vibrato = 10;
    public float Randomness = 90f;

    public void StartShake(float intensity)
    {
        if (intensity <= 0f) { StopShake(); return; }
        if (ObjectToShake == null) return;
        Tween.KillAll(ObjectToShake);
        CurrentTween = ObjectToShake.ShakePosition(Time, Strength, (int)MathF.Floor(Vibrato * intensity), Randomness, fadeOut: false, ShakeRandomness.Harmonic)
            .SetLoops(-1).SetUnscaledTime();
        IsShaking = true;
        CurrentIntensity = intensity;
    }

    public void StopShake()
    {
        if (!IsShaking) return;
        CurrentTween?.Kill();
        if (ObjectToShake != null) ObjectToShake.localPosition = Vector3.Zero;
        CurrentTween = null;
        IsShaking = false;
    }

    /// <summary>Starts the shake when it is not running; a running shake keeps its intensity.</summary>
    public void UpdateShake(float intensity)
    {
        if (!IsShaking) StartShake(intensity);
    }

    /// <summary>
    /// Shakes or stops for this frame. Its item's control calls it each frame while the item is carried or still
    /// shaking: every item in the bag carries a shaker, and only the one being carried can shake.
    /// </summary>
    public void Follow()
    {
        if (IsOverAnAcceptingBreaker()) UpdateShake(1f);
        else StopShake();
    }

    bool IsOverAnAcceptingBreaker()
    {
        var bag = BagManager.Instance;
        if (bag == null || RefControl == null || bag.CurrentlyDragged != RefControl) return false;
        var item = RefControl.RefLinkedItem;
        var click = GameClickManager.Instance;
        if (item == null || click == null) return false;
        var hits = click.AllCurrentHits;
        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            if (collider == null) continue;
            var breaker = collider.GetComponent<ObjectBreakingInteraction>();
            if (breaker != null && breaker.IsItemValid(item)) return true;
        }
        return false;
    }

    protected internal override void OnDisable() => StopShake();
}
