using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Platform.Ads;
using Blinker.Platform.Connectivity;
using Blinker.Platform.Services;

namespace Blinker.Game.Ads;

/// <summary>Sets the service stand-ins up for a run: where their files live, the network's state, the ad network's settings.</summary>
public static class Services
{
    public static void Start(GameOptions options)
    {
        ServiceFiles.UseDirectory(options.DataDir == GameSetup.MemoryOnly ? null : DataDirectory.Resolve(options.DataDir));
        NetworkStatus.Force(options.Offline ? false : null);
        NetworkStatusDriver.Ensure();
        NetworkSettingsOpener.Enabled = !Application.isHeadless;
        Blinker.Platform.RemoteConfig.RemoteConfigService.SetFileDefaults(RemoteConfigManager.FileDefaults);
        var settings = AdNetworkSettings.Load(AdServices.Defaults());
        settings = settings.WithOverrides(options.Ads, out var error) ?? settings;
        if (error is not null) Log.Warning(error);
        // Tests and tools start with a network that never fills, so no ad covers what they look at; scenarios about ads turn it on.
        if (!options.ServeAds) settings = settings with { FillRate = 0 };
        AdNetwork.Settings = settings;
        AdNetwork.HouseAds = HouseAds.All;
    }

    /// <summary>The persistent services, made unless the first scene made them.</summary>
    public static void Ensure() => AdServices.Create();
}
