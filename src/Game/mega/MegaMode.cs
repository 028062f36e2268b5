using Blinker.Engine;
using Blinker.Game.Content.Endgame;
using Blinker.Game.Endgame;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Mega;

/// <summary>
/// Mega mode: from free roam, the stunt show's levels played in place (olympic, ramps and superhero sets) or the
/// building stunt stages. Entering switches the running city to mode 2 and folds the level number into the
/// sub-mode's set; cancelling brings the city, its traffic and the player's car back.
/// </summary>
public class MegaMode : Behaviour, IMegaModeLink
{
    public static MegaMode? Instance;

    public const float ResetDelay = 0.15f, CityDrag = 0.01f;

    public GameObject? Mega_panel, Mega_Accept, Mega_Cancel, FAIL;
    public Image? Home_BackCity;
    public Sprite? Home, BackCity;

    /// <summary>The captions of the buttons whose picture <see cref="check_Home_City"/> switches: they say where the button goes.</summary>
    public Text?[] HomeCaptions = [];

    /// <summary>The panel's main action, chosen when it opens.</summary>
    public Selectable? mainAction;

    public bool isMegaMode { get; set; }

    /// <summary>1 olympic, 2 ramps, 3 superhero, 4 building.</summary>
    public int MegaModeIndex { get; set; }

    public const string HomeText = "HOME", CityText = "CITY";

    protected override void Awake()
    {
        Instance = this;
        GameplayLinks.Mega = this;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (ReferenceEquals(GameplayLinks.Mega, this)) GameplayLinks.Mega = null;
        InputMap.Uncapture(this);
    }

    /// <summary>The four cards, shown while mega mode is off.</summary>
    public GameObject[] CardObjects = [];

    /// <summary>Shown instead of the cards while mega mode runs: the set being played and the way back to the city.</summary>
    public GameObject? Running;
    public Image? RunningPicture;
    public Selectable? exitAction;

    public const string LineText = "Stunts right here in the city. Pick a set; EXIT MEGA brings you back.";
    public const string RunningText = "Mega mode is on. EXIT MEGA takes you back to the city; CLOSE plays on.";

    public bool PanelOpen => Mega_panel.Exists() && Mega_panel.activeSelf;

    // The time scale the panel stopped while mega mode runs, to give back when it closes.
    private float? _heldTimeScale;

    protected override void Update()
    {
        if (!PanelOpen) return;
        // The pad's d-pad left also opens the panel; inside it, it walks the cards.
        if (InputMap.Uncaptured.Pressed(InputAction.Cancel)
            || (InputMap.Uncaptured.Pressed(InputAction.MegaMode) && !InputMap.Uncaptured.Pressed(InputAction.NavigateLeft)))
            Enter_ExitMode(false);
    }

    protected override void LateUpdate()
    {
        // After every Update, so a d-pad press the free-roam HUD took (a call declined, back to the car) is known.
        if (PanelOpen || !InputMap.Pressed(InputAction.MegaMode) || Missions.FreeRoamHud.TookSharedPress) return;
        if (CanOpen) Enter_ExitMode(true);
        // A career level or the stunt show chosen in the menu has no mega mode: say where it is, rather than nothing.
        else if (GameManager.instance is { IsPaused: false } && !isMegaMode && GameManager.__ModeIndex != 1) Toast.Show(NotHereText);
    }

    public const string NotHereText = "Mega mode opens from free roam";

    /// <summary>
    /// True while the mega panel may be opened from the keys or the pad: in free roam's own driving (not over a
    /// mission's panel, a result or a pause) or, while mega mode runs, whenever its EXIT MEGA is up and no result is.
    /// </summary>
    public bool CanOpen => GameManager.instance is { } gm && !gm.IsPaused && (isMegaMode
        ? Mega_Cancel.Exists() && Mega_Cancel.activeInHierarchy && (GameplayHud.Instance?.CanPause(gm) ?? true)
        : GameManager.__ModeIndex == 1 && Mega_Accept.Exists() && Mega_Accept.activeInHierarchy);

    // ---- the panel ----

