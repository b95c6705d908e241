/*
 * Writes the calendar's description for the current week into a text each time the component is
 * enabled, or clears the text when there is no week.
 */
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>Shows what this week's weekly climb is about.</summary>
public class UpdateTextWithWeeklyInfo : Component
{
    public TextRenderer? Text;
    public WeeklyRunCalendar? Calendar;

    protected internal override void OnEnable()
    {
        if (Text == null || Calendar == null) return;
        var week = Calendar.GetRuniqueInfoForCurrentWeek();
        Text.text = week != null ? week.GetDescription() : "";
    }
}
