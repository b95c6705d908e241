using System.Globalization;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// A small icon with a number: a skill, an effect, an effect type or a material. Windows use the screen parts
/// (<see cref="Icon"/>, <see cref="ValueText"/>, <see cref="LabelText"/>); what stands in the zone (a
/// challenge's requirement, an interaction's reward or risk, a line of the roll window) and the label over an
/// item in the bag use the world ones. The label says in words what the icon stands for, so it reads even
/// without pictures.
/// Things to be aware of:
/// - A setup writes its texts only when what it shows changes: challenges refresh their slots every frame.
/// </summary>
public class EffectIconAndValue : Component
{
    public Image? Icon;
    public Text? ValueText;
    public Text? LabelText;
    public SpriteRenderer? WorldIcon;
    public TextRenderer? WorldValueText;
    public TextRenderer? WorldLabelText;
    public bool HideTextIfValueIsOne;
    /// <summary>The last effect shown, for the widget's owner.</summary>
    [NonSerialized] public GameEffect? Effect;

    enum Shown { Nothing, Skill, Effect, Material }

    // What the parts show now, so an unchanged setup writes nothing.
    const int NoValue = int.MinValue;
    Shown _kind;
    int _key, _value;
    Sprite? _badgeIcon;
    bool _plus, _valueWritten;

    public void Setup(Skill skill)
    {
        bool hide = skill.SkillType == SkillEnum.BareHand || (HideTextIfValueIsOne && skill.SkillValue < 2);
        Show(Shown.Skill, (int)skill.SkillType, null, hide ? NoValue : skill.GetSkillValue(), false);
    }

    public void Setup(Skill skill, Color textColor)
    {
        Setup(skill);
        SetValueColor(textColor);
    }

    /// <summary>A requirement at its current value, in <paramref name="textColor"/>, without making a skill.</summary>
    public void SetupCurrent(SkillEnum skillType, int value, Color textColor)
    {
        Show(Shown.Skill, (int)skillType, null, skillType == SkillEnum.BareHand ? NoValue : value, false);
        SetValueColor(textColor);
    }

    public void SetupNoValue(SkillEnum skillType) => Show(Shown.Skill, (int)skillType, null, NoValue, false);

    /// <summary>An effect's icon and amount; <paramref name="showPlus"/> says that more effects follow.</summary>
    public void Setup(GameEffect gameEffect, bool showPlus)
    {
        Effect = gameEffect;
        // A badge shows its own picture rather than the badge effect's.
        var badgeIcon = gameEffect.Type == GameEffect.GameEffectType.AddBadge ? gameEffect.Badge?.Icon : null;
        bool value = !HideTextIfValueIsOne || gameEffect.Count >= 2;
        Show(Shown.Effect, (int)gameEffect.Type, badgeIcon, value ? gameEffect.Count : NoValue, showPlus);
    }

    public void Setup(GameEffect.GameEffectType effectType) => Show(Shown.Effect, (int)effectType, null, NoValue, false);

    public void Setup(ItemMaterial material, int amount) => Show(Shown.Material, (int)material, null, amount, false);

    /// <summary>Writes the value label directly (the roll window's new requirement, the courage range).</summary>
    public void SetValueText(string text)
    {
        WriteValue(text);
        _valueWritten = false;
    }

    /// <summary>Writes the label directly, in place of the name of what is shown.</summary>
    public void SetLabelText(string text)
    {
        if (LabelText != null) LabelText.text = text;
        if (WorldLabelText != null) WorldLabelText.text = text;
    }

    /// <summary>The value label's text, or none when it is hidden.</summary>
    public string? ShownValue =>
        ValueText != null ? (ValueText.gameObject.activeSelf ? ValueText.text : null)
        : WorldValueText != null && WorldValueText.gameObject.activeSelf ? WorldValueText.text : null;

    /// <summary>The value label's colour (the screen one when there is one).</summary>
    public Color ValueColor => ValueText?.color ?? WorldValueText?.color ?? Color.White;

    void Show(Shown kind, int key, Sprite? badgeIcon, int value, bool plus)
    {
        bool sameThing = kind == _kind && key == _key && badgeIcon == _badgeIcon;
        if (!sameThing)
        {
            SetIcon(badgeIcon ?? IconOf(kind, key));
            if (LabelText != null || WorldLabelText != null) SetLabelText(LabelOf(kind, key));
            _kind = kind;
            _key = key;
            _badgeIcon = badgeIcon;
        }
        if (sameThing && _valueWritten && value == _value && plus == _plus) return;
        string? text = value != NoValue ? value.ToString(CultureInfo.InvariantCulture) + (plus ? "+" : "")
            : plus ? "+" : null;
        WriteValue(text);
        _value = value;
        _plus = plus;
        _valueWritten = true;
    }

    static Sprite? IconOf(Shown kind, int key) => kind switch
    {
        Shown.Skill => SkillIcons.GetInstance()?.GetIcon((SkillEnum)key),
        Shown.Effect => GameEffectIcons.GetInstance()?.GetIcon((GameEffect.GameEffectType)key),
        Shown.Material => MaterialIcons.GetInstance()?.GetIcon((ItemMaterial)key),
        _ => null,
    };

    static string LabelOf(Shown kind, int key) => kind switch
    {
        Shown.Skill => SkillLabel((SkillEnum)key),
        Shown.Effect => EffectLabel((GameEffect.GameEffectType)key),
        Shown.Material => LocalizationManager.Instance?.GetLocalizedMaterial((ItemMaterial)key) ?? ((ItemMaterial)key).ToString(),
        _ => "",
    };

    // The encounters' own short names come first for skills: the names of the shared table are written for cards.
    static string SkillLabel(SkillEnum skill)
    {
        var text = Localization.Get(EncounterTexts.Table, "Skill_" + skill);
        if (!string.IsNullOrEmpty(text)) return text;
        var localized = LocalizationManager.Instance?.GetLocalizedSkill(skill);
        return string.IsNullOrEmpty(localized) ? skill.ToString() : localized;
    }

    static string EffectLabel(GameEffect.GameEffectType type)
    {
        var name = LocalizationManager.Instance?.GetGameEffectName(type);
        if (!string.IsNullOrEmpty(name)) return name;
        return EncounterTexts.Get("Effect_" + type, type.ToString());
    }

    void SetIcon(Sprite? sprite)
    {
        // No picture yet: a plain square would say nothing, so the icon keeps its place but draws nothing.
        if (Icon != null)
        {
            Icon.sprite = sprite;
            Icon.enabled = sprite != null;
        }
        if (WorldIcon != null)
        {
            WorldIcon.sprite = sprite;
            WorldIcon.enabled = sprite != null;
        }
    }

    void WriteValue(string? value)
    {
        if (ValueText != null)
        {
            ValueText.gameObject.SetActive(value != null);
            if (value != null) ValueText.text = value;
        }
        if (WorldValueText != null)
        {
            WorldValueText.gameObject.SetActive(value != null);
            if (value != null) WorldValueText.text = value;
        }
    }

    void SetValueColor(Color color)
    {
        if (ValueText != null && ValueText.color != color) ValueText.color = color;
        if (WorldValueText != null && WorldValueText.color != color) WorldValueText.color = color;
    }
}
