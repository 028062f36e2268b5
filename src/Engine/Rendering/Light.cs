/*
 * Holds a light's settings as plain properties with defaults; nothing here computes lighting or
 * checks ranges.
 */
namespace Blinker.Engine;

public enum LightType { Directional, Point, Spot }

public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;
}
