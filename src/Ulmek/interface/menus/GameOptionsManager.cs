using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// The pause menu of a run. Open, it holds game time (physics, scaled waits and animations stand still while its
/// own screen buttons go on working), hides the options button and closes the mountain map, remembering whether
/// the map was open to choose the next node so that closing the menu gives that choice back. From it the player
/// resumes, leaves for the main menu (the run stays resumable from its last arrival), abandons the run (a loss),
/// sends feedback or quits.
/// Things to be aware of:
/// - Time comes back only when no other hold remains: closing the menu with an item in hand keeps time still.
/// - Once the player has left or abandoned, the menu no longer opens: the scene is on its way out.
/// </summary>
public class GameOptionsManager : SceneSingleton<GameOptionsManager>
{
    /// <summary>Whether the pause menu is open; the bag, the pointer's world routing and the right click stand still while it is.</summary>
    [NonSerialized] public bool MenuOpen;
    public GameObject? Menu;
    public GameObject? OptionsButton;
    public GameObject? Popup_Alert_Leave_NoSave;
    [NonSerialized] public bool UserWasTravelling;

    TimeHold? _pause;
    bool _leaving;

    protected internal override void Awake()
    {
        base.Awake();
        if (Menu != null) Menu.SetActive(false);
        if (Popup_Alert_Leave_NoSave != null) Popup_Alert_Leave_NoSave.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _pause?.Release();
    }

    /// <summary>Opens or closes the menu: the options button, the Settings action and the menu's resume control.</summary>
    public virtual void ToggleMenu()
    {
        if (_leaving) return;
        SetMenu(!MenuOpen, giveMapBack: true);
    }

    void SetMenu(bool open, bool giveMapBack)
    {
        MenuOpen = open;
        if (Menu != null) Menu.SetActive(open);
        if (Popup_Alert_Leave_NoSave != null) Popup_Alert_Leave_NoSave.SetActive(false);
        var map = MountainMapManager.Instance;
        if (open)
        {
            _pause?.Release();
            _pause = Time.Hold(this);
            if (OptionsButton != null) OptionsButton.SetActive(false);
            UserWasTravelling = map != null && map.CurrentState == MountainMapManager.MountainMapState.OpenForTravel;
            if (map != null && map.IsOpen()) map.CloseMap();
            return;
        }
        _pause?.Release();
        _pause = null;
        if (OptionsButton != null) OptionsButton.SetActive(true);
        Log.Trace("Resuming game from options menu.");
        if (UserWasTravelling)
        {
            UserWasTravelling = false;
            if (giveMapBack && map != null) map.OnTravel();
        }
    }

    public void UseWantsToLeaveGame()
    {
        if (Popup_Alert_Leave_NoSave != null) Popup_Alert_Leave_NoSave.SetActive(true);
    }

    public void CancelLeaveGame()
    {
        if (Popup_Alert_Leave_NoSave != null) Popup_Alert_Leave_NoSave.SetActive(false);
    }

    /// <summary>Leaves for the main menu saving nothing: the run's save of its last arrival stays, to resume from.</summary>
    public void BackToMainMenu()
    {
        if (_leaving) return;
        _leaving = true;
        if (Popup_Alert_Leave_NoSave != null) Popup_Alert_Leave_NoSave.SetActive(false);
        if (MusicManager.Instance != null) MusicManager.Instance.StopMusic();
        _pause?.Release();
        _pause = null;
        Time.timeScale = 1f;
        SceneManager.LoadScene(MainMenuManager.SceneName);
    }

    /// <summary>
    /// Abandons the run: the menu closes (time runs again, so the loss's wait can pass) and the run ends as a
    /// loss by abandon, which clears its save and goes back to the main menu. The travel map is not given back: the
    /// run is over.
    /// </summary>
    public void RestartGame()
    {
        if (_leaving) return;
        if (MenuOpen) SetMenu(false, giveMapBack: false);
        _leaving = true;
        if (OptionsButton != null) OptionsButton.SetActive(false);
        var over = GameOverManager.Instance;
        if (over == null)
        {
            Log.Warning("No game over manager in the scene: abandoning goes straight back to the main menu.");
            SceneManager.LoadScene(MainMenuManager.SceneName);
            return;
        }
        over.CurrentGameOverReason = GameOverManager.GameOverReason.Abandon;
        over.OnGameLose();
    }

    public void QuitGame() => Application.Quit();

    public void SendFeedback() => MenuLinks.OpenFeedbackForm();
}
