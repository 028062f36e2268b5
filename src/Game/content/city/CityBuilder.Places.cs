/*
 * Turns the map's lists and bounds into stations, parking lots, stunt props, belt trees, the outer
 * wall and spawn points. Geometry that stays put goes into batches picked by material and
 * position, through Solid and _scenery.At, while AddBox supplies matching colliders. Whatever play
 * must find again gets a GameObject that is recorded in _world: station zones by kind, and lots,
 * stunts and spawns in lists. The tree and wall methods draw from the shared _rng, so adding,
 * dropping or reordering a draw changes everything placed with it afterwards.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>The zone a car drives into to be served: a trigger round the bay, named after the station.</summary>
    public static readonly Vector3 StationZoneSize = new(5, 3, 7);

    /// <summary>
    /// Height of the canopy's underside. The posts reach up to it, the light panel hangs 0.01 below
    /// it, and the coloured fascia runs from 5.5 to 6.4, with its sign between 5.55 and 6.35.
    /// </summary>
    private const float CanopyHeight = 5f;

    /// <summary>A forecourt with a canopy whose fascia names the service, a kiosk at the back and the bay to stop in.</summary>
    private void BuildStations()
    {
        var holder = Group("Service Stations");
        foreach (var st in _map.Stations)
        {
            var root = Group($"{st.Kind} Station", holder.transform);
            var f = st.Forecourt;
            _scenery.At(_materials.Asphalt, f).Ground(f, 0, ForecourtGrey);
            var colour = StationColour(st.Kind);
            var solid = Solid(f.CentreAt(0));

            var roof = f.Inset(2.5f);
            // The roof is already 2.5 in from the forecourt's edge, so posts 1 in from its corners
            // stand 3.5 in from the edge on both axes.
            foreach (var (cx, cz) in new[] { (roof.MinX + 1, roof.MinZ + 1), (roof.MaxX - 1, roof.MinZ + 1), (roof.MinX + 1, roof.MaxZ - 1), (roof.MaxX - 1, roof.MaxZ - 1) })
            {
                var foot = new Vector3(cx, 0, cz);
                // No cap is needed, because the post's top meets the canopy's underside at the
                // same height.
                solid.Cylinder(foot, 0.28f, CanopyHeight, Concrete, 10, cap: false);
                AddBox(root, foot - new Vector3(0.3f, 0, 0.3f), foot + new Vector3(0.3f, CanopyHeight, 0.3f));
            }
            solid.Box(roof, CanopyHeight, CanopyHeight + 0.5f, new Color(0.92f, 0.92f, 0.9f), BoxFaces.Bottom);
            solid.Box(roof, CanopyHeight + 0.5f, CanopyHeight + 1.4f, colour, BoxFaces.All);
            // The light panel under the canopy and the name on the fascia, on the road side and the back.
            var glow = _scenery.At(_materials.Lamp, f.CentreAt(0));
            var panel = roof.Inset(2);
            // The panel faces down, and the 0.01 gap keeps it out of the plane of the underside,
            // where the two would flicker.
            glow.Quad(new(panel.MinX, CanopyHeight - 0.01f, panel.MinZ), new(panel.MaxX, CanopyHeight - 0.01f, panel.MinZ),
                new(panel.MaxX, CanopyHeight - 0.01f, panel.MaxZ), new(panel.MinX, CanopyHeight - 0.01f, panel.MaxZ), -Vector3.UnitY, Color.white,
                default, default, default, default);
            // The enum's number is the index, so StationSigns must follow the order of the station
            // kinds; StationMarkers below has the same rule.
            var sign = _scenery.At(_materials.StationSigns[(int)st.Kind], f.CentreAt(0));
            FasciaSign(sign, roof, st.Side, CanopyHeight + 0.55f, CanopyHeight + 1.35f);
            FasciaSign(sign, roof, st.Side.Opposite(), CanopyHeight + 0.55f, CanopyHeight + 1.35f);

            var back = st.Side.Opposite();
            var kiosk = f.Edge(back, 4.5f);
            // The strip along the back is shortened by 7 at each end, along X for a north or south
            // back and along Z otherwise. A 30 wide forecourt gets a 16 wide kiosk; one of 14 or
            // less would leave no width at all.
            kiosk = back is Compass.North or Compass.South ? kiosk with { MinX = kiosk.MinX + 7, MaxX = kiosk.MaxX - 7 } : kiosk with { MinZ = kiosk.MinZ + 7, MaxZ = kiosk.MaxZ - 7 };
            solid.Box(kiosk, 0, 3.4f, new Color(0.86f, 0.86f, 0.84f), BoxFaces.All & ~BoxFaces.Bottom);
            solid.Box(kiosk.Inset(-0.1f), 3.4f, 3.9f, colour, BoxFaces.All & ~BoxFaces.Bottom);
            AddBox(root, kiosk, 0, 3.9f);

            var zone = new GameObject(st.Name, root.transform) { layer = Physics.IgnoreRaycastLayer };
            zone.transform.position = st.Bay;
            // The turn is set on the zone, so the trigger box and the pad, which hangs from the
            // zone, both line up with the bay.
            zone.transform.eulerAngles = new Vector3(0, st.BayYaw, 0);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            // Raised by half its height, so the box stands on the bay's position and reaches from
            // 0 to 3 above it instead of being half sunk.
            trigger.center = new Vector3(0, StationZoneSize.Y / 2, 0);
            trigger.size = StationZoneSize;
            // One zone is kept per kind: if the map had two stations of a kind, the later one
            // would take this entry.
            _world._stations[st.Kind] = zone;
            // The glowing pad shows where to stop; it goes with the zone once the station has been used.
            var pad = Primitive.Create(PrimitiveType.Cylinder, "Bay Marker", Color.white, zone.transform);
            pad.transform.localPosition = new Vector3(0, 0.025f, 0);
            pad.transform.localScale = new Vector3(3.6f, 0.01f, 3.6f);
            pad.GetComponent<MeshRenderer>()!.sharedMaterial = _materials.StationMarkers[(int)st.Kind];
        }
    }

    /// <summary>A sign picture on the outside of the canopy's <paramref name="side"/>, reading left to right from outside.</summary>
    private static void FasciaSign(MeshBatch sign, GroundRect roof, Compass side, float bottom, float top)
    {
        // Holds the picture just outside the fascia, since two surfaces in one plane would
        // flicker.
        const float off = 0.03f;
        // Seen from outside, a is the left end and b the right. Someone facing the north side
        // looks south and has east on the left, so a takes MaxX there and MinX on the south side.
        // The last arm is east.
        var (a, b, n) = side switch
        {
            Compass.North => (new Vector3(roof.MaxX, 0, roof.MinZ - off), new Vector3(roof.MinX, 0, roof.MinZ - off), -Vector3.UnitZ),
            Compass.South => (new Vector3(roof.MinX, 0, roof.MaxZ + off), new Vector3(roof.MaxX, 0, roof.MaxZ + off), Vector3.UnitZ),
            Compass.West => (new Vector3(roof.MinX - off, 0, roof.MinZ), new Vector3(roof.MinX - off, 0, roof.MaxZ), -Vector3.UnitX),
            _ => (new Vector3(roof.MaxX + off, 0, roof.MaxZ), new Vector3(roof.MaxX + off, 0, roof.MinZ), Vector3.UnitX),
        };
        Vector3 At(Vector3 p, float y) => p with { Y = y };
        // Corners go bottom left, bottom right, top right, top left, in step with the texture
        // corners; changing one order without the other turns or mirrors the name.
        sign.Quad(At(a, bottom), At(b, bottom), At(b, top), At(a, top), n, Color.white,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
    }

    /// <summary>Lots at road level with painted bays (each lot one object, which play can hide) and a sign at the entrance.</summary>
    private void BuildParking()
    {
        var holder = Group("Parking");
        foreach (var lot in _map.ParkingLots)
        {
            // The asphalt joins the shared scenery, so hiding the lot's own object takes away only
            // its painted lines.
            _scenery.At(_materials.Asphalt, lot.Area).Ground(lot.Area, 0, LotGrey);
            var lines = new MeshBatch();
            var up = new Vector3(0, PaintY, 0);
            // The lot's side is the one with the entrance, so this points from the entrance into
            // the lot, and along points to the right of someone driving in.
            var inward = lot.Side.Opposite().Vector();
            var along = Compasses.RightHand(inward);
            foreach (var (centre, _) in lot.Bays)
            {
                // BaySize.X is a bay's width and BaySize.Y its length. The front is the end nearer
                // the entrance and gets no line; the two sides and the rear do.
                var front = centre - inward * (lot.BaySize.Y / 2) + up;
                var rear = centre + inward * (lot.BaySize.Y / 2) + up;
                foreach (var s in new[] { -0.5f, 0.5f })
                    lines.Stripe(front + along * (lot.BaySize.X * s), rear + along * (lot.BaySize.X * s), 0.12f, WhitePaint);
                lines.Stripe(rear - along * (lot.BaySize.X / 2), rear + along * (lot.BaySize.X / 2), 0.12f, WhitePaint);
            }
            // The object stays at the origin because the stripes are already in world coordinates;
            // giving it a position would shift the paint off its bays.
            var marks = new GameObject(lot.Name, holder.transform);
            var r = marks.AddComponent<MeshRenderer>();
            r.mesh = lines.ToMesh(lot.Name);
            r.sharedMaterial = _materials.Paint;
            r.isStatic = true;
            _world._parking.Add(marks);

            // The sign stands on the pavement just past one end of the entrance.
            var northSouth = lot.Side is Compass.North or Compass.South;
            // Frontage is measured along the entrance side and depth away from it, so the two swap
            // between X and Z with the side.
            var (frontage, depth) = northSouth ? (lot.Area.Width, lot.Area.Depth) : (lot.Area.Depth, lot.Area.Width);
            var entrance = lot.Area.CentreAt(0) - inward * (depth / 2);
            // Starts at the middle of the entrance edge and goes left, as seen driving in, to 1.2
            // beyond its end: with a frontage of 20 the post is 11.2 from the middle.
            var foot = entrance - along * (frontage / 2 + 1.2f) + inward * 1f + new Vector3(0, Plate, 0);
            var solid = Solid(foot);
            solid.Cylinder(foot, 0.06f, 2.6f, Metal, 6);
            AddBox(_furniture, foot - new Vector3(0.1f, 0, 0.1f), foot + new Vector3(0.1f, 2.6f, 0.1f));
            var board = _scenery.At(_materials.ParkingSign, foot);
            // With a half height of 0.3 the board spans 2.6 to 3.2, so its lower edge rests on top
            // of the post.
            var c = foot + new Vector3(0, 2.9f, 0);
            var w = along * 1.3f;
            var h = new Vector3(0, 0.3f, 0);
            var face = -inward;
            board.Quad(c - w - h, c + w - h, c + w + h, c - w + h, face, Color.white, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
            // The back is a second quad 0.02 behind the first, with left and right swapped so that
            // the sign is not mirrored from inside the lot.
            board.Quad(c + w - h + inward * 0.02f, c - w - h + inward * 0.02f, c - w + h + inward * 0.02f, c + w + h + inward * 0.02f, inward, Color.white,
                new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        }
    }

    /// <summary>Ramps (wedges that rise toward their forward) and containers to climb and jump.</summary>
    private void BuildStunts()
    {
        var holder = Group("Stunts");
        foreach (var prop in _map.Stunts)
        {
            var go = new GameObject(prop.Name, holder.transform);
            // The map gives the point on the ground, while the shapes are centred on their object:
            // a prop 3 high has its centre at 1.5.
            go.transform.position = prop.Position + new Vector3(0, prop.Size.Y / 2, 0);
            go.transform.eulerAngles = new Vector3(0, prop.Yaw, 0);
            _world._stunts.Add(go);
            switch (prop.Kind)
            {
                case StuntKind.Ramp:
                {
                    go.transform.localScale = prop.Size;
                    var r = go.AddComponent<MeshRenderer>();
                    r.mesh = Mesh.Get(PrimitiveType.Wedge);
                    r.sharedMaterial = _materials.Ramp;
                    r.isStatic = true;
                    // The collider uses the same wedge and scale as the picture, so wheels meet
                    // the slope that is drawn.
                    go.AddComponent<MeshCollider>().sharedMesh = Mesh.Get(PrimitiveType.Wedge);
                    break;
                }
                case StuntKind.Container:
                {
                    // The colour follows from the name and not from _rng, so a container keeps its
                    // colour until it is renamed, and choosing it uses up no random draw.
                    var paint = ContainerPaint[CityMap.StableHash(0, prop.Name) % ContainerPaint.Length];
                    var solid = Solid(go.transform.position);
                    // Drawn into the shared batch in world coordinates; the container's object
                    // carries only the collider, unlike a ramp, whose object holds its mesh too.
                    solid.TurnedBox(go.transform.position, prop.Size, prop.Yaw, paint);
                    // Ribs down the long sides.
                    var q = MathX.FromEuler(0, prop.Yaw, 0);
                    // A container 6 long gets ribs from -2.4 to 2.4, nine on each side. The next
                    // would be at 3.0, well past the limit of 2.7, so rounding in the running sum
                    // cannot add one.
                    for (var z = -prop.Size.Z / 2 + 0.6f; z < prop.Size.Z / 2 - 0.3f; z += 0.6f)
                        foreach (var s in new[] { -1f, 1f })
                            solid.TurnedBox(go.transform.position + Vector3.Transform(new Vector3(s * (prop.Size.X / 2 + 0.02f), 0, z), q),
                                new Vector3(0.04f, prop.Size.Y - 0.2f, 0.12f), prop.Yaw, paint * 0.8f);
                    // This object is left unscaled, so the collider takes the full size here; the
                    // yaw set above turns it to match the drawn box.
                    go.AddComponent<BoxCollider>().size = prop.Size;
                    break;
                }
            }
        }
    }

    /// <summary>Trees scattered over the grass between the ring road and the wall, clear of the stunt props and the river.</summary>
    private void BuildBelt()
    {
        var b = _map.Bounds;
        var l = _map.Layout;
        var h = CityMap.RoadHalfWidth;
        // The north and south belts take the full width, corners included, and the west and east
        // ones only fill the gap between them, so no ground is planted twice.
        var belts = new[]
        {
            new GroundRect(b.MinX, b.MinZ, b.MaxX, l.StreetZ[0] - h),
            new GroundRect(b.MinX, l.StreetZ[^1] + h, b.MaxX, b.MaxZ),
            new GroundRect(b.MinX, l.StreetZ[0] - h, l.AvenueX[0] - h, l.StreetZ[^1] + h),
            new GroundRect(l.AvenueX[^1] + h, l.StreetZ[0] - h, b.MaxX, l.StreetZ[^1] + h),
        };
        var planted = new List<Vector3>();
        foreach (var belt in belts)
        {
            var area = belt.Inset(5);
            // This counts tries, one per 1000 square units rounded down, and not trees: 200 by 25
            // gives five, and a spot refused below is not tried again.
            var count = (int)(area.Width * area.Depth / 1000);
            for (var k = 0; k < count; k++)
            {
                // Both draws come before the tests, so a refused spot uses two random numbers and
                // a planted tree a third for its size.
                var p = new Vector3(MathX.Lerp(area.MinX, area.MaxX, (float)_rng.NextDouble()), 0, MathX.Lerp(area.MinZ, area.MaxZ, (float)_rng.NextDouble()));
                if (_map.Stunts.Any(s => Vector3.Distance(s.Position with { Y = 0 }, p) < 22)) continue;
                if (_map.River is { } r && p.Z > r.NorthBankTop - 3 && p.Z < r.SouthBankTop + 3) continue;
                // Compares squares, so 36 means no two trees stand closer than 6.
                if (planted.Any(q => Vector3.DistanceSquared(q, p) < 36)) continue;
                planted.Add(p);
                Tree(p, 1f + 0.5f * (float)_rng.NextDouble());
            }
        }
    }

    /// <summary>A wall round the city, and two rows of trees beyond it so the edge of the world reads as woodland.</summary>
    private void BuildBoundary()
    {
        var holder = Group("Boundary");
        var b = _map.Bounds;
        // The wall starts 1 below the river bed, so it leaves no opening beneath it down in the
        // channel.
        const float thick = 1f, height = 3f, bottom = CityMap.RiverBed - 1;
        // Order matters: the first two run along X and take the corners, the last two run along Z
        // between them, and the loop tells them apart by index.
        var walls = new[]
        {
            new GroundRect(b.MinX - thick, b.MinZ - thick, b.MaxX + thick, b.MinZ),
            new GroundRect(b.MinX - thick, b.MaxZ, b.MaxX + thick, b.MaxZ + thick),
            new GroundRect(b.MinX - thick, b.MinZ, b.MinX, b.MaxZ),
            new GroundRect(b.MaxX, b.MinZ, b.MaxX + thick, b.MaxZ),
        };
        foreach (var (wall, i) in walls.Select((w, i) => (w, i)))
        {
            // Each piece is drawn through the batch for its own centre, while the collider stays
            // one box for the whole wall.
            foreach (var piece in Split(wall, i >= 2, TileSize / 2))
            {
                Solid(piece.CentreAt(0)).Box(piece, bottom, height, Concrete * 0.95f, BoxFaces.All & ~BoxFaces.Bottom);
                Solid(piece.CentreAt(0)).Box(piece.Inset(-0.1f), height, height + 0.2f, Concrete * 0.8f, BoxFaces.All & ~BoxFaces.Bottom);
            }
            AddBox(holder, wall, bottom, height);
        }
        // Firs beyond the wall: cones are a few triangles each, so the woodland costs little wherever it is seen.
        foreach (var (offset, spacing) in new[] { (8f, 11f), (17f, 14f) })
        {
            // A negative inset grows the rectangle, so the rows stand 8 and 17 outside the bounds.
            var ring = b.Inset(-offset);
            foreach (var side in Compasses.All)
            {
                var horizontal = side is Compass.North or Compass.South;
                var length = horizontal ? ring.Width : ring.Depth;
                for (var s = spacing / 2 + offset; s < length; s += spacing)
                {
                    // Moves a fir up to 2 across its row. The inner row thus stays 6 to 10 out,
                    // beyond the wall's thickness of 1, and the outer row 15 to 19, so the rows
                    // never mix.
                    var jitter = ((float)_rng.NextDouble() - 0.5f) * 4;
                    var p = side switch
                    {
                        Compass.North => new Vector3(ring.MinX + s, GrassY, ring.MinZ + jitter),
                        Compass.South => new Vector3(ring.MinX + s, GrassY, ring.MaxZ + jitter),
                        Compass.West => new Vector3(ring.MinX + jitter, GrassY, ring.MinZ + s),
                        _ => new Vector3(ring.MaxX + jitter, GrassY, ring.MinZ + s),
                    };
                    Fir(p, 1.2f + 0.7f * (float)_rng.NextDouble());
                }
            }
        }
    }

    /// <summary>Named start points for free roam, on their lanes and facing along them.</summary>
    private void BuildSpawnPoints()
    {
        var root = Group("Spawn Points");
        foreach (var s in _map.FreeSpawns)
        {
            var go = new GameObject(s.Name, root.transform);
            go.transform.position = s.Position;
            go.transform.eulerAngles = new Vector3(0, s.Yaw, 0);
            // Only the transform is kept, as a spawn is just a place and a heading; the list
            // follows the map's order.
            _world._spawns.Add(go.transform);
        }
    }
}
