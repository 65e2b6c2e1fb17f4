using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tarnwell.Platform.Physics;

// Ray casts, sphere casts and overlap queries. They see the world as it is now, including shape
// changes made since the last step, and never the shapes of inactive objects.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private int _queryMask;
    private PhysicsBody? _queryIgnore;
    private bool _queryTriggers;
    // Mesh triangles are tested here rather than by Jitter, whose test misses rays that run exactly
    // along a shared edge (a wheel rolling over a grid's diagonal would drop through for a step).
    private Vector3 _rayOrigin, _rayDirection;
    private float _rayBest;
    private Collider? _rayBestCollider;
    private Vector3 _rayBestNormal;
    // Layers that hold a static collider: recounted every step, widened at once when one is added.
    private int _staticLayers;
    // Solid shapes on bodies on the last cast's layers (refound each step and whenever shapes were
    // rebuilt), so a cast that can only strike bodies asks them before the city's tree.
    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape> _bodyCastShapes = new();
    private int _bodyCastMask;
    private bool _bodyCastTriggers;
    private long _bodyCastStep = -1;
    private int _bodyCastVersion = -1;
    private int _shapesVersion;

    /// <summary>Longest cast the world answers; longer ones are cut to it.</summary>
    public const float MaxCastDistance = 100_000f;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> metres against colliders on the layers of <paramref name="layerMask"/>.
    /// Trigger volumes are skipped unless <paramref name="hitTriggers"/>; colliders of
    /// <paramref name="ignoreBody"/> are skipped (a wheel casting past its own chassis).
    /// </summary>
    /// <returns>True and the nearest hit, or false (and a default hit) when nothing is struck.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        PhysicsBody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareCast(origin, ref direction, ref maxDistance)) return false;
        SetQuery(layerMask, ignoreBody, hitTriggers);
        _rayOrigin = origin;
        _rayDirection = direction;
        _rayBest = maxDistance;
        _rayBestCollider = null;
        if (NothingOnPath(origin, direction * maxDistance, 0f, layerMask, ignoreBody, hitTriggers)) return false;
        bool found = _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _queryIgnore = null;
        Collider? collider = found ? ColliderOf(proxy!) : null;
        if (_rayBestCollider is not null && (collider is null || _rayBest < lambda))
        {
            collider = _rayBestCollider;
            lambda = _rayBest;
            normal = _rayBestNormal;
        }
        _rayBestCollider = null;
        if (collider is null) return false;
        hit.Point = origin + direction * lambda;
        Vector3 n = normal;
        hit.Normal = n == Vector3.Zero ? -direction : n; // the origin was inside the shape
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    /// <summary>Whether a ray strikes anything; see <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, PhysicsBody?, bool)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = MaxCastDistance, int layerMask = Layers.All) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/>; the hit distance is how far the sphere's centre travelled.
    /// A sphere that starts overlapping something hits it at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        PhysicsBody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, maxDistance, layerMask, out hit, ignoreBody, hitTriggers);
        if (!PrepareCast(origin, ref direction, ref maxDistance)) return false;
        SetQuery(layerMask, ignoreBody, hitTriggers);
        if (NothingOnPath(origin, direction * maxDistance, radius, layerMask, ignoreBody, hitTriggers)) return false;
        JVector o = origin, d = direction;
        bool found = _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, null,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        _queryIgnore = null;
        if (!found || ColliderOf(proxy!) is not { } collider) return false;
        Vector3 n = normal;
        hit.Normal = n == Vector3.Zero ? -direction : -n;
        if (Vector3.Dot(hit.Normal, direction) > 0f) hit.Normal = -hit.Normal;
        hit.Point = lambda > 0f ? pointB : origin;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every collider on the mask's layers that overlaps the sphere; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsBody.IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius) || _disposed) return 0;
        Flush();
        SetQuery(layerMask, null, hitTriggers);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        int before = results.Count;
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < _queryHits.Count; i++)
        {
            IDynamicTreeProxy proxy = _queryHits[i];
            if (!RayAccepts(proxy) || proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape || shape.RigidBody is not { } rb) continue;
            Collider owner = ((IColliderShape)shape).Owner;
            if (results.Contains(owner)) continue;
            JQuaternion q = rb.Orientation;
            JVector p = rb.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) results.Add(owner);
        }
        _queryHits.Clear();
        return results.Count - before;
    }

    private bool PrepareCast(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (_disposed || !PhysicsBody.IsFinite(origin) || !PhysicsBody.IsFinite(direction)) return false;
        float length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f)) return false;
        direction /= length;
        if (!(maxDistance <= MaxCastDistance)) maxDistance = MaxCastDistance;
        Flush();
        return true;
    }

    /// <summary>
    /// True when the cast is sure to strike nothing: its layers hold no static collider and no
    /// accepted shape on a body has a box touching the box round its path. Exact, never a guess:
    /// when it answers false the tree is searched as usual.
    /// </summary>
    private bool NothingOnPath(Vector3 origin, Vector3 path, float radius, int mask, PhysicsBody? ignore, bool triggers)
    {
        if ((mask & _staticLayers) != 0) return false;
        if (mask != _bodyCastMask || triggers != _bodyCastTriggers || StepCount != _bodyCastStep || _shapesVersion != _bodyCastVersion)
        {
            FindBodyCastShapes(mask, triggers);
        }
        Vector3 end = origin + path, pad = new(radius);
        Vector3 min = Vector3.Min(origin, end) - pad, max = Vector3.Max(origin, end) + pad;
        for (int i = 0; i < _bodyCastShapes.Count; i++)
        {
            Jitter2.Collision.Shapes.RigidBodyShape shape = _bodyCastShapes[i];
            if (ignore is not null && ReferenceEquals(((IColliderShape)shape).Owner._body, ignore)) continue;
            JBoundingBox box = shape.WorldBoundingBox;
            if (box.Max.X >= min.X && box.Min.X <= max.X && box.Max.Y >= min.Y && box.Min.Y <= max.Y && box.Max.Z >= min.Z && box.Min.Z <= max.Z) return false;
        }
        return true;
    }

    private void FindBodyCastShapes(int mask, bool triggers)
    {
        _bodyCastMask = mask;
        _bodyCastTriggers = triggers;
        _bodyCastStep = StepCount;
        _bodyCastVersion = _shapesVersion;
        _bodyCastShapes.Clear();
        for (int b = 0; b < _bodies.Count; b++)
        {
            PhysicsBody body = _bodies[b];
            if (body._rigid is null) continue;
            for (int c = 0; c < body._colliders.Count; c++)
            {
                Collider collider = body._colliders[c];
                if (collider.IsTrigger && !triggers) continue;
                if ((mask & (1 << collider.SceneObject.Layer)) == 0) continue;
                _bodyCastShapes.AddRange(collider._shapes);
            }
        }
    }

    private void SetQuery(int mask, PhysicsBody? ignore, bool triggers)
    {
        _queryMask = mask;
        _queryIgnore = ignore;
        _queryTriggers = triggers;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (!RayAccepts(proxy)) return false;
        if (proxy is not ColliderTriangleShape triangle) return true;
        triangle.GetWorldVertices(out JVector ja, out JVector jb, out JVector jc);
        if (RayTriangle(_rayOrigin, _rayDirection, ja, jb, jc, out float t, out Vector3 n) && t < _rayBest)
        {
            _rayBest = t;
            _rayBestNormal = n;
            _rayBestCollider = triangle.Owner;
        }
        return false;
    }

    /// <summary>Front-face ray against triangle, with a little slack so shared edges are never missed.</summary>
    private static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        float area = normal.Length();
        if (area < 1e-12f) return false;
        normal /= area;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (det < 1e-12f) return false; // parallel, or coming from behind
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        const float slack = 1e-5f;
        if (u < -slack || u > 1f + slack) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -slack || u + v > 1f + slack) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        Collider c = shape.Owner;
        if (c.IsTrigger && !_queryTriggers) return false;
        if ((_queryMask & (1 << c.SceneObject.Layer)) == 0) return false;
        return _queryIgnore is null || !ReferenceEquals(c._body, _queryIgnore);
    }
}
