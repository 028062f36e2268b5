/*
 * Builds a throwaway driving yard out of primitives and hands it to a gameplay manager, so that a
 * level can be started and finished without the city. Register passes Build to the scene manager
 * as the scene's builder. Build lays out light, ground, road and houses, then fills an array of
 * level roots and one of spawn transforms, and only then creates the manager, which receives both
 * arrays and the environment. A level ends through FinishLine, which sits on each root's
 * destination trigger and reports to the GameManager instance.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;

namespace Blinker.Tools;

/// <summary>
/// A test ground for the level lifecycle: a flat yard with a straight road, one career level root per level (each
/// with its "Spawn" and a "Destination" 90 m down the road), free-roam spawn points and a gameplay manager. Play it
/// with --scene gameplaytest, or straight into a level with --mode, --level and --car.
/// </summary>
public static class GameplayTestScene
{
    public const string Name = "gameplaytest";
    public const int BuildIndex = 108;
    public const float DestinationAhead = 90f;

    public static void Register() => SceneManager.RegisterTool(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.15f;
        sun.transform.eulerAngles = new Vector3(-50, 30, 0);
        RenderSettings.sun = light;

        var environment = new GameObject("Environment");
        var ground = Primitive.Create(PrimitiveType.Cube, "Ground", Color.FromHex("#5E8C4A"), environment.transform);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(600, 1, 600);
        ground.AddComponent<BoxCollider>();
        var road = Primitive.Create(PrimitiveType.Cube, "Road", Color.FromHex("#3B3F45"), environment.transform);
        // The heights are layered so that no two surfaces coincide: the ground's top is at 0, the
        // road's at 0.01 and the dashes' at 0.017.
        road.transform.position = new Vector3(0, 0.005f, -100);
        road.transform.localScale = new Vector3(10, 0.01f, 420);
        for (var z = 100; z >= -300; z -= 10)
        {
            var dash = Primitive.Create(PrimitiveType.Cube, "Dash", Color.FromHex("#F2F2EA"), road.transform.parent);
            dash.transform.position = new Vector3(0, 0.012f, z);
            dash.transform.localScale = new Vector3(0.18f, 0.01f, 4);
        }
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var house = Primitive.Create(PrimitiveType.Cube, "House", Color.FromHex(i % 3 == 0 ? "#C9A27E" : i % 3 == 1 ? "#9DB4C8" : "#D98C6A"), environment.transform);
            // Heights vary from 6 to 14 without randomness, so each build looks the same; house 4
            // gets 6 + 28 % 9 = 7. Placing the centre at h / 2 stands the base on the ground.
            var h = 6 + (i * 7 % 9);
            house.transform.position = new Vector3(side * (16 + i % 3 * 3), h / 2f, 40 - i * 22);
            house.transform.localScale = new Vector3(12, h, 14);
            house.AddComponent<BoxCollider>();
        }

        // Indexed from zero like the career levels, while the object names count from one:
        // levels[0] is "Level 1".
        var levels = new GameObject?[GameManager.LastCareerLevel + 1];
        for (var l = 0; l < levels.Length; l++)
        {
            var root = new GameObject("Level " + (l + 1));
            var spawn = new GameObject("Spawn", root.transform);
            // Facing down the road (-Z), the way the cars drive off.
            spawn.transform.position = new Vector3(2.2f, 0.05f, 60);
            var finish = new GameObject("Destination", root.transform) { tag = "Destination" };
            finish.transform.position = new Vector3(0, 1.5f, 60 - DestinationAhead);
            finish.transform.localScale = new Vector3(12, 3, 3);
            finish.AddComponent<BoxCollider>().isTrigger = true;
            finish.AddComponent<FinishLine>();
            var arch = Primitive.Create(PrimitiveType.Cube, "Arch", Color.FromHex("#2FBF5B"), finish.transform);
            // Local values are multiplied by the finish's scale of (12, 3, 3): the arch centre
            // lands at 1.5 + 1.3 * 3 = 5.4 m, and the posts at x = -6 and 6 reach up to that
            // height.
            arch.transform.localPosition = new Vector3(0, 1.3f, 0);
            arch.transform.localScale = new Vector3(1.05f, 0.15f, 0.2f);
            foreach (var x in new[] { -0.5f, 0.5f })
            {
                var post = Primitive.Create(PrimitiveType.Cube, "Post", Color.FromHex("#F2F2EA"), finish.transform);
                post.transform.localPosition = new Vector3(x, 0.3f, 0);
                post.transform.localScale = new Vector3(0.04f, 2f, 0.2f);
            }
            // All roots occupy the same place, so they start inactive; otherwise their finish
            // triggers would overlap.
            root.SetActive(false);
            levels[l] = root;
        }

        var spawns = new Transform?[3];
        for (var i = 0; i < spawns.Length; i++)
        {
            var p = new GameObject("Spawn Point " + i);
            p.transform.position = new Vector3(-2.2f + i * 2.2f, 0.05f, 40 - i * 30);
            spawns[i] = p.transform;
        }

        GameplaySetup.CreateManager(null, levels, spawns, environment);
    }
}

/// <summary>The end of a test level: the player's vehicle crossing it finishes the level once.</summary>
public class FinishLine : Behaviour
{
    private bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || !TriggerHandler.IsPlayer(other)) return;
        // Set before the call and not reset here, so further colliders of the same vehicle cannot
        // finish the level again.
        _done = true;
        GameManager.instance?._Finish_Level();
    }
}
