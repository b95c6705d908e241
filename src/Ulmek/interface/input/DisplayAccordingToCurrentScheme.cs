using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Shows, of its objects, those meant for the control scheme in use (key hints, pad hints, touch buttons).</summary>
public sealed class DisplayAccordingToCurrentScheme : Component
{
    /// <summary>Compared by member name with the input layer's scheme names.</summary>
    public enum ControlScheme
    {
        Desktop = 0,
        Gamepad = 1,
        Touch = 2,
        Switch = 3,
    }

    static readonly string[] SchemeNames = Enum.GetNames<ControlScheme>();

    public List<InputDisplay> InputDisplays = new();

    protected internal override void Update()
    {
        string current = Input.currentControlScheme;
        for (int i = 0; i < InputDisplays.Count; i++)
        {
            var display = InputDisplays[i];
            if (display?.ObjectToDisplay == null) continue;
            int scheme = (int)display.ControlScheme;
            bool show = scheme >= 0 && scheme < SchemeNames.Length && SchemeNames[scheme] == current;
            if (display.ObjectToDisplay.activeSelf != show) display.ObjectToDisplay.SetActive(show);
        }
    }
}

public sealed class InputDisplay
{
    public DisplayAccordingToCurrentScheme.ControlScheme ControlScheme;
    public GameObject? ObjectToDisplay;
}
