/*
 * Draws four grey lens pictures from formulas and builds a two-part lamp mesh to carry them. Each
 * picture is made once, on first use: its lazy field hands Make a function that gives brightness
 * at a point, and Make samples it for every pixel. LampMesh builds a hood and a lens disc for a
 * radius and keeps the result, so lamps of equal radius share one mesh. The pictures and the lens
 * must agree on which way is up, because Make and LampMesh both flip the vertical axis.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>
/// What a signal lamp shows when lit, as emission pictures on its lens: a round glow, a turn arrow, the standing
/// and the walking figure; and the lamp's mesh, a hood over a lens whose picture coordinates span the disc.
/// </summary>
public static class SignalGlows
{
    private const int Size = 64;

    /// <summary>
    /// Full brightness reaches out to 0.288 (1 - 0.288 / 0.48 = 0.4, times 2.5 in Soft is 1), then
    /// fades to black at 0.48, just inside the edge Make cuts at 0.5.
    /// </summary>
    private static readonly Lazy<Texture2D> DiscTexture = new(() => Make("Glow Disc", (x, y) => Soft(1f - Len(x, y) / 0.48f)));

    private static readonly Lazy<Texture2D> ArrowTexture = new(() => Make("Glow Arrow", (x, y) =>
    {
        // A left arrow: a bar and a head pointing to -x.
        var bar = MathF.Abs(y) < 0.09f && x > -0.12f && x < 0.34f;
        // The half-height grows from 0 at the tip, x = -0.38, to 0.26 * 1.1 = 0.286 at x = -0.12,
        // where the bar takes over.
        var head = x <= -0.12f && x > -0.38f && MathF.Abs(y) < (x + 0.38f) * 1.1f;
        // The 0.04 keeps the rest of the lens faintly lit; only the corners outside the circle go
        // fully black, in Make.
        return bar || head ? 1f : 0.04f;
    }));

    private static readonly Lazy<Texture2D> WalkingTexture = new(() => Make("Glow Walking", (x, y) =>
        Figure(x, y, walking: true) ? 1f : 0.04f));

    private static readonly Lazy<Texture2D> StandingTexture = new(() => Make("Glow Standing", (x, y) =>
        Figure(x, y, walking: false) ? 1f : 0.04f));

    public static Texture2D Disc => DiscTexture.Value;
    public static Texture2D Arrow => ArrowTexture.Value;
    public static Texture2D Walking => WalkingTexture.Value;
    public static Texture2D Standing => StandingTexture.Value;

    /// <summary>
    /// Keyed by the exact float radius and guarded by locking the dictionary itself. Callers get
    /// the stored instance, so changing a returned mesh changes it for each lamp of that radius.
    /// </summary>
    private static readonly Dictionary<float, Mesh> Meshes = [];

    /// <summary>Submesh 0 the hood, submesh 1 the lens, a disc of <paramref name="radius"/> facing +Z.</summary>
    public static Mesh LampMesh(float radius)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(radius, out var cached)) return cached;
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var uv = new List<Vector2>();
            var t = new List<int>();
            // The hood: a thin slab over the lens, reaching out toward the viewer.
            void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
            {
                // Indices count from the vertices already in the list, so this must be read before
                // the corners are added.
                var i = v.Count;
                v.AddRange([a, b, c, d]);
                n.AddRange([normal, normal, normal, normal]);
                uv.AddRange([Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero]);
                t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
            float w = radius * 1.15f, top = radius * 1.12f, reach = radius * 1.4f;
            Quad(new(-w, top, 0), new(-w, top, reach), new(w, top, reach), new(w, top, 0), Vector3.UnitY);
            Quad(new(w, top - 0.02f, 0), new(w, top - 0.02f, reach), new(-w, top - 0.02f, reach), new(-w, top - 0.02f, 0), -Vector3.UnitY);
            // Marks where the hood's indices end (two quads, 12 indices). Hood triangles must all
            // be added before this line and lens triangles after it, or the submeshes split in the
            // wrong place.
            var hood = t.Count;
            const int segments = 14;
            var centre = v.Count;
            v.Add(new Vector3(0, 0, 0.01f));
            n.Add(Vector3.UnitZ);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i < segments; i++)
            {
                var a = MathF.Tau * i / segments;
                var (s, c) = MathF.SinCos(a);
                v.Add(new Vector3(c * radius, s * radius, 0.01f));
                n.Add(Vector3.UnitZ);
                // v runs downward to match Make, whose row 0 is the top: the rim's highest point
                // (s = 1) gets v = 0.
                uv.Add(new Vector2(0.5f + c * 0.5f, 0.5f - s * 0.5f));
            }
            // The remainder closes the fan: the last triangle, i = 13, goes back to rim vertex 0.
            for (var i = 0; i < segments; i++) t.AddRange([centre, centre + 1 + i, centre + 1 + (i + 1) % segments]);
            var mesh = new Mesh("Signal Lamp")
            {
                vertices = [.. v],
                normals = [.. n],
                uv = [.. uv],
                triangles = [.. t],
                subMeshes = [new SubMesh(0, hood), new SubMesh(hood, t.Count - hood)],
            };
            mesh.MarkChanged();
            Meshes[radius] = mesh;
            return mesh;
        }
    }

    /// <summary>x and y from -0.5 to 0.5, y up.</summary>
    private static Texture2D Make(string name, Func<float, float, float> shade)
    {
        var tex = new Texture2D(Size, Size, name) { Repeat = false };
        tex.Fill((px, py) =>
        {
            // Samples at pixel centres, so column 0 gives x = -0.492 and column 63 gives 0.492,
            // symmetric about the middle.
            var x = (px + 0.5f) / Size - 0.5f;
            var y = 0.5f - (py + 0.5f) / Size;
            var inside = Len(x, y) < 0.5f;
            var s = inside ? Math.Clamp(shade(x, y), 0, 1) : 0;
            return new Color(s, s, s, 1);
        });
        tex.Apply();
        return tex;
    }

    private static bool Figure(float x, float y, bool walking)
    {
        if (Len(x, y - 0.28f) < 0.07f) return true;                          // head
        if (MathF.Abs(x) < 0.06f && y < 0.2f && y > -0.06f) return true;    // body
        if (walking)
        {
            // Legs apart and arms swinging.
            if (Segment(x, y, 0, -0.06f, -0.14f, -0.34f, 0.045f) || Segment(x, y, 0, -0.06f, 0.14f, -0.34f, 0.045f)) return true;
            return Segment(x, y, 0, 0.16f, -0.15f, 0.0f, 0.035f) || Segment(x, y, 0, 0.16f, 0.15f, 0.02f, 0.035f);
        }
        // Two legs with a gap of 0.04 between them; taking the absolute value of x mirrors one
        // leg, and below it one arm, to both sides.
        if (MathF.Abs(x) < 0.1f && MathF.Abs(x) > 0.02f && y < -0.06f && y > -0.36f) return true;
        return MathF.Abs(x) < 0.12f && MathF.Abs(x) > 0.06f && y < 0.16f && y > -0.08f;
    }

    private static bool Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x - ax, y - ay);
        var d = new Vector2(bx - ax, by - ay);
        // Clamping to the segment rounds its ends. The two ends must differ: a zero length divides
        // 0 by 0, and the NaN makes the test false everywhere.
        var t = Math.Clamp(Vector2.Dot(p, d) / d.LengthSquared(), 0, 1);
        return (p - d * t).Length() < r;
    }

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float Soft(float v) => Math.Clamp(v * 2.5f, 0, 1);
}
