using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

public sealed partial class CityBuilder
{
    private const float LampHeight = 7.6f;

    private static readonly Color LampLight = new(1f, 0.84f, 0.6f);

    /// <summary>Height of the ground a piece of furniture stands on: pavement, or the grass and roads at 0.</summary>
    private float GroundAt(Vector3 p)
    {
        var raised = _map.Blocks.SelectMany(b => b.Raised).Concat(_map.Promenades).Concat(_map.Walkways);
        return raised.Any(r => r.Contains(p)) ? Plate : 0;
    }

    /// <summary>
    /// Two lampposts on every road, on the right of its west-to-east or north-to-south run, each with its head as
    /// an object of its own: the head's material glows at night and its point light is switched on.
    /// </summary>
    private void BuildStreetLamps()
    {
        var holder = Group("Street Lamps");
        var n = 0;
        foreach (var road in _map.Roads)
        {
            var d = road.Forward.Vector();
            var side = Compasses.RightHand(d);
            foreach (var t in new[] { 0.3f, 0.7f })
            {
                var along = road.Length * t;
                var foot = road.A.Position + d * along + side * (CityMap.RoadHalfWidth + 0.6f);
                // Slide along the kerb out of a driveway.
                for (var tries = 0; tries < 6 && _map.Blocks.Any(b => b.Cutouts.Any(c => c.Inset(-1).Contains(foot))); tries++)
                    foot += d * (t < 0.5f ? -6 : 6);
                foot.Y = GroundAt(foot);
                var batch = Solid(foot);
                batch.Cylinder(foot, 0.1f, LampHeight, Metal, 6);
                var armStart = foot + new Vector3(0, LampHeight - 0.12f, 0);
                var armEnd = armStart - side * 1.9f;
                batch.Box(Vector3.Min(armStart, armEnd) - new Vector3(0.05f), Vector3.Max(armStart, armEnd) + new Vector3(0.05f), Metal);
                AddBox(_furniture, foot - new Vector3(0.15f, 0, 0.15f), foot + new Vector3(0.15f, LampHeight, 0.15f));

                // The head goes into the glowing batch; its light hangs from an object of its own.
                var headCentre = armEnd - new Vector3(0, 0.12f, 0);
                var size = road.IsAvenue ? new Vector3(0.75f, 0.16f, 0.38f) : new Vector3(0.38f, 0.16f, 0.75f);
                _scenery.At(_materials.Lamp, foot).Box(headCentre - size / 2, headCentre + size / 2, Color.white, BoxFaces.All & ~BoxFaces.Top);
                batch.Box(headCentre - size / 2 + new Vector3(-0.03f, size.Y, -0.03f), headCentre + size / 2 + new Vector3(0.03f, 0.06f, 0.03f), Metal,
                    BoxFaces.All & ~BoxFaces.Bottom);
                LightPool(new Vector3(headCentre.X, Plate + 0.03f, headCentre.Z));
                var head = new GameObject($"Lamp {n++}", holder.transform);
                head.transform.position = headCentre;
                var light = head.AddComponent<Light>();
                light.type = LightType.Point;
                light.color = LampLight;
                light.intensity = 1.4f;
                light.range = 20;
                light.enabled = _night;
                _counts.Lamps++;
            }
        }
    }

    private static readonly Color PoolCentre = new(1f, 0.82f, 0.52f, 0.34f);

    /// <summary>A warm disc of light under a lamp head, brightest below it and gone at the rim.</summary>
    private void LightPool(Vector3 centre)
    {
        const float radius = 7f;
        const int segments = 20;
        var batch = _scenery.At(_materials.LampPool, centre);
        var rim = PoolCentre with { a = 0 };
        var middle = batch.Vertex(centre, Vector3.UnitY, new Vector2(0.5f, 0.5f), PoolCentre);
        // A ring halfway out keeps the fall-off soft rather than a straight ramp to the rim.
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            batch.Vertex(centre + d * (radius * 0.45f), Vector3.UnitY, new Vector2(0.5f, 0.5f), PoolCentre * new Color(1, 1, 1, 0.6f));
            batch.Vertex(centre + d * radius, Vector3.UnitY, new Vector2(0.5f, 0.5f), rim);
        }
        for (var i = 0; i < segments; i++)
        {
            var inner = middle + 1 + 2 * i;
            var outer = inner + 1;
            var nextInner = middle + 1 + 2 * ((i + 1) % segments);
            var nextOuter = nextInner + 1;
            batch.Triangle(middle, inner, nextInner);
            batch.Triangle(inner, outer, nextOuter);
            batch.Triangle(inner, nextOuter, nextInner);
        }
    }
}
