using System.Collections;
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.Frontend;

/// <summary>
/// The menu's panel controller: switches panels with an outro and an intro while the buttons in
/// <see cref="TempButtons"/> rest, shows the balances (granting the first run's 200 coins and 5 gems), holds the
/// mode and environment choice, and carries the watch-ad offer and the daily reward's payment.
/// </summary>
public partial class T_MainMenu : Behaviour
{
    public const int FirstRunCoins = 200, FirstRunGems = 5;

    public Button?[] TempButtons = [];
    public UiPanelAnimator? _MainMenu, _Car_selection, _Mode_selection, _Env_selection, _Level_selection, _Level_selection_Endgame,
        _Loading, _Links, _Gerage_selection, _Daily_Reward, _Setting, _Control, _Sounds, _GraphicsQuality, _FrameRate;
    public Text? _coinsText, _GemsText;
    public GameObject?[] Setting_Highlighters = [];

    public static T_MainMenu? Instance;
    public static int SelectedMode = 1;
    public static int selectedEnv;

    public UiPanelAnimator? _currentPanel;
    public bool _isAnimating;
    private Routine? _switch;

    /// <summary>Where the loading panel goes: "Game" by day, "GameNight_" by night.</summary>
    public string nextSceneName = "Game";

    protected override void Awake()
    {
        if (!Instance.Exists()) Instance = this;
        // The ad manager refreshes the balances after it pays a reward.
        Ads.AdsLinks.MenuCoinsUpdate = CoinsUpdate;
        CoinsUpdate();
        UpdateEnvStatus();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (Ads.AdsLinks.MenuCoinsUpdate == CoinsUpdate) Ads.AdsLinks.MenuCoinsUpdate = null;
        UiNavigation.Cancelled -= Back;
    }

    protected override void OnEnable() => UiNavigation.Cancelled += Back;

    protected override void OnDisable() => UiNavigation.Cancelled -= Back;

    protected override void Start()
    {
        MenuAds.SetMainMenu(true);
        MenuAds.ShowBanner();
        _currentPanel ??= _MainMenu;
    }

    // ---- panel switches (bound to the panels' buttons) ----

    public void MainMenu_Next() => SwitchPanel(_MainMenu, _Car_selection);
    public void MainMenu_Back() => SwitchBack(_Car_selection, _MainMenu);

    public void carSelect_Next()
    {
        SavedState.Ad_Strategy.Value = 1;
        SwitchPanel(_Car_selection, _Mode_selection);
    }

    public void carSelect_Back() { Showinter(); SwitchBack(_Car_selection, _MainMenu); }
    public void ModeSelect_Next() { Showinter(); SwitchPanel(_Mode_selection, _Env_selection); }
    public void ModeSelect_Back() { Showinter(); SwitchBack(_Mode_selection, _Car_selection); }
    public void EnvSelect_Next() => SwitchPanel(_Env_selection, ModeLevelPanel);
    public void EnvSelect_Back() { Showinter(); SwitchBack(_Env_selection, _Mode_selection); }
    public void LevelSelect_Next() => SwitchPanel(ModeLevelPanel, _Loading);
    public void LevelSelect_Back() { Showinter(); SwitchBack(ModeLevelPanel, _Env_selection); }
    public void Gerage_Next() => SwitchPanel(_MainMenu, _Gerage_selection);
    public void Gerage_Back() => SwitchBack(_Gerage_selection, _MainMenu);
    public void DailyReward_Next() => SwitchPanel(null, _Daily_Reward);
    public void DailyReward_Back() { Showinter(); SwitchPanel(_Daily_Reward, null); }
    public void Setting_Next() => SwitchPanel(null, _Setting);
    public void Setting_Back() { Showinter(); SwitchPanel(_Setting, null); }
    public void Link_Back() => SwitchPanel(_Links, null);
    public void Control_Next(UiPanelAnimator? panel) => SwitchPanel(panel, _Control);
    public void Sound_Next() => SwitchPanel(null, _Sounds);
    public void Graphics_Next() => SwitchPanel(null, _GraphicsQuality);
    public void WatchAd_CANCEL() { Showinter(); SwitchPanel(_watchAdPanel, null); }
    public void watchAdBack() => SwitchPanel(_watchAdPanel, null);

