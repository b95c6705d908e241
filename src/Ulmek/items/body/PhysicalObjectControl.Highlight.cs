using Ulmek.Interface;

namespace Ulmek.Items;

// The marks the hover highlighting sets on a body for one pointer pass; the state manager draws them.
public partial class PhysicalObjectControl
{
    public void Highlight(bool asMalus)
    {
        if (RefStateManager == null) return;
        RefStateManager.IsHighlighted = true;
        RefStateManager.IsHighlightAsMalus = asMalus;
    }

    /// <summary>Marks the body with its item's skill of that type, shown on its label; nothing when the item has none.</summary>
    public void HighlightWithSkill(SkillEnum skillType)
    {
        if (RefLinkedItem == null) return;
        foreach (var skill in RefLinkedItem.GetSkills(true, false))
        {
            if (skill.SkillType != skillType) continue;
            if (RefStateManager != null) RefStateManager.IsHighlighted = true;
            SkillLabel()?.ShowSkill(skill);
            return;
        }
    }

    /// <summary>Marks the body and shows its sale value on its label.</summary>
    public void HighlightWithValue()
    {
        if (RefStateManager != null) RefStateManager.IsHighlighted = true;
        int value = RefLinkedItem?.CalculateValue() ?? 0;
        SkillLabel()?.ShowSkill(new Skill(SkillEnum.Value, value, false, 0, null));
    }

    /// <summary>The body's label; a body template without one gets the shared label the first time it needs it.</summary>
    PhysicalObjectSkillDisplay? SkillLabel()
    {
        if (RefSkillDisplay != null) return RefSkillDisplay;
        var template = HighlightManager.Instance?.SkillLabelTemplate;
        if (template == null) return null;
        var label = template.Instantiate(transform);
        RefSkillDisplay = label.GetComponent<PhysicalObjectSkillDisplay>();
        if (RefSkillDisplay == null) Destroy(label);
        return RefSkillDisplay;
    }
}
