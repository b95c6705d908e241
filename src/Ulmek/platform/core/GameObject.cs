namespace Ulmek.Platform;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    string _name;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    internal bool _survivesSceneLoad;
    internal bool _dying;
    internal readonly List<Component> _components = new();
    // The contact callbacks any of the components listens for; worked out when first asked after the components change.
    internal ContactCallbacks _contactCallbacks;
    readonly Transform _transform;
    internal Scene Scene { get; private set; }

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0-31; names come from <see cref="Layers"/>.</summary>
    public int layer { get; set; }

    public Transform transform => _transform;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>Creates a root object in the current scene, active.</summary>
    public GameObject(string name = "GameObject") : this(name, Scene.Current) { }

    internal GameObject(string name, Scene scene)
    {
        _name = name;
        Scene = scene;
        _transform = new Transform();
        _transform.Attach(this, scene.NextCreationIndex());
        _components.Add(_transform);
        _activeInHierarchy = true;
        scene.AddRoot(this);
    }

    /// <summary>
    /// Creates an object straight under <paramref name="parent"/> in the current scene, switched on or off in its
    /// own right: as a new root moved under the parent (and switched off before it has any component), without
    /// passing through the scene's roots (a template builds many).
    /// </summary>
    internal GameObject(string name, Transform parent, bool active = true)
    {
        _activeSelf = active;
        _name = name;
        Scene = Scene.Current;
        _transform = new Transform();
        _transform.Attach(this, Scene.NextCreationIndex());
        _components.Add(_transform);
        _transform.AttachNewTo(parent);
        _activeInHierarchy = active && parent.gameObject.activeInHierarchy;
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new InvalidOperationException($"Cannot add '{type.Name}' to '{name}': not a component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.Attach(this, Scene.NextCreationIndex());
        _components.Add(c);
        _contactCallbacks = default;
        Scene.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class { var list = new List<T>(); GetComponents(list); return list.ToArray(); }

    /// <summary>First component of the type on this object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (_destroyed || (!includeInactive && !activeInHierarchy)) return;
        GetComponents(list);
        foreach (var child in _transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates; OnEnable/OnDisable of the subtree run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    void RefreshActive()
    {
        bool parentActive = _transform.parent == null || _transform.parent.gameObject.activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        if (now)
        {
            var woken = new List<Component>();
            SetHierarchyActive(true, woken);
            Scene.Activate(woken);
        }
        else
        {
            var disabled = new List<Component>();
            SetHierarchyActive(false, disabled);
            Scene.Deactivate(disabled);
        }
    }

    void SetHierarchyActive(bool value, List<Component> changed)
    {
        if (_activeInHierarchy == value) return;
        _activeInHierarchy = value;
        changed.AddRange(_components);
        foreach (var child in _transform.children)
            if (child.gameObject._activeSelf) child.gameObject.SetHierarchyActive(value, changed);
    }

    internal void RemoveComponentNow(Component c)
    {
        Scene.DestroyComponents(new List<Component> { c });
        _components.Remove(c);
        _contactCallbacks = default;
    }

    internal void DestroyNow()
    {
        if (_destroyed) return;
        // Children first, so a child's OnDestroy still sees its parent alive.
        var ordered = new List<GameObject>();
        CollectPostOrder(ordered);
        var components = new List<Component>();
        foreach (var go in ordered) { go._dying = true; components.AddRange(go._components); }
        Scene.DestroyComponents(components);
        foreach (var go in ordered) { go._destroyed = true; go._activeInHierarchy = false; }
        if (_transform.parent == null) Scene.RemoveRoot(this);
        _transform.DetachForDestroy();
        Scene.OnObjectsDestroyed(ordered);
    }

    void CollectPostOrder(List<GameObject> list)
    {
        foreach (var child in _transform.children) child.gameObject.CollectPostOrder(list);
        list.Add(this);
    }

    /// <summary>Finds an active object by name anywhere in the current scene.</summary>
    public static GameObject? Find(string name) => Scene.Current.FindByName(name);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Scene.Current.FindWithTag(tag);

    internal void MoveToScene(Scene scene) => Scene = scene;
}
