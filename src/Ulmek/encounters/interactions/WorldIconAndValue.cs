using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// A small icon with a number, drawn in the zone: a challenge's requirement, an interaction's reward or risk, a
/// line of the roll window. The icon is the picture "icons/NAME" when the content has one; the label says what
/// it stands for in words, so the display reads even without pictures.
/// Things to be aware of:
/// - A setup writes its texts only when what it shows changes: challenges refresh their slots every frame.
/// </summary>
[StandIn("the icon-and-value widget of the tooltip windows, once it draws in the world")]
public class WorldIconAndValue : Component
{
    public SpriteRenderer? Icon;
    public TextRenderer? ValueText;
    /// <summary>Optional: the name of the skill or effect shown.</summary>
    public TextRenderer? LabelText;
    public bool HideTextIfValueIsOne;
    /// <summary>The last effect shown, kept for the widget's owner.</summary>
    [NonSerialized] public GameEffect? Effect;

    // What the texts show now, so an unchanged setup writes nothing.
    int _shownKey = int.MinValue, _shownValue = int.MinValue;
    bool _shownPlus, _shownValueVisible;

    public void Setup(Skill skill)
    {
        bool hidden = skill.SkillType == SkillEnum.BareHand || (HideTextIfValueIsOne && skill.SkillValue < 2);
        Show((int)skill.SkillType, hidden ? int.MinValue : skill.GetSkillValue(), false);
    }

    public void Setup(Skill skill, Color textColor)
    {
        Setup(skill);
        if (ValueText != null) ValueText.color = textColor;
    }

    /// <summary>A requirement at its current value, in <paramref name="textColor"/>, without making a skill.</summary>
    public void SetupCurrent(SkillEnum skillType, int value, Color textColor)
    {
        Show((int)skillType, skillType == SkillEnum.BareHand ? int.MinValue : value, false);
        if (ValueText != null && ValueText.color != textColor) ValueText.color = textColor;
    }

    public void SetupNoValue(SkillEnum skillType) => Show((int)skillType, int.MinValue, false);

    public void Setup(GameEffect gameEffect, bool showPlus)
    {
        Effect = gameEffect;
        int key = 1000 + (int)gameEffect.Type;
        bool value = !HideTextIfValueIsOne || gameEffect.Count >= 2;
        Show(key, value ? gameEffect.Count : int.MinValue, showPlus);
    }

    public void Setup(GameEffect.GameEffectType effectType) => Show(1000 + (int)effectType, int.MinValue, false);

    /// <summary>Writes the value label directly (the roll window's new requirement).</summary>
    public void SetValueText(string text)
    {
        if (ValueText == null) return;
        ValueText.text = text;
        ValueText.gameObject.SetActive(true);
        _shownValue = int.MinValue + 1;
    }

    // Keys below 1000 are skills, from 1000 on effect types; the names are made only when the key changes.
    void Show(int key, int value, bool plus)
    {
        bool valueVisible = value != int.MinValue || plus;
        if (key == _shownKey && value == _shownValue && plus == _shownPlus && valueVisible == _shownValueVisible) return;
        if (key != _shownKey)
        {
            bool skill = key < 1000;
            string iconName = skill ? SkillIconName((SkillEnum)key) : EffectIconName((GameEffect.GameEffectType)(key - 1000));
            string label = skill ? SkillLabel((SkillEnum)key) : EffectLabel((GameEffect.GameEffectType)(key - 1000));
            if (Icon != null)
            {
                var sprite = (SceneManager.Source as ContentDatabase ?? ContentDatabase.Current).GetSprite(iconName);
                Icon.sprite = sprite;
                Icon.enabled = sprite != null;
            }
            if (LabelText != null) LabelText.text = label;
        }
        if (ValueText != null)
        {
            ValueText.gameObject.SetActive(valueVisible);
            if (valueVisible) ValueText.text = value == int.MinValue ? "+" : plus ? value + "+" : value.ToString();
        }
        _shownKey = key;
        _shownValue = value;
        _shownPlus = plus;
        _shownValueVisible = valueVisible;
    }

    static string SkillIconName(SkillEnum skill) => "icons/" + skill;
    static string EffectIconName(GameEffect.GameEffectType type) => "icons/" + type;

    // The encounters' own short names come first: the effect names of the shared table are written for sentences.
    static string SkillLabel(SkillEnum skill)
    {
        var text = Localization.Get(EncounterTexts.Table, "Skill_" + skill);
        if (!string.IsNullOrEmpty(text)) return text;
        var localized = LocalizationManager.Instance?.GetLocalizedSkill(skill);
        return string.IsNullOrEmpty(localized) ? skill.ToString() : localized;
    }

    static string EffectLabel(GameEffect.GameEffectType type)
    {
        var localized = EffectIconAndValue.LabelFor(type);
        if (!string.IsNullOrEmpty(localized)) return localized;
        var text = Localization.Get(EncounterTexts.Table, "Effect_" + type);
        return string.IsNullOrEmpty(text) ? type.ToString() : text;
    }
}

/// <summary>The string table of the encounters' own texts.</summary>
public static class EncounterTexts
{
    public const string Table = "Encounters";

    public static string Get(string key, string fallback)
    {
        var text = Localization.Get(Table, key);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }
}
