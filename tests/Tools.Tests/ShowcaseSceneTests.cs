/*
 * Plays the showcase scene and checks its timed title, bar, banner and hint, the banner's closing,
 * and the moving coin and river. The constructor starts the game on that scene for each test, so
 * every test counts its time from a fresh start. The waits add up within a test, and their order
 * is part of what is checked.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Platform.UiAnimation;

namespace Blinker.Tests.Content;

public class ShowcaseSceneTests : GameFixture
{
    public ShowcaseSceneTests() => GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = "showcase" });

    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");

    [Fact]
    public void The_screen_types_its_title_fills_its_bar_brings_in_the_banner_and_drops_the_hint()
    {
        var title = At("Canvas/Title").GetComponent<Text>()!;
        var fill = At("Canvas/FillBar/Fill").GetComponent<Image>()!;
        var banner = At("Canvas/Banner");
        var hint = At("Canvas/Hint");
        Assert.False(banner.activeSelf);

        // The checks fall at 1.9, 2.1, 2.5 and 4.1 seconds. The banner must therefore appear
        // between the first two, end its intro before the third, and the hint must go between the
        // last two.
        Seconds(1.9f);
        Assert.Equal(ShowcaseScene.TitleText, title.text);
        Assert.False(banner.activeSelf);

        Seconds(0.2f);
        Assert.True(banner.activeSelf);
        Assert.True(banner.GetComponent<UiPanelAnimator>()!.IsPlayingIntro);

        Seconds(0.4f);
        Assert.Equal(0.5f, fill.fillAmount, 1);
        Assert.False(banner.GetComponent<UiPanelAnimator>()!.IsPlaying);
        Assert.Equal(ShowcaseScene.BannerText, At("Canvas/Banner/Message").GetComponent<Text>()!.text);
        Assert.True(hint.activeSelf);

        Seconds(1.6f);
        Assert.False(hint.activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void The_banners_button_plays_its_outro_and_then_hides_it()
    {
        // By 2.5 seconds the banner is up and its intro is over, so the click starts the outro
        // from rest.
        Seconds(2.5f);
        var banner = At("Canvas/Banner");
        Assert.True(At("Canvas/Banner/Close").GetComponent<Button>()!.Click());
        Assert.True(banner.GetComponent<UiPanelAnimator>()!.IsPlayingOutro);
        // Still visible after 0.2 seconds and gone by 0.5: the panel is hidden when the outro
        // ends, not on the click.
        Seconds(0.2f);
        Assert.True(banner.activeSelf);
        Seconds(0.3f);
        Assert.False(banner.activeSelf);
        Assert.False(At("Canvas/BannerTimer").activeSelf);
    }

    [Fact]
    public void The_coin_spins_and_the_river_scrolls()
    {
        var coin = At("Coin").transform;
        var before = coin.right;
        var river = At("River").GetComponent<MeshRenderer>()!;
        Seconds(1f);
        // Both vectors have length one, so a distance of 0.5 means a turn of about 29 degrees.
        Assert.True(Vector3.Distance(before, coin.right) > 0.5f);
        Assert.True(river.material!.GetTextureOffset(Material.MainTex).Y < -0.2f);
        Assert.NotNull(river.material!.mainTexture);
    }
}
