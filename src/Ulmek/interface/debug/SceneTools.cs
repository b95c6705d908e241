using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Switches its object off on the listed platforms ("Windows", "Linux", "macOS", ...).</summary>
public class DeactivateOnPlatforms : Component
{
    public string[] platforms = [];

    protected internal override void Start()
    {
        if (Array.IndexOf(platforms, Application.platform) >= 0) gameObject.SetActive(false);
    }
}

/// <summary>
/// Leaves its parent for the scene's top level, keeping its place, but still follows the former parent: active
/// while it is, and destroyed with it. An object that had no parent stays as it is.
/// </summary>
public class DetachFromParent : Component
{
    [NonSerialized] public Transform? originalParent;
    bool _detached;

    protected internal override void OnEnable()
    {
        var parent = transform.parent;
        if (parent == null) return;
        originalParent = parent;
        _detached = true;
        transform.SetParent(null, worldPositionStays: true);
    }

    protected internal override void Update()
    {
        if (!_detached) return;
        if (originalParent == null) { Destroy(gameObject); return; }
        bool on = originalParent.gameObject.activeInHierarchy;
        if (gameObject.activeSelf != on) gameObject.SetActive(on);
    }
}

/// <summary>Keeps its own size whatever its parent's scale, and optionally stays upright.</summary>
public class DetachScaleFromParent : Component
{
    public Transform? Parent;
    [NonSerialized] public Vector3 Scale;
    public bool FixedRotation;

    protected internal override void Awake() => Scale = transform.localScale;

    protected internal override void Update()
    {
        if (Parent == null) return;
        var s = Parent.lossyScale;
        if (s.X == 0f || s.Y == 0f || s.Z == 0f) return;
        transform.localScale = new Vector3(Scale.X / s.X, Scale.Y / s.Y, Scale.Z / s.Z);
        if (FixedRotation) transform.rotation = 0f;
    }
}

/// <summary>An authoring aid seen only while a scene is edited: switched off as soon as it runs.</summary>
public class HideInRuntime : Component
{
    protected internal override void Awake() => gameObject.SetActive(false);

    protected internal override void OnEnable() => gameObject.SetActive(false);
}

/// <summary>A marker for objects whose scale is looked after elsewhere; it does nothing itself.</summary>
public class KeepConstantScale : Component
{
}

/// <summary>Destroys its object a while after it starts.</summary>
public class Lifetime : Component
{
    public float LifeTime = 1f;

    protected internal override void Start() => Destroy(gameObject, LifeTime);
}

/// <summary>Shows one of its children at random, for props that vary from visit to visit.</summary>
public class RandomChildSelector : Component
{
    readonly List<GameObject> _children = new();

    /// <summary>
    /// Shows one random descendant and hides the others. The picked one's ancestors below this object are shown too,
    /// and its own children keep their state, so a picked grandchild is really seen.
    /// </summary>
    public void DisplayOneChild()
    {
        _children.Clear();
        Collect(transform);
        if (_children.Count == 0) { Log.Warning("No child objects found."); return; }
        var picked = _children[Platform.Random.Cosmetic.Range(0, _children.Count)];
        var keep = new HashSet<Transform>();
        for (var t = picked.transform; t != null && t != transform; t = t.parent) keep.Add(t);
        foreach (var child in _children)
        {
            if (IsBelow(child.transform, picked.transform)) continue;
            child.SetActive(keep.Contains(child.transform));
        }
    }

    void Collect(Transform parent)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            _children.Add(child.gameObject);
            Collect(child);
        }
    }

    static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }
}

/// <summary>Stands upright whenever it is switched on.</summary>
public class ResetRotationOnEnable : Component
{
    protected internal override void OnEnable() => transform.rotation = 0f;
}

/// <summary>A debugging aid: drops a marker where a ray hit. Nothing in the game calls it.</summary>
public class RaycastDebugger : Component
{
    public static RaycastDebugger? Instance;
    public Template? ObjectToSpawn;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SpawnDebugObjectAtPos(Vector3 pos) => ObjectToSpawn?.Instantiate(pos, 0f);
}
