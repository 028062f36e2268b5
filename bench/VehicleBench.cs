using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blinker.Engine;
using Blinker.Platform.Vehicles;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinker.Bench;

/// <summary>
/// A yard of 2,000 static road tiles with box sedans on it, each shuttling to and fro about its own spot under its
/// input override (throttle, brake, reverse, a little steering), so every car stays awake with its wheels loaded.
/// One frame of one physics step: the physics step, every car's controller step, input read and wheel visuals.
/// </summary>
public sealed class VehicleYard
{
    public const int TilesX = 40, TilesZ = 50;
    public const float Tile = 5f, Dt = 0.02f;
    public const float Reach = 4f;
    private const float SpacingX = 10f, SpacingZ = 15f;
    private const int Columns = 16;

    public readonly List<VehiclePhysics> Cars = [];
    private readonly List<Vector3> _homes = [];
    private int _frames;

    public VehicleYard(int cars)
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
        for (var i = 0; i < cars; i++)
        {
            var home = Home(i);
            _homes.Add(home);
            Cars.Add(BoxCar.Build($"Car {i}", home + new Vector3(0, 0.05f, 0), configure: c =>
            {
                c.isPlayer = false;
                c.useInputOverride = true;
            }));
        }
        // Settle on the springs and get going.
        for (var i = 0; i < 150; i++) Frame();
        // Sleeping or fallen cars would make the figure meaningless.
        var asleep = Cars.Count(c => c.rigidbody!.IsSleeping());
        var airborne = Cars.Count(c => !c.wheels.TrueForAll(w => w.isGrounded));
        if (asleep > 0 || airborne > 0)
            throw new InvalidOperationException($"The yard is not running as measured: {asleep} cars asleep, {airborne} with a wheel off the ground.");
    }

    public static Vector3 Home(int i) => new(20 + i % Columns * SpacingX, 0, 20 + i / Columns * SpacingZ);

    /// <summary>
    /// What is wrong with the yard now, or null when it runs as measured: every car awake, upright, on all four
    /// wheels and near its own spot. A timing taken over a yard of fallen or flying cars says nothing.
    /// </summary>
    public string? Unhealthy()
    {
        int asleep = 0, airborne = 0, tipped = 0, strayed = 0;
        for (var i = 0; i < Cars.Count; i++)
        {
            var c = Cars[i];
            if (c.rigidbody!.IsSleeping()) asleep++;
            if (!c.wheels.TrueForAll(w => w.isGrounded)) airborne++;
            if (c.transform.up.Y < 0.9f) tipped++;
            var p = c.transform.position;
            if (MathF.Abs(p.X - _homes[i].X) > 3 || MathF.Abs(p.Z - _homes[i].Z) > Reach + 6) strayed++;
        }
        return asleep + airborne + tipped + strayed == 0 ? null
            : $"{asleep} asleep, {airborne} with a wheel off the ground, {tipped} tipped, {strayed} off their spot";
    }

    /// <summary>Puts every car back on its mark, at rest, and lets the yard settle and get going again.</summary>
    public void Reset()
    {
        for (var i = 0; i < Cars.Count; i++)
        {
            var c = Cars[i];
            c.transform.position = _homes[i] + new Vector3(0, 0.05f, 0);
            c.transform.rotation = Quaternion.Identity;
            c.rigidbody!.velocity = Vector3.Zero;
            c.rigidbody.angularVelocity = Vector3.Zero;
            c.rigidbody.WakeUp();
        }
        for (var i = 0; i < 150; i++) Frame();
    }

    /// <summary>Forward past the far mark, back past the near one, steering a little both ways.</summary>
    public void Drive()
    {
        for (var i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            var inputs = car.inputOverride;
            var ahead = _homes[i].Z - car.transform.position.Z;
            if (ahead > Reach) { inputs.throttle = 0; inputs.brake = 1; }
            else if (ahead < -Reach) { inputs.brake = 0; inputs.throttle = 1; }
            else if (inputs.throttle == 0 && inputs.brake == 0) inputs.throttle = 1;
            inputs.steer = MathF.Sin((_frames + i * 7) * 0.05f) * 0.3f;
        }
    }

    public void Frame()
    {
        Drive();
        Runtime.Frame(Dt);
        _frames++;
    }
}

/// <summary>
/// The least a ray-cast car must do, on a bare Jitter2 world with the same solver settings and the same 2,000 tiles:
/// the yard's car bodies, each with four downward ray casts and a spring at every corner, shuttling like the yard's.
/// </summary>
public sealed class BareYard : IDisposable
{
    private const float Spring = 35000f, Damper = 4500f;

    // The body rides where the yard's cars ride: its bottom at the box car's height over the road, each corner's
    // ray as long as that plus the spring's sag under a quarter of the car, so it meets the same tiles in the tree.
    private static readonly float RideHeight = BoxCar.BodyBottom + BoxCar.BodySize.Y / 2;
    private static readonly float RayLength = BoxCar.BodyBottom + BoxCar.Mass * 9.81f / 4 / Spring;

    private static readonly Vector3[] Wheels =
    [
        new(-BoxCar.Track / 2, -BoxCar.BodySize.Y / 2, -BoxCar.Wheelbase / 2), new(BoxCar.Track / 2, -BoxCar.BodySize.Y / 2, -BoxCar.Wheelbase / 2),
        new(-BoxCar.Track / 2, -BoxCar.BodySize.Y / 2, BoxCar.Wheelbase / 2), new(BoxCar.Track / 2, -BoxCar.BodySize.Y / 2, BoxCar.Wheelbase / 2),
    ];

