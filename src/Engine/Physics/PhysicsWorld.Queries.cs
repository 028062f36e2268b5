using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinker.Engine;

// Ray casts through the world's tree. A ray that starts inside a collider does not hit that collider, as in a
// component engine; a vehicle's wheel rays can start inside its own body. A ray told to pass a body skips that
// body's colliders before any shape test: a ray from inside a compound or offset shape is the dearest test there is.
public sealed partial class PhysicsWorld
{
    private int _rayMask;
    private Rigidbody? _rayIgnored;
    private Jitter2.Dynamics.RigidBody? _rayIgnoredBody;
    private bool _rayHitsTriggers;
    private Vector3 _rayOrigin, _rayDirection;
    private readonly List<RaycastHit> _rayHits = [];
    private DynamicTree.RayCastFilterPre? _rayPre, _rayPastIgnored;
    private DynamicTree.RayCastFilterPost? _rayNearest, _rayCollect;

    internal static bool TryNormalizeRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || !(maxDistance > 0)) return false;
        var length = direction.Length();
        if (!(length > 1e-12f)) return false;
        direction /= length;
        return true;
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        Flush();
        if (autoSyncTransforms) SyncTransforms();
        if (!TryNormalizeRay(origin, ref direction, maxDistance)) return false;
        _rayMask = layerMask;
        _rayHitsTriggers = triggers == QueryTriggerInteraction.Collide || triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers;
        _rayOrigin = origin;
        _rayDirection = direction;
        _rayPre ??= AcceptsProxy;
        _rayPastIgnored ??= PassesIgnored;
        _rayNearest ??= AcceptsHit;
        _rayCollect ??= Collect;
        return true;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Owner;
        if (!c.Registered || _rayIgnored is not null && ReferenceEquals(c.Body, _rayIgnored)) return false;
        if ((_rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return _rayHitsTriggers || !c.isTrigger;
    }

    // The nearest-hit cast leaves the collider's own checks to the hits: the tree calls this only for a hit nearer than
    // the best so far, while the pre-filter runs for every leaf the ray's box meets, and reading the collider and its
    // object for each of those costs more than the shape test of a box.
    private bool PassesIgnored(IDynamicTreeProxy proxy)
        => _rayIgnoredBody is null || proxy is not RigidBodyShape s || !ReferenceEquals(s.RigidBody, _rayIgnoredBody);

    private bool AcceptsHit(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0 && r.Entity is { } proxy && AcceptsProxy(proxy);

    private bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Normal.LengthSquared() > 0)
            _rayHits.Add(new RaycastHit(_rayOrigin + _rayDirection * r.Lambda, r.Normal, r.Lambda, ((IColliderShape)r.Entity!).Owner));
        return false;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>The nearest hit along the ray, passing through the colliders of <paramref name="ignored"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        Rigidbody? ignored)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers)) return false;
        _rayIgnored = ignored;
        _rayIgnoredBody = ignored?.JBody;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var found = _world.DynamicTree.RayCast(origin, direction, limit, _rayPastIgnored, _rayNearest, out var proxy, out var normal, out var lambda);
        _rayIgnored = null;
        _rayIgnoredBody = null;
        if (!found) return false;
        hit = new RaycastHit(origin + direction * lambda, normal, lambda, ((IColliderShape)proxy!).Owner);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, each once.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!CollectAll(origin, direction, maxDistance, layerMask, triggers)) return [];
        return [.. _rayHits];
    }

    /// <summary>Like <see cref="RaycastAll"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!CollectAll(origin, direction, maxDistance, layerMask, triggers)) return 0;
        var n = Math.Min(results.Length, _rayHits.Count);
        for (var i = 0; i < n; i++) results[i] = _rayHits[i];
        return n;
    }

    private bool CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        _rayHits.Clear();
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers)) return false;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _world.DynamicTree.RayCast(origin, direction, limit, _rayPre, _rayCollect, out _, out _, out _);
        _rayHits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        // A mesh collider is hit once per triangle the ray crosses; keep its nearest.
        var kept = 0;
        for (var i = 0; i < _rayHits.Count; i++)
        {
            var seen = false;
            for (var j = 0; j < kept && !seen; j++) seen = _rayHits[j].collider == _rayHits[i].collider;
            if (!seen) _rayHits[kept++] = _rayHits[i];
        }
        _rayHits.RemoveRange(kept, _rayHits.Count - kept);
        return true;
    }

    /// <summary>Keeps triggers and ignored layer pairs out of the contact solver.</summary>
    private sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.isTrigger || cb.isTrigger) return false;
            return !world.LayersIgnore(ca, cb);
        }
    }
}
