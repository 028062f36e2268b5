/*
 * Builds the riverside in three parts: the promenades along the banks, the channel with its water
 * and trigger zones, and the bridges. BuildAll runs them in that order, and each returns at once
 * when the map has no river. Heights count from road level at 0, with pavement tops at Plate.
 * Lawns, bed and concrete go into the shared scenery batches, which BuildAll turns into meshes
 * after the last part, while the banks and the water become meshes here. Colliders are added
 * separately from the drawn shapes, so a change of size must reach both.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.SceneUtils;

namespace Blinker.Game.Content.City;

public sealed partial class CityBuilder
{
    private const float ParapetHeight = 1f;
    /// <summary>
    /// Underside of the decks, below road level at 0. The water zones stop 0.1 beneath it, so
    /// moving it moves their tops too.
    /// </summary>
    private const float DeckBottom = -1.2f;

    /// <summary>Pavement beside the riverside street, a lawn with trees and benches, and a parapet at the top of the bank.</summary>
    private void BuildPromenades()
    {
        if (_map.River is not { } river) return;
        var holder = Group("Promenades");
        foreach (var p in _map.Promenades)
        {
            // North is towards smaller Z, so a promenade ending at or before the north bank top
            // lies north of the river; 0.01 absorbs float error.
            var north = p.MaxZ <= river.NorthBankTop + 0.01f;
            var street = north ? Compass.North : Compass.South;
            var water = street.Opposite();
            var lawn = p.Edge(water, p.Depth - CityMap.SidewalkWidth);
            // In pieces, so each falls in the tile it crosses; the lawn is laid apart from the paving.
            foreach (var piece in Split(p, false, TileSize / 2))
                RaisedPlate(holder, piece, lawn, null);
            foreach (var piece in Split(lawn, false, TileSize / 2))
                _scenery.At(_materials.Grass, piece).Ground(piece, Plate, Lawn);

            var parapet = p.Edge(water, 0.35f);
            foreach (var piece in Split(parapet, false, TileSize / 2))
                Solid(piece.CentreAt(0)).Box(piece, Plate, Plate + ParapetHeight, Concrete, BoxFaces.All & ~BoxFaces.Bottom);
            // One collider spans the whole parapet; only the drawn boxes are split by tile.
            AddBox(holder, parapet, Plate, Plate + ParapetHeight);

            // Shifts the row 0.4 from the lawn's middle towards the street, away from the parapet.
            var lawnMiddle = lawn.Centre.Y + (north ? -0.4f : 0.4f);
            var k = 0;
            // Trees and benches alternate every 16, starting with a tree: a promenade from X 0 to
            // 60 gets a tree at 8, a bench at 24 and a tree at 40, since 56 is past the limit of
            // 54.
            for (var x = p.MinX + 8; x < p.MaxX - 6; x += 16, k++)
            {
                // The size factor runs from 0.9 to just under 1.2. It comes from the builder's one
                // seeded generator, so adding or dropping a draw here changes what later draws
                // return.
                if (k % 2 == 0) Tree(new Vector3(x, Plate, lawnMiddle), 0.9f + 0.3f * (float)_rng.NextDouble());
                else Bench(new Vector3(x, Plate, lawnMiddle), water);
            }
        }
        foreach (var w in _map.Walkways)
        {
            RaisedPlate(holder, w, default, null);
        }
    }

    /// <summary>Sloping stone banks, a muddy bed, water that flows, and the zones that catch a car in it.</summary>
    private void BuildRiver()
    {
        if (_map.River is not { } r) return;
        var holder = Group("River");
        Bank(holder, "North Bank", r.NorthBankTop, r.BedNorth, r);
        Bank(holder, "South Bank", r.SouthBankTop, r.BedSouth, r);

        var bed = new GroundRect(r.MinX, r.BedNorth, r.MaxX, r.BedSouth);
        foreach (var piece in Split(bed, false, TileSize))
            Solid(piece.CentreAt(0)).Ground(piece, r.BedY, Mud);
        // The negative inset widens the slab by 1 on each side, so it runs in under the feet of
        // the banks.
        AddBox(holder, bed.Inset(-1), r.BedY - 2, r.BedY);

        // Texture v runs along the river, so scrolling it makes the water flow east.
        var water = new GameObject("River Water", holder.transform);
        var surface = new MeshBatch();
        // Texture coordinates come from world position divided by this, so neighbouring pieces
        // agree along their shared edge: at X 24 both have v = -2.
        const float repeat = 12f;
        foreach (var piece in Split(new GroundRect(r.MinX, r.NorthShore - 0.4f, r.MaxX, r.SouthShore + 0.4f), false, TileSize))
            surface.Quad(new(piece.MinX, r.WaterY, piece.MinZ), new(piece.MaxX, r.WaterY, piece.MinZ), new(piece.MaxX, r.WaterY, piece.MaxZ),
                new(piece.MinX, r.WaterY, piece.MaxZ), Vector3.UnitY, Color.white,
                new(piece.MinZ / repeat, -piece.MinX / repeat), new(piece.MinZ / repeat, -piece.MaxX / repeat),
                new(piece.MaxZ / repeat, -piece.MaxX / repeat), new(piece.MaxZ / repeat, -piece.MinX / repeat));
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.mesh = surface.ToMesh("River Water");
        renderer.sharedMaterial = _materials.Water;
        renderer.isStatic = true;
        water.AddComponent<RotateMaterialOffset>().rotationSpeed = 0.05f;

        // Between the bridges, below the decks: a car in the water is in exactly one zone.
        var zones = Group("Water Zones");
        // Cuts fall on the centre lines of the decks and must rise in X, or a box would get a
        // negative width. Two bridges give three zones; none gives a single zone from end to end.
        var cuts = new List<float> { r.MinX };
        cuts.AddRange(_map.Bridges.Select(b => b.Deck.Centre.X).Order());
        cuts.Add(r.MaxX);
        for (var i = 0; i + 1 < cuts.Count; i++)
        {
            var zone = new GameObject($"Water Zone {i}", zones.transform) { tag = WaterTag, layer = Physics.IgnoreRaycastLayer };
            // Set before AddBox, which subtracts the holder's position from the world corners;
            // moving the zone afterwards would carry its box away from the river.
            zone.transform.position = new Vector3((cuts[i] + cuts[i + 1]) / 2, (r.BedY - 1 + DeckBottom - 0.1f) / 2, r.CentreZ);
            AddBox(zone, new Vector3(cuts[i], r.BedY - 1, r.NorthBankTop), new Vector3(cuts[i + 1], DeckBottom - 0.1f, r.SouthBankTop), trigger: true);
            _world._waterZones.Add(zone);
        }
    }

    private void Bank(GameObject holder, string name, float topZ, float bedZ, River r)
    {
        var go = new GameObject(name, holder.transform);
        var mesh = new MeshBatch();
        // Perpendicular to the slope and leaning towards the water. With topZ 0, bedZ 6 and BedY
        // -4 it is (0, 6, 4) before normalizing, at right angles to the fall (0, -4, 6); on the
        // south bank the Z part turns negative.
        var normal = Vector3.Normalize(new Vector3(0, MathF.Abs(bedZ - topZ), MathF.Sign(bedZ - topZ) * -r.BedY));
        // Only the X range of each piece is used; the Z range of 0 to 1 is a filler for Split.
        foreach (var piece in Split(new GroundRect(r.MinX, 0, r.MaxX, 1), false, TileSize))
        {
            var i = mesh.Vertex(new Vector3(piece.MinX, 0, topZ), normal, Vector2.Zero, Stone * 1.1f);
            mesh.Vertex(new Vector3(piece.MaxX, 0, topZ), normal, Vector2.Zero, Stone * 1.1f);
            mesh.Vertex(new Vector3(piece.MaxX, r.BedY, bedZ), normal, Vector2.Zero, Mud * 1.3f);
            mesh.Vertex(new Vector3(piece.MinX, r.BedY, bedZ), normal, Vector2.Zero, Mud * 1.3f);
            mesh.Triangle(i, i + 1, i + 2);
            mesh.Triangle(i, i + 2, i + 3);
        }
        var shape = mesh.ToMesh(name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = shape;
        renderer.sharedMaterial = _materials.Solid;
        renderer.isStatic = true;
        // The land slabs stop at the bank tops, so this sloping mesh carries a car from there down
        // to the bed.
        go.AddComponent<MeshCollider>().sharedMesh = shape;
    }

    /// <summary>Decks at road level on piers, with parapets; the road and walkways over them are drawn with the streets.</summary>
    private void BuildBridges()
    {
        if (_map.River is not { } r) return;
        var holder = Group("Bridges");
        foreach (var bridge in _map.Bridges)
        {
            var go = Group(bridge.Name, holder.transform);
            var deck = bridge.Deck;
            var concrete = Solid(deck.CentreAt(0));
            concrete.Box(deck, DeckBottom, 0, Concrete * 0.9f, BoxFaces.Sides | BoxFaces.Bottom);
            // Its top at 0 is level with the land slabs on both banks, which leave the channel
            // open.
            AddBox(go, deck, DeckBottom, 0);
            foreach (var side in new[] { Compass.West, Compass.East })
            {
                // What remains of the half width outside the road and the walkway.
                var parapet = deck.Edge(side, CityMap.BridgeHalfWidth - CityMap.RoadHalfWidth - CityMap.SidewalkWidth);
                concrete.Box(parapet, 0, Plate + ParapetHeight, Concrete, BoxFaces.All & ~BoxFaces.Bottom);
                AddBox(go, parapet, 0, Plate + ParapetHeight);
            }
            var x = deck.Centre.X;
            foreach (var dx in new[] { -5f, 5f })
                concrete.Cylinder(new Vector3(x + dx, r.BedY, r.CentreZ), 1.1f, DeckBottom - r.BedY, Concrete * 0.85f, 10, cap: false);
        }
    }
}
