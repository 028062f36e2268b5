/*
 * Shows the outcome of a level and handles its payments. WinStatus and FailStatus both fill the
 * labels and bring the bonus buttons back through UpdtateStatus, but only WinStatus adds the
 * reward to the saved balances. A bonus button's method picks the picture, plays the click and
 * hands a reward method to RequestVideo; that method, run as the video's callback, opens the
 * congratulation panel, hides its own buttons and gives the bonus. PanelShown is a small hook that
 * runs an assigned action whenever its object is enabled.
 */
using System.Collections;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Frontend;
using Blinker.Game.State;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Fills the result panels: the played vehicle's picture and name and the level's coin and gem reward; pays the
/// reward on a win, and offers the video bonuses (double coins, double gems, the vehicle upgrade animation).
/// </summary>
public class Coins_Gems : Behaviour
{
    public const float BarStepSeconds = 0.02f, BarStep = 0.1f;

    public AudioSource? _sfx;
    public AudioClip? _sfx_clip;
    public GameObject? Upgraded_pic, Doubled_pic;
    public GameObject? Congrats_panel;
    public Image?[] CarImages = [];
    public Text?[] CarName = [];
    public Image?[] Carbar = [];
    public GameObject?[] Carupgradebtn = [], Coinupgradebtn = [], Gemsupgradebtn = [];
    public Text?[] coinstexts = [], Gemstexts = [];
    public Sprite?[] Carsprites = [];
    public string[] CarName_string = [];
    public int[] reward_coins = [], reward_Gems = [];

    /// <summary>
    /// Read afresh at each use, so a video bonus is worked out for the level index in force when
    /// its callback runs.
    /// </summary>
    private static int L => GameManager.__LevelIndex;
    private static int V => T_CarSelection.Selected_Car;

    /// <summary>The level's entry of a reward table; a level past the table's end takes its last entry.</summary>
    public static int RewardAt(int[] table, int level) => table.Length == 0 ? 0 : table[Math.Clamp(level, 0, table.Length - 1)];

    public void UpdtateStatus()
    {
        GameManager.SetAll(Carupgradebtn, true);
        GameManager.SetAll(Coinupgradebtn, true);
        GameManager.SetAll(Gemsupgradebtn, true);
        // An empty picture slot is filled on first use and kept in the array for later calls. A
        // vehicle index outside the array gives no picture, and the images are then cleared.
        var picture = V >= 0 && V < Carsprites.Length ? Carsprites[V] ??= VehiclePictures.Get(V) : null;
        var name = V >= 0 && V < CarName_string.Length ? CarName_string[V] : "";
        foreach (var image in CarImages)
            if (image.Exists()) image.sprite = picture;
        foreach (var label in CarName)
            if (label.Exists()) label.text = name;
        SetTexts(coinstexts, RewardAt(reward_coins, L) + " COINS");
        SetTexts(Gemstexts, RewardAt(reward_Gems, L) + " GEMS");
    }

    /// <summary>
    /// Pays on each call, so it must run only once for a win.
    /// </summary>
    public void WinStatus()
    {
        UpdtateStatus();
        SavedState.Store_Coins.Add(RewardAt(reward_coins, L));
        SavedState.Gems.Add(RewardAt(reward_Gems, L));
    }

    public void FailStatus() => UpdtateStatus();

    public void Btn_click()
    {
        if (_sfx.Exists() && _sfx.enabled && _sfx_clip is not null) _sfx.PlayOneShot(_sfx_clip);
    }

    public void Upgrade_pics(bool isupgraded)
    {
        GameManager.Show(Doubled_pic, !isupgraded);
        GameManager.Show(Upgraded_pic, isupgraded);
    }

    public void _2x_Coins()
    {
        Upgrade_pics(false);
        Btn_click();
        RequestVideo(rewarded_Coin);
    }

    public void _2x_Gems()
    {
        Upgrade_pics(false);
        Btn_click();
        RequestVideo(rewarded_Gem);
    }

    public void update_Car()
    {
        Upgrade_pics(true);
        Btn_click();
        RequestVideo(Reward_car);
    }

    /// <summary>
    /// The reward is passed on as a callback, not run here. With no ad service present the player
    /// gets a message and nothing is paid.
    /// </summary>
    private static void RequestVideo(Action reward)
    {
        if (GameplayLinks.Ads is { } ads) ads.ShowRewardedVideo(reward);
        else Toast.Show(GameManager.NoVideoText);
    }

    public void rewarded_Coin()
    {
        GameManager.Show(Congrats_panel, true);
        GameManager.SetAll(Coinupgradebtn, false);
        // With a table entry of 100 the label reads 200 COINS and 200 is added to the balance, on
        // top of what WinStatus has already paid.
        var doubled = 2 * RewardAt(reward_coins, L);
        SetTexts(coinstexts, doubled + " COINS");
        SavedState.Store_Coins.Add(doubled);
    }

    public void rewarded_Gem()
    {
        GameManager.Show(Congrats_panel, true);
        GameManager.SetAll(Gemsupgradebtn, false);
        var doubled = 2 * RewardAt(reward_Gems, L);
        SetTexts(Gemstexts, doubled + " GEMS");
        SavedState.Gems.Add(doubled);
    }

    public void Reward_car()
    {
        GameManager.Show(Congrats_panel, true);
        // Only the first two bars are animated, each by its own coroutine, and Math.Min covers a
        // shorter array. No saved value changes here.
        for (var k = 0; k < Math.Min(2, Carbar.Length); k++)
            if (Carbar[k].Exists()) StartCoroutine(FillBar(Carbar[k]!));
        GameManager.SetAll(Carupgradebtn, false);
    }

    private static IEnumerator FillBar(Image bar)
    {
        // An empty bar takes about ten steps of 0.1, roughly 0.2 seconds in all; a full one ends
        // at once.
        while (bar.Exists() && bar.fillAmount < 1f)
        {
            yield return new WaitForSeconds(BarStepSeconds);
            bar.fillAmount += BarStep;
        }
    }

    private static void SetTexts(Text?[] texts, string value)
    {
        foreach (var t in texts)
            if (t.Exists()) t.text = value;
    }
}

/// <summary>Runs a result panel's status call each time the panel is shown.</summary>
public class PanelShown : Behaviour
{
    /// <summary>
    /// Assign this before the panel is enabled, since a showing with no action set runs nothing.
    /// </summary>
    public Action? shown;

    protected override void OnEnable() => shown?.Invoke();
}
