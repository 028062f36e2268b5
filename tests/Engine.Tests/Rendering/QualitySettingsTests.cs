/*
 * Checks the values behind each quality level and the limits on values set singly. QualitySettings
 * is static, so what one test sets is still there for the next, and Dispose puts the default level
 * back after each case. Levels are chosen through both SetQualityLevel and the level property, and
 * the results are read from the individual settings.
 */
using Blinker.Engine;

namespace Blinker.Tests.Rendering;

public class QualitySettingsTests : IDisposable
{
    public void Dispose()
    {
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel);
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(0, 0.6f, false, 2, 0, 90f)]
    [InlineData(1, 0.8f, true, 4, 0, 160f)]
    [InlineData(2, 1f, true, 8, 4, 320f)]
    public void Each_level_sets_the_resolution_and_the_effects_it_stands_for(int level, float scale, bool shadows, int lights, int msaa, float detail)
    {
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(level, QualitySettings.level);
        Assert.Equal(scale, QualitySettings.resolutionScale);
        Assert.Equal(shadows, QualitySettings.shadows);
        Assert.Equal(lights, QualitySettings.pixelLightCount);
        Assert.Equal(msaa, QualitySettings.antiAliasing);
        Assert.Equal(detail, QualitySettings.detailDistance);
    }

    [Fact]
    public void Higher_levels_never_spend_less_than_lower_ones()
    {
        var spend = new List<(float Scale, int Lights, float Particles, float Detail)>();
        // The loop names the levels 0 to 2 itself, so a new level has to be added here by hand.
        for (var level = 0; level <= 2; level++)
        {
            QualitySettings.level = level;
            spend.Add((QualitySettings.resolutionScale, QualitySettings.pixelLightCount, QualitySettings.particleDensity, QualitySettings.detailDistance));
        }
        for (var i = 1; i < spend.Count; i++)
        {
            // Each level is compared with the one below, and equal values fail too. Anti-aliasing
            // is left out because levels 0 and 1 both have 0.
            Assert.True(spend[i].Scale > spend[i - 1].Scale);
            Assert.True(spend[i].Lights > spend[i - 1].Lights);
            Assert.True(spend[i].Particles > spend[i - 1].Particles);
            Assert.True(spend[i].Detail > spend[i - 1].Detail);
        }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(7, 2)]
    public void A_level_out_of_range_is_held_to_the_nearest_one(int asked, int got)
    {
        QualitySettings.level = asked;
        Assert.Equal(got, QualitySettings.level);
    }

    [Fact]
    public void Values_set_one_by_one_stay_in_their_ranges_and_the_next_level_puts_them_back()
    {
        // Every comparison with NaN is false, so a plain range check can let it through. Here it
        // has to read back as 1.
        QualitySettings.resolutionScale = float.NaN;
        Assert.Equal(1f, QualitySettings.resolutionScale);
        QualitySettings.resolutionScale = 0.01f;
        Assert.Equal(0.25f, QualitySettings.resolutionScale);
        QualitySettings.pixelLightCount = 99;
        Assert.Equal(QualitySettings.MaxPixelLights, QualitySettings.pixelLightCount);
        // 3 lies midway between the sample counts 2 and 4, and the higher one is expected.
        QualitySettings.antiAliasing = 3;
        Assert.Equal(4, QualitySettings.antiAliasing);
        QualitySettings.detailDistance = -5;
        Assert.Equal(0, QualitySettings.detailDistance);

        // Choosing a level overwrites the values set singly: the scale goes from 0.25 to 0.6 and
        // the lights from the maximum to 2.
        QualitySettings.SetQualityLevel(QualitySettings.Low);
        Assert.Equal(0.6f, QualitySettings.resolutionScale);
        Assert.Equal(2, QualitySettings.pixelLightCount);
    }
}
