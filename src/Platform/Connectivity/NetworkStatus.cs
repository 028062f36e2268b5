using System.Net.NetworkInformation;
using Blinker.Engine;

namespace Blinker.Platform.Connectivity;

/// <summary>What the device can reach, as the game asks it.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// The online-status checker: the operating system's network state, polled once a second off the main thread
/// (asking the system can take a while), with connection-lost and connection-restored raised on the main thread.
/// <c>--offline</c> (or a test) forces the state with <see cref="Force"/>.
/// </summary>
public static class NetworkStatus
{
    public const float PollSeconds = 1f;

    private static bool? _forced;
    private static volatile int _probed = -1;   // -1 not asked yet, 0 offline, 1 online
    private static bool _probing;
    private static double _nextPoll;
    private static bool? _lastRaised;

    /// <summary>Raised on the main thread when the device goes offline (also when the first check finds it offline).</summary>
    public static Action? ConnectionLost;

    /// <summary>Raised on the main thread when the device comes online, and at the first check that finds it online.</summary>
    public static Action? ConnectionRestored;

    /// <summary>How the system is asked; tests may swap it.</summary>
    public static Func<bool> Probe { get; set; } = AskSystem;

    /// <summary>Null follows the system; true or false holds the state there.</summary>
    public static bool? Forced => _forced;

    public static void Force(bool? online) => _forced = online;

    public static bool IsReachable => _forced ?? (_probed == 1 || (_probed == -1 && AskOnce()));

    public static NetworkReachability internetReachability =>
        IsReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>The checker's state machine; the platform's service driver calls it once a frame.</summary>
    public static void Tick()
    {
        var now = Time.unscaledTimeAsDouble;
        if (_forced is null && !_probing && now >= _nextPoll)
        {
            _nextPoll = now + PollSeconds;
            _probing = true;
            var probe = Probe;
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try { _probed = probe() ? 1 : 0; }
                catch { _probed = 0; }
                finally { _probing = false; }
            });
        }
        if (_forced is null && _probed == -1) return;
        var online = IsReachable;
        if (_lastRaised == online) return;
        _lastRaised = online;
        if (online) ConnectionRestored?.Invoke();
        else ConnectionLost?.Invoke();
    }

    private static bool AskOnce()
    {
        try { _probed = Probe() ? 1 : 0; }
        catch { _probed = 0; }
        return _probed == 1;
    }

    /// <summary>Any interface that is up and is not the loopback or a tunnel.</summary>
    private static bool AskSystem()
    {
        if (!NetworkInterface.GetIsNetworkAvailable()) return false;
        foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (n.OperationalStatus != OperationalStatus.Up) continue;
            if (n.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            return true;
        }
        return false;
    }
}
