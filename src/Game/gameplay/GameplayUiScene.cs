/*
 * Builds the whole gameplay overlay in code and connects it to the manager that asked for it. A
 * caller names the host through BuildFor; Build then creates the canvas and its panels, hidden
 * where they open later, takes the host once, wires the buttons to it and passes everything over
 * in Attach. The object names are a contract: wiring, focus and result handling look children up
 * by path. Creation order matters as well, since later siblings are drawn over earlier ones.
 * Without a host the panels are still built, but the host's buttons stay unconnected.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Rules;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The gameplay interface, added on top of every city: the driving HUD, the outcome pop-up, the rule panels, the
/// service-station pop-ups, the breakdown, pause, result and fail panels and the loading overlay. Once built it
/// hands its objects to the city's gameplay manager.
/// </summary>
public static class GameplayUiScene
{
    public const string Name = "GameplayUI";
    public const string CanvasName = "HUD Canvas";

    internal static readonly Color Glass = new(0.05f, 0.08f, 0.14f, 0.72f);
    internal static readonly Color GlassBorder = new(1, 1, 1, 0.24f);
    internal static readonly Color Accent = Color.FromHex("#3D8BFF");
    internal static readonly Color Go = Color.FromHex("#2FBF5B");
    internal static readonly Color Warn = Color.FromHex("#FF9F1C");
    internal static readonly Color Danger = Color.FromHex("#E5383B");
    internal static readonly Color Gold = Color.FromHex("#FFD24A");
    internal static readonly Color Muted = new(0.75f, 0.8f, 0.88f);
    /// <summary>
    /// White at 35 percent: the tint the two indicator lamps and the beam lamp start with.
    /// </summary>
    internal static readonly Color Dim = new(1, 1, 1, 0.35f);

    public static void Build(Scene scene)
    {
        var canvasGo = new GameObject(CanvasName);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().sortingOrder = 10;
        var canvas = canvasGo.transform;
        var hud = canvasGo.AddComponent<GameplayHud>();
        // Banners keep off what the HUD shows (its notices, chips and panels), not only off its buttons.
        canvasGo.AddComponent<Platform.Ads.AdKeepOut>().depth = 3;
        hud.audio = canvasGo.AddComponent<AudioSource>();
        // The horn gets an audio source of its own because its clip loops while the button is
        // held; sharing the HUD's source would mix that loop and its clip with the HUD's other
        // sounds.
        var horn = canvasGo.AddComponent<AudioSource>();
        horn.clip = Sounds.Horn;
        horn.loop = true;
        hud.horn = horn;

        // Both flashes are made before anything else on the canvas, so they lie beneath the HUD
        // and the panels and tint the view of the road without washing out the text on top.
        var fader = FullScreen(canvas, "Fader", new Color(0.145f, 1f, 0f, 0.325f));
        var redFader = FullScreen(canvas, "Red Fader", new Color(0.9f, 0.05f, 0.05f, 0.3f));
        hud.letterbox = Letterbox(canvas);
        hud.caption = Caption(hud.letterbox.transform);

        var driving = Element(canvas, "Driving");
        hud.driving = driving;
        // The hint is a child that Caption has just created, so this lookup has to come after that
        // call. It goes by name, and a renamed hint would leave the field null without an error.
        hud.captionHint = hud.letterbox.transform.Find("Caption Hint")?.gameObject.GetComponent<Text>();
        BuildDriving(driving.transform, hud);
        var start = BigButton(canvas, "Start Engine", Texts.Hud.StartEngine, Icons.Engine, Go);
        var belt = BigButton(canvas, "Seat Belt", Texts.Hud.SeatBelt, Icons.SeatBelt, Accent);
        start.SetActive(false);
        belt.SetActive(false);

        var rulePanels = PanelHandlerUi.Build(canvas);
        // One speed sign on the HUD: the rule checks' own, beside the dial, hidden with the rest of the driving HUD.
        if (rulePanels.Speed_Limit is { } ruleSign)
        {
            // The sign is moved under the driving HUD so that it hides with it, then given a new
            // place because its old one belonged to another parent. The dial is 200 wide around x
            // 0 and the sign 104 wide around x -190, so the sign ends at -138 and leaves 38 units
            // before the dial's edge at -100.
            ruleSign.transform.SetParent(driving.transform, false);
            Place(ruleSign, Bottom, new Vector2(-190, 16), new Vector2(104, 128));
        }
        hud.limitText = rulePanels._speed_limiter;
        var popup = BuildRewardPopup(canvas);
        hud.popup = popup;

        var notices = new GameObject[3];
        // The index is the kind of station notice: it picks the icon and the title and becomes
        // part of the object's name. The resulting array keeps that order when it goes to the
        // focus set-up, the notice slots and the manager.
        for (var i = 0; i < 3; i++) notices[i] = Notice(canvas, i);
        var redcon = Chip(canvas, "REDCON_Filler", Texts.Hud.ServiceChip, Danger, new Vector2(-24, -200));
        redcon.SetActive(false);
        var (brakes, front, rear) = BrakesPopup(canvas);
        var engine = InfoPopup(canvas, "Engine Popup", Texts.Hud.EngineTitle, Texts.Hud.EngineBody, Icons.Wrench);
        var wheels = InfoPopup(canvas, "Wheel Popup", Texts.Hud.WheelTitle, Texts.Hud.WheelBody, Icons.Settings);
        var breakdown = Breakdown(canvas);
        var pause = PauseMenu(canvas);
        hud.pauseMenu = pause;
        var warning = ViolationWarning(canvas);
        var (finish, fail, congrats) = ResultPanels(canvas, hud);
        var loading = Loading(canvas, hud);
        var briefing = Briefing(canvas);
        Ads.GameplayAdsUi.Build(canvas, [finish, fail, pause, breakdown, brakes, engine, wheels, loading]);

        // The centre place: the instruction first, then the warning, the station notices and the start buttons.
        canvasGo.AddComponent<NoticeSlot>().members = [rulePanels.Handler_panel, warning, .. notices, start, belt];
        // The briefing sits in the same place's upper strip, clear of the start buttons below it, and yields to
        // the same notices (both places list them first and alike, so they agree on them).
        canvasGo.AddComponent<NoticeSlot>().members = [rulePanels.Handler_panel, warning, .. notices, briefing];
        // The button was made in BuildDriving, before the briefing existed, so its click can only
        // be connected here. It is found by name as a direct child of the driving HUD; if the name
        // or the parent changes, the pattern fails to match and the button does nothing.
        if (driving.transform.Find("Briefing Button")?.gameObject.GetComponent<Button>() is { } again)
            again.onClick.AddListener(() => briefing.GetComponent<Intructor>()?.Panel_Off());
        // Runs before the host check, so that the panels have their keyboard and pad focus even
        // when the scene is built alone.
        FocusMainActions(start, notices, brakes, engine, wheels, breakdown, congrats);

        // The host is taken and cleared in one go, so it serves a single build. A later build
        // without a new BuildFor call finds null and stops here, and does not attach itself to a
        // manager from an earlier scene.
        var host = _host;
        _host = null;
        if (host is null) return;
        Missions.FreeRoamInterface? freeRoam = null;
        // The mode interfaces take the concrete manager, not just the host interface. With another
        // kind of host they are left out and the free-roam part of the handed-over interface stays
        // null.
        if (host is GameManager gm)
        {
            freeRoam = Missions.FreeRoamUi.Build(canvas, hud, gm);
            StuntStageUi.Build(canvas, gm);
            Special.SpecialMissionUi.Build(canvas, gm);
            Mega.MegaModeUi.Build(canvas, gm);
        }
        // The modes' HUD pieces (the phone's quest card among them) come after the pause menu; it must cover them
        // and keep their buttons from clicks. Only the loading screen, which a restart shows over it, lies higher.
        pause.transform.SetAsLastSibling();
        loading.transform.SetAsLastSibling();
        // Wiring comes before Attach, so the buttons already work when the manager receives the
        // objects and may start to show them.
        Wire(host, start, belt, brakes, engine, wheels, breakdown, pause, finish, fail);
        host.Attach(new GameplayInterface
        {
            StartEngine = start, SeatBelt = belt, RewardPopup = popup, RulePanels = rulePanels,
            FinishPanel = finish, FailPanel = fail, LoadingScreen = loading, LevelCaption = hud.caption,
            Notices = notices, Redcon = redcon, BrakesPopup = brakes, EnginePopup = engine, WheelPopup = wheels,
            BrakeSliders = [front, rear], Damage = hud.damage, Breakdown = breakdown, ViolationWarning = warning,
            Driving = driving, Fader = fader, RedFader = redFader, Briefing = briefing, FreeRoam = freeRoam,
        });
    }

    /// <summary>
    /// Holds one waiting host at most: a second BuildFor before the next Build replaces the first.
    /// </summary>
    private static IGameplayInterfaceHost? _host;

    /// <summary>
    /// Builds the next gameplay interface scene for <paramref name="host"/>: its buttons call the host and what it
    /// builds is handed to <see cref="IGameplayInterfaceHost.Attach"/>. Without a host the scene is built alone.
    /// </summary>
    public static void BuildFor(IGameplayInterfaceHost host) => _host = host;

    // ---- wiring ----

    private static void Wire(IGameplayInterfaceHost gm, GameObject start, GameObject belt, GameObject brakes, GameObject engine, GameObject wheels,
        GameObject breakdown, GameObject pause, GameObject finish, GameObject fail)
    {
        // Every path below must match the names given where the panels are built. Buttons made by
        // DialogButton, and the Close buttons, sit directly on the dialog's root, while those of
        // the result panels sit under Panel/Buttons. A path that finds nothing throws here, during
        // the build, and not later at a click.
        On(start, gm.StartEngine);
        On(belt, gm.seatBelt);
        foreach (var popup in new[] { brakes, engine, wheels }) On(popup.transform.Find("Close")!.gameObject, gm.popUpOff);
        On(breakdown.transform.Find("Repair")!.gameObject, gm.ResumeVehicle);
        // The city index is read inside the lambda, so it is the index at the moment of the click
        // and not the one during the build. Restart, Next and Skip pass it on, while the Home
        // buttons pass the fixed index 1.
        On(breakdown.transform.Find("Restart")!.gameObject, () => gm.Loadscene1(CityIndex()));
        On(breakdown.transform.Find("Home")!.gameObject, () => gm.Loadscene1(1));
        On(pause.transform.Find("Resume")!.gameObject, () => GameplayHud.Instance?.Resume());
        On(pause.transform.Find("Restart")!.gameObject, () => gm.Loadscene1(CityIndex()));
        On(pause.transform.Find("Home")!.gameObject, () => gm.Loadscene1(1));
        On(finish.transform.Find("Panel/Buttons/Next")!.gameObject, () => gm.Next_Level(CityIndex()));
        On(finish.transform.Find("Panel/Buttons/Restart")!.gameObject, () => gm.Loadscene1(CityIndex()));
        On(finish.transform.Find("Panel/Buttons/Home")!.gameObject, () => gm.Loadscene1(1));
        On(fail.transform.Find("Panel/Buttons/Skip")!.gameObject, () => gm.Skip_Level(CityIndex()));
        On(fail.transform.Find("Panel/Buttons/Restart")!.gameObject, () => gm.Loadscene1(CityIndex()));
        On(fail.transform.Find("Panel/Buttons/Home")!.gameObject, () => gm.Loadscene1(1));
        // The click sound is an extra listener on top of each button's action. The panels are
        // hidden at this point, so the search has to include inactive objects or it would find no
        // buttons. It also reaches the bonus buttons and the touch setting, since they lie inside
        // these panels; the OK button of the congratulations dialog is not under any of them.
        foreach (var b in new[] { finish, fail, pause, breakdown })
            foreach (var button in b.GetComponentsInChildren<Button>(includeInactive: true))
                button.onClick.AddListener(gm.Btn_Sound);
    }

    /// <summary>Each panel that opens hands Enter (or the pad's South) its main action.</summary>
    private static void FocusMainActions(GameObject start, GameObject[] notices, GameObject brakes, GameObject engine, GameObject wheels,
        GameObject breakdown, GameObject congrats)
    {
        static void Focus(GameObject panel, string path, Func<Selectable?>? choose = null)
        {
            // The control is looked up by path below the panel and falls back to a selectable on
            // the panel itself. The start button relies on this: it has no inner button to name,
            // as it is the button. The optional choose delegate is only stored here, so its
            // condition is tested when it is called.
            var f = panel.AddComponent<FocusOnShow>();
            f.control = panel.transform.Find(path)?.gameObject.GetComponent<Selectable>() ?? panel.GetComponent<Selectable>();
            f.choose = choose;
        }
        Focus(start, ".");
        foreach (var notice in notices) Focus(notice, "Open");
        foreach (var popup in new[] { brakes, engine, wheels }) Focus(popup, "Close");
        // Repair needs a video; without an ad manager the way on is a restart.
        var restart = breakdown.transform.Find("Restart")!.gameObject.GetComponent<Selectable>();
        // The lambda gives the restart button when there is no ad manager and null otherwise,
        // which leaves Repair as the set control. Asking inside the lambda matters because the ad
        // link may be filled in after this scene is built.
        Focus(breakdown, "Repair", () => GameplayLinks.Ads is null ? restart : null);
        Focus(congrats, "OK");
    }

    /// <summary>The running city's build index, which its restart and next buttons reload.</summary>
    public static int CityIndex() => GameManager.instance.Exists() ? GameManager.instance.gameObject.scene.BuildIndex : SceneManager.ActiveScene.BuildIndex;

    /// <summary>
    /// Adds a listener and keeps those already there, so wiring the same object twice would run its
    /// action twice. The button must sit on the object itself; one on a child is not found and the
    /// call throws.
    /// </summary>
    private static void On(GameObject go, Action action) => go.GetComponent<Button>()!.onClick.AddListener(action);

    // ---- pieces ----

    internal static Image Glassy(GameObject go, float radius = 18, Color? color = null)
    {
        // A sliced image stretches only its middle, so the corners keep their radius whatever size
        // the plate has. The outline is built from the same radius as the fill, because two
        // different radii would part at the corners.
        var image = go.AddComponent<Image>();
        image.sprite = SpriteFactory.RoundedRect(radius);
        image.type = ImageType.Sliced;
        image.color = color ?? Glass;
        // A light edge keeps the dark glass apart from a night sky or a dark wall behind it.
        image.outline = SpriteFactory.Frame(radius, 1.5f);
        image.outlineColor = GlassBorder;
        return image;
    }

    /// <summary>
    /// The common plate for panels, chips and frames: placed first, then given its glass look. It
    /// comes back active, so a caller whose box must start hidden switches it off itself, as the
    /// notices and the briefing do.
    /// </summary>
    internal static GameObject Box(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, float radius = 18, Color? color = null)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, at, size);
        Glassy(go, radius, color);
        return go;
    }

    private static GameObject FullScreen(Transform parent, string name, Color color)
    {
        var go = Element(parent, name);
        var image = go.AddComponent<Image>();
        image.sprite = SpriteFactory.RoundedRect(2);
        image.type = ImageType.Sliced;
        image.color = color;
        // The flash covers the whole screen, so it must not take part in hit tests, or the HUD's
        // buttons would stop answering while it shows.
        image.raycastTarget = false;
        go.SetActive(false);
        return go;
    }

    private static GameObject Letterbox(Transform canvas)
    {
        var box = Element(canvas, "Letterbox");
        foreach (var (name, anchor) in new[] { ("Top", 1f), ("Bottom", 0f) })
        {
            var bar = new GameObject(name, box.transform);
            // The one number sets both anchors and the pivot, which pins a bar to its edge and
            // lets it grow inward. For the top bar it is 1, so the bar hangs from the top edge and
            // fills the upper 84 units. The anchors span x from 0 to 1, and a width delta of 0
            // then means the full width of the screen.
            var rt = bar.AddComponent<RectTransform>();
            rt.anchorMin = new Vector2(0, anchor);
            rt.anchorMax = new Vector2(1, anchor);
            rt.pivot = new Vector2(0.5f, anchor);
            rt.sizeDelta = new Vector2(0, 84);
            var image = bar.AddComponent<Image>();
            image.sprite = SpriteFactory.RoundedRect(2);
            image.type = ImageType.Sliced;
            image.color = new Color(0, 0, 0, 0.92f);
        }
        box.SetActive(false);
        return box;
    }

    private static Text Caption(Transform letterbox)
    {
        // Both texts are children of the letterbox, so they come and go with it. They fit inside
        // its bottom bar, which is 84 high: the caption reaches 18 + 48 = 66 and the hint 22 + 40
        // = 62.
        var text = Label(letterbox, "Level Caption", Texts.Hud.LevelCaption, 40, bold: true, TextAnchor.MiddleLeft);
        Place(text.gameObject, BottomLeft, new Vector2(48, 18), new Vector2(600, 48));
        var hint = Label(letterbox, "Caption Hint", Texts.Hud.CaptionHint, 22, alignment: TextAnchor.MiddleRight, color: Muted);
        Place(hint.gameObject, BottomRight, new Vector2(-48, 22), new Vector2(600, 40));
        return text;
    }

    internal static Button RoundButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 at, float size = 76, Color? color = null)
    {
        // The disc is the click target and the tint target; the ring on top is kept out of hit
        // tests so that it does not take the click from it. The icon scales with the button at 52
        // percent, so a 64 unit button carries an icon of about 33 units.
        var go = new GameObject(name, parent);
        Place(go, anchor, at, new Vector2(size));
        var bg = go.AddComponent<Image>();
        bg.sprite = SpriteFactory.Circle(256);
        bg.color = color ?? Glass;
        var ring = Element(go.transform, "Ring");
        var ringImage = ring.AddComponent<Image>();
        ringImage.sprite = SpriteFactory.Ring(0.05f, 256);
        ringImage.color = GlassBorder;
        ringImage.raycastTarget = false;
        Icon(go.transform, "Icon", icon, size * 0.52f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        // A round button stands in for a key; the arrows drive, so they must not also walk the focus over these.
        button.navigation = NavigationMode.None;
        return button;
    }

    private static void BuildDriving(Transform driving, GameplayHud hud)
    {
        // Top left: pause and the level.
        var pause = RoundButton(driving, "Pause", Icons.Pause, TopLeft, new Vector2(24, -20), 64);
        pause.onClick.AddListener(() => GameplayHud.Instance?.Pause());
        var level = Box(driving, "Level", TopLeft, new Vector2(100, -28), new Vector2(160, 48), 24);
        // Brings the level's briefing back (or puts it away).
        var briefingButton = RoundButton(driving, "Briefing Button", Icons.Play, TopLeft, new Vector2(268, -28), 48);
        // RoundButton always makes an icon, so the icon passed in is only a filler here; it is
        // hidden and a question mark drawn in its place. The glyph is kept out of hit tests so
        // that the click reaches the disc under it.
        briefingButton.transform.Find("Icon")?.gameObject.SetActive(false);
        var ask = Label(briefingButton.transform, "Glyph", "?", 28, bold: true, TextAnchor.MiddleCenter);
        Rect(ask.gameObject).Stretch();
        ask.raycastTarget = false;
        hud.levelLabel = Label(level.transform, "Label", "LEVEL 1", 22, bold: true, TextAnchor.MiddleCenter);
        Rect(hud.levelLabel.gameObject).Stretch();

        // Top right: coins and damage.
        var coins = Box(driving, "Coins", TopRight, new Vector2(-24, -24), new Vector2(190, 52), 26);
        var coin = Icon(coins.transform, "Icon", Icons.Coin, 40);
        Place(coin.gameObject, Left, new Vector2(8, 0), new Vector2(40));
        hud.coins = Label(coins.transform, "Balance", "0", 26, bold: true, TextAnchor.MiddleRight, Gold);
        Place(hud.coins.gameObject, Right, new Vector2(-18, 0), new Vector2(120, 40));

        var damage = Box(driving, "Damage", TopRight, new Vector2(-24, -86), new Vector2(190, 44), 22);
        var wrench = Icon(damage.transform, "Icon", Icons.Wrench, 28, Muted);
        Place(wrench.gameObject, Left, new Vector2(14, 0), new Vector2(28));
        var dmgTitle = Label(damage.transform, "Title", Texts.Hud.Damage, 16, bold: true, color: Muted);
        Place(dmgTitle.gameObject, Left, new Vector2(50, 0), new Vector2(80, 30));
        hud.damage = Label(damage.transform, "Demage_Filler_perscent", "0 %", 22, bold: true, TextAnchor.MiddleRight);
        Place(hud.damage.gameObject, Right, new Vector2(-16, 0), new Vector2(70, 30));
        // The warning hangs on the damage text, not on the plate, and its offset of -30 puts it
        // just left of that text. It starts hidden, as the damage starts at 0 percent.
        var warning = Icon(hud.damage.transform, "Warning", Icons.Hazard, 30);
        Place(warning.gameObject, Left, new Vector2(-30, 0), new Vector2(30));
        warning.gameObject.SetActive(false);

        // Bottom centre: the speedometer.
        var dial = new GameObject("Speedometer", driving);
        Place(dial, Bottom, new Vector2(0, 18), new Vector2(200, 200));
        var face = dial.AddComponent<Image>();
        face.sprite = SpriteFactory.Circle(256);
        face.color = Glass;
        var ring = RadialFill(dial.transform, "Speed Ring", 184, 0f, Accent);
        // RadialFill returns the moving fill, whose parent is the ring as a whole. The parent is
        // what gets placed, or the fill would shift inside its own track. A size of 184 in a dial
        // of 200 leaves 8 units around it.
        Place(ring.transform.parent!.gameObject, Center, Vector2.Zero, new Vector2(184));
        hud.speedRing = ring;
        hud.speed = Label(dial.transform, "Speed", "0", 64, bold: true, TextAnchor.MiddleCenter);
        Place(hud.speed.gameObject, Center, new Vector2(0, 14), new Vector2(160, 70));
        var unit = Label(dial.transform, "Unit", Texts.Hud.SpeedUnit, 18, alignment: TextAnchor.MiddleCenter, color: Muted);
        Place(unit.gameObject, Center, new Vector2(0, -26), new Vector2(120, 26));
        var gearChip = Box(dial.transform, "Gear", Center, new Vector2(0, -62), new Vector2(56, 34), 12, new Color(1, 1, 1, 0.12f));
        hud.gear = Label(gearChip.transform, "Label", "N", 22, bold: true, TextAnchor.MiddleCenter);
        Rect(hud.gear.gameObject).Stretch();

        // Indicators and lamp state either side of the dial.
        hud.leftArrow = Icon(driving, "Left Lamp", Icons.IndicatorLeft, 44, Dim);
        Place(hud.leftArrow.gameObject, Bottom, new Vector2(-128, 180), new Vector2(44));
        hud.rightArrow = Icon(driving, "Right Lamp", Icons.IndicatorRight, 44, Dim);
        Place(hud.rightArrow.gameObject, Bottom, new Vector2(128, 180), new Vector2(44));
        hud.beamLamp = Icon(driving, "Beam Lamp", Icons.Headlight, 40, Dim);
        // Above the bottom edge's banner row, so a banner can sit beside the dial.
        Place(hud.beamLamp.gameObject, Bottom, new Vector2(170, 100), new Vector2(40));

        // The on-screen driving buttons, for a mouse or a touch screen; they step aside while keys or a pad drive.
        var touch = Element(driving, TouchControls.ContainerName);
        // TouchControls sits on the driving HUD and not on the container it shows and hides, so
        // hiding the buttons does not switch off the component that has to bring them back.
        var controls = driving.gameObject.AddComponent<TouchControls>();
        controls.buttons = touch;
        // From here on the parameter means the touch container, so every button below becomes its
        // child and steps aside with it. What was built above, such as pause, coins, damage and
        // the dial, stays on the driving HUD and remains visible. Anything new has to go on the
        // proper side of this line.
        driving = touch.transform;

        // Bottom left: indicators, lights and horn, small and with the blinker's own look, so nobody takes them for
        // steering; the screen-buttons scheme puts its steering under them (TouchControls lays them out).
        var left = RoundButton(driving, "Indicator Left", Icons.IndicatorLeft, BottomLeft, new Vector2(24, 24), TouchControls.SmallSize);
        left.onClick.AddListener(() => GameplayHud.Instance?.Indicate(-1));
        var right = RoundButton(driving, "Indicator Right", Icons.IndicatorRight, BottomLeft, new Vector2(228, 24), TouchControls.SmallSize);
        right.onClick.AddListener(() => GameplayHud.Instance?.Indicate(1));
        var lights = RoundButton(driving, "Lights", Icons.Headlight, BottomLeft, new Vector2(92, 24), TouchControls.SmallSize);
        lights.onClick.AddListener(() => GameplayHud.Instance?.CycleLights());
        hud.lightsButton = lights.GetComponent<Image>();
        var hornButton = RoundButton(driving, "Horn", Icons.Horn, BottomLeft, new Vector2(160, 24), TouchControls.SmallSize);
        // The horn needs both edges of a press, which a click does not give: it starts on the way
        // down and stops on the way up.
        var hold = hornButton.gameObject.AddComponent<HoldButton>();
        hold.down = () => GameplayHud.Instance?.Horn(true);
        hold.up = () => GameplayHud.Instance?.Horn(false);
        // The two steering pads are 112 wide at x 24 and 148, which leaves 12 units between them.
        // They take the same corner as the indicator row, and it is TouchControls that sorts out
        // the places, so these numbers are only where they start.
        var steerLeft = Pedal(driving, "Steer Left", Icons.ArrowLeft, null, BottomLeft, new Vector2(24, 24), new Vector2(112, 112), Glass);
        var steerRight = Pedal(driving, "Steer Right", Icons.ArrowRight, null, BottomLeft, new Vector2(148, 24), new Vector2(112, 112), Glass);
        // The direction goes with the release as well as the press, so the HUD can tell which pad
        // was let go when both were held.
        Hold(steerLeft, () => GameplayHud.Instance?.Steer(-1, true), () => GameplayHud.Instance?.Steer(-1, false));
        Hold(steerRight, () => GameplayHud.Instance?.Steer(1, true), () => GameplayHud.Instance?.Steer(1, false));

        // Bottom right: the brake pedal (and, for the screen buttons, the accelerator right of it), camera and reset.
        var brake = Pedal(driving, "Brake", Icons.Brake, Texts.Hud.Brake, BottomRight, new Vector2(-24, 24), new Vector2(96, 132),
            new Color(0.75f, 0.12f, 0.14f, 0.85f));
        Hold(brake, () => GameplayHud.Instance?.Brake(true), () => GameplayHud.Instance?.Brake(false));
        var gas = Pedal(driving, "Accelerator", Icons.ArrowUp, Texts.Hud.Gas, BottomRight, new Vector2(-24, 24), new Vector2(96, 140),
            new Color(0.12f, 0.6f, 0.28f, 0.85f));
        Hold(gas, () => GameplayHud.Instance?.Accelerate(true), () => GameplayHud.Instance?.Accelerate(false));
        var camera = RoundButton(driving, "Camera", Icons.Camera, BottomRight, new Vector2(-134, 24), 68);
        // Camera and reset go straight to the game manager, not through the host. In a scene built
        // without a manager the null checks turn both clicks into nothing.
        camera.onClick.AddListener(() => GameManager.instance?.cam?.ChangeCamera());
        var reset = RoundButton(driving, "Reset", Icons.Reset, BottomRight, new Vector2(-134, 100), 68);
        reset.onClick.AddListener(() => GameManager.instance?.reset_vehicle());
        // Lists the pads that only the screen-buttons scheme needs. The brake is left out although
        // it is a pedal too, since it is also part of the other scheme. Accelerator and brake are
        // both created at the same corner offset, so the accelerator depends on being in this list
        // to be handled apart.
        controls.driveButtons = [steerLeft, steerRight, gas];
    }

    /// <summary>A held pad of the HUD: a rounded glass plate with an icon and, below it, a word.</summary>
    private static GameObject Pedal(Transform parent, string name, Sprite icon, string? label, Vector2 anchor, Vector2 at, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, at, size);
        var plate = Glassy(go, 22, color);
        var image = Icon(go.transform, "Icon", icon, 56);
        // With a word below it, the icon moves up by 10. In the brake pedal, 132 high, it then
        // covers 48 to 104 from the bottom, clear of the word at 8 to 32. Without a word it sits
        // in the middle.
        Place(image.gameObject, Center, new Vector2(0, label is null ? 0 : 10), new Vector2(56));
        if (label is not null)
        {
            var text = Label(go.transform, "Label", label, 16, bold: true, TextAnchor.MiddleCenter);
            Place(text.gameObject, Bottom, new Vector2(0, 8), new Vector2(size.X - 6, 24));
        }
        var button = go.AddComponent<Button>();
        button.targetGraphic = plate;
        button.navigation = NavigationMode.None;
        return go;
    }

    private static void Hold(GameObject go, Action down, Action up)
    {
        // Complements Pedal, which gives the pad its look and a plain button but no action. Both
        // callbacks are needed: a press without its release would leave the control held.
        var hold = go.AddComponent<HoldButton>();
        hold.down = down;
        hold.up = up;
    }

    private static GameObject BigButton(Transform canvas, string name, string label, Sprite icon, Color color)
    {
        var b = Button(canvas, name, label, new Vector2(340, 84), icon, color);
        // Start and seat belt are made by this method and so lie on exactly the same spot. Only
        // one of them may show at a time, which is why both begin hidden and both are members of
        // the centre notice slot.
        Place(b.gameObject, Bottom, new Vector2(0, 250), new Vector2(340, 84));
        b.gameObject.AddComponent<Pulse>();
        return b.gameObject;
    }

    private static rewardORfine BuildRewardPopup(Transform canvas)
    {
        // There are two levels here: the outer panel carries the logic and the audio source and is
        // left active, while the inner RF_bg is the visible plate and starts hidden. The auto-hide
        // component sits on the plate, so it is the plate that goes away and not the object that
        // has to show it again.
        var panel = Element(canvas, "Reward Popup");
        var rf = panel.AddComponent<rewardORfine>();
        rf.RF_Panel = panel;
        var bg = Box(panel.transform, "RF_bg", Top, new Vector2(0, -HudPlaces.OutcomeTop), new Vector2(HudPlaces.OutcomeWidth, HudPlaces.OutcomeHeight), 26,
            new Color(0.06f, 0.09f, 0.16f, 0.9f));
        var logoBack = new GameObject("Logo Back", bg.transform);
        Place(logoBack, Left, new Vector2(14, 0), new Vector2(86));
        var lb = logoBack.AddComponent<Image>();
        lb.sprite = SpriteFactory.Circle(256);
        lb.color = new Color(1, 1, 1, 0.1f);
        rf.RF_Logo = Icon(bg.transform, "RF_Logo", Icons.Engine, 70);
        Place(rf.RF_Logo.gameObject, Left, new Vector2(22, 0), new Vector2(70));
        // Wide enough that the longest rule line stays on one line above the coins.
        rf.RF_Text = Label(bg.transform, "RF_Text", "", 21, bold: true);
        Place(rf.RF_Text.gameObject, Left, new Vector2(114, 16), new Vector2(440, 36));
        var coin = Icon(bg.transform, "Coin", Icons.Coin, 30);
        Place(coin.gameObject, Left, new Vector2(114, -26), new Vector2(30));
        rf.RF_Coins = Label(bg.transform, "RF_Coins", "+0", 26, bold: true, color: Go);
        Place(rf.RF_Coins.gameObject, Left, new Vector2(150, -26), new Vector2(160, 34));
        // The happy and the angry face occupy the same place, so one of them must be off whenever
        // the other is on; the popup starts with the happy one.
        rf.Happy = Icon(bg.transform, "Happy", Icons.HappyFace, 74).gameObject;
        Place(rf.Happy, Right, new Vector2(-18, 0), new Vector2(74));
        rf.Angry = Icon(bg.transform, "Angry", Icons.AngryFace, 74).gameObject;
        Place(rf.Angry, Right, new Vector2(-18, 0), new Vector2(74));
        rf.Angry.SetActive(false);
        rf.Reward_Audio = panel.AddComponent<AudioSource>();
        rf.Reward_Happy = Sounds.RewardJingle;
        rf.Reward_Angry = Sounds.FineBuzz;
        rf.RF_logo_sprites = RewardRows.Logos();
        rf.rf = RewardRows.Create();
        rf.RF_bg = bg;
        bg.AddComponent<PopupAutoHide>();
        bg.AddComponent<KeepClearOfGuidance>();
        bg.SetActive(false);
        return rf;
    }

    private static GameObject Chip(Transform canvas, string name, string text, Color color, Vector2 at)
    {
        // A radius of 20 is half of the height of 40, which gives the chip fully round ends. A
        // change to the height needs the same change to the radius to keep that shape.
        var chip = Box(canvas, name, TopRight, at, new Vector2(150, 40), 20, color);
        var label = Label(chip.transform, "Label", text, 18, bold: true, TextAnchor.MiddleCenter);
        Rect(label.gameObject).Stretch();
        return chip;
    }

    /// <summary>Shown when the car is held for too many violations; it goes with the hold, 3 s later.</summary>
    private static GameObject ViolationWarning(Transform canvas)
    {
        // Uses the same top offset as the station notices and the briefing, so these boxes would
        // cover each other if shown together. The notice slots in Build settle which one is seen.
        var box = Box(canvas, "Rules Violating Panel", Top, new Vector2(0, -HudPlaces.CentreTop), new Vector2(560, 110), 24, new Color(0.55f, 0.06f, 0.08f, 0.9f));
        var icon = Icon(box.transform, "Icon", Icons.Hazard, 56);
        Place(icon.gameObject, Left, new Vector2(24, 0), new Vector2(56));
        var title = Label(box.transform, "Title", Texts.Hud.ViolationsTitle, 26, bold: true);
        Place(title.gameObject, TopLeft, new Vector2(100, -14), new Vector2(440, 40));
        var hint = Label(box.transform, "Hint", Texts.Hud.ViolationsHint, 17);
        Place(hint.gameObject, TopLeft, new Vector2(100, -54), new Vector2(440, 46));
        box.AddComponent<Blinker.Game.SceneUtils.DisableSelfTimed>().time = 3f;
        box.AddComponent<KeepClearOfGuidance>();
        box.SetActive(false);
        return box;
    }

    private static GameObject Notice(Transform canvas, int kind)
    {
        var box = Box(canvas, "Notify " + kind, Top, new Vector2(0, -HudPlaces.CentreTop), new Vector2(300, 150), 22);
        // Kind 0 is the brake notice and 1 the engine notice; every other value gets the settings
        // icon, which here means 2. The title is read from a table by the same number, so a new
        // kind needs an entry there and a larger loop in Build.
        var icon = Icon(box.transform, "Icon", kind == 0 ? Icons.Brake : kind == 1 ? Icons.Engine : Icons.Settings, 44);
        Place(icon.gameObject, TopLeft, new Vector2(16, -14), new Vector2(44));
        var title = Label(box.transform, "Title", Texts.StationNotices[kind], 20, bold: true);
        Place(title.gameObject, TopLeft, new Vector2(70, -16), new Vector2(220, 40));
        var hint = Label(box.transform, "Hint", Texts.Hud.StationHint, 16, color: Muted);
        Place(hint.gameObject, TopLeft, new Vector2(16, -60), new Vector2(270, 26));
        var open = Button(box.transform, "Open", Texts.Hud.Open, new Vector2(140, 44), color: Go);
        Place(open.gameObject, Bottom, new Vector2(0, 12), new Vector2(140, 44));
        // The notice does not pass on its kind. All three buttons make the same call, and the
        // trigger handler decides for itself which popup to open.
        open.onClick.AddListener(() => TriggerHandler._triggerHandler?.IndexWise_PopUp());
        box.SetActive(false);
        return box;
    }

    internal static GameObject Dialog(Transform canvas, string name, string title, Vector2 size, Sprite? icon = null, bool shade = true)
    {
        // Returns a hidden root with the same name scheme each time: the root fills the canvas,
        // its child Panel is the visible plate, and Title and the optional Icon lie inside Panel.
        // Other methods look these names up, so renaming one breaks them. The shade goes on the
        // root, behind the plate, and darkens the whole view.
        var root = Element(canvas, name);
        if (shade)
        {
            var dim = root.AddComponent<Image>();
            dim.sprite = SpriteFactory.RoundedRect(2);
            dim.type = ImageType.Sliced;
            dim.color = new Color(0, 0, 0, 0.55f);
        }
        var panel = Box(root.transform, "Panel", Center, Vector2.Zero, size, 28, new Color(0.08f, 0.11f, 0.19f, 0.97f));
        var head = Label(panel.transform, "Title", title, 34, bold: true, TextAnchor.MiddleCenter);
        Place(head.gameObject, Top, new Vector2(0, -22), new Vector2(size.X - 40, 50));
        if (icon is not null)
        {
            var i = Icon(panel.transform, "Icon", icon, 44);
            Place(i.gameObject, TopLeft, new Vector2(28, -24), new Vector2(44));
        }
        root.SetActive(false);
        return root;
    }

    internal static Button DialogButton(GameObject dialog, string name, string label, Vector2 at, Color color, Sprite? icon = null, float width = 200)
    {
        // The button hangs on the dialog's root and not on its panel, which is why the wiring
        // finds it by its bare name. The panel is centred on the root, so the offset still counts
        // from the panel's middle, with negative y going down.
        var b = Button(dialog.transform, name, label, new Vector2(width, 60), icon, color);
        Place(b.gameObject, Center, at, new Vector2(width, 60));
        return b;
    }

    private static (GameObject, Slider, Slider) BrakesPopup(Transform canvas)
    {
        var d = Dialog(canvas, "Brakes Popup", Texts.Hud.BrakesTitle, new Vector2(560, 340), Icons.Brake);
        var panel = d.transform.Find("Panel")!;
        // Builds one line of the popup, label on the left and slider on the right. The slider is
        // 32 high and the label 36, so it is placed 2 lower to share the label's centre: at y -100
        // both centres lie at -118.
        Slider Row(string label, float y, Action<float> changed)
        {
            var l = Label(panel, label + " Label", label, 22, color: Muted);
            Place(l.gameObject, TopLeft, new Vector2(40, y), new Vector2(140, 36));
            var s = Slider(panel, label, 320, 0.05f, 0.4f, 0.2f);
            Place(s.gameObject, TopLeft, new Vector2(190, y - 2), new Vector2(320, 32));
            // The listener is added after the slider has been given its starting value of 0.2, so
            // building the popup does not change the suspension; only later changes to the slider
            // do.
            s.onValueChanged.AddListener(v => changed(v));
            return s;
        }
        var front = Row(Texts.Hud.Front, -100, GameManager.FrontSuspension);
        var rear = Row(Texts.Hud.Rear, -160, GameManager.RearSuspension);
        var close = Button(d.transform, "Close", Texts.Hud.Done, new Vector2(200, 60), color: Go);
        Place(close.gameObject, Center, new Vector2(0, -110), new Vector2(200, 60));
        // The order is front, then rear; Build unpacks the pair and hands the sliders on in the
        // same order.
        return (d, front, rear);
    }

    private static GameObject InfoPopup(Transform canvas, string name, string title, string body, Sprite icon)
    {
        var d = Dialog(canvas, name, title, new Vector2(520, 300), icon);
        // The text goes into the panel while Close goes on the root, because the wiring and the
        // focus set-up both look for Close directly below the popup.
        var text = Label(d.transform.Find("Panel")!, "Body", body, 22, alignment: TextAnchor.MiddleCenter, color: Muted);
        Place(text.gameObject, Center, new Vector2(0, 10), new Vector2(460, 100));
        var close = Button(d.transform, "Close", Texts.Hud.DriveOn, new Vector2(220, 60), color: Go);
        Place(close.gameObject, Center, new Vector2(0, -95), new Vector2(220, 60));
        return d;
    }

    private static GameObject Breakdown(Transform canvas)
    {
        var d = Dialog(canvas, "Breakdown", Texts.Hud.BreakdownTitle, new Vector2(600, 330), Icons.Hazard);
        var text = Label(d.transform.Find("Panel")!, "Body", Texts.Hud.BreakdownBody, 21,
            alignment: TextAnchor.MiddleCenter, color: Muted);
        Place(text.gameObject, Center, new Vector2(0, 30), new Vector2(540, 80));
        DialogButton(d, "Repair", Texts.Hud.Repair, new Vector2(0, -50), Go, Icons.Play, 260);
        // Two buttons 200 wide at x -110 and 110 leave a gap of 20 between them. At y -120 with a
        // height of 60 they end 150 below the centre, inside a panel whose half height is 165.
        DialogButton(d, "Restart", Texts.Hud.Restart, new Vector2(-110, -120), Accent, Icons.Reset);
        DialogButton(d, "Home", Texts.Hud.Home, new Vector2(110, -120), new Color(0.3f, 0.36f, 0.46f), Icons.Home);
        return d;
    }

    private static GameObject PauseMenu(Transform canvas)
    {
        // The four buttons sit at y 66, -8, -82 and -150. The last one ends at -180 and the panel
        // at -205, so another row needs a taller panel.
        var d = Dialog(canvas, "Pause Menu", Texts.Hud.Paused, new Vector2(420, 410));
        DialogButton(d, "Resume", Texts.Hud.Resume, new Vector2(0, 66), Go, Icons.Play, 280);
        DialogButton(d, "Restart", Texts.Hud.Restart, new Vector2(0, -8), Accent, Icons.Reset, 280);
        DialogButton(d, "Home", Texts.Hud.Home, new Vector2(0, -82), new Color(0.3f, 0.36f, 0.46f), Icons.Home, 280);
        var touch = DialogButton(d, "Touch Controls", TouchControls.SettingLabel(), new Vector2(0, -150), new Color(1, 1, 1, 0.12f), width: 280);
        // The dialog is already hidden at this point, so the search for the label has to include
        // inactive objects.
        var label = touch.GetComponentInChildren<Text>(includeInactive: true);
        touch.onClick.AddListener(() =>
        {
            // The setting is switched before its label is read again, so the text shows the new
            // state. This listener is added here and not in the wiring, as it needs no host.
            TouchControls.ToggleAlways();
            if (label is not null) label.text = TouchControls.SettingLabel();
        });
        return d;
    }

    private static (GameObject Finish, GameObject Fail, GameObject Congrats) ResultPanels(Transform canvas, GameplayHud hud)
    {
        var result = Element(canvas, "Result");
        // One Coins_Gems component on the common parent serves both result panels. ResultPanel
        // adds its own texts, pictures and buttons to that component's arrays, so the order of the
        // two calls below decides the order of the entries: the finish panel's come before the
        // fail panel's.
        var cg = result.AddComponent<Coins_Gems>();
        cg._sfx = result.AddComponent<AudioSource>();
        cg._sfx_clip = Sounds.Click;
        cg.reward_coins = LevelRewards.Coins;
        cg.reward_Gems = LevelRewards.Gems;
        // Left empty: the result screen draws the played vehicle's picture from its model when it first shows it.
        cg.Carsprites = new Sprite?[VehicleBlueprints.Count];
        // There is one name for each vehicle blueprint, in blueprint order, so a vehicle's index
        // finds its name here and its slot in the picture array of the same length.
        cg.CarName_string = [.. Enumerable.Range(0, VehicleBlueprints.Count).Select(i => VehicleBlueprints.Get(i).Name)];

        var finish = ResultPanel(result.transform, "Finish_Level_panel", Texts.Hud.LevelComplete, Go, cg, bonuses: true);
        var fail = ResultPanel(result.transform, "Fail_Level_panel", Texts.Hud.LevelFailed, Danger, cg, bonuses: false);
        // Runs each time the panel is shown: the win status is brought up to date first, then the
        // focus goes to Next.
        finish.AddComponent<PanelShown>().shown = () => { cg.WinStatus(); hud.Focus(finish.transform.Find("Panel/Buttons/Next")); };
        fail.AddComponent<PanelShown>().shown = () =>
        {
            cg.FailStatus();
            // No ad manager, no video to skip with.
            var canSkip = GameplayLinks.Ads is not null;
            var row = fail.transform.Find("Panel/Buttons")!;
            row.Find("Skip")!.gameObject.SetActive(canSkip);
            // Two buttons sit centred; three keep their places.
            Rect(row.Find("Home")!.gameObject).anchoredPosition = new Vector2(canSkip ? -225 : -112, 0);
            // With 200 unit buttons, the pair at -112 and 112 leaves a gap of 24, about the same
            // as the 25 between three buttons at -225, 0 and 225. Both branches set the positions,
            // so an earlier showing with the other layout leaves nothing behind.
            Rect(row.Find("Restart")!.gameObject).anchoredPosition = new Vector2(canSkip ? 0 : 112, 0);
            // The focus goes to Restart because Skip may be hidden, and a hidden button could not
            // take it.
            hud.Focus(fail.transform.Find("Panel/Buttons/Restart"));
        };

        // Created after the two result panels under the same parent, so it opens on top of
        // whichever of them is showing.
        var congrats = Dialog(result.transform, "Congrats", Texts.Hud.Congrats, new Vector2(480, 300), shade: true);
        var cp = congrats.transform.Find("Panel")!;
        cg.Doubled_pic = Label(cp, "Doubled", Texts.Hud.Doubled, 26, bold: true, TextAnchor.MiddleCenter, Gold).gameObject;
        Place(cg.Doubled_pic, Center, new Vector2(0, 10), new Vector2(400, 60));
        // Shares its place with the doubled text above, so the two are alternatives: whoever opens
        // the dialog has to leave just one of them visible.
        cg.Upgraded_pic = Label(cp, "Upgraded", Texts.Hud.Upgraded, 26, bold: true, TextAnchor.MiddleCenter, Gold).gameObject;
        Place(cg.Upgraded_pic, Center, new Vector2(0, 10), new Vector2(400, 60));
        var ok = Button(congrats.transform, "OK", Texts.Hud.Great, new Vector2(180, 56), color: Go);
        Place(ok.gameObject, Center, new Vector2(0, -90), new Vector2(180, 56));
        // Closes only this dialog; the result panel beneath it stays open with its own buttons.
        ok.onClick.AddListener(() => congrats.SetActive(false));
        cg.Congrats_panel = congrats;
        return (finish, fail, congrats);
    }

    private static GameObject ResultPanel(Transform result, string name, string title, Color banner, Coins_Gems cg, bool bonuses)
    {
        // Builds either result panel, and the bonuses flag tells them apart: true adds the speed
        // and grip bars, makes Next the main button and keeps the report page closed at first;
        // false gives Skip and opens the report. Despite its name the flag does not govern the row
        // of video bonuses, which both panels get.
        var d = Dialog(result, name, title, new Vector2(760, 540));
        var panel = d.transform.Find("Panel")!;
        var head = panel.Find("Title")!.gameObject.GetComponent<Text>()!;
        head.color = banner;
        head.fontSize = 42;

        var stage = Box(panel, "Vehicle", Top, new Vector2(0, -84), new Vector2(420, 200), 22, new Color(1, 1, 1, 0.06f));
        var picture = new GameObject("Picture", stage.transform);
        Place(picture, Center, new Vector2(0, 14), new Vector2(320, 160));
        var pi = picture.AddComponent<Image>();
        pi.preserveAspect = true;
        pi.raycastTarget = false;
        var carName = Label(stage.transform, "Name", "", 24, bold: true, TextAnchor.MiddleCenter);
        Place(carName.gameObject, Bottom, new Vector2(0, 8), new Vector2(380, 34));
        // The arrays have a fixed size, so each call replaces them with a longer copy that ends in
        // this panel's item. The same holds for the texts and the bonus buttons below, which keeps
        // one panel's entries at the same position across arrays that started out equally long.
        cg.CarImages = [.. cg.CarImages, pi];
        cg.CarName = [.. cg.CarName, carName];

        var rewards = new GameObject("Rewards", panel);
        Place(rewards, Top, new Vector2(0, -300), new Vector2(600, 56));
        var coins = Reward(rewards.transform, "Coins", Icons.Coin, new Vector2(-150, 0));
        var gems = Reward(rewards.transform, "Gems", Icons.Gem, new Vector2(150, 0));
        cg.coinstexts = [.. cg.coinstexts, coins];
        cg.Gemstexts = [.. cg.Gemstexts, gems];

        // Both panels offer the video bonuses; a fail pays nothing of its own, so double coins is its only payout.
        {
            var bonusRow = new GameObject("Bonuses", panel);
            Place(bonusRow, Top, new Vector2(0, -372), new Vector2(700, 52));
            var c2 = Button(bonusRow.transform, "2x Coins", Texts.Hud.DoubleCoins, new Vector2(210, 50), Icons.Play, Warn);
            Place(c2.gameObject, Center, new Vector2(-225, 0), new Vector2(210, 50));
            // The bonus buttons call the result component directly, so they do not depend on the
            // host wiring; that only adds the click sound.
            c2.onClick.AddListener(cg._2x_Coins);
            var g2 = Button(bonusRow.transform, "2x Gems", Texts.Hud.DoubleGems, new Vector2(210, 50), Icons.Play, Color.FromHex("#8A5CF6"));
            Place(g2.gameObject, Center, new Vector2(0, 0), new Vector2(210, 50));
            g2.onClick.AddListener(cg._2x_Gems);
            var up = Button(bonusRow.transform, "Upgrade", Texts.Hud.Upgrade, new Vector2(210, 50), Icons.Play, Accent);
            Place(up.gameObject, Center, new Vector2(225, 0), new Vector2(210, 50));
            up.onClick.AddListener(cg.update_Car);
            cg.Coinupgradebtn = [.. cg.Coinupgradebtn, c2.gameObject];
            cg.Gemsupgradebtn = [.. cg.Gemsupgradebtn, g2.gameObject];
            cg.Carupgradebtn = [.. cg.Carupgradebtn, up.gameObject];
        }
        if (bonuses)
        {
            var bars = new List<Image>();
            for (var k = 0; k < 2; k++)
            {
                var label = Label(stage.transform, k == 0 ? "Speed Label" : "Grip Label", k == 0 ? Texts.Hud.SpeedBar : Texts.Hud.GripBar, 13, bold: true, color: Muted);
                // Label and bar heights differ, 18 against 14, so the bar below starts 2 lower to
                // share the centre line: both centres are at -19 for the first row and -41 for the
                // second.
                Place(label.gameObject, TopLeft, new Vector2(12, -10 - k * 22), new Vector2(60, 18));
                // The starting fills are 0.55 for speed and 0.65 for grip. FillBar returns the
                // moving fill, so, as with the speed ring, it is the parent that gets placed.
                var bar = FillBar(stage.transform, k == 0 ? "car_bar" : "car_bar1", new Vector2(90, 14), 0.55f + 0.1f * k, Go);
                Place(bar.transform.parent!.gameObject, TopLeft, new Vector2(70, -12 - k * 22), new Vector2(90, 14));
                bars.Add(bar);
            }
            // Assigned and not appended, since only the finish panel builds these bars.
            cg.Carbar = [.. bars];
        }

        // The rules of the level, kept and broken; a failed level opens on it, so the player reads why.
        LevelReportPage.Build(panel, openFirst: !bonuses);

        // These buttons get a row of their own inside the panel, which gives the Panel/Buttons
        // path used by the wiring, the focus calls and the fail panel's layout.
        var buttons = new GameObject("Buttons", panel);
        Place(buttons, Bottom, new Vector2(0, 26), new Vector2(700, 64));
        var home = Button(buttons.transform, "Home", Texts.Hud.Home, new Vector2(200, 62), Icons.Home, new Color(0.3f, 0.36f, 0.46f));
        Place(home.gameObject, Center, new Vector2(-225, 0), new Vector2(200, 62));
        var restart = Button(buttons.transform, "Restart", Texts.Hud.Restart, new Vector2(200, 62), Icons.Reset, Accent);
        Place(restart.gameObject, Center, new Vector2(0, 0), new Vector2(200, 62));
        // The right-hand button has a different name in each panel. The wiring asks for Next only
        // in the finish panel and for Skip only in the fail panel, so the names must stay tied to
        // the flag.
        var main = bonuses
            ? Button(buttons.transform, "Next", Texts.Hud.Next, new Vector2(200, 62), Icons.ArrowRight, Go)
            : Button(buttons.transform, "Skip", Texts.Hud.Skip, new Vector2(200, 62), Icons.Play, Warn);
        Place(main.gameObject, Center, new Vector2(225, 0), new Vector2(200, 62));
        return d;
    }

    private static Text Reward(Transform row, string name, Sprite icon, Vector2 at)
    {
        var box = Box(row, name, Center, at, new Vector2(260, 56), 28, new Color(1, 1, 1, 0.08f));
        var i = Icon(box.transform, "Icon", icon, 40);
        Place(i.gameObject, Left, new Vector2(12, 0), new Vector2(40));
        var label = Label(box.transform, "Label", "", 26, bold: true, TextAnchor.MiddleCenter, Gold);
        // The label is moved 22 right of the centre to clear the icon. In a box 260 wide it starts
        // at 57, and the icon ends at 52.
        Place(label.gameObject, Center, new Vector2(22, 0), new Vector2(190, 40));
        return label;
    }

    private static GameObject Loading(Transform canvas, GameplayHud hud)
    {
        var root = Element(canvas, "Loading Screen");
        var back = root.AddComponent<Image>();
        back.sprite = SpriteFactory.VerticalGradient(Color.FromHex("#0B1A33"), Color.FromHex("#05080F"));
        var title = Label(root.transform, "Title", Texts.Hud.Loading, 44, bold: true, TextAnchor.MiddleCenter);
        Place(title.gameObject, Center, new Vector2(0, 60), new Vector2(600, 60));
        // The bar starts empty and goes to the HUD, which is how its progress can be moved later.
        // The screen itself begins hidden and is made the last sibling at the end of a hosted
        // build, so that it covers everything else.
        var bar = FillBar(root.transform, "Progress", new Vector2(620, 26), 0f, Accent);
        Place(bar.transform.parent!.gameObject, Center, new Vector2(0, -10), new Vector2(620, 26));
        var tip = Label(root.transform, "Tip", Texts.Hud.LoadingTip, 22, alignment: TextAnchor.MiddleCenter, color: Muted);
        Place(tip.gameObject, Center, new Vector2(0, -70), new Vector2(800, 36));
        hud.loadingBar = bar;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The career instruction pop-up: the level's sign and what the level asks, named as the level list names it,
    /// in the centre place for 3.5 s after the engine starts; the HUD's briefing button brings it back.
    /// </summary>
    private static GameObject Briefing(Transform canvas)
    {
        var box = Box(canvas, "Intructor", Top, new Vector2(0, -HudPlaces.CentreTop), new Vector2(620, 80), 22, new Color(0.08f, 0.12f, 0.22f, 0.94f));
        var logo = Icon(box.transform, "Logo", Icons.Stop, 60);
        Place(logo.gameObject, Left, new Vector2(14, 0), new Vector2(60));
        var head = Label(box.transform, "Title", Texts.Hud.BriefingTitle, 15, bold: true, color: Gold);
        Place(head.gameObject, TopLeft, new Vector2(88, -6), new Vector2(500, 20));
        var text = Label(box.transform, "Intruction", "", 16, color: Color.white);
        // The text starts 26 below the top, where the title line ends (6 + 20), and reaches 74 in
        // a box 80 high. Longer briefings therefore need a taller box.
        Place(text.gameObject, TopLeft, new Vector2(88, -26), new Vector2(516, 48));
        var intructor = box.AddComponent<Intructor>();
        intructor.logo = logo;
        intructor.Intruction = text;
        // Signs, texts and sounds are three arrays with one entry per career level, all indexed by
        // the level counted from 0, so they must keep the same length and order. A level whose
        // first asked rule has no sign of its own gets the plain up arrow, and every level has the
        // same sound.
        intructor.logo_sprite = [.. Enumerable.Range(0, Career.CareerLevels.Count).Select(BriefingSign)];
        intructor.Instruction_String = [.. Enumerable.Range(0, Career.CareerLevels.Count).Select(l => Texts.Hud.Briefing(l, Career.CareerLevels.TitleOf(l)))];
        intructor.sound_clips = [.. Enumerable.Range(0, Career.CareerLevels.Count).Select(_ => (AudioClip?)Sounds.RewardJingle)];
        box.AddComponent<KeepClearOfGuidance>();
        box.SetActive(false);
        return box;
    }

    /// <summary>The sign of what a level is mostly about, from the first rule its design asks.</summary>
    private static Sprite? BriefingSign(int level) => Career.CareerLevels.FirstAsk(level) switch
    {
        "Turn" => Icons.IndicatorRight,
        "Stop" or "StopLine" => Icons.Stop,
        "Light" or "LightOn" => Icons.TrafficLight,
        "People" or "PeopleOn" => Icons.Crossing,
        "Speed50" => Icons.SpeedLimit(70),
        "Speed60" => Icons.SpeedLimit(90),
        "Speed100" => Icons.SpeedLimit(120),
        "DoubleLine" => Icons.DoubleLine,
        _ => Icons.ArrowUp,
    };

    /// <summary>
    /// Creates the RectTransform when the object has none, so callers can use the result without a
    /// null check.
    /// </summary>
    internal static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
