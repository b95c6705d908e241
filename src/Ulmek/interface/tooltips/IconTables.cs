using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

// The interface's small lookup tables: an enumeration value in, a sprite, a colour or a display row out.
// Each is a list of authored rows searched in order, so when two rows share a key the first one wins.

public sealed class GameEffectIcon
{
    public GameEffect.GameEffectType EffectType;
    public Sprite? Icon;
}

/// <summary>The icon of each effect type, for windows, labels and flying icons.</summary>
public sealed class GameEffectIcons : SceneSingleton<GameEffectIcons>
{
    public List<GameEffectIcon> Icons = new();

    /// <summary>The table, found in the scene when it has not registered yet; logs an error when there is none.</summary>
    public static GameEffectIcons? GetInstance()
    {
        var found = Instance ?? EngineObject.FindObjectOfType<GameEffectIcons>();
        if (found == null) Log.Error("GameEffectIcons instance not found in the scene!");
        return found;
    }

    public Sprite? GetIcon(GameEffect.GameEffectType type)
    {
        for (int i = 0; i < Icons.Count; i++)
            if (Icons[i].EffectType == type) return Icons[i].Icon;
        return null;
    }
}

public sealed class SkillIcon
{
    public SkillEnum Skill;
    public Sprite? Icon;
}

public sealed class SkillIcons : SceneSingleton<SkillIcons>
{
    public List<SkillIcon> Icons = new();

    public static SkillIcons? GetInstance()
    {
        var found = Instance ?? EngineObject.FindObjectOfType<SkillIcons>();
        if (found == null) Log.Error("SkillIcons instance not found in the scene!");
        return found;
    }

    public Sprite? GetIcon(SkillEnum skill)
    {
        for (int i = 0; i < Icons.Count; i++)
            if (Icons[i].Skill == skill) return Icons[i].Icon;
        return null;
    }
}

public sealed class MaterialIcon
{
    public ItemMaterial Material;
    public Sprite? icon;
}

public sealed class MaterialIcons : SceneSingleton<MaterialIcons>
{
    public List<MaterialIcon> Icons = new();

    /// <summary>The table, found in the scene when it has not registered yet (quietly none when absent).</summary>
    public static MaterialIcons? GetInstance() => Instance ?? EngineObject.FindObjectOfType<MaterialIcons>();

    public Sprite? GetIcon(ItemMaterial material)
    {
        for (int i = 0; i < Icons.Count; i++)
            if (Icons[i].Material == material) return Icons[i].icon;
        return null;
    }
}

public sealed class SizeIcon
{
    public ItemSizeType Size;
    public Sprite? Icon;
}

public sealed class SizeIcons : SceneSingleton<SizeIcons>
{
    public List<SizeIcon> Icons = new();

    public Sprite? GetIcon(ItemSizeType size)
    {
        for (int i = 0; i < Icons.Count; i++)
            if (Icons[i].Size == size) return Icons[i].Icon;
        return null;
    }
}

public sealed class WearLevelColor
{
    public Color Color = Color.White;
    public ItemWearEnum WearLevel;
}

public sealed class WearLevelParameters : SceneSingleton<WearLevelParameters>
{
    public List<WearLevelColor> WearLevelColors = new();

    /// <summary>The wear level's colour; white when no row names it.</summary>
    public Color GetColorForWearLevel(ItemWearEnum wear)
    {
        for (int i = 0; i < WearLevelColors.Count; i++)
            if (WearLevelColors[i].WearLevel == wear) return WearLevelColors[i].Color;
        return Color.White;
    }
}

/// <summary>One condition an item card can list: its icon, its line of text and the colour of that line.</summary>
public sealed class NegativeStateParam
{
    public NegativeStateParams.NegativeStateType Type;
    public Sprite? Icon;
    public LocalizedString Description = new();
    /// <summary>The line takes <see cref="TooltipTextColor"/> instead of the card's own colour.</summary>
    public bool AlternativeTooltipTextColor;
    public Color TooltipTextColor = new(0.5f, 0.5f, 0.5f, 1f);
}

public sealed class NegativeStateParams : SceneSingleton<NegativeStateParams>
{
    /// <summary>Stored by number.</summary>
    public enum NegativeStateType
    {
        OutOfBag = 0,
        Burning = 1,
        Poisoned = 2,
        Frozen = 3,
        Stress = 4,
        Madness = 5,
        Fatigue = 6,
        Blunt = 7,
        Broken = 8,
    }

    public List<NegativeStateParam> NegativeStatesParameters = new();

    public NegativeStateParam? GetNegativeStateParam(NegativeStateType state)
    {
        for (int i = 0; i < NegativeStatesParameters.Count; i++)
            if (NegativeStatesParameters[i].Type == state) return NegativeStatesParameters[i];
        return null;
    }

    /// <summary>The row of the condition an effect type inflicts; none for effect types that inflict none.</summary>
    public NegativeStateParam? GetNegativeStateParam(GameEffect.GameEffectType effectType) => effectType switch
    {
        GameEffect.GameEffectType.AddFatigue => GetNegativeStateParam(NegativeStateType.Fatigue),
        GameEffect.GameEffectType.AddStress => GetNegativeStateParam(NegativeStateType.Stress),
        GameEffect.GameEffectType.DamageItem => GetNegativeStateParam(NegativeStateType.Broken),
        GameEffect.GameEffectType.AddPoison => GetNegativeStateParam(NegativeStateType.Poisoned),
        GameEffect.GameEffectType.BurnItem => GetNegativeStateParam(NegativeStateType.Burning),
        GameEffect.GameEffectType.AddMadness => GetNegativeStateParam(NegativeStateType.Madness),
        GameEffect.GameEffectType.AddFreezeLevel => GetNegativeStateParam(NegativeStateType.Frozen),
        _ => null,
    };
}
