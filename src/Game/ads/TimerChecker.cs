using Blinker.Engine;

namespace Blinker.Game.Ads;

/// <summary>
/// The pacing flags every paced ad is checked against. Lives for the whole run (the first holder stays; a later
/// copy is never consulted). The spacing clock runs on real time, so a paused game still counts towards the next ad.
/// </summary>
public class TimerChecker : Behaviour
{
    public float AdsTimer = 40;
    public float GamePlayAdInterval = 90;
    public float elapsedTime;
    public bool canShowAd;
    public bool CanHideMenuAds;
    public bool PausedAds;
    public static TimerChecker? Instance;
    public bool CanShowAllAds = true;

    protected override void Awake()
    {
        if (Instance.Exists()) return;
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        elapsedTime += Time.unscaledDeltaTime;
        if (AdsTimer <= elapsedTime) canShowAd = true;
    }

    public void ResetTimer()
    {
        elapsedTime = 0;
        canShowAd = false;
    }
}
