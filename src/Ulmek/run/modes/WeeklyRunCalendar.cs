using System.Globalization;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>The weekly runs: one rune set per week number. A set carries no year and serves its week every year.</summary>
[ContentFolder("runes/calendar")]
public sealed class WeeklyRunCalendar : ContentRecord
{
    public RuniqueInfo[] WeeklyRuns = [];

    /// <summary>The date the calendar reads; the device's local date unless a test sets it.</summary>
    public static Func<DateTime> Today = () => DateTime.Now.Date;

    static readonly GregorianCalendar Gregorian = new();

    /// <summary>
    /// The week of the year with weeks starting on Monday and week 1 holding 4 January. The last days of
    /// December always keep counting the old year (they may be week 53), even when they share a Monday-to-Sunday
    /// week with 1 January; the first days of January before week 1 count as the old year's last week.
    /// </summary>
    public static int WeekNumber(DateTime date) => Gregorian.GetWeekOfYear(date, CalendarWeekRule.FirstFourDayWeek, DayOfWeek.Monday);

    /// <summary>The first set for this week's number; with none, a random one (and a warning).</summary>
    public RuniqueInfo? GetRuniqueInfoForCurrentWeek()
    {
        int week = WeekNumber(Today());
        foreach (var set in WeeklyRuns)
            if (set != null && set.ForWeek == week) return set;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "No RuniqueInfo found for week {0}, returning a random one.", week));
        if (WeeklyRuns.Length == 0) return null;
        return WeeklyRuns[Platform.Random.Gameplay.Range(0, WeeklyRuns.Length)];
    }
}
