/*
 * Builds each vehicle model and checks the named child objects that other code looks up by path,
 * along with how the model meets the ground. Paths go through a helper that throws when a child is
 * missing, so in places the lookup alone is the assertion. Heights come from the world bounds of
 * the renderers, hidden ones included but light beams left out. Vehicles face -Z with left at -X
 * and their wheels touching y = 0, and the expected positions are all worked out from the
 * blueprint on that footing.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Tests.Vehicles;

/// <summary>The child layout the vehicle controller, lamps and cameras are wired to, and how the models sit on the ground.</summary>
public class VehicleModelTests : GameFixture
{
    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < VehicleBlueprints.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Reports the model and the path that is missing, so callers can use the result without a null
    /// check.
    /// </summary>
    private static Transform At(GameObject root, string path)
        => root.transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"{root.Name} has no '{path}'.");

    /// <summary>
    /// Hidden objects are included because the beams start inactive and would otherwise escape the
    /// material and shadow checks.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(Transform t) => t.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>The lowest point drawn under <paramref name="t"/>; the beams of light are left out, as they are meant to reach the road.</summary>
    private static float Lowest(Transform t)
        => Renderers(t).Where(r => !VehicleModels.BeamNames.Contains(r.gameObject.Name)).Min(r => r.WorldBounds().Min.Y);

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_car_has_the_documented_children(int index)
    {
        var bp = VehicleBlueprints.Get(index);
        var car = VehicleModels.Build(index);

        Assert.NotEmpty(Renderers(At(car, "Body")));
        foreach (var wheel in VehicleModels.WheelNames)
        {
            var pivot = At(car, "Wheels/" + wheel);
            Assert.NotNull(pivot.Find("Tyre")?.gameObject.GetComponent<MeshRenderer>());
            Assert.NotNull(pivot.Find("Rim")?.gameObject.GetComponent<MeshRenderer>());
            // Pivots start unrotated, so steering and rolling can be applied from zero; any turn
            // the tyre mesh needs belongs on the child.
            Assert.Equal(Quaternion.Identity, pivot.localRotation);
        }
        foreach (var lamp in VehicleModels.LampNames) Assert.NotNull(At(car, "Lights/" + lamp).gameObject.GetComponent<MeshRenderer>());
        foreach (var beam in VehicleModels.BeamNames) Assert.False(At(car, "Lights/" + beam).gameObject.activeSelf);
        // Camera targets only mark a position and direction, so a renderer on one would be drawn
        // in the scene.
        foreach (var target in VehicleModels.CameraTargetNames) Assert.Empty(At(car, "CameraTargets/" + target).gameObject.Components.OfType<MeshRenderer>());

        var collider = At(car, "Collider");
        // The collider child carries the body's size as its scale, so its position and scale alone
        // describe the box.
        Assert.Equal(bp.Body, collider.localScale);
        Assert.Equal(bp.BodyCenter, collider.localPosition);
        // The equality works both ways: a police car must have every siren lamp, and another kind
        // must lack at least one.
        Assert.Equal(bp.Kind == VehicleKind.Police, VehicleModels.SirenNames.All(n => car.transform.Find("Lights/" + n) is not null));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Wheels_stand_on_the_ground_at_their_corners_and_roll_about_x(int index)
    {
        var bp = VehicleBlueprints.Get(index);
        var car = VehicleModels.Build(index);
        // Front wheels take the negative Z half and left wheels the negative X half. Each pivot is
        // one radius up, which puts the bottom of the tyre at 0.
        var corners = new Dictionary<string, Vector3>
        {
            ["FL"] = new(-bp.TrackWidth / 2, bp.WheelRadius, -bp.Wheelbase / 2),
            ["FR"] = new(bp.TrackWidth / 2, bp.WheelRadius, -bp.Wheelbase / 2),
            ["RL"] = new(-bp.TrackWidth / 2, bp.WheelRadius, bp.Wheelbase / 2),
            ["RR"] = new(bp.TrackWidth / 2, bp.WheelRadius, bp.Wheelbase / 2),
        };
        foreach (var (name, centre) in corners)
        {
            var pivot = At(car, "Wheels/" + name);
            Assert.True(Vector3.Distance(centre, pivot.localPosition) < 1e-4f, $"{name} sits at {pivot.localPosition}, not {centre}.");
            var tyre = At(car, $"Wheels/{name}/Tyre");
            var (min, max) = tyre.gameObject.GetComponent<MeshRenderer>()!.WorldBounds();
            Assert.Equal(0f, min.Y, 3);
            // The tyre spans 0 to twice the radius: a radius of 0.33 gives a top at 0.66.
            Assert.Equal(2 * bp.WheelRadius, max.Y, 3);
            Assert.Equal(bp.WheelWidth, max.X - min.X, 3);
            // The cylinder's own axis lies along the car's X axis, so turning the pivot about X rolls it.
            Assert.True(MathF.Abs(Vector3.Dot(tyre.up, Vector3.UnitX)) > 0.999f);
        }
        // Nothing below the road, and the body's underside at the ride height (bumpers, pipes and splitters hang a little lower).
        Assert.True(Lowest(car.transform) > -0.01f, $"{bp.Name} reaches {Lowest(car.transform)} m below the ground.");
        // With a ride height of 0.20 the lowest body part may lie between 0.12 and 0.22.
        Assert.InRange(Lowest(At(car, "Body")), bp.RideHeight - 0.08f, bp.RideHeight + 0.02f);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Lamps_start_unlit_each_with_its_own_material_and_a_colour_to_light_up(int index)
    {
        var car = VehicleModels.Build(index);
        var materials = new HashSet<Material>();
        foreach (var lamp in Renderers(At(car, "Lights")))
        {
            var m = lamp.sharedMaterial!;
            // Lighting a lamp means switching on this keyword, so it must be off in a new model.
            Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword), $"{lamp.gameObject.Path} starts lit.");
            // Add returns false for a material already in the set. Two lamps sharing one would
            // light up together.
            Assert.True(materials.Add(m), $"{lamp.gameObject.Path} shares its material.");
            var glow = m.emissionColor;
            // The glow colour is stored while the lamp is dark, so that switching emission on is
            // enough to show it.
            Assert.True(glow.r + glow.g + glow.b > 0.5f, $"{lamp.gameObject.Path} would light up black.");
        }
        // A lower limit rather than an exact count, because a police car has siren lamps as well.
        Assert.True(materials.Count >= VehicleModels.LampNames.Length + VehicleModels.BeamNames.Length);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Vehicles_are_drawn_as_moving_objects_that_cast_shadows(int index)
    {
        var car = VehicleModels.Build(index);
        foreach (var r in Renderers(car.transform))
        {
            // A static flag would mark the renderer as something that does not move, which a
            // vehicle does.
            Assert.False(r.isStatic, r.gameObject.Path);
            // Painted-on pictures and beams of light throw no shadow.
            var flat = r.mesh?.primitive == PrimitiveType.Quad || VehicleModels.BeamNames.Contains(r.gameObject.Name);
            Assert.Equal(!flat, r.castShadows);
        }
    }

    [Fact]
    public void The_bike_has_a_front_and_a_rear_wheel_and_no_reverse_lamps()
    {
        var bike = VehicleModels.BuildBike();
        var bp = VehicleBlueprints.Bike;
        Assert.Equal(new Vector3(0, bp.WheelRadius, -bp.Wheelbase / 2), At(bike, "Wheels/Front").localPosition);
        Assert.Equal(new Vector3(0, bp.WheelRadius, bp.Wheelbase / 2), At(bike, "Wheels/Rear").localPosition);
        Assert.Equal(2, At(bike, "Wheels").childCount);
        // Reverse lamps are filtered out first, since the lookup would throw for children the bike
        // does not have.
        foreach (var lamp in VehicleModels.LampNames.Where(n => !n.StartsWith("Reverse", StringComparison.Ordinal)))
            Assert.False(At(bike, "Lights/" + lamp).gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Null(bike.transform.Find("Lights/ReverseL"));
        Assert.Equal(0f, Lowest(At(bike, "Wheels")), 3);
        Assert.True(Lowest(bike.transform) > -0.01f);
    }

    [Fact]
    public void The_helicopter_stands_on_its_skids_with_rotors_ready_to_spin()
    {
        var heli = VehicleModels.BuildHelicopter();
        // The results are dropped on purpose: the lookup throws if a part is missing.
        foreach (var part in new[] { "Body", "TailBoom", "Skids", "MainRotor", "TailRotor", "Collider" }) At(heli, part);
        foreach (var target in VehicleModels.CameraTargetNames) At(heli, "CameraTargets/" + target);
        Assert.Equal(Quaternion.Identity, At(heli, "MainRotor").localRotation);
        Assert.Equal(Quaternion.Identity, At(heli, "TailRotor").localRotation);

        // The main rotor turns over the cabin, the tail rotor at the end of the boom.
        var main = Renderers(At(heli, "MainRotor")).Single().WorldBounds();
        // The span must come within 0.5 m of the full diameter: a radius of 5 needs more than 9.5.
        Assert.True(main.Max.X - main.Min.X > 2 * VehicleBlueprints.Helicopter.MainRotorRadius - 0.5f);
        // The nose points to -Z, so the tail rotor lies further along +Z.
        Assert.True(At(heli, "TailRotor").position.Z > At(heli, "MainRotor").position.Z + 5f);

        Assert.InRange(Lowest(heli.transform), -0.005f, 0.02f);
        foreach (var lamp in Renderers(At(heli, "Lights")))
            Assert.False(lamp.sharedMaterial!.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void A_camera_target_looks_at_its_vehicle()
    {
        var car = VehicleModels.Build(0);
        // This is local to the car but is compared with world positions below, which works because
        // the model stands unrotated at the origin.
        var centre = VehicleBlueprints.Get(0).BodyCenter;
        foreach (var name in new[] { "Cutscene", "Finish" })
        {
            var t = At(car, "CameraTargets/" + name);
            var toCar = Vector3.Normalize(centre - t.position);
            // A cosine above 0.98 keeps the aim within about 11 degrees of the body's centre.
            Assert.True(Vector3.Dot(toCar, t.forward) > 0.98f, name);
        }
        // This target is for a close view of the front left wheel, so it is checked against that
        // wheel and not the body.
        var wheel = At(car, "CameraTargets/Wheel");
        Assert.True(Vector3.Dot(Vector3.Normalize(At(car, "Wheels/FL").position - wheel.position), wheel.forward) > 0.98f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void An_index_outside_the_list_is_refused_with_the_range(int index)
    {
        // The cases are the first values past each end, -1 and 16, where an off-by-one in the
        // range check would show.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => VehicleModels.Build(index));
        Assert.Contains("0 to 15", e.Message);
    }
}
