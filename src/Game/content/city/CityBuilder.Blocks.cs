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
            {
                RaisedPlate(piece, block.Inner, block.Use == BlockUse.Park ? null : CourtyardGrey, footprints);
                AddBox(holder, piece, -0.3f, Plate);
            }
            foreach (var building in _map.Buildings.Where(b => b.Block == block.Id))
            {
                Building(building, block);
                AddBox(holder, building.Footprint, Plate, Plate + building.Height);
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
    /// A raised piece of pavement: kerb faces round it, paving on the strip outside <paramref name="inner"/>, and
    /// inside it a courtyard floor (not under the buildings), or nothing when a park lays its own lawn there.
    /// </summary>
    private void RaisedPlate(GroundRect piece, GroundRect inner, Color? innerFloor, IReadOnlyList<GroundRect>? buildings = null)
    {
        Solid(piece.CentreAt(0)).Box(piece, -0.05f, Plate, KerbGrey, BoxFaces.Sides);
        foreach (var ring in piece.Subtract(inner))
            _scenery.At(_materials.Pavement, ring).Ground(ring, Plate, PavementGrey);
        var middle = piece.Intersect(inner);
        if (innerFloor is not { } floor || middle.IsEmpty) return;
        foreach (var open in GroundRect.SubtractAll(middle, buildings ?? []))
            _scenery.At(_materials.Pavement, open).Ground(open, Plate, floor);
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

    /// <summary>An asphalt yard at road level fenced by barriers, open in the middle of each side.</summary>
    private void StuntYard(CityBlock block, GameObject holder)
    {
        var a = block.Area;
        _scenery.At(_materials.Asphalt, a).Ground(a, 0, LotGrey);
        const float gate = 14f, thick = 0.6f, height = 0.9f;
        foreach (var side in Compasses.All)
        {
            var strip = a.Edge(side, thick);
            var horizontal = side is Compass.North or Compass.South;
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
