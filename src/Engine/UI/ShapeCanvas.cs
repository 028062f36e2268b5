using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// Paints pictures from signed distance functions: each shape says, for a point, how far it is outside (positive)
/// or inside (negative) the shape, and the canvas turns that into coverage over one pixel, so every edge is
/// anti-aliased however the shape is built. Coordinates are drawing units from the top-left corner, y down;
/// <c>unit</c> pixels make one drawing unit (an icon drawn in 0..1 on a 256-pixel canvas uses unit 256).
/// </summary>
public sealed class ShapeCanvas
{
    // Premultiplied colour, so shapes blend over each other without fringes.
    private readonly float[] _r, _g, _b, _a;

    public ShapeCanvas(int width, int height, float unit = 1f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Unit = unit > 0 ? unit : 1f;
        var n = Width * Height;
        _r = new float[n];
        _g = new float[n];
        _b = new float[n];
        _a = new float[n];
    }

    public int Width { get; }
    public int Height { get; }
    public float Unit { get; }

    /// <summary>Paints <paramref name="shape"/> in <paramref name="color"/> over what is there.</summary>
    public void Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints <paramref name="shape"/> with a colour that varies over the picture (a gradient, a shine).</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
        => Cover(shape, 0, Coverage, (i, p, coverage) => Over(i, paint(p), coverage));

    /// <summary>A soft glow or shadow: full inside the shape, fading to nothing <paramref name="blur"/> units outside it.</summary>
    public void Glow(Func<Vector2, float> shape, float blur, Color color)
    {
        blur = Math.Max(1e-3f, blur);
        Cover(shape, blur, d =>
        {
            var t = MathX.Clamp01(1 - d / blur);
            return t * t * (3 - 2 * t);
        }, (i, _, coverage) => Over(i, color, coverage));
    }

    /// <summary>Cuts <paramref name="shape"/> out of what is painted (a keyhole, the hole in a gear).</summary>
    public void Erase(Func<Vector2, float> shape)
        => Cover(shape, 0, Coverage, (i, _, coverage) =>
        {
            var keep = 1 - coverage;
            _r[i] *= keep;
            _g[i] *= keep;
            _b[i] *= keep;
            _a[i] *= keep;
        });

    /// <summary>
    /// Runs <paramref name="apply"/> on every pixel the shape covers, with its coverage. Blocks of pixels whose
    /// centre lies farther from the edge than the block's reach are settled from that one sample: distances
    /// change no faster than the point moves, so the whole block is out (or, deep inside, fully in).
    /// </summary>
    private void Cover(Func<Vector2, float> shape, float reach, Func<float, float> coverage, Action<int, Vector2, float> apply)
    {
        const int block = 8;
        var blockRadius = block * 0.7072f / Unit;
        var pixel = 1f / Unit;
        // Rows of blocks touch separate pixels, so they paint side by side.
        Parallel.For(0, (Height + block - 1) / block, row =>
        {
            var by = row * block;
            for (var bx = 0; bx < Width; bx += block)
            {
                var x1 = Math.Min(bx + block, Width);
                var y1 = Math.Min(by + block, Height);
                var center = new Vector2((bx + x1) / 2f / Unit, (by + y1) / 2f / Unit);
                var d = shape(center);
                if (d > blockRadius + reach + pixel) continue;
                var inside = d < -blockRadius - pixel;
                for (var y = by; y < y1; y++)
                {
                    for (var x = bx; x < x1; x++)
                    {
                        var p = new Vector2((x + 0.5f) / Unit, (y + 0.5f) / Unit);
                        var c = inside ? 1f : coverage(shape(p));
                        if (c > 0) apply(y * Width + x, p, c);
                    }
                }
            }
        });
    }

