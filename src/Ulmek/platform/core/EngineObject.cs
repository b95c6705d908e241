namespace Ulmek.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so
/// "is it still there?" is always written <c>x == null</c> / <c>x != null</c> (never <c>x is null</c>,
/// which skips the overload) or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;

    public bool IsAlive => !_destroyed;

    public abstract string name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a._destroyed;
        bool bNone = b is null || b._destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && _destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Takes the object (and its subtree) out of the scene at once.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform t: throw new InvalidOperationException($"Cannot destroy the transform of '{t.gameObject.name}'; destroy its object.");
            case Component c: c.DestroyComponentNow(); break;
        }
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj._destroyed) return;
        if (seconds <= 0f) { Destroy(obj); return; }
        Scene.Current.ScheduleDestroy(obj, seconds);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        if (go == null) return;
        go.transform.root.gameObject._survivesSceneLoad = true;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => name;
}
