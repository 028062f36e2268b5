using Blinker.Engine;

namespace Blinker.Game.Ads;

/// <summary>On a win or fail panel: an interstitial 1.5 s after the panel shows, whatever the pacing says.</summary>
public class WinFailAD : Behaviour
{
    public const float Delay = 1.5f;

    protected override void OnEnable() => Invoke(ShowAd, Delay);

    private void ShowAd() => MaxAdsManager.instance?.ShowAlwaysInterAd();
}
