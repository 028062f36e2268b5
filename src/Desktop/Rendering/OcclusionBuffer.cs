using System.Numerics;

namespace Blinker.Desktop.Rendering;

/// <summary>
/// A small depth picture of the big solid boxes in view (buildings), drawn on the processor each frame, against
/// which the bounds of scenery cells and moving things are tested before they are sent. Everything errs towards
/// drawing: a pixel counts as covered only where a box covers all of it, at the farthest depth the box has over
/// it, and a thing is hidden only when every pixel its bounds could touch is covered by something nearer. So a gap
/// between two buildings, however thin, keeps what shows through it, and a box the camera is in, at or behind
/// hides nothing there.
/// </summary>
internal sealed class OcclusionBuffer
{
    /// <summary>A thing must lie this much farther than the occluder (as a share of its depth) to count as behind it.</summary>
    private const float DepthMargin = 1e-3f;

    private readonly int _width, _height;

    // Per level: the farthest covered depth over each pixel, as 1 / depth (0: nothing in front, hides nothing).
    private readonly float[][] _levels;
    private readonly int[] _levelWidths, _levelHeights;
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _fx, _fy, _cx, _cy;
    private bool _dirty;
    private float _farthest;

    private readonly Vector3[] _corners = new Vector3[8];
    private readonly List<Vector2> _points = new(16);
    private readonly Vector2[] _hull = new Vector2[48];
    private readonly Vector4[] _planes = new Vector4[3];

    public OcclusionBuffer(int width = 256, int height = 144)
    {
        _width = width;
        _height = height;
        var levels = new List<(int W, int H)>();
        for (int w = width, h = height; ; w = (w + 1) / 2, h = (h + 1) / 2)
        {
            levels.Add((w, h));
            if (w <= 1 && h <= 1) break;
        }
        _levels = [.. levels.Select(l => new float[l.W * l.H])];
        _levelWidths = [.. levels.Select(l => l.W)];
        _levelHeights = [.. levels.Select(l => l.H)];
    }

    /// <summary>Occluder boxes drawn into the picture since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    public int Width => _width;
    public int Height => _height;

    /// <summary>
    /// True when every pixel of the block of 2^<paramref name="level"/> pixels a side at (<paramref name="x"/>,
    /// <paramref name="y"/>) (in blocks) is covered by a box: the sky cannot show anywhere in it.
    /// </summary>
    public bool CoversBlock(int level, int x, int y)
    {
        if (Occluders == 0 || level >= _levels.Length) return false;
        if (_dirty) BuildLevels();
        return x >= 0 && y >= 0 && x < _levelWidths[level] && y < _levelHeights[level] && _levels[level][y * _levelWidths[level] + x] > 0;
    }

    /// <summary>Starts a frame's picture for a camera (the view's own frustum: what lies outside it is not this buffer's business).</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 up, float fovYRadians, float aspect, float near, float far = float.MaxValue)
    {
        _eye = eye;
        _farthest = 1f / far;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        _near = near;
        var t = MathF.Tan(fovYRadians * 0.5f);
        _fy = _height * 0.5f / t;
        _fx = _width * 0.5f / (t * aspect);
        _cx = _width * 0.5f;
        _cy = _height * 0.5f;
        Array.Clear(_levels[0]);
        Occluders = 0;
        _dirty = true;
    }

    private Vector3 ToView(Vector3 p)
    {
        var v = p - _eye;
        return new Vector3(Vector3.Dot(v, _right), Vector3.Dot(v, _up), Vector3.Dot(v, _forward));
    }

    private Vector2 ToScreen(Vector3 v) => new(_cx + v.X / v.Z * _fx, _cy - v.Y / v.Z * _fy);

    /// <summary>
    /// Draws a solid axis-aligned box: its surfaces must close it on every side the camera sees (what is inside it
    /// is never drawn). Nothing is drawn for a box the camera is in.
    /// </summary>
    public void AddBox(Vector3 min, Vector3 max)
    {
        if (_eye.X >= min.X && _eye.X <= max.X && _eye.Y >= min.Y && _eye.Y <= max.Y && _eye.Z >= min.Z && _eye.Z <= max.Z) return;
        for (var i = 0; i < 8; i++)
            _corners[i] = ToView(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));

