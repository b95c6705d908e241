using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// One run modifier. Only the fields of its own <see cref="Type"/> mean anything: a biome rune reads
/// <see cref="Biome"/> and <see cref="Setting"/>, a mountain-size rune <see cref="IntValue"/>, and so on.
/// </summary>
public sealed class Rune
{
    /// <summary>The run modifiers' kinds. Stored by number in authored data; there is no 10.</summary>
    public enum RuneType
    {
        Biome = 0,
        Zone = 1,
        ZoneTag = 2,
        Difficulty = 3,
        MountainSize = 4,
        Luck = 5,
        Prediction = 6,
        NegativeEffect = 7,
        MistLevel = 8,
        MeteoEvent = 9,
        Mutation = 11,
        Item = 12,
        Courage = 13,
        DurabilityConsumption = 14,
        GlobalLootRate = 15,
    }

    /// <summary>How strongly a weight rune pushes what it names. Stored by number.</summary>
    public enum RuneSetting
    {
        OFF = 0,
        RARE = 1,
        LESS = 2,
        UNCHANGED = 3,
        MORE = 4,
        LOT_MORE = 5,
        ALWAYS = 6,
    }

    public RuneType Type;
    public BiomeInfo? Biome;
    public ZoneFilter? ZoneFilter;
    public ZoneTag ZoneTag;
    public int IntValue;
    public GameEffect.GameEffectType NegativeEffect;
    /// <summary>The weather event a meteo rune weighs.</summary>
    public Encounters.EventInfo? MeteoEvent;
    /// <summary>The mutation identifier a mutation rune weighs.</summary>
    public string? ID;
    public PrerequisiteFilter? ItemFilter;
    public RuneSetting Setting = RuneSetting.UNCHANGED;
    public float FloatValue;

    // ALWAYS is not a certainty: 999999 keeps the other candidates of a pick barely possible.
    static readonly float[] SettingFactors = [0f, 0.1f, 0.5f, 1f, 2f, 7f, 999999f];

    /// <summary>The float types give their own value; every other type the factor of its setting (1 outside the table).</summary>
    public float GetFactor()
    {
        if (DoesNeedFloat()) return FloatValue;
        int setting = (int)Setting;
        return setting >= 0 && setting < SettingFactors.Length ? SettingFactors[setting] : 1f;
    }

    public bool DoesNeedFloat() => Type is RuneType.DurabilityConsumption or RuneType.GlobalLootRate;
}

/// <summary>An authored rune: its picture, its description and the modifier itself.</summary>
[ContentFolder("runes")]
public sealed class RuneInfo : ContentRecord
{
    public Sprite? Icon;
    public LocalizedString Description = new();
    public Rune Rune = new();
}

/// <summary>A named set of runes: the runes of one week, or the hard mode's.</summary>
[ContentFolder("runes/sets")]
public sealed class RuniqueInfo : ContentRecord
{
    public int ForWeek = -1;
    public RuneInfo[] Runes = [];
    /// <summary>An authoring aid: the week's Monday as "dd/MM/yyyy".</summary>
    public string WeekStartDate = "";

    /// <summary>Each rune's description, in order, one per line.</summary>
    public string GetDescription()
    {
        var lines = new List<string>();
        foreach (var rune in Runes) if (rune != null) lines.Add(rune.Description.GetLocalizedString());
        return string.Join("\n", lines);
    }
}
