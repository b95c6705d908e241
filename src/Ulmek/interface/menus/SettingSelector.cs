using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// A settings widget that steps through options with previous and next arrows, shows its localized title and
/// the current option, applies the option when it changes and keeps its index as an integer under
/// <see cref="SaveKey"/>. Shown, it loads its stored index (if any) and applies it; hidden, it stores its index.
/// Things to be aware of:
/// - Stepping applies the option even when the index does not move (a non-looping selector at an end).
/// - A stored index outside the options (the list got shorter, the file was edited) keeps the default, with a warning.
/// </summary>
public class SettingSelector : Component
{
    public string SaveKey = "";
    public LocalizedString Title = new();
    public bool LoopIndex = true;
    public Text? TitleText;
    public Text? OptionText;
    public int MaxIndex;
    public int SelectedIndex;

    protected internal override void OnEnable()
    {
        SetupDefault();
        UpdateTexts();
    }

    protected internal override void OnDisable() => SaveValue();

    public virtual void SetupDefault()
    {
        if (string.IsNullOrEmpty(SaveKey) || !SaveManager.HasKey(SaveKey)) return;
        int stored = SaveManager.LoadInt(SaveKey, SelectedIndex);
        if (stored < 0 || stored >= MaxIndex)
        {
            Log.Warning($"SettingSelector {name}: stored index {stored} under {SaveKey} is outside its {MaxIndex} options; keeping {SelectedIndex}.");
            return;
        }
        SelectedIndex = stored;
        Log.Trace("SettingSelector LoadValue for " + name + " key " + SaveKey + " " + SelectedIndex);
        OnOptionChanged();
    }

    public virtual void SaveValue()
    {
        if (!string.IsNullOrEmpty(SaveKey)) SaveManager.SaveInt(SaveKey, SelectedIndex);
    }

    public virtual void UpdateTexts()
    {
        if (TitleText != null) TitleText.text = Title?.GetLocalizedString() ?? "";
    }

    public virtual void OnOptionChanged() => UpdateTexts();

    public virtual void NextOption()
    {
        if (MaxIndex <= 0) return;
        SelectedIndex = LoopIndex ? (SelectedIndex + 1) % MaxIndex : Math.Min(SelectedIndex + 1, MaxIndex - 1);
        OnOptionChanged();
    }

    public virtual void PreviousOption()
    {
        if (MaxIndex <= 0) return;
        SelectedIndex = LoopIndex ? (MaxIndex + SelectedIndex - 1) % MaxIndex : Math.Max(SelectedIndex - 1, 0);
        OnOptionChanged();
    }

    List<RaycastButton>? _arrows;

    /// <summary>The arrow buttons under the selector, hidden ones included (found once).</summary>
    protected List<RaycastButton> Arrows() => _arrows ??= new(GetComponentsInChildren<RaycastButton>(includeInactive: true));
}

/// <summary>A selector whose options are localized texts, one per option.</summary>
public class StringSettingSelector : SettingSelector
{
    public LocalizedString[] OptionTexts = [];

    public override void SetupDefault()
    {
        MaxIndex = OptionTexts.Length;
        base.SetupDefault();
    }

    public override void UpdateTexts()
    {
        base.UpdateTexts();
        if (OptionText == null || OptionTexts.Length == 0) return;
        int i = Math.Clamp(SelectedIndex, 0, OptionTexts.Length - 1);
        OptionText.text = OptionTexts[i]?.GetLocalizedString() ?? "";
    }
}

/// <summary>The language: option i is the i-th locale of the string tables. Its key must be "LANGUAGE" for the start-up to apply it.</summary>
public class LanguageSelector : StringSettingSelector
{
    public override void OnOptionChanged()
    {
        if (!Localization.SelectLocale(SelectedIndex))
            Log.Warning($"LanguageSelector {name}: no locale number {SelectedIndex}; the language stays {Localization.SelectedLocale}.");
        // Every text on screen follows: the other selectors here, and the texts that listen for the change.
        foreach (var selector in FindObjectsOfType<SettingSelector>())
            if (!ReferenceEquals(selector, this)) selector.UpdateTexts();
        UpdateTexts();
    }
}

/// <summary>Borderless full screen (option 0) or windowed (option 1); it follows the real mode every frame.</summary>
public class ScreenModeSelector : StringSettingSelector
{
    public override void SetupDefault()
    {
        var mode = Display.Current.fullScreenMode;
        if (mode == FullScreenMode.FullScreenWindow) SelectedIndex = 0;
        else if (mode == FullScreenMode.Windowed) SelectedIndex = 1;
        MaxIndex = 2;
        UpdateTexts();
    }

    protected internal override void Update() => SetupDefault();

    public override void OnOptionChanged()
    {
        var display = Display.Current;
        if (SelectedIndex == 1) display.fullScreenMode = FullScreenMode.Windowed;
        else if (SelectedIndex == 0)
        {
            var size = display.currentResolution;
            display.SetResolution(size.width, size.height, FullScreenMode.FullScreenWindow);
        }
        UpdateTexts();
        var checker = ResolutionChecker.Instance;
        if (checker != null) checker.RedoCheckSoon();
    }
}
