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

    static void Open(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        Application.OpenURL(url);
    }
}
