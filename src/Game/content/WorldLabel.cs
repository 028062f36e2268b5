using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content;

/// <summary>
/// Keeps a UI label under a point of the world as the main camera sees it, so a name can stand beneath a
/// parked vehicle whatever the window size. The label hides while the point is behind the camera.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        var camera = Camera.main;
        if (rect is null || canvas is null || camera is null || target is null) return;
        var screen = Project(camera, target.position + offset, Canvas.ScreenSize.X / Math.Max(1f, Canvas.ScreenSize.Y));
        foreach (var g in GetComponentsInChildren<Graphic>(true)) g.enabled = screen is not null;
        if (screen is not { } ndc) return;
        var size = canvas.CanvasSize;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2((ndc.X + 1) / 2 * size.X, (ndc.Y + 1) / 2 * size.Y);
    }

    /// <summary>A world point in normalised device coordinates (-1..1, y up), or null when it is behind the camera.</summary>
    public static Vector2? Project(Camera camera, Vector3 world, float aspect)
    {
        var t = camera.transform;
        var view = Matrix4x4.CreateLookAt(t.position, t.position + t.forward, t.up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathX.Deg2Rad, aspect,
            Math.Max(0.01f, camera.nearClipPlane), Math.Max(camera.nearClipPlane + 0.1f, camera.farClipPlane));
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        if (clip.W <= 1e-4f) return null;
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
