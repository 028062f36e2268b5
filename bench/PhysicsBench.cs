using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blinker.Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinker.Bench;

/// <summary>
/// One physics step of a small traffic scene: 2,000 static road tiles, 20 boxes riding on four ray-cast "wheels"
/// each (a spring force at every corner whose ray finds ground) and 20 boxes shoved across the tiles on their faces,
/// so every body stays awake and half of them are in contact. The same scene is run through the engine's physics
/// and on a bare Jitter2 world with the same solver settings. Runs in process: it measures code on the CPU only, and
/// needs no separate build of the bench project.
/// </summary>
[MemoryDiagnoser]

public class PhysicsBench
{
    private const int TilesX = 40, TilesZ = 50, Riders = 20, Sliders = 20;
    private const float Tile = 5f, Dt = 0.02f, RideHeight = 0.8f, RayLength = 1.5f, Spring = 60f, Damper = 8f;

    private static readonly Vector3[] Corners = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)];

    private readonly List<Rigidbody> _riders = [], _sliders = [];
    private World _bare = null!;
    private readonly List<RigidBody> _bareRiders = [], _bareSliders = [];
    private int _engineSteps, _bareSteps;

    // As the engine does: a ray starting inside a shape (here the body's own corner) does not hit it.
    private static readonly Jitter2.Collision.DynamicTree.RayCastFilterPost OutsideHit = static r => r.Normal.LengthSquared() > 0;

    private static Vector3 Start(int i, float y) => new(20 + i % 10 * 15f, y, 20 + i / 10 * 15f);

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Log.ConsoleOutput = false;
        for (var x = 0; x < TilesX; x++)
        {
            for (var z = 0; z < TilesZ; z++)
            {
                var tile = new GameObject("Tile");
                tile.transform.position = new Vector3(x * Tile, -0.5f, z * Tile);
                tile.AddComponent<BoxCollider>().size = new Vector3(Tile, 1, Tile);
            }
        }
        for (var i = 0; i < Riders + Sliders; i++)
        {
            var go = new GameObject(i < Riders ? "Rider" : "Slider");
            go.transform.position = Start(i, i < Riders ? RideHeight + 0.5f : 0.5f);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1;
            (i < Riders ? _riders : _sliders).Add(rb);
        }

        _bare = new World { SolverIterations = (8, 4), SubstepCount = 1 };
        for (var x = 0; x < TilesX; x++)
        {
            for (var z = 0; z < TilesZ; z++)
            {
                var tile = _bare.CreateRigidBody();
                tile.AddShape(new BoxShape(Tile, 1, Tile), MassInertiaUpdateMode.Preserve);
                tile.MotionType = MotionType.Static;
                tile.Position = new JVector(x * Tile, -0.5f, z * Tile);
            }
        }
        for (var i = 0; i < Riders + Sliders; i++)
        {
            var body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = Start(i, i < Riders ? RideHeight + 0.5f : 0.5f);
            body.Damping = (0, 0);
            (i < Riders ? _bareRiders : _bareSliders).Add(body);
        }

        for (var i = 0; i < 100; i++)
        {
            EngineStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        _bare.Dispose();
    }

    /// <summary>+1, -1, -1, +1 in turns of two seconds: the bodies swing to and fro over the same tiles and stay awake.</summary>
    private static float Swing(int step) => (step / 100 % 4) is 0 or 3 ? 1f : -1f;

    private static Vector3 Shove(int i, int step) => new Vector3(8, 0, 3) * (Swing(step) * (i % 2 == 0 ? 1 : -1));

    private static float Drive(int step) => 3f * Swing(step);

    [Benchmark(Description = "engine step: 40 bodies, 160 rays, 2,000 static boxes")]
    public void EngineStep()
    {
        var world = PhysicsWorld.Instance;
        foreach (var rb in _riders)
        {
            var t = rb.transform;
            foreach (var corner in Corners)
            {
                var mount = t.TransformPoint(corner);
                if (!Physics.Raycast(mount, -t.up, out var hit, RayLength)) continue;
                var compression = RideHeight - hit.distance;
                var speed = Vector3.Dot(rb.GetPointVelocity(mount), t.up);
                rb.AddForceAtPosition(t.up * (compression * Spring - speed * Damper + 9.81f / 4), mount);
            }
            rb.AddForce(t.forward * Drive(_engineSteps));
        }
        for (var i = 0; i < _sliders.Count; i++) _sliders[i].AddForce(Shove(i, _engineSteps));
        world.FixedStep(Dt);
        world.AfterFixedUpdate();
        _engineSteps++;
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step: same scene")]
    public void BareStep()
    {
        foreach (var body in _bareRiders)
        {
            var q = (Quaternion)body.Orientation;
            var up = Vector3.Transform(Vector3.UnitY, q);
            var down = (JVector)(-up);
            foreach (var corner in Corners)
            {
                JVector mount = (Vector3)body.Position + Vector3.Transform(corner, q);
                if (!_bare.DynamicTree.RayCast(mount, down, RayLength, null, OutsideHit, out _, out _, out var lambda)) continue;
                Vector3 pointVelocity = body.Velocity + body.AngularVelocity % (mount - body.Position);
                var force = (JVector)(up * ((RideHeight - lambda) * Spring - Vector3.Dot(pointVelocity, up) * Damper + 9.81f / 4));
                body.AddForce(force, mount);
            }
            var forward = (JVector)(Vector3.Transform(-Vector3.UnitZ, q) * Drive(_bareSteps));
            body.AddForce(forward);
        }
        for (var i = 0; i < _bareSliders.Count; i++)
        {
            var shove = (JVector)Shove(i, _bareSteps);
            _bareSliders[i].AddForce(shove);
        }
        _bare.Step(Dt, multiThread: false);
        _bareSteps++;
    }
}
