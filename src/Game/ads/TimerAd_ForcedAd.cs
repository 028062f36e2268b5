using System.Collections;
using System.Globalization;
using Blinker.Engine;
using Blinker.Platform.Connectivity;

namespace Blinker.Game.Ads;

/// <summary>
/// The timed forced ad of a gameplay scene: every <see cref="AdAfterTime"/> seconds of unpaused play a three-second
/// ad-break countdown, then the forced interstitial if the pacing allows. Paused play, a result screen and a game in
/// the background hold the countdown where it is.
/// </summary>
public class TimerAd_ForcedAd : Behaviour
{
    public const float CountdownSeconds = 3;

    public GameObject?[] Dont_Affect_Panels = [];
    public GameObject? adBreak;
    public Text? TimmerText;
    public float AdAfterTime = 30;
    public float elapsedTime;
    public bool IsGamePaused;
    public bool onGameBg;
    public Routine? adTimerRoutine;
    public bool CanShowForceAd = true;
    public static TimerAd_ForcedAd? instance;

    private bool _everStarted;

    /// <summary>Restarts the live timer's period, if a gameplay scene has one.</summary>
    public static void RestartIfLive()
    {
        if (instance.Exists()) instance.ResetTimer();
    }

    protected override void Awake()
    {
        if (instance.Exists() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (!MaxAdsManager.instance.Exists()) return;
        if (TimerChecker.Instance.Exists()) AdAfterTime = TimerChecker.Instance.GamePlayAdInterval;
        StartAdTimer();
    }

    public void StartAdTimer()
    {
        if (adTimerRoutine is not null) StopCoroutine(adTimerRoutine);
        _everStarted = true;
        adTimerRoutine = StartCoroutine(TimeUpdate());
    }

    public void ResetTimer()
    {
        GameManagerShow(adBreak, false);
        elapsedTime = 0;
        if (_everStarted) StartAdTimer();
    }

    private IEnumerator TimeUpdate()
    {
        elapsedTime = 0;
        while (true)
        {
            yield return null;
            if (IsGamePaused || onGameBg)
            {
                // A held countdown is not shown: it would sit over the pause or result panel with nothing counting.
                GameManagerShow(adBreak, false);
                continue;
            }
            elapsedTime += Time.deltaTime;
            if (elapsedTime >= AdAfterTime - CountdownSeconds)
            {
                if (NetworkStatus.IsReachable && CanShowForceAd) GameManagerShow(adBreak, true);
                if (TimmerText.Exists())
                    TimmerText.text = Math.Max(0, (int)MathF.Ceiling(AdAfterTime - elapsedTime)).ToString(CultureInfo.InvariantCulture);
            }
            if (elapsedTime >= AdAfterTime)
            {
                GameManagerShow(adBreak, false);
                if (CanShowForceAd) Check_show_ad();
                // The check's own reset has started a new period; this run ends here.
                ResetTimer();
                yield break;
            }
        }
    }

    public void Check_show_ad()
    {
        foreach (var panel in Dont_Affect_Panels)
        {
            if (!panel.Exists() || !panel.activeInHierarchy) continue;
            Log.Info("return");
            ResetTimer();
            return;
        }
        MaxAdsManager.instance?.ShowForced_Interstitial();
        ResetTimer();
        GameManagerShow(adBreak, true);
    }

    protected override void OnDisable()
    {
        if (adTimerRoutine is not null) StopCoroutine(adTimerRoutine);
    }

    protected override void OnApplicationPause(bool paused) => onGameBg = paused;

    private static void GameManagerShow(GameObject? go, bool on)
    {
        if (go.Exists() && go.activeSelf != on) go.SetActive(on);
    }
}
