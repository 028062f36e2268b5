/*
 * Checks the generated UI pictures at three levels: the distance functions in Sdf, the ShapeCanvas
 * that paints shapes from them, and the sprites SpriteFactory builds and caches. Tests read single
 * pixels back from the texture, mostly their alpha, at points chosen well inside or outside a
 * shape. Reading pixels is also what makes a deferred texture paint itself, so a test of IsPainted
 * has to ask before it touches them.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

public class SpriteFactoryTests
{
    private static float Alpha(Texture2D t, int x, int y) => t.GetPixel(x, y).a;

    [Fact]
    public void A_rounded_panel_is_sliced_at_its_corner_size_in_canvas_units_and_its_curve_is_anti_aliased()
    {
        var sprite = SpriteFactory.RoundedRect(12, 2, Color.white, Color.black);
        var t = sprite.texture;

        Assert.Equal(SpriteFactory.PixelsPerUnit, sprite.pixelsPerUnit);
        // The border is the radius of 12 plus one more unit, converted to pixels and rounded up,
        // the same on the four sides.
        Assert.Equal(new Vector4(MathF.Ceiling(13 * SpriteFactory.PixelsPerUnit)), sprite.border);
        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(1, Alpha(t, t.Width / 2, t.Height / 2));
        // Round the corner the edge passes through partly covered pixels, not a hard step.
        var corner = (int)sprite.border.X;
        // Counts corner pixels that are neither empty nor solid. A hard-stepped curve would give
        // none; a smooth one crosses at least one such pixel for every two rows.
        var soft = 0;
        for (var y = 0; y < corner; y++)
            for (var x = 0; x < corner; x++)
                if (Alpha(t, x, y) is > 0.05f and < 0.95f) soft++;
        Assert.True(soft >= corner / 2, $"{soft} partly covered pixels in the corner");
        // Row 1 lies in the black edge. Its alpha is overwritten with 1 so that the comparison is
        // about colour and not coverage.
        Assert.Equal(Color.black.WithAlpha(1), t.GetPixel(t.Width / 2, 1) with { a = 1 });
    }

    /// <summary>
    /// Assert.Same compares references, so equal arguments must return the cached sprite itself; a
    /// change in any one argument here must give another.
    /// </summary>
    [Fact]
    public void Pictures_are_made_once_per_shape()
    {
        Assert.Same(SpriteFactory.Circle(64), SpriteFactory.Circle(64));
        Assert.NotSame(SpriteFactory.Circle(64), SpriteFactory.Circle(128));
        Assert.Same(SpriteFactory.RoundedRect(8), SpriteFactory.RoundedRect(8));
        Assert.NotSame(SpriteFactory.RoundedRect(8), SpriteFactory.RoundedRect(8, 1));
    }

    [Fact]
    public void Transparent_pixels_carry_the_colour_of_the_shape_so_filtering_leaves_no_dark_fringe()
    {
        var canvas = new ShapeCanvas(32, 32);
        canvas.Fill(p => Sdf.Circle(p, new Vector2(16), 8), new Color(1, 0, 0));
        var t = canvas.ToTexture("red dot");

        // This pixel is about 14 from the centre of a circle of radius 8: fully transparent, yet
        // it must still hold pure red, because filtering mixes in the colour of transparent
        // neighbours.
        var outside = t.GetPixel(2, 16);
        Assert.Equal(0, outside.a);
        Assert.Equal((1f, 0f, 0f), (outside.r, outside.g, outside.b));
    }

    [Fact]
    public void A_frame_is_hollow_and_a_ring_has_a_hole()
    {
        var frame = SpriteFactory.Frame(10, 3).texture;
        Assert.Equal(0, Alpha(frame, frame.Width / 2, frame.Height / 2));
        Assert.Equal(1, Alpha(frame, frame.Width / 2, 2));
        var ring = SpriteFactory.Ring(0.2f, 100).texture;
        Assert.Equal(0, Alpha(ring, 50, 50));
        Assert.Equal(1, Alpha(ring, 50, 6));
    }

    /// <summary>
    /// The square runs from 0.2 to 0.8 on both axes: its middle is 0.3 from the nearest side, and
    /// the other two points lie 0.1 beyond one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -0.3f)]
    [InlineData(0.9f, 0.5f, 0.1f)]
    [InlineData(0.5f, 0.1f, 0.1f)]
    public void Distances_are_negative_inside_and_positive_outside(float x, float y, float expected)
    {
        var square = new[] { new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.2f), new Vector2(0.8f, 0.8f), new Vector2(0.2f, 0.8f) };
        Assert.Equal(expected, Sdf.Polygon(new Vector2(x, y), square), 4);
        // Box takes a centre and half sizes, so 0.5 and 0.3 describe the same square as the four
        // corners above.
        Assert.Equal(expected, Sdf.Box(new Vector2(x, y), new Vector2(0.5f), new Vector2(0.3f)), 4);
    }

    [Fact]
    public void A_picture_is_painted_only_when_its_pixels_are_first_wanted_and_once_whichever_threads_ask()
    {
        var painted = 0;
        var t = ShapeCanvas.Deferred(64, 64, 64, "dot", c =>
        {
            // The painter may run on several threads at once, so a plain increment could lose
            // counts.
            Interlocked.Increment(ref painted);
            c.Fill(p => Sdf.Circle(p, new Vector2(0.5f), 0.3f), Color.white);
        });
        Assert.False(t.IsPainted);
        Assert.Equal(0, painted);
        Assert.Equal((64, 64), (t.Width, t.Height));

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = t.Pixels);
        Assert.True(t.IsPainted);
        // Threads that raced may each have painted, but all of them see the one picture kept.
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Same(seen[0], t.Pixels);
        Assert.Equal(1, t.GetPixel(32, 32).a);
        Assert.Equal(0, t.GetPixel(1, 1).a);
        // Racing threads may have painted more than once, so the later read is compared with this
        // count and not with 1.
        var before = painted;
        _ = t.Pixels;
        Assert.Equal(before, painted);

        // The stock pictures wait the same way: a run that never draws them never paints them.
        Assert.False(SpriteFactory.RoundedRect(17.5f, 1.5f).texture.IsPainted);
    }
}
