namespace Blinker.Engine;

/// <summary>
/// Settings for a UI element and everything under it: an alpha the painter multiplies into every graphic
/// below, and whether the controls below take clicks. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>False makes every control below inert.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of every enabled group on <paramref name="go"/> and its parents.</summary>
    public static float AlphaOf(GameObject go)
    {
        var a = 1f;
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var g in t.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled) a *= g._alpha;
        return a;
    }

    /// <summary>False when an enabled group on <paramref name="go"/> or a parent is not interactable.</summary>
    public static bool IsInteractable(GameObject go) => AllGroups(go, static g => g.interactable);

    /// <summary>False when an enabled group on <paramref name="go"/> or a parent lets the pointer through.</summary>
    public static bool BlocksRaycasts(GameObject go) => AllGroups(go, static g => g.blocksRaycasts);

    private static bool AllGroups(GameObject go, Func<CanvasGroup, bool> test)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var g in t.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled && !test(g)) return false;
        return true;
    }
}
