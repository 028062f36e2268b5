using System.Numerics;
using Blinker.Desktop.Rendering;

namespace Blinker.Tests.Rendering;

public class FrustumTests
{
    // At the origin looking down -Z, 60 degrees high, 16:9, from 0.5 m to 100 m.
    private static readonly Frustum View = Frustum.FromCamera(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, MathF.PI / 3, 16f / 9f, 0.5f, 100f);

    [Theory]
    [InlineData(0, 0, -10, 1, true)]        // straight ahead
    [InlineData(0, 0, 10, 1, false)]        // behind
    [InlineData(0, 0, 10, 12, true)]        // behind, but big enough to reach into view
    [InlineData(0, 0, -0.2f, 0.1f, false)]  // between the eye and the near plane
    [InlineData(0, 0, -103, 2, false)]      // beyond the far plane
    [InlineData(0, 0, -101, 2, true)]       // straddling it
    [InlineData(30, 0, -10, 1, false)]      // far off to the right
    [InlineData(0, 30, -10, 1, false)]      // far above
    [InlineData(11, 0, -10, 1, true)]       // its middle just past the right edge (10.26 m out at 10 m), its side in view
    [InlineData(11, 0, -10, 0.3f, false)]   // the same, too small to reach in
    [InlineData(9.5f, 0, -10, 0.1f, true)]  // inside the right edge, not the top one: the view is wider than high
    [InlineData(0, 9.5f, -10, 0.1f, false)]
    public void A_sphere_is_kept_when_any_of_it_may_be_seen(float x, float y, float z, float radius, bool kept)
        => Assert.Equal(kept, View.Intersects(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(-1, -1, -20, 1, 1, -10, true)]
    [InlineData(-1, -1, 5, 1, 1, 10, false)]             // wholly behind
    [InlineData(-500, -1, -50, 500, 1, -40, true)]       // a long wall across the view, its corners all outside
    [InlineData(-5, -5, -5, 5, 5, 5, true)]              // round the camera itself
    [InlineData(40, -1, -20, 60, 1, -10, false)]         // off to the right
    public void A_box_is_dropped_only_when_it_lies_wholly_outside_one_side(float x0, float y0, float z0, float x1, float y1, float z1, bool kept)
        => Assert.Equal(kept, View.Intersects(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));

    [Fact]
    public void A_camera_turned_and_moved_sees_what_lies_ahead_of_it_and_nothing_behind()
    {
        var eye = new Vector3(100, 20, 50);
        var forward = Vector3.Normalize(new Vector3(1, -0.3f, 1));
        var view = Frustum.FromCamera(eye, forward, Vector3.UnitY, MathF.PI / 3, 1.5f, 0.3f, 500f);
        Assert.True(view.Intersects(eye + forward * 40, 0.5f));
        Assert.False(view.Intersects(eye - forward * 40, 0.5f));
        Assert.False(view.Intersects(eye + forward * 600, 0.5f));
    }
}
