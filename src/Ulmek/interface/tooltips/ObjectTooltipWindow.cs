/*
 * Fills the item card from an owned item or from a bare item definition, then sizes the window
 * around what stayed visible. With a definition at hand, both entry points destroy the rows of any
 * earlier fill, write each section through the shared helpers, and call TooltipLayout.Rebuild
 * last, because the layout skips inactive children and measures the texts as they stand. Rows are
 * clones of a hidden template, placed beside it under the same parent. A widget reference left
 * null just skips its part of the card.
 */
using System.Globalization;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The item card: name, skills, ailments, flavour, active effects, passive part, consumption, materials, size,
/// rarity, the consumable mark, durability and value, top to bottom. Sections without content fold away. The card
/// is filled once when it opens; the copies of its skill, ailment and material templates die with it.
/// </summary>
public class ObjectTooltipWindow : HidableTooltip
{
    public Text? TitleText;
    public EffectIconAndValue? SkillTemplate;
    /// <summary>Copied once per ailment line: holds an image and a label.</summary>
    public GameObject? NegativeTemplate;
    public Text? DescriptionText;
    public Text? ExtraInfoText;
    /// <summary>Copied once per material: has a child named "Icon" with an image.</summary>
    public GameObject? MaterialTemplate;
    public Image? SizeIcon;
    public Text? RarityText;
    public Text? PassiveText;
    public Text? ActiveEffectsText;
    public GameObject? ConsumableDisplay;
    /// <summary>
    /// Skill, ailment and material rows share this one list, so ClearCopies drops them together.
    /// </summary>
    [NonSerialized] public List<GameObject> RuntimeInstances = new();
    public GameObject? DurabilityDisplay;
    public Image? DurabilityJauge;
    public GameObject? RarityRareElement;
    public GameObject? RarityLegendaryElement;
    public Text? ValueText;

    public void SetWindowContentForItem(Item item)
    {
        // Without a definition only the title and description are written; the other sections keep
        // the state they had.
        if (item.Info == null)
        {
            var hunger = HungerManager.Instance;
            // The item counts as hunger only when its body is the very object the hunger manager
            // holds.
            if (hunger != null && item.PhysicalObject != null && ReferenceEquals(hunger.HungerObject, item.PhysicalObject))
                SetTitleAndDescription(hunger.TooltipTitle.GetLocalizedString(), hunger.GetHungerDescription());
            else SetTitleAndDescription("???", "???");
            TooltipLayout.Rebuild(gameObject);
            return;
        }
        // Must come before the first Fill call: clearing later would destroy rows just added to
        // the shared list.
        ClearCopies();

        SetText(TitleText, item.GetCurrentItemName(), self: true);

        var skills = item.GetSkills(true, false);
        var colors = item.GetSkillsColor();
        FillSkills(skills, colors);

        var negatives = item.GetNegatives();
        if (NegativeTemplate != null)
        {
            NegativeTemplate.SetActive(false);
            foreach (var row in negatives)
            {
                var copy = Copy(NegativeTemplate);
                var image = copy.GetComponentInChildren<Image>(true);
                // Without an icon the image is turned off, and the row still shows its label.
                if (image != null) { image.sprite = row.Icon; image.enabled = row.Icon != null; }
                var label = copy.GetComponentInChildren<Text>(true);
                if (label != null)
                {
                    label.text = row.Description.GetLocalizedString();
                    // Otherwise the label keeps the colour copied from the template.
                    if (row.AlternativeTooltipTextColor) label.color = row.TooltipTextColor;
                }
            }
            // The switch sits two levels above the template: hiding it takes the rows' container
            // and everything else in that section along.
            SetActive(Grandparent(NegativeTemplate.transform), negatives.Length > 0);
        }

        SetText(DescriptionText, item.GetFlavorText(), self: false);
        SetText(ActiveEffectsText, item.GetDescription(true), self: false, grandparent: true);
        SetText(PassiveText, item.GetPassiveDescription(), self: false);
        // Only the text changes here; an empty one does not hide the label as SetText would.
        if (ExtraInfoText != null) ExtraInfoText.text = item.GetExtraInfo();

        FillMaterials(item.GetMaterials());
        SetSize(item.CurrentSize);
        SetRarity(item.Info.Rarity);

        if (ConsumableDisplay != null) ConsumableDisplay.SetActive(item.CanBeRightClicked());
        if (DurabilityDisplay != null) DurabilityDisplay.SetActive(item.Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Bluntable);
        if (DurabilityJauge != null) DurabilityJauge.fillAmount = item.CurrentWearFactor;
        // The invariant culture keeps the number's format independent of the system's language.
        if (ValueText != null) ValueText.text = item.CalculateValue().ToString(CultureInfo.InvariantCulture);
        TooltipLayout.Rebuild(gameObject);
    }