    public void Enter_ExitMode(bool Enter)
    {
        GameManager.instance?.Btn_Sound();
        GameManager.Show(Mega_panel, Enter);
        if (Enter)
        {
            Enable_disable_Mega(isMegaMode);
            ShowRunning(isMegaMode);
            // Open, the panel has the keys and the pad: the arrows walk its cards instead of steering the car.
            InputMap.Capture(this);
            var focus = isMegaMode ? exitAction : mainAction;
            if (focus.Exists()) UiEventSystem.Current.SetSelected(focus.gameObject, SelectionSource.Code);
        }
        else
        {
            GiveTimeBack();
            InputMap.Uncapture(this);
            UiEventSystem.Current.SetSelected(null, SelectionSource.Code);
        }
    }

    /// <summary>
    /// With mega mode on the panel offers the way back instead of the cards, and a run waits while it is open (it
    /// would go on unseen under it).
    /// </summary>
    private void ShowRunning(bool running)
    {
        foreach (var card in CardObjects) GameManager.Show(card, !running);
        GameManager.Show(Running, running);
        if (Readying.Exists() && _choosing is null) Readying.text = running ? RunningText : LineText;
        if (!running) return;
        if (RunningPicture.Exists()) RunningPicture.sprite = MegaArt.Picture(MegaModeIndex);
        _heldTimeScale ??= Time.timeScale;
        Time.timeScale = 0f;
    }

    private void GiveTimeBack()
    {
        if (_heldTimeScale is not { } scale) return;
        _heldTimeScale = null;
        Time.timeScale = scale;
    }

    /// <summary>The panel's EXIT MEGA: the panel goes, then mega mode ends as the HUD's EXIT MEGA ends it.</summary>
    public void ExitFromPanel()
    {
        Close();
        CancelToCity();
    }

    /// <summary>The accept and cancel buttons: with mega mode on only cancel shows, with it off only accept.</summary>
    public void Enable_disable_Mega(bool isAccept)
    {
        GameManager.Show(Mega_Accept, !isAccept);
        GameManager.Show(Mega_Cancel, isAccept);
    }

    /// <summary>
    /// A card of the panel: whatever runs in the city (a mission, a stage, a borrowed vehicle) is ended first, as
    /// leaving it would, then the sub-mode starts from its first level.
    /// </summary>
    public void Choose(int subMode)
    {
        if (_choosing is not null) return;
        // The first time, the show's arena is laid out (about half a second): the panel says so before the wait.
        if (subMode != MegaLevels.Building && !ShowBuilt && Readying.Exists())
        {
            _line = (Readying.text, Readying.color);
            Readying.text = ReadyingText;
            Readying.color = Color.FromHex("#FFD24A");
            _choosing = StartCoroutine(ChooseAfterAFrame(subMode));
            return;
        }
        Go(subMode);
    }

    /// <summary>The panel's line, which says the show is being got ready while it is.</summary>
    public Text? Readying;

    public const string ReadyingText = "Getting the stunt show ready...";
    private (string Text, Color Color)? _line;

    private Routine? _choosing;

    private System.Collections.IEnumerator ChooseAfterAFrame(int subMode)
    {
        yield return null;
        yield return null;
        _choosing = null;
        Go(subMode);
        if (Readying.Exists() && _line is { } line) (Readying.text, Readying.color) = line;
    }

    private static bool ShowBuilt => Avnager_Endgame.instance.Exists() && GameManager.instance?.Endgame is { } e && e.Exists();

    private void Go(int subMode)
    {
        if (GameManager.instance is { } gm && GameManager.__ModeIndex == 1) gm.MissionEnd();
        switch (subMode)
        {
            case MegaLevels.Olympic: Enter_olympic(true); break;
            case MegaLevels.Ramps: Enter_Ramps(true); break;
            case MegaLevels.SuperHero: Enter_SuperHero(true); break;
            case MegaLevels.Building: Enter_Building(); break;
        }
    }

    // ---- entering ----

    public void Enter_olympic(bool is1st_) => EnterShow(MegaLevels.Olympic, is1st_);

    public void Enter_Ramps(bool is1st_) => EnterShow(MegaLevels.Ramps, is1st_);

    public void Enter_SuperHero(bool is1st_) => EnterShow(MegaLevels.SuperHero, is1st_);

