using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Game.SceneUtils;
using Blinker.Game.Special;
using static Blinker.Game.Content.Blocks;

namespace Blinker.Game.Content.Special;

/// <summary>
/// Builds the special missions into a free-roam city: every layout of <see cref="SpecialMissionDesigns"/> on the
/// stunt grounds west of the wall (hidden until its mission runs), the three kinds' markers on the streets, the
/// checker each player car flies into targets with, and the <see cref="SpecialMissionSet"/> the controller takes.
/// </summary>
public static class SpecialMissions
{
    public const string RootName = "Special Missions";
    public const string StartName = "Start", LaunchName = "Launch";

    /// <summary>The layer of the player cars' checkers; it meets only <see cref="TargetLayer"/>, so no rule zone sees it.</summary>
    public const int CheckerLayer = 13;

    /// <summary>The layer of the targets' and rings' triggers, which only the checkers meet.</summary>
    public const int TargetLayer = 14;

    /// <summary>The tag of a kind's street marker.</summary>
    public const string MarkerTag = "SpecialMission";

    /// <summary>
    /// Each kind's marker: the lane it stands on (from, to junction), how far along it, and its colour. The superhero
    /// marker stands across the road ahead of free roam's first spawn point, in sight from the start but off the way to
    /// the first coin marker.
    /// </summary>
    public static readonly (string From, string To, float Along, string Color)[] Markers =
    [
        ("D3", "C3", 0.35f, "#4CD964"),
        ("A6", "A5", 0.5f, "#FF3B30"),
        ("E1", "F1", 0.5f, "#5AC8FA"),
    ];

