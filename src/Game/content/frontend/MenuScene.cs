/*
 * Builds the menu's object tree in code: audio sources, canvas, top bar and panels. Build adds the
 * controllers first and hands them to the panel builders, which hook buttons to the controllers'
 * methods and return the panels to be stored in the controllers' fields. All of this happens while
 * waking is deferred, so a controller wakes with its fields set. The builders also share one
 * button list, passed from call to call and copied into the controller at the end. Panels are
 * created hidden, and the main one is switched on last.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Platform.UiAnimation;
using static Blinker.Game.Content.Frontend.MenuUi;

namespace Blinker.Game.Content.Frontend;

/// <summary>
/// The menu scene (build index 1). Its panels lead from the main menu through the vehicle, the mode, day or night
/// and the level to the loading panel and the city; the garage, the daily reward, the settings, the profile and the
/// link prompts open over them. The 3D garage behind the panels is its own scene, added by <see cref="MainMenu"/>.
/// </summary>
public static partial class MenuScene
{
    public const int BuildIndex = 1;
    public const string Name = "MainMenu";
    public const string CanvasName = "Canvas";

    public static void Build(Scene scene)
    {
        // The three controllers and the click sound share this object. The music has a child
        // object with its own source, so its loop, volume and channel leave the clicks alone.
        var menu = new GameObject("Menu");
        var sound = menu.AddComponent<AudioSource>();
        var music = new GameObject("Music", menu.transform).AddComponent<AudioSource>();
        music.loop = true;
        // With no loops to choose from the clip stays null, and MenuMusic then starts nothing.
        music.clip = Sounds.MusicLoops.Count > 0 ? Sounds.MusicLoops[0] : null;
        music.volume = MenuMusicVolume;
        music.channel = AudioChannel.Music;
        music.playOnAwake = true;

        // The highlight hub lives for the run: the menu's first one stays, later visits' copies remove themselves.
        new GameObject("ButtonSelector").AddComponent<ButtonSelector>();

        var canvasGo = new GameObject(CanvasName);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.transform;

        // The controllers wake once their fields are in, as a scene's would.
        using (Runtime.DeferAwake())
        {
            // Added before any panel exists, because the builders below take these controllers as
            // arguments and attach button clicks to their methods.
            var tm = menu.AddComponent<T_MainMenu>();
            var mm = menu.AddComponent<MainMenu>();
            var cars = menu.AddComponent<T_CarSelection>();
            mm.btn_click = sound;
            mm.btn_clips = Sounds.Click;
            mm.Privacy_link = MenuLinks.Privacy;
            mm.moreGamesLink = MenuLinks.MoreGames;
            mm.rateUsLink = MenuLinks.RateUs;

            // Built before Overlays, which needs the bar's buttons and avatar.
            var top = TopBar(canvas, tm);
            // Collects buttons from the panel builders in call order, so moving a builder changes
            // the order of TempButtons.
            var temp = new List<Button?>();
            tm._MainMenu = MainPanel(canvas, tm, mm, temp);
            tm._Car_selection = VehiclePanel(canvas, tm, cars, temp);
            tm._Mode_selection = ModePanel(canvas, tm, temp);
            tm._Env_selection = EnvironmentPanel(canvas, tm, temp);
            tm._Level_selection = LevelPanel(canvas, tm, "Career Levels", "CAREER LEVELS", Career.CareerLevels.Count, Career.CareerLevels.TitleOf, MenuPictures.Map, temp);
            // The titles count from one: index 0 reads "Stunt course 1" and index 15, the last of
            // 16, "Stunt course 16".
            tm._Level_selection_Endgame = LevelPanel(canvas, tm, "Stunt Levels", "STUNT LEVELS", EndgameLevelCount, i => "Stunt course " + (i + 1), MenuPictures.StuntCourse, temp);
            tm._Loading = LoadingPanel(canvas);
            tm._Gerage_selection = GaragePanel(canvas, tm, mm, cars, temp);
            Overlays(canvas, tm, mm, cars, top, temp);
            // Takes a copy of the list, so it has to follow the last builder; a button added to
            // temp afterwards would not reach the controller.
            tm.TempButtons = [.. temp];
            // Kept inside the deferred block so that the music component has its source before it
            // wakes.
            Music(menu, music);
        }
        // Runs after the deferred block, when the panel fields of the controllers are filled.
        tm_Show(canvas);
    }

    public const float MenuMusicVolume = 0.55f;

    /// <summary>The player's name on the main panel, while the scene is being built.</summary>
    private static Text? PlayerName;
    /// <summary>
    /// The number of entries Build asks for in the stunt level panel; the career panel takes its
    /// count from the career levels instead.
    /// </summary>
    public const int EndgameLevelCount = 16;

    private static void Music(GameObject menu, AudioSource music) => menu.AddComponent<MenuMusic>().source = music;

    /// <summary>The main panel shows at start; every other panel waits hidden.</summary>
    private static void tm_Show(Transform canvas)
    {
        // Looks the panel up by the name MainPanel gives it. The two must match: if the name is
        // not found, nothing is activated and the main panel stays hidden.
        var main = canvas.Find("Main");
        main?.gameObject.SetActive(true);
    }

    // ---- the bar across the top: profile, balances, daily reward, settings ----

    private sealed record TopBarParts(Button Profile, Button Daily, Button Settings, Image Avatar);

    /// <summary>
    /// Returns the parts that Overlays needs later. The daily and settings buttons are wired here,
    /// while the profile button is only created and passed on.
    /// </summary>
    private static TopBarParts TopBar(Transform canvas, T_MainMenu tm)
    {
        var bar = UiControls.Element(canvas, "Top Bar");
        var r = Rect(bar);
        // The anchors span the top edge from left to right, so a width delta of 0 means the full
        // canvas width. With the pivot at the top, the bar hangs 76 units down from that edge.
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(0, 76);
        r.anchoredPosition = Vector2.Zero;
        var shade = bar.AddComponent<Image>();
        shade.sprite = SpriteFactory.VerticalGradient(new Color(0, 0, 0, 0.7f), new Color(0, 0, 0, 0));
        // The gradient is only decoration; as a raycast target it would take clicks meant for what
        // lies beneath it.
        shade.raycastTarget = false;

        // The middle of the bar is left to the banner the ad manager shows there.
        var profile = Button(bar.transform, "Profile", "", TopLeft, new Vector2(14, -10), new Vector2(56, 56), Glass);
        var avatar = Icon(profile.transform, "Avatar", MenuPictures.Avatar(0), Center, Vector2.Zero, 50);
        // The chips start at 80 and 246, which is 166 apart; each is 158 wide, leaving a gap of 8.
        var coins = Balance(bar.transform, "Coins", Icons.Coin, new Vector2(80, -12));
        var gems = Balance(bar.transform, "Gems", Icons.Gem, new Vector2(246, -12));
        tm._coinsText = coins.Value;
        tm._GemsText = gems.Value;
        tm._CoinsAd = coins.Add;
        tm._GemsAd = gems.Add;

        var daily = Button(bar.transform, "Daily", "", TopRight, new Vector2(-86, -12), new Vector2(54, 52), Warn, Icons.Star);
        var settings = Button(bar.transform, "Settings", "", TopRight, new Vector2(-20, -12), new Vector2(54, 52), Slate, Icons.Settings);
        On(daily, tm.DailyReward_Next);
        On(settings, tm.Setting_Next);
        return new TopBarParts(profile, daily, settings, avatar);
    }

    /// <summary>
    /// The name does double duty as the chip's object name and the counter's key, so renaming a
    /// chip also changes which balance key its counter is given.
    /// </summary>
    private static (Text Value, Button Add) Balance(Transform bar, string name, Sprite icon, Vector2 at)
    {
        var chip = Card(bar, name, TopLeft, at, new Vector2(158, 52), 26);
        Icon(chip.transform, "Icon", icon, Left, new Vector2(7, 0), 36);
        var value = Label(chip.transform, "Value", "0", Left, new Vector2(46, 0), new Vector2(72, 40), 22, bold: true);
        value.gameObject.AddComponent<BalanceCounter>().key = name;
        var add = Button(chip.transform, "Add", "+", Right, new Vector2(-6, 0), new Vector2(40, 40), Go);
        return (value, add);
    }

    // ---- main ----

    private static UiPanelAnimator MainPanel(Transform canvas, T_MainMenu tm, MainMenu mm, List<Button?> temp)
    {
        // Panel hands back an inactive object that already carries its animator and PanelFocus.
        // The motion given here replaces the default slide from the bottom.
        var panel = Panel(canvas, "Main", PanelMotion.Fade | PanelMotion.SlideLeft);
        var p = panel.transform;
        Label(p, "Title", "BLINKER", TopLeft, new Vector2(48, -104), new Vector2(520, 90), 76, bold: true);
        Label(p, "Subtitle", "CITY DRIVING SCHOOL", TopLeft, new Vector2(52, -182), new Vector2(520, 36), 24, color: Muted);
        PlayerName = Label(p, "Player Name", Texts.Menu.DefaultPlayerName, TopLeft, new Vector2(52, -222), new Vector2(520, 36), 24, bold: true, color: Highlight);

        var play = Button(p, "Play", "PLAY", Left, new Vector2(48, 20), new Vector2(330, 86), Go, Icons.Play);
        var garage = Button(p, "Garage", "GARAGE", Left, new Vector2(48, -82), new Vector2(330, 64), Accent, Icons.Settings);
        var daily = Button(p, "Daily Reward", "DAILY REWARD", Left, new Vector2(48, -158), new Vector2(330, 64), Warn, Icons.Star);
        On(play, tm.MainMenu_Next);
        On(garage, tm.Gerage_Next);
        On(daily, tm.DailyReward_Next);

        // The link prompts and the way out, small along the bottom.
        mm.privacy = Button(p, "Privacy", "PRIVACY", BottomLeft, new Vector2(48, 28), new Vector2(150, 48), Slate);
        // The bottom row keeps gaps of 12: 48 + 150 + 12 = 210, and 210 + 180 + 12 = 402. Widening
        // one button means moving those to its right.
        mm.more_games = Button(p, "More Games", "MORE GAMES", BottomLeft, new Vector2(210, 28), new Vector2(180, 48), Slate);
        mm.rateus = Button(p, "Rate Us", "RATE US", BottomLeft, new Vector2(402, 28), new Vector2(150, 48), Slate);
        mm.exit = Button(p, "Exit", "EXIT", BottomRight, new Vector2(-28, 28), new Vector2(150, 52), Danger);
        // The link buttons and the exit are left out of the shared list; they are reached through
        // the fields of mm.
        temp.AddRange([play, garage, daily]);
        // Panel has added this component already, hence no null check. As the first panel has
        // nothing to go back to, its back button is the exit.
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = play;
        focus.backButton = mm.exit;
        return panel;
    }

    // ---- loading ----

    private static UiPanelAnimator LoadingPanel(Transform canvas)
    {
        // Layer 5 ranks above the 2 that pop-ups get by default and the 0 of ordinary panels.
        var panel = Panel(canvas, "Loading", PanelMotion.Fade, layer: 5);
        var p = panel.transform;
        var shade = panel.gameObject.AddComponent<Image>();
        shade.sprite = SpriteFactory.VerticalGradient(Color.FromHex("#0B1220"), Color.FromHex("#1B2A44"));
        Label(p, "Title", "LOADING", Center, new Vector2(0, 70), new Vector2(600, 70), 54, bold: true, TextAnchor.MiddleCenter);
        var bar = UiControls.Slider(p, "Bar", 640);
        // The bar only displays progress, so the player must not be able to drag it.
        bar.interactable = false;
        // A progress bar: no knob to grab.
        bar.transform.Find("Handle Slide Area")?.gameObject.SetActive(false);
        UiControls.Place(bar.gameObject, Center, new Vector2(0, -10), new Vector2(640, 32));
        var loading = panel.gameObject.AddComponent<Boot.T_SceneLoader>();
        // The starting value is the day scene, so the loader has a scene name even if nothing else
        // sets one.
        loading.nextSceneName = T_MainMenu.DayScene;
        loading.loadingSlider = bar;
        loading.Loading1 = Tip(p, "Caption 1", "Tip: the indicator goes on before the turn, not in it.");
        loading.Loading2 = Tip(p, "Caption 2", "Tip: a full stop at the line means the wheels stop turning.");
        loading.Loading3 = Tip(p, "Caption 3", "Almost there...");
        return panel;
    }

    /// <summary>
    /// All tips get the same position and start hidden, so showing two at once would print one over
    /// the other.
    /// </summary>
    private static GameObject Tip(Transform p, string name, string text)
    {
        var t = Label(p, name, text, Center, new Vector2(0, -70), new Vector2(900, 40), 24, align: TextAnchor.MiddleCenter, color: Muted);
        t.gameObject.SetActive(false);
        return t.gameObject;
    }
}

/// <summary>The menu's music: starts with the scene and follows the music volume of the settings.</summary>
public sealed class MenuMusic : Behaviour
{
    public AudioSource? source;

    protected override void Start()
    {
        // The source may already be running through playOnAwake; the isPlaying check keeps the
        // loop from being started a second time. A missing source or clip is passed over silently.
        if (source.Exists() && source.clip is not null && !source.isPlaying) source.Play();
    }
}
