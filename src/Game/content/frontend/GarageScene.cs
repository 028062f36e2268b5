/*
 * Builds the garage from code as one tree under a "Garage" root and hands its parts to a
 * GarageRoom component. Build adds the room first, because the camera step writes into it, and
 * makes the turntable pivot before the spawn point and vehicles, which need it as their parent.
 * Cameras, wall materials and vehicle models stay on the room as fields and ordered arrays for
 * other code to switch. Turntable.Update then turns pivot and plate, reading the room's MainCam to
 * know when to stop.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Frontend;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Content.Frontend;

/// <summary>
/// The "Garage" scene the menu adds beside itself: a lit showroom with its walls in the chosen finish, a turntable
/// in the middle carrying the display vehicle, and the three camera views (the whole car, a wheel, a headlamp).
/// Every vehicle of the roster waits hidden on the turntable; the vehicle panel shows one at a time.
/// </summary>
public static class GarageScene
{
    public const int BuildIndex = 5;
    public const string Name = MainMenu.GarageScene;

    /// <summary>
    /// The origin is the middle of the turntable, and RoomDepth is the distance to the back wall at
    /// z = -9. Floor, ceiling and side walls are centred and RoomDepth * 2 + 6 = 24 long, so they
    /// reach z = 12, past the main camera at 10.2.
    /// </summary>
    private const float RoomHalfWidth = 11f, RoomDepth = 9f, RoomHeight = 6.2f, TurntableRadius = 3.3f;
    public const float TurntableDegreesPerSecond = 9f;

    private static readonly Vector3 Target = new(0, 0.75f, 0);

    public static void Build(Scene scene)
    {
        var root = new GameObject("Garage");
        var room = root.AddComponent<GarageRoom>();

        Cameras(root.transform, room);
        Lights(root.transform);
        room.walls = Walls(root.transform);
        // Keeps the order of ShopPrices.Walls, so an offer's index there also finds its material
        // here. Entry 0 goes on the walls next, so the list must not be empty.
        room.wallMaterials = [.. ShopPrices.Walls.Select(GarageTextures.WallMaterial)];
        foreach (var wall in room.walls) wall.sharedMaterial = room.wallMaterials[0];

        var turntable = Turntable(root.transform);
        room.turntable = turntable;
        var spawn = new GameObject("Spawn Point", turntable);
        room.spawnPoint = spawn.transform;
        spawn.transform.localPosition = new Vector3(0, 0.12f, 0);
        spawn.transform.localEulerAngles = new Vector3(0, 200, 0);

        var models = new GameObject?[VehicleBlueprints.Count];
        for (var i = 0; i < models.Length; i++) models[i] = DisplayVehicle(i, turntable).gameObject;
        room.models = models;

        // These settings are static, not part of the Garage tree, so building the room replaces
        // whatever values were set before.
        RenderSettings.ambientLight = new Color(0.16f, 0.17f, 0.2f);
        RenderSettings.ambientSkyColor = new Color(0.12f, 0.12f, 0.14f);
        RenderSettings.ambientGroundColor = new Color(0.05f, 0.05f, 0.06f);
        RenderSettings.fog = false;
        RenderSettings.fogColor = new Color(0.08f, 0.08f, 0.1f);
    }

    /// <summary>
    /// Leaves only the main camera active. The viewpoints array holds the three in the order main,
    /// wheel, head, and code that indexes it depends on that order.
    /// </summary>
    private static void Cameras(Transform root, GarageRoom room)
    {
        room.MainCam = Camera(root, "Main Camera", new Vector3(-1.0f, 2.9f, 10.2f), Target + new Vector3(-0.5f, -0.25f, 0), 42f, tag: true);
        room.WheelCam = Camera(root, "Wheel Camera", new Vector3(-4.2f, 0.7f, -2.6f), new Vector3(-0.9f, 0.35f, -1.3f), 42f);
        room.HeadCam = Camera(root, "Head Camera", new Vector3(-2.4f, 1.3f, -4.6f), new Vector3(0.2f, 0.7f, -1.2f), 40f);
        room.WheelCam.SetActive(false);
        room.HeadCam.SetActive(false);
        room.viewpoints = [room.MainCam.transform, room.WheelCam.transform, room.HeadCam.transform];
    }

    /// <summary>
    /// The tag flag also adds the AudioListener; only the main camera passes it, so the three
    /// cameras bring one listener between them.
    /// </summary>
    private static GameObject Camera(Transform root, string name, Vector3 at, Vector3 lookAt, float fov, bool tag = false)
    {
        var go = new GameObject(name, root);
        if (tag) go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.farClipPlane = 80f;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = new Color(0.05f, 0.05f, 0.06f);
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        if (tag) go.AddComponent<AudioListener>();
        return go;
    }

    private static void Lights(Transform root)
    {
        var key = new GameObject("Key Light", root);
        var sun = key.AddComponent<Light>();
        sun.intensity = 0.35f;
        sun.color = new Color(1f, 0.96f, 0.9f);
        key.transform.eulerAngles = new Vector3(-58, 35, 0);
        RenderSettings.sun = sun;

        // Warm spots over the turntable, a cool fill from the door side.
        Point(root, "Spot Front", new Vector3(0, 4.8f, 3.2f), new Color(1f, 0.88f, 0.72f), 2.2f, 11f);
        Point(root, "Spot Back", new Vector3(0, 4.8f, -3.2f), new Color(1f, 0.88f, 0.72f), 1.8f, 11f);
        Point(root, "Fill Left", new Vector3(-7f, 3.2f, 3f), new Color(0.62f, 0.75f, 1f), 1.4f, 12f);
        Point(root, "Fill Right", new Vector3(7f, 3.2f, 3f), new Color(0.62f, 0.75f, 1f), 1.2f, 12f);

        // The light strips on the ceiling, glowing.
        var strip = Material.Colored(new Color(0.95f, 0.95f, 1f), "Ceiling Strip");
        strip.emissionColor = new Color(1f, 0.97f, 0.9f) * 1.6f;
        strip.EnableKeyword(Material.EmissionKeyword);
        for (var i = -2; i <= 2; i++)
        {
            // Strips 1 to 5 land at x = -6.8, -3.4, 0, 3.4 and 6.8. Each spans 6.12 to 6.18 in
            // height, just clear of the ceiling's underside at 6.2.
            var s = Primitive.Create(PrimitiveType.Cube, "Strip " + (i + 3), Color.white, root);
            s.transform.position = new Vector3(i * 3.4f, RoomHeight - 0.05f, -0.5f);
            s.transform.localScale = new Vector3(0.25f, 0.06f, 9.5f);
            var r = s.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = strip;
            r.castShadows = false;
        }
    }

    private static void Point(Transform root, string name, Vector3 at, Color color, float intensity, float range)
    {
        var go = new GameObject(name, root);
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = color;
        l.intensity = intensity;
        l.range = range;
        go.transform.position = at;
    }

    /// <summary>The back wall, two side walls, floor and ceiling; the three walls take the finish.</summary>
    private static MeshRenderer[] Walls(Transform root)
    {
        // Centred half its thickness below zero, so the top face lies at y = 0, the level the
        // other heights are measured from.
        var floor = Slab(root, "Floor", new Vector3(0, -0.05f, 0), new Vector3(RoomHalfWidth * 2, 0.1f, RoomDepth * 2 + 6));
        var floorMat = Material.Colored(new Color(0.2f, 0.21f, 0.23f), "Garage Floor");
        floorMat.mainTexture = GarageTextures.Floor;
        // Five repeats across 22 units and six along 24, with two painted squares to a repeat,
        // give squares of 2.2 by 2 units.
        floorMat.mainTextureScale = new Vector2(5, 6);
        floor.sharedMaterial = floorMat;
        var ceiling = Slab(root, "Ceiling", new Vector3(0, RoomHeight + 0.05f, 0), new Vector3(RoomHalfWidth * 2, 0.1f, RoomDepth * 2 + 6));
        ceiling.sharedMaterial = Material.Colored(new Color(0.16f, 0.16f, 0.18f), "Garage Ceiling");
        ceiling.castShadows = false;

        var back = Slab(root, "Wall Back", new Vector3(0, RoomHeight / 2, -RoomDepth), new Vector3(RoomHalfWidth * 2, RoomHeight, 0.3f));
        var left = Slab(root, "Wall Left", new Vector3(-RoomHalfWidth, RoomHeight / 2, 0), new Vector3(0.3f, RoomHeight, RoomDepth * 2 + 6));
        var right = Slab(root, "Wall Right", new Vector3(RoomHalfWidth, RoomHeight / 2, 0), new Vector3(0.3f, RoomHeight, RoomDepth * 2 + 6));

        // A dark skirting along the walls' foot.
        var skirt = Material.Colored(new Color(0.1f, 0.1f, 0.11f), "Skirting");
        // The wall is 0.3 thick, so its inner face stands 0.15 into the room. A strip 0.1 thick
        // centred at 0.2 spans 0.15 to 0.25 and sits flush against it; thicker walls would swallow
        // the skirting.
        Slab(root, "Skirting Back", new Vector3(0, 0.2f, -RoomDepth + 0.2f), new Vector3(RoomHalfWidth * 2, 0.4f, 0.1f)).sharedMaterial = skirt;
        Slab(root, "Skirting Left", new Vector3(-RoomHalfWidth + 0.2f, 0.2f, 0), new Vector3(0.1f, 0.4f, RoomDepth * 2 + 6)).sharedMaterial = skirt;
        Slab(root, "Skirting Right", new Vector3(RoomHalfWidth - 0.2f, 0.2f, 0), new Vector3(0.1f, 0.4f, RoomDepth * 2 + 6)).sharedMaterial = skirt;
        return [back, left, right];
    }

    /// <summary>
    /// Takes the centre and full edge lengths of a box. The renderer is marked static, so a slab
    /// should stay where it is put.
    /// </summary>
    private static MeshRenderer Slab(Transform root, string name, Vector3 at, Vector3 size)
    {
        var go = Primitive.Create(PrimitiveType.Cube, name, Color.white, root);
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.isStatic = true;
        return r;
    }

    /// <summary>
    /// Stacks three discs, each narrower and set higher than the last: base 7.1 across, glow 6.8,
    /// plate 6.6. The glow therefore shows as a ring 0.1 wide around the plate. The pivot is
    /// returned, not the plate.
    /// </summary>
    private static Transform Turntable(Transform root)
    {
        var baseRing = Primitive.Create(PrimitiveType.Cylinder, "Turntable Base", new Color(0.12f, 0.12f, 0.13f), root);
        baseRing.transform.position = new Vector3(0, 0.03f, 0);
        baseRing.transform.localScale = new Vector3(TurntableRadius * 2 + 0.5f, 0.03f, TurntableRadius * 2 + 0.5f);
        var glow = Primitive.Create(PrimitiveType.Cylinder, "Turntable Glow", new Color(0.2f, 0.55f, 1f), root);
        glow.transform.position = new Vector3(0, 0.04f, 0);
        glow.transform.localScale = new Vector3(TurntableRadius * 2 + 0.2f, 0.035f, TurntableRadius * 2 + 0.2f);
        var glowMat = glow.GetComponent<MeshRenderer>()!.sharedMaterial!;
        glowMat.emissionColor = new Color(0.25f, 0.6f, 1f) * 1.5f;
        glowMat.EnableKeyword(Material.EmissionKeyword);

        var table = Primitive.Create(PrimitiveType.Cylinder, "Turntable", new Color(0.2f, 0.21f, 0.23f), root);
        table.transform.position = new Vector3(0, 0.06f, 0);
        table.transform.localScale = new Vector3(TurntableRadius * 2, 0.05f, TurntableRadius * 2);
        var plate = table.GetComponent<MeshRenderer>()!.sharedMaterial!;
        plate.mainTexture = GarageTextures.TreadPlate;
        plate.mainTextureScale = new Vector2(6, 6);

        // The cars ride on a pivot beside the plate, so the plate's flat scale does not squash them.
        var pivot = new GameObject("Turntable Pivot", root);
        pivot.transform.position = Vector3.Zero;
        var spin = pivot.AddComponent<Turntable>();
        spin.degreesPerSecond = TurntableDegreesPerSecond;
        // The plate is no child of the pivot, so the component needs a reference to turn it in
        // step with the cars.
        spin.plate = table.transform;
        return pivot.transform;
    }

    /// <summary>A vehicle standing on the turntable: the real car, its body held still, nobody at the wheel.</summary>
    private static VehiclePhysics DisplayVehicle(int index, Transform turntable)
    {
        var car = VehiclePrefabs.Create(index, new Vector3(0, 0.12f, 0), Quaternion.Identity, turntable);
        car.canControl = false;
        // A showroom car stands with its dipped beams on, so a new light colour shows at once.
        car.lowBeamHeadLightsOn = true;
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            // A kinematic body is not moved by forces or contacts, so the car follows its parent
            // pivot and does not roll off or tip.
            rb.isKinematic = true;
            rb.useGravity = false;
        }
        Gameplay.VehicleRig.Fit(car);
        car.gameObject.SetActive(false);
        return car;
    }
}

/// <summary>Turns the garage's turntable and the cars on it, slowly, on real time.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = GarageScene.TurntableDegreesPerSecond;
    public Transform? plate;

    /// <summary>
    /// The test below matches only when a room and its MainCam exist and that camera is switched
    /// off. With either one missing, the turntable keeps turning.
    /// </summary>
    protected override void Update()
    {
        // Held still while a close view looks at a wheel or a lamp.
        if (GarageRoom.instance?.MainCam is { activeSelf: false }) return;
        // Unscaled time keeps the motion going when the game's time scale is zero. At 60 frames a
        // second a step is 9 / 60 = 0.15 degrees.
        var step = degreesPerSecond * Time.unscaledDeltaTime;
        // Both get the same step about the same world axis, so tread and cars stay aligned; a null
        // plate is skipped.
        transform.Rotate(MathX.Up, step, worldSpace: true);
        plate?.Rotate(MathX.Up, step, worldSpace: true);
    }
}
