using System.Numerics;

namespace Ulmek.Platform;

/// <summary>Told when a transform (or one of its parents) moves, turns or scales.</summary>
public interface ITransformListener
{
    void OnTransformChanged(Transform transform, bool scaleChanged);
}

/// <summary>
/// Position (with z for depth), rotation about z in degrees and scale, relative to the parent.
/// World values are cached and recomputed after any change up the hierarchy.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();
    readonly List<ITransformListener> _listeners = new();

    bool _worldDirty = true;
    Matrix3x2 _world;
    // The world matrix's inverse, worked out when first needed after the pose changes: every body under a
    // parent reads its parent's inverse each step to write its pose back.
    Matrix3x2 _worldInverse;
    bool _inverseDirty = true, _invertible;
    float _worldZ, _worldRotation;
    Vector3 _lossyScale;

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { if (_localPosition == value) return; _localPosition = value; Changed(false, null); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { if (_localRotation == value) return; _localRotation = value; Changed(false, null); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (_localScale == value) return; _localScale = value; Changed(true, null); }
    }

    public Vector3 position
    {
        get { EnsureWorld(); var p = _world.Translation; return new Vector3(p.X, p.Y, _worldZ); }
        set => SetPosition(value, null);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => localRotation = _parent == null ? value : value - _parent.rotation;
    }

    public Vector3 lossyScale { get { EnsureWorld(); return _lossyScale; } }

    /// <summary>The unit vector of the local x axis in world space.</summary>
    public Vector2 right { get { float r = rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); } }
    public Vector2 up { get { float r = rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); } }

    public Matrix3x2 localToWorldMatrix { get { EnsureWorld(); return _world; } }

    public Vector2 TransformPoint(Vector2 local) { EnsureWorld(); return Vector2.Transform(local, _world); }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        EnsureWorld();
        if (_inverseDirty)
        {
            _invertible = Matrix3x2.Invert(_world, out _worldInverse);
            _inverseDirty = false;
        }
        return _invertible ? Vector2.Transform(world, _worldInverse) : Vector2.Zero;
    }

    /// <summary>Moves to a world position; <paramref name="source"/> (the physics body doing it) is not told.</summary>
    public void SetPosition(Vector3 world, ITransformListener? source)
    {
        Vector3 local;
        if (_parent == null) local = world;
        else
        {
            var p = _parent.InverseTransformPoint(new Vector2(world.X, world.Y));
            local = new Vector3(p.X, p.Y, world.Z - _parent.position.Z);
        }
        if (local == _localPosition) return;
        _localPosition = local;
        Changed(false, source);
    }

    /// <summary>Sets world position and rotation together, telling every listener but <paramref name="source"/>.</summary>
    public void SetPositionAndRotation(Vector3 world, float worldRotation, ITransformListener? source)
    {
        float localRot = _parent == null ? worldRotation : worldRotation - _parent.rotation;
        bool rotChanged = localRot != _localRotation;
        _localRotation = localRot;
        Vector3 before = _localPosition;
        if (_parent == null) _localPosition = world;
        else
        {
            var p = _parent.InverseTransformPoint(new Vector2(world.X, world.Y));
            _localPosition = new Vector3(p.X, p.Y, world.Z - _parent.position.Z);
        }
        if (rotChanged || before != _localPosition) Changed(false, source);
    }

    public void AddListener(ITransformListener listener) { if (!_listeners.Contains(listener)) _listeners.Add(listener); }
    public void RemoveListener(ITransformListener listener) => _listeners.Remove(listener);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own child '{newParent!.name}'.");

        Vector3 worldPos = position; float worldRot = rotation; Vector3 worldScale = lossyScale;
        var scene = gameObject.Scene;
        if (_parent != null) _parent._children.Remove(this); else scene.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent._children.Add(this); else scene.AddRoot(gameObject);

        if (worldPositionStays)
        {
            _worldDirty = true;
            if (_parent == null) { _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale; }
            else
            {
                var p = _parent.InverseTransformPoint(new Vector2(worldPos.X, worldPos.Y));
                _localPosition = new Vector3(p.X, p.Y, worldPos.Z - _parent.position.Z);
                _localRotation = worldRot - _parent.rotation;
                var ps = _parent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Changed(true, null);
        gameObject.OnParentChanged();
    }

    /// <summary>A new object's transform, with nothing under it or listening yet, made a child of <paramref name="newParent"/>.</summary>
    internal void AttachNewTo(Transform newParent)
    {
        _parent = newParent;
        newParent._children.Add(this);
        _worldDirty = true;
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : gameObject.Scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.Scene.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names ("Bag/Bounds"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children) if (c.name == part && c.IsAlive) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        _parent = null;
    }

    void Changed(bool scaleChanged, ITransformListener? source)
    {
        MarkDirty();
        Notify(scaleChanged, source);
    }

    // A dirty transform's children are dirty too (a world pose is only worked out after its parent's), so a
    // moving body does not walk its whole hierarchy again every step until something reads it.
    void MarkDirty()
    {
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
            if (!_children[i]._worldDirty) _children[i].MarkDirty();
    }

    // Listeners are enabled components, so an inactive child (a hidden overlay) has none below it.
    void Notify(bool scaleChanged, ITransformListener? source)
    {
        for (int i = 0; i < _listeners.Count; i++)
            if (!ReferenceEquals(_listeners[i], source)) _listeners[i].OnTransformChanged(this, scaleChanged);
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].gameObject.activeSelf) _children[i].Notify(scaleChanged, source);
    }

    void EnsureWorld()
    {
        if (!_worldDirty) return;
        float rad = _localRotation * MathF.PI / 180f;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateRotation(rad)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent == null)
        {
            _world = local; _worldZ = _localPosition.Z; _worldRotation = _localRotation; _lossyScale = _localScale;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldZ = _parent.position.Z + _localPosition.Z;
            _worldRotation = _parent.rotation + _localRotation;
            var ps = _parent.lossyScale;
            _lossyScale = new Vector3(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }
}
