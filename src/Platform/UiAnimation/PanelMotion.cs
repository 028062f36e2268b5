namespace Blinker.Platform.UiAnimation;

/// <summary>
/// How a panel enters (intro) or leaves (outro). Motions combine: <c>Fade | Scale</c> pops a panel in.
/// A slide names the edge of the screen the panel enters from or leaves by.
/// </summary>
[Flags]
public enum PanelMotion
{
    /// <summary>No motion: the animation is over as soon as it is played.</summary>
    None = 0,
    Fade = 1,
    Scale = 2,
    SlideLeft = 4,
    SlideRight = 8,
    SlideTop = 16,
    SlideBottom = 32,
}

/// <summary>The easing curve of a panel animation.</summary>
public enum PanelEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots a little before it settles.</summary>
    BackOut,
}

public static class PanelEasing
{
    /// <summary>The eased progress for linear progress <paramref name="t"/> in 0..1; every curve maps 0 to 0 and 1 to 1.</summary>
    public static float Evaluate(PanelEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case PanelEase.EaseIn:
                return t * t * t;
            case PanelEase.EaseOut:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case PanelEase.EaseInOut:
            {
                if (t < 0.5f) return 4f * t * t * t;
                var u = -2f * t + 2f;
                return 1f - u * u * u / 2f;
            }
            case PanelEase.BackOut:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default:
                return t;
        }
    }
}
