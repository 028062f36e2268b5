using Blinker.Engine;

namespace Blinker.Platform.Ads;

public enum AdFormat { Banner, MRec, Interstitial, Rewarded, AppOpen }

/// <summary>Where a banner or the rectangle sits on the screen (0 to 8).</summary>
public enum BannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>What the network tells about one ad: its unit, format, the network that served it and what it earned.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement, double Revenue);

public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204, NetworkError = -1009, NotReady = -24, DisplayFailed = -23, AlreadyShowing = -25;
}

public sealed record AdReward(string Label, int Amount);

/// <summary>The network's start-up report.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

/// <summary>
/// The events of one ad format. Plain delegate fields rather than events, so a fresh run of the game starts
/// with no subscribers left over from the last one. Formats without an event leave it unraised.
/// </summary>
public sealed class AdCallbacks
{
    public Action<string, AdInfo>? OnAdLoadedEvent;
    public Action<string, AdError>? OnAdLoadFailedEvent;
    public Action<string, AdInfo>? OnAdDisplayedEvent;
    public Action<string, AdError, AdInfo>? OnAdDisplayFailedEvent;
    public Action<string, AdInfo>? OnAdClickedEvent;
    public Action<string, AdInfo>? OnAdRevenuePaidEvent;
    public Action<string, AdInfo>? OnAdHiddenEvent;
    public Action<string, AdInfo>? OnAdExpandedEvent;
    public Action<string, AdInfo>? OnAdCollapsedEvent;
    public Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;
}

/// <summary>One of the house ads the network fills with: a feature of the game itself.</summary>
public sealed record HouseAd(string Headline, string Body, string CallToAction, Color Color)
{
    /// <summary>
    /// True while the player is already where this ad would send them (the garage's own ad inside the garage): the
    /// network does not show it then and fills with the next one. Null: it fits everywhere.
    /// </summary>
    public Func<bool>? PlayerIsThere { get; init; }

    internal bool PointsHere()
    {
        if (PlayerIsThere is null) return false;
        try
        {
            return PlayerIsThere();
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in the house ad \"{Headline}\": {e.Message}");
            return false;
        }
    }
}
