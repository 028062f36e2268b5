using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Vehicles;

/// <summary>A big flat road and the box sedan on it, stepped one physics step at a time.</summary>
public abstract class VehicleFixture() : PlatformFixture(Step)
{
    protected const float Step = 0.02f;

    /// <summary>A static slab 2 km across with its top at height 0.</summary>
    protected static BoxCollider Ground(float size = 2000f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1, size);
        return box;
    }

    /// <summary>The sedan on its wheels at <paramref name="at"/>, facing -Z, driven through its input override.</summary>
    protected static VehiclePhysics Sedan(Vector3? at = null, Action<VehiclePhysics>? configure = null, string name = "Sedan")
        => BoxCar.Build(name, at ?? Vector3.Zero, configure: car =>
        {
            car.useInputOverride = true;
            configure?.Invoke(car);
        });

    /// <summary>Runs whole frames of one physics step each (the frame time is the physics step).</summary>
    protected void Steps(int n)
    {
        for (var i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Runs the whole physics steps nearest to this much game time.</summary>
    protected new void Seconds(float s) => Steps((int)MathF.Round(s / Step));

    /// <summary>The sedan let down onto the road and settled for a second.</summary>
    protected VehiclePhysics SettledSedan(Action<VehiclePhysics>? configure = null)
    {
        Ground();
        var car = Sedan(new Vector3(0, 0.05f, 0), configure);
        Seconds(1);
        return car;
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds; the game time taken.</summary>
    protected float Until(Func<bool> done, float limit)
    {
        var start = Time.time;
        for (var i = 0; i < limit / Step && !done(); i++) Host.RunFrame();
        return Time.time - start;
    }

    protected static float Travelled(VehiclePhysics car, Vector3 from) => Vector3.Distance(Flat(car.transform.position), Flat(from));

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    protected void NoErrors() => Assert.True(Runtime.Errors.Count == 0, string.Join("\n", Runtime.Errors));
}
