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

    /// <summary>The camera tagged "MainCamera", else the deepest enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Runtime.AllComponents<Camera>(false))
            {
                if (!c.enabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (best is null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    public static Camera? current => main;
}
