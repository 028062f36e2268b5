using Blinker.Engine;

namespace Blinker.Platform.Connectivity;

/// <summary>Runs the online-status checker and the remote configuration's completions once a frame, on an object that survives scene loads.</summary>
public sealed class NetworkStatusDriver : Behaviour
{
    public const string ObjectName = "Network Status";

    private static NetworkStatusDriver? _current;

    public static void Ensure()
    {
        if (_current.Exists()) return;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        _current = go.AddComponent<NetworkStatusDriver>();
    }

    protected override void Update()
    {
        NetworkStatus.Tick();
        RemoteConfig.RemoteConfigService.Tick();
    }
}
