using System.Collections;
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>
/// The weather of the zone the player is in: at most one event at a time, set up by a zone change and left
/// (its leave effect, then clearing) at the next one. Nothing of it is saved.
/// </summary>
public class EventManager : SceneSingleton<EventManager>
{
    public EventUI? UI;
    /// <summary>The event's scene effect lives under this; it is emptied when the event goes.</summary>
    public Transform? VFX_Parent;
    [NonSerialized] public EventInfo? CurrentEvent;

    SequenceHandle? _setupSound;

    protected internal override void Start() => ClearCurrentEvent();

    public void SetupEvent(EventInfo? eventInfo)
    {
        ClearCurrentEvent();
        if (eventInfo == null) return;
        // The level the player started the run at; a scene without a level manager has no level gate.
        var levels = PlayerLevelManager.Instance;
        if (levels != null && levels.RunStartPlayerLevel < eventInfo.MinPlayerLevel) return;
        if (BadgeManager.Instance != null && BadgeManager.Instance.HasUniqueEffect(BadgeManager.UniqueBadgeEffect.WeatherProtection)) return;

        CurrentEvent = eventInfo;
        if (UI != null)
        {
            UI.gameObject.SetActive(true);
            UI.SetupWith(eventInfo);
        }
        if (eventInfo.VFX_Prefab != null && VFX_Parent != null)
        {
            var vfx = eventInfo.VFX_Prefab.Instantiate(VFX_Parent);
            vfx.transform.localPosition = System.Numerics.Vector3.Zero;
            vfx.transform.localRotation = 0f;
        }
        if (!string.IsNullOrEmpty(eventInfo.SFX_AmbianceParam) && ZoneManager.Instance != null)
            ZoneManager.Instance.Audio_ChangeAmbianceParameter(eventInfo.SFX_AmbianceParam, 100f);
        if (isActiveAndEnabled) _setupSound = StartSequence(PlaySetupSoundLater(eventInfo));
    }

    // The sound belongs to the event that was set up: a zone change within the second stops it (it is
    // stopped with the clearing), so a quick second change neither plays the old sound nor plays twice.
    IEnumerator PlaySetupSoundLater(EventInfo eventInfo)
    {
        yield return new WaitForSeconds(1f);
        _setupSound = null;
        if (CurrentEvent == eventInfo && !string.IsNullOrEmpty(eventInfo.SFX_OnSetup)) Audio.PlayOneShot(eventInfo.SFX_OnSetup);
    }

    public void ClearCurrentEvent()
    {
        if (_setupSound != null) { StopSequence(_setupSound); _setupSound = null; }
        if (UI != null) UI.gameObject.SetActive(false);
        if (VFX_Parent != null)
            for (int i = VFX_Parent.childCount - 1; i >= 0; i--) Destroy(VFX_Parent.GetChild(i).gameObject);
        CurrentEvent = null;
    }

    /// <summary>Applies the arrival effect as a sequence flying from the event's badge; whether there was one.</summary>
    public bool OnArrival()
    {
        if (CurrentEvent == null || !CurrentEvent.OnArrivalEffect || CurrentEvent.OnArrival == null) return false;
        var origin = UI != null ? UI.gameObject : null;
        if (GameEffectManager.Instance != null)
            GameEffectManager.Instance.ApplyEffectsSequence([CurrentEvent.OnArrival], null, null, origin);
        else CurrentEvent.OnArrival.Apply(null, null);
        return true;
    }

    /// <summary>The leave effect, applied at once, then the event goes.</summary>
    public void OnLeave()
    {
        if (CurrentEvent != null && CurrentEvent.OnLeaveEffect && CurrentEvent.OnLeave != null) CurrentEvent.OnLeave.Apply(null, null);
        ClearCurrentEvent();
    }

    public void OnPlayerAction()
    {
        if (CurrentEvent != null && CurrentEvent.OnPlayerActionEffect && CurrentEvent.OnPlayerAction != null)
            CurrentEvent.OnPlayerAction.Apply(null, null);
    }

    /// <summary>For trying an event out: its set-up and its arrival at once.</summary>
    public void DebugStartEvent(EventInfo eventInfo)
    {
        SetupEvent(eventInfo);
        OnArrival();
    }
}
