using Blinker.Engine;

namespace Blinker.Game.Ads;

/// <summary>Shows and hides the rectangle ad from controls or animations.</summary>
public class enableNative : Behaviour
{
    public void Active_Native() => MaxAdsManager.instance?.ShowMediumRect();

    public void DeActive_Native() => MaxAdsManager.instance?.HideMediumRect();
}