    private static readonly Color Grounds = Color.FromHex("#6B6E58"), Road = Color.FromHex("#3A3F47"), RampPaint = Color.FromHex("#FF8A3D");
    private static readonly Color Tower = Color.FromHex("#7C8591"), RingFresh = Color.FromHex("#FFB020"), RingPassed = Color.FromHex("#4CD964");
    private static readonly Color StandPaint = Color.FromHex("#E6E1D3"), Skin = Color.FromHex("#E8B88A");
    private static readonly Color[] ContainerPaint = [Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"), Color.FromHex("#27AE60"), Color.FromHex("#D68910")];
    private static readonly PhysicMaterial Bouncy = new("Giant Ball") { bounciness = 0.75f, dynamicFriction = 0.4f, staticFriction = 0.4f };
    private static int _containers;
    private static bool _night;
    private static readonly Color[] Roofs = [Color.FromHex("#8C7B6B"), Color.FromHex("#6F7F8F")];

    /// <param name="night">The night city: the grounds' floodlights are lit, their light lies on the ground and the
    /// ramps' edges glow.</param>
    public static SpecialMissionSet Build(GameManager gm, CityMap map, Transform cityRoot, bool night = false)
    {
        _night = night;
        using var _ = Runtime.DeferAwake();
        SetUpLayers();
        FitCheckers(gm.GamePlay_vehicles);

        var root = new GameObject(RootName, cityRoot);
        var set = root.AddComponent<SpecialMissionSet>();
        BuildGrounds(root.transform);
        var parents = new GameObject?[SpecialMissionDesigns.ByKind.Length];
        var layouts = new GameObject?[parents.Length][];
        var starts = new Transform?[parents.Length][];
        for (var k = 0; k < parents.Length; k++)
        {
            var parent = new GameObject(SpecialMissionDesigns.KindNames[k], root.transform);
            var built = SpecialMissionDesigns.ByKind[k].Select(d => Layout(parent.transform, d)).ToArray();
            layouts[k] = [.. built.Select(b => (GameObject?)b.Root)];
            starts[k] = [.. built.Select(b => (Transform?)b.Start)];
            parent.SetActive(false);
            parents[k] = parent;
        }
        set.MissionParent = parents;
        set.Layouts = layouts;
        set.Starts = starts;

        var markers = new GameObject("Special Mission Markers", root.transform);
        set.Mission_Triggers = [.. Markers.Select((m, k) => (GameObject?)Marker(markers.transform, map, k, m.From, m.To, m.Along, Color.FromHex(m.Color)))];
        // Free roam's, like the collection markers: career and the stunt show never see them.
        gm._Free_objects = [.. gm._Free_objects, markers];
        set.WinParticles = WinParticles(root.transform);
        return set;
    }

    /// <summary>The checkers and the targets' triggers meet each other and nothing else.</summary>
    public static void SetUpLayers()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(CheckerLayer, layer, layer != TargetLayer);
            Physics.IgnoreLayerCollision(TargetLayer, layer, layer != CheckerLayer);
        }
    }

    /// <summary>A trigger round each player car, tagged as the targets' checker, on a layer that meets only targets.</summary>
    public static void FitCheckers(IEnumerable<GameObject?> vehicles)
    {
        foreach (var v in vehicles)
        {
            if (v is null || v.transform.Find("SuperHero Checker") is not null) continue;
            var checker = new GameObject("SuperHero Checker", v.transform) { tag = CharacterCheck.CheckerTag, layer = CheckerLayer };
            var box = checker.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0, 0.9f, 0);
            box.size = new Vector3(2.3f, 1.8f, 5f);
        }
    }

    /// <summary>The stunt grounds round every layout: solid ground under the whole field, fenced, so a car that runs on
    /// past a layout's pad stays on land instead of falling through the meadow.</summary>
    public static GroundRect GroundsArea
    {
        get
        {
            var all = SpecialMissionDesigns.ByKind.SelectMany(k => k).ToList();
            const float Margin = 45f;
            return new GroundRect(all.Min(d => d.Start.X) - Margin, all.Min(d => d.Start.Y) - Margin,
                all.Max(d => d.Start.X) + Margin, all.Max(d => d.Start.Y + d.Length) + Margin + 40);
        }
    }

    private static void BuildGrounds(Transform root)
    {
        var area = GroundsArea;
        var grounds = new GameObject("Stunt Grounds", root);
        var centre = area.CentreAt(0);
        var floor = new GameObject("Ground", grounds.transform);
        floor.transform.position = centre with { Y = -0.5f };
        floor.AddComponent<BoxCollider>().size = new Vector3(area.Width, 1, area.Depth);
        // A low rail of posts and a bar round the edge: it stops a car and reads as the grounds' limit.
        const float Height = 1.1f;
        var sides = new (Vector3 At, Vector3 Size)[]
        {
            (new Vector3(centre.X, Height / 2, area.MinZ), new Vector3(area.Width, Height, 0.5f)),
            (new Vector3(centre.X, Height / 2, area.MaxZ), new Vector3(area.Width, Height, 0.5f)),
            (new Vector3(area.MinX, Height / 2, centre.Z), new Vector3(0.5f, Height, area.Depth)),
            (new Vector3(area.MaxX, Height / 2, centre.Z), new Vector3(0.5f, Height, area.Depth)),
        };
        foreach (var (at, size) in sides) Solid(grounds.transform, "Rail", at, size, Color.FromHex("#D9D4C7"));
    }

    // ---- a layout ----

    private static (GameObject Root, Transform Start) Layout(Transform parent, SpecialLayoutDesign d)
    {
        var layout = new GameObject(SpecialMissionDesigns.KindNames[d.Kind] + " " + (d.Number + 1), parent);
        layout.transform.position = new Vector3(d.Start.X, 0, d.Start.Y);
        var t = layout.transform;
        var length = d.Length + 40f;

        // The grounds: a dirt pad under the whole layout, the ground the car lands on.
        Solid(t, "Grounds", new Vector3(0, -0.5f, length / 2 - 10), new Vector3(90, 1, length + 20), Grounds);
        Floodlights(t, d, length);

        var start = new GameObject(StartName, t);
        start.transform.localPosition = new Vector3(0, 0.6f, 6);
        // A car's nose is its -Z: turned round, it faces down the layout.
        start.transform.localRotation = MathX.FromEuler(0, 180, 0);

        var roof = 0;
        var launched = false;
        var ringNumber = 0;
        foreach (var p in d.Pieces)
        {
            switch (p.Kind)
            {
                case SpecialPieceKind.Deck when p.Height <= 0:
                    // The run-up: a painted strip on the grounds, with dashes down the middle.
                    Paint(t, "Run-up", new Vector3(p.Across, 0.01f, p.Along + p.Length / 2), new Vector3(p.Width, 0.02f, p.Length), Road);
                    for (var s = p.Along + 4; s < p.Along + p.Length - 2; s += 10)
                        Paint(t, "Dash", new Vector3(p.Across, 0.025f, s), new Vector3(0.3f, 0.02f, 4), Color.FromHex("#F5F5F5"));
                    break;
                case SpecialPieceKind.Deck:
                    var deck = Solid(t, "Deck", new Vector3(p.Across, p.Height / 2, p.Along + p.Length / 2), new Vector3(p.Width, p.Height, p.Length), Roofs[roof++ % Roofs.Length]);
                    if (_night) RampEdges(deck.transform, p.Width, p.Height, p.Length);
                    break;
                case SpecialPieceKind.Ramp:
                    Ramp(t, p);
                    if (!launched)
                    {
                        launched = true;
                        var launch = new GameObject(LaunchName, t);
                        launch.transform.localPosition = new Vector3(p.Across, p.Height + p.Rise, p.Along + p.Length);
                    }
                    break;
                case SpecialPieceKind.Ring:
                    Ring(t, p, ++ringNumber);
                    break;
                case SpecialPieceKind.Villain:
                    Villain(t, p);
                    break;
                case SpecialPieceKind.Sport:
                    Sport(t, p);
                    break;
                case SpecialPieceKind.Containers:
                    ContainerStack(t, p);
                    break;
                case SpecialPieceKind.Finish:
                    Finish(t, p);
                    break;
            }
        }
        layout.AddComponent<LayoutReset>();
        layout.SetActive(false);
        return (layout, start.transform);
    }

    private static void Ramp(Transform t, SpecialPiece p)
    {
        var angle = MathF.Atan2(p.Rise, p.Length);
        var slope = MathF.Sqrt(p.Length * p.Length + p.Rise * p.Rise);
        var forward = Vector3.Normalize(new Vector3(0, p.Rise, p.Length));
        var up = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        const float Thick = 0.5f;
        var mid = new Vector3(p.Across, p.Height + p.Rise / 2, p.Along + p.Length / 2) - up * (Thick / 2);
        var ramp = Solid(t, "Ramp", mid, new Vector3(p.Width, Thick, slope), RampPaint);
        ramp.transform.localRotation = MathX.LookRotation(forward, up);
        // Chevrons up the slope, so the ramp reads from the far end of the run-up.
        for (var i = 1; i < 4; i++)
        {
            var chevron = Paint(ramp.transform, "Chevron", new Vector3(0, Thick / 2 + 0.01f, -slope / 2 + i * slope / 4), new Vector3(p.Width * 0.7f, 0.02f, 0.5f), Color.FromHex("#FFF3D6"));
            _ = chevron;
        }
        if (_night)
        {
            // A faint glow of its own paint, so the slope is orange under the floodlights, not brown.
            Glowing(ramp.transform.Find("Look")!.gameObject, RampPaint * 0.45f);
            RampEdges(ramp.transform, p.Width, Thick, slope);
        }
        Solid(t, "Ramp Post", new Vector3(p.Across, p.Height + (p.Rise - 0.3f) / 2, p.Along + p.Length - 0.3f), new Vector3(p.Width, Math.Max(0.1f, p.Rise - 0.3f), 0.6f), RampPaint * 0.7f);
        // The side walls under the slope: a solid-looking kicker rather than a plank on a post.
        var side = Primitive.Create(PrimitiveType.Wedge, "Ramp Body", RampPaint * 0.55f, t);
        side.transform.localPosition = new Vector3(p.Across, p.Height + p.Rise / 2 - 0.25f, p.Along + p.Length / 2);
        side.transform.localScale = new Vector3(p.Width - 0.2f, Math.Max(0.1f, p.Rise - 0.5f), p.Length);
        side.transform.localRotation = MathX.FromEuler(0, 180, 0);
    }

    /// <summary>A hoop to fly through: the trigger fills it, the hoop itself has no body, so clipping its edge costs nothing.</summary>
    private static void Ring(Transform t, SpecialPiece p, int number)
    {
        const float Radius = 4.6f;
        var ring = new GameObject("Ring " + number, t);
        ring.transform.localPosition = new Vector3(p.Across, p.Height, p.Along);
        var paint = Material.Colored(RingFresh, "Ring Paint");
        paint.emissionColor = RingFresh * 0.8f;
        paint.EnableKeyword(Material.EmissionKeyword);
        const int Pieces = 18;
        for (var k = 0; k < Pieces; k++)
        {
            var a = k * MathF.Tau / Pieces;
            var piece = Primitive.Create(PrimitiveType.Cube, "Hoop", RingFresh, ring.transform);
            piece.transform.localPosition = new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 0);
            piece.transform.localRotation = MathX.FromEuler(0, 0, a * MathX.Rad2Deg);
            piece.transform.localScale = new Vector3(0.5f, 1.75f, 0.5f);
            var r = piece.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = paint;
            r.castShadows = false;
        }
        var zone = new GameObject("Ring Zone", ring.transform) { layer = TargetLayer };
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(Radius * 1.6f, Radius * 1.6f, 3f);
        var check = zone.AddComponent<CharacterCheck>();
        check.isRing = true;
        check.CharacterIndex = -1;
        check.ringPaint = paint;
        check.freshColor = RingFresh;
        check.passedColor = RingPassed;
    }

    /// <summary>A villain on a tower, or the rings target's golden star; the car flies into it.</summary>
    private static void Villain(Transform t, SpecialPiece p)
    {
        var row = SpecialTargets.Characters[Math.Clamp(p.Row, 0, SpecialTargets.Characters.Length - 1)];
        var at = new Vector3(p.Across, 0, p.Along);
        if (p.Height > 0)
        {
            Solid(t, "Tower", at + new Vector3(0, p.Height / 2, 0), new Vector3(4, p.Height, 4), Tower);
            Paint(t, "Tower Band", at + new Vector3(0, p.Height - 0.4f, 0), new Vector3(4.1f, 0.3f, 4.1f), Color.FromHex(row.Trim));
        }
        // On the layer the camera looks through: a knocked villain lying against the car must not pull the camera in.
        var figure = new GameObject(row.Name, t) { layer = Physics.IgnoreRaycastLayer };
        figure.transform.localPosition = at + new Vector3(0, p.Height + 0.02f, 0);
        figure.transform.localRotation = MathX.FromEuler(0, 180, 0);
        var body = figure.AddComponent<Rigidbody>();
        body.mass = 90f;
        body.isKinematic = true;
        var solid = figure.AddComponent<BoxCollider>();
        if (p.Row == SpecialTargets.RingRow)
        {
            solid.size = new Vector3(4f, 4.5f, 1f);
            solid.center = new Vector3(0, 2.6f, 0);
            Star(figure.transform, Color.FromHex(row.Paint), Color.FromHex(row.Trim));
        }
        else
        {
            solid.size = new Vector3(1.8f, 3.6f, 1.2f);
            solid.center = new Vector3(0, 1.8f, 0);
            Figure(figure.transform, Color.FromHex(row.Paint), Color.FromHex(row.Trim));
        }
        var zone = new GameObject("Target Zone", figure.transform) { layer = TargetLayer };
        zone.transform.localPosition = new Vector3(0, 2.2f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(7f, 7f, 5f);
        var check = zone.AddComponent<CharacterCheck>();
        check.CharacterIndex = p.Row;
        check.knock = body;
        figure.AddComponent<KeepPose>();
    }

    private static void Figure(Transform parent, Color suit, Color trim)
    {
        Part(parent, PrimitiveType.Capsule, "Legs", suit * 0.7f, new Vector3(0, 0.95f, 0), new Vector3(0.9f, 0.5f, 0.6f));
        Part(parent, PrimitiveType.Capsule, "Body", suit, new Vector3(0, 1.9f, 0), new Vector3(1.1f, 0.75f, 0.75f));
        Part(parent, PrimitiveType.Sphere, "Head", Skin, new Vector3(0, 3.05f, 0), new Vector3(0.62f, 0.62f, 0.62f));
        Part(parent, PrimitiveType.Cube, "Mask", trim, new Vector3(0, 3.1f, -0.24f), new Vector3(0.6f, 0.16f, 0.2f));
        Part(parent, PrimitiveType.Cube, "Cape", trim * 0.85f, new Vector3(0, 1.95f, 0.45f), new Vector3(1.2f, 2f, 0.06f));
        Part(parent, PrimitiveType.Capsule, "Arm Left", suit, new Vector3(-0.75f, 2.2f, 0), new Vector3(0.32f, 0.6f, 0.32f), MathX.FromEuler(0, 0, -35));
        Part(parent, PrimitiveType.Capsule, "Arm Right", suit, new Vector3(0.75f, 2.2f, 0), new Vector3(0.32f, 0.6f, 0.32f), MathX.FromEuler(0, 0, 35));
        var badge = Part(parent, PrimitiveType.Sphere, "Badge", trim, new Vector3(0, 2.15f, -0.38f), new Vector3(0.38f, 0.38f, 0.08f));
        Glowing(badge, trim);
    }

    private static void Star(Transform parent, Color gold, Color trim)
    {
        Part(parent, PrimitiveType.Cylinder, "Pole", Tower, new Vector3(0, 0.9f, 0), new Vector3(0.3f, 0.9f, 0.3f));
        for (var i = 0; i < 2; i++)
        {
            var arm = Part(parent, PrimitiveType.Cube, "Star Arm", gold, new Vector3(0, 3f, 0), new Vector3(1.3f, 3.8f, 0.4f), MathX.FromEuler(0, 0, i * 45));
            Glowing(arm, gold);
        }
        for (var i = 0; i < 2; i++)
        {
            var arm = Part(parent, PrimitiveType.Cube, "Star Arm", gold, new Vector3(0, 3f, 0), new Vector3(1.3f, 3.8f, 0.4f), MathX.FromEuler(0, 0, 90 + i * 45));
            Glowing(arm, gold);
        }
        var core = Part(parent, PrimitiveType.Cylinder, "Star Core", trim, new Vector3(0, 3f, -0.1f), new Vector3(1.6f, 0.3f, 1.6f), MathX.FromEuler(90, 0, 0));
        Glowing(core, trim);
    }

    /// <summary>A giant sports object, a real body resting on its stand; knocking it off pays its row.</summary>
    private static void Sport(Transform t, SpecialPiece p)
    {
        var row = SpecialTargets.Sports[Math.Clamp(p.Row, 0, SpecialTargets.Sports.Length - 1)];
        var paint = Color.FromHex(row.Paint);
        var trim = Color.FromHex(row.Trim);
        var stand = Math.Max(1f, p.Height);
        var pin = p.Row == 2;
        var radius = pin ? 0.6f : p.Row == 5 ? 0.8f : 1.1f;
        var at = new Vector3(p.Across, 0, p.Along);
        if (!pin)
        {
            // The stand is loose too: a car that meets it knocks it over rather than stopping dead.
            var post = Solid(t, "Stand", at + new Vector3(0, stand / 2, 0), new Vector3(radius * 1.2f, stand, radius * 1.2f), StandPaint);
            post.layer = Physics.IgnoreRaycastLayer;
            post.AddComponent<Rigidbody>().mass = 20f;
            post.AddComponent<KeepPose>();
        }
        var thing = new GameObject(row.Name, t) { layer = Physics.IgnoreRaycastLayer };
        thing.transform.localPosition = at + new Vector3(0, pin ? 0.02f : stand + radius + 0.01f, 0);
        var body = thing.AddComponent<Rigidbody>();
        body.mass = pin ? 30f : 25f;
        body.angularDrag = 1.5f;
        if (pin)
        {
            var capsule = thing.AddComponent<CapsuleCollider>();
            capsule.radius = radius;
            capsule.height = 2.8f;
            capsule.center = new Vector3(0, 1.4f, 0);
            Part(thing.transform, PrimitiveType.Capsule, "Pin", paint, new Vector3(0, 1.3f, 0), new Vector3(1.2f, 1.3f, 1.2f));
            Part(thing.transform, PrimitiveType.Cylinder, "Stripe", trim, new Vector3(0, 2.05f, 0), new Vector3(0.95f, 0.12f, 0.95f));
            Part(thing.transform, PrimitiveType.Sphere, "Top", paint, new Vector3(0, 2.45f, 0), new Vector3(0.8f, 0.8f, 0.8f));
        }
        else
        {
            // Lively balls: a car's hit sends them bouncing off ahead of it rather than pushed along its bonnet.
            var ball = thing.AddComponent<SphereCollider>();
            ball.radius = radius;
            ball.sharedMaterial = Bouncy;
            Part(thing.transform, PrimitiveType.Sphere, "Ball", paint, Vector3.Zero, new Vector3(radius * 2));
            // Seams, so the ball reads as the sport it is and shows it rolling.
            Part(thing.transform, PrimitiveType.Cylinder, "Seam", trim, Vector3.Zero, new Vector3(radius * 2.02f, 0.05f, radius * 2.02f));
            Part(thing.transform, PrimitiveType.Cylinder, "Seam", trim, Vector3.Zero, new Vector3(radius * 2.02f, 0.05f, radius * 2.02f), MathX.FromEuler(90, 0, 0));
            if (p.Row == 3) Glowing(thing.transform.Find("Ball")!.gameObject, paint);
        }
        var zone = new GameObject("Target Zone", thing.transform) { layer = TargetLayer };
        zone.transform.localPosition = pin ? new Vector3(0, 1.4f, 0) : Vector3.Zero;
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = radius + 1.1f;
        var check = zone.AddComponent<CharacterCheck>();
        check.CharacterIndex = p.Row;
        thing.AddComponent<KeepPose>();
    }

    private static void ContainerStack(Transform t, SpecialPiece p)
    {
        var size = new Vector3(2.4f, 2.6f, 6f);
        for (var level = 0; level < Math.Max(1, p.Count); level++)
        {
            var paint = ContainerPaint[_containers++ % ContainerPaint.Length];
            var go = Primitive.Create(PrimitiveType.Cube, "Container", paint, t);
            go.transform.localPosition = new Vector3(p.Across, size.Y * (level + 0.5f) + 0.02f, p.Along);
            go.transform.localScale = size;
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().mass = 2200f;
            var door = Primitive.Create(PrimitiveType.Cube, "Doors", paint * 0.7f, go.transform);
            door.transform.localPosition = new Vector3(0, 0, 0.5f);
            door.transform.localScale = new Vector3(0.9f, 0.9f, 0.02f);
            go.AddComponent<KeepPose>();
        }
    }

    private static void Finish(Transform t, SpecialPiece p)
    {
        var zone = new GameObject("Finish", t) { tag = RuleTags.Finish_Ramp, layer = Physics.IgnoreRaycastLayer };
        zone.transform.localPosition = new Vector3(p.Across, p.Height + 1.5f, p.Along + p.Length / 2);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(p.Width, 3, p.Length);
        var white = Color.FromHex("#FFFFFF");
        Glow(t, "Arch Left", new Vector3(p.Across - p.Width / 2 - 0.3f, p.Height + 2.5f, p.Along), new Vector3(0.4f, 5, 0.4f), white);
        Glow(t, "Arch Right", new Vector3(p.Across + p.Width / 2 + 0.3f, p.Height + 2.5f, p.Along), new Vector3(0.4f, 5, 0.4f), white);
        Glow(t, "Arch Top", new Vector3(p.Across, p.Height + 5.2f, p.Along), new Vector3(p.Width + 1f, 0.5f, 0.4f), white);
        for (var k = 0; k < 6; k++)
            Paint(t, "Finish Square", new Vector3(p.Across - p.Width / 2 + (k + 0.5f) * p.Width / 6, p.Height + 0.03f, p.Along + 1), new Vector3(p.Width / 12, 0.04f, 1.2f), k % 2 == 0 ? white : Color.black);
    }

    // ---- the markers ----

    private static GameObject Marker(Transform parent, CityMap map, int kind, string from, string to, float fraction, Color color)
    {
        var lane = map.LaneOn(from, to, 1);
        var along = lane.Length * fraction;
        var zone = new GameObject(SpecialMissionDesigns.KindNames[kind], parent) { tag = MarkerTag, layer = Physics.IgnoreRaycastLayer };
        zone.transform.SetPositionAndRotation(lane.PointAt(along) + new Vector3(0, 1.5f, 0), MathX.LookRotation(lane.DirectionAt(along), MathX.Up));
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(5.5f, 3f, 5f);
        zone.AddComponent<SpecialMissionsTrigger>().Mission_Index = kind;

        var pad = Glow(zone.transform, "Pad", new Vector3(0, -1.45f, 0), new Vector3(5.5f, 0.04f, 5.5f), color with { a = 0.45f }, PrimitiveType.Cylinder);
        _ = pad;
        Glow(zone.transform, "Beam", new Vector3(0, 4.5f, 0), new Vector3(0.9f, 12f, 0.9f), color with { a = 0.22f }, PrimitiveType.Cylinder);
        // A star over the pad: the stunt missions' mark, turning.
        var star = new GameObject("Star", zone.transform);
        star.transform.localPosition = new Vector3(0, 2.4f, 0);
        for (var i = 0; i < 4; i++)
        {
            var arm = Glow(star.transform, "Arm", Vector3.Zero, new Vector3(0.5f, 1.8f, 0.25f), color);
            arm.transform.localRotation = MathX.FromEuler(0, 0, i * 45);
        }
        star.AddComponent<AutoRotate>();
        return zone;
    }

    private static GameObject WinParticles(Transform parent)
    {
        var go = new GameObject("Character Win Particles", parent);
        go.transform.rotation = Quaternion.Identity;
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 1.2f;
        ps.emissionRate = 60;
        ps.startSpeed = 9f;
        ps.spreadAngle = 70f;
        ps.startLifetime = 1.6f;
        ps.startSize = 0.45f;
        ps.gravity = 6f;
        ps.additive = true;
        ps.startColor = Color.FromHex("#FFD23F");
        ps.endColor = new Color(1f, 0.3f, 0.2f, 0f);
        ps.maxParticles = 200;
        ps.bursts.Add(new ParticleBurst(0f, 80));
        go.AddComponent<PlayOnShow>();
        go.SetActive(false);
        return go;
    }

    // ---- the lights of a night ground ----

    private static readonly Color FloodLight = new(1f, 0.9f, 0.72f), PoolCentre = new(1f, 0.88f, 0.66f, 0.42f), EdgeGlow = Color.FromHex("#FFE08A");
    private static Material? _poolPaint;
    private const float MastHeight = 11f, MastSpacing = 34f, MastAside = 15f, PoolRadius = 17f;

    /// <summary>
    /// Floodlight masts in pairs down both sides of a layout, as the streets have lamp posts: by night each head glows,
    /// its light is on and a soft pool of it lies on the pad, so the run-up, the ramp and the targets read in the dark;
    /// by day they are plain masts.
    /// </summary>
    private static void Floodlights(Transform t, SpecialLayoutDesign d, float length)
    {
        var lights = new GameObject("Floodlights", t);
        var n = 0;
        for (var along = 4f; along <= length - 6; along += MastSpacing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var foot = new Vector3(side * MastAside, 0, along);
                var mast = new GameObject($"Mast {n++}", lights.transform);
                mast.transform.localPosition = foot;
                // A pole a car can hit, clear of every layout's pieces (none reaches 11 m aside).
                var pole = mast.AddComponent<BoxCollider>();
                pole.center = new Vector3(0, MastHeight / 2, 0);
                pole.size = new Vector3(0.35f, MastHeight, 0.35f);
                Part(mast.transform, PrimitiveType.Cube, "Pole", Tower * 0.8f, new Vector3(0, MastHeight / 2, 0), new Vector3(0.35f, MastHeight, 0.35f));
                Part(mast.transform, PrimitiveType.Cube, "Arm", Tower * 0.8f, new Vector3(-side * 1.2f, MastHeight - 0.1f, 0), new Vector3(2.6f, 0.2f, 0.25f));
                var headAt = new Vector3(-side * 2.3f, MastHeight - 0.35f, 0);
                var head = Part(mast.transform, PrimitiveType.Cube, "Head", new Color(0.92f, 0.9f, 0.84f), headAt, new Vector3(1.3f, 0.35f, 0.9f));
                head.GetComponent<MeshRenderer>()!.castShadows = false;
                if (!_night) continue;
                Glowing(head, FloodLight * 1.6f);
                var light = new GameObject("Light", mast.transform);
                light.transform.localPosition = headAt - new Vector3(0, 0.4f, 0);
                var l = light.AddComponent<Light>();
                l.type = LightType.Point;
                l.color = FloodLight;
                l.intensity = 1.4f;
                l.range = 28;
                Pool(mast.transform, new Vector3(-side * 5f, 0.04f, 0));
            }
        }
    }

    /// <summary>Light on the ground under a floodlight: brightest below it, gone at the rim (the renderer paints no lamp light of its own).</summary>
    private static void Pool(Transform parent, Vector3 at)
    {
        _poolPaint ??= new Material("Floodlight Pool") { color = Color.white, transparent = true, unlit = true };
        var go = new GameObject("Light Pool", parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = PoolMesh;
        r.sharedMaterial = _poolPaint;
        r.castShadows = false;
    }

    private static Mesh? _poolMesh;

    private static Mesh PoolMesh => _poolMesh ??= MakePool();

    private static Mesh MakePool()
    {
        const int Segments = 24;
        var v = new List<Vector3> { Vector3.Zero };
        var c = new List<Color> { PoolCentre };
        var tris = new List<int>();
        for (var i = 0; i < Segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / Segments);
            var dir = new Vector3(cos, 0, sin);
            v.Add(dir * (PoolRadius * 0.45f));
            c.Add(PoolCentre * new Color(1, 1, 1, 0.6f));
            v.Add(dir * PoolRadius);
            c.Add(PoolCentre with { a = 0 });
        }
        for (var i = 0; i < Segments; i++)
        {
            var inner = 1 + 2 * i;
            var nextInner = 1 + 2 * ((i + 1) % Segments);
            tris.AddRange([0, nextInner, inner, inner, nextInner + 1, inner + 1, inner, nextInner, nextInner + 1]);
        }
        var mesh = new Mesh("Floodlight Pool")
        {
            vertices = [.. v],
            normals = [.. v.Select(_ => Vector3.UnitY)],
            uv = [.. v.Select(_ => new Vector2(0.5f, 0.5f))],
            colors = [.. c],
            triangles = [.. tris],
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Glowing strips down both long edges of a ramp's slope or a deck's top, so its shape reads at night.</summary>
    private static void RampEdges(Transform surface, float width, float thick, float length)
    {
        foreach (var side in new[] { -1f, 1f })
            Glow(surface, "Edge Light", new Vector3(side * (width / 2 - 0.2f), thick / 2 + 0.03f, 0), new Vector3(0.35f, 0.05f, length - 0.2f), EdgeGlow);
        Glow(surface, "Edge Light", new Vector3(0, thick / 2 + 0.03f, length / 2 - 0.2f), new Vector3(width - 0.2f, 0.05f, 0.35f), EdgeGlow);
    }

    // ---- pieces ----

    private static GameObject Paint(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = Primitive.Create(PrimitiveType.Cube, name, color, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        return go;
    }

    private static GameObject Part(Transform parent, PrimitiveType type, string name, Color color, Vector3 at, Vector3 scale, Quaternion? rotation = null)
    {
        var go = Primitive.Create(type, name, color, parent);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        if (rotation is { } r) go.transform.localRotation = r;
        return go;
    }

    private static void Glowing(GameObject go, Color color)
    {
        var m = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
        m.emissionColor = color * 0.6f;
        m.EnableKeyword(Material.EmissionKeyword);
    }

    private static GameObject Glow(Transform parent, string name, Vector3 at, Vector3 size, Color color, PrimitiveType type = PrimitiveType.Cube)
    {
        var go = Primitive.Create(type, name, color, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        var m = r.sharedMaterial!;
        if (color.a < 1f) m.transparent = true;
        m.emissionColor = color * 0.8f;
        m.EnableKeyword(Material.EmissionKeyword);
        return go;
    }
}
