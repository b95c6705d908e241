using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Puts the localized name of a binding in place of a marker ("[CTRL]") in a text, so that authored texts can
/// name the control. The marker is gone once replaced; a text that changes back to one is filled again.
/// </summary>
public sealed class UpdateStringWithInputAction : Component
{
    public const string InputTable = "Input";

    public Text? TargetText;
    /// <summary>The action's name ("ShakeBag").</summary>
    public string inputAction = "";
    public int bindingIndex;
    public string TextToReplace = "[CTRL]";

    protected internal override void Update()
    {
        if (TargetText == null || string.IsNullOrEmpty(TextToReplace)) return;
        string current = TargetText.text;
        if (!current.Contains(TextToReplace, StringComparison.Ordinal)) return;

        string key = InputActionToString.BindingDisplayString(inputAction, bindingIndex, this);
        string control = Localization.Get(InputTable, key);
        if (control.Length == 0)
        {
            Log.Warning("Localization not found for " + key);
            control = key;
        }
        TargetText.text = current.Replace(TextToReplace, control, StringComparison.Ordinal);
    }
}
