using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// The main menu, the hub between runs: new runs (Normal, Weekly, Hard, through the mode popup), resuming the
/// saved run, the skill tree, the credits, the settings panel, erasing the progress (after asking) and quitting.
/// It plays the menu's music and ambience and shows the unspent skill points.
/// Things to be aware of:
/// - Resuming is offered and done only while a run is saved; without one the call is refused with a warning.
/// - Erasing wipes the progress keys only (<see cref="SaveManager.DeleteAllGameKeys"/>): the settings, the player
///   level, the altitude record and the material stocks stay.
/// </summary>
public class MainMenuManager : SceneSingleton<MainMenuManager>
{
    public const string SceneName = "MainMenu";
    public const string GameSceneName = "MainGame";
    public const string SkillTreeSceneName = "SkillTreeScreen";
    public const string CreditsSceneName = "Credits";

    public GameObject? OptionsObject;
    public GameObject? PopupAlert_EraseSave;
    public GameObject? DeactivateDuringOptions;
    public GameObject? GameModePopup;
    public GameObject? NormalModeButton;
    public GameObject? MainMenuUI;
    public GameObject? SkillPointsDisplay;
    /// <summary>Objects shown only while a run is saved (the resume control).</summary>
    public GameObject? ResumeButton;
    public AnimationInfo OnSkip = new();
    public string SFX_OnStartGame = "";
    public string Ambiance = "";
    [NonSerialized] public EventInstance? ambianceInstance;
    public string SFX_OnFileErased = "";
    public string Music = "";
    public bool MusicUseParameter;
    public string ParameterName = "";
    public float ParameterValue;

    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(Ambiance))
        {
            ambianceInstance = Audio.CreateInstance(Ambiance);
            ambianceInstance.Start();
        }
        if (!string.IsNullOrEmpty(Music) && MusicManager.Instance != null)
            MusicManager.Instance.StartMusic(Music, MusicUseParameter ? ParameterName : "", MusicUseParameter ? ParameterValue : 0f);
        if (GameModePopup != null) GameModePopup.SetActive(false);
        if (PopupAlert_EraseSave != null) PopupAlert_EraseSave.SetActive(false);
        if (OptionsObject != null) OptionsObject.SetActive(false);
        RefreshSavedRunControls();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Log.Trace("MainMenuManager destroyed, stopping ambiance");
        if (ambianceInstance != null)
        {
            ambianceInstance.Stop(AudioStopMode.AllowFadeOut);
            ambianceInstance.Release();
            ambianceInstance = null;
        }
    }

    /// <summary>The resume control and the skill point count follow what is stored now.</summary>
    public void RefreshSavedRunControls()
    {
        if (ResumeButton != null) ResumeButton.SetActive(RunProgressSaveManager.HasRunData);
        int points = SaveManager.LoadInt("SKILL_POINTS", 0);
        if (SkillPointsDisplay == null) return;
        SkillPointsDisplay.SetActive(points > 0);
        if (points <= 0) return;
        var label = SkillPointsDisplay.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every press in the menu (the pointer pass calls it).</summary>
    public virtual void OnUserImpatience() => OnSkip?.PlayAnimation();

    public void StartNormalMode() => StartNewRun(GameModeManager.GameMode.Normal);
    public void StartWeeklyMode() => StartNewRun(GameModeManager.GameMode.Weekly);
    public void StartHardMode() => StartNewRun(GameModeManager.GameMode.Hard);

    void StartNewRun(GameModeManager.GameMode mode)
    {
        GameModeManager.CURRENT_GAME_MODE = mode;
        StartGame(false);
    }

    /// <summary>Resumes the saved run, whose mode comes back from its save; refused when no run is saved.</summary>
    public void ResumeSavedGame()
    {
        if (!RunProgressSaveManager.HasRunData)
        {
            Log.Warning("No saved run to resume.");
            RefreshSavedRunControls();
            return;
        }
        StartGame(true);
    }

    public void StartGame(bool fromSaveFile)
    {
        if (!string.IsNullOrEmpty(SFX_OnStartGame)) Audio.PlayOneShot(SFX_OnStartGame);
        RunProgressSaveManager.CURRENT_RUN_DATA = fromSaveFile ? RunProgressSaveManager.RunDataType.SAVED_GAME : RunProgressSaveManager.RunDataType.NEW_GAME;
        SceneManager.LoadScene(GameSceneName);
    }

    public void OpenGameModePopup()
    {
        if (GameModePopup == null) return;
        GameModePopup.SetActive(true);
        if (MainMenuUI != null) MainMenuUI.SetActive(false);
        if (NormalModeButton != null) Input_QuickMoveManager.Instance?.QuickMoveToObject(NormalModeButton);
    }

    public void CloseGameModePopup()
    {
        if (GameModePopup == null) return;
        GameModePopup.SetActive(false);
        if (MainMenuUI != null) MainMenuUI.SetActive(true);
    }

    public void OpenSkillTree()
    {
        SkillTreeManager.LoadedFromSceneName = SceneName;
        SceneManager.LoadScene(SkillTreeSceneName);
    }

    public void OpenCredits() => SceneManager.LoadScene(CreditsSceneName);

    public void OpenOptions()
    {
        if (OptionsObject != null) OptionsObject.SetActive(true);
        if (PopupAlert_EraseSave != null) PopupAlert_EraseSave.SetActive(false);
        if (DeactivateDuringOptions != null) DeactivateDuringOptions.SetActive(false);
    }

    public void CloseOptions()
    {
        if (OptionsObject != null) OptionsObject.SetActive(false);
        if (DeactivateDuringOptions != null) DeactivateDuringOptions.SetActive(true);
    }

    public void UserWantsToEraseFile()
    {
        if (PopupAlert_EraseSave != null) PopupAlert_EraseSave.SetActive(true);
    }

    public void CancelEraseFile()
    {
        if (PopupAlert_EraseSave != null) PopupAlert_EraseSave.SetActive(false);
    }

    /// <summary>The erase alert's confirm control: wipes the progress, never the settings.</summary>
    public void ResetSave()
    {
        if (PopupAlert_EraseSave != null) PopupAlert_EraseSave.SetActive(false);
        SaveManager.DeleteAllGameKeys();
        if (!string.IsNullOrEmpty(SFX_OnFileErased)) Audio.PlayOneShot(SFX_OnFileErased);
        RefreshSavedRunControls();
    }

    public void OpenSteamPage() => MenuLinks.OpenStorePage();
    public void OpenDiscord() => MenuLinks.OpenFeedbackForm();
    public void QuitGame() => Application.Quit();
}
