using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Traffic;

namespace Blinker.Game.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>The lamps of a car head, top to bottom: lit and dark colours.</summary>
    private static readonly (string Name, Color Lit, Color Dark)[] CarLamps =
    [
        ("Red", new Color(1.6f, 0.12f, 0.06f), new Color(0.26f, 0.05f, 0.04f)),
        ("Yellow", new Color(1.6f, 0.95f, 0.05f), new Color(0.26f, 0.19f, 0.03f)),
        ("Green", new Color(0.1f, 1.5f, 0.45f), new Color(0.03f, 0.2f, 0.09f)),
        ("Arrow", new Color(0.1f, 1.5f, 0.45f), new Color(0.03f, 0.12f, 0.07f)),
    ];

    private static readonly Color HousingBlack = new(0.06f, 0.06f, 0.065f);

    /// <summary>
    /// At every junction of three or four roads: where it has signals, a mast with a car head over each signalled
    /// approach, a pedestrian head at each end of each crossing, a crossing side at each approach and the
    /// controller that runs them; a stop sign at each other approach.
    /// </summary>
    private void BuildJunctionControls()
    {
        var holder = Group("Signals");
        var housing = new Material("Signal Housing") { color = HousingBlack };
        foreach (var j in _map.Junctions.OrderBy(j => j.Id, StringComparer.Ordinal))
        {
            if (!j.IsCrossroads) continue;
            var carHeads = new Dictionary<Compass, ViewCarSemaphore>();
            GameObject? junction = null;
            foreach (var a in j.Approaches)
            {
                var outward = a.From.Vector();
                var right = Compasses.RightHand(a.Travel.Vector());
                var foot = j.Position + outward * (CityMap.StopLineDistance + 0.8f) + right * (CityMap.RoadHalfWidth + 0.7f);
                foot.Y = GroundAt(foot);
                var batch = Solid(foot);
                if (!a.Signalled)
                {
                    StopSign(batch, foot, outward);
                    continue;
                }
                junction ??= new GameObject($"Junction {j.Id}", holder.transform) { layer = Physics.IgnoreRaycastLayer };
                carHeads[a.From] = SignalMast(junction, batch, housing, foot, outward, right, a.From);
            }
            if (junction is null) continue;

            // People wait at both ends of each crossing of a signalled arm, each end watching the head across the road.
            var peopleHeads = new Dictionary<Compass, ViewPeopleSemaphore[]>();
            foreach (var a in j.Approaches)
            {
                if (!a.Signalled || a.Crossing is not { } crossing) continue;
                var across = crossing.WalkDirection;
                var pair = new ViewPeopleSemaphore[2];
                for (var end = 0; end < 2; end++)
                {
                    var sign = end == 0 ? 1f : -1f;
                    var foot = crossing.Centre + across * (sign * (CityMap.RoadHalfWidth + 0.5f)) + crossing.Arm.Vector() * (crossing.Width / 2 + 0.35f);
                    foot.Y = GroundAt(foot);
                    pair[end] = PeopleMast(junction, Solid(foot), housing, foot, -across * sign, $"People {a.From} {end}");
                }
                peopleHeads[a.From] = pair;
            }

            var controller = Controller(junction, j, carHeads, [.. peopleHeads.Values.SelectMany(p => p)]);
            _world._signals[j.Id] = controller;

            foreach (var a in j.Approaches)
            {
                if (!a.Signalled || !carHeads.TryGetValue(a.From, out var head)) continue;
                _world._sides[(j.Id, a.From)] = Side(junction, j, a, head, peopleHeads.GetValueOrDefault(a.From) ?? []);
            }
        }
    }

    /// <summary>
    /// The controller for a junction: a four-way junction runs its two roads in turn and then their turn arrows,
    /// a three-way junction lights the arrows beside the greens; the busier middle of town gets longer greens.
    /// </summary>
    private SemaphoreSystem Controller(GameObject junction, Junction j, Dictionary<Compass, ViewCarSemaphore> heads, ViewPeopleSemaphore[] people)
    {
        var fourWay = j.ArmCount == 4;
        var busy = Vector2.Distance(new Vector2(j.Position.X, j.Position.Z), _map.Layout.Downtown) < 160f;
        StandardSemaphoreSystem c;
        using (Runtime.DeferAwake())
        {
            c = fourWay ? junction.AddComponent<StandardSemaphoreSystem>() : junction.AddComponent<TogetherArrowSemaphoreSystem>();
            c.firstWayCarLights = [.. heads.Where(h => h.Key is Compass.North or Compass.South).Select(h => h.Value)];
            c.secondWayCarLights = [.. heads.Where(h => h.Key is Compass.East or Compass.West).Select(h => h.Value)];
            c.allPeopleLights = people;
            c.greenTime = (fourWay ? 9f : 8f) + (busy ? 3f : 0f);
            c.arrowTime = 4f;
            c.yellowTime = 2.5f;
            c.redTime = 1.5f;
            c.peopleTime = busy ? 9f : 7f;
            c.flickRate = 0.5f;
            c.maxFlickCount = 3;
            // Neighbouring junctions open different roads first.
            c.blockFirstWay = (j.Avenue + j.Street) % 2 == 0;
            var volume = junction.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.center = j.Position + new Vector3(0, 1.5f, 0);
            volume.size = new Vector3(2 * CityMap.RoadHalfWidth, 3f, 2 * CityMap.RoadHalfWidth);
        }
        return c;
    }

    /// <summary>The crossing side of an approach: its stop line, and the crossing in front with people waiting at its kerbs.</summary>
    private SemaphoreMovementSide Side(GameObject junction, Junction j, Approach a, ViewCarSemaphore head, ViewPeopleSemaphore[] people)
    {
        var go = new GameObject($"Side {a.From}", junction.transform) { layer = Physics.IgnoreRaycastLayer };
        var arm = a.From.Vector();
        const float near = CityMap.CrossingNear - 0.5f, far = CityMap.StopLineDistance + 0.7f;
        go.transform.position = j.Position + arm * ((near + far) / 2);
        go.transform.rotation = MathX.FromEuler(0, a.From.Yaw(), 0);
        SemaphoreMovementSide side;
        using (Runtime.DeferAwake())
        {
            side = go.AddComponent<SemaphoreMovementSide>();
            side.carSemaphores = [head];
            side.peopleSemaphores = people;
            var volume = go.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            // Across the road to the kerb stones, where people wait; not so far that people walking by along the pavement count.
            volume.center = new Vector3(0, 1.5f, 0);
            volume.size = new Vector3(2 * (CityMap.RoadHalfWidth + 1f), 3f, far - near);
        }
        return side;
    }

    private void StopSign(MeshBatch batch, Vector3 foot, Vector3 facing)
    {
        batch.Cylinder(foot, 0.05f, 2.5f, Metal, 6);
        var centre = foot + new Vector3(0, 2.35f, 0) + facing * 0.07f;
        batch.Disc(centre, facing, 0.45f, WhitePaint, 8);
        batch.Disc(centre + facing * 0.01f, facing, 0.39f, new Color(0.78f, 0.08f, 0.06f), 8);
        batch.Disc(centre - facing * 0.005f, -facing, 0.45f, Metal, 8);
        AddBox(_furniture, foot - new Vector3(0.1f, 0, 0.1f), foot + new Vector3(0.1f, 2.5f, 0.1f));
    }

    private ViewCarSemaphore SignalMast(GameObject junction, MeshBatch batch, Material housing, Vector3 foot, Vector3 facing, Vector3 right, Compass from)
    {
        const float mast = 6.4f, reach = 4.6f;
        batch.Cylinder(foot, 0.14f, mast, Metal, 8);
        var armStart = foot + new Vector3(0, mast - 0.3f, 0);
        var armEnd = armStart - right * (reach + 0.4f);
        batch.Box(Vector3.Min(armStart, armEnd) - new Vector3(0.07f), Vector3.Max(armStart, armEnd) + new Vector3(0.07f), Metal);
        AddBox(_furniture, foot - new Vector3(0.2f, 0, 0.2f), foot + new Vector3(0.2f, mast, 0.2f));

        var centre = armStart - right * reach - new Vector3(0, 0.85f, 0);
        // Housing and a black backboard behind the lamps, so they read against the sky.
        var half = Vector3.Abs(right) * 0.22f + Vector3.Abs(facing) * 0.18f + new Vector3(0, 0.66f, 0);
        batch.Box(centre - half, centre + half, Housing);
        batch.TurnedBox(centre - facing * 0.2f, new Vector3(0.75f, 1.6f, 0.04f), from.Opposite().Yaw(), new Color(0.05f, 0.05f, 0.05f));

        var headObject = new GameObject($"Head {from}", junction.transform);
        headObject.transform.position = centre;
        ViewCarSemaphore head;
        using (Runtime.DeferAwake())
        {
            head = headObject.AddComponent<ViewCarSemaphore>();
            var lamps = new MeshRenderer[CarLamps.Length];
            for (var i = 0; i < CarLamps.Length; i++)
            {
                var (name, lit, dark) = CarLamps[i];
                var at = centre + facing * 0.19f + new Vector3(0, 0.45f - 0.3f * i, 0);
                lamps[i] = SignalLamp(headObject, name, at, from.Opposite().Yaw(), housing, lit, dark, 0.12f);
            }
            (head.mshR, head.mshY, head.mshG, head.mshA) = (lamps[0], lamps[1], lamps[2], lamps[3]);
            head.redG = SignalGlows.Disc;
            head.yellowG = SignalGlows.Disc;
            head.greenG = SignalGlows.Disc;
            head.arrowG = SignalGlows.Arrow;
        }
        _counts.SignalHeads++;
        return head;
    }

    /// <summary>A pedestrian head on a short pole: the red standing figure over the green walking one, facing <paramref name="facing"/>.</summary>
    private ViewPeopleSemaphore PeopleMast(GameObject junction, MeshBatch batch, Material housing, Vector3 foot, Vector3 facing, string name)
    {
        const float pole = 2.3f;
        batch.Cylinder(foot, 0.07f, pole + 0.6f, Metal, 6);
        AddBox(_furniture, foot - new Vector3(0.1f, 0, 0.1f), foot + new Vector3(0.1f, pole + 0.6f, 0.1f));
        var centre = foot + new Vector3(0, pole + 0.25f, 0) + facing * 0.12f;
        var side = Compasses.RightHand(facing);
        var half = Vector3.Abs(side) * 0.17f + Vector3.Abs(facing) * 0.1f + new Vector3(0, 0.36f, 0);
        batch.Box(centre - half, centre + half, Housing);
        var yaw = MathF.Atan2(facing.X, facing.Z) * (180f / MathF.PI);
        var headObject = new GameObject(name, junction.transform);
        headObject.transform.position = centre;
        ViewPeopleSemaphore head;
        using (Runtime.DeferAwake())
        {
            head = headObject.AddComponent<ViewPeopleSemaphore>();
            head.mshR = SignalLamp(headObject, "Red", centre + facing * 0.11f + new Vector3(0, 0.17f, 0), yaw, housing,
                new Color(1.6f, 0.15f, 0.08f), new Color(0.22f, 0.05f, 0.04f), 0.14f);
            head.mshG = SignalLamp(headObject, "Green", centre + facing * 0.11f - new Vector3(0, 0.17f, 0), yaw, housing,
                new Color(0.15f, 1.5f, 0.55f), new Color(0.03f, 0.18f, 0.09f), 0.14f);
            head.redG = SignalGlows.Standing;
            head.greenG = SignalGlows.Walking;
        }
        _counts.SignalHeads++;
        return head;
    }

    /// <summary>
    /// One lamp: a hood (first material, the housing's) over a round lens (second material, its own), the lens
    /// facing back along <paramref name="yaw"/>'s forward. By night a lit lamp glows round its lens.
    /// </summary>
    private MeshRenderer SignalLamp(GameObject head, string name, Vector3 at, float yaw, Material housing, Color lit, Color dark, float radius)
    {
        var lamp = new GameObject(name, head.transform);
        lamp.transform.position = at;
        lamp.transform.rotation = MathX.FromEuler(0, yaw, 0);
        var r = lamp.AddComponent<MeshRenderer>();
        r.mesh = SignalGlows.LampMesh(radius);
        r.sharedMaterials = [housing, new Material($"Signal {name}") { color = dark, emissionColor = lit }];
        r.castShadows = false;
        var glow = lamp.AddComponent<LampGlow>();
        glow.source = r.sharedMaterials[TLGraphicsControl.LensMaterial];
        glow.haloSize = radius * 9f;
        glow.enabled = _night;
        return r;
    }
}
