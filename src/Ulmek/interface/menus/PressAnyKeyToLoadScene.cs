/*
 * Start begins the sound and hides both panels, then Update polls each frame and hands the first
 * accepted press to PlayGame, which plays the start sound and loads the next scene. The remaining
 * methods open panels, links or scenes directly. The ambience instance is created here, so it is
 * also stopped and released here.
 */
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The title screen: plays its music and ambience and, at the first key, button or touch (outside its options
/// panel), goes on to <see cref="SceneToLoad"/>.
/// </summary>
public class PressAnyKeyToLoadScene : Component
{
    public string SceneToLoad = "MainGame";
    public GameObject? OptionsObject;
    public GameObject? GameModePopup;
    public string SFX_OnStartGame = "";
    public string Ambiance = "";
    [NonSerialized] public EventInstance? ambianceInstance;
    public string Music = "";
    public bool MusicUseParameter;
    public string ParameterName = "";
    public float ParameterValue;
    /// <summary>Any key leads on; off, only the bound controls do.</summary>
    public bool AnyKeyLoads = true;

    bool _loading;

    protected internal override void Start()
    {
        // With MusicUseParameter off, an empty name and 0 are passed, whatever ParameterName and
        // ParameterValue hold.
        if (!string.IsNullOrEmpty(Music) && MusicManager.Instance != null)
            MusicManager.Instance.StartMusic(Music, MusicUseParameter ? ParameterName : "", MusicUseParameter ? ParameterValue : 0f);
        if (!string.IsNullOrEmpty(Ambiance))
        {
            ambianceInstance = Audio.CreateInstance(Ambiance);
            ambianceInstance.Start();
        }
        if (OptionsObject != null) OptionsObject.SetActive(false);
        if (GameModePopup != null) GameModePopup.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!AnyKeyLoads || !Input.anyKeyDown) return;
        // A press made while either panel is open must not start the game, so both are tested
        // before PlayGame.
        if (OptionsObject != null && OptionsObject.activeSelf) return;
        if (GameModePopup != null && GameModePopup.activeSelf) return;
        PlayGame();
    }

    protected internal override void OnDestroy()
    {
        // Null when Ambiance was empty, as Start then created no instance.
        if (ambianceInstance == null) return;
        ambianceInstance.Stop(AudioStopMode.Immediate);
        ambianceInstance.Release();
        ambianceInstance = null;
    }

    public void PlayGame()
    {
        // Set once and never cleared: a second press before this object is gone neither replays
        // the sound nor requests the load again.
        if (_loading) return;
        _loading = true;
        if (!string.IsNullOrEmpty(SFX_OnStartGame)) Audio.PlayOneShot(SFX_OnStartGame);
        LoadScene();
    }

    /// <summary>
    /// Calling this directly skips the start sound and neither checks nor sets _loading.
    /// </summary>
    public void LoadScene() => SceneManager.LoadScene(SceneToLoad);
    public void LoadSceneWithName(string name) => SceneManager.LoadScene(name);
    public void OpenOptions() { if (OptionsObject != null) OptionsObject.SetActive(true); }
    public void CloseOptions() { if (OptionsObject != null) OptionsObject.SetActive(false); }
    public void OpenGameModePopup() { if (GameModePopup != null) GameModePopup.SetActive(true); }
    public void OpenSteamPage() => MenuLinks.OpenStorePage();
    public void OpenCrowdfundingPage() => MenuLinks.OpenCrowdfundingPage();
    public void OpenDiscord() => MenuLinks.OpenFeedbackForm();
    public void QuitGame() => Application.Quit();
}
