using System.Globalization;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>The courage: the range of the random bonus every skill check adds.</summary>
public class CourageManager : SceneSingleton<CourageManager>
{
    public int MinRoll = 1;
    public int CurrentCourage = 4;
    /// <summary>Courage that lasts until the next journey.</summary>
    public int TempCourageBonus;
    /// <summary>The previous roll, kept so that two rolls in a row always differ.</summary>
    public int LastRoll;

    public int GetCourage()
        => CurrentCourage + TempCourageBonus + RuneManager.ModifierForRune(Rune.RuneType.Courage)
           + (BagManager.Instance?.GetCourageBonus() ?? 0);

    /// <summary>
    /// A value from <see cref="MinRoll"/> to the courage, both included, never the same as the last one. When
    /// the range leaves no other value (a courage at or below the minimum, which runes can cause) the roll is
    /// the minimum, repeated if need be: redrawing could never end.
    /// </summary>
    public int GetCourageRoll()
    {
        int value;
        while (true)
        {
            int courage = GetCourage();
            if (courage <= MinRoll)
            {
                value = MinRoll;
                break;
            }
            value = Platform.Random.Gameplay.Range(MinRoll, courage + 1);
            if (value != LastRoll) break;
        }
        LastRoll = value;
        return value;
    }

    public string GetCourageRollAsString()
        => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", MinRoll, GetCourage());

    public void IncreaseCourage(int amount, bool temp)
    {
        if (temp) TempCourageBonus += amount;
        else CurrentCourage += amount;
    }

    /// <summary>A journey ends the temporary courage.</summary>
    public void OnTravel() => TempCourageBonus = 0;
}
