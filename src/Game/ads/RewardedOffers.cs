/*
 * Pays cash or diamonds for a watched rewarded video and shows result panels. An offer method
 * hands the ad manager a callback; when called, it starts Pay, which credits the saved balance and
 * then runs PopUp to show the panel for two seconds.
 */
using System.Collections;
using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Ads;

/// <summary>Currency for a watched video: 1500 cash or 50 diamonds, each with its success pop-up.</summary>
public class RewardedOffers : Behaviour
{
    public const int CashReward = 1500, DiamondReward = 50;
    public const float PopUpSeconds = 2;

    public GameObject? successCoins, successDiamonds, successHealthReward, videoUnavailable;

    /// <summary>
    /// With no ad manager or no video available it returns with neither credit nor pop-up.
    /// </summary>
    public void ShowRewardedVideoCoins()
    {
        var ads = MaxAdsManager.instance;
        if (ads is null || !ads.isRewardedVideoAvailable()) return;
        ads.ShowRewardedVideo(() => StartCoroutine(Pay(() => SavedState.CashEarned.Add(CashReward), successCoins)));
    }

    public void ShowRewardedVideoDiamonds()
    {
        var ads = MaxAdsManager.instance;
        if (ads is null || !ads.isRewardedVideoAvailable()) return;
        ads.ShowRewardedVideo(() => StartCoroutine(Pay(() => SavedState.DiamondsEarned.Add(DiamondReward), successDiamonds)));
    }

    public void ShowSuccessHealthPopUp() => StartCoroutine(PopUp(successHealthReward, () => Time.timeScale = 1));

    public void RewardedVideoUnavailable() => StartCoroutine(PopUp(videoUnavailable, null));

    // The reward lands a frame after the video's callback, as the offer's flow has it.
    private IEnumerator Pay(Action credit, GameObject? popUp)
    {
        yield return null;
        credit();
        yield return PopUp(popUp, null);
    }

    private static IEnumerator PopUp(GameObject? popUp, Action? after)
    {
        if (popUp.Exists()) popUp.SetActive(true);
        // Real time lets the panel close while timeScale is 0; ShowSuccessHealthPopUp needs this,
        // since it restores the time scale only after the wait.
        yield return new WaitForSecondsRealtime(PopUpSeconds);
        if (popUp.Exists()) popUp.SetActive(false);
        after?.Invoke();
    }
}
