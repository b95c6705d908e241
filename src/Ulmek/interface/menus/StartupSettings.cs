using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>Caps the frame rate at 60 when enabled.</summary>
public class FPSLimiter : Component
{
    protected internal override void OnEnable() => Display.Current.targetFrameRate = 60;
}

/// <summary>At scene start, every settings selector of the scene (hidden ones too) loads and applies its stored value.</summary>
public class PreferencesInit : Component
{
    protected internal override void Awake() => SaveManager.InitSaveSystems();

    protected internal override void Start()
    {
        foreach (var selector in FindObjectsOfType<SettingSelector>(includeInactive: true))
        {
            Log.Trace("PreferencesInit sets up " + selector.name);
            selector.SetupDefault();
        }
    }
}

/// <summary>
/// The stored language (if any) becomes the selected locale as the scene is made, before any other component of
/// the scene wakes: texts composed once, when their object wakes or starts, are then in the player's language.
/// </summary>
[ExecutionOrder(-10000)]
public class LanguageInitialization : Component
{
    public const string LanguageKey = "LANGUAGE";

    protected internal override void Awake() => ApplyStoredLanguage();

    public static void ApplyStoredLanguage()
    {
        if (!SaveManager.HasKey(LanguageKey)) return;
        int index = SaveManager.LoadInt(LanguageKey, 0);
        if (!Localization.SelectLocale(index))
            Log.Warning($"The stored language number {index} is not one of the {Localization.AvailableLocales.Count} languages; it stays {Localization.SelectedLocale}.");
    }
}
