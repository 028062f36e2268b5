namespace Blinker.Engine;

public enum CameraClear { Skybox, SolidColor }

/// <summary>A view into the scene. The enabled camera with the highest depth is drawn.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }
    public CameraClear clearFlags { get; set; } = CameraClear.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Every camera made since the last reset and not yet found destroyed (asked for every frame).</summary>
    internal static readonly List<Camera> All = [];

    private protected override void OnAttached() => All.Add(this);

    /// <summary>
    /// The first enabled camera tagged "MainCamera" in hierarchy order, else the deepest enabled camera (the first of
    /// equals), of the active objects in loaded scenes.
    /// </summary>
    public static Camera? main
    {
        get
        {
            Camera? tagged = null, best = null;
            int[]? taggedAt = null, bestAt = null;
            for (var i = All.Count - 1; i >= 0; i--)
            {
                var c = All[i];
                if (c.IsDestroyed)
                {
                    All.RemoveAt(i);
                    continue;
                }
                if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
                var tag = c.CompareTag("MainCamera");
                if (!tag && tagged is not null) continue;
                if (!tag && best is not null && c.depth < best.depth) continue;
                if (HierarchyOrder.PathOf(c.gameObject) is not { } at) continue;
                if (tag)
                {
                    if (tagged is null || HierarchyOrder.Compare(at, taggedAt!) < 0) (tagged, taggedAt) = (c, at);
                }
                else if (best is null || c.depth > best.depth || HierarchyOrder.Compare(at, bestAt!) < 0) (best, bestAt) = (c, at);
            }
            return tagged ?? best;
        }
    }

    public static Camera? current => main;
}
