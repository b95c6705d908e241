namespace Ulmek.Platform;

/// <summary>
/// A manager the scene holds one of, read through <c>X.Instance</c>. It registers in <see cref="Awake"/>
/// (a subclass that overrides Awake calls the base first) and reads as none once destroyed, which is what
/// happens to it when its scene ends. A second copy logs a warning and takes over, as the newest scene's
/// manager must win when objects that survive scene loads carry one too.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    static T? _instance;

    public static T? Instance => _instance == null ? null : _instance;

    /// <summary>Whether this copy is the registered one.</summary>
    public bool IsTheInstance => ReferenceEquals(_instance, this);

    protected internal override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
            Log.Warning($"A second {typeof(T).Name} on '{name}' takes over from the one on '{_instance.name}'.");
        _instance = (T)this;
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