    /// <summary>Opens a settings tab in place of the one showing; does nothing when no tab is showing.</summary>
    public void CheckActiveSettingPanel(UiPanelAnimator? panel)
    {
        foreach (var tab in new[] { _Control, _Sounds, _GraphicsQuality, _FrameRate })
        {
            if (tab is null || !tab.gameObject.activeInHierarchy) continue;
            SwitchPanel(tab, panel);
            return;
        }
    }

    public void SelectSettinghighlighter(GameObject? highlight)
    {
        foreach (var h in Setting_Highlighters) Show(h, false);
        Show(highlight, true);
    }

    /// <summary>The level panel of the chosen mode: career for 0, endgame for anything else.</summary>
    public UiPanelAnimator? ModeLevelPanel => SelectedMode == 0 ? _Level_selection : _Level_selection_Endgame;

    public void Main____deugger() => MenuAds.ShowMediationDebugger();

    public void Showinter() => MenuAds.ShowInterstitial();

    // ---- the switch ----

    /// <summary>A switch back to a panel left before: its focus goes back to the control that led on from it.</summary>
    private void SwitchBack(UiPanelAnimator? current, UiPanelAnimator? next)
    {
        if (next.Exists() && next.GetComponent<PanelFocus>() is { } focus) focus.returning = true;
        SwitchPanel(current, next);
    }

    public void SwitchPanel(UiPanelAnimator? current, UiPanelAnimator? next)
    {
        SetTempButtons(false);
        if (_isAnimating)
        {
            if (_switch is not null) StopCoroutine(_switch);
            _isAnimating = false;
        }
        _switch = StartCoroutine(Enable_Panel(current, next));
    }

    private IEnumerator Enable_Panel(UiPanelAnimator? current, UiPanelAnimator? next)
    {
        if (_isAnimating) yield break;
        _isAnimating = true;
        if (current.Exists() && !ReferenceEquals(current, next))
        {
            current!.PlayOutro();
            while (current.Exists() && current.IsPlaying) yield return null;
            if (current.Exists()) current.gameObject.SetActive(false);
        }
        if (next.Exists())
        {
            next!.gameObject.SetActive(true);
            next.PlayIntro();
            while (next.Exists() && next.IsPlaying) yield return null;
        }
        SetTempButtons(true);
        _isAnimating = false;
        // Overlays open over the panel and close back to it; the panel underneath stays the current one.
        if (next.Exists() && !IsOverlay(next)) _currentPanel = next;
        MenuFocus.FocusTop();
    }

    private bool IsOverlay(UiPanelAnimator? p) =>
        p is not null && (ReferenceEquals(p, _Daily_Reward) || ReferenceEquals(p, _Setting) || ReferenceEquals(p, _Links)
            || ReferenceEquals(p, _watchAdPanel) || ReferenceEquals(p, _Control) || ReferenceEquals(p, _Sounds)
            || ReferenceEquals(p, _GraphicsQuality) || ReferenceEquals(p, _FrameRate));

    private void SetTempButtons(bool on)
    {
        foreach (var b in TempButtons)
            if (b.Exists()) b!.interactable = on;
    }

    // ---- balances ----

    public void CoinsUpdate()
    {
        if (SavedState.Initial_money.Value == 0)
        {
            SavedState.Initial_money.Value = 1;
            SavedState.Store_Coins.Value = FirstRunCoins;
            SavedState.Gems.Value = FirstRunGems;
        }
        ShowBalance(_coinsText, SavedState.Store_Coins.Value);
        ShowBalance(_GemsText, SavedState.Gems.Value);
        if (_CoinsAd.Exists())
        {
            _CoinsAd!.onClick.RemoveAllListeners();
            _CoinsAd.onClick.AddListener(() => watchAdCoins(1));
        }
        if (_GemsAd.Exists())
        {
            _GemsAd!.onClick.RemoveAllListeners();
            _GemsAd.onClick.AddListener(() => watchAdCoins(2));
        }
    }

    private static void ShowBalance(Text? text, int value)
    {
        if (!text.Exists()) return;
        if (text!.GetComponent<BalanceCounter>() is { } counter) counter.Show(value);
        else text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- Escape and the pad's East button go back one panel: each panel names its back button ----

    private void Back()
    {
        if (isActiveAndEnabled) MenuFocus.Back();
    }

    protected override void LateUpdate() => MenuFocus.Keep();

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go!.SetActive(on);
    }
}