    private static readonly Jitter2.Collision.DynamicTree.RayCastFilterPost OutsideHit = static r => r.Normal.LengthSquared() > 0;

    private readonly World _world = new() { SolverIterations = (8, 4), SubstepCount = 1 };
    private readonly List<RigidBody> _cars = [];
    private readonly float[] _drive;
    private int _rayHits;

    public BareYard(int cars)
    {
        for (var x = 0; x < VehicleYard.TilesX; x++)
        {
            for (var z = 0; z < VehicleYard.TilesZ; z++)
            {
                var tile = _world.CreateRigidBody();
                tile.AddShape(new BoxShape(VehicleYard.Tile, 1, VehicleYard.Tile), MassInertiaUpdateMode.Preserve);
                tile.MotionType = MotionType.Static;
                tile.Position = new JVector(x * VehicleYard.Tile, -0.5f, z * VehicleYard.Tile);
            }
        }
        for (var i = 0; i < cars; i++)
        {
            var body = _world.CreateRigidBody();
            body.AddShape(new BoxShape(BoxCar.BodySize.X, BoxCar.BodySize.Y, BoxCar.BodySize.Z));
            body.SetMassInertia(BoxCar.Mass);
            body.Position = VehicleYard.Home(i) + new Vector3(0, RideHeight, 0);
            body.Damping = (0, 0);
            _cars.Add(body);
        }
        _drive = new float[cars];
        Array.Fill(_drive, 1f);
        for (var i = 0; i < 150; i++) Step();
        Check();
    }

    public void Step()
    {
        _rayHits = 0;
        for (var i = 0; i < _cars.Count; i++)
        {
            var body = _cars[i];
            // Shuttles about its spot like the yard's cars, so it stays on the tiles with its rays hitting them.
            var ahead = VehicleYard.Home(i).Z - body.Position.Z;
            if (ahead > VehicleYard.Reach) _drive[i] = -1f;
            else if (ahead < -VehicleYard.Reach) _drive[i] = 1f;
            var drive = _drive[i] * 3000f;
            var q = (Quaternion)body.Orientation;
            var up = Vector3.Transform(Vector3.UnitY, q);
            var down = (JVector)(-up);
            foreach (var wheel in Wheels)
            {
                JVector mount = (Vector3)body.Position + Vector3.Transform(wheel, q);
                var hitB = _world.DynamicTree.RayCast(mount, down, RayLength, null, OutsideHit, out _, out _, out var lambda);
                if (!hitB) continue;
                _rayHits++;
                Vector3 pointVelocity = body.Velocity + body.AngularVelocity % (mount - body.Position);
                var force = (JVector)(up * ((RayLength - lambda) * Spring - Vector3.Dot(pointVelocity, up) * Damper));
                body.AddForce(force, mount);
            }
            body.AddForce((JVector)(Vector3.Transform(-Vector3.UnitZ, q) * drive));
        }
        _world.Step(VehicleYard.Dt, multiThread: false);
    }

    /// <summary>A baseline whose bodies slept or fell off would flatter it: every body awake, every ray on a tile.</summary>
    private void Check()
    {
        if (Unhealthy() is { } why) throw new InvalidOperationException($"The bare yard is not running as measured: {why}.");
    }

    /// <summary>What is wrong with the bare yard after its last step, or null: every body awake and every ray on a tile.</summary>
    public string? Unhealthy()
    {
        var asleep = _cars.Count(b => !b.IsActive);
        return asleep == 0 && _rayHits == 4 * _cars.Count ? null : $"{asleep} bodies asleep, {_rayHits} of {4 * _cars.Count} rays on the ground";
    }

    /// <summary>Puts every body back on its mark, at rest, and lets it settle and get going again.</summary>
    public void Reset()
    {
        for (var i = 0; i < _cars.Count; i++)
        {
            var body = _cars[i];
            body.Position = VehicleYard.Home(i) + new Vector3(0, RideHeight, 0);
            body.Orientation = JQuaternion.Identity;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            _drive[i] = 1f;
        }
        for (var i = 0; i < 150; i++) Step();
    }

    public void Dispose() => _world.Dispose();
}

/// <summary>40 cars with the full controller against the same bodies on a bare Jitter2 world, in one run.</summary>
/// <summary>The engine's yard of cars and a bare Jitter2 yard of the same bodies, made once for a run of either bench.</summary>
public abstract class VehicleYardBench
{
    protected VehicleYard Yard = null!;
    protected BareYard Bare = null!;

    protected abstract int CarCount { get; }

    [GlobalSetup]
    public void Setup()
    {
        Yard = new VehicleYard(CarCount);
        Bare = new BareYard(CarCount);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        Bare.Dispose();
    }
}

[MemoryDiagnoser]
public class VehicleBench : VehicleYardBench
{
    protected override int CarCount => 40;

    [Benchmark(Description = "40 cars, full controller, 2,000 static boxes: one frame of one step")]
    public void EngineStep() => Yard.Frame();

    [Benchmark(Baseline = true, Description = "bare Jitter2 step: same bodies, 4 rays and springs per car")]
    public void BareStep() => Bare.Step();
}

/// <summary>The frame cost as the yard fills: it should grow no faster than the number of cars.</summary>
[MemoryDiagnoser]
public class VehicleScalingBench : VehicleYardBench
{
    [Params(10, 20, 40, 80, 160)]
    public int Cars { get; set; }

    protected override int CarCount => Cars;

    [Benchmark(Description = "cars on 2,000 static boxes: one frame of one step")]
    public void Step() => Yard.Frame();

    [Benchmark(Baseline = true, Description = "bare Jitter2 step of the same bodies, for how much of the growth is the solver's")]
    public void BareStep() => Bare.Step();
}
