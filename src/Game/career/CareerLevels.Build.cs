using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.City;

namespace Blinker.Game.Career;

public static partial class CareerLevels
{
    public const string RespawnsName = "Respawns";
    public const float RespawnSpacing = 60f, RespawnShortOfEnd = 30f;

    private static readonly Color DoubleLinePaint = new(1f, 0.82f, 0.1f);
    private static readonly Color DestinationGlow = new(0.2f, 1f, 0.45f, 0.35f);

    /// <summary>
    /// A level's root: "Level N" with its "Spawn", its rule zones (box triggers tagged for the rule checks) and
    /// the paint and markers that go with them. It starts hidden; the gameplay manager shows the one being played.
    /// </summary>
    public static GameObject Build(LevelPlan plan, Transform parent)
    {
        var root = new GameObject($"Level {plan.Level}", parent);
        var spawn = new GameObject("Spawn", root.transform);
        spawn.transform.SetPositionAndRotation(plan.SpawnPosition, plan.SpawnRotation);

        foreach (var zone in plan.Zones)
        {
            var go = new GameObject(zone.Name, root.transform) { tag = zone.Tag, layer = Physics.IgnoreRaycastLayer };
            go.transform.SetPositionAndRotation(zone.Centre, Yaw(zone.Yaw));
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = zone.Size;
        }

        // Where a reset puts the car back in this level: on its own route, facing along it.
        var respawns = new GameObject(RespawnsName, root.transform).transform;
        var path = plan.Path;
        for (var along = 0f; along < plan.Destination.RouteDistance - RespawnShortOfEnd; along += RespawnSpacing)
        {
            var point = new GameObject($"Respawn {respawns.childCount}", respawns);
            point.transform.SetPositionAndRotation(path.PointAt(along) with { Y = plan.SpawnPosition.Y }, MathX.LookRotation(path.DirectionAt(along), MathX.Up));
        }

        var marks = new GameObject("Markings", root.transform).transform;
        foreach (var (from, to) in plan.DoubleLines) DoubleLine(marks, from, to);
        DestinationMarker(marks, plan.Destination);
        root.SetActive(false);
        return root;
    }

    /// <summary>Two yellow lines along the centre of the road where crossing it is fined.</summary>
    private static void DoubleLine(Transform parent, Vector3 from, Vector3 to)
    {
        var along = to - from;
        var length = along.Length();
        var dir = along / length;
        var side = Compasses.RightHand(dir) * 0.12f;
        foreach (var offset in new[] { side, -side })
        {
            var line = Primitive.Create(PrimitiveType.Cube, "Double Line", DoubleLinePaint, parent);
            line.transform.SetPositionAndRotation((from + to) / 2 + offset + new Vector3(0, 0.025f, 0), MathX.LookRotation(dir, MathX.Up));
            line.transform.localScale = new Vector3(0.12f, 0.02f, length);
            var r = line.GetComponent<MeshRenderer>()!;
            r.castShadows = false;
            r.sharedMaterial!.emissionColor = DoubleLinePaint * 0.5f;
            r.sharedMaterial.EnableKeyword(Material.EmissionKeyword);
        }
    }

    /// <summary>A glowing gate over the finish, seen from far down the road by day and by night.</summary>
    private static void DestinationMarker(Transform parent, ZonePlan zone)
    {
        var gate = new GameObject("Destination Gate", parent).transform;
        gate.SetPositionAndRotation(zone.Centre with { Y = 0 }, Yaw(zone.Yaw));
        var half = zone.Size.X / 2;
        foreach (var x in new[] { -half, half })
        {
            var post = Primitive.Create(PrimitiveType.Cube, "Post", new Color(0.95f, 0.95f, 0.95f), gate);
            post.transform.localPosition = new Vector3(x, 2.5f, 0);
            post.transform.localScale = new Vector3(0.3f, 5f, 0.3f);
        }
        var banner = Primitive.Create(PrimitiveType.Cube, "Banner", DestinationGlow, gate);
        banner.transform.localPosition = new Vector3(0, 4.6f, 0);
        banner.transform.localScale = new Vector3(2 * half, 0.8f, 0.2f);
        var curtain = Primitive.Create(PrimitiveType.Cube, "Glow", DestinationGlow, gate);
        curtain.transform.localPosition = new Vector3(0, 2.1f, 0);
        curtain.transform.localScale = new Vector3(2 * half, 4.2f, 0.05f);
        foreach (var r in new[] { banner.GetComponent<MeshRenderer>()!, curtain.GetComponent<MeshRenderer>()! })
        {
            r.castShadows = false;
            var m = r.sharedMaterial!;
            m.transparent = true;
            m.unlit = true;
            m.emissionColor = DestinationGlow;
            m.EnableKeyword(Material.EmissionKeyword);
        }
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);
}
