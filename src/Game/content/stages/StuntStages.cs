/*
 * Turns the stage designs into game objects standing in the city and hands them over as one
 * StuntStageSet. Build runs Stage once per design, and Stage walks the design's pieces in list
 * order, calling Zone, Glow, Arch, Tower, Stack or Target for the parts a piece needs. Positions
 * are local to the stage root: x across, y above road level, z along the run. List order matters,
 * because jump zones are numbered and roof colours picked as the pieces come up. Hiding the stage
 * is the last step, after its level_decider has the start pose and jump total.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.City;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using static Blinker.Game.Content.Blocks;

namespace Blinker.Game.Content.Stages;

/// <summary>
/// Builds the stunt park's stages from <see cref="StuntStageDesigns"/> into the city, each root hidden with its
/// <see cref="level_decider"/>, and the <see cref="StuntStageSet"/> the stage manager takes them from.
/// </summary>
public static class StuntStages
{
    public const string RootName = "Stunt Stages";
    public const string StartName = "Start";

    private static readonly Color Road = Color.FromHex("#3A3F47"), RampColor = Color.FromHex("#FF8A3D"), Pit = Color.FromHex("#1B2430");
    private static readonly Color JumpColor = Color.FromHex("#4CD964"), FinishColor = Color.FromHex("#FFFFFF"), CounterColor = Color.FromHex("#35D0FF");
    private static readonly Color Crate = Color.FromHex("#B07A3C"), TargetColor = Color.FromHex("#E53935"), Scrap = Color.FromHex("#4A3B33");
    private static readonly Color[] Roofs = [Color.FromHex("#8C7B6B"), Color.FromHex("#6F7F8F"), Color.FromHex("#9A8F7A"), Color.FromHex("#7B6E8C")];

    public static StuntStageSet Build(GameManager gm, Transform cityRoot)
    {
        using var _ = Runtime.DeferAwake();
        var root = new GameObject(RootName, cityRoot);
        var set = root.AddComponent<StuntStageSet>();
        var ramps = new GameObject("Ramp Stages", root.transform);
        set.Ramp_Jump_parent = ramps;
        set.Ramp_Jump_levels = [.. StuntStageDesigns.Ramps.Select(d => Stage(ramps.transform, d, building: false))];
        var buildings = new GameObject("Building Stages", root.transform);
        set.Building_Jump_levels = [.. StuntStageDesigns.Buildings.Select(d => Stage(buildings.transform, d, building: true))];
        // Indices of vehicles whose blueprint at the same index is a sedan. The two lists are
        // matched by position, so their order must agree; the bound on the blueprint count stops a
        // longer vehicle list from reading past the end.
        set.SedanIndices = [.. Enumerable.Range(0, gm.GamePlay_vehicles.Length)
            .Where(i => i < VehicleBlueprints.All.Count && VehicleBlueprints.All[i].Kind == VehicleKind.Sedan)];
        // The ramp group is hidden on top of its stages, so showing a ramp stage takes both
        // switched on. The building group stays on and relies on its stages being hidden one by
        // one.
        ramps.SetActive(false);
        return set;
    }

    /// <summary>
    /// Builds one stage and returns its root, inactive. The design needs at least one piece, since
    /// taking the maximum of an empty list throws.
    /// </summary>
    private static GameObject Stage(Transform parent, StuntStageDesign d, bool building)
    {
        var stage = new GameObject((building ? "Building Stage " : "Ramp Stage ") + (d.Number + 1), parent);
        stage.transform.SetPositionAndRotation(new Vector3(d.Start.X, StuntStageDesigns.PitDepth, d.Start.Y), MathX.FromEuler(0, d.HeadingDegrees, 0));
        // The stage stands on its pit floor, laid just over the meadow: the road level is the pit's depth up.
        var t = stage.transform;
        // The far end of the furthest piece plus 12 m. First Hop ends with its target at 121 + 2 =
        // 123, giving 135; the floor and pit zone below then run from z = -16 to z = 139, 16 m
        // past both ends of the course.
        var length = d.Pieces.Max(p => p.Along + p.Length) + 12f;
        // The first deck in list order counts as the run-up, so a design must list it before its
        // other decks. Without a deck the car starts at road level.
        var startHeight = d.Pieces.FirstOrDefault(p => p.Kind == StagePieceKind.Deck)?.Height ?? 0;

        // The top face comes to 8 - 8 - 0.47 + 0.5 = 0.03 m in world height, just clear of ground
        // at zero.
        var floor = Solid(t, "Pit Floor", new Vector3(0, -StuntStageDesigns.PitDepth - 0.47f, length / 2 - 6), new Vector3(70, 1, length + 20), Pit);
        _ = floor;
        Zone(t, "Pit", RuleTags.Fail_Ramp, new Vector3(0, -StuntStageDesigns.PitDepth + 1.5f, length / 2 - 6), new Vector3(70, 3, length + 20));

        var start = new GameObject(StartName, t);
        start.transform.localPosition = new Vector3(0, startHeight + 0.6f, 6);
        // A car's nose is its -Z: turned round, it faces down the stage.
        start.transform.localRotation = MathX.FromEuler(0, 180, 0);

        // Numbers the jump zones F1, F2 and so on, and ends up as the decider's total, so names
        // and total can't drift apart.
        var jumps = 0;
        var roof = 0;
        foreach (var p in d.Pieces)
        {
            switch (p.Kind)
            {
                case StagePieceKind.Deck:
                {
                    // The block reaches from the pit floor to the deck's surface. For a Roof Hop
                    // deck at height 10, h is 18 and the centre lies at 10 - 9 = 1, so it spans -8
                    // to 10.
                    var h = p.Height + StuntStageDesigns.PitDepth;
                    var color = building ? Roofs[roof % Roofs.Length] : Road;
                    var deck = Solid(t, "Deck", new Vector3(p.Across, p.Height - h / 2, p.Along + p.Length / 2), new Vector3(p.Width, h, p.Length), color);
                    Mega.StuntGround.Mark(deck);
                    if (building) Tower(deck, new Vector3(p.Width, h, p.Length), roof++);
                    // A pale edge line so the end of a deck reads from the run-up.
                    Glow(t, "Edge", new Vector3(p.Across, p.Height + 0.02f, p.Along + p.Length - 0.4f), new Vector3(p.Width, 0.04f, 0.5f), Color.FromHex("#F5F5F5"));
                    break;
                }
                case StagePieceKind.Ramp:
                {
                    // A rise of 1.6 over 10 m gives about 9.1 degrees and a slab 10.13 m long. The
                    // slab is longer than the piece because Length is measured on the flat.
                    var angle = MathF.Atan2(p.Rise, p.Length);
                    var slope = MathF.Sqrt(p.Length * p.Length + p.Rise * p.Rise);
                    var forward = Vector3.Normalize(new Vector3(0, p.Rise, p.Length));
                    var up = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
                    const float Thick = 0.5f;
                    // Drops the slab by half its thickness along its own normal, so its top face,
                    // not its middle, runs from the deck to the lip. Without this the car would
                    // meet a step at the foot.
                    var mid = new Vector3(p.Across, p.Height + p.Rise / 2, p.Along + p.Length / 2) - up * (Thick / 2);
                    var ramp = Solid(t, "Ramp", mid, new Vector3(p.Width, Thick, slope), RampColor);
                    ramp.transform.localRotation = MathX.LookRotation(forward, up);
                    Mega.StuntGround.Mark(ramp);
                    // The ramp's lip stands on a post down to the deck.
                    Solid(t, "Ramp Post", new Vector3(p.Across, p.Height + (p.Rise - 0.3f) / 2, p.Along + p.Length - 0.3f), new Vector3(p.Width, Math.Max(0.1f, p.Rise - 0.3f), 0.6f), RampColor * 0.7f);
                    break;
                }
                case StagePieceKind.Jump:
                    jumps++;
                    Zone(t, "F" + jumps, RuleTags.JumpJack, new Vector3(p.Across, p.Height + 1.5f, p.Along + p.Length / 2), new Vector3(p.Width, 3, p.Length));
                    Glow(t, "Jump Pad " + jumps, new Vector3(p.Across, p.Height + 0.03f, p.Along + p.Length / 2), new Vector3(p.Width - 1, 0.04f, p.Length), JumpColor with { a = 0.6f });
                    break;
                case StagePieceKind.Counter:
                    Zone(t, "Counter", RuleTags.CounterRamp, new Vector3(p.Across, p.Height + 2f, p.Along), new Vector3(p.Width, 6, p.Length));
                    Arch(t, new Vector3(p.Across, p.Height, p.Along), p.Width, CounterColor);
                    break;
                case StagePieceKind.Finish:
                    Zone(t, "Finish", RuleTags.Finish_Ramp, new Vector3(p.Across, p.Height + 1.5f, p.Along + p.Length / 2), new Vector3(p.Width, 3, p.Length));
                    Arch(t, new Vector3(p.Across, p.Height, p.Along), p.Width, FinishColor);
                    // Six tiles, half as wide as their spacing. At width 12 their centres lie at
                    // -5, -3, -1, 1, 3 and 5, with bare deck between.
                    for (var k = 0; k < 6; k++)
                        Glow(t, "Finish Square", new Vector3(p.Across - p.Width / 2 + (k + 0.5f) * p.Width / 6, p.Height + 0.03f, p.Along + 1), new Vector3(p.Width / 12, 0.04f, 1.2f), k % 2 == 0 ? FinishColor : Color.black);
                    break;
                case StagePieceKind.Stack:
                    Stack(t, new Vector3(p.Across, p.Height, p.Along));
                    break;
                case StagePieceKind.Target:
                    Target(t, new Vector3(p.Across, p.Height, p.Along), p.Width);
                    break;
            }
        }

        var decider = stage.AddComponent<level_decider>();
        decider.starting_position = start.transform;
        decider.total_Jumps = jumps;
        stage.SetActive(false);
        return stage;
    }

    /// <summary>
    /// A building stage's deck as a building: window-faced walls in the city's own facades and a flat roof with a
    /// parapet line, so the jump reads as roof to roof rather than along a raised road.
    /// </summary>
    private static void Tower(GameObject deck, Vector3 size, int n)
    {
        var style = (FacadeStyle)(n % 3);
        Facade(deck, size, style, Color.Lerp(Roofs[n % Roofs.Length], Color.white, 0.45f));
        var roof = Primitive.Create(PrimitiveType.Cube, "Roof", Roofs[n % Roofs.Length] * 0.75f, deck.transform);
        // Offsets are in metres from the deck's centre, so they count on the deck's own transform
        // being unscaled. The plate stops 2.5 cm short of the sides, which keeps its edges off the
        // facade's plane.
        roof.transform.localPosition = new Vector3(0, size.Y / 2 + 0.01f, 0);
        roof.transform.localScale = new Vector3(size.X - 0.05f, 0.04f, size.Z - 0.05f);
        roof.GetComponent<MeshRenderer>()!.castShadows = false;
        foreach (var side in new[] { -1f, 1f })
        {
            var parapet = Primitive.Create(PrimitiveType.Cube, "Parapet", Roofs[n % Roofs.Length] * 0.55f, deck.transform);
            parapet.transform.localPosition = new Vector3(side * (size.X / 2 - 0.15f), size.Y / 2 + 0.05f, 0);
            parapet.transform.localScale = new Vector3(0.3f, 0.1f, size.Z);
        }
    }

    /// <summary>Puts the city's facade of <paramref name="style"/> on the deck's look, windows about 3.5 m a floor.</summary>
    private static void Facade(GameObject deck, Vector3 size, FacadeStyle style, Color tint)
    {
        // The deck's visible mesh is expected in a child called Look; without one the deck keeps
        // its plain colour.
        if (deck.transform.Find("Look")?.gameObject.GetComponent<MeshRenderer>() is not { } look) return;
        var (main, _) = CityTextures.FacadeOf(style);
        // A new material per deck, since tint and window count differ. The texture repeats per 6 m
        // of length and 3.5 m of height, rounded and at least once: a deck 60 long and 18 high
        // gets 10 by 5.
        look.sharedMaterial = new Material($"Stage Facade {style}")
        {
            color = tint,
            mainTexture = main,
            mainTextureScale = new Vector2(MathF.Max(1, MathF.Round(size.Z / 6f)), MathF.Max(1, MathF.Round(size.Y / 3.5f))),
        };
    }

    private static void Zone(Transform parent, string name, string tag, Vector3 at, Vector3 size)
    {
        var zone = new GameObject(name, parent) { tag = tag, layer = Physics.IgnoreRaycastLayer };
        zone.transform.localPosition = at;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
    }

    /// <summary>
    /// A cube that lights itself at 60% of its colour. An alpha below 1, as on the jump pads, also
    /// switches the material to transparent.
    /// </summary>
    private static GameObject Glow(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = Primitive.Create(PrimitiveType.Cube, name, color, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        var m = r.sharedMaterial!;
        if (color.a < 1f) m.transparent = true;
        m.emissionColor = color * 0.6f;
        m.EnableKeyword(Material.EmissionKeyword);
        return go;
    }

    /// <summary>
    /// Foot is the middle of the gate at deck level. At width 12 the posts stand 6.3 m to either
    /// side, leaving 12.2 m free, and the 13 m top bar ends flush with their outer faces.
    /// </summary>
    private static void Arch(Transform parent, Vector3 foot, float width, Color color)
    {
        Glow(parent, "Arch Left", foot + new Vector3(-width / 2 - 0.3f, 2.5f, 0), new Vector3(0.4f, 5, 0.4f), color);
        Glow(parent, "Arch Right", foot + new Vector3(width / 2 + 0.3f, 2.5f, 0), new Vector3(0.4f, 5, 0.4f), color);
        Glow(parent, "Arch Top", foot + new Vector3(0, 5.2f, 0), new Vector3(width + 1f, 0.5f, 0.4f), color);
    }

    /// <summary>Six crates, two high, with their start poses kept for the reset.</summary>
    private static void Stack(Transform parent, Vector3 foot)
    {
        var stack = new GameObject("Crate Stack", parent);
        stack.transform.localPosition = foot;
        // The trigger reaches 1.2 m forward of the middle against 0.525 for a crate, so a car
        // enters it before it touches one.
        var trigger = stack.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1.5f, 0);
        trigger.size = new Vector3(3.6f, 3f, 2.4f);
        var poses = new List<Transform>();
        var parts = new List<GameObject>();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            // Column from the remainder, layer from the whole division: i = 4 gives x = 0 and y =
            // 0.55 + 1.1 = 1.65, the middle of the upper row. The spacing leaves small gaps, so
            // the boxes don't overlap at rest.
            var at = new Vector3((i % 3 - 1) * 1.15f, 0.55f + (i / 3) * 1.1f, 0);
            // The pose is a sibling of the crate, not its child, so it stays put when the crate is
            // knocked away.
            var pose = new GameObject("Pose " + (i + 1), stack.transform);
            pose.transform.localPosition = at;
            var crate = new GameObject("Crate " + (i + 1), stack.transform);
            crate.transform.localPosition = at;
            crate.AddComponent<BoxCollider>().size = new Vector3(1.05f, 1.05f, 1.05f);
            var rb = crate.AddComponent<Rigidbody>();
            rb.mass = 40f;
            rb.isKinematic = true;
            crate.AddComponent<CrashedParts>();
            var look = Primitive.Create(PrimitiveType.Cube, "Look", Crate, crate.transform);
            look.transform.localScale = new Vector3(1.05f, 1.05f, 1.05f);
            poses.Add(pose.transform);
            parts.Add(crate);
            bodies.Add(rb);
        }
        // The three arrays run in step: index i is the same crate in poses, parts and bodies.
        var handler = stack.AddComponent<CrashedObjectHandler>();
        handler.CrashedInit_Pos = [.. poses];
        handler.Crashed_Parts = [.. parts];
        handler.Parts_Rigid = [.. bodies];
    }

    private static void Target(Transform parent, Vector3 foot, float size)
    {
        var target = new GameObject("Target", parent);
        target.transform.localPosition = foot + new Vector3(0, size / 2, 0);
        target.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        var rb = target.AddComponent<Rigidbody>();
        rb.mass = 120f;
        rb.isKinematic = true;
        var look = Primitive.Create(PrimitiveType.Cube, "Look", TargetColor, target.transform);
        look.transform.localScale = new Vector3(size, size, size);
        var changer = target.AddComponent<Scrap_texture_changer>();
        changer.Original_texture = look.GetComponent<MeshRenderer>()!.sharedMaterial;
        changer._texture = Material.Colored(Scrap, "Scrapped Target");
        changer.meshTexture = look.GetComponent<MeshRenderer>();
        changer.meshRig = rb;
    }
}
