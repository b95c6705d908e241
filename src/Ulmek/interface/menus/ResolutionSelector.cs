using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The window's size, from a list; its arrows show only in windowed mode. It starts at the entry matching the
/// display's size and shows the window's present size.
/// </summary>
public class ResolutionSelector : SettingSelector
{
    public Resolution[] AvailableResolutions =
    [
        new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900), new(1680, 1050),
        new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3840, 2160),
    ];

    public override void SetupDefault()
    {
        if (Display.Current.fullScreenMode == FullScreenMode.FullScreenWindow)
        {
            UpdateTexts();
            foreach (var arrow in Arrows()) if (arrow.gameObject.activeSelf) arrow.gameObject.SetActive(false);
            return;
        }
        foreach (var arrow in Arrows()) arrow.gameObject.SetActive(true);
        PickDisplaysEntry();
    }

    void PickDisplaysEntry()
    {
        MaxIndex = AvailableResolutions.Length;
        var display = Display.Current.currentResolution;
        int found = Array.FindIndex(AvailableResolutions, r => r.width == display.width && r.height == display.height);
        // No match (or an empty list) gives the first entry.
        SelectedIndex = Math.Max(0, Math.Min(found, MaxIndex - 1));
    }

    protected internal override void Update()
    {
        bool windowed = Display.Current.fullScreenMode == FullScreenMode.Windowed;
        var arrows = Arrows();
        bool anyShown = arrows.Exists(a => a.gameObject.activeSelf);
        if (windowed && !anyShown)
        {
            foreach (var arrow in arrows) arrow.gameObject.SetActive(true);
            PickDisplaysEntry();
            UpdateTexts();
            return;
        }
        if (!windowed && anyShown)
            foreach (var arrow in arrows) arrow.gameObject.SetActive(false);
        UpdateTexts();
    }

    public override void OnOptionChanged()
    {
        if (SelectedIndex >= 0 && SelectedIndex < AvailableResolutions.Length)
        {
            var r = AvailableResolutions[SelectedIndex];
            Display.Current.SetResolution(r.width, r.height, FullScreenMode.Windowed);
        }
        else Log.Warning("Selected index out of range of available resolutions: " + SelectedIndex);
        UpdateTexts();
    }

    int _shownWidth = -1, _shownHeight = -1;

    public override void UpdateTexts()
    {
        base.UpdateTexts();
        if (OptionText == null) return;
        // Written again only when the window's size changed: this runs every frame.
        if (_shownWidth == Screen.width && _shownHeight == Screen.height && OptionText.text.Length > 0) return;
        _shownWidth = Screen.width;
        _shownHeight = Screen.height;
        OptionText.text = Screen.width + " x " + Screen.height;
    }
}
