using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>Where a camera stands and what it looks at.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 LookAt, float FieldOfView = 60f);

/// <summary>
/// The day and night city scenes: the city and, until play puts its own cameras in, a camera over one of the
/// signalled junctions.
/// </summary>
public static class CityScene
{
    /// <summary>Above the corner of junction C3, looking across it and up the avenue toward the tower.</summary>
    public static CameraPose Overview { get; set; } = new(new Vector3(-80, 42, 34), new Vector3(-128, 0, -40));

    public static void BuildDay(Scene scene) => Build(scene, night: false);

    public static void BuildNight(Scene scene) => Build(scene, night: true);

    public static void Build(Scene scene, bool night)
    {
        if (Environment.GetEnvironmentVariable("TEMP_N") is { } tn)
        {
            var n = int.Parse(tn);
            var mat = new Material("x") { color = Color.white };
            for (var i = 0; i < n; i++)
            {
                var c = Primitive.Create(Environment.GetEnvironmentVariable("TEMP_P") == "s" ? PrimitiveType.Sphere : PrimitiveType.Cube, "c" + i, Color.white);
                c.transform.position = new Vector3(-128 + (i % 20) * 2 - 20, 0, -40 + (i / 20) * 2);
                if (Environment.GetEnvironmentVariable("TEMP_M") == "1") c.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
            }
            new GameObject("sun").AddComponent<Light>().type = LightType.Directional;
        }
        else CityBuilder.Build(scene, night);
        if (Environment.GetEnvironmentVariable("TEMP_FPS") is { } fps) Application.targetFrameRate = int.Parse(fps);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 1500;
        var pose = Overview;
        if (Environment.GetEnvironmentVariable("TEMP_CAM") is { } tc)
        {
            var v = tc.Split(',').Select(float.Parse).ToArray();
            pose = new CameraPose(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]));
        }
        Place(camera, pose);
        CityBuilder.Lighting(night).Paint(camera);
    }

    public static void Place(Camera camera, CameraPose pose)
    {
        camera.transform.position = pose.Position;
        camera.transform.LookAt(pose.LookAt);
        camera.fieldOfView = pose.FieldOfView;
    }
}
