using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// On an option that regrows the mountain: when shown, its regrowth carries this week's rune set, so taking
/// the option plays the week's climb (the run's mode stays what it was).
/// </summary>
public sealed class WeeklyRun : Component
{
    public ClickableOption? Button;
    public WeeklyRunCalendar? WeeklyRunCalendar;

    protected internal override void OnEnable()
    {
        GameEffect? regrowth = null;
        foreach (var effect in Button?.OnClicked ?? [])
            if (effect != null && effect.Type == GameEffect.GameEffectType.RegenMountain) { regrowth = effect; break; }
        if (regrowth == null)
        {
            Log.Warning($"WeeklyRun on {name}: its option regrows no mountain.");
            return;
        }
        var week = WeeklyRunCalendar?.GetRuniqueInfoForCurrentWeek();
        if (week == null)
        {
            Log.Warning("No RuniqueInfo found for current week in WeeklyRunCalendar.");
            return;
        }
        regrowth.WithRunique = week;
    }
}

/// <summary>The altitude reached, in metres, on a text (the map's corner); written only when it changes.</summary>
public sealed class AltitudeWidget : Component
{
    public Transform? RefPlayer;
    public TextRenderer? AltitudeText;
    public LineRenderer? LineRenderer;
    int _shown = int.MinValue;

    protected internal override void Update()
    {
        var zones = ZoneManager.Instance;
        if (AltitudeText == null || zones == null || zones.CurrentAltitude == _shown) return;
        _shown = zones.CurrentAltitude;
        AltitudeText.text = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m";
    }
}
