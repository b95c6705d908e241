namespace Ulmek.Platform;

/// <summary>A service stepped by the frame loop (physics, tweens, input). Every method is optional.</summary>
public interface IFrameSystem
{
    /// <summary>Start of the frame: deliver input messages.</summary>
    void OnInput() { }
    /// <summary>One fixed physics step of <paramref name="dt"/> seconds, contact callbacks included.</summary>
    void OnFixedStep(float dt) { }
    /// <summary>After Update and the sequences: advance value animations.</summary>
    void OnTweens() { }
    /// <summary>The engine is being reset (tests): drop all state.</summary>
    void OnReset() { }
}

/// <summary>
/// The frame loop. One call of <see cref="Step"/> is one frame, in this order: input messages, fixed physics
/// steps (with contact callbacks), Start and Update, sequences whose waits are over, delayed destructions,
/// tweens, LateUpdate (the pointer pass lives there), end-of-frame waits, a pending scene load. The host
/// draws after it.
/// </summary>
public static class Engine
{
    static readonly List<IFrameSystem> _systems = new();
    static float _fixedAccumulator;

    /// <summary>When set (tests), an exception inside a sequence escapes the frame instead of being logged.</summary>
    public static bool RethrowSequenceExceptions { get; set; }

    public static void AddSystem(IFrameSystem system) { if (!_systems.Contains(system)) _systems.Add(system); }
    public static void RemoveSystem(IFrameSystem system) => _systems.Remove(system);
    public static T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public static void Step(float unscaledDeltaTime)
    {
        var scene = Scene.Current;
        Time.Advance(unscaledDeltaTime);
        Time.frameCount++;

        for (int i = 0; i < _systems.Count; i++) _systems[i].OnInput();

        // Scaled time only: at time scale 0 nothing moves.
        _fixedAccumulator += Time.deltaTime;
        float frameDelta = Time.deltaTime;
        float fixedDt = Time.fixedDeltaTime;
        // A small tolerance so that a 60 Hz frame against 50 Hz steps does not drift on float error.
        while (_fixedAccumulator >= fixedDt - 1e-6f)
        {
            _fixedAccumulator -= fixedDt;
            Time.deltaTime = fixedDt;
            scene.RunFixedUpdate();
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnFixedStep(fixedDt);
        }
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
        Time.deltaTime = frameDelta;

        scene.RunStarts();
        scene.RunUpdate();
        scene.Sequences.RunFrame();
        scene.RunScheduledDestroys();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnTweens();
        scene.RunLateUpdate();
        scene.Sequences.RunEndOfFrame();
        SceneManager.ProcessPending();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public static void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Destroys everything, survivors included, and starts from an empty scene at time 0.</summary>
    public static void Reset()
    {
        Scene.Current.Clear(includeSurvivors: true);
        Scene.Current.Sequences.StopAll();
        foreach (var s in _systems.ToArray()) s.OnReset();
        _systems.Clear();
        Scene.Current = new Scene();
        Time.Reset();
        _fixedAccumulator = 0f;
        SceneManager.Reset();
    }
}
