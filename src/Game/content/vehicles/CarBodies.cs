/*
 * Builds a car's body from its blueprint and returns where its lamps go. Build wraps the blueprint
 * in a Frame, which turns its lengths into positions, and the part methods read that Frame and add
 * geometry to five shared ShapeBuilders for paint, trim, dark, glass and chrome. These become
 * meshes once the parts are in; stripes, signs, decals and plates then follow as objects of their
 * own. The nose points along -Z, y is measured from the ground and x = 0 is the centre line, so
 * paired parts are made by looping over side -1 and 1.
 */
using System.Numerics;
using Blinker.Engine;
using static Blinker.Game.Content.Vehicles.VehicleModels;

namespace Blinker.Game.Content.Vehicles;

/// <summary>
/// Car bodies: a lower body lofted through cross-sections from bumper to bumper, a glass house with its roof
/// and pillars on the belt line, then bumpers, grille, arches, mirrors and whatever extras the blueprint names.
/// Parts of one material are merged into one mesh, so a car is a handful of draw calls.
/// </summary>
internal static class CarBodies
{
    /// <summary>A cross-section of the lower body at one station along the car.</summary>
    private readonly record struct Station(float Z, float Bottom, float Top, float HalfBottom, float HalfTop, float ChamferBottom = 0.04f, float ChamferTop = 0.07f)
    {
        /// <summary>
        /// Eight corners, from the bottom at -X across to +X, up and back over the top. Loft joins
        /// neighbouring rings, so the count and order have to be the same at each station.
        /// </summary>
        public Vector3[] Ring() =>
        [
            new(-HalfBottom + ChamferBottom, Bottom, Z), new(HalfBottom - ChamferBottom, Bottom, Z),
            new(HalfBottom, Bottom + ChamferBottom, Z), new(HalfTop, Top - ChamferTop, Z),
            new(HalfTop - ChamferTop, Top, Z), new(-HalfTop + ChamferTop, Top, Z),
            new(-HalfTop, Top - ChamferTop, Z), new(-HalfBottom, Bottom + ChamferBottom, Z),
        ];
    }

    /// <summary>Lengths of the car measured the way the builder needs them.</summary>
    private sealed class Frame(VehicleBlueprint b)
    {
        public readonly VehicleBlueprint B = b;
        public readonly float W2 = b.Body.X / 2;
        public readonly float Front = -b.Body.Z / 2;
        public readonly float Rear = b.Body.Z / 2;
        public readonly float Floor = b.RideHeight;
        public readonly float BeltY = b.RideHeight + b.Shape.Belt;
        public readonly float NoseY = b.RideHeight + b.Shape.NoseHeight;
        public readonly float TailY = b.RideHeight + b.Shape.TailHeight;
        public readonly float RoofY = b.RideHeight + b.Body.Y;
        /// <summary>
        /// The blueprint gives these four as distances back from the front bumper, so half the
        /// length is taken off to centre them. On a 4 m body a Windshield of 1.2 lands at z = -2 +
        /// 1.2 = -0.8.
        /// </summary>
        public readonly float GlassFront = -b.Body.Z / 2 + b.Shape.Windshield;
        public readonly float GlassRear = -b.Body.Z / 2 + b.Shape.RearGlass;
        public readonly float RoofFront = -b.Body.Z / 2 + b.Shape.RoofFront;
        public readonly float RoofRear = -b.Body.Z / 2 + b.Shape.RoofRear;
        public readonly float GlassHalfBottom = b.Body.X / 2 - 0.08f;
        public readonly float GlassHalfTop = b.Body.X / 2 - b.Shape.RoofInset;
        public float GlassTop => RoofY - 0.04f;
        /// <summary>
        /// Axle 0 is the front; other values give the rear. The wheelbase is centred on the body's
        /// middle.
        /// </summary>
        public float WheelZ(int axle) => axle == 0 ? -B.Wheelbase / 2 : B.Wheelbase / 2;
        /// <summary>
        /// Rear glass that ends within 35 cm of the tail leaves no room for a boot lid. LowerBody
        /// then skips its rear-glass station, which could otherwise fall behind the one at Rear -
        /// 0.22, and Spoiler moves to the roof.
        /// </summary>
        public bool HatchBack => GlassRear > Rear - 0.35f;
        public bool Bed => B.Extras.HasFlag(BodyExtras.OpenBed);
        public float BedFloorY => Floor + 0.34f;

        private List<Station>? _stations;
        /// <summary>
        /// Built on first use and kept, so Build and TopAt see the same list. LowerBody may use the
        /// fields and HoodY but not TopAt, which would come back here before the list is set.
        /// </summary>
        public List<Station> Stations => _stations ??= LowerBody(this);

        /// <summary>Height of the lower body's top at a point along the car.</summary>
        public float TopAt(float z)
        {
            // Walks the stations by rising z and blends between the two around the point; beyond
            // either end it gives the end station's height. The lower limit on the divisor guards
            // against two stations at one z.
            var st = Stations;
            if (z <= st[0].Z) return st[0].Top;
            for (var i = 0; i + 1 < st.Count; i++)
                if (z <= st[i + 1].Z) return MathX.Lerp(st[i].Top, st[i + 1].Top, (z - st[i].Z) / Math.Max(1e-4f, st[i + 1].Z - st[i].Z));
            return st[^1].Top;
        }

        /// <summary>Height of the hood between the nose and the windshield.</summary>
        public float HoodY(float z) => MathX.Lerp(NoseY, BeltY, (z - (Front + 0.1f)) / (GlassFront - (Front + 0.1f)));
    }

