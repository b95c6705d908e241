using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// World settings and queries of 2D physics. Every query takes a layer mask (a bit per object layer), hits
/// triggers, sees changes made this frame without waiting for a step, and reports each collider once.
/// Results come nearest first along the query, and at equal distance (or for overlaps, which have none) the
/// later-created collider first.
/// The forms that take a list fill it (clearing it first) and allocate nothing; the others return new arrays.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = Layers.Everything;

    /// <summary>How far two resting bodies may sink into each other: the solver stops pushing them apart within it.</summary>
    public const float Slop = nkast.Aether.Physics2D.Settings.LinearSlop;

    static readonly List<Collider2D> _oneCollider = new();
    static readonly List<RaycastHit2D> _oneHit = new();

    /// <summary>Global gravity, (0, -9.81) until changed; an engine reset restores it.</summary>
    public static Vector2 gravity
    {
        get => PhysicsWorld.Existing?.Gravity ?? PhysicsWorld.DefaultGravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>The collider holding the point (the later-created one when several do), or none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        int n = OverlapPointAll(point, _oneCollider, layerMask);
        var found = n > 0 ? _oneCollider[0] : null;
        _oneCollider.Clear();
        return found;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, list, layerMask);
        return list.ToArray();
    }

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        if (PhysicsWorld.Existing is not { } world) { results.Clear(); return 0; }
        return world.Queries.OverlapPoint(point, layerMask, results);
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircleAll(point, radius, list, layerMask);
        return list.ToArray();
    }

    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        if (PhysicsWorld.Existing is not { } world) { results.Clear(); return 0; }
        return world.Queries.OverlapCircle(point, radius, layerMask, results);
    }

    /// <summary>
    /// The nearest collider along the ray (a hit with no collider when none). A zero direction is a point
    /// test; a collider the ray starts in is hit at distance 0.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        int n = RaycastAll(origin, direction, _oneHit, distance, layerMask);
        var hit = n > 0 ? _oneHit[0] : default;
        _oneHit.Clear();
        return hit;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit2D>();
        RaycastAll(origin, direction, list, distance, layerMask);
        return list.ToArray();
    }

    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => CircleCastAll(origin, 0f, direction, results, distance, layerMask);

    /// <summary>
    /// Every collider a circle meets while moving from <paramref name="origin"/> along the direction. With a
    /// zero direction or distance it is an overlap test, each hit's point being the nearest point of that
    /// collider's outline to the centre (the centre itself for a collider that holds it).
    /// </summary>
    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit2D>();
        CircleCastAll(origin, radius, direction, list, distance, layerMask);
        return list.ToArray();
    }

    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (PhysicsWorld.Existing is not { } world) { results.Clear(); return 0; }
        return world.Queries.Cast(origin, direction, radius, distance, layerMask, results);
    }

    /// <summary>
    /// The pointer's query: every collider whose outline holds the point where the 3D ray crosses that
    /// collider's depth (its object's world z), within <paramref name="distance"/> along the ray. For a ray
    /// from an orthographic camera (straight along z) that is every collider under the ray's x and y, nearest
    /// depth first; at equal depth the later-created collider comes first.
    /// </summary>
    public static RaycastHit2D[] GetRayIntersectionAll(Ray ray, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit2D>();
        GetRayIntersectionAll(ray, list, distance, layerMask);
        return list.ToArray();
    }

    public static int GetRayIntersectionAll(Ray ray, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (PhysicsWorld.Existing is not { } world) { results.Clear(); return 0; }
        return world.Queries.RayIntersection(ray, distance, layerMask, results);
    }
}
