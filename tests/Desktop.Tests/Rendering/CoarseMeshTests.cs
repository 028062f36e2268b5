using Blinker.Desktop.Rendering;

namespace Blinker.Tests.Rendering;

public class CoarseMeshTests
{
    // A 720-pixel-high picture with a 58 degree field of view: about 650 pixels span a metre seen from a metre away.
    private const float PixelsAcross = 649.5f;

    [Theory]
    [InlineData(0.35f, 5f, false)]     // a wheel beside the camera: hundreds of pixels
    [InlineData(0.35f, 18f, false)]    // about 25 pixels, just over the line
    [InlineData(0.35f, 20f, true)]     // about 23 pixels
    [InlineData(0.35f, 120f, true)]    // down the street: a few pixels
    [InlineData(3f, 120f, false)]      // a fountain basin far off is still big
    [InlineData(0.35f, 0f, false)]     // at the eye itself: never coarse
    public void Round_things_go_coarse_only_below_two_dozen_pixels_across(float radius, float distance, bool coarse)
        => Assert.Equal(coarse, Renderer.CoarseEnough(radius, distance * distance, PixelsAcross));
}
