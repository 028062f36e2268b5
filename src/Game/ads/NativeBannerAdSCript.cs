using Blinker.Engine;

namespace Blinker.Game.Ads;

/// <summary>The rectangle ad while the panel that carries this is open.</summary>
public class NativeBannerAdSCript : Behaviour
{
    protected override void OnEnable() => MaxAdsManager.instance?.ShowMediumRect();

    protected override void OnDisable() => MaxAdsManager.instance?.HideMediumRect();
}
