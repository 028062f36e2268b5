using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Platform.Connectivity;

namespace Blinker.Game.Boot;

/// <summary>
/// The online-status checker's place in the scenes: its two settings for the connection gate, the gate's
/// connection-restored call, and the handlers of the offline screen's buttons, which open the system's network
/// settings where the desktop has them and otherwise say where to look.
/// </summary>
public class OnlineStatusChecker : Behaviour
{
    public const string SettingsHint = "Open your system's network settings to connect.";

    public static OnlineStatusChecker? instance;
    public bool OfflineModeNotAllowed;
    public bool TeaserMode;

    protected override void Awake()
    {
        if (instance.Exists() && instance != this) return;
        instance = this;
        DontDestroyOnLoad(gameObject);
        NetworkStatus.ConnectionRestored += Restored;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        NetworkStatus.ConnectionRestored -= Restored;
    }

    private void Restored()
    {
        foreach (var gate in FindObjectsOfType<ConnectionManager>()) gate.OnInternetRestored();
        if ((OfflineModeNotAllowed || TeaserMode) && transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        // A run that started offline has neither ads nor the remote values yet: the return of the connection starts them.
        MaxAdsManager.instance?.InitializeAdsAsync();
        if (RemoteConfigManager.instance.Exists()) RemoteConfigManager.instance.StartIfIdle();
    }

    public void OnWifiButtonClick() => Open(NetworkSettingsOpener.Page.WiFi);

    public void OnDataButtonClick() => Open(NetworkSettingsOpener.Page.Network);

    private static void Open(NetworkSettingsOpener.Page page)
    {
        if (!NetworkSettingsOpener.Open(page)) Toast.Show(SettingsHint, 3);
    }
}
