/*
 * Checks how a date becomes a week number and how that number selects the set of runes for a
 * weekly run. The calendar reads the date from the static Today delegate, which the tests replace
 * to fix the day before they ask for a set. The last class checks that the weekly option passes
 * the chosen set on to its regrowth effect when it is activated.
 */
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Run.RunTestKit;

namespace Ulmek.Tests.Run;

public class WeeklyCalendarTests
{
    // Weeks start on Monday and week 1 holds 4 January; the last days of December keep the old year's count
    // even where they share a week with 1 January.
    [Theory]
    [InlineData(2024, 12, 29, 52)]   // Sunday
    [InlineData(2024, 12, 30, 53)]   // Monday
    [InlineData(2024, 12, 31, 53)]
    [InlineData(2025, 1, 1, 1)]      // Wednesday, the same Monday-to-Sunday week
    [InlineData(2025, 1, 5, 1)]
    [InlineData(2025, 1, 6, 2)]
    [InlineData(2025, 12, 29, 53)]
    [InlineData(2026, 1, 1, 1)]
    [InlineData(2027, 1, 1, 53)]     // Friday: still the last week of 2026
    [InlineData(2027, 1, 3, 53)]
    [InlineData(2027, 1, 4, 1)]
    [InlineData(2020, 12, 31, 53)]
    [InlineData(2021, 1, 3, 53)]
    [InlineData(2021, 1, 4, 1)]
    [InlineData(2023, 1, 1, 52)]     // Sunday before the first Monday
    [InlineData(2023, 1, 2, 1)]
    public void TheWeekNumberFollowsTheFourDayMondayRule(int year, int month, int day, int week)
        => Assert.Equal(week, WeeklyRunCalendar.WeekNumber(new DateTime(year, month, day)));

    [Fact]
    public void TheWeeksSetIsTheFirstOneForItsNumberAndAWeekWithoutOneGetsARandomSet()
    {
        using var game = new TestGame();
        var calendar = Content<WeeklyRunCalendar>("runes/calendar/Weekly");
        // Falls in week 53 by the rule above, so a calendar needs 53 sets, not 52.
        WeeklyRunCalendar.Today = () => new DateTime(2024, 12, 31);
        Assert.Equal(53, calendar.GetRuniqueInfoForCurrentWeek()!.ForWeek);

        var first = new RuniqueInfo { ForWeek = 7, name = "first" };
        var partial = new WeeklyRunCalendar { WeeklyRuns = [new RuniqueInfo { ForWeek = 3 }, first, new RuniqueInfo { ForWeek = 7, name = "second" }] };
        // 11 February 2026 is in week 7, for which the calendar has two sets; the earlier one in
        // the array wins.
        WeeklyRunCalendar.Today = () => new DateTime(2026, 2, 11);
        Assert.Same(first, partial.GetRuniqueInfoForCurrentWeek());

        // 1 June 2026 is in week 23, which has no set, so the choice falls to the random source.
        WeeklyRunCalendar.Today = () => new DateTime(2026, 6, 1);
        // The draw of 2 picks index 2 of the three sets, the one named "second".
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(2);
        using var log = Log.Capture();
        Assert.Equal("second", partial.GetRuniqueInfoForCurrentWeek()!.name);
        Assert.Contains("No RuniqueInfo found for week 23, returning a random one.", log.Warnings);
    }

    [Fact]
    public void EveryWeekOfTheYearHasItsOwnSetInTheShippedCalendar()
    {
        var calendar = Content<WeeklyRunCalendar>("runes/calendar/Weekly");
        // Requires a set with at least one rune for each week, so the random fallback is not
        // needed with this calendar.
        for (int week = 1; week <= 53; week++)
            Assert.Contains(calendar.WeeklyRuns, set => set.ForWeek == week && set.Runes.Length > 0);
    }
}

/// <summary>
/// Covers the link between calendar and option: the set has to be on the regrowth effect before a
/// player can click.
/// </summary>
public class WeeklyRunOptionTests
{
    [Fact]
    public void TheWeeklyOptionsRegrowthCarriesThisWeeksSet()
    {
        using var game = new TestGame();
        WeeklyRunCalendar.Today = () => new DateTime(2026, 1, 14);   // week 3
        var go = new GameObject("Weekly");
        // Inactive until the button and calendar are assigned, because WeeklyRun reads both when
        // it wakes.
        go.SetActive(false);
        var option = go.AddComponent<Ulmek.Encounters.ClickableOption>();
        var regrowth = new Ulmek.Effects.GameEffect { Type = Ulmek.Effects.GameEffect.GameEffectType.RegenMountain };
        // The regrowth stands second on purpose, so it has to be found by its type and not by its
        // position.
        option.OnClicked = [new Ulmek.Effects.GameEffect { Type = Ulmek.Effects.GameEffect.GameEffectType.AddCourage }, regrowth];
        var weekly = go.AddComponent<WeeklyRun>();
        weekly.Button = option;
        weekly.WeeklyRunCalendar = RunTestKit.Content<WeeklyRunCalendar>("runes/calendar/Weekly");
        go.SetActive(true);
        // Read from the very object given to the option, so the set must be written into that
        // effect and not into a copy.
        Assert.Equal(3, regrowth.WithRunique!.ForWeek);
    }
}
