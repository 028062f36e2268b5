using System.Numerics;
using Blinker.Engine;
using Raylib_cs;
using EngineTexture = Blinker.Engine.Texture2D;
using Transform = Blinker.Engine.Transform;

namespace Blinker.Desktop.Rendering;

/// <summary>Pictures of single models (vehicle pictures for the menus), drawn with the scene's own surface shader.</summary>
internal sealed partial class Renderer
{
    /// <summary>Drawn at twice the size and averaged down, so edges come out smooth without multisampling.</summary>
    private const int PictureSupersample = 2;

    private const int MaxPictureSide = 2048;

    // A studio: a key light from above the camera's shoulder, and enough fill that no side goes black.
    private static readonly Vector3 StudioKey = new(0.95f, 0.93f, 0.88f);
    private static readonly Vector3 StudioAmbient = new(0.26f, 0.27f, 0.30f);
    private static readonly Vector3 StudioSky = new(0.20f, 0.22f, 0.26f);
    private static readonly Vector3 StudioGround = new(0.09f, 0.09f, 0.09f);

    public unsafe EngineTexture Render(GameObject root, PictureShot shot)
    {
        var width = Math.Clamp(shot.Width, 1, MaxPictureSide);
        var height = Math.Clamp(shot.Height, 1, MaxPictureSide);
        _frame++;
        _opaque.Clear();
        _seeThrough.Clear();
        var corners = new List<Vector3>(4096);
        Gather(root.transform, corners);
        var picture = new EngineTexture(width, height) { Repeat = false };
        if (corners.Count == 0) return picture;

        var view = Frame(root.transform, shot, corners, width / (float)height, out var near, out var far);
        var eye = view.Position;
        foreach (var list in new[] { _opaque, _seeThrough })
            for (var i = 0; i < list.Count; i++)
                list[i] = list[i] with { DistanceSquared = Vector3.DistanceSquared(Vector3.Transform(list[i].Mesh.Center, list[i].World), eye) };
        _opaque.Sort(static (a, b) => a.Surface.Id != b.Surface.Id ? a.Surface.Id.CompareTo(b.Surface.Id) : a.DistanceSquared.CompareTo(b.DistanceSquared));
        _seeThrough.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));

        var (w, h) = (width * PictureSupersample, height * PictureSupersample);
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(view);
            var key = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0.45f, -0.8f, 0.35f), root.transform.localToWorldMatrix));
            var lighting = new SceneLighting(key, StudioKey, StudioAmbient, StudioSky, StudioGround, eye, new FogState(0, 0, Vector2.Zero, Vector3.Zero));
            (_lit, _litInstanced) = (_litPlain, _litInstancedPlain);
            _litMaterial.Shader = _lit.Shader;
            _instancedMaterial.Shader = _litInstanced.Shader;
            _lit.SetScene(lighting, []);
            _litInstanced.SetScene(lighting, []);
            ResetVertexDefaults();
            DrawOpaque();
            DrawSeeThrough();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Downsample(new ReadOnlySpan<byte>(image.Data, w * h * 4), w, h, picture);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            _opaque.Clear();
            _seeThrough.Clear();
        }
        picture.Apply();
        return picture;
    }

    /// <summary>The root's active renderers into the draw lists, and their points in the world.</summary>
    private void Gather(Transform t, List<Vector3> corners)
    {
        if (!t.gameObject.activeSelf) return;
        foreach (var c in t.gameObject.Components)
        {
            if (c is not MeshRenderer { enabled: true, IsDestroyed: false, mesh: { } mesh } r) continue;
            var gpu = _meshes.Get(mesh, _frame);
            if (gpu is null) continue;
            var world = r.transform.localToWorldMatrix;
            AddItems(r, mesh, gpu, world, 0);
            // Framed on the points themselves: a body's bounding box reaches well past its rounded corners.
            foreach (var p in gpu.Data.Positions) corners.Add(Vector3.Transform(p, world));
        }
        for (var i = 0; i < t.childCount; i++) Gather(t.GetChild(i), corners);
    }

    /// <summary>
    /// A camera looking along the shot's direction that just holds every point, with the shot's margin;
    /// the view is re-centred on what it holds, so the model sits in the middle of the picture.
    /// </summary>
    internal static Camera3D Frame(Transform root, PictureShot shot, List<Vector3> corners, float aspect, out float near, out float far)
    {
        var from = shot.FromDirection.LengthSquared() > 1e-8f ? shot.FromDirection : new Vector3(0, 0, -1);
        var back = Vector3.Normalize(Vector3.TransformNormal(from, root.localToWorldMatrix));
        var right = Vector3.Cross(Vector3.UnitY, back);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(back, right));
        var center = Vector3.Zero;
        foreach (var c in corners) center += c;
        center /= corners.Count;

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, depth = 0;
        foreach (var c in corners)
        {
            var d = c - center;
            minX = MathF.Min(minX, Vector3.Dot(d, right));
            maxX = MathF.Max(maxX, Vector3.Dot(d, right));
            minY = MathF.Min(minY, Vector3.Dot(d, up));
            maxY = MathF.Max(maxY, Vector3.Dot(d, up));
            depth = MathF.Max(depth, MathF.Abs(Vector3.Dot(d, back)));
        }
        center += right * ((minX + maxX) / 2) + up * ((minY + maxY) / 2);
        var fov = Math.Clamp(shot.FieldOfView, 5f, 120f) * MathX.Deg2Rad;
        var room = 1 + 2 * Math.Clamp(shot.Margin, 0f, 1f);
        var tanY = MathF.Tan(fov / 2) / room;
        var tanX = tanY * aspect;
        // Each point needs the camera far enough back that it falls inside the picture; points nearer the camera
        // (positive along `back`) need it further. Near points look bigger, so the fit comes out lopsided: shift
        // the aim to the middle of what the camera sees and fit again, a few times.
        var distance = FitDistance(corners, center, right, up, back, tanX, tanY);
        for (var round = 0; round < 4; round++)
        {
            float uMin = float.MaxValue, uMax = float.MinValue, vMin = float.MaxValue, vMax = float.MinValue;
            foreach (var c in corners)
            {
                var d = c - center;
                var ahead = MathF.Max(0.01f, distance - Vector3.Dot(d, back));
                var u = Vector3.Dot(d, right) / ahead;
                var v = Vector3.Dot(d, up) / ahead;
                (uMin, uMax, vMin, vMax) = (MathF.Min(uMin, u), MathF.Max(uMax, u), MathF.Min(vMin, v), MathF.Max(vMax, v));
            }
            center += (right * (uMin + uMax) / 2 + up * (vMin + vMax) / 2) * distance;
            distance = FitDistance(corners, center, right, up, back, tanX, tanY);
        }
        depth = 0;
        foreach (var c in corners) depth = MathF.Max(depth, MathF.Abs(Vector3.Dot(c - center, back)));
        near = MathF.Max(0.01f, distance - depth * 1.5f - 0.05f);
        far = distance + depth * 1.5f + 1f;
        var eye = center + back * distance;
        return new Camera3D(eye, center, up, shot.FieldOfView, CameraProjection.Perspective);
    }

    private static float FitDistance(List<Vector3> points, Vector3 center, Vector3 right, Vector3 up, Vector3 back, float tanX, float tanY)
    {
        var distance = 0.1f;
        foreach (var c in points)
        {
            var d = c - center;
            var need = MathF.Max(MathF.Abs(Vector3.Dot(d, right)) / tanX, MathF.Abs(Vector3.Dot(d, up)) / tanY) + Vector3.Dot(d, back);
            distance = MathF.Max(distance, need);
        }
        return distance;
    }

    /// <summary>
    /// Averages each square of samples into one pixel, flipping the GPU's bottom-up rows. Colours are
    /// weighted by their cover, so edges against the clear background do not darken.
    /// </summary>
    internal static void Downsample(ReadOnlySpan<byte> source, int width, int height, EngineTexture into)
    {
        var s = Math.Max(1, width / into.Width);
        var pixels = into.Pixels;
        for (var y = 0; y < into.Height; y++)
            for (var x = 0; x < into.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < s; sy++)
                    for (var sx = 0; sx < s; sx++)
                    {
                        var row = height - 1 - (y * s + sy);
                        var i = (row * width + x * s + sx) * 4;
                        if (row < 0 || i + 3 >= source.Length) continue;
                        var alpha = source[i + 3] / 255f;
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                    }
                var o = (y * into.Width + x) * 4;
                if (a <= 0)
                {
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = pixels[o + 3] = 0;
                    continue;
                }
                pixels[o] = (byte)Math.Clamp(MathF.Round(r / a), 0, 255);
                pixels[o + 1] = (byte)Math.Clamp(MathF.Round(g / a), 0, 255);
                pixels[o + 2] = (byte)Math.Clamp(MathF.Round(b / a), 0, 255);
                pixels[o + 3] = (byte)Math.Clamp(MathF.Round(a / (s * s) * 255f), 0, 255);
            }
    }
}
