using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Ulmek.Platform;

/// <summary>
/// The query engine behind <see cref="Physics2D"/>: the broad phase proposes fixtures, exact tests decide,
/// and each collider appears at most once however many fixtures it has. Nothing is allocated once the
/// caller's list has grown to size.
/// Order of results: by distance along the query, then later-created collider first. Overlaps have no
/// distance, so they are simply later-created first. (Objects created later, such as items spawned into a
/// pile or windows opened over a zone, are usually the ones on top.)
/// </summary>
internal sealed class PhysicsQueries
{
    enum Kind { Point, Circle, Cast, Depth }

    // Unbounded queries still need a box for the broad phase.
    const float FarAway = 1e5f;

    readonly PhysicsWorld _world;
    readonly QueryReportFixtureDelegate _onFixture;
    int _stamp;

    Kind _kind;
    int _mask;
    Vector2 _origin, _direction;
    float _radius, _maxDistance;
    Vector3 _rayOrigin, _rayDirection;
    List<Collider2D>? _colliders;
    List<RaycastHit2D>? _hits;

    static readonly Comparison<Collider2D> LaterFirst = (a, b) => b._creationIndex.CompareTo(a._creationIndex);
    static readonly Comparison<RaycastHit2D> NearestThenLaterFirst = (a, b) =>
    {
        int byDistance = a.distance.CompareTo(b.distance);
        return byDistance != 0 ? byDistance : b.collider!._creationIndex.CompareTo(a.collider!._creationIndex);
    };

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _onFixture = OnFixture;
    }

    public int OverlapPoint(Vector2 point, int mask, List<Collider2D> results)
    {
        Begin(Kind.Point, mask, results, null);
        _origin = point;
        Query(point, point);
        results.Sort(LaterFirst);
        return results.Count;
    }

    public int OverlapCircle(Vector2 centre, float radius, int mask, List<Collider2D> results)
    {
        Begin(Kind.Circle, mask, results, null);
        _origin = centre;
        _radius = MathF.Max(0f, radius);
        var r = new Vector2(_radius);
        Query(centre - r, centre + r);
        results.Sort(LaterFirst);
        return results.Count;
    }

    /// <summary>A ray (radius 0) or circle moving along the plane; a zero direction or distance tests where it starts.</summary>
    public int Cast(Vector2 origin, Vector2 direction, float radius, float distance, int mask, List<RaycastHit2D> results)
    {
        Begin(Kind.Cast, mask, null, results);
        _origin = origin;
        _radius = MathF.Max(0f, radius);
        float len = direction.Length();
        _direction = len > 1e-9f ? direction / len : Vector2.Zero;
        _maxDistance = _direction == Vector2.Zero || float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, FarAway);
        var end = origin + _direction * _maxDistance;
        var r = new Vector2(_radius);
        Query(Vector2.Min(origin, end) - r, Vector2.Max(origin, end) + r);
        results.Sort(NearestThenLaterFirst);
        return results.Count;
    }

    /// <summary>
    /// Every collider whose outline holds the point where the ray crosses that collider's depth (its object's
    /// world z), within <paramref name="distance"/> along the ray. A ray parallel to the plane meets nothing.
    /// </summary>
    public int RayIntersection(Ray ray, float distance, int mask, List<RaycastHit2D> results)
    {
        Begin(Kind.Depth, mask, null, results);
        float len = ray.direction.Length();
        if (len < 1e-9f || MathF.Abs(ray.direction.Z / len) < 1e-6f || float.IsNaN(distance) || distance < 0f) return 0;
        _rayOrigin = ray.origin;
        _rayDirection = ray.direction / len;
        _maxDistance = MathF.Min(distance, FarAway);
        var start = new Vector2(_rayOrigin.X, _rayOrigin.Y);
        var end = start + new Vector2(_rayDirection.X, _rayDirection.Y) * _maxDistance;
        Query(Vector2.Min(start, end), Vector2.Max(start, end));
        results.Sort(NearestThenLaterFirst);
        return results.Count;
    }

    void Begin(Kind kind, int mask, List<Collider2D>? colliders, List<RaycastHit2D>? hits)
    {
        colliders?.Clear();
        hits?.Clear();
        _world.Flush();
        _kind = kind; _mask = mask; _colliders = colliders; _hits = hits;
        _stamp++;
    }

    void Query(Vector2 min, Vector2 max)
    {
        const float pad = 1e-4f;
        var aabb = new AABB(new nkast.Aether.Physics2D.Common.Vector2(min.X - pad, min.Y - pad),
                            new nkast.Aether.Physics2D.Common.Vector2(max.X + pad, max.Y + pad));
        _world.World.QueryAABB(_onFixture, ref aabb);
        _colliders = null; _hits = null;
    }

    bool OnFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c) return true;
        if ((_mask & (1 << c.gameObject.layer)) == 0) return true;
        var body = fixture.Body;
        switch (_kind)
        {
            case Kind.Point:
                if (c._queryStamp != _stamp && ShapeGeometry.Contains(fixture.Shape, ToBody(body, _origin)))
                {
                    c._queryStamp = _stamp;
                    _colliders!.Add(c);
                }
                break;
            case Kind.Circle:
                if (c._queryStamp != _stamp && ShapeGeometry.Distance(fixture.Shape, ToBody(body, _origin), out _) <= _radius)
                {
                    c._queryStamp = _stamp;
                    _colliders!.Add(c);
                }
                break;
            case Kind.Cast:
                if (CastFixture(fixture, body, out var hit)) Keep(c, hit);
                break;
            case Kind.Depth:
            {
                if (c._queryStamp == _stamp) break;
                float t = (c.transform.position.Z - _rayOrigin.Z) / _rayDirection.Z;
                if (t < 0f || t > _maxDistance) break;
                var p = new Vector2(_rayOrigin.X + _rayDirection.X * t, _rayOrigin.Y + _rayDirection.Y * t);
                if (!ShapeGeometry.Contains(fixture.Shape, ToBody(body, p))) break;
                c._queryStamp = _stamp;
                _hits!.Add(new RaycastHit2D(c, p, Vector2.Zero, t));
                break;
            }
        }
        return true;
    }

    bool CastFixture(Fixture fixture, Body body, out RaycastHit2D hit)
    {
        var o = ToBody(body, _origin);
        var d = ToBodyDirection(body, _direction);
        float gap = ShapeGeometry.Distance(fixture.Shape, o, out var nearest);
        if (gap <= _radius)
        {
            // Starting inside (or touching): a hit at no distance, facing back along the cast.
            var normal = _direction != Vector2.Zero ? -_direction
                : gap > 0f ? ToWorldDirection(body, Vector2.Normalize(o - nearest)) : Vector2.Zero;
            hit = new RaycastHit2D((Collider2D)fixture.Tag, ToWorld(body, nearest), normal, 0f);
            return true;
        }
        if (_maxDistance > 0f && ShapeGeometry.Cast(fixture.Shape, o, d, _maxDistance, _radius, out float t, out var n, out var point))
        {
            hit = new RaycastHit2D((Collider2D)fixture.Tag, ToWorld(body, point), ToWorldDirection(body, n), t);
            return true;
        }
        hit = default;
        return false;
    }

    // One hit per collider: the nearest of its fixtures.
    void Keep(Collider2D c, RaycastHit2D hit)
    {
        var hits = _hits!;
        if (c._queryStamp == _stamp)
        {
            if (hit.distance < hits[c._queryIndex].distance) hits[c._queryIndex] = hit;
            return;
        }
        c._queryStamp = _stamp;
        c._queryIndex = hits.Count;
        hits.Add(hit);
    }

    static Vector2 ToBody(Body body, Vector2 world)
    {
        body.GetTransform(out var xf);
        float x = world.X - xf.p.X, y = world.Y - xf.p.Y;
        return new Vector2(xf.q.R * x + xf.q.i * y, -xf.q.i * x + xf.q.R * y);
    }

    static Vector2 ToBodyDirection(Body body, Vector2 world)
    {
        body.GetTransform(out var xf);
        return new Vector2(xf.q.R * world.X + xf.q.i * world.Y, -xf.q.i * world.X + xf.q.R * world.Y);
    }

    static Vector2 ToWorld(Body body, Vector2 local)
    {
        body.GetTransform(out var xf);
        return new Vector2(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);
    }

    static Vector2 ToWorldDirection(Body body, Vector2 local)
    {
        body.GetTransform(out var xf);
        return new Vector2(xf.q.R * local.X - xf.q.i * local.Y, xf.q.i * local.X + xf.q.R * local.Y);
    }
}
