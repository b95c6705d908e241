using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>The counter of one player variable: its value, "MAX" when its manager can take no more, hidden at 0 if asked.</summary>
public class PlayerVariableUI : Tooltipable
{
    public const string MaxText = "MAX";

    public TextRenderer? ValueText;
    public PlayerVariableEnum PlayerVariableID;
    public bool HideIfZero = true;
    /// <summary>Played whenever the counter's text changes (not when it first shows).</summary>
    public Feedbacks? Feedback_OnValueChanged;

    protected internal override void Awake() => UpdateText(0, false);

    // The text is rebuilt only when what it shows changes: the managers call this every frame.
    int _shownValue;
    bool _shownMaxed, _hasShown, _called;

    public void UpdateText(int value, bool hasMaxed)
    {
        // The first call sets the counter up; every later change of what it shows bumps it.
        bool first = !_called;
        _called = true;
        if (!hasMaxed && HideIfZero && value == 0)
        {
            if (gameObject.activeSelf) gameObject.SetActive(false);
            return;
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (_hasShown && hasMaxed == _shownMaxed && (hasMaxed || value == _shownValue)) return;
        _hasShown = true;
        _shownMaxed = hasMaxed;
        _shownValue = value;
        string text = hasMaxed ? MaxText : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ValueText != null && ValueText.text != text) ValueText.text = text;
        if (!first && Feedback_OnValueChanged != null) Feedback_OnValueChanged.Play();
    }
}
