using System.Collections;
using System.Reflection;

namespace Ulmek.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override only what you use: the scene builds, once per
/// type, the list of lifecycle methods a type overrides and calls only those.
/// Things to be aware of:
/// - Awake runs once, the first time the object is active; OnEnable each time it becomes active and enabled;
///   Start once, before the component's first Update.
/// - Objects made while a template or scene is being built are all created before any Awake runs.
/// - Sequences started here end when the object is destroyed or deactivated.
/// </summary>
public abstract partial class Component : EngineObject
{
    GameObject _gameObject = null!;
    bool _enabled = true;
    internal bool _awoken, _started, _enabledCalled;
    /// <summary>Waits in the scene's list of components to start.</summary>
    internal bool _startQueued;
    /// <summary>Never wakes (an inert copy's scripts): see <see cref="ObjectCopy"/>.</summary>
    internal bool _dormant;
    internal long _creationIndex;
    internal ComponentTypeInfo _typeInfo = null!;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;
    public override string name { get => _gameObject.name; set => _gameObject.name = value; }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }

    /// <summary>Switching a component off calls OnDisable at once (and OnEnable when switched back on).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed) return;
            if (value) gameObject.Scene.TryEnable(this);
            else gameObject.Scene.TryDisable(this);
        }
    }

    public bool isActiveAndEnabled => !_destroyed && _enabled && _gameObject.activeInHierarchy;

    internal void Attach(GameObject go, long creationIndex)
    {
        _gameObject = go;
        _creationIndex = creationIndex;
        _typeInfo = ComponentTypeInfo.Get(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs once per fixed physics step, before the step.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence; its first step runs inside this call.</summary>
    public SequenceHandle StartSequence(IEnumerator routine)
    {
        if (_destroyed || !_gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Cannot start a sequence on '{_gameObject.name}': the object is {(_destroyed ? "destroyed" : "inactive")}.");
        return _gameObject.Scene.Sequences.Start(this, routine);
    }

    public void StopSequence(SequenceHandle handle) => _gameObject?.Scene.Sequences.Stop(handle);
    public void StopAllSequences() { if (_gameObject != null) _gameObject.Scene.Sequences.StopAllOf(this); }

    internal void DestroyComponentNow()
    {
        if (_destroyed) return;
        _gameObject.RemoveComponentNow(this);
    }
}

/// <summary>Which lifecycle methods a component type overrides, and its execution order; computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly Dictionary<Type, ComponentTypeInfo> _cache = new();
    static readonly object _lock = new();

    public readonly int Order;
    public readonly bool HasAwake, HasOnEnable, HasStart, HasUpdate, HasLateUpdate, HasFixedUpdate, HasOnDisable, HasOnDestroy;
    readonly Type _type;

    ComponentTypeInfo(Type type)
    {
        _type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasAwake = Overrides(nameof(Component.Awake));
        HasOnEnable = Overrides(nameof(Component.OnEnable));
        HasStart = Overrides(nameof(Component.Start));
        HasUpdate = Overrides(nameof(Component.Update));
        HasLateUpdate = Overrides(nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(nameof(Component.FixedUpdate));
        HasOnDisable = Overrides(nameof(Component.OnDisable));
        HasOnDestroy = Overrides(nameof(Component.OnDestroy));
    }

    /// <summary>Whether the type overrides a virtual of <see cref="Component"/> with no parameters or the given ones.</summary>
    public bool Overrides(string methodName, params Type[] parameters)
    {
        var m = _type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    public static ComponentTypeInfo Get(Type type)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue(type, out var info)) _cache[type] = info = new ComponentTypeInfo(type);
            return info;
        }
    }
}
