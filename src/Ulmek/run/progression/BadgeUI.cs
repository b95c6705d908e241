/*
 * Fills one panel entry: BadgeManager copies the template and calls Setup, which writes the
 * description once, while the tooltip texts are composed from the shared badge record at each
 * request.
 */
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>One badge of the panel: its icon and description, and its tooltip.</summary>
public sealed class BadgeUI : Tooltipable
{
    public SpriteRenderer? IconImage;
    [NonSerialized] public BadgeInfo? Info;
    public TextRenderer? BadgeDescription;

    public void Setup(BadgeInfo badge)
    {
        Info = badge;
        // A badge without an icon leaves the template's sprite showing.
        if (IconImage != null && badge.Icon != null) IconImage.sprite = badge.Icon;
        if (BadgeDescription != null) BadgeDescription.text = GetText();
    }

    public override string GetText() => Info?.GetDescription() ?? "";

    public override string GetTitle() => Info?.GetName(false) ?? "";
}
