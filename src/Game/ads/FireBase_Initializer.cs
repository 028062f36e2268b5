using Blinker.Engine;
using Blinker.Platform.RemoteConfig;

namespace Blinker.Game.Ads;

/// <summary>Checks on the first frame that the analytics and remote-configuration services can be used.</summary>
public class FireBase_Initializer : Behaviour
{
    /// <summary>Set once the services answered that they are available.</summary>
    public object? app;

    protected override void Start() => RemoteConfigService.CheckDependencies(status =>
    {
        if (status == DependencyStatus.Available) app = status;
        else Log.Error($"Could not resolve all service dependencies: {status}");
    });
}
