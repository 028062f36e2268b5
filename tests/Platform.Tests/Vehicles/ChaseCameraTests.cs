/*
 * Follows a box car on flat ground with the chase camera and checks the camera's place, direction
 * and field of view. Scene builds the ground, the car and the rig; the rig is never given a
 * target, so it has to find the active vehicle by itself. Tests then change camera settings, the
 * car or the surroundings, let steps pass and measure the camera with Local in the car's own
 * frame. In that frame +Z is behind the car, +Y above it and +X to its right.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Vehicles;

/// <summary>The chase camera as the player sees through it.</summary>
public class ChaseCameraTests : VehicleFixture
{
    /// <summary>
    /// The Camera goes on first, so it is already there when the chase camera wakes and looks for
    /// it.
    /// </summary>
    private VehicleChaseCamera Rig()
    {
        var rig = new GameObject("Chase Camera");
        rig.AddComponent<Camera>();
        return rig.AddComponent<VehicleChaseCamera>();
    }

    private (VehiclePhysics Car, VehicleChaseCamera Cam) Scene()
    {
        Ground();
        // The override is switched on and left at its defaults, so keys pressed in a test do not
        // drive the car. It starts 5 cm up and settles during the second that follows.
        var car = BoxCar.Build("Player", new Vector3(0, 0.05f, 0), configure: c => c.useInputOverride = true);
        var cam = Rig();
        Seconds(1);
        return (car, cam);
    }

    /// <summary>
    /// The conjugate of a unit quaternion is its inverse, so this undoes the car's rotation after
    /// taking away its position. A camera 7 m behind the car reads Z = 7 whichever way the car
    /// faces.
    /// </summary>
    private static Vector3 Local(VehiclePhysics car, Vector3 world) => Vector3.Transform(world - car.transform.position, Quaternion.Conjugate(car.transform.rotation));

    [Fact]
    public void It_sits_behind_and_above_the_active_vehicle_looking_down_at_its_pitch()
    {
        var (car, cam) = Scene();
        cam.TPSDistance = 7;
        cam.TPSHeight = 2.5f;
        cam.TPSPitch = 10;
        // Snap skips the smoothing, so a single step is enough to read the new settings exactly.
        cam.Snap();
        Steps(1);
        Assert.Same(car.gameObject, cam.target);
        Assert.Same(car, cam.targetVehicle);
        var offset = Local(car, cam.transform.position);
        Assert.Equal(7f, offset.Z, 0.05f);
        Assert.Equal(2.5f, offset.Y, 0.05f);
        Assert.Equal(0f, offset.X, 0.05f);
        var look = cam.transform.forward;
        // The forward vector has length 1, so its height is the sine of the pitch: looking 10
        // degrees down gives about -0.174, and the arcsine turns that back into -10.
        Assert.Equal(-10f, MathF.Asin(look.Y) * MathX.Rad2Deg, 0.1f);

        // Turned round, the camera swings round behind it, a little late.
        car.transform.rotation = MathX.FromEuler(0, 90, 0);
        Steps(1);
        // The camera has hardly moved yet, so in the turned car's frame it is off to one side and
        // its Z has dropped. Exactly 7 here would mean that it turned rigidly with the car.
        Assert.True(Local(car, cam.transform.position).Z < 6.9f);
        Seconds(1.5f);
        Assert.Equal(7f, Local(car, cam.transform.position).Z, 0.1f);
    }

    [Fact]
    public void The_view_widens_with_speed()
    {
        var (car, cam) = Scene();
        Steps(2);
        Assert.Equal(cam.TPSMinimumFOV, cam.actualCamera!.fieldOfView, 0.5f);
        // The car starts at the speed where the view should be widest. Full throttle and a limit
        // of 250 keep it from falling back while the field of view eases out.
        car.SetSpeed(cam.TPSFieldOfViewSpeed);
        car.maxSpeed = 250;
        car.inputOverride.throttle = 1;
        Seconds(2);
        Assert.Equal(cam.TPSMaximumFOV, cam.actualCamera.fieldOfView, 1.5f);
    }

    [Fact]
    public void A_building_between_vehicle_and_camera_pulls_the_camera_in_front_of_it()
    {
        var (car, cam) = Scene();
        var wall = new GameObject("Building");
        wall.transform.position = new Vector3(0, 3, 4);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 6, 1);
        Seconds(0.5f);
        var z = cam.transform.position.Z;
        // The wall is 1 m deep around z = 4, so its near face is at 3.5. The camera must stop
        // about there, with 0.1 of slack, yet not end up inside the car.
        Assert.InRange(z, 1f, 3.6f);

        // Destroyed at once, so the collider is gone before the next step and the camera is free
        // to move back out.
        EngineObject.DestroyImmediate(wall);
        Seconds(2);
        Assert.Equal(cam.TPSDistance, Local(car, cam.transform.position).Z, 0.2f);
    }

    [Fact]
    public void The_wheel_view_looks_at_the_front_wheel_from_its_camera_target()
    {
        var (car, cam) = Scene();
        cam.ChangeCamera(CameraMode.Wheel);
        Steps(1);
        var spot = car.transform.Find("CameraTargets/Wheel")!.position;
        var wheel = car.transform.Find("Wheels/FL")!.position;
        // Exact equality, because this view sits on its mount without any smoothing.
        Assert.Equal(spot, cam.transform.position);
        // A dot product above 0.999 means the view is within about 2.6 degrees of the wheel.
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(wheel - spot)) > 0.999f);

        // Going back must not glide out from the wheel: one step later the camera is already at
        // its full distance.
        cam.ChangeCamera(CameraMode.TPS);
        Steps(1);
        Assert.Equal(cam.TPSDistance, Local(car, cam.transform.position).Z, 0.1f);
    }

    [Fact]
    public void The_camera_key_steps_through_the_driving_views_and_never_to_the_wheel()
    {
        var (_, cam) = Scene();
        var seen = new List<CameraMode>();
        // Each turn holds the key for one step and releases it for one, so it counts as a single
        // press. The start is TPS, which makes Hood the first view seen.
        for (var i = 0; i < 3; i++)
        {
            Input.SetKey(Key.C, true);
            Steps(1);
            Input.SetKey(Key.C, false);
            Steps(1);
            seen.Add(cam.cameraMode);
        }
        // The wheel view is too low to drive by: only the wheel-change station asks for it.
        Assert.Equal([CameraMode.Hood, CameraMode.TPS, CameraMode.Hood], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_orbit_drifts_back_a_few_seconds_after_it_was_last_changed_unless_told_not_to(bool reset)
    {
        var (car, cam) = Scene();
        cam.useAutomaticOrbitReset = reset;
        cam.orbitX = 60;
        cam.orbitY = 10;
        Seconds(cam.orbitResetDelay - 0.5f);
        Assert.Equal(60f, cam.orbitX);
        // Game code moving it again restarts the wait.
        cam.orbitY = 12;
        // This is half a second past the first deadline, so 60 can still stand only if the change
        // to orbitY restarted the wait for both angles.
        Seconds(1f);
        Assert.Equal(60f, cam.orbitX);
        Seconds(cam.orbitResetDelay + 2f);
        if (reset)
        {
            Assert.Equal(0f, cam.orbitX, 0.1f);
            Assert.Equal(0f, cam.orbitY, 0.1f);
            Assert.Equal(cam.TPSDistance, Local(car, cam.transform.position).Z, 0.1f);
        }
        else
        {
            Assert.Equal(60f, cam.orbitX);
            var offset = Local(car, cam.transform.position);
            Assert.True(offset.X > 2f, "swung round to the car's right");
        }
    }

    [Fact]
    public void It_follows_the_vehicle_that_becomes_active_and_waits_while_there_is_none()
    {
        var (car, cam) = Scene();
        var other = BoxCar.Build("Other", new Vector3(40, 0.05f, 0));
        Seconds(0.5f);
        Assert.Same(other.gameObject, cam.target);
        Assert.True(Vector3.Distance(cam.transform.position, other.transform.position) < 10f);

        // Both vehicles are hidden, so there is none to fall back on. With no target the camera
        // must keep its exact place and log no errors.
        other.gameObject.SetActive(false);
        car.gameObject.SetActive(false);
        var at = cam.transform.position;
        Steps(5);
        Assert.Null(cam.target);
        Assert.Equal(at, cam.transform.position);
        NoErrors();
    }
}