        // The part of the box in front of the near plane: its corners there and where its edges cross the plane.
        _points.Clear();
        for (var i = 0; i < 8; i++)
        {
            if (_corners[i].Z >= _near) _points.Add(ToScreen(_corners[i]));
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                var j = i | bit;
                if (j == i) continue;
                Vector3 a = _corners[i], b = _corners[j];
                if ((a.Z >= _near) == (b.Z >= _near)) continue;
                var at = Vector3.Lerp(a, b, (_near - a.Z) / (b.Z - a.Z));
                _points.Add(ToScreen(at with { Z = _near }));
            }
        }
        if (_points.Count < 3) return;
        var hullCount = Hull(_points, _hull);
        if (hullCount < 3) return;

        // The faces the camera is outside of: along each ray the box begins at the farthest of them (1 / depth least).
        // In screen terms 1 / depth on a face's plane is a·x + b·y + c.
        var planes = 0;
        AddFace(_eye.X < min.X, new Vector3(-1, 0, 0), min);
        AddFace(_eye.X > max.X, new Vector3(1, 0, 0), max);
        AddFace(_eye.Y < min.Y, new Vector3(0, -1, 0), min);
        AddFace(_eye.Y > max.Y, new Vector3(0, 1, 0), max);
        AddFace(_eye.Z < min.Z, new Vector3(0, 0, -1), min);
        AddFace(_eye.Z > max.Z, new Vector3(0, 0, 1), max);
        if (planes == 0) return;

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < hullCount; i++)
        {
            x0 = MathF.Min(x0, _hull[i].X);
            y0 = MathF.Min(y0, _hull[i].Y);
            x1 = MathF.Max(x1, _hull[i].X);
            y1 = MathF.Max(y1, _hull[i].Y);
        }
        var px0 = Math.Max(0, (int)MathF.Floor(x0));
        var py0 = Math.Max(0, (int)MathF.Floor(y0));
        var px1 = Math.Min(_width - 1, (int)MathF.Floor(x1));
        var py1 = Math.Min(_height - 1, (int)MathF.Floor(y1));
        if (px0 > px1 || py0 > py1) return;

        // Edges of the outline as e(x, y) = a·x + b·y + c, positive inside; a pixel is covered when its whole square
        // is inside every edge, that is e at its centre is at least half of |a| + |b|.
        Span<Vector4> edges = stackalloc Vector4[48];
        for (var i = 0; i < hullCount; i++)
        {
            var p = _hull[i];
            var q = _hull[(i + 1) % hullCount];
            // Counter-clockwise on screen (y down): inside lies to the left of p to q in those terms.
            var a = p.Y - q.Y;
            var b = q.X - p.X;
            var c = -(a * p.X + b * p.Y);
            edges[i] = new Vector4(a, b, c, 0.5f * (MathF.Abs(a) + MathF.Abs(b)));
        }

        var nearest = 1f / _near;
        var buffer = _levels[0];
        var drew = false;
        for (var y = py0; y <= py1; y++)
        {
            var sy = y + 0.5f;
            // The row's run of covered pixels: each edge bounds the pixel centres from one side.
            float lo = px0 + 0.5f, hi = px1 + 0.5f;
            const float rounding = 1e-3f;
            for (var i = 0; i < hullCount && lo <= hi; i++)
            {
                var e = edges[i];
                var t = e.W - e.Y * sy - e.Z;
                if (e.X > 0) lo = MathF.Max(lo, t / e.X);
                else if (e.X < 0) hi = MathF.Min(hi, t / e.X);
                else if (t > 0) hi = lo - 1;
            }
            if (lo > hi) continue;
            // A hair inside the bounds, so rounding never lets a pixel in that the edges would keep out.
            var first = Math.Max(px0, (int)MathF.Ceiling(lo - 0.5f + rounding));
            var last = Math.Min(px1, (int)MathF.Floor(hi - 0.5f - rounding));
            for (var x = first; x <= last; x++)
            {
                var sx = x + 0.5f;
                // Farthest over the square (least 1 / depth), and never in front of the near plane: there the box's
                // surface is clipped away and what is behind it shows through.
                var far = float.MaxValue;
                var close = float.MaxValue;
                for (var k = 0; k < planes; k++)
                {
                    var pl = _planes[k];
                    var centre = pl.X * sx + pl.Y * sy + pl.Z;
                    far = MathF.Min(far, centre - pl.W);
                    close = MathF.Min(close, centre + pl.W);
                }
                // Beyond the far plane the box is not drawn either, and hides nothing.
                if (far <= _farthest || close > nearest) continue;
                var at = y * _width + x;
                if (far > buffer[at]) buffer[at] = far;
                drew = true;
            }
        }
        if (drew) Occluders++;
        _dirty = true;

        void AddFace(bool front, Vector3 normal, Vector3 on)
        {
            if (!front) return;
            var n = new Vector3(Vector3.Dot(normal, _right), Vector3.Dot(normal, _up), Vector3.Dot(normal, _forward));
            var k = Vector3.Dot(normal, on - _eye);
            if (k >= -1e-6f) return;
            // Along the ray (u, v, 1) with u = (x - cx) / fx, v = (cy - y) / fy, the plane n·p = k is met at depth k / (n·ray).
            var a = n.X / (_fx * k);
            var b = -n.Y / (_fy * k);
            var c = (n.Z - n.X * _cx / _fx + n.Y * _cy / _fy) / k;
            _planes[planes++] = new Vector4(a, b, c, 0.5f * (MathF.Abs(a) + MathF.Abs(b)));
        }
    }

    /// <summary>True only when the whole box lies behind what has been drawn; anything reaching the near plane is kept.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        if (Occluders == 0) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, depth = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var v = ToView(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
            if (v.Z < _near) return false;
            var s = ToScreen(v);
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
            depth = MathF.Min(depth, v.Z);
        }
        var px0 = Math.Max(0, (int)MathF.Floor(x0));
        var py0 = Math.Max(0, (int)MathF.Floor(y0));
        var px1 = Math.Min(_width - 1, (int)MathF.Floor(x1));
        var py1 = Math.Min(_height - 1, (int)MathF.Floor(y1));
        // Wholly off the picture: the view's own culling decides, not this.
        if (px0 > px1 || py0 > py1) return false;
        if (_dirty) BuildLevels();
        var needed = 1f / depth * (1f + DepthMargin);
        var level = 0;
        while (level < _levels.Length - 1 && ((px1 >> level) - (px0 >> level) > 3 || (py1 >> level) - (py0 >> level) > 3)) level++;
        for (var y = py0 >> level; y <= py1 >> level; y++)
            for (var x = px0 >> level; x <= px1 >> level; x++)
                if (!Covered(level, x, y, px0, py0, px1, py1, needed)) return false;
        return true;
    }

    /// <summary>Whether every base pixel of (x, y) at <paramref name="level"/> that lies in the rectangle is nearer than <paramref name="needed"/>.</summary>
    private bool Covered(int level, int x, int y, int px0, int py0, int px1, int py1, float needed)
    {
        if (_levels[level][y * _levelWidths[level] + x] > needed) return true;
        if (level == 0) return false;
        var below = level - 1;
        for (var cy = y * 2; cy <= y * 2 + 1; cy++)
        {
            if (cy >= _levelHeights[below] || cy < py0 >> below || cy > py1 >> below) continue;
            for (var cx = x * 2; cx <= x * 2 + 1; cx++)
            {
                if (cx >= _levelWidths[below] || cx < px0 >> below || cx > px1 >> below) continue;
                if (!Covered(below, cx, cy, px0, py0, px1, py1, needed)) return false;
            }
        }
        return true;
    }

    /// <summary>Each coarser level keeps the farthest of the four pixels under each of its own.</summary>
    private void BuildLevels()
    {
        _dirty = false;
        for (var l = 1; l < _levels.Length; l++)
        {
            var src = _levels[l - 1];
            var dst = _levels[l];
            int sw = _levelWidths[l - 1], sh = _levelHeights[l - 1], w = _levelWidths[l], h = _levelHeights[l];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var sx = x * 2;
                    var sy = y * 2;
                    var v = src[sy * sw + sx];
                    if (sx + 1 < sw) v = MathF.Min(v, src[sy * sw + sx + 1]);
                    if (sy + 1 < sh)
                    {
                        v = MathF.Min(v, src[(sy + 1) * sw + sx]);
                        if (sx + 1 < sw) v = MathF.Min(v, src[(sy + 1) * sw + sx + 1]);
                    }
                    dst[y * w + x] = v;
                }
        }
    }

    /// <summary>The convex outline of the points, counter-clockwise with y pointing down the screen; returns its corner count.</summary>
    private static int Hull(List<Vector2> points, Vector2[] into)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var n = points.Count;
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(into[k - 2], into[k - 1], points[i]) <= 0) k--;
            into[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(into[k - 2], into[k - 1], points[i]) <= 0) k--;
            into[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
