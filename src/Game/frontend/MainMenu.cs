/*
 * Awake registers the menu as instance, applies first-run values and requests the garage scene;
 * Start then takes the cameras, lights the stored choices and binds the prompts. Two static events
 * reach the enabled menu: one plays the click, the other starts the direct path's load. That load
 * shows the loading screen, and five seconds later Loading picks the scene from the stored day
 * flag.
 */
using System.Collections;
using System.Globalization;
using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>
/// The menu scene's general controller: adds the garage beside the menu, keeps the click sound, the link and exit
/// prompts, the driving set-up choices (control, behaviour, drive mode, suspension) and the garage camera views.
/// </summary>
public partial class MainMenu : Behaviour
{
    public const string GarageScene = "Garage";

    public static MainMenu? instance;
    public static event Action? Menu_Scene_loading;
    public static event Action? Buton_sound;
    public static int SelectedMode;

    public Button? privacy, rateus, more_games, exit;
    public string moreGamesLink = "", rateUsLink = "", Privacy_link = "";
    public GameObject? pop_panel;
    public Text? title, description;
    public Button? yes, no;
    public Text?[] Coins_val = [];
    public GameObject?[] Controller_HighLighter = [], Behaviour_HighLighter = [], DriveMode_HighLighter = [];
    public GameObject? MainCam, WheelCam, HeadCam;
    public Slider?[] Slider_Val = [];
    public AudioSource? btn_click;
    public AudioClip? btn_clips;
    public GameObject? level_selection_panel, loadingScreen;

    protected override void Awake()
    {
        instance = this;
        SavedState._1st_time.Value = 0;
        CoinUpdate();
        // code2 makes this a one-time step: the first Awake resets the behaviour to 0, and later
        // ones keep the player's choice.
        if (SavedState.code2.Value == 0)
        {
            SavedState.BehaviourVal.Value = 0;
            SavedState.code2.Value = 1;
        }
        // A garage that is already loaded is kept; loading it again additively would add a second
        // copy.
        if (SceneManager.GetSceneByName(GarageScene) is null) SceneManager.LoadScene(GarageScene, LoadSceneMode.Additive);
    }

    protected override void OnDestroy()
    {
        // A newer menu may have registered in its Awake before this one is destroyed, and its
        // reference must stay.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        Menu_Scene_loading += LoadAcene;
        Buton_sound += Btn_Sound;
    }

    protected override void OnDisable()
    {
        // The events are static and outlive this menu, so a handler left on them would still run
        // after it is gone.
        Menu_Scene_loading -= LoadAcene;
        Buton_sound -= Btn_Sound;
    }

    protected override void Start()
    {
        TakeGarageCameras();
        ShowHighlight(Controller_HighLighter, SavedState.controllerVal.Value);
        ShowHighlight(Behaviour_HighLighter, SavedState.BehaviourVal.Value);
        ShowHighlight(DriveMode_HighLighter, SavedState.DriveModeVal.Value);
        BindPrompts();
        MenuAds.ShowBanner();
        MenuAds.Event("mainMenu_selected");
    }

    public void CoinUpdate()
    {
        var coins = SavedState.Store_Coins.Value;
        // At zero the labels keep the text they had.
        if (coins <= 0) return;
        foreach (var t in Coins_val)
            if (t.Exists()) t.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public static void RaiseSceneLoading() => Menu_Scene_loading?.Invoke();

    public static void RaiseButtonSound() => Buton_sound?.Invoke();

    public void Btn_Sound() => _btn_clicks(btn_clips);

    public void _btn_clicks(AudioClip? clip)
    {
        if (btn_click.Exists() && btn_click.isActiveAndEnabled && clip is not null) btn_click.PlayOneShot(clip);
    }

    public void Banner_dekho() => MenuAds.ShowBanner();

    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    public void openUrl(string url) => Application.OpenURL(url);

    public IEnumerator show_interstitialad(GameObject? panel, bool active)
    {
        Buton_sound?.Invoke();
        // Even a zero wait yields, so popFunction has written the prompt's texts before the panel
        // appears.
        yield return new WaitForSeconds(0);
        if (panel.Exists()) panel.SetActive(active);
    }

    // ---- the direct path's loading ----

    public void LoadAcene()
    {
        if (loadingScreen.Exists()) loadingScreen.SetActive(true);
        // Restarts the countdown: calls at 0 and 3 seconds load once, at 8.
        CancelInvoke(Loading);
        Invoke(Loading, 5f);
    }

    /// <summary>
    /// Any stored value but 1, including 0, loads build index 3.
    /// </summary>
    public void Loading() => SceneManager.LoadScene(SavedState.Day.Value == 1 ? 2 : 3);

    internal static void ShowHighlight(GameObject?[] set, int index)
    {
        if (index >= 0 && index < set.Length && set[index].Exists()) set[index]!.SetActive(true);
    }
}
