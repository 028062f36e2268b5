using Blinker.Engine;
using Blinker.Game.Ads;

namespace Blinker.Game.Boot;

/// <summary>
/// The connection gate. Where play needs a connection (and it is not a teaser) it waits for one; otherwise it
/// moves on after 2 s.
/// </summary>
public class ConnectionManager : Behaviour
{
    public const float MoveOnSeconds = 2;

    public string ToLoadSceneName = "";
    public bool OfflineModeNotAllowed;
    public bool TeaserMode;
    public static bool isPresSplash;

    protected override void Start()
    {
        var checker = OnlineStatusChecker.instance;
        OfflineModeNotAllowed = checker.Exists() && checker.OfflineModeNotAllowed;
        TeaserMode = checker.Exists() && checker.TeaserMode;
        if (OfflineModeNotAllowed && !TeaserMode) return;
        Log.Info("Do Not Show Any Panel");
        Invoke(ChangeScene, MoveOnSeconds);
    }

    public void ChangeScene() => SceneManager.LoadScene(ToLoadSceneName);

    public void OnInternetRestored()
    {
        if (OfflineModeNotAllowed)
        {
            if (isPresSplash) ChangeScene();
            else MaxAdsManager.instance?.CheckAndLoadOnInternetRestore();
            if (!TeaserMode) return;
        }
        MaxAdsManager.instance?.CheckAndLoadOnInternetRestore();
        RemoteConfigManager.instance?.StartRemoteConfig();
    }
}
