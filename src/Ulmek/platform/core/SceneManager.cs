namespace Ulmek.Platform;

/// <summary>Where scenes come from: the content folder, or scenes built in code.</summary>
public interface ISceneSource
{
    bool HasScene(string name);
    /// <summary>Instances the scene's objects into the current scene (inside a creation batch).</summary>
    void BuildScene(string name);
}

/// <summary>
/// Scenes are loaded by name and replace the current one at the end of the frame: every object but the
/// survivors is destroyed, then the new scene is built and wakes; Start runs before its first Update.
/// Static fields are untouched.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> _builders = new();
    static string? _pending;

    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>The content-backed scene source; scenes registered with <see cref="Register"/> come first.</summary>
    public static ISceneSource? Source { get; set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Registers a scene built in code (tests, tools).</summary>
    public static void Register(string name, Action build) => _builders[name] = build;

    public static bool HasScene(string name) => _builders.ContainsKey(name) || (Source?.HasScene(name) ?? false);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void LoadScene(string name) => _pending = name;

    public static bool IsLoadPending => _pending != null;

    /// <summary>Loads the scene at once (start-up, tests).</summary>
    public static bool LoadSceneNow(string name)
    {
        _pending = null;
        if (!HasScene(name))
        {
            Log.Error($"Scene \"{name}\" couldn't be loaded: no scene of that name.");
            return false;
        }
        var scene = Scene.Current;
        scene.Clear(includeSurvivors: false);
        ActiveSceneName = name;
        using (scene.BeginBatch())
        {
            if (_builders.TryGetValue(name, out var build)) build();
            else Source!.BuildScene(name);
        }
        SceneLoaded?.Invoke(name);
        return true;
    }

    internal static void ProcessPending()
    {
        if (_pending == null) return;
        LoadSceneNow(_pending);
    }

    internal static void Reset()
    {
        _pending = null;
        ActiveSceneName = "";
        _builders.Clear();
        SceneLoaded = null;
    }
}
