using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Rules;

// How the car flies and is filmed around jumps: a short ray down tells ground from air; in the air above 40 km/h the
// car is steadied and turned along its flight, the mission in play adds its push, and the camera swings out to a
// wide stunt view; on touching down the camera swings back.
public partial class playerManager
{
    /// <summary>Collision layer of the ground that throws up wheel particles.</summary>
    public const int ParticleGroundLayer = 9;

    private const float StuntSpeed = 40f, ParticleSpeed = 10f, RayLift = 1f;

    private enum JumpKind { FreePlay, SuperHero, ObjectKicker, HighJumper, Other }

    private void JumpHandling()
    {
        var dt = Time.deltaTime;
        var v = vehicle.Exists() ? vehicle.speed : 0f;
        if (GameManager.instance is not null) Raydistance = GameManager.__ModeIndex == 2 ? 7f : 3f;

        if (GroundBelow(out var ground)) OnGround(ground, v, dt);
        else InAir(v, dt);
    }

    /// <summary>The ground within <see cref="Raydistance"/> below the car, its own colliders and zones aside.</summary>
    private bool GroundBelow(out Collider? ground)
    {
        ground = null;
        // From a little above the pivot: the pivot rides at the road's surface (a hair under it on the suspension), and a
        // ray that starts inside the road never meets it, so the car counted as in the air on every flat road.
        var from = transform.position + Vector3.UnitY * RayLift;
        var hits = Physics.RaycastAll(from, -Vector3.UnitY, Raydistance + RayLift, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        foreach (var hit in hits)
        {
            var c = hit.collider;
            if (c is null) continue;
            if (c.attachedRigidbody is { } body && body.gameObject == gameObject) continue;
            if (c.transform.IsChildOf(transform)) continue;
            ground = c;
            return true;
        }
        return false;
    }

    private void OnGround(Collider? ground, float v, float dt)
    {
        var cam = rc;
        if (isGrouded)
        {
            if (rb.Exists())
            {
                rb.angularDrag = 0.1f;
                rb.interpolation = RigidbodyInterpolation.Interpolate;
            }
            if (cam.Exists())
            {
                if (SpecialMissionRunning || GameManager.__ModeIndex == 2)
                {
                    float? rate = Kind() switch
                    {
                        JumpKind.SuperHero => -10f,
                        JumpKind.ObjectKicker => -12f,
                        JumpKind.HighJumper => -7f,
                        _ => null,
                    };
                    if (rate is { } r && cam.orbitY > 1f)
                    {
                        cam.orbitY += r * dt;
                        if (cam.orbitY <= 4f) isGrouded = false;
                    }
                }
                else if (cam.orbitY > 1f)
                {
                    cam.orbitY -= 12f * dt;
                    cam.orbitX -= 35f * dt;
                    if (cam.orbitY <= 4f) isGrouded = false;
                }
                if (isStunt)
                {
                    if (Kind() == JumpKind.HighJumper) FieldOfView(55, 65);
                    else FieldOfView(40, 50);
                }
                cam.useAutomaticOrbitReset = false;
            }
            isStunt = false;
        }
        else if (cam.Exists()) cam.useAutomaticOrbitReset = true;

        if (v >= ParticleSpeed && ground is not null)
        {
            if (ground.gameObject.layer == ParticleGroundLayer)
            {
                if (!isLayer) ShowWheelParticles(true);
                isLayer = true;
            }
            else
            {
                ShowWheelParticles(false);
                isLayer = false;
            }
        }
        PanelHandler.Show(Shadow, true);
    }

    private void InAir(float v, float dt)
    {
        PanelHandler.Show(Shadow, false);
        if (isLayer)
        {
            ShowWheelParticles(false);
            isLayer = false;
        }
        isGrouded = true;
        if (v < StuntSpeed || isStunt) return;

        var cam = rc;
        var g = Physics.gravity;
        switch (Kind())
        {
            case JumpKind.FreePlay:
                if (rb.Exists())
                {
                    rb.angularDrag = 22f;
                    rb.interpolation = RigidbodyInterpolation.None;
                    rb.AddForce(g * 1.2f - g, ForceMode.Acceleration);
                }
                BalanceCar();
                SwingOut(cam, 12f, 12f, 35f, dt);
                FieldOfView(63, 85);
                break;
            case JumpKind.SuperHero:
                FieldOfView(78, 85);
                // The push and the lighter gravity last as long as the camera swings out.
                if (!SwingOut(cam, 10f, 10f, 0f, dt)) break;
                if (rb.Exists())
                {
                    rb.AddForce(transform.forward * (0.3f * HeroPush(v)), ForceMode.Impulse);
                    rb.interpolation = RigidbodyInterpolation.None;
                    rb.AddForce((g * 0.01f - g) * 0.8f, ForceMode.Acceleration);
                }
                if (!(RulesLinks.Live(RulesLinks.SpecialMissions)?.isSpecialMission_Container ?? false)) BalanceCar();
                break;
            case JumpKind.ObjectKicker:
                FieldOfView(79, 95);
                if (!SwingOut(cam, 12f, 12f, 0f, dt)) break;
                if (rb.Exists())
                {
                    rb.AddForce(transform.forward * v, ForceMode.Impulse);
                    rb.interpolation = RigidbodyInterpolation.None;
                    rb.AddForce(g * 0.9f - g, ForceMode.Acceleration);
                }
                BalanceCar();
                break;
            case JumpKind.HighJumper:
                FieldOfView(63, 85);
                if (!SwingOut(cam, 7f, 7f, 0f, dt)) break;
                if (rb.Exists()) rb.interpolation = RigidbodyInterpolation.None;
                BalanceCar();
                break;
        }
    }

    /// <summary>
    /// Swings the camera up over the car towards <paramref name="top"/> degrees, where the stunt view is reached;
    /// false once it is there.
    /// </summary>
    private bool SwingOut(VehicleChaseCamera? cam, float top, float upRate, float roundRate, float dt)
    {
        if (!cam.Exists() || cam.orbitY >= top) return false;
        cam.orbitY += upRate * dt;
        cam.orbitX += roundRate * dt;
        if (cam.orbitY >= top) isStunt = true;
        return true;
    }

    /// <summary>The superhero push: the endgame boost with the nitro on, the plain speed with it off, else eight times the speed.</summary>
    private static float HeroPush(float v)
    {
        var endgame = RulesLinks.Live(RulesLinks.Endgame);
        if (GameManager.__ModeIndex == 2 && endgame is not null)
            return RulesLinks.NitroOn?.Invoke() == true ? v * endgame.Endgame_boost : v;
        return v * 8f;
    }

    private static bool SpecialMissionRunning => RulesLinks.Live(RulesLinks.SpecialMissions)?.isSpecialMission ?? false;

    private static JumpKind Kind()
    {
        var flags = RulesLinks.Live(RulesLinks.SpecialMissions);
        var special = flags?.isSpecialMission ?? false;
        if (!special && GameManager.__ModeIndex != 2) return JumpKind.FreePlay;
        if (GameManager.__ModeIndex == 2 || flags!.isSpecialMission_SuperHero) return JumpKind.SuperHero;
        if (flags.isSpecialMission_ObjectKicker) return JumpKind.ObjectKicker;
        if (flags.isSpecialMission_HighJumer) return JumpKind.HighJumper;
        return JumpKind.Other;
    }

    private static void FieldOfView(float min, float max)
    {
        var cam = GameManager.instance?.cam;
        if (!cam.Exists()) return;
        cam.TPSMinimumFOV = min;
        cam.TPSMaximumFOV = max;
    }

    private void ShowWheelParticles(bool on)
    {
        foreach (var p in WheelParticles) PanelHandler.Show(p, on);
    }

    /// <summary>Turns the car, level, towards the way it is flying.</summary>
    public void BalanceCar()
    {
        if (!CalculateDesiredRotation(out var desired)) return;
        var current = transform.rotation;
        if (Quaternion.Dot(desired, current) > 0.999999f) return;
        transform.rotation = Quaternion.Lerp(current, desired, Math.Min(1f, 2f * Time.deltaTime));
    }

    /// <summary>The rotation with no pitch or roll that faces the heading of the velocity; false while the car does not move across the ground.</summary>
    public bool CalculateDesiredRotation(out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (!rb.Exists()) return false;
        var v = rb.velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        if (flat.LengthSquared() < 1e-8f) return false;
        rotation = MathX.LookRotation(flat, MathX.Up);
        return true;
    }
}
