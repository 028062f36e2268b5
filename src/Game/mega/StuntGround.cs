using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Mega;

/// <summary>
/// The stunt ground and what a car shows on it: the decks and ramps of the stunt show and the stunt park are
/// on their own collision layer, where the rear wheels kick up dust; and every player car carries a soft shade
/// under it that its handling shows only near the ground.
/// </summary>
public static class StuntGround
{
    /// <summary>The collision layer of stunt decks and ramps.</summary>
    public const int Layer = playerManager.ParticleGroundLayer;

    public const string ParticlesName = "Wheel Dust", ShadowName = "Shadow";

    private static readonly Color Dust = new(0.8f, 0.74f, 0.64f, 0.55f);

    /// <summary>Puts <paramref name="surface"/> (the object with the collider) on the stunt ground.</summary>
    public static void Mark(GameObject surface) => surface.layer = Layer;

    /// <summary>Gives a player car its wheel dust (hidden until it drives on stunt ground) and its shade.</summary>
    public static void FitEffects(VehiclePhysics car)
    {
        if (car.GetComponent<playerManager>() is not { } rules) return;
        var wheels = car.wheels.Where(w => w.pivot is not null).ToList();
        if (wheels.Count == 0) return;
        var rearZ = wheels.Max(w => w.pivot!.localPosition.Z);
        var frontZ = wheels.Min(w => w.pivot!.localPosition.Z);
        var halfTrack = wheels.Max(w => MathF.Abs(w.pivot!.localPosition.X));
        var bottom = wheels.Min(w => w.pivot!.localPosition.Y - w.radius);

        var dust = new List<GameObject?>();
        foreach (var wheel in wheels.Where(w => w.pivot!.localPosition.Z >= rearZ - 0.05f))
        {
            var go = new GameObject(ParticlesName, car.transform);
            var p = wheel.pivot!.localPosition;
            // Behind the tyre where it meets the deck, blowing up and back.
            go.transform.localPosition = new Vector3(p.X, bottom + 0.1f, p.Z + wheel.radius * 0.6f);
            go.transform.localRotation = MathX.FromEuler(55f, 0, 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.playOnAwake = true;
            ps.loop = true;
            ps.emissionRate = 30f;
            ps.startLifetime = 0.75f;
            ps.startSpeed = 1.8f;
            ps.startSize = 0.32f;
            ps.spreadAngle = 35f;
            ps.gravity = -0.4f;
            ps.startColor = Dust;
            ps.endColor = Dust with { a = 0 };
            ps.maxParticles = 80;
            go.SetActive(false);
            dust.Add(go);
        }
        rules.WheelParticles = [.. dust];

        var shade = new GameObject(ShadowName, car.transform);
        shade.transform.localPosition = new Vector3(0, bottom + 0.03f, (rearZ + frontZ) / 2);
        // A 10 m plane scaled to a little more than the car's footprint: only a soft rim round the renderer's own
        // contact shadow, which lies under it too and does the shading (the two at full strength read as a puddle).
        shade.transform.localScale = new Vector3((halfTrack * 2 + 0.5f) / 10f, 1, (rearZ - frontZ + 1.5f) / 10f);
        var r = shade.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Get(PrimitiveType.Plane);
        r.sharedMaterial = ShadeMaterial;
        r.castShadows = false;
        rules.Shadow = shade;
    }

    /// <summary>How dark the car's own shade is at its middle, over the renderer's contact shadow.</summary>
    public const float ShadeAlpha = 0.12f;

    private static Material? _shade;

    private static Material ShadeMaterial => _shade ??= new Material("Car Shade")
    {
        color = new Color(0, 0, 0, ShadeAlpha),
        mainTexture = SoftEllipse(),
        transparent = true,
        unlit = true,
    };

    private static Texture2D SoftEllipse() => ShapeCanvas.Deferred(64, 64, 64, "car shade",
        c => c.Glow(p => Sdf.Ellipse(p, new Vector2(0.5f), new Vector2(0.36f, 0.4f)), 0.12f, Color.white));
}
