using System.Numerics;
using Blinker.Desktop.Rendering;

namespace Blinker.Tests.Rendering;

public class OcclusionBufferTests
{
    private const float Near = 0.3f;

    /// <summary>A camera 2 m up in a street looking down -Z, 60 degrees high, 16:9, with the buildings given drawn in.</summary>
    private static OcclusionBuffer Street(Vector3 eye, params (Vector3 Min, Vector3 Max)[] buildings)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(eye, -Vector3.UnitZ, Vector3.UnitY, MathF.PI / 3, 16f / 9f, Near);
        foreach (var (min, max) in buildings) buffer.AddBox(min, max);
        return buffer;
    }

    // A block of buildings 20 m wide and 8 m high across the end of the street, 20 to 40 m ahead.
    private static readonly (Vector3, Vector3) Block = (new Vector3(-10, 0, -40), new Vector3(10, 8, -20));

    [Theory]
    [InlineData(-3, 0, -70, 3, 6, -60, true)]          // a cell wholly behind the block
    [InlineData(-9, 0, -41, 9, 7, -40.5f, true)]       // just behind its back wall
    [InlineData(-3, 0, -10, 3, 6, -5, false)]          // in front of it
    [InlineData(-3, 0, -45, 3, 30, -44, false)]        // behind, but taller: its top shows over the roof
    [InlineData(5, 0, -70, 40, 6, -60, false)]         // behind, but reaching out past its side
    [InlineData(-10, 0, -40, 10, 8, -20, false)]       // the block's own walls and roof (its facade cell)
    [InlineData(-50, 0, -300, 50, 80, -100, false)]    // a big cell far behind that rises over it
    [InlineData(-3, 0, 5, 3, 6, 10, false)]            // behind the camera: for the view to drop, not this
    public void A_cell_is_hidden_only_when_the_block_covers_all_of_it_from_nearer(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
    {
        var buffer = Street(new Vector3(0, 2, 0), Block);
        Assert.Equal(1, buffer.Occluders);
        Assert.Equal(hidden, buffer.IsHidden(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void A_gap_between_two_buildings_however_thin_keeps_what_shows_through_it()
    {
        // Two buildings side by side with an alley 0.1 m wide between them (under half a pixel of the buffer from here).
        var left = (new Vector3(-20, 0, -40), new Vector3(-0.05f, 25, -20));
        var right = (new Vector3(0.05f, 0, -40), new Vector3(20, 25, -20));
        var buffer = Street(new Vector3(0, 2, 0), left, right);
        var behindTheAlley = (new Vector3(-0.5f, 0, -80), new Vector3(0.5f, 6, -70));
        Assert.False(buffer.IsHidden(behindTheAlley.Item1, behindTheAlley.Item2));
        // Off the alley's line, each building still hides what is behind it.
        Assert.True(buffer.IsHidden(new Vector3(-12, 0, -80), new Vector3(-8, 6, -70)));
        Assert.True(buffer.IsHidden(new Vector3(8, 0, -80), new Vector3(12, 6, -70)));
    }

    [Fact]
    public void A_camera_inside_or_against_a_building_does_not_hide_everything()
    {
        var behind = (Min: new Vector3(-3, 0, -70), Max: new Vector3(3, 6, -60));
        // Inside the block: it hides nothing (from in there its walls are not drawn towards the camera).
        var inside = Street(new Vector3(0, 2, -30), Block);
        Assert.Equal(0, inside.Occluders);
        Assert.False(inside.IsHidden(behind.Min, behind.Max));

        // Its front wall nearer than the near plane is clipped away on screen: what is behind shows through.
        var against = Street(new Vector3(0, 2, -19.9f), Block);
        Assert.False(against.IsHidden(behind.Min, behind.Max));

        // A wall that runs past the camera's side still hides what is behind its far part.
        var alongside = Street(new Vector3(0, 2, 0), (new Vector3(2, 0, -200), new Vector3(40, 30, 50)));
        Assert.True(alongside.IsHidden(new Vector3(30, 0, -60), new Vector3(35, 6, -50)));
        Assert.False(alongside.IsHidden(new Vector3(-10, 0, -60), new Vector3(-5, 6, -50)));
    }

    [Fact]
    public void The_sky_is_left_out_only_in_blocks_a_building_covers_whole()
    {
        var buffer = Street(new Vector3(0, 2, 0), Block);
        // Blocks of 8 by 8 pixels: the one just under the middle of the picture looks at the block's front wall...
        Assert.True(buffer.CoversBlock(3, buffer.Width / 16, buffer.Height / 16));
        // ...the top row looks over its roof, and a block beside it sees past its side.
        Assert.False(buffer.CoversBlock(3, buffer.Width / 16, 0));
        Assert.False(buffer.CoversBlock(3, 0, buffer.Height / 16));
        // With nothing drawn in, nothing is covered.
        Assert.False(Street(new Vector3(0, 2, 0)).CoversBlock(3, buffer.Width / 16, buffer.Height / 16));
    }

    [Fact]
    public void Seen_from_above_a_roof_hides_only_what_is_under_it()
    {
        // Looking down on the block from 60 m up and behind it: the street beyond its far side shows.
        var buffer = new OcclusionBuffer();
        var eye = new Vector3(0, 60, 20);
        buffer.Begin(eye, Vector3.Normalize(new Vector3(0, -1, -1)), Vector3.UnitY, MathF.PI / 3, 16f / 9f, Near);
        buffer.AddBox(Block.Item1, Block.Item2);
        Assert.True(buffer.IsHidden(new Vector3(-5, 0, -42), new Vector3(5, 3, -41)));
        Assert.False(buffer.IsHidden(new Vector3(-5, 0, -90), new Vector3(5, 3, -80)));
    }
}
