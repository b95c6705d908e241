using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// An object that carries its own tooltip text. The tooltip manager shows it only when <see cref="GetText"/>
/// is not empty; an empty text lets the pointer fall through to the other kinds of tooltip.
/// </summary>
public class Tooltipable : Component
{
    public LocalizedString TooltipTitle = new();
    public LocalizedString TextToDisplay = new();

    public virtual string GetText() => LocalizedString.IsNullOrEmpty(TextToDisplay) ? "" : TextToDisplay.GetLocalizedString();

    public virtual string GetTitle() => LocalizedString.IsNullOrEmpty(TooltipTitle) ? "" : TooltipTitle.GetLocalizedString();

    public virtual string GetEffects() => "";
}
