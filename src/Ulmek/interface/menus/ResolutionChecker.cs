using System.Collections;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Keeps the window to an allowed shape (16:9 and 16:10 unless authored otherwise) on the platforms it is enabled
/// for: at scene start, and again after the screen mode or the display changes, a window of another shape is
/// switched to the first allowed size of the settings' list. It lives across scene loads; a copy brought by a later
/// scene removes itself.
/// Things to be aware of:
/// - A borderless full-screen window takes its display's shape, whatever it is: the check leaves it alone.
/// - Aspect tests use whole-number division: 1366x768 counts as 16:9 (85 = 85).
/// </summary>
public class ResolutionChecker : Component
{
    public static ResolutionChecker? Instance => _instance == null ? null : _instance;
    static ResolutionChecker? _instance;

    public string[] OnPlatforms = [];
    public bool Allow16by9 = true;
    public bool Allow16by10 = true;
    public bool Allow4by3;
    public bool Allow5by4;
    public bool AllowOther;

    protected internal override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected internal override void OnEnable()
    {
        if (_instance == null || ReferenceEquals(_instance, this)) _instance = this;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected internal override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    bool _startedOnce;

    protected internal override void Start()
    {
        _startedOnce = true;
        CheckOnThisPlatform();
    }

    /// <summary>Every later scene's start checks again (the first one is the checker's own start).</summary>
    void OnSceneLoaded(string scene)
    {
        if (_startedOnce && ReferenceEquals(_instance, this)) CheckOnThisPlatform();
    }

    bool EnabledHere => Array.IndexOf(OnPlatforms, Application.platform) >= 0;

    void CheckOnThisPlatform()
    {
        if (!EnabledHere) return;
        Log.Trace("platform found " + Application.platform);
        DoCheck();
    }

    public static bool IsResolutionSupported(Resolution r) => IsResolutionSupported(r.width, r.height);

    public static bool IsResolutionSupported(int width, int height)
    {
        var c = Instance;
        if (c == null)
        {
            Log.Warning("No ResolutionChecker instance found!");
            return true;
        }
        return (c.Allow16by9 && height / 9 == width / 16)
               || (c.Allow16by10 && height / 10 == width / 16)
               || (c.Allow4by3 && height / 3 == width / 4)
               || (c.Allow5by4 && width / 5 == height / 4)
               || c.AllowOther;
    }

    public void DoCheck()
    {
        if (Display.Current.fullScreenMode == FullScreenMode.FullScreenWindow) return;
        if (IsResolutionSupported(Screen.width, Screen.height))
        {
            Log.Trace("current resolution supported " + Screen.width + "x" + Screen.height);
            return;
        }
        var first = GetAvailableResolutions()[0];
        Display.Current.SetResolution(first.width, first.height, FullScreenMode.Windowed);
        Log.Trace("resolution not supported, switched to " + first.width + "x" + first.height);
    }

    /// <summary>Checks again, where the checker is enabled for this platform.</summary>
    public static void RedoCheck()
    {
        var c = Instance;
        if (c != null && c.EnabledHere) c.DoCheck();
    }

    /// <summary>Checks again a tenth of a second (real time) from now, once a mode change has settled.</summary>
    public void RedoCheckSoon() => StartSequence(WaitThenCheck());

    IEnumerator WaitThenCheck()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        RedoCheck();
    }

    public static Resolution[] GetAvailableResolutions()
    {
        var selector = FindObjectOfType<ResolutionSelector>(includeInactive: true);
        IEnumerable<Resolution> source = selector != null ? selector.AvailableResolutions : Display.Current.resolutions;
        var kept = source.Where(IsResolutionSupported).ToList();
        if (kept.Count == 0) kept.Add(CreateResolution());
        foreach (var r in kept) Log.Trace(r.width + "x" + r.height);
        return kept.Distinct().ToArray();
    }

    public static Resolution CreateResolution()
    {
        var c = Instance;
        bool a169 = c?.Allow16by9 ?? true, a1610 = c?.Allow16by10 ?? true, a43 = c?.Allow4by3 ?? false, a54 = c?.Allow5by4 ?? false;
        int w = Screen.width, h = Screen.height;
        if (w > h)
        {
            if (a169) return new Resolution(h * 16 / 9, h);
            if (a1610) return new Resolution(h * 16 / 10, h);
            if (a43) return new Resolution(h * 4 / 3, h);
            if (a54) return new Resolution(h * 5 / 4, h);
            Log.Error("No aspect ratio allowed!!!!!");
            return new Resolution(h, h);
        }
        if (a169) return new Resolution(w, w * 9 / 16);
        if (a1610) return new Resolution(w, w * 10 / 16);
        if (a43) return new Resolution(w, w * 3 / 4);
        if (a54) return new Resolution(w, w * 4 / 5);
        Log.Error("No aspect ratio allowed!!!!!");
        return new Resolution(w, w);
    }
}
