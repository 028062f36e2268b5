/*
 * Pays the two video offers and the daily reward into the saved coin and gem balances. For an
 * offer, watchAdCoins binds Yes to the matching video, whose callback adds the fixed amount. A
 * daily claim calls Day_Reward_Amount, Day_type and Day_selection in turn, which leave amount,
 * kind and day in fields; coins or gems are credited only once the pop-up is answered, through
 * NoThanks or RewardGiven.
 */
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.UiAnimation;
using Blinker.Game.Content;

namespace Blinker.Game.Frontend;

// The watch-ad offer beside the balances and the daily reward's payment.
public partial class T_MainMenu
{
    public const int OfferCoins = 200, OfferGems = 10;
    public const string CoinsOfferText = Texts.CoinsOffer, GemsOfferText = Texts.GemsOffer;

    public UiPanelAnimator? _watchAdPanel;
    public GameObject? _congrats;
    public Text? _watchAdDescription;
    public Button? _watchAdYes, _CoinsAd, _GemsAd;

    public GameObject? Congrats_Daily_panel;
    public GameObject?[] day_array = [];

    /// <summary>The amount written under each day's picture in the pop-up; a doubled reward says what it paid.</summary>
    public Text?[] day_captions = [];

    /// <summary>
    /// Zero-based day last given to Day_selection, kept so that RewardGiven can rewrite its
    /// caption; -1 until then.
    /// </summary>
    private int _shownDay = -1;
    public GameObject? _2x_working, _Thanks_working;
    public int tempAmount, reward_Type;

    // ---- watch-ad offer ----

    public void watchAdCoins(int kind)
    {
        if (_watchAdPanel.Exists()) _watchAdPanel.gameObject.SetActive(true);
        if (_watchAdDescription.Exists()) _watchAdDescription.text = kind == 1 ? CoinsOfferText : GemsOfferText;
        if (!_watchAdYes.Exists()) return;
        // Without this, the handler of an earlier offer would stay bound and one press of Yes
        // would ask for both videos.
        _watchAdYes.onClick.RemoveAllListeners();
        if (kind == 1) _watchAdYes.onClick.AddListener(Give_reward_Coins);
        else _watchAdYes.onClick.AddListener(Give_reward_jems);
        MenuFocus.Select(_watchAdYes);
    }

    public void Give_reward_Coins() => MenuAds.ShowRewardedVideo(rewardGivenCoins);

    public void Give_reward_jems() => MenuAds.ShowRewardedVideo(rewardGivenGems);

    public void rewardGivenCoins()
    {
        Show(_congrats, true);
        SavedState.Store_Coins.Value = Wallet.Add(SavedState.Store_Coins.Value, OfferCoins);
        SwitchPanel(_watchAdPanel, null);
        CoinsUpdate();
        SetTempButtons(true);
    }

    public void rewardGivenGems()
    {
        Show(_congrats, true);
        SwitchPanel(_watchAdPanel, null);
        SavedState.Gems.Value = Wallet.Add(SavedState.Gems.Value, OfferGems);
        CoinsUpdate();
        SetTempButtons(true);
    }

    // ---- daily reward ----

    public void Day_Reward_Amount(int amount) => tempAmount = amount;

    public void Day_type(int index)
    {
        // Kinds 2 and 3 unlock vehicle 4 or 8 right here, before the pop-up is answered.
        if (index == 2) SavedState.PlayerCar[4] = 1;
        else if (index == 3) SavedState.PlayerCar[8] = 1;
        reward_Type = index;
    }

    public void Day_selection(int day)
    {
        foreach (var d in day_array) Show(d, false);
        Show(At(day_array, day), true);
        _shownDay = day;
        if (day >= 0 && day < day_captions.Length && day < Content.Frontend.DailyRewards.Days.Count && day_captions[day].Exists())
            day_captions[day]!.text = Content.Frontend.DailyRewards.Days[day].Caption;
        _2x_Thanks(true);
        Show(Congrats_Daily_panel, true);
    }

    public void _2x_reward() => MenuAds.ShowRewardedVideo(RewardGiven);

    public void RewardGiven()
    {
        // The doubled total is paid in one go: a pending 100 becomes 200, and 200 is credited. The
        // plain amount must not be paid on top, so _2x_Thanks(false) below swaps the pop-up's two
        // objects.
        tempAmount *= 2;
        Pay(tempAmount);
        // Only coins and gems have an amount to write; a vehicle's caption stays as it was.
        if (_shownDay >= 0 && _shownDay < day_captions.Length && day_captions[_shownDay].Exists() && reward_Type is 0 or 1)
            day_captions[_shownDay]!.text = Content.Frontend.DailyRewards.AmountCaption(reward_Type, tempAmount);
        _2x_Thanks(false);
        CoinsUpdate();
    }

    /// <summary>
    /// Declining the double still pays: tempAmount is credited as it stands before the pop-up
    /// closes.
    /// </summary>
    public void NoThanks()
    {
        Showinter();
        Pay(tempAmount);
        CoinsUpdate();
        Show(Congrats_Daily_panel, false);
    }

    /// <summary>Leaves the pop-up after a doubled reward: the continue button pays nothing more.</summary>
    public void Continue_after_2x() => Show(Congrats_Daily_panel, false);

    public void _2x_Thanks(bool is2x)
    {
        Show(_2x_working, is2x);
        Show(_Thanks_working, !is2x);
    }

    public void Enable_parent_2x_Congrats_pop()
    {
        if (_Daily_Reward.Exists()) _Daily_Reward.gameObject.SetActive(false);
        Show(Congrats_Daily_panel, true);
    }

    private void Pay(int amount)
    {
        // Kind 0 is coins and 1 is gems; other kinds add nothing to a balance.
        if (reward_Type == 0) SavedState.Store_Coins.Value = Wallet.Add(SavedState.Store_Coins.Value, amount);
        else if (reward_Type == 1) SavedState.Gems.Value = Wallet.Add(SavedState.Gems.Value, amount);
    }
}