    public static LampLayout Build(Transform body, VehicleBlueprint b, VehicleKit kit)
    {
        var f = new Frame(b);
        var paint = new ShapeBuilder();
        var trim = new ShapeBuilder();
        var dark = new ShapeBuilder();
        var glass = new ShapeBuilder();
        var chrome = new ShapeBuilder();
        // Arches go in with the trim if the kit uses one material for both; otherwise they are
        // merged into the body paint.
        var arches = kit.Arches == kit.Trim ? trim : paint;

        paint.Loft([.. f.Stations.Select(s => s.Ring())]);
        if (b.Extras.HasFlag(BodyExtras.OpenTop)) OpenCockpit(f, paint, trim, dark, glass, chrome);
        else GlassHouse(f, paint, glass);
        if (f.Bed) PickupBed(f, paint, dark);
        Mirrors(f, paint, dark);
        WheelArches(f, arches, dark);
        Bumpers(f, arches, dark, chrome);
        DoorLines(f, dark, chrome);

        var x = b.Extras;
        if (x.HasFlag(BodyExtras.Spoiler)) Spoiler(f, paint);
        if (x.HasFlag(BodyExtras.Wing)) Wing(f, trim);
        if (x.HasFlag(BodyExtras.RoofRails)) RoofRails(f, chrome);
        if (x.HasFlag(BodyExtras.HoodScoop)) HoodScoop(f, paint, dark);
        if (x.HasFlag(BodyExtras.PushBar)) PushBar(f, trim);
        if (x.HasFlag(BodyExtras.SideIntakes)) SideIntakes(f, dark);
        if (x.HasFlag(BodyExtras.BlackArches)) Sills(f, trim);
        if (b.Kind == VehicleKind.SuperCar) SuperCarDetails(f, dark, trim);

        // The builders are handed over here, so a part that belongs in one of the five meshes has
        // to be added above this point.
        Shape(body, "Paint", paint, b.Name + " paint", kit.Paint);
        Shape(body, "Glass", glass, b.Name + " glass", kit.Glass);
        Shape(body, "Trim", trim, b.Name + " trim", kit.Trim);
        Shape(body, "Dark", dark, b.Name + " dark", kit.Dark);
        Shape(body, "Chrome", chrome, b.Name + " chrome", kit.Chrome);

        // From here on parts use materials outside the five builders, or need their own place, and
        // so become separate objects. Livery works through the car's kind: police and rally cars
        // have a dress, and the flag adds nothing here for others.
        if (x.HasFlag(BodyExtras.RacingStripes)) Stripes(body, f, kit);
        if (x.HasFlag(BodyExtras.SpareWheel)) SpareWheel(body, f, kit);
        if (x.HasFlag(BodyExtras.TaxiSign)) TaxiDress(body, f, kit);
        if (x.HasFlag(BodyExtras.Livery) && b.Kind == VehicleKind.Police) PoliceDress(body, f, kit);
        if (x.HasFlag(BodyExtras.Livery) && b.Kind == VehicleKind.Rally) RallyDress(body, f, kit);
        Plates(body, f, kit);

        // Lamps sorts its list before returning it, and LightBar appends to that list, so the
        // siren lamps come after the others.
        var lamps = Lamps(f);
        if (x.HasFlag(BodyExtras.LightBar)) LightBar(body, f, kit, lamps);
        return lamps;
    }

    // ---- the main shapes ----

    private static List<Station> LowerBody(Frame f)
    {
        // Stations must come out in rising z, as TopAt searches them in list order. The first two
        // are narrower and lifted at the bottom, which rounds the nose: the underside starts 13 cm
        // up, is 4 cm up after 10 cm and then drops to the floor.
        var s = f.B.Shape;
        float y0 = f.Floor, w = f.W2;
        var list = new List<Station>
        {
            new(f.Front, y0 + 0.13f, y0 + s.NoseHeight * 0.62f, w - 0.16f, w - 0.18f, 0.04f, 0.05f),
            new(f.Front + 0.1f, y0 + 0.04f, f.NoseY, w - 0.05f, w - 0.09f),
        };
        // Straight flanks: the top chamfer makes the shoulder, and side decals lie flat on them.
        if (s.Windshield > 0.7f) list.Add(new(f.Front + 0.4f, y0, f.HoodY(f.Front + 0.4f), w, w));
        // On a hood longer than 0.7 m the station before this one brings the flanks to full width
        // 0.4 m behind the nose. It lies on the HoodY line, so the hood's height is the same with
        // or without it; on a short hood it would crowd or pass this station.
        list.Add(new(f.GlassFront, y0, f.BeltY, w, w));
        if (f.Bed)
        {
            // The cab's back wall, then the low floor of the bed; the bed's own walls stand on it.
            list.Add(new(f.GlassRear + 0.04f, y0, f.BeltY, w, w));
            // One centimetre behind the station at belt height, which makes the drop to the bed
            // floor close to a vertical wall. PickupBed starts its walls at this same z, so the
            // two offsets must change together.
            list.Add(new(f.GlassRear + 0.05f, y0, f.BedFloorY, w, w, 0.04f, 0.01f));
            list.Add(new(f.Rear - 0.06f, y0 + 0.04f, f.BedFloorY, w - 0.03f, w - 0.03f, 0.04f, 0.01f));
            list.Add(new(f.Rear, y0 + 0.13f, f.BedFloorY - 0.02f, w - 0.08f, w - 0.08f, 0.04f, 0.01f));
            return list;
        }
        if (!f.HatchBack) list.Add(new(f.GlassRear, y0, f.BeltY, w, w));
        // A quarter of the way from tail height up to the belt: with the tail at 0.80 and the belt
        // at 0.92 this is 0.83. Stripes repeats the formula, so both have to change together.
        list.Add(new(f.Rear - 0.22f, y0, f.TailY + (f.BeltY - f.TailY) * 0.25f, w, w));
        list.Add(new(f.Rear - 0.06f, y0 + 0.04f, f.TailY, w - 0.05f, w - 0.09f));
        list.Add(new(f.Rear, y0 + 0.13f, y0 + s.TailHeight * 0.7f, w - 0.14f, w - 0.16f, 0.04f, 0.05f));
        return list;
    }

