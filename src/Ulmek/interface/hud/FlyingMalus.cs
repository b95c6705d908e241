using System.Numerics;
using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The look a flying icon shows for one effect type.</summary>
public sealed class FlyingMalusEffectObject
{
    public GameEffect.GameEffectType Effect;
    public GameObject? FX;
}

/// <summary>
/// One effect's icon on its way to a target: a single arc in real time (it flies while time is held), after which it
/// fades and goes. The effect itself lands when the sequence's own wait ends, a little before the icon arrives.
/// </summary>
public class FlyingMalus : Component
{
    public List<FlyingMalusEffectObject> Effects = new();
    public GameObject? DefaultFX;
    public SpriteRenderer? Icon;
    public string OnFly = "";
    [NonSerialized] public EventInstance? OnFlyInstance;
    public float FlyingMalusJumpPower = 2f;
    public float FlyingMalusJumpPowerRdomness = 0.5f;
    public float FlyingMalusDuration = 1f;
    /// <summary>Real-time seconds a landed icon takes to fade before it is destroyed.</summary>
    public float FadeOutTime = 0.3f;

    [NonSerialized] public Vector3 Destination;
    [NonSerialized] public bool Landed;

    public virtual void Setup(GameEffect effect, Transform target)
    {
        bool matched = false;
        foreach (var row in Effects)
        {
            if (row?.FX == null) continue;
            bool on = row.Effect == effect.Type;
            row.FX.SetActive(on);
            matched |= on;
        }
        if (DefaultFX != null) DefaultFX.SetActive(!matched);
        if (Icon != null)
        {
            var sprite = GameEffectIcons.Instance?.GetIcon(effect.Type) ?? IconPicture("icons/" + effect.Type);
            Icon.sprite = sprite;
            Icon.enabled = sprite != null;
        }
        if (!string.IsNullOrEmpty(OnFly))
        {
            OnFlyInstance = Audio.CreateInstance(OnFly);
            OnFlyInstance?.Start();
        }
        Destination = target.position;
        float power = FlyingMalusJumpPower + Platform.Random.Cosmetic.Range(-FlyingMalusJumpPowerRdomness, FlyingMalusJumpPowerRdomness);
        // The whole arc follows the ease: the icon leaves fast and settles onto its target.
        transform.JumpTo(Destination, power, 1, FlyingMalusDuration).SetEase(Ease.OutQuint).SetUnscaledTime().OnComplete(OnLanded);
    }

    protected static Sprite? IconPicture(string name) => (SceneManager.Source as ContentDatabase ?? ContentDatabase.Current).GetSprite(name);

    void OnLanded()
    {
        Landed = true;
        if (OnFlyInstance != null)
        {
            OnFlyInstance.Stop(AudioStopMode.AllowFadeOut);
            OnFlyInstance.Release();
            OnFlyInstance = null;
        }
        // Landed icons must not pile up on their targets.
        foreach (var fade in gameObject.FadeAllTo(0f, FadeOutTime)) fade.SetUnscaledTime();
        StartSequence(DestroyAfter(FadeOutTime));
    }

    System.Collections.IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Destroy(gameObject);
    }

    protected internal override void OnDestroy()
    {
        if (OnFlyInstance == null) return;
        OnFlyInstance.Stop(AudioStopMode.Immediate);
        OnFlyInstance.Release();
        OnFlyInstance = null;
    }
}

/// <summary>A flying icon for a badge: it shows the badge's own picture when the effect names one.</summary>
public class FlyingBadge : FlyingMalus
{
    public override void Setup(GameEffect effect, Transform target)
    {
        base.Setup(effect, target);
        if (Icon != null && effect.Badge?.Icon != null)
        {
            Icon.sprite = effect.Badge.Icon;
            Icon.enabled = true;
        }
    }
}
