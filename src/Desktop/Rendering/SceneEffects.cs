using System.Numerics;
using Blinker.Engine;
using Raylib_cs;
using EngineColor = Blinker.Engine.Color;
using GpuTexture = Raylib_cs.Texture2D;
using RlMaterial = Raylib_cs.Material;

namespace Blinker.Desktop.Rendering;

/// <summary>An object (or a group of them under one root) that throws a soft shadow on the ground.</summary>
internal readonly record struct ShadowCaster(Footprint Footprint, float Bottom, float Height);

/// <summary>
/// What is laid over the solid scene: soft shadows under things, pools of lamp light on the ground, halos
/// round lit bulbs, headlight beams and particles. All of it is cheap geometry in the effect shader, which
/// fades it with the fog, drawn without writing depth.
/// </summary>
internal sealed class SceneEffects : IDisposable
{
    private const float ShadowLift = 0.03f, PoolLift = 0.045f;

    /// <summary>How dark a contact shadow is where its object stands on the ground.</summary>
    public const float ContactShade = 0.42f;

    private readonly EffectShader _shader = new();
    private RlMaterial _material;
    private readonly ImmediateBlob _blobSink = new();
    private GpuTexture _soft;

    public SceneEffects()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _soft = SoftDisc(64);
    }

    /// <summary>The soft round spot used for halos, pools and particles.</summary>
    public GpuTexture Soft => _soft;

    public Shader Shader => _shader.Shader;

    public void BeginFrame(Vector3 eye, in FogState fog) => _shader.SetScene(eye, fog);

    private long _triangles;

    /// <summary>Triangles of shades sent since the last call, for the bench's pass profile.</summary>
    public long TakeTriangles()
    {
        var t = _triangles;
        _triangles = 0;
        return t;
    }

    /// <summary>
    /// The scenery's contact shades, cell by cell within <paramref name="reach"/> of the eye (further off they
    /// are a pixel wide but cost as many triangles), then the blobs under the moving things.
    /// </summary>
    public void DrawShadows(IEnumerable<ShadowCell> cells, in Frustum frustum, Vector3 eye, float reach, List<ShadowCaster> casters,
        StaticBatcher ground, float groundLevel)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shader.SetMode(additive: false, worldSpace: false);
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White; }
        foreach (var cell in cells)
            if (cell.Mesh is { } mesh && frustum.Intersects(cell.Min, cell.Max)
                && Vector3.DistanceSquared(Vector3.Clamp(eye, cell.Min, cell.Max), eye) <= reach * reach)
            {
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
                _triangles += mesh.TriangleCount;
            }

        if (casters.Count > 0)
        {
            _shader.SetMode(additive: false, worldSpace: true);
            Raylib.BeginShaderMode(_shader.Shader);
            Rlgl.Begin(DrawMode.Triangles);
            foreach (var c in casters)
            {
                var f = c.Footprint;
                var below = ground.GroundBelow(f.Center.X, f.Center.Z, c.Bottom + 0.05f, groundLevel);
                var gap = MathF.Max(0, c.Bottom - below);
                // A shadow fades and spreads as its object rises off the ground. On the ground it is a shade hugging
                // the footprint with a short soft edge, not a dark puddle spreading round it.
                var strength = ContactShade * Math.Clamp(1f - gap / 4f, 0f, 1f);
                if (strength < 0.02f) continue;
                var margin = Math.Clamp(f.Width * 0.12f + 0.12f, 0.15f, 0.5f) + gap * 0.35f;
                // Shades out of the view are not sent (they are gathered for every moving thing, in view or not).
                var spread = new Vector3(MathF.Abs(f.HalfX.X) + MathF.Abs(f.HalfZ.X) + margin, 0.1f, MathF.Abs(f.HalfX.Z) + MathF.Abs(f.HalfZ.Z) + margin);
                var at = new Vector3(f.Center.X, below + ShadowLift, f.Center.Z);
                if (!frustum.Intersects(at - spread, at + spread)) continue;
                Blob.Add(_blobSink, f with { Center = f.Center with { Y = below + ShadowLift } }, margin, strength);
                _triangles += 18;
            }
            Rlgl.End();
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Pools of light on the ground under lamps, and where headlight beams land.</summary>
    public void DrawPools(List<LampGlow> glows, StaticBatcher ground, float groundLevel)
    {
        BeginGlow();
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var g in glows)
        {
            if (g.poolRadius <= 0) continue;
            var t = g.transform;
            var p = t.position;
            var along = new Vector2(0, 1);
            var lengthRadius = g.poolRadius;
            if (g.beamLength > 0)
            {
                var f = t.forward;
                var flat = new Vector2(f.X, f.Z);
                if (flat.LengthSquared() > 1e-6f)
                {
                    along = Vector2.Normalize(flat);
                    p += new Vector3(along.X, 0, along.Y) * (g.beamLength * 0.55f);
                    lengthRadius = g.poolRadius * 1.8f;
                }
            }
            var y = ground.GroundBelow(p.X, p.Z, t.position.Y, groundLevel) + PoolLift;
            var c = g.glowColor;
            var tint = Conversions.ToRaylib(new EngineColor(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, 1f));
            var ax = new Vector3(along.X, 0, along.Y) * lengthRadius;
            var az = new Vector3(-along.Y, 0, along.X) * g.poolRadius;
            var center = new Vector3(p.X, y, p.Z);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, 255);
            Quad(center - ax - az, center + ax - az, center + ax + az, center - ax + az);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndGlow();
    }

    /// <summary>Headlight cones and halos round lit bulbs.</summary>
    public void DrawGlows(List<LampGlow> glows, Camera3D view)
    {
        BeginGlow();
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var g in glows)
            if (g.beamLength > 0) Beam(g, view.Position);
        Rlgl.End();
        foreach (var g in glows)
        {
            if (g.haloSize <= 0) continue;
            var p = g.transform.position;
            var toEye = view.Position - p;
            var distance = toEye.Length();
            if (distance < 0.05f) continue;
            var dir = toEye / distance;
            var strength = 1f;
            // A headlight glares at whoever it points at and barely shows from behind.
            if (g.beamLength > 0) strength = 0.15f + 0.85f * MathF.Max(0, Vector3.Dot(g.transform.forward, dir));
            var c = g.glowColor;
            var tint = Conversions.ToRaylib(new EngineColor(c.r * strength, c.g * strength, c.b * strength, 1f));
            // Drawn a little towards the eye so the bulb's own shape does not cut into it.
            var at = p + dir * MathF.Min(g.haloSize * 0.5f, distance * 0.5f);
            Raylib.DrawBillboard(view, _soft, at, g.haloSize, tint);
        }
        EndGlow();
    }

    /// <summary>Live particles as soft discs, see-through or adding light, thinned out by the quality's density.</summary>
    public int DrawParticles(List<ParticleSystem> systems, Camera3D view, float density)
    {
        var count = 0;
        foreach (var additive in new[] { false, true })
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            _shader.SetMode(additive, worldSpace: true);
            Raylib.BeginShaderMode(_shader.Shader);
            Rlgl.SetBlendMode(additive ? BlendMode.AddColors : BlendMode.Alpha);
            foreach (var system in systems)
            {
                if (system.additive != additive) continue;
                var list = system.Particles;
                for (var i = 0; i < list.Count; i++)
                {
                    var p = list[i];
                    if (p.Color.a <= 0.004f || p.Size <= 0) continue;
                    // Which particles stay is decided by each one's own random lifetime, so none flickers as others die.
                    if (density < 1f && (p.Lifetime * 7919f) % 1f >= density) continue;
                    Raylib.DrawBillboard(view, _soft, p.Position, p.Size, Conversions.ToRaylib(p.Color));
                    count++;
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndShaderMode();
            Rlgl.EnableDepthMask();
        }
        return count;
    }

    public void Dispose()
    {
        unsafe
        {
            for (var i = 0; i < 2; i++) _material.Maps[i].Texture = TextureCache.White;
            Raylib.MemFree(_material.Maps);
        }
        Raylib.UnloadTexture(_soft);
        _shader.Dispose();
    }

    private void BeginGlow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shader.SetMode(additive: true, worldSpace: true);
        Raylib.BeginShaderMode(_shader.Shader);
        Rlgl.SetBlendMode(BlendMode.AddColors);
    }

    private static void EndGlow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static readonly float[] BeamRings = [0f, 0.15f, 0.4f, 0.7f, 1f];
    private const float BeamPeak = 0.24f;

    /// <summary>A beam's brightness at a fraction of its length: an inverse-square-like fall that reaches 0 at the end.</summary>
    public static float BeamFade(float along)
    {
        var t = Math.Clamp(along, 0f, 1f);
        return (1f - t) * (1f - t) / (1f + 6f * t);
    }

    /// <summary>A cone of light from the lamp along its forward, bright at the lamp and gone at its end.</summary>
    private static void Beam(LampGlow g, Vector3 eye)
    {
        const int Segments = 12;
        var t = g.transform;
        var apex = t.position;
        var forward = t.forward;
        var right = t.right;
        var up = t.up;
        var end = apex + forward * g.beamLength;
        var radius = MathF.Tan(Math.Clamp(g.beamAngle, 1f, 60f) * MathX.Deg2Rad) * g.beamLength;
        var c = g.glowColor;
        // Seen along its axis a beam is mostly glare; from the side it is a soft shaft.
        // From behind the car the driver looks down the beam: it should light the road (the pool does), not fog the view.
        var side = 1f - MathF.Abs(Vector3.Dot(Vector3.Normalize(end - eye), forward)) * 0.95f;
        var startRadius = MathF.Min(0.12f, radius * 0.2f);
        // Light thins out with the distance from the lamp: bright near it, most of it gone half-way, nothing at
        // the end, rather than one flat wedge. The rings lie at these fractions of the length.
        for (var ring = 0; ring + 1 < BeamRings.Length; ring++)
        {
            var (f0, f1) = (BeamRings[ring], BeamRings[ring + 1]);
            var c0 = Conversions.ToRaylib(new EngineColor(c.r, c.g, c.b, BeamPeak * side * BeamFade(f0)));
            var c1 = Conversions.ToRaylib(new EngineColor(c.r, c.g, c.b, BeamPeak * side * BeamFade(f1)));
            var (o0, o1) = (apex + forward * (g.beamLength * f0), apex + forward * (g.beamLength * f1));
            var (r0, r1) = (startRadius + (radius - startRadius) * f0, startRadius + (radius - startRadius) * f1);
            for (var i = 0; i < Segments; i++)
            {
                var a0 = MathF.Tau * i / Segments;
                var a1 = MathF.Tau * (i + 1) / Segments;
                var d0 = right * MathF.Cos(a0) + up * MathF.Sin(a0);
                var d1 = right * MathF.Cos(a1) + up * MathF.Sin(a1);
                Vertex(o0 + d0 * r0, c0);
                Vertex(o1 + d0 * r1, c1);
                Vertex(o1 + d1 * r1, c1);
                Vertex(o0 + d0 * r0, c0);
                Vertex(o1 + d1 * r1, c1);
                Vertex(o0 + d1 * r0, c0);
            }
        }

        static void Vertex(Vector3 p, Raylib_cs.Color c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>A white disc whose alpha falls off smoothly from the middle to nothing at the rim.</summary>
    private static unsafe GpuTexture SoftDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                var a = (1 - r) * (1 - r);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255);
            }
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Feeds blob shapes straight into Raylib's immediate-mode triangles.</summary>
    private sealed class ImmediateBlob : Blob.ISink
    {
        private readonly List<(Vector3 Position, float Alpha)> _vertices = [];

        public void Begin() => _vertices.Clear();

        public int Vertex(Vector3 position, float alpha)
        {
            _vertices.Add((position, alpha));
            return _vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Emit(a);
            Emit(b);
            Emit(c);
        }

        private void Emit(int i)
        {
            var (p, alpha) = _vertices[i];
            Rlgl.Color4ub(0, 0, 0, (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255));
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
