using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>Where a camera stands and what it looks at.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 LookAt, float FieldOfView = 60f);

/// <summary>
/// The day and night city scenes. Each builds the city, hands it to <see cref="Populate"/> (play puts its
/// manager, vehicles and levels in there), and only when nothing populated it with a camera puts one over a
/// signalled junction, so the scene can still be looked at on its own.
/// </summary>
public static class CityScene
{
    /// <summary>
    /// Called with each city built for the "Game" and "GameNight_" scenes, before their objects wake; yields after each
    /// part of its work with how far it has got (0 to 1).
    /// </summary>
    public static Func<CityWorld, IEnumerable<float>>? Populate;

    /// <summary>Above the corner of junction C3, looking across it and up the avenue toward the tower.</summary>
    public static readonly CameraPose Overview = new(new Vector3(-80, 42, 34), new Vector3(-128, 0, -40));

    /// <summary>Views for looking at the city: over C3, down avenue B at eye height, the whole town, the river, a station.</summary>
    public static readonly CameraPose[] Views =
    [
        Overview,
        new(new Vector3(-128, 2, 60), new Vector3(-128, 2, -40)),
        new(new Vector3(300, 120, 330), new Vector3(0, 0, 0)),
        new(new Vector3(60, 14, 96), new Vector3(-60, 0, 68)),
        new(new Vector3(-150, 9, -150), new Vector3(-190, 0, -165)),
    ];

    public static IEnumerable<float> BuildDay(Scene scene) => BuildSteps(scene, night: false);

    public static IEnumerable<float> BuildNight(Scene scene) => BuildSteps(scene, night: true);

    /// <summary>The default city by day or by night, into the scene being loaded.</summary>
    public static CityWorld BuildWorld(bool night) => CityBuilder.Build(CityMap.Default, night);

    public static CityWorld Build(Scene scene, bool night)
    {
        CityWorld? world = null;
        foreach (var _ in BuildSteps(scene, night, built => world = built)) { }
        return world!;
    }

    /// <summary>The city, then play put into it, a part at a time (the city is the first half of the progress).</summary>
    public static IEnumerable<float> BuildSteps(Scene scene, bool night, Action<CityWorld>? built = null)
    {
        _ = scene; // objects made now go to the scene being loaded
        CityWorld? world = null;
        foreach (var progress in CityBuilder.BuildSteps(CityMap.Default, night, w => world = w)) yield return progress * 0.5f;
        if (Populate is { } populate)
            foreach (var progress in populate(world!)) yield return 0.5f + Math.Clamp(progress, 0f, 1f) * 0.5f;
        if (Camera.main is null) AddCamera(world!, Overview);
        built?.Invoke(world!);
        yield return 1f;
    }

    /// <summary>A main camera at <paramref name="pose"/>, clearing to the sky of the city's light.</summary>
    public static Camera AddCamera(CityWorld world, CameraPose pose)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.farClipPlane = 1500;
        Place(camera, pose);
        CityLighting.Paint(camera);
        return camera;
    }

    public static void Place(Camera camera, CameraPose pose)
    {
        camera.transform.position = pose.Position;
        camera.transform.LookAt(pose.LookAt);
        camera.fieldOfView = pose.FieldOfView;
    }
}
