using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

public sealed partial class CityBuilder
{
    private static readonly Color[] Awnings = [new(0.7f, 0.18f, 0.16f), new(0.16f, 0.42f, 0.36f), new(0.2f, 0.3f, 0.55f), new(0.85f, 0.6f, 0.2f)];

    private void BuildBlocks()
    {
        var blocks = Group("Blocks");
        foreach (var block in _map.Blocks)
        {
            var holder = Group($"Block {block.Id}", blocks.transform);
            var footprints = _map.Buildings.Where(b => b.Block == block.Id).Select(b => b.Footprint).ToList();
            foreach (var piece in block.Raised)
                RaisedPlate(holder, piece, block.Inner, block.Use == BlockUse.Park ? null : CourtyardGrey, footprints);
            foreach (var building in _map.Buildings.Where(b => b.Block == block.Id))
            {
                Building(building, block);
                AddBox(holder, building.Footprint, Plate, Plate + building.Height);
                // Its walls and roof close the box, so the renderer may leave out what it hides.
                var f = building.Footprint;
                var occluder = holder.AddComponent<Occluder>();
                occluder.center = new Vector3((f.MinX + f.MaxX) / 2, Plate + building.Height / 2, (f.MinZ + f.MaxZ) / 2) - holder.transform.position;
                occluder.size = new Vector3(f.MaxX - f.MinX, building.Height, f.MaxZ - f.MinZ);
            }
            switch (block.Use)
            {
                case BlockUse.Park:
                    Park(block);
                    break;
                case BlockUse.StuntYard:
                    StuntYard(block, holder);
                    break;
            }
            if (block.Use != BlockUse.StuntYard) StreetTrees(block);
        }
    }

    /// <summary>
    /// A raised piece of pavement with its colliders: kerb faces round it, paving on the strip outside
    /// <paramref name="inner"/>, and inside it a courtyard floor (not under the buildings), or nothing when a park
    /// lays its own lawn there. Where the piece reaches into a street corner the kerb is cut back on the diagonal.
    /// </summary>
    private void RaisedPlate(GameObject holder, GroundRect piece, GroundRect inner, Color? innerFloor, IReadOnlyList<GroundRect>? buildings = null)
    {
        var corners = StreetCorners.Where(k => k.Square.Overlaps(piece)).ToList();
        foreach (var part in GroundRect.SubtractAll(piece, corners.Select(k => k.Square)))
            PlainPlate(holder, part, inner, innerFloor, buildings);
        foreach (var corner in corners)
        {
            var q = piece.Intersect(corner.Square);
            var parts = inner.IsEmpty || !q.Overlaps(inner) ? [q] : q.Subtract(inner).Append(q.Intersect(inner)).ToList();
            foreach (var part in parts.Where(r => !r.IsEmpty))
            {
                if (corner.Cuts(part)) Chamfered(holder, part, corner);
                else PlainPlate(holder, part, inner, innerFloor, buildings);
            }
        }
    }

    private void PlainPlate(GameObject holder, GroundRect piece, GroundRect inner, Color? innerFloor, IReadOnlyList<GroundRect>? buildings)
    {
        Solid(piece.CentreAt(0)).Box(piece, -0.05f, Plate, KerbGrey, BoxFaces.Sides);
        AddBox(holder, piece, -0.3f, Plate);
        foreach (var ring in piece.Subtract(inner))
            _scenery.At(_materials.Pavement, ring).Ground(ring, Plate, PavementGrey);
        var middle = piece.Intersect(inner);
        if (innerFloor is not { } floor || middle.IsEmpty) return;
        foreach (var open in GroundRect.SubtractAll(middle, buildings ?? []))
            _scenery.At(_materials.Pavement, open).Ground(open, Plate, floor);
    }

    /// <summary>
    /// Legs of the triangle cut off the pavement at each street corner. A car turning right from the kerb lane
    /// swings across the corner of a square kerb; cut back this far its wheels stay on the road.
    /// </summary>
    internal const float CornerCut = 4.5f;

