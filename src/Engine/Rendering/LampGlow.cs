using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// The light of a lamp as the eye sees it: a soft halo around the bulb, a pool of light on the ground, a beam
/// along the object's forward (headlights), and light on nearby surfaces. It follows the emission of the
/// bulb's material, so a lamp lights up when its emission is switched on, in its emission colour.
/// </summary>
public sealed class LampGlow : Behaviour
{
    /// <summary>The bulb's material: lit while its emission is on. Null: always lit, in <see cref="color"/>.</summary>
    public Material? source { get; set; }

    /// <summary>The glow's colour without a source; with one, a tint on the source's emission colour.</summary>
    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Width of the halo in metres; 0 draws none.</summary>
    public float haloSize { get; set; } = 1.2f;

    /// <summary>Radius of the pool of light on the ground below (or where the beam lands); 0 draws none.</summary>
    public float poolRadius { get; set; }

    /// <summary>Reach of the light on surfaces around the lamp; 0 lights nothing. Only the nearest lamps light surfaces.</summary>
    public float lightRange { get; set; }

    /// <summary>Length of a cone of light along the object's forward; 0 draws none.</summary>
    public float beamLength { get; set; }

    /// <summary>Half-angle of the beam in degrees.</summary>
    public float beamAngle { get; set; } = 16f;

    public bool isLit => isActiveAndEnabled && intensity > 0 && (source is null || source.emissionOn);

    /// <summary>The colour the glow has now: the source's emission colour under the tint, times the intensity.</summary>
    public Color glowColor
    {
        get
        {
            var c = source is null ? color : source.emissionColor * color;
            return new Color(c.r * intensity, c.g * intensity, c.b * intensity, 1f);
        }
    }

    /// <summary>
    /// A headlight beam on a vehicle: a cone of light ahead of <paramref name="parent"/> from
    /// <paramref name="localPosition"/>, lit while <paramref name="lamp"/> (the headlight's material) has its
    /// emission on, with a small glare at the lamp and a pool where it lands on the road.
    /// </summary>
    public static LampGlow CreateHeadlightBeam(Transform parent, Vector3 localPosition, Material lamp, float length = 11f)
    {
        var go = new GameObject("Headlight Beam", parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = MathX.FromEuler(new Vector3(-6, 0, 0));
        var glow = go.AddComponent<LampGlow>();
        glow.source = lamp;
        glow.haloSize = 0.7f;
        glow.beamLength = length;
        glow.beamAngle = 13f;
        glow.poolRadius = length * 0.22f;
        return glow;
    }
}
