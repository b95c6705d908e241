using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The card of a trade (what it wants, what it gives) and of an effect challenge (the effect it wants).</summary>
public class TradeTooltip : HidableTooltip
{
    public Text? TitleText;
    public Image? DonationIcon;
    public Text? DonationText;
    public EffectIconAndValue? RewardDisplay;
    public LocalizedString TradeTitleString = new();
    /// <summary>Authored for the effect challenges' wording; the card reads the effect's own name.</summary>
    public LocalizedString ExpectedEffectString = new();

    public void Setup(TradeOption option)
    {
        SetupReward(option.OnTrade);
        if (TitleText != null) TitleText.text = TradeTitleString.GetLocalizedString();
        var filter = option.ExpectedItems;
        var localization = LocalizationManager.Instance;
        switch (filter?.Type)
        {
            case null:
            case PrerequisiteFilter.ExpectationType.Any:
                SetDonation(GameEffectIcons.GetInstance()?.GetIcon(GameEffect.GameEffectType.AddItem), Localization.Get("Global", "AnyObject"));
                break;
            case PrerequisiteFilter.ExpectationType.Item:
                SetDonation(VisualOf(filter.ExpectedItem), filter.ExpectedItem?.GetName() ?? "");
                break;
            case PrerequisiteFilter.ExpectationType.Material:
                SetDonation(MaterialIcons.GetInstance()?.GetIcon(filter.ExpectedMaterial), localization?.GetLocalizedMaterial(filter.ExpectedMaterial) ?? "");
                break;
            case PrerequisiteFilter.ExpectationType.Size:
                SetDonation(SizeIcons.Instance?.GetIcon(filter.ExpectedSize), localization?.GetLocalizedSize(filter.ExpectedSize) ?? "");
                break;
            case PrerequisiteFilter.ExpectationType.MaterialAndSize:
                SetDonation(MaterialIcons.GetInstance()?.GetIcon(filter.ExpectedMaterial),
                    (localization?.GetLocalizedMaterial(filter.ExpectedMaterial) ?? "") + " - " + (localization?.GetLocalizedSize(filter.ExpectedSize) ?? ""));
                break;
            // Other expectations keep what the template shows.
        }
        TooltipLayout.Rebuild(gameObject);
    }

    public void Setup(GameEffectChallenge challenge)
    {
        SetupReward(challenge.Rewards);
        var sprite = challenge.ExpectedIcon != null ? challenge.ExpectedIcon.sprite : null;
        // The effect's name without its slots: "[FILTER]" and "[VAL]" have nothing to fill here.
        SetDonation(sprite ?? GameEffectIcons.GetInstance()?.GetIcon(challenge.ExpectedEffect), LocalizationManager.Instance?.GetGameEffectName(challenge.ExpectedEffect) ?? "");
        if (TitleText != null) TitleText.text = Localization.Get(TooltipManager.Table, "TT_EffectChallengeTitle");
        TooltipLayout.Rebuild(gameObject);
    }

    /// <summary>The first reward that shows; "+" when more follow. A trade with none leaves the line out.</summary>
    void SetupReward(GameEffect[]? rewards)
    {
        if (RewardDisplay == null) return;
        GameEffect? first = null;
        int shown = 0;
        foreach (var effect in rewards ?? [])
        {
            if (effect == null || effect.Hidden) continue;
            first ??= effect;
            shown++;
        }
        var row = RewardDisplay.transform.parent != null && RewardDisplay.transform.parent.GetComponent<TooltipLayout>() is { Horizontal: true }
            ? RewardDisplay.transform.parent.gameObject : RewardDisplay.gameObject;
        row.SetActive(first != null);
        if (first != null) RewardDisplay.Setup(first, shown > 1);
    }

    void SetDonation(Sprite? icon, string text)
    {
        if (DonationIcon != null)
        {
            DonationIcon.sprite = icon;
            DonationIcon.enabled = icon != null;
        }
        if (DonationText != null) DonationText.text = text;
    }

    /// <summary>The picture of an item: its body's sprite, which the content names after the item ("items/Rope").</summary>
    static Sprite? VisualOf(ItemInfo? info) => info == null ? null : ContentDatabase.Current.GetSprite("items/" + info.ID);
}
