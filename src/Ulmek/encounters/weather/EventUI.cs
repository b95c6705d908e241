using System.Text;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>The weather badge on screen: the event's icon and title, and a tooltip listing its effects.</summary>
public class EventUI : Tooltipable
{
    public SpriteRenderer? Icon;
    public TextRenderer? DescText;
    public AnimationInfo? Anim_OnSetup;
    /// <summary>Labels put before each effect's text in the tooltip.</summary>
    public LocalizedString OnArrival = new();
    public LocalizedString OnLeave = new();
    public LocalizedString OnPlayerAction = new();

    public void SetupWith(EventInfo? eventInfo)
    {
        if (eventInfo == null) return;
        if (Icon != null) Icon.sprite = eventInfo.Icon;
        if (DescText != null) DescText.text = eventInfo.Title?.GetLocalizedString() ?? "";
        Anim_OnSetup?.PlayAnimation();
    }

    public override string GetTitle()
    {
        var current = EventManager.Instance?.CurrentEvent;
        if (current == null || LocalizedString.IsNullOrEmpty(current.Title)) return "";
        return current.Title.GetLocalizedString();
    }

    /// <summary>One line per enabled effect, arrival first; a text without an arrival effect starts with a line break.</summary>
    public override string GetText()
    {
        var current = EventManager.Instance?.CurrentEvent;
        if (current == null) return "";
        var text = new StringBuilder();
        if (current.OnArrivalEffect) Line(text, "{0} {1}", OnArrival, current.OnArrival);
        if (current.OnLeaveEffect) Line(text, "\n{0} {1}", OnLeave, current.OnLeave);
        if (current.OnPlayerActionEffect) Line(text, "\n{0} {1}", OnPlayerAction, current.OnPlayerAction);
        return text.ToString();
    }

    static void Line(StringBuilder text, string format, LocalizedString? label, GameEffect? effect) =>
        text.Append(string.Format(System.Globalization.CultureInfo.InvariantCulture, format,
            label?.GetLocalizedString() ?? "", effect?.ToString() ?? ""));
}
