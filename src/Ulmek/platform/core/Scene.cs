/*
 * Holds the root objects and drives their components through Awake, OnEnable, Start, the frame
 * passes, OnDisable and OnDestroy. New components reach Activate directly or, inside a batch, when
 * the outermost scope ends; it wakes them and files them in the sorted pass lists, and TryEnable
 * queues those with a Start. RunStarts empties that queue, and the pass methods walk a copy of
 * their list, so callbacks may create or destroy objects meanwhile. Flags on each component record
 * how far it has come and keep a step from running twice. The searches walk the same roots
 * depth-first.
 */
namespace Ulmek.Platform;

/// <summary>
/// Every live object of the game, the lifecycle calls and the searches. There is one current scene;
/// loading another scene by name empties it (but for survivors) and fills it anew.
/// </summary>
public sealed class Scene
{
    public static Scene Current { get; internal set; } = new();

    readonly List<GameObject> _roots = new();
    // Membership of the roots, asked at every object made: a restore makes hundreds into a scene of hundreds.
    readonly HashSet<GameObject> _rootSet = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The three pass lists hold woken components only, kept in ByOrder order by InsertSorted; a
    /// disabled component stays in them and is passed over.
    /// </summary>
    readonly List<Component> _updaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _pendingStart = new();
    readonly List<(EngineObject obj, double at)> _scheduledDestroys = new();
    /// <summary>
    /// Shared by the three passes and grown as needed, so a frame allocates nothing once it is
    /// large enough.
    /// </summary>
    Component[] _passBuffer = new Component[64];
    long _creationCounter;
    int _batchDepth;
    readonly List<Component> _batch = new();

    internal SequenceRunner Sequences { get; } = new();

