/*
 * Fills a scene with a camera, a sun and a few scaled primitives, all placed by fixed coordinates
 * around the world origin.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content;

/// <summary>A small corner of town to look at while the city is being built.</summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 6, 14);
        cam.transform.LookAt(new Vector3(0, 1, 0));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(-50, 30, 0);
        // Names this light as the scene's sun in the render settings, beyond merely adding it to
        // the scene.
        RenderSettings.sun = light;

        Primitive.Create(PrimitiveType.Plane, "Ground", new Color(0.35f, 0.55f, 0.3f)).transform.localScale = new Vector3(6, 1, 6);
        var road = Primitive.Create(PrimitiveType.Cube, "Road", new Color(0.2f, 0.2f, 0.22f));
        // Centred on height 0, the slab rises 0.025, just clear of the ground plane.
        road.transform.localScale = new Vector3(60, 0.05f, 8);
        var house = Primitive.Create(PrimitiveType.Cube, "House", new Color(0.85f, 0.6f, 0.4f));
        // Half the height of 4, so the house's base rests at 0.
        house.transform.position = new Vector3(-6, 2, -8);
        house.transform.localScale = new Vector3(6, 4, 6);
    }
}