    private static void GlassHouse(Frame f, ShapeBuilder paint, ShapeBuilder glass)
    {
        // The glass is one closed block between a rectangle at the belt and another at the roof.
        // Its foot is sunk 1 cm into the body so no gap shows along the belt line.
        float yb = f.BeltY - 0.01f, yt = f.GlassTop, hb = f.GlassHalfBottom, ht = f.GlassHalfTop;
        float zA = f.GlassFront, zB = f.RoofFront, zC = f.RoofRear, zD = f.GlassRear;
        glass.Block([new(-hb, yb, zA), new(hb, yb, zA), new(hb, yb, zD), new(-hb, yb, zD)],
                    [new(-ht, yt, zB), new(ht, yt, zB), new(ht, yt, zC), new(-ht, yt, zC)]);

        // The roof: a slab a little wider than the glass top, with its edges drawn in.
        paint.Block([new(-ht - 0.015f, yt - 0.01f, zB - 0.03f), new(ht + 0.015f, yt - 0.01f, zB - 0.03f), new(ht + 0.015f, yt - 0.01f, zC + 0.03f), new(-ht - 0.015f, yt - 0.01f, zC + 0.03f)],
                    [new(-ht + 0.03f, f.RoofY, zB + 0.02f), new(ht - 0.03f, f.RoofY, zB + 0.02f), new(ht - 0.03f, f.RoofY, zC - 0.02f), new(-ht + 0.03f, f.RoofY, zC - 0.02f)]);

        foreach (var side in new[] { -1f, 1f })
        {
            // A and C pillars frame the windshield and rear glass; B (and C on long cabins) pillars split the side glass.
            Pillar(paint, side, yb, yt, hb, ht, zA - 0.012f, zA + 0.1f, zB - 0.012f, zB + 0.1f);
            Pillar(paint, side, yb, yt, hb, ht, zD - 0.12f, zD + 0.012f, zC - 0.12f, zC + 0.012f);
            foreach (var t in SidePillars(f))
            {
                // t runs along the roof, 0 at its front and 1 at its rear. With the roof from -0.4
                // to 1.0, t = 0.5 puts the pillar at 0.3. Foot and head share that z, while the
                // end pillars lean with the glass.
                var zm = zB + (zC - zB) * t;
                Pillar(paint, side, yb, yt, hb, ht, zm - 0.05f, zm + 0.05f, zm - 0.05f, zm + 0.05f);
            }
        }
    }

    /// <summary>
    /// DoorLines takes its cuts from the same fractions, so a change here moves pillars and door
    /// gaps together. A pickup has none, which leaves its cab's side glass unsplit.
    /// </summary>
    private static float[] SidePillars(Frame f) => f.B.Kind switch
    {
        VehicleKind.Suv or VehicleKind.Minivan or VehicleKind.Wagon => [0.36f, 0.72f],
        VehicleKind.Pickup => [],
        _ => [0.5f],
    };

    /// <summary>A strip lying on the glass house's side, standing just proud of the glass.</summary>
    private static void Pillar(ShapeBuilder b, float side, float yb, float yt, float hb, float ht, float zb0, float zb1, float zt0, float zt1)
    {
        // The outer face stands 1.2 cm outside the glass and the inner one 6 cm inside, at foot
        // and head alike, so the strip follows the slope of the side glass. Multiplying by side
        // mirrors it.
        float ob = side * (hb + 0.012f), ib = side * (hb - 0.06f), ot = side * (ht + 0.012f), it = side * (ht - 0.06f);
        b.Block([new(ob, yb, zb0), new(ob, yb, zb1), new(ib, yb, zb1), new(ib, yb, zb0)],
                [new(ot, yt, zt0), new(ot, yt, zt1), new(it, yt, zt1), new(it, yt, zt0)]);
    }

