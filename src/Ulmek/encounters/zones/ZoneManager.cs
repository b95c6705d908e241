using System.Globalization;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>
/// Owns the one zone the player is in: makes its instance, runs the travel that leaves it and the arrival that
/// enters the next, blocks the player's actions in between, swaps the ambience, the colour filters and the bag,
/// shows the altitude and saves the run at the end of every arrival.
/// Things to be aware of:
/// - <see cref="IsTransitioning"/> is the one gate every player action tests.
/// - The first step of an arrival runs inside <see cref="ChangeZone"/>.
/// - One journey at a time: a travel asked for while another (or its arrival) is under way is refused.
/// </summary>
// After the mountain's own start, which picks the node the scene begins on.
[ExecutionOrder(100)]
public sealed partial class ZoneManager : SceneSingleton<ZoneManager>
{
    public enum ZoneManagerState
    {
        Transitioning = 0,
        Active = 1,
    }

    /// <summary>How a travel changes zone; only Instant behaves differently, the others pick the animation.</summary>
    public enum ZoneTransitionType
    {
        Vertical = 0,
        Horizontal = 1,
        Zoom = 2,
        ZoomOut = 3,
        Instant = 4,
        Title = 5,
    }

    public ZoneManagerState CurrentState = ZoneManagerState.Active;
    /// <summary>The live zone, or none.</summary>
    [NonSerialized] public Zone? CurrentZone;
    /// <summary>The template the live zone was made from (the map compares it with the summit's).</summary>
    [NonSerialized] public Template? CurrentZoneTemplate;
    /// <summary>Whether the travel under way is a journey: hunger, the travel event and the travel sound.</summary>
    public bool CurrentTravelTriggerEvents = true;
    /// <summary>Cleared by the first arrival of a resumed run.</summary>
    public bool IsFirstZoneSetup = true;
    /// <summary>Metres climbed per move on the map.</summary>
    public int AddAltitude;
    public TextRenderer? AltitudeText;
    /// <summary>Metres; restored by the run load and saved with the run. Always the exact value: only the text eases.</summary>
    public int CurrentAltitude;
    /// <summary>The kind of the last travel; it also picks the arrival's animation.</summary>
    public ZoneTransitionType RegisteredZoneTransition;
    /// <summary>The screen fades after and before a zone change; the fade-out lasts its <c>AnimationTime</c>.</summary>
    public AnimationInfo? ZoneFaderIn, ZoneFaderOut;
    /// <summary>For leaving, by kind of travel.</summary>
    public List<TransitionFeedback> TransitionFeedbacks = new();
    /// <summary>For arriving, by kind of travel.</summary>
    public List<TransitionFeedback> ArrrivalFeedbacks = new();
    public string SFX_OnTravel = "";
    public string SFX_OnZoneChange = "";
    /// <summary>The ambience event now playing, or none.</summary>
    [NonSerialized] public string? CurrentZoneAmbienceRef;
    [NonSerialized] public EventInstance? CurrentZoneAmbience;
    /// <summary>The last ambience parameter a weather event raised.</summary>
    [NonSerialized] public string LatestAmbienceParamChanged = "";
    /// <summary>The colour filters over the scene.</summary>
    public ColorRandomizer[] FilterRandomizers = [];
    /// <summary>A label naming the current zone, for developers.</summary>
    public GameObject? DebugZoneObject;

    static bool _transitioningWithoutManager;

    /// <summary>
    /// True from a success that travels (or the start of a travel) until the end of the next arrival, and during
    /// the first steps of every arrival: drags do not start, drops are cancelled, successes and option clicks are refused.
    /// </summary>
    public static bool IsTransitioning
    {
        get => Instance != null ? Instance.CurrentState == ZoneManagerState.Transitioning : _transitioningWithoutManager;
        internal set
        {
            if (Instance != null) Instance.CurrentState = value ? ZoneManagerState.Transitioning : ZoneManagerState.Active;
            else _transitioningWithoutManager = value;
        }
    }

    protected internal override void Start()
    {
        WriteAltitude(CurrentAltitude);
        CurrentTravelTriggerEvents = false;
        if (DebugZoneObject != null) DebugZoneObject.SetActive(false);
        var start = GetStartingZone();
        if (start != null) ChangeZone(start, StartingDifficulty(), StartingEvent());
    }

    protected internal override void OnDestroy()
    {
        if (CurrentZoneAmbience != null && CurrentZoneAmbience.isValid)
        {
            CurrentZoneAmbience.Stop(AudioStopMode.Immediate);
            CurrentZoneAmbience.Release();
        }
        Tween.KillAll(this);
        base.OnDestroy();
    }

    /// <summary>The zone's ambience fades out and is let go (a run that ends).</summary>
    public void StopAmbience()
    {
        if (CurrentZoneAmbience != null && CurrentZoneAmbience.isValid)
        {
            CurrentZoneAmbience.Stop(AudioStopMode.AllowFadeOut);
            CurrentZoneAmbience.Release();
        }
        CurrentZoneAmbience = null;
        CurrentZoneAmbienceRef = null;
    }

    /// <summary>Called by a success that travels, before its rewards.</summary>
    public void BlockAllInteractions() => CurrentState = ZoneManagerState.Transitioning;

    /// <summary>The bag's upkeep for a journey.</summary>
    public void PrepareTravel()
    {
        if (BagManager.Instance != null) BagManager.Instance.OnTravel();
    }

    public bool IsThereAnUnlockTravelOption() => CurrentZone != null && CurrentZone.HasTravelOptionOpen();

    public void Audio_ChangeAmbianceParameter(string param, float value)
    {
        if (CurrentZoneAmbience == null || !CurrentZoneAmbience.isValid)
        {
            Log.Warning("Trying to change an ambiance parameter but the ambience is not valid anymore");
            return;
        }
        CurrentZoneAmbience.SetParameter(param, value);
        LatestAmbienceParamChanged = param;
    }

    // ---- altitude ----

    int _shownAltitude;

    /// <summary>
    /// One move up the mountain: the altitude rises by <see cref="AddAltitude"/> at once, and its text counts up
    /// to it over 3 s. A save or a second move during the count sees the exact value.
    /// </summary>
    public void IncreaseAltitude()
    {
        int target = CurrentAltitude + AddAltitude;
        CurrentAltitude = target;
        Tween.Counter(this, () => _shownAltitude, WriteAltitude, target, 3f, "Altitude").SetEase(Ease.OutQuart);
        if (target >= 500) AchievementManager.TryAchievement(SteamManager.UlmekAchievement.REACH_ALTITUDE);
    }

    /// <summary>Sets the altitude without counting up to it, as a resumed run does.</summary>
    public void RestoreAltitude(int altitude)
    {
        Tween.KillAll(this);
        CurrentAltitude = altitude;
        WriteAltitude(altitude);
    }

    /// <summary>The altitude the text shows now (it lags the exact value while it counts up).</summary>
    public int ShownAltitude => _shownAltitude;

    void WriteAltitude(int value)
    {
        _shownAltitude = value;
        if (AltitudeText != null) AltitudeText.text = value.ToString(CultureInfo.InvariantCulture) + "m";
    }
}