    /// <summary>A pavement corner at a junction, between two of its arms: the corner point and the way into the block.</summary>
    private readonly record struct StreetCorner(Vector2 Point, float Sx, float Sz)
    {
        public GroundRect Square => new(
            MathF.Min(Point.X, Point.X + Sx * CornerCut), MathF.Min(Point.Y, Point.Y + Sz * CornerCut),
            MathF.Max(Point.X, Point.X + Sx * CornerCut), MathF.Max(Point.Y, Point.Y + Sz * CornerCut));

        /// <summary>How far into the corner, summed along both streets: the cut keeps what is at least <see cref="CornerCut"/>.</summary>
        public float Depth(float x, float z) => Sx * (x - Point.X) + Sz * (z - Point.Y);

        public bool Cuts(GroundRect r) => Depth(Sx > 0 ? r.MinX : r.MaxX, Sz > 0 ? r.MinZ : r.MaxZ) < CornerCut - 0.001f;
    }

    private List<StreetCorner>? _streetCorners;

    private List<StreetCorner> StreetCorners => _streetCorners ??= [.. _map.Junctions
        .SelectMany(j => new[] { (Compass.East, Compass.South), (Compass.East, Compass.North), (Compass.West, Compass.South), (Compass.West, Compass.North) }
            .Where(pair => j.Arms.Has(pair.Item1) && j.Arms.Has(pair.Item2))
            .Select(pair =>
            {
                var sx = pair.Item1 == Compass.East ? 1f : -1f;
                var sz = pair.Item2 == Compass.South ? 1f : -1f;
                const float h = CityMap.RoadHalfWidth;
                return new StreetCorner(new Vector2(j.Position.X + sx * h, j.Position.Z + sz * h), sx, sz);
            }))];