    /// <summary>
    /// Rises from 1 and breaks ties in ByOrder, so components of equal order run oldest first.
    /// </summary>
    internal long NextCreationIndex() => ++_creationCounter;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// The set and the list must change together: RemoveRoot relies on membership in the set to
    /// know that RootIndex won't return -1.
    /// </summary>
    internal void AddRoot(GameObject go) { if (_rootSet.Add(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) { if (_rootSet.Remove(go)) _roots.RemoveAt(RootIndex(go)); }
    // By the object itself: a destroyed object reads as equal to every other destroyed one.
    internal int RootIndex(GameObject go)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (ReferenceEquals(_roots[i], go)) return i;
        return -1;
    }
    internal void SetRootIndex(GameObject go, int index)
    {
        // The object is taken out before the index is applied, so the index counts the others
        // only. With roots A, B, C, moving A to 1 gives B, A, C, and int.MaxValue is clamped to 2,
        // giving B, C, A.
        if (!_rootSet.Add(go)) _roots.RemoveAt(RootIndex(go));
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // ---- batches ----

    /// <summary>
    /// Objects and components created inside the scope are all built before any of them wakes: at the end
    /// of the outermost scope Awake runs on each active component, then OnEnable on each enabled one,
    /// in execution order and then creation order.
    /// </summary>
    public IDisposable BeginBatch() { _batchDepth++; return new BatchScope(this); }

    sealed class BatchScope : IDisposable
    {
        Scene? _scene;
        public BatchScope(Scene scene) => _scene = scene;
        /// <summary>
        /// Forgetting the scene makes a second Dispose harmless; otherwise it would lower the depth
        /// twice and end an enclosing batch early.
        /// </summary>
        public void Dispose() { _scene?.EndBatch(); _scene = null; }
    }

    void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Copied and cleared first, because an Awake run by Activate may open a batch of its own,
        // which fills _batch again.
        var pending = _batch.ToList();
        _batch.Clear();
        Activate(pending);
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        // A component on an inactive object isn't queued; it wakes only through a later Activate,
        // once its object is active.
        if (!c.gameObject.activeInHierarchy) return;
        if (_batchDepth > 0) _batch.Add(c);
        else Activate(new List<Component> { c });
    }

    static int ByOrder(Component a, Component b)
    {
        int o = a._typeInfo.Order.CompareTo(b._typeInfo.Order);
        return o != 0 ? o : a._creationIndex.CompareTo(b._creationIndex);
    }

    internal void Activate(List<Component> components)
    {
        // Objects switched on inside a batch join the same queue. A component may so be listed
        // twice; the flags tested below make the second entry do nothing.
        if (_batchDepth > 0) { _batch.AddRange(components); return; }
        components.Sort(ByOrder);
        foreach (var c in components)
        {
            // Tested at each turn, not beforehand, since an earlier Awake in this list may have
            // destroyed or switched off a later component.
            if (c._destroyed || c._awoken || c._dormant || !c.gameObject.activeInHierarchy) continue;
            // Set before the call, so an Awake that leads back here for the same component doesn't
            // run again.
            c._awoken = true;
            Register(c);
            if (c._typeInfo.HasAwake) c.Awake();
        }
        // A second loop, so that every Awake of the list has run before the first OnEnable and an
        // OnEnable can count on its neighbours being awake.
        foreach (var c in components) TryEnable(c);
    }

    internal void TryEnable(Component c)
    {
        if (c._destroyed || !c._awoken || c._enabledCalled || !c.enabled || !c.gameObject.activeInHierarchy) return;
        c._enabledCalled = true;
        if (c._typeInfo.HasOnEnable) c.OnEnable();
        // Start is queued at the first enable only. _startQueued prevents a second entry when the
        // component is switched off and on again before RunStarts.
        if (!c._started && c._typeInfo.HasStart && !c._startQueued)
        {
            c._startQueued = true;
            _pendingStart.Add(c);
        }
    }

    internal void TryDisable(Component c)
    {
        // OnDisable answers an earlier enable: a component that never got that far, or is already
        // disabled, hears nothing.
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        if (c._typeInfo.HasOnDisable) c.OnDisable();
    }

    internal void Deactivate(List<Component> components)
    {
        foreach (var c in components)
        {
            // Sequences end when the object goes inactive; TryDisable by itself leaves them
            // running.
            Sequences.StopAllOf(c);
            TryDisable(c);
        }
    }

    void Register(Component c)
    {
        if (c._typeInfo.HasUpdate) InsertSorted(_updaters, c);
        if (c._typeInfo.HasLateUpdate) InsertSorted(_lateUpdaters, c);
        if (c._typeInfo.HasFixedUpdate) InsertSorted(_fixedUpdaters, c);
    }

    static void InsertSorted(List<Component> list, Component c)
    {
        // Searched from the end, as a new component has the highest creation index and seldom
        // moves far. With orders 0, 0, 10 in the list, a new one of order 0 passes the 10 and
        // lands at index 2.
        int i = list.Count;
        while (i > 0 && ByOrder(list[i - 1], c) > 0) i--;
        list.Insert(i, c);
    }

    internal void DestroyComponents(List<Component> components)
    {
        // The whole group is disabled before any OnDestroy runs, so no OnDestroy meets a neighbour
        // that is still enabled.
        foreach (var c in components)
        {
            if (c._destroyed) continue;
            Sequences.StopAllOf(c);
            TryDisable(c);
        }
        foreach (var c in components)
        {
            if (c._destroyed) continue;
            // A component that never woke gets no OnDestroy, just as it got no Awake. The flag
            // follows the call, so during OnDestroy the component doesn't yet count as destroyed.
            if (c._awoken && c._typeInfo.HasOnDestroy) c.OnDestroy();
            c._destroyed = true;
            // Only a woken component is in the frame lists, and only in those of the passes it has; one waiting
            // to start stays queued and is passed over, being destroyed (a whole bag of items goes at once).
            if (!c._awoken) continue;
            if (c._typeInfo.HasUpdate) _updaters.Remove(c);
            if (c._typeInfo.HasLateUpdate) _lateUpdaters.Remove(c);
            if (c._typeInfo.HasFixedUpdate) _fixedUpdaters.Remove(c);
        }
    }

    internal void OnObjectsDestroyed(List<GameObject> objects) { }

    /// <summary>
    /// Due by game time, so a hold or a scale of 0 postpones it: 2.5 seconds asked at 10.0 fall due
    /// at 12.5.
    /// </summary>
    internal void ScheduleDestroy(EngineObject obj, float seconds) => _scheduledDestroys.Add((obj, Time.timeAsDouble + seconds));

    // ---- frame passes ----

    Component[] Snapshot(List<Component> list, out int count)
    {
        count = list.Count;
        // At least doubles, so steady growth seldom reallocates: 70 components in a buffer of 64
        // give 128. Only the first count entries belong to the pass.
        if (_passBuffer.Length < count) _passBuffer = new Component[Math.Max(count, _passBuffer.Length * 2)];
        list.CopyTo(_passBuffer);
        return _passBuffer;
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _pendingStart.Sort(ByOrder);
        // Taken out of the queue first: a Start that creates components queues them for the next
        // RunStarts, not this one.
        var starting = _pendingStart.ToArray();
        _pendingStart.Clear();
        // Cleared for all before the first Start, so a component that an earlier Start switches
        // off can be queued again when it is enabled.
        foreach (var c in starting) c._startQueued = false;
        foreach (var c in starting)
        {
            // _started also covers one queued again during this loop and then started by it; its
            // second entry is dropped at the next call.
            if (c._destroyed || c._started) continue;
            if (!c.isActiveAndEnabled) continue; // it is queued again when enabled
            c._started = true;
            c.Start();
        }
    }

    enum Pass { Update, LateUpdate, FixedUpdate }

    internal void RunUpdate() => RunPass(_updaters, Pass.Update);
    internal void RunLateUpdate() => RunPass(_lateUpdaters, Pass.LateUpdate);
    internal void RunFixedUpdate() => RunPass(_fixedUpdaters, Pass.FixedUpdate);

    void RunPass(List<Component> list, Pass pass)
    {
        var buffer = Snapshot(list, out int count);
        for (int i = 0; i < count; i++)
        {
            // The slot is emptied so that the buffer doesn't keep a destroyed component in memory.
            var c = buffer[i]; buffer[i] = null!;
            // Components destroyed or disabled earlier in the pass are still in the copy and are
            // skipped here. One that has a Start gets no frame calls until it has run.
            if (c._destroyed || !c.isActiveAndEnabled || (!c._started && c._typeInfo.HasStart)) continue;
            switch (pass)
            {
                case Pass.Update: c.Update(); break;
                case Pass.LateUpdate: c.LateUpdate(); break;
                default: c.FixedUpdate(); break;
            }
        }
    }

    internal void RunScheduledDestroys()
    {
        // Backwards, so removing an entry doesn't shift those still to be visited. An object
        // scheduled twice goes at the earlier time, and its other entry is dropped as already
        // destroyed.
        for (int i = _scheduledDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _scheduledDestroys[i];
            if (obj._destroyed) { _scheduledDestroys.RemoveAt(i); continue; }
            if (Time.timeAsDouble >= at) { _scheduledDestroys.RemoveAt(i); EngineObject.Destroy(obj); }
        }
    }

    /// <summary>Destroys every root object that is not marked to survive scene loads.</summary>
    internal void Clear(bool includeSurvivors)
    {
        // Walks a copy, because destroyed roots leave _roots during the loop.
        foreach (var root in _roots.ToArray())
            if (includeSurvivors || !root._survivesSceneLoad) EngineObject.Destroy(root);
        _scheduledDestroys.Clear();
    }

    // ---- searches ----

    static bool Visible(GameObject go, bool includeInactive) => !go._destroyed && !go._dying && (includeInactive || go.activeInHierarchy);

    /// <summary>
    /// The first match in root order, an object's own components before its children's. A disabled
    /// component on an active object counts too.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindIn<T>(root, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        // An object that isn't visible hides its whole subtree, so its children aren't looked at.
        if (!Visible(go, includeInactive)) return null;
        foreach (var c in go._components)
            if (c is T t && !c._destroyed) return t;
        foreach (var child in go.transform.children)
        {
            var found = FindIn<T>(child.gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) CollectIn(root, includeInactive, list);
        return list;
    }

    static void CollectIn<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!Visible(go, includeInactive)) return;
        foreach (var c in go._components)
            if (c is T t && !c._destroyed) list.Add(t);
        foreach (var child in go.transform.children) CollectIn(child.gameObject, includeInactive, list);
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindByName(root, name);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindByName(GameObject go, string name)
    {
        if (!Visible(go, false)) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.children)
        {
            var found = FindByName(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    internal GameObject[] FindWithTag(string tag)
    {
        // Collecting transforms yields one entry per object, whatever else it carries. Only active
        // objects are found, and no match gives an empty array.
        var list = new List<Transform>();
        foreach (var root in _roots) CollectIn(root, false, list);
        return list.Where(t => t.gameObject.tag == tag).Select(t => t.gameObject).ToArray();
    }
}
