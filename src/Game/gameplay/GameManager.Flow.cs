using System.Collections;
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Game.Content;

namespace Blinker.Game.Gameplay;

// Ending a level and moving on: the finish shot and result panel, the fail panel, next level, skip, reload through
// the loading screen; pause and resume; the interstitial requests.
public partial class GameManager
{
    /// <summary>Shown instead of a skip when there is no video to watch.</summary>
    public const string NoVideoText = Texts.NoVideo;

    /// <summary>Game time left until the reload routine loads its scene; negative while none runs.</summary>
    public float ReloadRemaining => _reloadRemaining;
    private float _reloadRemaining = -1f;

    public void _Finish_Level()
    {
        CancelInvoke(DelaySir);
        Invoke(DelaySir, FinishShotSeconds);
        SetAll(parking_plots, false);
        if (ActiveVehicle is { } car)
        {
            Show(cam?.gameObject, false);
            if (car.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
            Show(car.GetComponent<VehicleRig>()?.Finish_camera, true);
        }
        GameplayLinks.GamePaused(true);
    }

    public void DelaySir()
    {
        if (ActiveVehicle is { } car)
        {
            Show(car.GetComponent<VehicleRig>()?.Finish_camera, false);
            Show(cam?.gameObject, true);
            car.gameObject.SetActive(false);
        }
        GameplayLinks.Mega?.check_Home_City(GameplayLinks.MegaModeOn);
        Show(Finish_Level_panel, true);
        StartCoroutine(AlwaysShowAd());

        var level = SavedState.LevelNo.Value;
        if (__ModeIndex == 0 && level == SavedState.UnlockedLevel.Value) SavedState.UnlockedLevel.Value += 1;
        else if (__ModeIndex == 2 && level == SavedState.EndgameUnlockedLevel.Value && !GameplayLinks.MegaModeOn)
            SavedState.EndgameUnlockedLevel.Value += 1;

        if (__ModeIndex == 0) GameplayLinks.Event("careerMode_Level_No" + (level + 1) + "_Completed");
        else if (__ModeIndex == 2) GameplayLinks.Event("endgame_Level_No" + (level + 1) + "_Completed");
    }

    private IEnumerator AlwaysShowAd()
    {
        yield return new WaitForSeconds(InterstitialDelay);
        GameplayLinks.Ads?.ShowAlwaysInterAd();
    }

    public void _Fail_Level()
    {
        Show(Fail_Level_panel, true);
        StartCoroutine(AlwaysShowAd());
        SetAll(parking_plots, false);
        if (ActiveVehicle is { } car)
        {
            Show(cam?.gameObject, true);
            car.gameObject.SetActive(false);
        }
        GameplayLinks.GamePaused(true);
    }

    public void Next_Level(int index)
    {
        AdvanceLevel();
        if (!GameplayLinks.MegaModeOn)
        {
            // The time scale goes back to 1 once the load starts: a refused load leaves a stopped game stopped.
            Loadscene1(index);
            return;
        }
        Time.timeScale = 1f;
        __LevelIndex += 1;
        ReenterMegaMode();
    }

    /// <summary>"LevelNo" moves on while below 10 in career and while at most 14 in endgame; free roam has no levels.</summary>
    private static void AdvanceLevel()
    {
        var level = SavedState.LevelNo.Value;
        if (__ModeIndex == 0 && level < LastCareerLevel || __ModeIndex == 2 && level <= LastEndgameLevel - 1)
            SavedState.LevelNo.Value = level + 1;
    }

    /// <summary>Re-enters the running mega sub-mode; false for a sub-mode that has no entry here.</summary>
    private static bool ReenterMegaMode()
    {
        var mega = GameplayLinks.Mega;
        switch (mega?.MegaModeIndex)
        {
            case 1: mega.Enter_olympic(false); return true;
            case 2: mega.Enter_Ramps(false); return true;
            case 3: mega.Enter_SuperHero(false); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Skips the level for a rewarded video. Without an ad manager there is no video to watch: the player is told
    /// so and nothing changes (the fail panel hides its skip button in that case).
    /// </summary>
    public void Skip_Level(int index)
    {
        _temp_level = index;
        var ads = GameplayLinks.Ads;
        if (ads is null)
        {
            Toast.Show(NoVideoText);
            return;
        }
        ads.ShowRewardedVideo(apply_reward);
    }

    public void apply_reward() => rewardgiven(_temp_level);

    public void rewardgiven(int _Index)
    {
        AdvanceLevel();
        if (!GameplayLinks.MegaModeOn) Loadscene1(_Index);
        else
        {
            Time.timeScale = 1f;
            ReenterMegaMode();
        }
    }

    public void Loadscene1(int index)
    {
        if (GameplayLinks.MegaModeOn)
        {
            Time.timeScale = 1f;
            // A finished level's CITY button goes back without the failed-mission notice that leaving mid-run shows.
            if (index == 1 && Finish_Level_panel.Exists() && Finish_Level_panel.activeInHierarchy)
            {
                GameplayLinks.Mega?.Cancel_Mega_Mode();
                BackToCity();
            }
            else if (index == 1) MissionExit();
            else ReenterMegaMode();
            return;
        }
        if (_reloadRemaining >= 0) return;
        if (SceneManager.NameOfLoadable(index) is null)
        {
            // A panel pointing at a scene this build lacks would leave the player under the loading screen; a
            // paused game (or a broken-down car) stays stopped behind its panel instead of driving on under it.
            Log.Error($"Scene with build index {index} is not in the build list; staying here.");
            Toast.Show(Texts.NotInThisBuild);
            return;
        }
        // Only now does time run again: the loading screen counts 5.8 s of game time.
        Time.timeScale = 1f;
        Show(loadingScreen, true);
        UiEventSystem.Current.SetSelected(null, SelectionSource.Code);
        StartCoroutine(Reload(index));
    }

    private IEnumerator Reload(int index)
    {
        _reloadRemaining = ReloadSeconds;
        while (_reloadRemaining > 0)
        {
            yield return null;
            _reloadRemaining -= Time.deltaTime;
        }
        _reloadRemaining = 0;
        SceneManager.LoadScene(index);
    }

    /// <summary>Fraction of the loading wait that has passed, for the loading bar.</summary>
    public float ReloadProgress => _reloadRemaining < 0 ? 0f : 1f - _reloadRemaining / ReloadSeconds;

    public void MissionExit() => GameplayLinks.MissionExit?.Invoke();

    public void BackToCity() => GameplayLinks.BackToCity?.Invoke();

    // ---- pause ----

    public bool IsPaused { get; private set; }

    public void pauseScreen()
    {
        IsPaused = true;
        Time.timeScale = 0f;
        GameplayLinks.GamePaused(true);
    }

    public void resumeScreen()
    {
        IsPaused = false;
        PauseAdsStrategy();
        Time.timeScale = 1f;
        if (__ModeIndex == 1) GameplayLinks.GamePaused(false);
    }

    // ---- interstitials ----

    public void PauseAdsStrategy()
    {
        if (GameplayLinks.PausedAds?.Invoke() ?? false) return;
        GameplayLinks.Ads?.ShowInterstitial();
    }

    public void show_interstitialad() => PauseAdsStrategy();

    public void show_interstitialad____()
    {
        if (GameplayLinks.NetworkReachable?.Invoke() ?? true) PauseAdsStrategy();
    }
}
