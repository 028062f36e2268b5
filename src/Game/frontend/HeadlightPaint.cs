using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// The headlight colour chosen in the garage, and how it is put on a car: the head lamps' glow and the cones of
/// light in front of them. It lasts until the game ends, on the display car and on the car driven in the city.
/// </summary>
public static class HeadlightPaint
{
    /// <summary>The colour on the head lamps now; null keeps each car's own.</summary>
    public static Color? Current;

    public static void Apply(GameObject? car, Color colour)
    {
        if (!car.Exists()) return;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var name = r.gameObject.Name;
            if (name is "HeadL" or "HeadR")
            {
                foreach (var m in r.materials)
                {
                    m.emissionColor = colour * 1.5f;
                    m.color = Color.Lerp(colour, Color.white, 0.55f);
                }
            }
            else if (name is "LowBeam" or "HighBeam")
            {
                foreach (var m in r.materials) m.color = colour.WithAlpha(m.color.a);
            }
        }
    }

    /// <summary>Puts the chosen colour, if any, on a car.</summary>
    public static void ApplyChosen(GameObject? car)
    {
        if (Current is { } c) Apply(car, c);
    }
}
