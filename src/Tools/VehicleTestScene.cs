using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tools;

/// <summary>
/// A test track for the vehicle physics: a big flat yard with a ramp, a wall, a row of blocks to weave through and
/// a few sheds for the camera to dodge, and the box sedan as the player's car under the chase camera. "drive" is
/// driven from the keyboard (or pad); "drive-rolling" drives itself round a loop; "drive-wheel" rolls slowly in the
/// wheel view.
/// </summary>
public static class VehicleTestScene
{
    public const int Drive = 105, DriveRolling = 106, DriveWheel = 107;

    private static readonly Color Yard = new(0.36f, 0.38f, 0.4f);
    private static readonly Color Grass = new(0.3f, 0.5f, 0.26f);
    private static readonly Color Paint = new(0.95f, 0.92f, 0.8f);
    private static readonly Color RampColor = new(0.75f, 0.45f, 0.2f);
    private static readonly Color WallColor = new(0.65f, 0.62f, 0.58f);
    private static readonly Color ShedColor = new(0.55f, 0.3f, 0.25f);
    private static readonly Color BlockColor = new(0.95f, 0.5f, 0.1f);

    private const float YardSize = 240f;

    /// <summary>Ramp: where it starts, how long, wide and steep.</summary>
    private static readonly Vector3 RampAt = new(0, 0, -60);
    private const float RampLength = 14f, RampWidth = 6f, RampDegrees = 12f;

    private static readonly Vector3 WallAt = new(-40, 1.5f, -30);
    private static readonly Vector3 WallSize = new(1, 3, 30);

    private static readonly Vector3[] Sheds = [new(25, 3, 10), new(-25, 3, 25), new(35, 3, -45)];
    private static readonly Vector3 ShedSize = new(10, 6, 8);

    public static void Register()
    {
        SceneManager.RegisterTool(Drive, "drive", scene => Build(scene, autopilot: false, wheelView: false));
        SceneManager.RegisterTool(DriveRolling, "drive-rolling", scene => Build(scene, autopilot: true, wheelView: false));
        SceneManager.RegisterTool(DriveWheel, "drive-wheel", scene => Build(scene, autopilot: true, wheelView: true));
    }

    public static void Build(Scene scene, bool autopilot, bool wheelView)
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        sun.transform.eulerAngles = new Vector3(-55, 35, 0);
        RenderSettings.sun = light;

        BuildYard();
        var car = BoxCar.Build("Test Car", new Vector3(0, 0.05f, 12));
        if (autopilot)
        {
            var pilot = car.gameObject.AddComponent<LoopPilot>();
            pilot.slow = wheelView;
        }

        var rig = new GameObject("Chase Camera") { tag = "MainCamera" };
        var cam = rig.AddComponent<Camera>();
        cam.farClipPlane = 600f;
        var chase = rig.AddComponent<VehicleChaseCamera>();
        if (wheelView) chase.ChangeCamera(CameraMode.Wheel);

        BuildScreen();
    }

    private static void BuildYard()
    {
        var grass = Primitive.Create(PrimitiveType.Plane, "Grass", Grass);
        grass.transform.position = new Vector3(0, -0.02f, 0);
        grass.transform.localScale = new Vector3(60, 1, 60);

        var yard = Primitive.Create(PrimitiveType.Cube, "Yard", Yard);
        yard.transform.position = new Vector3(0, -0.5f, 0);
        yard.transform.localScale = new Vector3(YardSize, 1, YardSize);
        yard.AddComponent<BoxCollider>();

        // Lane lines, drawn only: the tyres run on the yard under them.
        for (var z = -100; z <= 100; z += 8)
        {
            var line = Primitive.Create(PrimitiveType.Cube, "Line", Paint);
            line.transform.position = new Vector3(0, 0.005f, z);
            line.transform.localScale = new Vector3(0.15f, 0.01f, 4f);
        }

        // The ramp: a slab tilted up towards -Z, the way the car leaves the start.
        var ramp = Primitive.Create(PrimitiveType.Cube, "Ramp", RampColor);
        var rise = MathF.Sin(RampDegrees * MathX.Deg2Rad) * RampLength;
        ramp.transform.position = RampAt + new Vector3(0, rise / 2 - 0.3f, -RampLength / 2 * MathF.Cos(RampDegrees * MathX.Deg2Rad));
        ramp.transform.rotation = MathX.FromEuler(RampDegrees, 0, 0);
        ramp.transform.localScale = new Vector3(RampWidth, 0.6f, RampLength);
        ramp.AddComponent<BoxCollider>();

        var wall = Primitive.Create(PrimitiveType.Cube, "Wall", WallColor);
        wall.transform.position = WallAt;
        wall.transform.localScale = WallSize;
        wall.AddComponent<BoxCollider>();

        foreach (var at in Sheds)
        {
            var shed = Primitive.Create(PrimitiveType.Cube, "Shed", ShedColor);
            shed.transform.position = at with { Y = ShedSize.Y / 2 };
            shed.transform.localScale = ShedSize;
            shed.AddComponent<BoxCollider>();
        }

        for (var i = 0; i < 6; i++)
        {
            var block = Primitive.Create(PrimitiveType.Cube, "Block", BlockColor);
            block.transform.position = new Vector3(12, 0.4f, -8 - i * 9);
            block.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
            block.AddComponent<BoxCollider>();
        }
    }

    /// <summary>The dashboard line and the key help, for the scenes that drive a car.</summary>
    internal static void BuildScreen()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // Dark strips behind both lines, so they read over a bright sky or a white car.
        // Sized for their longest lines ("120 km/h   gear R   6000 rpm  engine off"; the keys in two rows).
        Backdrop(canvas.transform, "ReadoutBackdrop", new Vector2(0, 0), new Vector2(12, 18), new Vector2(ReadoutWidth + 24, 52));
        Backdrop(canvas.transform, "KeysBackdrop", new Vector2(0, 1), new Vector2(12, -12), new Vector2(KeysWidth + 24, 64));
        var line = new GameObject("Readout", canvas.transform);
        var rect = line.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 0);
        rect.anchoredPosition = new Vector2(24, 24);
        rect.sizeDelta = new Vector2(ReadoutWidth, 40);
        var text = line.AddComponent<Text>();
        text.fontSize = 26;
        text.bold = true;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = Color.white;
        line.AddComponent<DriveHud>().readout = text;

        var keys = new GameObject("Keys", canvas.transform);
        var keysRect = keys.AddComponent<RectTransform>();
        keysRect.anchorMin = keysRect.anchorMax = keysRect.pivot = new Vector2(0, 1);
        keysRect.anchoredPosition = new Vector2(24, -16);
        keysRect.sizeDelta = new Vector2(KeysWidth, 56);
        var help = keys.AddComponent<Text>();
        help.text = KeysHint;
        help.fontSize = 17;
        help.alignment = TextAnchor.MiddleLeft;
        help.color = new Color(1, 1, 1, 0.9f);
    }

    public const float ReadoutWidth = 720, KeysWidth = 720;

    /// <summary>The keys, two rows, each short enough for the strip behind it.</summary>
    public const string KeysHint = "W/S drive and brake (hold S to reverse)   A/D steer   Space handbrake\nQ/E/X indicators   L lights   C camera   R reset";

    private static void Backdrop(Transform canvas, string name, Vector2 corner, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, canvas);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = corner;
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
        go.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.09f, 0.55f);
    }
}
