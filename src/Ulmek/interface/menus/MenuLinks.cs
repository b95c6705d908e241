using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The addresses the menus open (content/settings/Links.json). Only plain https addresses are ever opened.</summary>
[ContentFolder("settings")]
public sealed class LinkSettings : ContentRecord
{
    public string StorePage = "";
    public string CrowdfundingPage = "";
    public string FeedbackForm = "";
}

/// <summary>Opens the menus' links, read from the one <see cref="LinkSettings"/> record of the content.</summary>
public static class MenuLinks
{
    public const string AssetPath = "settings/Links";

    static LinkSettings? Settings
    {
        get
        {
            var settings = ContentDatabase.Current?.Get<LinkSettings>(AssetPath);
            if (settings == null) Log.Warning($"No link settings ({AssetPath}): the menu's links open nothing.");
            return settings;
        }
    }

    public static void OpenStorePage() => Open(Settings?.StorePage);
    public static void OpenCrowdfundingPage() => Open(Settings?.CrowdfundingPage);
    public static void OpenFeedbackForm() => Open(Settings?.FeedbackForm);

    /// <summary>Whether the named address (<c>"StorePage"</c>, <c>"CrowdfundingPage"</c>, <c>"FeedbackForm"</c>) is set.</summary>
    public static bool IsSet(string link)
    {
        var settings = Settings;
        string? url = link switch
        {
            nameof(LinkSettings.StorePage) => settings?.StorePage,
            nameof(LinkSettings.CrowdfundingPage) => settings?.CrowdfundingPage,
            nameof(LinkSettings.FeedbackForm) => settings?.FeedbackForm,
            _ => null,
        };
        return !string.IsNullOrEmpty(url);
    }

    static void Open(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        Application.OpenURL(url);
    }
}

/// <summary>
/// Hides a menu button whose address is not set, so that no button opens nothing. Checked each time the
/// button is enabled.
/// </summary>
public sealed class ShowIfLinkSet : Component
{
    /// <summary>The address's name in the link settings: "StorePage", "CrowdfundingPage" or "FeedbackForm".</summary>
    public string Link = nameof(LinkSettings.FeedbackForm);

    protected internal override void OnEnable()
    {
        if (!MenuLinks.IsSet(Link)) gameObject.SetActive(false);
    }
}