    /// <summary>The picture as a texture. Transparent pixels take the colour of their painted neighbours, so filtering and mipmaps show no dark fringe.</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name) { Repeat = false };
        WriteTo(tex.Pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A texture <paramref name="width"/> by <paramref name="height"/> that <paramref name="draw"/> paints on a canvas of
    /// this unit only when its pixels are first needed (see <see cref="Texture2D(int, int, string, Action{byte[]})"/>).
    /// </summary>
    public static Texture2D Deferred(int width, int height, float unit, string name, Action<ShapeCanvas> draw)
        => new(width, height, name, pixels =>
        {
            var canvas = new ShapeCanvas(width, height, unit);
            draw(canvas);
            canvas.WriteTo(pixels);
        })
        { Repeat = false };

    private void WriteTo(byte[] px)
    {
        var n = Width * Height;
        var rgb = new Vector3[n];
        var known = new bool[n];
        for (var i = 0; i < n; i++)
        {
            if (_a[i] <= 1f / 512f) continue;
            rgb[i] = new Vector3(_r[i], _g[i], _b[i]) / _a[i];
            known[i] = true;
        }
        Bleed(rgb, known);
        for (var i = 0; i < n; i++)
        {
            px[i * 4] = ToByte(rgb[i].X);
            px[i * 4 + 1] = ToByte(rgb[i].Y);
            px[i * 4 + 2] = ToByte(rgb[i].Z);
            px[i * 4 + 3] = ToByte(_a[i]);
        }
    }

    /// <summary>The alpha at a pixel, 0 to 1.</summary>
    public float AlphaAt(int x, int y) => _a[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    private float Coverage(float distance) => MathX.Clamp01(0.5f - distance * Unit);

    private void Over(int i, Color c, float coverage)
    {
        var a = MathX.Clamp01(c.a) * coverage;
        var keep = 1 - a;
        _r[i] = c.r * a + _r[i] * keep;
        _g[i] = c.g * a + _g[i] * keep;
        _b[i] = c.b * a + _b[i] * keep;
        _a[i] = a + _a[i] * keep;
    }

    /// <summary>
    /// Spreads colour into unpainted pixels a ring at a time, far enough for the smaller mip levels; pixels
    /// beyond that take the picture's average colour.
    /// </summary>
    private void Bleed(Vector3[] rgb, bool[] known)
    {
        var n = known.Length;
        var queued = new bool[n];
        var frontier = new List<int>();
        var sumAll = Vector3.Zero;
        var countAll = 0;
        for (var i = 0; i < n; i++)
        {
            if (!known[i]) continue;
            sumAll += rgb[i];
            countAll++;
            Enqueue(i, known, queued, frontier);
        }
        var next = new List<int>();
        for (var pass = 0; pass < 12 && frontier.Count > 0; pass++)
        {
            foreach (var i in frontier)
            {
                var (x, y) = (i % Width, i / Width);
                var sum = Vector3.Zero;
                var count = 0;
                for (var yy = Math.Max(0, y - 1); yy <= Math.Min(Height - 1, y + 1); yy++)
                    for (var xx = Math.Max(0, x - 1); xx <= Math.Min(Width - 1, x + 1); xx++)
                    {
                        var j = yy * Width + xx;
                        if (!known[j]) continue;
                        sum += rgb[j];
                        count++;
                    }
                rgb[i] = sum / Math.Max(1, count);
            }
            foreach (var i in frontier) known[i] = true;
            next.Clear();
            foreach (var i in frontier) Enqueue(i, known, queued, next);
            (frontier, next) = (next, frontier);
        }
        var average = countAll > 0 ? sumAll / countAll : Vector3.One;
        for (var i = 0; i < n; i++)
            if (!known[i]) rgb[i] = average;
    }

    /// <summary>Queues the unpainted neighbours of pixel <paramref name="i"/> not queued before.</summary>
    private void Enqueue(int i, bool[] known, bool[] queued, List<int> into)
    {
        var (x, y) = (i % Width, i / Width);
        for (var yy = Math.Max(0, y - 1); yy <= Math.Min(Height - 1, y + 1); yy++)
            for (var xx = Math.Max(0, x - 1); xx <= Math.Min(Width - 1, x + 1); xx++)
            {
                var j = yy * Width + xx;
                if (known[j] || queued[j]) continue;
                queued[j] = true;
                into.Add(j);
            }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}

/// <summary>Signed distances to simple shapes (negative inside), and ways to combine them, for <see cref="ShapeCanvas"/>.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 center, Vector2 half, float radius = 0)
    {
        radius = Math.Min(radius, Math.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="width"/> wide.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        var len = ba.LengthSquared();
        var h = len <= 0 ? 0 : MathX.Clamp01(Vector2.Dot(pa, ba) / len);
        return (pa - ba * h).Length() - width / 2;
    }

    /// <summary>
    /// A stroke along a circular arc from angle <paramref name="from"/> to <paramref name="to"/> (degrees, clockwise on
    /// screen from +x, as y runs down), with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float from, float to, float width)
    {
        var d = p - center;
        var sweep = to - from;
        if (MathF.Abs(sweep) >= 360) return MathF.Abs(d.Length() - radius) - width / 2;
        if (sweep < 0)
        {
            (from, to) = (to, from);
            sweep = -sweep;
        }
        var angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        var rel = MathX.Repeat(angle - from, 360f);
        if (rel <= sweep) return MathF.Abs(d.Length() - radius) - width / 2;
        var a = center + radius * Dir(from);
        var b = center + radius * Dir(to);
        return Math.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width / 2;
    }

    /// <summary>The unit vector at <paramref name="degrees"/>, clockwise on screen from +x.</summary>
    public static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathX.Deg2Rad), MathF.Sin(degrees * MathX.Deg2Rad));

    /// <summary>The exact distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathX.Clamp01(Vector2.Dot(w, e) / Math.Max(1e-12f, e.LengthSquared()));
            d = Math.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The corners of a regular polygon; <paramref name="rotation"/> in degrees turns the first corner from straight up.</summary>
    public static Vector2[] RegularPolygon(Vector2 center, float radius, int sides, float rotation = 0)
    {
        var v = new Vector2[sides];
        for (var i = 0; i < sides; i++) v[i] = center + radius * Dir(-90 + rotation + i * 360f / sides);
        return v;
    }

    /// <summary>The corners of a star, points alternating with the inner corners, the first point straight up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++) v[i] = center + (i % 2 == 0 ? outer : inner) * Dir(-90 + i * 180f / points);
        return v;
    }

    /// <summary>An ellipse, by stretching a circle: close enough near the edge, which is all coverage needs.</summary>
    public static float Ellipse(Vector2 p, Vector2 center, Vector2 radii)
    {
        var q = (p - center) / radii;
        return (q.Length() - 1) * Math.Min(radii.X, radii.Y);
    }

    /// <summary>The outline of a shape: a band <paramref name="width"/> wide centred on its edge.</summary>
    public static float Outline(float distance, float width) => MathF.Abs(distance) - width / 2;

    public static float Union(float a, float b) => Math.Min(a, b);
    public static float Union(float a, float b, float c) => Math.Min(a, Math.Min(b, c));
    public static float Subtract(float shape, float cut) => Math.Max(shape, -cut);
    public static float Intersect(float a, float b) => Math.Max(a, b);

    /// <summary>A union with the seam rounded over <paramref name="k"/> units.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = MathX.Clamp01(0.5f + 0.5f * (b - a) / k);
        return MathX.LerpUnclamped(b, a, h) - k * h * (1 - h);
    }
}
