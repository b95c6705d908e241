using System.Globalization;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// A small icon with a number: a skill, an effect, an effect type or a material. Windows use the screen parts
/// (<see cref="Icon"/>, <see cref="ValueText"/>); the label over an item in the bag uses the world ones.
/// </summary>
public class EffectIconAndValue : Component
{
    public Image? Icon;
    public Text? ValueText;
    public Text? LabelText;
    public SpriteRenderer? WorldIcon;
    public TextRenderer? WorldValueText;
    public bool HideTextIfValueIsOne;
    /// <summary>The last effect shown, for the widget's owner.</summary>
    [NonSerialized] public GameEffect? Effect;

    public void Setup(Skill skill)
    {
        SetIcon(SkillIcons.GetInstance()?.GetIcon(skill.SkillType));
        bool hide = skill.SkillType == SkillEnum.BareHand || (HideTextIfValueIsOne && skill.SkillValue < 2);
        SetValue(hide ? null : skill.GetSkillValue().ToString(CultureInfo.InvariantCulture));
    }

    public void Setup(Skill skill, Color textColor)
    {
        Setup(skill);
        if (ValueText != null) ValueText.color = textColor;
        if (WorldValueText != null) WorldValueText.color = textColor;
    }

    public void SetupNoValue(SkillEnum skillType)
    {
        SetIcon(SkillIcons.GetInstance()?.GetIcon(skillType));
        SetValue(null);
    }

    /// <summary>An effect's icon and amount; <paramref name="showPlus"/> says that more effects follow.</summary>
    public void Setup(GameEffect gameEffect, bool showPlus)
    {
        Effect = gameEffect;
        // A badge shows its own picture rather than the badge effect's.
        SetIcon(gameEffect.Type == GameEffect.GameEffectType.AddBadge && gameEffect.Badge != null
            ? gameEffect.Badge.Icon
            : GameEffectIcons.GetInstance()?.GetIcon(gameEffect.Type));
        string plus = showPlus ? "+" : "";
        if (!HideTextIfValueIsOne || gameEffect.Count >= 2) SetValue(gameEffect.Count.ToString(CultureInfo.InvariantCulture) + plus);
        else SetValue(showPlus ? "+" : null);
        if (LabelText != null)
            LabelText.text = LabelFor(gameEffect.Type);
    }

    /// <summary>The effect type's name for a label beside its number: its slots ("[VAL]", "[FILTER]") and the sign before them left out.</summary>
    public static string LabelFor(GameEffect.GameEffectType type)
    {
        string name = LocalizationManager.Instance?.GetLocalizedGameEffect(type) ?? "";
        name = name.Replace("[VAL]", "").Replace("[FILTER]", "").Replace("[OBJ]", "");
        return name.Trim().TrimEnd('+', '-', ':', ' ').Trim();
    }

    public void Setup(GameEffect.GameEffectType effectType)
    {
        SetIcon(GameEffectIcons.GetInstance()?.GetIcon(effectType));
        SetValue(null);
    }

    public void Setup(ItemMaterial material, int amount)
    {
        SetIcon(MaterialIcons.GetInstance()?.GetIcon(material));
        SetValue(amount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The value label's text, or none when it is hidden.</summary>
    public string? ShownValue =>
        ValueText != null ? (ValueText.gameObject.activeSelf ? ValueText.text : null)
        : WorldValueText != null && WorldValueText.gameObject.activeSelf ? WorldValueText.text : null;

    void SetIcon(Sprite? sprite)
    {
        if (Icon != null)
        {
            Icon.sprite = sprite;
            // No picture yet: a plain square would say nothing, so the icon keeps its place but draws nothing.
            Icon.enabled = sprite != null;
        }
        if (WorldIcon != null) WorldIcon.sprite = sprite;
    }

    void SetValue(string? value)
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
}
