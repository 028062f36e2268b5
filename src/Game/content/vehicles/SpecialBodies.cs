/*
 * Builds the visible models of the quad, motorbike and helicopter under a given transform and
 * reports where their lamps and beams sit. Each builder method gathers its geometry in one
 * ShapeBuilder per material, passes the finished builders to Shape, and returns a LampLayout for
 * the caller. Coordinates are metres with the nose towards -Z, the left side at -X and the ground
 * at Y = 0. Quad and Bike take their materials from a shared VehicleKit, while Helicopter makes
 * its own and adds separate rotor pivots. The methods keep no state between calls.
 */
using System.Numerics;
using Blinker.Engine;
using static Blinker.Game.Content.Vehicles.VehicleModels;

namespace Blinker.Game.Content.Vehicles;

/// <summary>The bodies that are not cars: the quad, the motorbike and the helicopter.</summary>
internal static class SpecialBodies
{
    /// <summary>
    /// Multiplying an X coordinate by these mirrors a part: -1 gives the left side and 1 the right,
    /// matching the L and R in the lamp names.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>The four-wheeled quad: open frame, wide plastic fenders, a saddle, handlebars and racks.</summary>
    public static LampLayout Quad(Transform body, VehicleBlueprint b, VehicleKit kit)
    {
        var paint = new ShapeBuilder();
        var trim = new ShapeBuilder();
        var chrome = new ShapeBuilder();
        var dark = new ShapeBuilder();
        // Half measures let parts be placed symmetrically about the origin. For the Mudskipper
        // they come to r 0.29, wz 0.63, wx 0.46 and w2 0.58.
        float r = b.WheelRadius, wz = b.Wheelbase / 2, wx = b.TrackWidth / 2, w2 = b.Body.X / 2;
        float front = -b.Body.Z / 2, rear = b.Body.Z / 2;
        // The wheel top is at 2r = 0.58, so fenderY is 0.64. The deck's underside, 0.06 lower, is
        // then level with the wheel top. Handlebars, racks, seat and tail lamps are all measured
        // from this height and rise with a larger wheel.
        var fenderY = r * 2 + 0.06f;

        trim.Box(new Vector3(0, 0.36f, 0), new Vector3(0.36f, 0.16f, 1.7f));
        trim.TaperedBox(new Vector3(0, 0.5f, 0.05f), new Vector3(0.4f, 0.3f, 0.55f), 0.04f);
        // -wz is the front axle. The fender arcs choose their X limits by side instead of
        // multiplying by s, because mirroring would reverse the two limits on the left. Here they
        // run from -0.59 to -0.32 and from 0.32 to 0.59, in ascending order both times.
        foreach (var z in new[] { -wz, wz })
            foreach (var s in Sides)
            {
                // Wishbones out to the hubs.
                trim.Bar(new Vector3(s * 0.16f, 0.34f, z - 0.12f), new Vector3(s * (wx - 0.1f), r, z), 0.04f);
                // This arm and the one before it start 0.24 apart on the frame and meet at the
                // same hub point, forming a V. The hub end follows r and wx, but the frame end is
                // fixed.
                trim.Bar(new Vector3(s * 0.16f, 0.34f, z + 0.12f), new Vector3(s * (wx - 0.1f), r, z), 0.04f);
                trim.Bar(new Vector3(s * 0.16f, 0.5f, z), new Vector3(s * (wx - 0.1f), r + 0.05f, z), 0.05f);
                // Fenders arched over the wheel.
                paint.Arc(r + 0.03f, r + 0.09f, s < 0 ? -w2 - 0.01f : wx - b.WheelWidth / 2 - 0.02f, s < 0 ? -(wx - b.WheelWidth / 2 - 0.02f) : w2 + 0.01f, 12, 168, 12, new Vector3(0, r, z));
            }
        // Fender decks over each axle, joined along the sides by the footboards.
        foreach (var (z0, z1) in new[] { (front + 0.05f, -0.28f), (0.3f, rear - 0.02f) })
            paint.Block([new(-w2, fenderY - 0.06f, z0), new(w2, fenderY - 0.06f, z0), new(w2, fenderY - 0.06f, z1), new(-w2, fenderY - 0.06f, z1)],
                        [new(-w2 + 0.05f, fenderY + 0.02f, z0 + 0.06f), new(w2 - 0.05f, fenderY + 0.02f, z0 + 0.06f), new(w2 - 0.05f, fenderY + 0.02f, z1 - 0.04f), new(-w2 + 0.05f, fenderY + 0.02f, z1 - 0.04f)]);
        // Corners come as a lower and an upper ring, both in the order front left, front right,
        // rear right, rear left. Keep the two rings in step, or the sides of the block twist.
        paint.Block([new(-0.32f, 0.42f, front), new(0.32f, 0.42f, front), new(0.32f, 0.42f, front + 0.3f), new(-0.32f, 0.42f, front + 0.3f)],
                    [new(-0.28f, fenderY - 0.02f, front + 0.06f), new(0.28f, fenderY - 0.02f, front + 0.06f), new(0.28f, fenderY - 0.02f, front + 0.3f), new(-0.28f, fenderY - 0.02f, front + 0.3f)]);
        // Each footboard is 0.28 wide and centred 0.14 inside w2, so its outer edge is flush with
        // the body. Its ends at Z ±0.31 reach slightly under the decks, which stop at -0.28 and
        // 0.3, so no gap shows.
        foreach (var s in Sides)
            trim.Box(new Vector3(s * (w2 - 0.14f), 0.44f, 0), new Vector3(0.28f, 0.03f, 0.62f));

        paint.TaperedBox(new Vector3(0, fenderY + 0.05f, -0.2f), new Vector3(0.46f, 0.22f, 0.5f), 0.06f);
        trim.TaperedBox(new Vector3(0, fenderY + 0.12f, 0.28f), new Vector3(0.38f, 0.13f, 0.74f), 0.045f);

        // Steering: column, bar, grips and the pod over the clamp.
        var barY = fenderY + 0.33f;
        trim.Bar(new Vector3(0, fenderY, -0.36f), new Vector3(0, barY, -0.48f), 0.05f);
        chrome.Bar(new Vector3(-0.36f, barY, -0.5f), new Vector3(0.36f, barY, -0.5f), 0.035f);
        // The grips are thicker than the bar and run past its end, from 0.28 to 0.41 against 0.36,
        // so they cover it like sleeves.
        foreach (var s in Sides) trim.Bar(new Vector3(s * 0.28f, barY, -0.5f), new Vector3(s * 0.41f, barY, -0.5f), 0.05f);
        paint.TaperedBox(new Vector3(0, barY + 0.02f, -0.5f), new Vector3(0.24f, 0.08f, 0.14f), 0.02f);

        // Luggage racks front and back, and a bumper bar ahead of the nose.
        foreach (var (z0, z1) in new[] { (front + 0.1f, -0.4f), (0.45f, rear - 0.05f) })
        {
            var y = fenderY + 0.07f;
            foreach (var s in Sides) chrome.Bar(new Vector3(s * 0.3f, y, z0), new Vector3(s * 0.3f, y, z1), 0.025f);
            // The inclusive limit gives four cross bars with three gaps, one bar at each end of
            // the rack.
            for (var i = 0; i <= 3; i++)
            {
                // The product is already a float when it is divided, so the steps are even: the
                // front rack gets bars at -0.9, -0.733, -0.567 and -0.4. Grouping i / 3 first
                // would be integer division and put three bars at z0.
                var z = z0 + (z1 - z0) * i / 3;
                chrome.Bar(new Vector3(-0.3f, y, z), new Vector3(0.3f, y, z), 0.02f);
            }
        }
        chrome.Bar(new Vector3(-0.3f, 0.45f, front - 0.05f), new Vector3(0.3f, 0.45f, front - 0.05f), 0.04f);
        foreach (var s in Sides) chrome.Bar(new Vector3(s * 0.25f, 0.36f, front + 0.08f), new Vector3(s * 0.25f, 0.45f, front - 0.05f), 0.035f);
        // The rotation comes first and turns +Y to +Z, laying the exhaust along the vehicle; the
        // translation then moves it to the right rear.
        chrome.Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.22f, 0.48f, rear - 0.3f), s => s.Frustum(0.045f, 0.045f, 0.36f, 10));
        dark.Box(new Vector3(0, 0.5f, front + 0.005f), new Vector3(0.26f, 0.08f, 0.02f));

        Shape(body, "Paint", paint, b.Name + " paint", kit.Paint);
        Shape(body, "Trim", trim, b.Name + " trim", kit.Trim);
        Shape(body, "Chrome", chrome, b.Name + " chrome", kit.Chrome);
        Shape(body, "Dark", dark, b.Name + " dark", kit.Dark);

        // A fixed height, unlike tailY, so the headlamps stay put when the wheel radius changes.
        // They must remain on the nose block, whose top is at fenderY - 0.02.
        var headY = 0.56f;
        var tailY = fenderY - 0.02f;
        var lamps = new List<LampSpot>
        {
            new("HeadL", new(-0.17f, headY, front - 0.005f), new(0.14f, 0.08f, 0.06f), new(0.85f, 0.87f, 0.9f), HeadGlow),
            new("HeadR", new(0.17f, headY, front - 0.005f), new(0.14f, 0.08f, 0.06f), new(0.85f, 0.87f, 0.9f), HeadGlow),
            new("BrakeL", new(-0.22f, tailY, rear - 0.02f), new(0.12f, 0.05f, 0.05f), new(0.55f, 0.05f, 0.05f), BrakeGlow),
            new("BrakeR", new(0.22f, tailY, rear - 0.02f), new(0.12f, 0.05f, 0.05f), new(0.55f, 0.05f, 0.05f), BrakeGlow),
            new("ReverseL", new(-0.09f, tailY, rear - 0.02f), new(0.06f, 0.04f, 0.05f), new(0.8f, 0.8f, 0.82f), ReverseGlow),
            new("ReverseR", new(0.09f, tailY, rear - 0.02f), new(0.06f, 0.04f, 0.05f), new(0.8f, 0.8f, 0.82f), ReverseGlow),
            new("IndicatorFL", new(-(w2 - 0.1f), fenderY - 0.03f, front + 0.04f), new(0.07f, 0.04f, 0.06f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
            new("IndicatorFR", new(w2 - 0.1f, fenderY - 0.03f, front + 0.04f), new(0.07f, 0.04f, 0.06f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
            new("IndicatorRL", new(-(w2 - 0.1f), tailY, rear - 0.02f), new(0.07f, 0.04f, 0.05f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
            new("IndicatorRR", new(w2 - 0.1f, tailY, rear - 0.02f), new(0.07f, 0.04f, 0.05f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
        };
        // The beams start at front - 0.04, just ahead of the lamp boxes, which reach to front -
        // 0.035.
        return new LampLayout(lamps, [new(-0.17f, headY, front - 0.04f), new(0.17f, headY, front - 0.04f)], BeamSpread: 0.8f);
    }

    /// <summary>A road motorbike: tube frame, tank, saddle, raked fork, a small fairing with its lamps.</summary>
    public static LampLayout Bike(Transform body, VehicleBlueprint b, VehicleKit kit)
    {
        var paint = new ShapeBuilder();
        var trim = new ShapeBuilder();
        var chrome = new ShapeBuilder();
        var glass = new ShapeBuilder();
        // Of the blueprint's sizes, just these two are used here. They move the axle ends of the
        // fork and swingarm and the mudguards, while frame, tank and saddle keep fixed positions,
        // so a much different wheelbase needs those numbers changed as well.
        float r = b.WheelRadius, wz = b.Wheelbase / 2;
        // The steering head, where the two upper frame tubes meet; moving it moves both tubes, but
        // not the fork, yoke or fairing.
        var head = new Vector3(0, 0.98f, -0.56f);
        var pivot = new Vector3(0, 0.4f, 0.24f);

        trim.TaperedBox(new Vector3(0, 0.5f, -0.08f), new Vector3(0.3f, 0.34f, 0.46f), 0.03f);
        trim.Box(new Vector3(0, 0.34f, 0.06f), new Vector3(0.26f, 0.14f, 0.4f));
        chrome.Bar(head, new Vector3(0, 0.36f, -0.3f), 0.05f);
        chrome.Bar(head, new Vector3(0, 0.86f, 0.28f), 0.05f);
        chrome.Bar(new Vector3(0, 0.86f, 0.28f), pivot, 0.045f);
        foreach (var s in Sides)
        {
            trim.Bar(pivot + new Vector3(s * 0.09f, 0, 0), new Vector3(s * 0.09f, r, wz), 0.05f);
            // The fork leg ends on the front axle. For the Sprint Bike it moves 0.17 forward over
            // a drop of 0.73, a rake of about 13 degrees.
            chrome.Bar(new Vector3(s * 0.08f, 1.04f, -0.54f), new Vector3(s * 0.08f, r, -wz), 0.045f);
        }
        trim.Bar(new Vector3(-0.1f, 1.02f, -0.55f), new Vector3(0.1f, 1.02f, -0.55f), 0.05f);
        chrome.Bar(new Vector3(-0.34f, 1.08f, -0.5f), new Vector3(0.34f, 1.08f, -0.5f), 0.03f);
        foreach (var s in Sides)
        {
            chrome.Bar(new Vector3(s * 0.08f, 1.02f, -0.54f), new Vector3(s * 0.1f, 1.08f, -0.5f), 0.03f);
            trim.Bar(new Vector3(s * 0.26f, 1.08f, -0.5f), new Vector3(s * 0.37f, 1.08f, -0.5f), 0.045f);
        }

        paint.Block([new(-0.16f, 0.8f, -0.5f), new(0.16f, 0.8f, -0.5f), new(0.16f, 0.8f, 0.06f), new(-0.16f, 0.8f, 0.06f)],
                    [new(-0.11f, 1.0f, -0.44f), new(0.11f, 1.0f, -0.44f), new(0.11f, 1.0f, -0.02f), new(-0.11f, 1.0f, -0.02f)]);
        trim.TaperedBox(new Vector3(0, 0.92f, 0.3f), new Vector3(0.28f, 0.09f, 0.5f), 0.03f);
        paint.Block([new(-0.13f, 0.86f, 0.5f), new(0.13f, 0.86f, 0.5f), new(0.13f, 0.86f, 0.95f), new(-0.13f, 0.86f, 0.95f)],
                    [new(-0.08f, 0.98f, 0.55f), new(0.08f, 0.98f, 0.55f), new(0.06f, 0.96f, 0.98f), new(-0.06f, 0.96f, 0.98f)]);
        // Fairing round the headlamps, with a short screen.
        paint.Block([new(-0.16f, 0.84f, -0.75f), new(0.16f, 0.84f, -0.75f), new(0.16f, 0.84f, -0.56f), new(-0.16f, 0.84f, -0.56f)],
                    [new(-0.12f, 1.12f, -0.67f), new(0.12f, 1.12f, -0.67f), new(0.12f, 1.12f, -0.58f), new(-0.12f, 1.12f, -0.58f)]);
        // The screen starts at 1.11, a centimetre below the fairing's top at 1.12, so the two
        // overlap without a slit. Its upper ring is 0.09 further back, which gives the slope.
        glass.Block([new(-0.12f, 1.11f, -0.67f), new(0.12f, 1.11f, -0.67f), new(0.12f, 1.11f, -0.64f), new(-0.12f, 1.11f, -0.64f)],
                    [new(-0.09f, 1.26f, -0.58f), new(0.09f, 1.26f, -0.58f), new(0.09f, 1.26f, -0.55f), new(-0.09f, 1.26f, -0.55f)]);
        // Mudguards.
        paint.Arc(r + 0.03f, r + 0.05f, -0.075f, 0.075f, 35, 150, 10, new Vector3(0, r, -wz));
        // The inner radius leaves 3 cm above the tyre. The ±0.075 width equals the bike's 0.15
        // wheel width but is written out, so it does not follow WheelWidth.
        paint.Arc(r + 0.03f, r + 0.05f, -0.075f, 0.075f, 70, 140, 8, new Vector3(0, r, wz));
        chrome.Bar(new Vector3(0.12f, 0.3f, -0.1f), new Vector3(0.16f, 0.42f, 0.5f), 0.07f);
        // The silencer starts at Z 0.45, before the thinner pipe ends at 0.5, so the joint is
        // buried.
        chrome.Bar(new Vector3(0.16f, 0.42f, 0.45f), new Vector3(0.17f, 0.54f, 0.88f), 0.11f);
        trim.Bar(new Vector3(-0.22f, 0.4f, 0.14f), new Vector3(0.22f, 0.4f, 0.14f), 0.03f);

        Shape(body, "Paint", paint, b.Name + " paint", kit.Paint);
        Shape(body, "Trim", trim, b.Name + " trim", kit.Trim);
        Shape(body, "Chrome", chrome, b.Name + " chrome", kit.Chrome);
        Shape(body, "Glass", glass, b.Name + " glass", kit.Glass);
        // The plate needs its own material, so it is a separate part and not a piece in one of the
        // builders.
        var plate = Part(body, "PlateRear", PrimitiveType.Cube, kit.Plate, new Vector3(0, 0.86f, 0.99f), new Vector3(0.18f, 0.09f, 0.015f), new Vector3(-20, 0, 0));
        plate.castShadows = true;

        // The bike has no ReverseL or ReverseR, unlike the quad, so code that looks lamps up by
        // name has to accept their absence.
        var lamps = new List<LampSpot>
        {
            new("HeadL", new(-0.055f, 0.98f, -0.715f), new(0.09f, 0.09f, 0.05f), new(0.85f, 0.87f, 0.9f), HeadGlow),
            new("HeadR", new(0.055f, 0.98f, -0.715f), new(0.09f, 0.09f, 0.05f), new(0.85f, 0.87f, 0.9f), HeadGlow),
            new("BrakeL", new(-0.04f, 0.945f, 0.975f), new(0.07f, 0.045f, 0.04f), new(0.55f, 0.05f, 0.05f), BrakeGlow),
            new("BrakeR", new(0.04f, 0.945f, 0.975f), new(0.07f, 0.045f, 0.04f), new(0.55f, 0.05f, 0.05f), BrakeGlow),
            new("IndicatorFL", new(-0.19f, 0.96f, -0.64f), new(0.06f, 0.04f, 0.05f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
            new("IndicatorFR", new(0.19f, 0.96f, -0.64f), new(0.06f, 0.04f, 0.05f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
            new("IndicatorRL", new(-0.13f, 0.9f, 0.93f), new(0.06f, 0.04f, 0.05f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
            new("IndicatorRR", new(0.13f, 0.9f, 0.93f), new(0.06f, 0.04f, 0.05f), new(0.8f, 0.45f, 0.08f), IndicatorGlow),
        };
        // Two lamps share one beam on the centre line, level with their front faces.
        return new LampLayout(lamps, [new(0, 0.98f, -0.74f)], BeamSpread: 0.9f);
    }

    /// <summary>Centre of the helicopter's collider box: skids to mast, nose to fin.</summary>
    public static readonly Vector3 HelicopterBoxCentre = new(0, 1.55f, 2.25f);

    /// <summary>
    /// Reads just the paint and the two rotor radii from the blueprint. The fuselage, tail and
    /// skids have fixed measurements, so changing h.Body does not resize the model.
    /// </summary>
    public static LampLayout Helicopter(Transform root, HelicopterBlueprint h)
    {
        var paint = Material.Colored(h.Paint.Body, "paint");
        // The paint's Rim colour goes to the cowling, skids and rotors, since there are no wheels;
        // its Trim colour becomes the accent on the belly and fin.
        var trim = Material.Colored(h.Paint.Rim, "trim");
        var accent = Material.Colored(h.Paint.Trim, "accent");
        var glass = Material.Colored(new Color(0.16f, 0.21f, 0.27f), "glass");

        var body = Child(root, BodyName);
        // Three overlapping ellipsoids form the fuselage, and whichever surface lies outermost
        // gives the colour. The belly is 2.02 wide against the cabin's 2.0, so it shows as a thin
        // shell low down; making it narrower would hide it inside the cabin.
        Part(body, "Cabin", PrimitiveType.Sphere, paint, new Vector3(0, 1.45f, -0.3f), new Vector3(2.0f, 2.0f, 4.2f));
        Part(body, "Canopy", PrimitiveType.Sphere, glass, new Vector3(0, 1.72f, -1.08f), new Vector3(1.86f, 1.5f, 2.5f));
        Part(body, "Belly", PrimitiveType.Sphere, accent, new Vector3(0, 1.18f, -0.28f), new Vector3(2.02f, 1.2f, 4.0f));
        var cowl = new ShapeBuilder();
        cowl.TaperedBox(new Vector3(0, 2.42f, 0.35f), new Vector3(1.1f, 0.42f, 2.1f), 0.14f);
        cowl.Frustum(0.13f, 0.09f, 0.6f, 12, offset: new Vector3(0, 2.6f, 0));
        Shape(body, "Cowling", cowl, "helicopter cowling", trim);
        Part(body, "Intake", PrimitiveType.Cube, Material.Colored(new Color(0.07f, 0.07f, 0.08f), "dark"), new Vector3(0, 2.45f, -0.7f), new Vector3(0.6f, 0.18f, 0.05f));

        var tail = Child(root, "TailBoom");
        var boom = new ShapeBuilder();
        // Order matters: turning first and moving second puts the wide end at (0, 1.8, 1.3). The
        // reverse order would also turn the offset, to (0, -1.3, 1.8).
        boom.Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.8f, 1.3f), s => s.Frustum(0.38f, 0.14f, 5.4f, 16));
        boom.Box(new Vector3(0, 1.95f, 5.7f), new Vector3(1.7f, 0.05f, 0.36f));
        Shape(tail, "Boom", boom, "helicopter boom", paint);
        var fin = new ShapeBuilder();
        fin.Block([new(-0.04f, 1.8f, 6.1f), new(0.04f, 1.8f, 6.1f), new(0.04f, 1.8f, 6.85f), new(-0.04f, 1.8f, 6.85f)],
                  [new(-0.03f, 3.0f, 6.62f), new(0.03f, 3.0f, 6.62f), new(0.03f, 3.0f, 7.0f), new(-0.03f, 3.0f, 7.0f)]);
        // The end plates sit at ±0.85, half the 1.7 span of the stabiliser added to the boom.
        foreach (var s in Sides) fin.Box(new Vector3(s * 0.85f, 1.95f, 5.7f), new Vector3(0.04f, 0.3f, 0.4f));
        Shape(tail, "Fin", fin, "helicopter fin", accent);

        var skids = new ShapeBuilder();
        foreach (var s in Sides)
        {
            skids.Bar(new Vector3(s * 0.95f, 0.05f, -1.7f), new Vector3(s * 0.95f, 0.05f, 1.5f), 0.09f);
            skids.Bar(new Vector3(s * 0.95f, 0.05f, -1.7f), new Vector3(s * 0.95f, 0.28f, -2.05f), 0.09f);
            foreach (var z in new[] { -0.95f, 0.75f })
                skids.Bar(new Vector3(s * 0.95f, 0.05f, z), new Vector3(s * 0.55f, 0.8f, z), 0.08f);
        }
        Shape(Child(root, "Skids"), "Tubes", skids, "helicopter skids", trim);

        // Rotors: pivots with no turn of their own, so a controller can spin them about one local axis.
        var main = Child(root, "MainRotor");
        // This is just above the mast, which starts at 2.6 and is 0.6 tall. The blades are built
        // around the pivot's origin, so spinning the pivot turns them in place.
        main.localPosition = new Vector3(0, 3.22f, 0);
        var blades = new ShapeBuilder();
        blades.Frustum(0.22f, 0.16f, 0.16f, 12, offset: new Vector3(0, -0.08f, 0));
        for (var i = 0; i < 4; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * i / 4);
            // The blade starts 0.15 from the axis and its tip lands on the rotor radius: for 5.2
            // the length is 5.05 and the centre lies at 2.675.
            var length = h.MainRotorRadius - 0.15f;
            // Both the centre and the box are turned by rot. Turning the centre alone would leave
            // all four blades parallel.
            blades.Box(Vector3.Transform(new Vector3(0.15f + length / 2, 0.02f, 0), rot), new Vector3(length, 0.04f, 0.3f), rot);
        }
        Shape(main, "Blades", blades, "main rotor", trim);

        var tailRotor = Child(root, "TailRotor");
        tailRotor.localPosition = new Vector3(0.12f, 2.55f, 6.72f);
        var tb = new ShapeBuilder();
        // Turns +Y to +X, so the hub points sideways away from the fin, along the axis on which
        // the tail rotor spins.
        tb.Transformed(Matrix4x4.CreateRotationZ(-MathF.PI / 2), s => s.Frustum(0.07f, 0.05f, 0.08f, 10));
        for (var i = 0; i < 2; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2 * i);
            // Each bar spans the full diameter, 1.6 for a radius of 0.8, so two bars at right
            // angles make four blades. The offset lies on the rotation axis and needs no turning.
            tb.Box(new Vector3(0.06f, 0, 0), new Vector3(0.03f, 2 * h.TailRotorRadius, 0.14f), rot);
        }
        Shape(tailRotor, "Blades", tb, "tail rotor", trim);

        var lamps = new List<LampSpot>
        {
            new("NavL", new(-1.0f, 1.4f, -0.3f), new(0.07f, 0.07f, 0.12f), new(0.6f, 0.08f, 0.08f), new Color(1f, 0.1f, 0.1f)),
            new("NavR", new(1.0f, 1.4f, -0.3f), new(0.07f, 0.07f, 0.12f), new(0.08f, 0.5f, 0.12f), new Color(0.1f, 1f, 0.25f)),
            new("Beacon", new(0, 3.03f, 6.84f), new(0.08f, 0.08f, 0.1f), new(0.6f, 0.08f, 0.08f), new Color(1f, 0.1f, 0.1f)),
            new("Landing", new(0, 0.64f, -1.5f), new(0.22f, 0.06f, 0.22f), new(0.85f, 0.87f, 0.9f), HeadGlow),
        };
        // No beam positions are given, so the Landing lamp is listed as a lamp without a beam.
        return new LampLayout(lamps, []);
    }
}