    /// <summary>The part of <paramref name="r"/> on the kept side of the corner's cut (or the cut-off side), corners in order round it.</summary>
    private static List<Vector3> ClipToCut(GroundRect r, StreetCorner k, bool keep, float y)
    {
        Vector3[] ring = [new(r.MinX, y, r.MinZ), new(r.MaxX, y, r.MinZ), new(r.MaxX, y, r.MaxZ), new(r.MinX, y, r.MaxZ)];
        float Side(Vector3 p) => (k.Depth(p.X, p.Z) - CornerCut) * (keep ? 1 : -1);
        var result = new List<Vector3>();
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            var (sa, sb) = (Side(a), Side(b));
            if (sa >= 0) result.Add(a);
            if ((sa >= 0) != (sb >= 0)) result.Add(Vector3.Lerp(a, b, sa / (sa - sb)));
        }
        return result;
    }

    /// <summary>A corner piece of pavement cut back on the diagonal: paving and a kerb face on what is kept, road on what is cut off, and colliders in steps inside the cut.</summary>
    private void Chamfered(GameObject holder, GroundRect r, StreetCorner k)
    {
        var top = ClipToCut(r, k, keep: true, Plate);
        if (top.Count >= 3)
        {
            var paving = _scenery.At(_materials.Pavement, r);
            var first = paving.Vertex(top[0], Vector3.UnitY, new Vector2(top[0].X, -top[0].Z), PavementGrey);
            for (var i = 1; i < top.Count; i++) paving.Vertex(top[i], Vector3.UnitY, new Vector2(top[i].X, -top[i].Z), PavementGrey);
            for (var i = 1; i + 1 < top.Count; i++) paving.Triangle(first, first + i, first + i + 1);

            // The kerb face runs along the cut: the edge whose both ends lie on it.
            var outward = Vector3.Normalize(new Vector3(-k.Sx, 0, -k.Sz));
            for (var i = 0; i < top.Count; i++)
            {
                var a = top[i];
                var b = top[(i + 1) % top.Count];
                if (MathF.Abs(k.Depth(a.X, a.Z) - CornerCut) > 0.01f || MathF.Abs(k.Depth(b.X, b.Z) - CornerCut) > 0.01f || Vector3.DistanceSquared(a, b) < 1e-4f) continue;
                var down = new Vector3(0, Plate + 0.05f, 0);
                Solid(r.CentreAt(0)).Quad(a - down, b - down, b, a, outward, KerbGrey, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
            }
        }
        var road = ClipToCut(r, k, keep: false, 0);
        if (road.Count >= 3)
        {
            var asphalt = _scenery.At(_materials.Asphalt, r);
            var first = asphalt.Vertex(road[0], Vector3.UnitY, new Vector2(road[0].X, -road[0].Z), RoadGrey);
            for (var i = 1; i < road.Count; i++) asphalt.Vertex(road[i], Vector3.UnitY, new Vector2(road[i].X, -road[i].Z), RoadGrey);
            for (var i = 1; i + 1 < road.Count; i++) asphalt.Triangle(first, first + i, first + i + 1);
        }

        // Strips across X, each from the cut's far side of the strip inward, so no collider pokes out into the road.
        const int strips = 6;
        for (var s = 0; s < strips; s++)
        {
            var x0 = MathX.Lerp(r.MinX, r.MaxX, s / (float)strips);
            var x1 = MathX.Lerp(r.MinX, r.MaxX, (s + 1) / (float)strips);
            var nearX = k.Sx > 0 ? x0 : x1;
            // Depth along Z still needed at the strip's shallow edge.
            var need = CornerCut - k.Sx * (nearX - k.Point.X);
            var zCut = k.Point.Y + k.Sz * need;
            var strip = k.Sz > 0 ? new GroundRect(x0, MathF.Max(r.MinZ, zCut), x1, r.MaxZ) : new GroundRect(x0, r.MinZ, x1, MathF.Min(r.MaxZ, zCut));
            if (!strip.IsEmpty) AddBox(holder, strip, -0.3f, Plate);
        }
    }

    private void Building(Building b, CityBlock block)
    {
        _counts.Buildings++;
        var f = b.Footprint;
        var top = Plate + b.Height;
        var at = f.CentreAt(0);
        var rng = new Random(CityMap.StableHash(b.Variant, b.Name));
        var pattern = new Vector2(CityTextures.BayWidth * CityTextures.FacadeBays, CityMap.FloorHeight * CityTextures.FacadeFloors);
        var offset = new Vector2(b.Variant % 8 / 8f, b.Variant / 8 % 8 / 8f);
        _scenery.At(_materials.Facade(b.Style), at).Box(new Vector3(f.MinX, Plate, f.MinZ), new Vector3(f.MaxX, top, f.MaxZ), b.Color,
            BoxFaces.Sides, pattern, offset);

        var solid = Solid(at);
        solid.Ground(f, top, Roof);
        const float rim = 0.35f, rimHeight = 0.8f;
        var trim = b.Color * 0.82f;
        foreach (var side in Compasses.All)
            solid.Box(f.Edge(side, rim), top, top + rimHeight, trim, BoxFaces.All & ~BoxFaces.Bottom);

        if (b.Height > 10)
        {
            // Stair and plant housing on the roof.
            var w = f.Width * (0.2f + 0.15f * (float)rng.NextDouble());
            var d = f.Depth * (0.2f + 0.15f * (float)rng.NextDouble());
            var c = f.Centre + new Vector2((float)(rng.NextDouble() - 0.5) * (f.Width - w) * 0.6f, (float)(rng.NextDouble() - 0.5) * (f.Depth - d) * 0.6f);
            solid.Box(GroundRect.Around(c, new Vector2(w, d)), top, top + 2.6f + (float)rng.NextDouble(), Concrete, BoxFaces.All & ~BoxFaces.Bottom);
        }
        if (b.Height > 55)
        {
            var crown = f.Inset(Math.Min(f.Width, f.Depth) * 0.2f);
            solid.Box(crown, top, top + 5, b.Color * 0.7f, BoxFaces.All & ~BoxFaces.Bottom);
            solid.Cylinder(crown.CentreAt(top + 5), 0.25f, 14, Metal, 6);
        }
        if (b.Style != FacadeStyle.Office && b.Height < 40 && rng.NextDouble() < 0.6)
        {
            // A shop awning over the pavement on each side that faces a street.
            var colour = Awnings[rng.Next(Awnings.Length)];
            foreach (var side in Compasses.All)
            {
                if (DistanceToEdge(f, block.Inner, side) > 1.5f) continue;
                var strip = Outside(f, side, 1.3f).Inset(0.2f);
                if (side is Compass.North or Compass.South) strip = strip with { MinX = f.MinX + 0.5f, MaxX = f.MaxX - 0.5f };
                else strip = strip with { MinZ = f.MinZ + 0.5f, MaxZ = f.MaxZ - 0.5f };
                solid.Box(strip, Plate + 3.1f, Plate + 3.3f, colour);
            }
        }
    }

    private static float DistanceToEdge(GroundRect f, GroundRect inner, Compass side) => side switch
    {
        Compass.North => f.MinZ - inner.MinZ,
        Compass.South => inner.MaxZ - f.MaxZ,
        Compass.West => f.MinX - inner.MinX,
        _ => inner.MaxX - f.MaxX,
    };

    /// <summary>The strip just outside a rectangle's side, <paramref name="depth"/> deep.</summary>
    private static GroundRect Outside(GroundRect r, Compass side, float depth) => side switch
    {
        Compass.North => r with { MinZ = r.MinZ - depth, MaxZ = r.MinZ },
        Compass.South => r with { MinZ = r.MaxZ, MaxZ = r.MaxZ + depth },
        Compass.West => r with { MinX = r.MinX - depth, MaxX = r.MinX },
        _ => r with { MinX = r.MaxX, MaxX = r.MaxX + depth },
    };

    /// <summary>Trees along each pavement, clear of forecourts and lots.</summary>
    private void StreetTrees(CityBlock block)
    {
        var a = block.Area;
        foreach (var side in Compasses.All)
        {
            foreach (var t in new[] { 1 / 6f, 0.5f, 5 / 6f })
            {
                var p = side switch
                {
                    Compass.North => new Vector3(MathX.Lerp(a.MinX, a.MaxX, t), Plate, a.MinZ + 1.3f),
                    Compass.South => new Vector3(MathX.Lerp(a.MinX, a.MaxX, t), Plate, a.MaxZ - 1.3f),
                    Compass.West => new Vector3(a.MinX + 1.3f, Plate, MathX.Lerp(a.MinZ, a.MaxZ, t)),
                    _ => new Vector3(a.MaxX - 1.3f, Plate, MathX.Lerp(a.MinZ, a.MaxZ, t)),
                };
                if (block.Cutouts.Any(c => c.Inset(-3).Contains(p))) continue;
                Tree(p, 0.85f + 0.25f * (float)_rng.NextDouble());
            }
        }
    }

    private void Tree(Vector3 foot, float scale, bool collide = true)
    {
        _counts.Trees++;
        var batch = Solid(foot);
        var trunk = 2.4f * scale;
        batch.Cylinder(foot, 0.16f * scale, trunk + 0.6f, Bark, 5, cap: false);
        var crown = new Vector3(1.7f, 2.1f, 1.7f) * scale * (0.9f + 0.2f * (float)_rng.NextDouble());
        batch.Blob(foot + new Vector3(0, trunk + crown.Y * 0.8f, 0), crown, Leaves[_rng.Next(Leaves.Length)], 6, 4);
        if (collide) AddBox(_furniture, foot - new Vector3(0.2f, 0, 0.2f), foot + new Vector3(0.2f, trunk, 0.2f));
    }

    private static readonly Color[] Needles = [new(0.13f, 0.32f, 0.18f), new(0.16f, 0.36f, 0.2f), new(0.11f, 0.28f, 0.17f)];

    /// <summary>A fir: two stacked cones on a stub of trunk, no collider (they stand where no car can go).</summary>
    private void Fir(Vector3 foot, float scale)
    {
        _counts.Trees++;
        var batch = Solid(foot);
        var green = Needles[_rng.Next(Needles.Length)];
        batch.Cylinder(foot, 0.2f * scale, 1.2f * scale, Bark, 4, cap: false);
        batch.Cone(foot + new Vector3(0, 1f * scale, 0), 2.2f * scale, 4.5f * scale, green * 0.9f, 6);
        batch.Cone(foot + new Vector3(0, 3.4f * scale, 0), 1.6f * scale, 4f * scale, green, 6);
    }

    private void Bench(Vector3 centre, Compass facing)
    {
        var batch = Solid(centre);
        var along = Compasses.RightHand(facing.Vector());
        var back = -facing.Vector();
        var yaw = facing.Yaw();
        batch.TurnedBox(centre + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.07f, 0.45f), yaw, Wood);
        batch.TurnedBox(centre + new Vector3(0, 0.8f, 0) + back * 0.22f, new Vector3(1.8f, 0.4f, 0.06f), yaw, Wood);
        foreach (var s in new[] { -0.75f, 0.75f })
            batch.TurnedBox(centre + along * s + new Vector3(0, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), yaw, Housing);
        AddBox(_furniture, centre - new Vector3(0.9f, 0, 0.9f), centre + new Vector3(0.9f, 0.9f, 0.9f));
    }

    /// <summary>Lawns crossed by two paths meeting at a paved square with a fountain, trees, and benches by the paths.</summary>
    private void Park(CityBlock block)
    {
        var inner = block.Inner;
        var c = inner.Centre;
        const float path = 3f, square = 16f;
        var paths = new[]
        {
            inner with { MinX = c.X - path / 2, MaxX = c.X + path / 2 },
            inner with { MinZ = c.Y - path / 2, MaxZ = c.Y + path / 2 },
            GroundRect.Around(c, new Vector2(square)),
        };
        var lawns = GroundRect.SubtractAll(inner, paths.Concat(block.Cutouts));
        foreach (var lawn in lawns) _scenery.At(_materials.Grass, lawn).Ground(lawn, Plate, Lawn);
        // The paths and the square: what is left of the inner area once the lawns are cut out.
        foreach (var p in GroundRect.SubtractAll(inner, lawns.Concat(block.Cutouts)))
            _scenery.At(_materials.Pavement, p).Ground(p, Plate, PavementGrey);

        var fountain = new Vector3(c.X, Plate, c.Y);
        var stone = Solid(fountain);
        stone.Cylinder(fountain, 4.2f, 0.55f, Stone, 16);
        _scenery.At(_materials.Water, fountain).Disc(fountain + new Vector3(0, 0.56f, 0), Vector3.UnitY, 3.8f, Color.white, 16);
        stone.Cylinder(fountain, 0.45f, 2.3f, Stone, 8);
        stone.Blob(fountain + new Vector3(0, 2.4f, 0), new Vector3(1.2f, 0.35f, 1.2f), Stone, 10, 4, 0.9f);
        AddBox(_furniture, fountain - new Vector3(4.2f, 0, 4.2f), fountain + new Vector3(4.2f, 0.6f, 4.2f));

        for (var placed = 0; placed < 30; placed++)
        {
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var lawn = lawns[_rng.Next(lawns.Count)];
                if (lawn.Width < 4 || lawn.Depth < 4) continue;
                var p = new Vector3(MathX.Lerp(lawn.MinX + 2, lawn.MaxX - 2, (float)_rng.NextDouble()), Plate,
                    MathX.Lerp(lawn.MinZ + 2, lawn.MaxZ - 2, (float)_rng.NextDouble()));
                Tree(p, 0.9f + 0.5f * (float)_rng.NextDouble());
                break;
            }
        }

        foreach (var arm in Compasses.All)
        {
            var d = arm.Vector();
            var side = Compasses.RightHand(d);
            foreach (var at in new[] { 13f, 24f })
            {
                var p = new Vector3(c.X, Plate, c.Y) + d * at + side * (path / 2 + 0.6f);
                Bench(p, LeftFacing(arm));
            }
        }
    }

    /// <summary>The side a bench on the right of a path running toward <paramref name="arm"/> faces: back to the lawn, toward the path.</summary>
    private static Compass LeftFacing(Compass arm) => arm.LeftOf();

    /// <summary>An asphalt yard at road level fenced by barriers, open in the middle of each side and at the corners.</summary>
    private void StuntYard(CityBlock block, GameObject holder)
    {
        var a = block.Area;
        _scenery.At(_materials.Asphalt, a).Ground(a, 0, LotGrey);
        const float gate = 14f, thick = 0.6f, height = 0.9f;
        foreach (var side in Compasses.All)
        {
            var horizontal = side is Compass.North or Compass.South;
            // Clear of the street corners, where turning cars cut across.
            var strip = a.Edge(side, thick);
            strip = horizontal ? strip with { MinX = strip.MinX + CornerCut, MaxX = strip.MaxX - CornerCut }
                : strip with { MinZ = strip.MinZ + CornerCut, MaxZ = strip.MaxZ - CornerCut };
            var mid = horizontal ? strip.Centre.X : strip.Centre.Y;
            var runs = horizontal
                ? new[] { strip with { MaxX = mid - gate / 2 }, strip with { MinX = mid + gate / 2 } }
                : [strip with { MaxZ = mid - gate / 2 }, strip with { MinZ = mid + gate / 2 }];
            foreach (var run in runs)
            {
                // Red and white in 3 m sections.
                foreach (var (piece, k) in Split(run, !horizontal, 3f).Select((p, k) => (p, k)))
                    Solid(piece.CentreAt(0)).Box(piece, 0, height, k % 2 == 0 ? new Color(0.92f, 0.92f, 0.9f) : new Color(0.82f, 0.16f, 0.1f),
                        BoxFaces.All & ~BoxFaces.Bottom);
                AddBox(holder, run, 0, height);
            }
        }
    }
}
