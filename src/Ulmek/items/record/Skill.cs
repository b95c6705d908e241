using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// A skill of an item definition, an effect's bonus skills, a badge or a challenge check. Authored skills are
/// shared by everything that refers to them, so any rule that changes a value works on a copy.
/// </summary>
public sealed class Skill
{
    public SkillEnum SkillType;
    /// <summary>Kept with the authored record; nothing reads it and copies drop it.</summary>
    public bool Error;
    public int SkillValue;
    public bool UseMultiplier;
    /// <summary>Amount per counted unit when <see cref="UseMultiplier"/> is set.</summary>
    public int Multiplier;
    /// <summary>What is counted; shared, never copied.</summary>
    public VariableMultiplier? Variable;

    public Skill() { }

    public Skill(Skill skill)
        : this(skill.SkillType, skill.SkillValue, skill.UseMultiplier, skill.Multiplier, skill.Variable) { }

    public Skill(SkillEnum skillType, int skillValue, bool useMultiplier, int multiplier, VariableMultiplier? variable)
    {
        SkillType = skillType;
        SkillValue = skillValue;
        UseMultiplier = useMultiplier;
        Multiplier = multiplier;
        Variable = variable;
    }

    public int GetSkillValue()
    {
        if (!UseMultiplier) return SkillValue;
        if (Variable is null)
        {
            Log.Warning("Skill " + SkillType + " has multiplier but no variable set. Returning only SkillValue.");
            return SkillValue;
        }
        return SkillValue + Variable.GetMultipliedSkill(Multiplier);
    }

    /// <summary>Zeroes the skill: its base value, and its multiplier when it has one.</summary>
    public void VoidSkil()
    {
        SkillValue = 0;
        if (UseMultiplier) Multiplier = 0;
    }

    /// <summary>The skill's inline icon followed by its localized name, e.g. "&lt;sprite name=Light&gt;Light".</summary>
    public string GetSkillNameWithIcon()
        => "<sprite name=" + SkillType + ">" + (LocalizationManager.Instance?.GetLocalizedSkill(SkillType) ?? "");
}