    private void EnterShow(int subMode, bool first)
    {
        MegaModeIndex = subMode;
        Close();
        isMegaMode = true;
        Enable_disable_Mega(true);
        GameManager.__ModeIndex = 2;
        if (first) GameManager.__LevelIndex = MegaLevels.First(subMode);
        GameManager.__LevelIndex = MegaLevels.Map(subMode, GameManager.__LevelIndex);
        if (GameManager.instance is not { } gm) return;
        Time.timeScale = 1f;
        CloseResults(gm);
        EnsureShow(gm);
        Avnager_Endgame.instance?.UpdateForMegaMode();
        gm.MegaMode_Setup_EndGame();
        Captions(true);
    }

    public void Enter_Building()
    {
        MegaModeIndex = MegaLevels.Building;
        Close();
        isMegaMode = true;
        Enable_disable_Mega(true);
        State.SavedState.Ramps_.Value = 0;
        UiManager.Instance?.Building_level_(true);
    }

    private void Close()
    {
        GameManager.Show(Mega_panel, false);
        GiveTimeBack();
        InputMap.Uncapture(this);
    }

    /// <summary>
    /// The show is laid out in a free-roam city only when mega mode first asks for it: it is a second arena, with
    /// its own fifteen cars, that most free-roam runs never visit.
    /// </summary>
    private static void EnsureShow(GameManager gm)
    {
        if (Avnager_Endgame.instance.Exists() && gm.Endgame.Exists()) return;
        var show = EndgameBuilder.Build(gm);
        // Built after the manager's first frame: the show's level set-up runs when mega mode asks, not at its start.
        show.UpdateForMegaMode();
    }

    /// <summary>A result, a fail panel or the pause menu the player left by going on.</summary>
    private static void CloseResults(GameManager gm)
    {
        GameManager.Show(gm.Finish_Level_panel, false);
        GameManager.Show(gm.Fail_Level_panel, false);
        if (gm.IsPaused) GameplayHud.Instance?.Resume();
        GameplayLinks.GamePaused(false);
    }

    // ---- leaving ----

    public void Cancel_Mega_Mode()
    {
        var gm = GameManager.instance;
        var show = Avnager_Endgame.instance;
        GameManager.Show(show?.TestCar_Header, false);
        show?.StopShow();
        if (gm is not null) GameManager.SetAll(gm.GamePlay_vehicles, false);
        GameManager.__ModeIndex = 1;
        Enable_disable_Mega(false);
        gm?.Disable_MegaMode();
        isMegaMode = false;
        Captions(false);
        if (gm is null) return;
        CloseResults(gm);
        foreach (var go in gm.GamePlay_vehicles)
        {
            if (!go.Exists()) continue;
            if (go.GetComponent<VehiclePhysics>() is { } car)
            {
                car.Repair();
                car.enabled = true;
            }
            if (go.GetComponent<Rigidbody>() is { } body) body.drag = CityDrag;
            if (go.GetComponent<playerManager>() is { } rules) rules.enabled = true;
        }
        CancelInvoke(ResetVehicle);
        Invoke(ResetVehicle, ResetDelay);
    }

    private void ResetVehicle() => GameManager.instance?.reset_vehicle();

    /// <summary>The on-screen cancel: mega mode ends and the player's own car comes back to the city.</summary>
    public void CancelToCity()
    {
        GameManager.instance?.Btn_Sound();
        Cancel_Mega_Mode();
        GameManager.instance?.LeaveMission();
    }

    /// <summary>The stunt stages' CITY button leaves mega mode's building set: the flag goes, and the panel can be opened again.</summary>
    public void ClearFlag()
    {
        isMegaMode = false;
        Enable_disable_Mega(false);
        Captions(false);
    }

    // ---- the home button ----

    public void check_Home_City(bool isCity)
    {
        if (Home_BackCity.Exists()) Home_BackCity.sprite = isCity ? BackCity : Home;
        Captions(isCity);
    }

    private void Captions(bool city)
    {
        foreach (var caption in HomeCaptions)
            if (caption.Exists()) caption.text = city ? CityText : HomeText;
    }
}
