using System.Numerics;
using Jitter2.LinearMath;

namespace Blinker.Engine;

/// <summary>
/// The floor under the world: a body that falls far below the ground, goes far past its edges or turns NaN is
/// handed to its <see cref="Rigidbody.bringBack"/>, or destroyed, with one line in the log. Without it a car that
/// tunnelled through the road or drove off a yard's edge would fall for ever and take the camera with it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far below the lowest ground a body may fall before it has left the world.</summary>
    public const float FloorDepth = 50f;

    /// <summary>How far past the ground's edges (and above its top) a body may go.</summary>
    public const float EdgeMargin = 1000f;

    /// <summary>Beyond this distance from the origin every body has left the world, whatever the ground.</summary>
    public const float OuterLimit = 100_000f;

    // The ground's extent is gathered again at most this often while static colliders come, go or move.
    private const int BoundsRefreshSteps = 25;

    private readonly List<Rigidbody> _leaving = [];
    private Vector3 _groundMin, _groundMax;
    private bool _hasGround, _groundDirty = true;
    private long _groundCheckedAt = long.MinValue;
    private int _groundStaticMoves = -1;

    /// <summary>Every rigid body in the world, for tools that watch them (the monkey player).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Bodies brought back or removed since the last reset.</summary>
    public int BodiesLeftWorld { get; private set; }

    /// <summary>Whether a body with its pivot at <paramref name="position"/> would be outside the world.</summary>
    public bool IsOutsideWorld(Vector3 position)
    {
        RefreshGround(force: false);
        return Outside(position);
    }

    private bool Outside(Vector3 p)
    {
        if (!JitterMath.IsFinite(p)) return true;
        if (MathF.Abs(p.X) > OuterLimit || MathF.Abs(p.Y) > OuterLimit || MathF.Abs(p.Z) > OuterLimit) return true;
        if (!_hasGround) return false;
        return p.Y < _groundMin.Y - FloorDepth || p.Y > _groundMax.Y + EdgeMargin
            || p.X < _groundMin.X - EdgeMargin || p.X > _groundMax.X + EdgeMargin
            || p.Z < _groundMin.Z - EdgeMargin || p.Z > _groundMax.Z + EdgeMargin;
    }

    private void GroundChanged() => _groundDirty = true;

    private void RefreshGround(bool force)
    {
        if (Transform.StaticMoves != _groundStaticMoves)
        {
            _groundStaticMoves = Transform.StaticMoves;
            _groundDirty = true;
        }
        if (!_groundDirty || (!force && StepCount - _groundCheckedAt < BoundsRefreshSteps && _hasGround)) return;
        _groundDirty = false;
        _groundCheckedAt = StepCount;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var c in _staticColliders)
        {
            if (c.isTrigger || c.StaticBody is null) continue;
            foreach (var s in c.Shapes)
            {
                var box = s.WorldBoundingBox;
                Vector3 lo = box.Min, hi = box.Max;
                if (!JitterMath.IsFinite(lo) || !JitterMath.IsFinite(hi)) continue;
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
                any = true;
            }
        }
        _hasGround = any;
        _groundMin = min;
        _groundMax = max;
    }

    /// <summary>After a step: every body that has left the world is brought back or removed.</summary>
    private void CatchLeavers()
    {
        RefreshGround(force: false);
        _leaving.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.JBody!;
            var outside = Outside(rb.CurrPosition) || !JitterMath.IsFinite((Vector3)body.Velocity) || !JitterMath.IsFinite((Vector3)body.AngularVelocity);
            if (!outside)
            {
                rb.LeftWorld = false;
                continue;
            }
            if (!rb.LeftWorld) _leaving.Add(rb);
        }
        foreach (var rb in _leaving) BringBackOrRemove(rb);
        _leaving.Clear();
    }

    private void BringBackOrRemove(Rigidbody rb)
    {
        rb.LeftWorld = true;
        BodiesLeftWorld++;
        var where = rb.CurrPosition;
        var path = rb.gameObject.Path;
        // Whatever happens next, the body stops carrying its runaway (or NaN) motion.
        if (rb.JBody is { } body)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        rb.ClearPending();

        var back = false;
        if (rb.bringBack is { } handler)
        {
            try
            {
                back = handler() && rb.Exists() && !Outside(rb.transform.position);
            }
            catch (Exception e)
            {
                Runtime.RecordError(e);
                Log.Error($"Physics: bringing back '{path}' threw: {e}");
            }
        }
        if (back)
        {
            Log.Warning($"Physics: '{path}' left the world at {Describe(where)}; brought it back to {Describe(rb.transform.position)}.");
            return;
        }
        Log.Warning($"Physics: '{path}' left the world at {Describe(where)}; removed it.");
        // Out of the simulation now, gone at the end of the frame.
        rb.isKinematic = true;
        EngineObject.Destroy(rb.gameObject);
    }

    private static string Describe(Vector3 p) =>
        JitterMath.IsFinite(p) ? $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})" : "a position that is not a number";

    private void ResetFloor()
    {
        _leaving.Clear();
        _hasGround = false;
        _groundDirty = true;
        _groundCheckedAt = long.MinValue;
        _groundStaticMoves = -1;
        BodiesLeftWorld = 0;
    }
}
