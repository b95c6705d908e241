using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// A screen or world label that shows one string-table entry and follows the language: written when shown and
/// again whenever another language is selected.
/// </summary>
public class LocalizedLabel : Component
{
    public LocalizedString Text = new();

    Action? _refresh;

    protected internal override void OnEnable()
    {
        Localization.localeChanged += _refresh ??= Refresh;
        Refresh();
    }

    protected internal override void OnDisable() => Localization.localeChanged -= _refresh;

    public void Refresh()
    {
        // An unset entry leaves what the label says alone.
        if (LocalizedString.IsNullOrEmpty(Text)) return;
        string text = Text.GetLocalizedString();
        var label = GetComponent<Ulmek.Platform.Text>();
        if (label != null) label.text = text;
        var world = GetComponent<TextRenderer>();
        if (world != null) world.text = text;
    }
}
