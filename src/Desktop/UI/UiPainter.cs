using System.Numerics;
using System.Reflection;
using Blinker.Desktop.Rendering;
using Blinker.Engine;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using Image = Blinker.Engine.Image;

namespace Blinker.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3D view: each active canvas by sorting order, each element before its
/// children and children in order, the same order <see cref="UiPointer"/> hit-tests in. Canvas units
/// (y up) become window pixels (y down) through <see cref="Canvas.ScaleFactor"/>.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private const int RlTriangles = 0x0004;
    private const float LineHeight = 1.15f;

    private static readonly Dictionary<Type, PropertyInfo?> AlphaProperties = [];

    private readonly TextureCache _textures;
    private readonly FontSet _fonts = new();
    private readonly Dictionary<Text, TextLines> _layouts = [];
    private readonly List<Text> _staleLayouts = [];
    private readonly List<Vector2> _fan = [];
    private long _frame;

    // The scissor in force (window pixels), and the selected control that gets the focus outline.
    private Rectangle? _clip;
    private GameObject? _outlined;

    public UiPainter(TextureCache textures)
    {
        _textures = textures;
        // Engine layout (an input field's caret, a toast's width) measures with the font that draws the text.
        TextMetrics.Measurer = Measure;
    }

    public int ElementsDrawn { get; private set; }

    public void Paint(long frame)
    {
        _frame = frame;
        ElementsDrawn = 0;
        // Screen-space y runs down, which turns every 2D triangle around; the UI has no back faces anyway.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var events = UiEventSystem.Current;
        _outlined = events.showSelection ? events.selectedObject : null;
        _clip = null;
        foreach (var canvas in UiPointer.CanvasesInDrawOrder()) PaintTree(canvas.gameObject, 1f);
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A plain picture saying what is happening, for the time before the first scene is built and drawn.</summary>
    /// <summary>The loading screen of a scene built over several frames: the notice and a bar of how far it has got.</summary>
    public void PaintLoading(float progress)
    {
        PaintNotice("Loading…");
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var width = w * 0.4f;
        var height = Math.Max(6f, h / 90f);
        var x = (w - width) / 2;
        var y = h / 2f + Math.Max(18f, h / 18f);
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), new Raylib_cs.Color(52, 60, 76, 255));
        Raylib.DrawRectangleRec(new Rectangle(x, y, width * Math.Clamp(progress, 0f, 1f), height), new Raylib_cs.Color(236, 178, 46, 255));
    }

    public void PaintNotice(string text)
    {
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(new Raylib_cs.Color(16, 20, 28, 255));
        var size = Math.Max(18f, h / 18f);
        var font = _fonts.Bold;
        var spacing = _fonts.Spacing(font, size);
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        Raylib.DrawTextEx(font, text, new Vector2((w - measured.X) / 2, (h - measured.Y) / 2), size, spacing, new Raylib_cs.Color(230, 234, 240, 255));
    }

    public void Sweep(long frame)
    {
        _staleLayouts.Clear();
        foreach (var (text, lines) in _layouts)
            if (frame - lines.LastUsedFrame > 600 || text.IsDestroyed) _staleLayouts.Add(text);
        foreach (var t in _staleLayouts) _layouts.Remove(t);
    }

    public void Dispose()
    {
        if (TextMetrics.Measurer == Measure) TextMetrics.Measurer = null;
        _fonts.Dispose();
    }

    /// <summary>The width of a line in canvas units: glyph advances scale with the size, so any size measures true.</summary>
    private float Measure(string text, float fontSize, bool bold)
    {
        var font = bold ? _fonts.Bold : _fonts.Regular;
        return Raylib.MeasureTextEx(font, text, fontSize, _fonts.Spacing(font, fontSize)).X;
    }

    private void PaintTree(GameObject go, float alpha)
    {
        if (!go.activeInHierarchy) return;
        alpha *= GroupAlpha(go);
        if (alpha <= 0.001f) return;
        var outer = _clip;
        if (go.GetComponent<RectMask2D>() is { enabled: true } && go.GetComponent<RectTransform>() is { } maskRect)
        {
            var clip = Intersect(_clip, PixelAligned(ScreenRect(maskRect)));
            if (clip.Width <= 0 || clip.Height <= 0) return;
            SetScissor(clip);
        }
        try
        {
            PaintObject(go, alpha);
        }
        finally
        {
            if (!Same(_clip, outer)) SetScissor(outer);
        }
    }

    private void PaintObject(GameObject go, float alpha)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { enabled: true } image:
                    DrawImage(image, alpha);
                    break;
                case Text { enabled: true } text:
                    DrawText(text, alpha);
                    break;
                case Polyline { enabled: true } line:
                    DrawPolyline(line, alpha);
                    break;
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++) PaintTree(children[i].gameObject, alpha);
        if (go == _outlined) DrawSelectionOutline(go, alpha);
    }

    // ---- clipping ----

    /// <summary>Scissors to <paramref name="clip"/> (window pixels), or stops clipping. What was batched so far is drawn first.</summary>
    private void SetScissor(Rectangle? clip)
    {
        if (Same(clip, _clip)) return;
        Rlgl.DrawRenderBatchActive();
        _clip = clip;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        // OpenGL counts scissor rows from the bottom of the window.
        Rlgl.Scissor((int)c.X, (int)(Canvas.ScreenSize.Y - c.Y - c.Height), (int)c.Width, (int)c.Height);
    }

    private static bool Same(Rectangle? a, Rectangle? b)
        => a is not { } x ? b is null : b is { } y && x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height;

    private static Rectangle Intersect(Rectangle? outer, Rectangle r)
    {
        if (outer is not { } o) return r;
        var x = Math.Max(o.X, r.X);
        var y = Math.Max(o.Y, r.Y);
        var xMax = Math.Min(o.X + o.Width, r.X + r.Width);
        var yMax = Math.Min(o.Y + o.Height, r.Y + r.Height);
        return new Rectangle(x, y, Math.Max(0, xMax - x), Math.Max(0, yMax - y));
    }

    /// <summary>Whole pixels, rounded outward by at most half a pixel, so a mask neither eats nor leaks a row.</summary>
    private static Rectangle PixelAligned(Rectangle r)
    {
        var x = MathF.Round(r.X);
        var y = MathF.Round(r.Y);
        return new Rectangle(x, y, MathF.Round(r.X + r.Width) - x, MathF.Round(r.Y + r.Height) - y);
    }

    // ---- selection ----

    /// <summary>A ring just outside the selected control, gently pulsing, so keyboard and pad players see where they are.</summary>
    private void DrawSelectionOutline(GameObject go, float alpha)
    {
        if (go.GetComponent<RectTransform>() is not { } rt) return;
        const float gap = 4f, thickness = 3f, radius = 10f;
        var r = rt.CanvasRect();
        var k = Canvas.ScaleFactor;
        var rect = new Rectangle((r.x - gap) * k, Canvas.ScreenSize.Y - (r.yMax + gap) * k, (r.width + 2 * gap) * k, (r.height + 2 * gap) * k);
        var pulse = 0.8f + 0.2f * MathF.Sin((float)Time.unscaledTimeAsDouble * MathF.Tau * 0.8f);
        var sprite = _selectionFrame ??= SpriteFactory.Frame(radius, thickness);
        var gpu = _textures.Get(sprite.texture, _frame, clampEdges: true);
        DrawSliced(gpu, sprite.border, sprite.pixelsPerUnit, rect, Conversions.ToRaylib(SelectionColor, alpha * pulse));
        ElementsDrawn++;
    }

    private static readonly Engine.Color SelectionColor = new(1f, 0.84f, 0.25f);
    private Sprite? _selectionFrame;

    /// <summary>The product of the <c>alpha</c> of any component on the object that has one (a canvas group fades its whole subtree).</summary>
    private static float GroupAlpha(GameObject go)
    {
        var a = 1f;
        foreach (var c in go.Components)
        {
            if (c is Graphic or Engine.Transform or RectTransform) continue;
            var type = c.GetType();
            if (!AlphaProperties.TryGetValue(type, out var prop))
            {
                prop = type.GetProperty("alpha", BindingFlags.Public | BindingFlags.Instance);
                if (prop is null || prop.PropertyType != typeof(float) || !prop.CanRead) prop = null;
                AlphaProperties[type] = prop;
            }
            if (prop is not null && (c is not Behaviour b || b.enabled)) a *= MathX.Clamp01((float)prop.GetValue(c)!);
        }
        return a;
    }

    /// <summary>The element's rectangle in window pixels, top-left origin.</summary>
    private static Rectangle ScreenRect(RectTransform rt)
    {
        var r = rt.CanvasRect();
        var k = Canvas.ScaleFactor;
        return new Rectangle(r.x * k, Canvas.ScreenSize.Y - r.yMax * k, r.width * k, r.height * k);
    }

    // ---- images ----

    private void DrawImage(Image image, float alpha)
    {
        var rt = image.gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var rect = ScreenRect(rt);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tint = Conversions.ToRaylib(image.drawColor, alpha);
        if (tint.A == 0) return;
        var texture = image.sprite?.texture;
        var gpu = _textures.Get(texture, _frame, clampEdges: true);
        var texSize = new Vector2(gpu.Width, gpu.Height);
        if (image.preserveAspect && texture is not null && image.type != ImageType.Sliced) rect = FitAspect(rect, texSize);
        ElementsDrawn++;

        switch (image.type)
        {
            case ImageType.Sliced when texture is not null && image.sprite!.border != Vector4.Zero:
                DrawSliced(gpu, image.sprite.border, image.sprite.pixelsPerUnit, rect, tint);
                if (image.outline is { texture: { } edge } outline && outline.border != Vector4.Zero)
                {
                    // Fades with the image it edges.
                    var edgeTint = Conversions.ToRaylib(image.outlineColor, alpha * image.drawColor.a);
                    if (edgeTint.A > 0) DrawSliced(_textures.Get(edge, _frame, clampEdges: true), outline.border, outline.pixelsPerUnit, rect, edgeTint);
                }
                break;
            case ImageType.Filled:
                DrawFilled(image, gpu, texSize, rect, tint);
                break;
            case ImageType.Simple when image.showsWindow:
                DrawWindow(image, gpu, rect, tint);
                break;
            default:
                Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, texSize.X, texSize.Y), rect, Vector2.Zero, 0, tint);
                break;
        }
    }

    private static Rectangle FitAspect(Rectangle rect, Vector2 texSize)
    {
        var aspect = texSize.X / texSize.Y;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rectangle(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    /// <summary>
    /// Nine-slice: the sprite's border (left, bottom, right, top, in its pixels) is <paramref name="pixelsPerUnit"/>
    /// pixels a canvas unit, so it grows with the UI. Raylib draws n-patch borders at texture size, hence the
    /// scale around it.
    /// </summary>
    private static void DrawSliced(GpuTexture gpu, Vector4 border, float pixelsPerUnit, Rectangle rect, Raylib_cs.Color tint)
    {
        var k = Math.Max(0.01f, Canvas.ScaleFactor / Math.Max(0.01f, pixelsPerUnit));
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, gpu.Width, gpu.Height),
            Left = (int)border.X,
            Bottom = (int)border.Y,
            Right = (int)border.Z,
            Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.X, rect.Y, 0);
        Rlgl.Scalef(k, k, 1);
        Raylib.DrawTextureNPatch(gpu, patch, new Rectangle(0, 0, rect.Width / k, rect.Height / k), Vector2.Zero, 0, tint);
        Rlgl.PopMatrix();
    }

    private void DrawFilled(Image image, GpuTexture gpu, Vector2 texSize, Rectangle rect, Raylib_cs.Color tint)
    {
        var f = image.fillAmount;
        if (f <= 0) return;
        var fromFarSide = image.fillOrigin == 1;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * f;
                var x = fromFarSide ? rect.X + rect.Width - w : rect.X;
                var srcW = texSize.X * f;
                var srcX = fromFarSide ? texSize.X - srcW : 0;
                Raylib.DrawTexturePro(gpu, new Rectangle(srcX, 0, srcW, texSize.Y), new Rectangle(x, rect.Y, w, rect.Height), Vector2.Zero, 0, tint);
                break;
            }
            case FillMethod.Vertical:
            {
                // Origin 0 fills from the bottom; texture rows run top down.
                var h = rect.Height * f;
                var y = fromFarSide ? rect.Y : rect.Y + rect.Height - h;
                var srcH = texSize.Y * f;
                var srcY = fromFarSide ? 0 : texSize.Y - srcH;
                Raylib.DrawTexturePro(gpu, new Rectangle(0, srcY, texSize.X, srcH), new Rectangle(rect.X, y, rect.Width, h), Vector2.Zero, 0, tint);
                break;
            }
            default:
                if (f >= 1f) Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, texSize.X, texSize.Y), rect, Vector2.Zero, 0, tint);
                else DrawRadial(gpu, rect, f, fromFarSide, tint);
                break;
        }
    }

    /// <summary>A clock-hand sweep: clockwise from the top (origin 0) or the bottom (origin 1), cut at the rectangle's edges.</summary>
    private void DrawRadial(GpuTexture gpu, Rectangle rect, float fill, bool fromBottom, Raylib_cs.Color tint)
    {
        var center = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var end = fill * MathF.Tau;
        _fan.Clear();
        var angles = new List<float> { 0, end };
        foreach (var corner in new[] { new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y), new Vector2(-half.X, -half.Y) })
        {
            var a = fromBottom ? MathF.Atan2(-corner.X, corner.Y) : MathF.Atan2(corner.X, -corner.Y);
            if (a < 0) a += MathF.Tau;
            if (a > 0 && a < end) angles.Add(a);
        }
        angles.Sort();
        foreach (var a in angles)
        {
            var d = fromBottom ? new Vector2(-MathF.Sin(a), MathF.Cos(a)) : new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            _fan.Add(center + d * MathF.Min(tx, ty));
        }
        BeginTriangles(gpu.Id, tint);
        for (var i = 0; i + 1 < _fan.Count; i++)
        {
            Vertex(center);
            Vertex(_fan[i]);
            Vertex(_fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>
    /// A simple image showing a window onto its texture (panned, turned) over its rectangle or the ellipse inside it:
    /// a fan from the centre, each corner given the texture coordinate <see cref="Image.UvAt"/> says it shows.
    /// </summary>
    private void DrawWindow(Image image, GpuTexture gpu, Rectangle rect, Raylib_cs.Color tint)
    {
        var k = Canvas.ScaleFactor;
        var size = new Vector2(rect.Width, rect.Height) / k;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        _fan.Clear();
        if (image.ellipse)
        {
            // Sides about 3 pixels long keep the edge round at any size.
            var sides = Math.Clamp((int)(MathF.Max(rect.Width, rect.Height) / 3), 24, 160);
            for (var i = 0; i <= sides; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / sides);
                _fan.Add(new Vector2(cos * half.X, sin * half.Y));
            }
        }
        else
        {
            _fan.AddRange([new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y)]);
        }
        BeginTriangles(gpu.Id, tint);
        for (var i = 0; i + 1 < _fan.Count; i++)
        {
            Vertex(Vector2.Zero);
            Vertex(_fan[i]);
            Vertex(_fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 offset)
        {
            // Window pixels run down, canvas units up.
            var uv = image.UvAt(new Vector2(offset.X, -offset.Y) / k, size);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
        }
    }

    // ---- lines ----

    /// <summary>A polyline as a quad per segment and a small disc at every point, which rounds its joins and ends.</summary>
    private void DrawPolyline(Polyline line, float alpha)
    {
        var points = line.points;
        if (points.Count == 0 || line.width <= 0 || line.gameObject.GetComponent<RectTransform>() is not { } rt) return;
        var tint = Conversions.ToRaylib(line.drawColor, alpha);
        if (tint.A == 0) return;
        var rect = ScreenRect(rt);
        var k = Canvas.ScaleFactor;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var half = line.width * k / 2;
        var sides = Math.Clamp((int)(half * 2.5f), 8, 32);
        ElementsDrawn++;
        BeginTriangles(Rlgl.GetTextureIdDefault(), tint);
        Vector2? last = null;
        foreach (var p in points)
        {
            if (float.IsNaN(p.X) || float.IsNaN(p.Y))
            {
                last = null;
                continue;
            }
            var at = centre + new Vector2(p.X, -p.Y) * k;
            if (last is { } from && Vector2.DistanceSquared(from, at) > 1e-6f)
            {
                var across = Vector2.Normalize(new Vector2(from.Y - at.Y, at.X - from.X)) * half;
                Triangle(from + across, at + across, at - across);
                Triangle(from + across, at - across, from - across);
            }
            for (var i = 0; i < sides; i++)
            {
                var (s0, c0) = MathF.SinCos(i * MathF.Tau / sides);
                var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / sides);
                Triangle(at, at + new Vector2(c0, s0) * half, at + new Vector2(c1, s1) * half);
            }
            last = at;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(c.X, c.Y);
        }
    }

    /// <summary>
    /// Starts a draw of loose triangles with <paramref name="texture"/>. What is batched is drawn first: Raylib starts a
    /// draw for a new mode with the default texture, and one for a new texture in the mode its slot last had (quads
    /// after a flush), so a triangle draw that follows another one with a different texture would be read as quads.
    /// </summary>
    private static void BeginTriangles(uint texture, Raylib_cs.Color tint)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    // ---- text ----

    private void DrawText(Text text, float alpha)
    {
        if (text.inputField is { IsDestroyed: false } field && field.textComponent == text)
        {
            DrawInputText(text, field, alpha);
            return;
        }
        if (string.IsNullOrEmpty(text.text)) return;
        var rt = text.gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var rect = ScreenRect(rt);
        var size = MathF.Round(text.fontSize * Canvas.ScaleFactor);
        if (size < 1 || rect.Width <= 0) return;
        var tint = Conversions.ToRaylib(text.drawColor, alpha);
        if (tint.A == 0) return;
        var font = text.bold ? _fonts.Bold : _fonts.Regular;
        var spacing = _fonts.Spacing(font, size);
        var layout = Layout(text, font, size, spacing, rect.Width);
        ElementsDrawn++;

        var lineStep = size * LineHeight;
        var blockHeight = lineStep * (layout.Lines.Count - 1) + size;
        var column = (int)text.alignment % 3;
        var row = (int)text.alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Y + rect.Height - blockHeight,
        };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.X + rect.Width - w,
            };
            // Whole pixels keep the glyphs sharp.
            Raylib.DrawTextEx(font, layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y + i * lineStep)), size, spacing, tint);
        }
    }

    /// <summary>
    /// An input field's text: one line from the left, shifted by the field's scroll so the caret stays in view,
    /// clipped to the text's rectangle, with the caret drawn while it is lit.
    /// </summary>
    private void DrawInputText(Text text, InputField field, float alpha)
    {
        var rt = text.gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var rect = ScreenRect(rt);
        var k = Canvas.ScaleFactor;
        var size = MathF.Round(text.fontSize * k);
        if (size < 1 || rect.Width <= 0) return;
        var font = text.bold ? _fonts.Bold : _fonts.Regular;
        var spacing = _fonts.Spacing(font, size);
        var row = (int)text.alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - size) / 2,
            _ => rect.Y + rect.Height - size,
        };
        var outer = _clip;
        // The caret may sit just past the last letter, on the rectangle's edge.
        var caretPx = Math.Max(1f, MathF.Round(field.caretWidth * k));
        SetScissor(Intersect(outer, PixelAligned(new Rectangle(rect.X, rect.Y, rect.Width + caretPx, rect.Height))));
        try
        {
            var tint = Conversions.ToRaylib(text.drawColor, alpha);
            if (text.text.Length > 0 && tint.A > 0)
            {
                var x = rect.X - field.textScroll * k;
                Raylib.DrawTextEx(font, text.text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, tint);
                ElementsDrawn++;
            }
            if (field.caretVisible)
            {
                var caretX = MathF.Round(rect.X + field.caretOffset * k);
                var caretColor = Conversions.ToRaylib(field.caretColor, alpha);
                Raylib.DrawRectangleRec(new Rectangle(caretX, MathF.Round(y + size * 0.08f), caretPx, MathF.Round(size * 0.92f)), caretColor);
            }
        }
        finally
        {
            SetScissor(outer);
        }
    }

    private TextLines Layout(Text text, Font font, float size, float spacing, float width)
    {
        if (_layouts.TryGetValue(text, out var cached) && cached.Matches(text.text, size, width, text.bold))
        {
            cached.LastUsedFrame = _frame;
            return cached;
        }
        var lines = TextLayout.Wrap(text.text, width + 0.5f, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        var widths = lines.Select(l => Raylib.MeasureTextEx(font, l, size, spacing).X).ToList();
        var layout = new TextLines(text.text, size, width, text.bold, lines, widths) { LastUsedFrame = _frame };
        _layouts[text] = layout;
        return layout;
    }

    private sealed record TextLines(string Source, float Size, float Width, bool Bold, List<string> Lines, List<float> Widths)
    {
        public long LastUsedFrame { get; set; }

        public bool Matches(string source, float size, float width, bool bold)
            => (ReferenceEquals(source, Source) || source == Source) && Size == size && MathF.Abs(Width - width) < 0.5f && Bold == bold;
    }
}
