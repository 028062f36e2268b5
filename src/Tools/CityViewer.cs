using System.Globalization;
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tools;

/// <summary>
/// The tool scenes "city" and "city-night": the city with nothing in it and a camera to fly round it.
/// BLINKER_CITY_VIEW picks the starting view: an index into <see cref="CityScene.Views"/>, or six numbers
/// "x,y,z,lookX,lookY,lookZ".
/// </summary>
public static class CityViewer
{
    public const int Day = 112, Night = 113;

    public static void Register()
    {
        SceneManager.RegisterTool(Day, "city", _ => Build(night: false));
        SceneManager.RegisterTool(Night, "city-night", _ => Build(night: true));
    }

    public static void Build(bool night)
    {
        var world = CityScene.BuildWorld(night);
        var camera = CityScene.AddCamera(world, StartView(Environment.GetEnvironmentVariable("BLINKER_CITY_VIEW")));
        camera.gameObject.AddComponent<FlyCamera>();
    }

    /// <summary>The view a setting names; the overview when it names none.</summary>
    public static CameraPose StartView(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return CityScene.Overview;
        if (int.TryParse(setting, out var index)) return CityScene.Views[Math.Clamp(index, 0, CityScene.Views.Length - 1)];
        var parts = setting.Split(',');
        var v = new float[6];
        if (parts.Length != 6 || !parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])).All(ok => ok))
        {
            Log.Warning($"BLINKER_CITY_VIEW '{setting}' is neither a view number nor six numbers; showing the overview.");
            return CityScene.Overview;
        }
        return new CameraPose(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]));
    }
}

/// <summary>
/// Free flight for looking at a scene: W A S D to move, Q and E down and up, the arrows or the right mouse button
/// to look round, Shift to go fast, 1 to 5 to jump to the city's views.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    public float speed = 25f;
    public float turnSpeed = 70f;
    public float mouseDegreesPerPixel = 0.2f;

    private float _yaw, _pitch;
    private Vector2 _lastMouse;

    protected override void Start() => TakeAngles();

    protected override void Update()
    {
        for (var i = 0; i < CityScene.Views.Length; i++)
        {
            if (!Input.GetKeyDown(Key.Alpha1 + i) || Camera.main is not { } camera) continue;
            CityScene.Place(camera, CityScene.Views[i]);
            TakeAngles();
        }

        var dt = Time.unscaledDeltaTime;
        var turn = Axis(Key.Right, Key.Left);
        var tilt = Axis(Key.Up, Key.Down);
        _yaw += turn * turnSpeed * dt;
        _pitch += tilt * turnSpeed * dt;
        if (Input.GetMouseButton(1)) _yaw -= (Input.mousePosition.X - _lastMouse.X) * mouseDegreesPerPixel;
        if (Input.GetMouseButton(1)) _pitch -= (Input.mousePosition.Y - _lastMouse.Y) * mouseDegreesPerPixel;
        _lastMouse = Input.mousePosition;
        _pitch = Math.Clamp(_pitch, -89f, 89f);
        transform.eulerAngles = new Vector3(_pitch, _yaw, 0);

        var move = transform.forward * Axis(Key.W, Key.S) + transform.right * Axis(Key.D, Key.A) + Vector3.UnitY * Axis(Key.E, Key.Q);
        var fast = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? 4f : 1f;
        transform.position += move * (speed * fast * dt);
    }

    private static float Axis(Key plus, Key minus) => (Input.GetKey(plus) ? 1 : 0) - (Input.GetKey(minus) ? 1 : 0);

    private void TakeAngles()
    {
        var e = transform.eulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180 ? e.X - 360 : e.X;
    }
}
