using System.Collections;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

// Travel, zone change and arrival. Every wait is in scaled time, so they all stand still while time is stopped.
public sealed partial class ZoneManager
{
    /// <summary>The arrival's pause to let its animation play.</summary>
    public const float ArrivalAnimationWait = 2f;
    public const float ResumedArrivalWait = 1f;
    public const float FrostThawWait = 0.5f;
    public const float EffectWait = 0.5f;
    public const float BeforeHungerWait = 0.85f;

    SequenceHandle? _travel, _arrival;
    /// <summary>From a travel's start to the end of its arrival, the map's choice included.</summary>
    bool _journeyUnderWay;

    /// <summary>Whether a travel (or the arrival it leads to) is under way; a new travel is refused until it ends.</summary>
    public bool IsJourneyUnderWay => _journeyUnderWay;

    /// <summary>
    /// Leaves the zone toward <paramref name="targetZone"/>, or through the mountain map when it is none. A journey
    /// (<paramref name="travelTriggersEvent"/>) from the summit wins the run instead.
    /// </summary>
    public void OnTravel(Template? targetZone, ZoneTransitionType transition, bool travelTriggersEvent)
    {
        // Two requests for one journey (two travel rewards, a trade and an option) would arrive twice and climb twice.
        bool arriving = _arrival != null && _arrival.IsRunning;
        if (_journeyUnderWay && !arriving)
        {
            Log.Warning("A travel was asked for while another is under way; it is refused.");
            return;
        }
        // A travel asked for by the arrival's own effects replaces the rest of that arrival.
        StopArrival();

        // A run that is won or lost goes nowhere any more (the win's own leave is not a journey).
        if (travelTriggersEvent && GameOverManager.IsRunOver)
        {
            Log.Warning("The run is over: no journey starts.");
            return;
        }
        CurrentTravelTriggerEvents = travelTriggersEvent;
        if (travelTriggersEvent && IsCurrentZoneSummit())
        {
            WinAtTheSummit();
            return;
        }
        if (CurrentZone != null && Array.IndexOf(CurrentZone.Tags ?? [], ZoneTag.Elite) >= 0)
            AchievementManager.TryAchievement(SteamManager.UlmekAchievement.EXIT_ELITE_ZONE);

        _journeyUnderWay = true;
        _travel = StartSequence(TravelSequence(targetZone, transition));
    }

    public IEnumerator TravelSequence(Template? targetZone, ZoneTransitionType type)
    {
        CurrentState = ZoneManagerState.Transitioning;
        // An item still in hand would keep time stopped through the whole journey.
        DropWhatIsHeld();
        if (FrostManager.Instance != null && FrostManager.Instance.OnTravel()) yield return new WaitForSeconds(FrostThawWait);

        PlayerZoneOnTravel();
        if (CurrentZone != null) CurrentZone.OnLeave();
        RegisteredZoneTransition = type;

        if (type == ZoneTransitionType.Instant)
        {
            ResetCamera();
            // Even a change of zone in a blink leaves the boss behind: its hearts must not follow into the next zone.
            EndBossFightWithoutDefeat();
        }
        else
        {
            float t;
            if (CurrentZone != null && CurrentZone.ForbidUseOfCameraTravel)
            {
                ResetCamera();
                t = 0f;
            }
            else
            {
                var entry = FindFeedback(TransitionFeedbacks, type, "leaving");
                entry?.TransitionFeedbacks?.PlayAnimation();
                t = entry?.Time ?? 0f;
            }
            float f = ZoneFaderOut?.AnimationTime ?? 0f;
            Audio.PlayOneShot(CurrentTravelTriggerEvents ? SFX_OnTravel : SFX_OnZoneChange);
            if (t - f > 0f) yield return new WaitForSeconds(t - f);
            ZoneFaderOut?.PlayAnimation();
            if (f > 0f) yield return new WaitForSeconds(f);
            Ulmek.Interface.TutorialManager.Instance?.ClosePopup();
            EndBossFightWithoutDefeat();
        }

        _travel = null;
        if (targetZone == null) OpenMapForTravel();
        else ChangeZone(targetZone, 0, null);
    }

    /// <summary>
    /// Replaces the zone: the old instance goes, the weather is left, the new zone and its event are set up and
    /// the arrival starts (its first step inside this call).
    /// </summary>
    public void ChangeZone(Template? targetZone, int ZoneDifficulty, EventInfo? ev, BiomeInfo? biome = null)
    {
        StopArrival();
        if (_travel != null) { StopSequence(_travel); _travel = null; }
        _journeyUnderWay = true;

        if (CurrentZone != null)
        {
            var old = CurrentZone;
            CurrentZone = null;
            CurrentZoneTemplate = null;
            Destroy(old.gameObject);
        }
        ZoneFaderIn?.PlayAnimation();
        Log.Trace("Changing zone to " + (targetZone != null ? NameOf(targetZone) : "nothing"));
        CloseAllDialogues();
        UpdateDifficulty(ZoneDifficulty);
        if (EventManager.Instance != null) EventManager.Instance.OnLeave();

        SetupZone(targetZone);
        if (CurrentZone == null)
        {
            // Nothing to arrive in: the player keeps control rather than waiting for an arrival that never comes.
            EndJourney();
            return;
        }
        CurrentZone.RefBiome = biome;
        if (biome != null && biome.TriggerAchievementOnDiscover) AchievementManager.TryAchievement(biome.AchievementToUnlock);
        if (EventManager.Instance != null)
        {
            if (CurrentZone.ForbidEvents) EventManager.Instance.ClearCurrentEvent();
            else EventManager.Instance.SetupEvent(ev);
        }
        _arrival = StartSequence(ArrivalSequence());
    }

