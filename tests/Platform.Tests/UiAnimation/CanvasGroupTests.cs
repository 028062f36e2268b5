/*
 * Checks how canvas groups combine along a parent chain: alpha multiplies, while a single group
 * that is not interactable or does not block raycasts switches that off for what lies below it.
 */
using Blinker.Engine;

namespace Blinker.Tests.UiAnimation;

public class CanvasGroupTests : PlatformFixture
{
    [Fact]
    public void Enabled_groups_multiply_their_alpha_and_settings_down_the_tree()
    {
        var root = new GameObject("Canvas");
        var outer = root.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var panel = new GameObject("Panel", root.transform);
        var inner = panel.AddComponent<CanvasGroup>();
        inner.alpha = 0.5f;
        var button = new GameObject("Button", panel.transform);

        Assert.Equal(0.25f, CanvasGroup.AlphaOf(button));
        Assert.True(CanvasGroup.IsInteractable(button));

        outer.interactable = false;
        inner.blocksRaycasts = false;
        Assert.False(CanvasGroup.IsInteractable(button));
        Assert.False(CanvasGroup.BlocksRaycasts(button));
        Assert.True(CanvasGroup.BlocksRaycasts(root));

        // A disabled group drops out completely, its alpha and its flag alike: 0.5 × 0.5 = 0.25
        // goes back to the inner 0.5.
        outer.enabled = false;
        Assert.Equal(0.5f, CanvasGroup.AlphaOf(button));
        Assert.True(CanvasGroup.IsInteractable(button));
    }

    /// <summary>
    /// NaN reads back as 1, so a bad number leaves the group visible.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Alpha_stays_within_zero_to_one(float set, float expected)
    {
        var group = new GameObject("g").AddComponent<CanvasGroup>();
        group.alpha = set;
        Assert.Equal(expected, group.alpha);
    }
}