    /// <summary>The card of an item not owned yet: no ailments, durability, value or consumable mark.</summary>
    public void SetWindowContentForItemInfo(ItemInfo? info)
    {
        if (info == null) return;
        ClearCopies();
        SetText(TitleText, info.GetName(), self: true);
        // A definition carries no wear, so the skills are read for the New state, and no colours
        // are passed.
        FillSkills(info.GetSkills(ItemWearEnum.New), null);
        if (NegativeTemplate != null)
        {
            NegativeTemplate.SetActive(false);
            SetActive(Grandparent(NegativeTemplate.transform), false);
        }
        if (DescriptionText != null)
        {
            // Tested before the lookup; when there is no flavour text the label keeps its old
            // string, hidden with its parent.
            bool has = !LocalizedString.IsNullOrEmpty(info.FlavorText);
            if (has) DescriptionText.text = info.FlavorText.GetLocalizedString();
            SetActive(DescriptionText.transform.parent, has);
        }
        // Trimming matters for the fold: a description made only of line breaks becomes empty, and
        // SetText then hides the section.
        SetText(ActiveEffectsText, info.GetVanillaActiveEffectsDescription().TrimEnd('\n'), self: false, grandparent: true);
        SetText(PassiveText, info.GetVanillaPassiveEffectsDescription(), self: false);
        if (ExtraInfoText != null) ExtraInfoText.text = info.GetVanillaExtraInfo();
        FillMaterials(info.Materials);
        SetSize(info.Size);
        SetRarity(info.Rarity);
        if (ConsumableDisplay != null) ConsumableDisplay.SetActive(false);
        if (DurabilityDisplay != null) DurabilityDisplay.SetActive(false);
        if (ValueText != null) SetActive(ValueText.transform.parent, false);
        TooltipLayout.Rebuild(gameObject);
    }

    void SetTitleAndDescription(string title, string description)
    {
        if (TitleText != null) TitleText.text = title;
        if (DescriptionText != null)
        {
            DescriptionText.text = description;
            SetActive(DescriptionText.transform.parent, true);
        }
    }

    void FillSkills(Skill[] skills, Color[]? colors)
    {
        if (SkillTemplate == null) return;
        SkillTemplate.gameObject.SetActive(false);
        for (int i = 0; i < skills.Length; i++)
        {
            var copy = Copy(SkillTemplate.gameObject).GetComponent<EffectIconAndValue>()!;
            // Colours pair with skills by index, and a short array is allowed: with three skills
            // and two colours, the third skill gets white.
            if (colors == null || colors.Length == 0) copy.Setup(skills[i]);
            else copy.Setup(skills[i], i < colors.Length ? colors[i] : Color.White);
        }
        SetActive(SkillTemplate.transform.parent, skills.Length > 0);
    }

    void FillMaterials(ItemMaterial[] materials)
    {
        if (MaterialTemplate == null) return;
        MaterialTemplate.SetActive(false);
        var icons = MaterialIcons.GetInstance();
        foreach (var material in materials)
        {
            var copy = Copy(MaterialTemplate);
            var icon = copy.transform.Find("Icon")?.GetComponent<Image>();
            if (icon != null)
            {
                icon.sprite = icons?.GetIcon(material);
                // A material without an icon still has its row, and the section's visibility
                // depends on the number of materials, not of icons found.
                icon.enabled = icon.sprite != null;
            }
        }
        SetActive(MaterialTemplate.transform.parent, materials.Length > 0);
    }

    void SetSize(ItemSizeType size)
    {
        if (SizeIcon == null) return;
        SizeIcon.sprite = SizeIcons.Instance?.GetIcon(size);
        SizeIcon.gameObject.SetActive(true);
        // The object stays active and only the image is disabled: the layout tests activity, not
        // the image, so a missing sprite draws nothing without taking the element out of the
        // stack.
        SizeIcon.enabled = SizeIcon.sprite != null;
    }

    void SetRarity(ItemInfo.RarityType rarity)
    {
        if (RarityText != null)
        {
            // Without a localization manager the text is empty, which hides the label's parent
            // below.
            RarityText.text = LocalizationManager.Instance?.GetLocalizedRarity(rarity) ?? "";
            SetActive(RarityText.transform.parent, RarityText.text.Length > 0);
        }
        // Both marks are set on each call, so a rarity other than these two turns both off.
        if (RarityRareElement != null) RarityRareElement.SetActive(rarity == ItemInfo.RarityType.Rare);
        if (RarityLegendaryElement != null) RarityLegendaryElement.SetActive(rarity == ItemInfo.RarityType.Legendary);
    }

    GameObject Copy(GameObject template)
    {
        var copy = ObjectCopy.Instantiate(template, template.transform.position, 0f);
        copy.transform.SetParent(template.transform.parent, worldPositionStays: false);
        // The callers have already hidden the template, so the clone is switched on explicitly.
        copy.SetActive(true);
        RuntimeInstances.Add(copy);
        return copy;
    }

    void ClearCopies()
    {
        foreach (var copy in RuntimeInstances) if (copy != null) Destroy(copy);
        RuntimeInstances = new List<GameObject>();
    }

    /// <summary>Puts a text in its label; the label (or its parent, or grandparent) shows only when there is text.</summary>
    static void SetText(Text? label, string text, bool self, bool grandparent = false)
    {
        if (label == null) return;
        label.text = text;
        // The text must not be null, as its length is read here. Spaces count as content: a single
        // blank keeps the section open.
        bool has = text.Length > 0;
        if (self) label.gameObject.SetActive(has);
        else SetActive(grandparent ? Grandparent(label.transform) : label.transform.parent, has);
    }

    /// <summary>
    /// Gives null when there are fewer than two ancestors, which SetActive ignores.
    /// </summary>
    static Transform? Grandparent(Transform t) => t.parent?.parent;

    static void SetActive(Transform? t, bool value)
    {
        if (t != null && t.gameObject.activeSelf != value) t.gameObject.SetActive(value);
    }
}