    public void SetupZone(Template? newZone)
    {
        if (newZone == null)
        {
            Log.Error("Trying to setup a null zone, this should not happen!");
            return;
        }
        var zoneName = NameOf(newZone);
        if (DebugZoneObject != null)
        {
            var label = DebugZoneObject.GetComponentInChildren<TextRenderer>(true);
            if (label != null) label.text = zoneName;
        }
        var instance = newZone.Instantiate(transform);
        instance.name = zoneName;
        var zone = instance.GetComponent<Zone>();
        if (zone == null)
        {
            Log.Error($"The zone template '{newZone.Path}' has no Zone at its root; it is left out.");
            Destroy(instance);
            return;
        }
        CurrentZone = zone;
        CurrentZoneTemplate = newZone;
        zone.Setup();

        SwapAmbience(zone);

        foreach (var filter in FilterRandomizers)
        {
            if (filter == null) continue;
            filter.gameObject.SetActive(!zone.ForbidFilters);
            if (!zone.ForbidFilters) filter.Randomize();
        }

        var bag = BagManager.Instance;
        if (bag != null)
        {
            if (zone.HideBag) bag.Hide();
            else bag.Show();
        }
    }

    void SwapAmbience(Zone zone)
    {
        var next = string.IsNullOrEmpty(zone.SoundAmbience) ? null : zone.SoundAmbience;
        if (next != CurrentZoneAmbienceRef)
        {
            if (CurrentZoneAmbience != null && CurrentZoneAmbience.isValid)
            {
                CurrentZoneAmbience.Stop(AudioStopMode.AllowFadeOut);
                CurrentZoneAmbience.Release();
            }
            CurrentZoneAmbience = null;
            CurrentZoneAmbienceRef = next;
            if (next == null) return;
            CurrentZoneAmbience = Audio.CreateInstance(next);
            var camera = Camera.main;
            if (camera != null) CurrentZoneAmbience.position = camera.transform.position;
            CurrentZoneAmbience.Start();
        }
        else if (!string.IsNullOrEmpty(LatestAmbienceParamChanged) && CurrentZoneAmbience != null && CurrentZoneAmbience.isValid)
            CurrentZoneAmbience.SetParameter(LatestAmbienceParamChanged, 0f);
    }

    public IEnumerator ArrivalSequence()
    {
        var zone = CurrentZone;
        if (zone == null) { EndJourney(); yield break; }

        zone.OnEnter();
        CurrentState = ZoneManagerState.Transitioning;
        // A resumed run's bag comes back during the wait below: its tutorial step is weighed on the restored bag.
        bool resumedHere = IsFirstZoneSetup && IsResumedRun();
        if (!resumedHere) Ulmek.Interface.TutorialManager.Instance?.OnZoneChanged();

        if (zone.ForbidUseOfCameraTravel || RegisteredZoneTransition == ZoneTransitionType.Instant) ResetCamera();
        else
        {
            FindFeedback(ArrrivalFeedbacks, RegisteredZoneTransition, "arriving")?.TransitionFeedbacks?.PlayAnimation();
            yield return new WaitForSeconds(ArrivalAnimationWait);
        }

        if (resumedHere)
        {
            yield return new WaitForSeconds(ResumedArrivalWait);
            IsFirstZoneSetup = false;
            Ulmek.Interface.TutorialManager.Instance?.OnZoneChanged();
            FinishArrival(zone);
            yield break;
        }

        foreach (var effect in zone.EffectsOnEnter ?? [])
        {
            if (effect == null) continue;
            effect.Apply(null, null);
            yield return new WaitForSeconds(EffectWait);
        }

        if (EventManager.Instance != null && EventManager.Instance.OnArrival()) yield return new WaitForSeconds(EffectWait);

        if (CurrentTravelTriggerEvents)
        {
            yield return new WaitForSeconds(BeforeHungerWait);
            if (HungerManager.Instance != null) HungerManager.Instance.OnTravel();
            yield return new WaitForSeconds(EffectWait);
            yield return new WaitForSeconds(EffectWait);
            if (GameEventsManager.Instance != null) GameEventsManager.Instance.TriggerEventWithZone(GameEvent.OnTravel, zone);
        }
        else yield return new WaitForSeconds(EffectWait);

        FinishArrival(zone);
    }

    void FinishArrival(Zone zone)
    {
        _arrival = null;
        if (zone != null) zone.ShowInteractions();
        EndJourney();
        SaveRun();
    }

    void EndJourney()
    {
        _journeyUnderWay = false;
        CurrentState = ZoneManagerState.Active;
    }

    void StopArrival()
    {
        if (_arrival == null) return;
        StopSequence(_arrival);
        _arrival = null;
    }

    TransitionFeedback? FindFeedback(List<TransitionFeedback> list, ZoneTransitionType type, string when)
    {
        foreach (var entry in list)
            if (entry != null && entry.TransitionType == type) return entry;
        Log.Warning($"No transition is authored for {when} by {type}; the zone changes without one.");
        return null;
    }

    static void ResetCamera()
    {
        var camera = Camera.main;
        if (camera == null) return;
        // The camera sits at the scene's root, so its depth stays where it is.
        var at = camera.transform.localPosition;
        camera.transform.localPosition = new Vector3(0f, 0f, at.Z);
    }

    /// <summary>A drag under way when the zone is left is put back where it began, and lets time run again.</summary>
    static void DropWhatIsHeld()
    {
        var bag = BagManager.Instance;
        if (bag == null || bag.CurrentlyDragged == null) return;
        var held = bag.CurrentlyDragged;
        held.CancelDragAndDrop();
        if (bag.CurrentlyDragged == held) bag.CurrentlyDragged = null;
    }

    static string NameOf(Template template) => template.Path[(template.Path.LastIndexOf('/') + 1)..];
}