    private static void OpenCockpit(Frame f, ShapeBuilder paint, ShapeBuilder trim, ShapeBuilder dark, ShapeBuilder glass, ShapeBuilder chrome)
    {
        float yb = f.BeltY - 0.01f, yt = f.RoofY, hb = f.GlassHalfBottom, ht = f.GlassHalfTop;
        float zA = f.GlassFront, zB = f.RoofFront;
        // A raked windscreen in a frame.
        glass.Block([new(-hb, yb, zA), new(hb, yb, zA), new(hb, yb, zA + 0.03f), new(-hb, yb, zA + 0.03f)],
                    [new(-ht, yt, zB), new(ht, yt, zB), new(ht, yt, zB + 0.03f), new(-ht, yt, zB + 0.03f)]);
        trim.Bar(new Vector3(-ht, yt, zB + 0.015f), new Vector3(ht, yt, zB + 0.015f), 0.035f);
        foreach (var side in new[] { -1f, 1f })
            trim.Bar(new Vector3(side * hb, yb, zA + 0.015f), new Vector3(side * ht, yt, zB + 0.015f), 0.035f);

        // The open tub: dark floor, two seats with headrests, hoops behind them and a deck over the boot.
        var tubRear = f.GlassRear;
        // The tub isn't cut out: the lofted body is closed under it, and this thin panel lies on
        // top, its upper face 8 mm over the belt.
        dark.Box(new Vector3(0, f.BeltY + 0.003f, (zA + 0.1f + tubRear) / 2), new Vector3(2 * (f.W2 - 0.16f), 0.01f, tubRear - zA - 0.1f));
        var seatZ = tubRear - 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 0.38f;
            trim.Box(new Vector3(x, f.BeltY + 0.05f, seatZ - 0.22f), new Vector3(0.46f, 0.1f, 0.4f));
            // The matrices apply left to right, so the backrest tilts about its own middle before
            // it is moved into place. The other order would swing it round the car's origin.
            trim.Transformed(Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(x, f.BeltY + 0.22f, seatZ),
                s => s.TaperedBox(Vector3.Zero, new Vector3(0.46f, 0.48f, 0.1f), 0.03f));
            trim.Box(new Vector3(x, f.BeltY + 0.52f, seatZ + 0.05f), new Vector3(0.24f, 0.14f, 0.09f));
            var hoopZ = seatZ + 0.2f;
            chrome.Bar(new Vector3(x - 0.16f, f.BeltY, hoopZ), new Vector3(x - 0.12f, f.BeltY + 0.4f, hoopZ), 0.04f);
            chrome.Bar(new Vector3(x + 0.16f, f.BeltY, hoopZ), new Vector3(x + 0.12f, f.BeltY + 0.4f, hoopZ), 0.04f);
            chrome.Bar(new Vector3(x - 0.12f, f.BeltY + 0.4f, hoopZ), new Vector3(x + 0.12f, f.BeltY + 0.4f, hoopZ), 0.04f);
            // Humps on the rear deck behind each headrest.
            paint.Block([new(x - 0.22f, f.BeltY - 0.01f, hoopZ), new(x + 0.22f, f.BeltY - 0.01f, hoopZ), new(x + 0.22f, f.BeltY - 0.01f, hoopZ + 0.9f), new(x - 0.22f, f.BeltY - 0.01f, hoopZ + 0.9f)],
                        [new(x - 0.14f, f.BeltY + 0.12f, hoopZ + 0.05f), new(x + 0.14f, f.BeltY + 0.12f, hoopZ + 0.05f), new(x + 0.08f, f.BeltY + 0.02f, hoopZ + 0.8f), new(x - 0.08f, f.BeltY + 0.02f, hoopZ + 0.8f)]);
        }
        // Steering wheel in front of the left seat.
        dark.Transformed(Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(-0.38f, f.BeltY + 0.2f, zA + 0.35f),
            s => s.Frustum(0.17f, 0.17f, 0.03f, 14));
    }

    private static void PickupBed(Frame f, ShapeBuilder paint, ShapeBuilder dark)
    {
        float z0 = f.GlassRear + 0.05f, z1 = f.Rear - 0.02f, wall = 0.07f, top = f.BeltY;
        // Walls rise from the bed floor to the belt. The half-centimetre shift with 1 cm of extra
        // height keeps their top at the belt and sinks their foot 1 cm into the floor.
        var h = top - f.BedFloorY;
        foreach (var side in new[] { -1f, 1f })
            paint.TaperedBox(new Vector3(side * (f.W2 - wall / 2), f.BedFloorY + h / 2 - 0.005f, (z0 + z1) / 2), new Vector3(wall, h + 0.01f, z1 - z0), 0.01f);
        paint.TaperedBox(new Vector3(0, f.BedFloorY + h / 2 - 0.005f, z1 - wall / 2), new Vector3(2 * f.W2 - 0.02f, h + 0.01f, wall), 0.01f);
        dark.Box(new Vector3(0, f.BedFloorY + 0.004f, (z0 + z1) / 2), new Vector3(2 * (f.W2 - wall), 0.01f, z1 - z0 - wall));
        // Wheel tubs inside the bed.
        var rz = f.WheelZ(1);
        foreach (var side in new[] { -1f, 1f })
            dark.Box(new Vector3(side * (f.W2 - wall - 0.13f), f.BedFloorY + 0.1f, rz), new Vector3(0.26f, 0.2f, 2 * f.B.WheelRadius + 0.15f));
    }

    private static void Mirrors(Frame f, ShapeBuilder paint, ShapeBuilder dark)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var z = f.GlassFront + 0.18f;
            dark.Bar(new Vector3(side * (f.W2 - 0.06f), f.BeltY + 0.04f, z), new Vector3(side * (f.W2 + 0.06f), f.BeltY + 0.08f, z), 0.035f);
            paint.TaperedBox(new Vector3(side * (f.W2 + 0.1f), f.BeltY + 0.1f, z), new Vector3(0.16f, 0.11f, 0.08f), 0.015f);
        }
    }

    private static void WheelArches(Frame f, ShapeBuilder arches, ShapeBuilder dark)
    {
        var b = f.B;
        float r = b.WheelRadius, outer = b.TrackWidth / 2 + b.WheelWidth / 2;
        for (var axle = 0; axle < 2; axle++)
        {
            var centre = new Vector3(0, r, f.WheelZ(axle));
            // The dark well shows only above the underside, where the body would otherwise close round the tyre.
            var below = Math.Clamp((f.Floor + 0.01f - r) / (r + 0.04f), -1f, 1f);
            var start = MathF.Asin(below) * MathX.Rad2Deg;
            foreach (var side in new[] { -1f, 1f })
            {
                float wa = side * (f.W2 - 0.03f), wb = side * (f.W2 + 0.004f);
                dark.Arc(0.02f, r + 0.04f, MathF.Min(wa, wb), MathF.Max(wa, wb), start, 180 - start, 14, centre);
                // Clears the tyre by 1.2 cm or the flank by 3 cm, whichever is further out. With
                // the flank at 0.88 and the tyre's outer face at 0.89, 0.902 loses to 0.91.
                var flareOut = MathF.Max(outer + 0.012f, f.W2 + 0.03f);
                // Where the arch would stand above the body (low cars, big wheels) it becomes a fender bulge.
                var archTop = r + r + 0.095f;
                // The body's top is sampled over the hub and one radius either side, and the
                // lowest counts, since a sloping hood is lower at one end of the wheel. With r =
                // 0.33 the arch top is 0.755, so over a body 0.70 high the bulge is built.
                var lowest = MathF.Min(f.TopAt(centre.Z - r), MathF.Min(f.TopAt(centre.Z), f.TopAt(centre.Z + r)));
                if (archTop > lowest + 0.01f)
                {
                    // The bulge starts where the arch meets the body, so it slopes up out of the hood.
                    var from = MathF.Asin(Math.Clamp((lowest - 0.02f - r) / (r + 0.035f), 0f, 0.95f)) * MathX.Rad2Deg;
                    float fa = side * (f.W2 - 0.36f), fb = side * flareOut;
                    arches.Fender(centre, r + 0.035f, archTop, fa, fb, from, floor: lowest - 0.05f, topLength: 0.55f, inset: 0.14f, segments: 14);
                    continue;
                }
                float aa = side * (f.W2 - 0.04f), ab = side * flareOut;
                // The lip starts at least 4 degrees above the hub line even where the dark well
                // goes lower: a start of -19 becomes 4, and the arc runs from 4 to 176.
                arches.Arc(r + 0.035f, r + 0.095f, MathF.Min(aa, ab), MathF.Max(aa, ab), Math.Max(start, 4f), 180 - Math.Max(start, 4f), 14, centre);
            }
        }
    }

    private static void Bumpers(Frame f, ShapeBuilder bumper, ShapeBuilder dark, ShapeBuilder chrome)
    {
        var b = f.B;
        float y0 = f.Floor, w = 2 * f.W2;
        // Bumpers wrap the lower corners, each with a dark rubbing strip; a low nose gets a slim one, so the
        // headlamps stay above it.
        foreach (var (z, d, height) in new[] { (f.Front + 0.05f, -1f, Math.Clamp(b.Shape.NoseHeight * 0.5f, 0.12f, 0.2f)), (f.Rear - 0.05f, 1f, 0.2f) })
        {
            // The bottom edge stays 4 cm above the underside whatever the height is. A nose height
            // of 0.3 gives a front bumper of 0.15; from 0.4 up it stays at 0.2.
            var y = y0 + 0.04f + height / 2;
            bumper.TaperedBox(new Vector3(0, y, z), new Vector3(w - 0.1f, height, 0.17f), 0.025f);
            dark.Box(new Vector3(0, y + 0.01f, z + d * 0.086f), new Vector3(w - 0.3f, 0.04f, 0.01f));
        }

        // Grille between the headlamps, with a chrome bar on the big saloons.
        var gh = Math.Max(0.08f, b.Shape.NoseHeight * 0.3f);
        var gy = y0 + b.Shape.NoseHeight * 0.58f;
        // Taking 1 m off the width leaves 50 cm at either side, and the standard headlamp reaches
        // 47 cm in from the flank, so lamp and grille stay 3 cm apart.
        var gw = b.Kind == VehicleKind.SuperCar ? w - 0.5f : w - 1.0f;
        dark.Box(new Vector3(0, gy, f.Front + 0.035f), new Vector3(gw, gh, 0.08f));
        if (b.Kind is VehicleKind.Sedan or VehicleKind.Suv or VehicleKind.Pickup or VehicleKind.Police)
            chrome.Box(new Vector3(0, gy, f.Front + 0.0f), new Vector3(gw, 0.025f, 0.02f));
        if (b.Kind is VehicleKind.Suv or VehicleKind.Pickup)
            chrome.Box(new Vector3(0, gy + gh * 0.3f, f.Front + 0.0f), new Vector3(gw, 0.02f, 0.02f));

        // Exhaust tail pipe.
        chrome.Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(f.W2 - 0.4f, y0 + 0.02f, f.Rear - 0.2f),
            s => s.Frustum(0.04f, 0.04f, 0.26f, 10));
        if (b.Kind is VehicleKind.Sports or VehicleKind.Muscle or VehicleKind.SuperCar or VehicleKind.Rally)
            chrome.Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(-f.W2 + 0.4f, y0 + 0.02f, f.Rear - 0.2f),
                s => s.Frustum(0.04f, 0.04f, 0.26f, 10));
    }

    private static void DoorLines(Frame f, ShapeBuilder dark, ShapeBuilder chrome)
    {
        if (f.B.Extras.HasFlag(BodyExtras.OpenTop)) return;
        var pillars = SidePillars(f);
        // Cuts go in from front to rear, because the handle loop takes neighbouring cuts as one
        // door and puts the handle 14 cm ahead of the rear one. A sedan has three cuts and so two
        // doors a side; a kind with a single pillar and no extra cut has one.
        var cuts = new List<float> { f.GlassFront - 0.05f };
        foreach (var t in pillars) cuts.Add(f.RoofFront + (f.RoofRear - f.RoofFront) * t);
        if (pillars.Length == 1 && f.B.Kind is VehicleKind.Sedan or VehicleKind.Taxi or VehicleKind.Police) cuts.Add(f.GlassRear - 0.2f);
        if (f.B.Kind == VehicleKind.Pickup) cuts.Add(f.GlassRear - 0.02f);
        float y0 = f.Floor + 0.12f, y1 = f.BeltY - 0.08f;
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var z in cuts)
                dark.Box(new Vector3(side * (f.W2 + 0.002f), (y0 + y1) / 2, z), new Vector3(0.01f, y1 - y0, 0.012f));
            // Handles just behind each door's front edge.
            for (var i = 0; i + 1 < cuts.Count; i++)
                chrome.Box(new Vector3(side * (f.W2 + 0.006f), y1 - 0.1f, cuts[i + 1] - 0.14f), new Vector3(0.02f, 0.03f, 0.13f));
        }
    }

    // ---- extras ----

    private static void Spoiler(Frame f, ShapeBuilder paint)
    {
        // A hatchback has no boot lid to carry a lip, so the spoiler extends the roof and the boot
        // version below is skipped.
        if (f.HatchBack)
        {
            // A roof lip over the tailgate glass.
            var z = f.RoofRear;
            paint.Block([new(-f.GlassHalfTop, f.RoofY - 0.04f, z - 0.05f), new(f.GlassHalfTop, f.RoofY - 0.04f, z - 0.05f), new(f.GlassHalfTop, f.RoofY - 0.06f, z + 0.2f), new(-f.GlassHalfTop, f.RoofY - 0.06f, z + 0.2f)],
                        [new(-f.GlassHalfTop, f.RoofY + 0.01f, z - 0.05f), new(f.GlassHalfTop, f.RoofY + 0.01f, z - 0.05f), new(f.GlassHalfTop, f.RoofY - 0.02f, z + 0.22f), new(-f.GlassHalfTop, f.RoofY - 0.02f, z + 0.22f)]);
            return;
        }
        float hw = f.W2 - 0.12f, z0 = f.Rear - 0.24f, z1 = f.Rear - 0.04f;
        paint.Block([new(-hw, f.TailY - 0.02f, z0), new(hw, f.TailY - 0.02f, z0), new(hw, f.TailY - 0.04f, z1), new(-hw, f.TailY - 0.04f, z1)],
                    [new(-hw, f.TailY + 0.02f, z0 + 0.05f), new(hw, f.TailY + 0.02f, z0 + 0.05f), new(hw, f.TailY + 0.07f, z1), new(-hw, f.TailY + 0.07f, z1)]);
    }

    private static void Wing(Frame f, ShapeBuilder trim)
    {
        // The posts start 3 cm below the tail height, so they are rooted in the body, and carry
        // the blade about 30 cm up. They stand at 55% of the half width, while the end plates
        // close the tips.
        float hw = f.W2 - 0.06f, z = f.Rear - 0.24f, y = f.TailY + 0.3f;
        foreach (var side in new[] { -0.55f, 0.55f })
            trim.Bar(new Vector3(side * hw, f.TailY - 0.03f, z + 0.02f), new Vector3(side * hw, y, z - 0.02f), 0.05f);
        trim.Transformed(Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0, y + 0.02f, z),
            s => s.TaperedBox(Vector3.Zero, new Vector3(2 * hw, 0.05f, 0.34f), 0.015f));
        foreach (var side in new[] { -1f, 1f })
            trim.Box(new Vector3(side * hw, y + 0.03f, z), new Vector3(0.02f, 0.16f, 0.38f));
    }

    private static void RoofRails(Frame f, ShapeBuilder chrome)
    {
        float y = f.RoofY + 0.06f, z0 = f.RoofFront + 0.1f, z1 = f.RoofRear - 0.06f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (f.GlassHalfTop - 0.07f);
            chrome.Bar(new Vector3(x, y, z0), new Vector3(x, y, z1), 0.035f);
            foreach (var z in new[] { z0 + 0.04f, (z0 + z1) / 2, z1 - 0.04f })
                chrome.Box(new Vector3(x, f.RoofY + 0.03f, z), new Vector3(0.04f, 0.06f, 0.06f));
        }
    }

    private static void HoodScoop(Frame f, ShapeBuilder paint, ShapeBuilder dark)
    {
        // The scoop covers 35% to 80% of the hood. Taking the hood's height at both ends lets its
        // base follow the slope, 2 cm under the paint, while its mouth stands 10 cm proud and its
        // rear 2 cm.
        float z0 = f.Front + (f.GlassFront - f.Front) * 0.35f, z1 = f.Front + (f.GlassFront - f.Front) * 0.8f;
        float y0 = f.HoodY(z0), y1 = f.HoodY(z1), hw = 0.26f;
        paint.Block([new(-hw, y0 - 0.02f, z0), new(hw, y0 - 0.02f, z0), new(hw, y1 - 0.02f, z1), new(-hw, y1 - 0.02f, z1)],
                    [new(-hw + 0.04f, y0 + 0.1f, z0 + 0.03f), new(hw - 0.04f, y0 + 0.1f, z0 + 0.03f), new(hw - 0.06f, y1 + 0.02f, z1), new(-hw + 0.06f, y1 + 0.02f, z1)]);
        dark.Box(new Vector3(0, y0 + 0.045f, z0 + 0.02f), new Vector3(2 * hw - 0.14f, 0.07f, 0.03f));
    }

    private static void PushBar(Frame f, ShapeBuilder trim)
    {
        float z = f.Front - 0.14f, y0 = f.Floor + 0.02f, y1 = f.NoseY + 0.02f, x = 0.32f;
        foreach (var side in new[] { -1f, 1f })
        {
            trim.Bar(new Vector3(side * x, y0, z), new Vector3(side * x, y1, z), 0.06f);
            trim.Bar(new Vector3(side * x, y0 + 0.05f, z), new Vector3(side * x, y0 + 0.05f, f.Front + 0.06f), 0.05f);
        }
        trim.Bar(new Vector3(-x - 0.03f, y1 - 0.1f, z), new Vector3(x + 0.03f, y1 - 0.1f, z), 0.05f);
        trim.Bar(new Vector3(-x - 0.03f, y0 + 0.14f, z), new Vector3(x + 0.03f, y0 + 0.14f, z), 0.05f);
    }

    private static void SideIntakes(Frame f, ShapeBuilder dark)
    {
        float rz = f.WheelZ(1), r = f.B.WheelRadius;
        // Laid out forward from the rear wheel: with the hub at 1.3 and r = 0.34 the intake ends
        // at 0.84 and starts at 0.09. The lower edge starts 35 cm further back, which gives the
        // slanted front.
        float z1 = rz - r - 0.12f, z0 = z1 - 0.75f, yb = f.Floor + 0.14f, yt = f.BeltY - 0.06f;
        foreach (var side in new[] { -1f, 1f })
        {
            float xo = side * (f.W2 + 0.006f), xi = side * (f.W2 - 0.1f);
            dark.Block([new(xo, yb, z0 + 0.35f), new(xo, yb, z1), new(xi, yb, z1), new(xi, yb, z0 + 0.35f)],
                       [new(xo, yt, z0), new(xo, yt, z1), new(xi, yt, z1), new(xi, yt, z0)]);
        }
    }

    private static void Sills(Frame f, ShapeBuilder trim)
    {
        float z0 = f.WheelZ(0) + f.B.WheelRadius + 0.08f, z1 = f.WheelZ(1) - f.B.WheelRadius - 0.08f;
        foreach (var side in new[] { -1f, 1f })
            trim.Box(new Vector3(side * (f.W2 + 0.004f), f.Floor + 0.08f, (z0 + z1) / 2), new Vector3(0.03f, 0.16f, z1 - z0));
    }

    private static void SuperCarDetails(Frame f, ShapeBuilder dark, ShapeBuilder trim)
    {
        // Louvres over the engine, a splitter under the nose and a diffuser under the tail.
        float z0 = f.RoofRear + 0.25f, z1 = f.GlassRear - 0.15f;
        // Slats step 16 cm down the rear glass. t is how far along the glass a slat lies, and
        // height and width are blended with it, so the slats follow the glass's slope and taper.
        // Glass too short for the margins gets none.
        for (var z = z0; z < z1; z += 0.16f)
        {
            var t = (z - f.RoofRear) / (f.GlassRear - f.RoofRear);
            var y = MathX.Lerp(f.GlassTop, f.BeltY, t);
            var hw = MathX.Lerp(f.GlassHalfTop, f.GlassHalfBottom, t) - 0.16f;
            dark.Box(new Vector3(0, y + 0.012f, z), new Vector3(2 * hw, 0.025f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        }
        trim.Box(new Vector3(0, f.Floor - 0.03f, f.Front + 0.12f), new Vector3(2 * f.W2 - 0.1f, 0.03f, 0.3f));
        for (var i = -2; i <= 2; i++)
            trim.Box(new Vector3(i * 0.26f, f.Floor + 0.06f, f.Rear - 0.1f), new Vector3(0.03f, 0.14f, 0.28f));
    }

    // ---- paint work and decals ----

    private static void Stripes(Transform body, Frame f, VehicleKit kit)
    {
        var s = new ShapeBuilder();
        foreach (var x in new[] { -0.2f, 0.2f })
        {
            float x0 = x - 0.09f, x1 = x + 0.09f;
            // Three runs, over hood, roof and boot, leave the glass free. The heights repeat those
            // of LowerBody's stations; if one is changed without the other, the stripe sinks into
            // the body or floats above it.
            Strip(s, x0, x1, [(f.Front + 0.1f, f.NoseY), (f.Front + 0.4f, f.HoodY(f.Front + 0.4f)), (f.GlassFront, f.BeltY)]);
            Strip(s, x0, x1, [(f.RoofFront + 0.02f, f.RoofY), (f.RoofRear - 0.02f, f.RoofY)]);
            Strip(s, x0, x1, [(f.GlassRear, f.BeltY), (f.Rear - 0.22f, f.TailY + (f.BeltY - f.TailY) * 0.25f), (f.Rear - 0.06f, f.TailY)]);
        }
        Shape(body, "Stripes", s, f.B.Name + " stripes", kit.Accent);
    }

    /// <summary>A thin band laid over the top of the body along the given (z, height) points.</summary>
    private static void Strip(ShapeBuilder s, float x0, float x1, (float Z, float Y)[] points)
    {
        // A run of n points makes n - 1 slabs, and neighbours share an end, so the band has no
        // breaks. A slab starts 2 mm under the surface and ends 8 mm above it, which keeps it from
        // flickering against the paint.
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var (za, ya) = points[i];
            var (zb, yb) = points[i + 1];
            s.Block([new(x0, ya - 0.002f, za), new(x1, ya - 0.002f, za), new(x1, yb - 0.002f, zb), new(x0, yb - 0.002f, zb)],
                    [new(x0, ya + 0.008f, za), new(x1, ya + 0.008f, za), new(x1, yb + 0.008f, zb), new(x0, yb + 0.008f, zb)]);
        }
    }

    private static void SpareWheel(Transform body, Frame f, VehicleKit kit)
    {
        var r = f.B.WheelRadius * 0.92f;
        var y = f.Floor + f.B.Shape.TailHeight * 0.62f;
        Part(body, "SpareWheel", PrimitiveType.Cylinder, kit.Tyre, new Vector3(0, y, f.Rear + 0.11f), new Vector3(2 * r, 0.11f, 2 * r), new Vector3(90, 0, 0));
        Part(body, "SpareCover", PrimitiveType.Cylinder, kit.Paint, new Vector3(0, y, f.Rear + 0.225f), new Vector3(1.5f * r, 0.01f, 1.5f * r), new Vector3(90, 0, 0));
    }

    private static void TaxiDress(Transform body, Frame f, VehicleKit kit)
    {
        // Roof sign, lettered front and back.
        var signY = f.RoofY + 0.12f;
        var signZ = (f.RoofFront + f.RoofRear) / 2;
        var signColor = new Color(1f, 0.9f, 0.35f);
        Part(body, "TaxiSign", PrimitiveType.Cube, Material.Colored(signColor, "taxi sign"), new Vector3(0, signY, signZ), new Vector3(0.78f, 0.2f, 0.3f));
        Part(body, "TaxiSignBase", PrimitiveType.Cube, kit.Trim, new Vector3(0, f.RoofY + 0.012f, signZ), new Vector3(0.6f, 0.03f, 0.22f));
        // One material serves both faces. The quads stand 2 mm off the sign, whose half depth is
        // 0.15, and their width is the height times the word's aspect, so the letters aren't
        // stretched.
        var word = Lettering("TAXI", new Color(0.08f, 0.08f, 0.08f), signColor);
        var size = new Vector3(0.19f * PixelFont.Aspect("TAXI"), 0.19f, 1);
        Decal(body, "TaxiSignFront", word, new Vector3(0, signY, signZ - 0.152f), size, 180);
        Decal(body, "TaxiSignBack", word, new Vector3(0, signY, signZ + 0.152f), size, 0);

        // A chequered band along each side below the windows.
        var checker = new Texture2D(60, 4, "taxi checker") { Smooth = false };
        // Integer halving makes squares of 2 by 2 pixels, 30 along and 2 high: (0, 0) sums to 0
        // and is dark, (2, 0) to 1 and is light, (2, 2) to 2 and is dark again.
        checker.Fill((x, y) => ((x / 2 + y / 2) % 2 == 0) ? new Color(0.08f, 0.08f, 0.08f) : new Color(0.95f, 0.95f, 0.92f));
        var band = new Material("taxi checker") { mainTexture = checker };
        float z0 = f.GlassFront - 0.1f, z1 = f.GlassRear + 0.05f;
        var bandSize = new Vector3(z1 - z0, 0.1f, 1);
        var y0 = f.BeltY - 0.15f;
        Decal(body, "CheckerL", band, new Vector3(-f.W2 - 0.006f, y0, (z0 + z1) / 2), bandSize, -90);
        Decal(body, "CheckerR", band, new Vector3(f.W2 + 0.006f, y0, (z0 + z1) / 2), bandSize, 90);
    }

    private static void PoliceDress(Transform body, Frame f, VehicleKit kit)
    {
        // Dark doors with the word over them, the way patrol cars are marked.
        float z0 = f.GlassFront - 0.05f, z1 = f.GlassRear - 0.2f, y0 = f.Floor + 0.1f, y1 = f.BeltY - 0.08f;
        var s = new ShapeBuilder();
        foreach (var side in new[] { -1f, 1f })
            s.Box(new Vector3(side * (f.W2 + 0.003f), (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(0.008f, y1 - y0, z1 - z0));
        Shape(body, "DoorPanels", s, f.B.Name + " doors", kit.Accent);
        // The letters' background is the door panels' own colour, so the quad's edges don't stand
        // out on the doors.
        var word = Lettering("POLICE", new Color(0.96f, 0.96f, 0.96f), kit.Accent.color);
        var h = 0.15f;
        var size = new Vector3(h * PixelFont.Aspect("POLICE"), h, 1);
        var y = (y0 + y1) / 2 + 0.03f;
        Decal(body, "PoliceL", word, new Vector3(-f.W2 - 0.009f, y, (z0 + z1) / 2), size, -90);
        Decal(body, "PoliceR", word, new Vector3(f.W2 + 0.009f, y, (z0 + z1) / 2), size, 90);
        // A pitch of -90 lays the quad flat, and HoodPitch then tilts it to the hood's slope.
        Decal(body, "PoliceHood", word, new Vector3(0, f.HoodY(f.Front + 0.75f) + 0.012f, f.Front + 0.75f), size * 1.2f, 0, pitch: -90 + HoodPitch(f));
    }

    /// <summary>
    /// Uses the same two end points as HoodY, so decals lie along the line that method describes. A
    /// rise of 0.2 over 1 m gives about 11.3 degrees.
    /// </summary>
    private static float HoodPitch(Frame f) => MathF.Atan2(f.BeltY - f.NoseY, f.GlassFront - f.Front - 0.1f) * MathX.Rad2Deg;

    private static void RallyDress(Transform body, Frame f, VehicleKit kit)
    {
        // A bold band along each flank, a number roundel on the doors and on the hood.
        float z0 = f.Front + 0.45f, z1 = f.Rear - 0.35f, y = f.Floor + 0.28f;
        var s = new ShapeBuilder();
        foreach (var side in new[] { -1f, 1f })
            s.Box(new Vector3(side * (f.W2 + 0.003f), y, (z0 + z1) / 2), new Vector3(0.008f, 0.1f, z1 - z0));
        s.Box(new Vector3(-0.32f, f.RoofY + 0.003f, (f.RoofFront + f.RoofRear) / 2), new Vector3(0.16f, 0.01f, f.RoofRear - f.RoofFront - 0.1f));
        Shape(body, "Livery", s, f.B.Name + " livery", kit.Accent);
        var number = Lettering("27", new Color(0.08f, 0.08f, 0.08f), new Color(0.97f, 0.97f, 0.95f));
        var size = new Vector3(0.24f * PixelFont.Aspect("27"), 0.24f, 1);
        // Halfway between the foot of the windshield and the middle of the roof, which falls on
        // the front door. For glass at -0.8 and a roof from -0.3 to 0.9 that is (-0.8 + 0.3) / 2 =
        // -0.25.
        var doorZ = (f.GlassFront + f.RoofFront + (f.RoofRear - f.RoofFront) * 0.5f) / 2;
        var ny = (f.Floor + 0.36f + f.BeltY - 0.04f) / 2 + 0.05f;
        Decal(body, "NumberL", number, new Vector3(-f.W2 - 0.009f, ny, doorZ), size, -90);
        Decal(body, "NumberR", number, new Vector3(f.W2 + 0.009f, ny, doorZ), size, 90);
        var hoodZ = f.Front + (f.GlassFront - f.Front) * 0.55f;
        Decal(body, "NumberHood", number, new Vector3(0, f.HoodY(hoodZ) + 0.015f, hoodZ), size * 1.1f, 0, pitch: -90 + HoodPitch(f));
    }

    private static void Plates(Transform body, Frame f, VehicleKit kit)
    {
        var size = new Vector3(0.46f, 0.1f, 0.02f);
        Part(body, "PlateFront", PrimitiveType.Cube, kit.Plate, new Vector3(0, f.Floor + 0.1f, f.Front - 0.04f), size);
        // A tailgate or a spare wheel takes the plate's usual place, so it goes on the bumper instead.
        var onBumper = f.Bed || f.B.Extras.HasFlag(BodyExtras.SpareWheel);
        var rear = onBumper
            ? new Vector3(0, f.Floor + 0.14f, f.Rear + 0.045f)
            : new Vector3(0, f.Floor + f.B.Shape.TailHeight * 0.52f, f.Rear + 0.005f);
        Part(body, "PlateRear", PrimitiveType.Cube, kit.Plate, rear, size);
    }

    private static Material Lettering(string word, Color ink, Color paper)
        => new("lettering " + word) { mainTexture = PixelFont.Render(word, ink, paper) };

    /// <summary>A flat picture on the body: a quad turned by <paramref name="yaw"/> so that it reads from outside.</summary>
    private static void Decal(Transform body, string name, Material material, Vector3 position, Vector3 size, float yaw, float pitch = 0)
    {
        var r = Part(body, name, PrimitiveType.Quad, material, position, size, new Vector3(pitch, yaw, 0));
        r.castShadows = false;
    }

    // ---- lamps ----

    private static LampLayout Lamps(Frame f)
    {
        var b = f.B;
        float w = f.W2, headY = f.Floor + b.Shape.NoseHeight * 0.8f, tailY = f.Floor + b.Shape.TailHeight * 0.84f;
        var headSize = b.Kind == VehicleKind.SuperCar ? new Vector3(0.42f, 0.07f, 0.16f) : new Vector3(0.34f, 0.1f, 0.12f);
        var headZ = f.Front + (b.Shape.NoseHeight < 0.3f ? 0.08f : 0.05f);
        // A pickup's rear wall ends at the belt, not at the tail height, so its lamps are hung
        // from the belt.
        if (f.Bed) tailY = f.BeltY - 0.14f;
        var tailZ = f.Rear - 0.03f;
        var lamps = new List<LampSpot>();
        foreach (var (side, s) in new[] { ('L', -1f), ('R', 1f) })
        {
            lamps.Add(new("Head" + side, new Vector3(s * (w - 0.3f), headY, headZ), headSize, new Color(0.85f, 0.87f, 0.9f), HeadGlow));
            lamps.Add(new("Brake" + side, new Vector3(s * (w - 0.25f), tailY, tailZ), new Vector3(0.34f, 0.11f, 0.1f), new Color(0.55f, 0.05f, 0.05f), BrakeGlow));
            lamps.Add(new("Reverse" + side, new Vector3(s * (w - 0.5f), tailY, tailZ - 0.005f), new Vector3(0.14f, 0.08f, 0.1f), new Color(0.8f, 0.8f, 0.82f), ReverseGlow));
        }
        foreach (var (name, s, front) in new[] { ("IndicatorFL", -1f, true), ("IndicatorFR", 1f, true), ("IndicatorRL", -1f, false), ("IndicatorRR", 1f, false) })
        {
            var position = front
                ? new Vector3(s * (w - 0.085f), headY, f.Front + 0.14f)
                : new Vector3(s * (w - 0.06f), tailY, f.Rear - 0.12f);
            lamps.Add(new(name, position, new Vector3(0.07f, 0.08f, 0.16f), new Color(0.8f, 0.45f, 0.08f), IndicatorGlow));
        }
        // Puts the lamps in the order of LampNames. A name missing from that array gets -1 and
        // would sort to the front, so a new lamp needs an entry there.
        lamps.Sort((a, c) => Array.IndexOf(LampNames, a.Name).CompareTo(Array.IndexOf(LampNames, c.Name)));
        // Taken after the sort, so the points follow the same order as the lamps. A point is the
        // middle of a headlamp's front face, half the lamp's depth towards -Z.
        var origins = lamps.Where(l => l.Name.StartsWith("Head", StringComparison.Ordinal)).Select(l => l.Position + new Vector3(0, 0, -l.Size.Z / 2)).ToArray();
        return new LampLayout(lamps, origins);
    }

    private static void LightBar(Transform body, Frame f, VehicleKit kit, LampLayout lamps)
    {
        var z = (f.RoofFront + f.RoofRear) / 2 - 0.1f;
        Part(body, "LightBar", PrimitiveType.Cube, kit.Trim, new Vector3(0, f.RoofY + 0.035f, z), new Vector3(1.2f, 0.07f, 0.3f));
        // The siren lamps are 56 cm wide with centres 30 cm to either side, leaving a 4 cm gap,
        // and their feet sink 1 cm into the bar. SirenNames must keep its order: index 0 is the
        // red lamp on the left, index 1 the blue one on the right.
        lamps.Lamps.Add(new(SirenNames[0], new Vector3(-0.3f, f.RoofY + 0.11f, z), new Vector3(0.56f, 0.1f, 0.24f), new Color(0.75f, 0.08f, 0.08f), SirenRedGlow));
        lamps.Lamps.Add(new(SirenNames[1], new Vector3(0.3f, f.RoofY + 0.11f, z), new Vector3(0.56f, 0.1f, 0.24f), new Color(0.1f, 0.2f, 0.8f), SirenBlueGlow));
    }
}
