/*
 * Builds the free-roam controls in code, once, under the gameplay canvas. Build creates a root
 * object for the long-lived behaviours, then runs one builder method per area, each making its
 * objects, hiding what starts closed and filling a slot of the FreeRoamInterface that Build
 * returns. FreeRoamHud is the shared link: button clicks and key presses meet there, and it
 * decides each frame which controls show. Order matters, because later steps use what earlier ones
 * stored. Many objects are found again by name, so their names work as keys. Two small behaviours
 * at the end animate the menu and the ringing phone.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Content.Missions;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Gameplay;
using Blinker.Platform.UiAnimation;
using Blinker.Platform.Vehicles;
using static Blinker.Engine.UiControls;
using static Blinker.Game.Gameplay.GameplayUiScene;

namespace Blinker.Game.Missions;

/// <summary>
/// The free-roam part of the gameplay interface: the phone button and the phone menu (vehicles, settings, camera),
/// the incoming-quest phone with its eight cards, the mission panels and pop-ups with the drift meter, the nitro and
/// slow-motion buttons, the cheat field and the coin fly-in. What it builds is handed over once, as a
/// <see cref="FreeRoamInterface"/> on the gameplay interface.
/// </summary>
public static class FreeRoamUi
{
    /// <summary>
    /// Names the object that carries the behaviours which must keep running while their panels are
    /// hidden: the HUD link, nitro, ring timer, mission guide, cheat input and coin fly-in. A
    /// component placed on a hidden panel would get no updates.
    /// </summary>
    public const string RootName = "Free Roam";

    private static readonly Color PhoneBody = new(0.06f, 0.07f, 0.1f, 0.98f), Screen = new(0.1f, 0.14f, 0.22f, 1f);
    /// <summary>
    /// One accent for each mission kind, used by both its offer panel and its running pop-up, so a
    /// change here recolours the two together.
    /// </summary>
    private static readonly Color Coin = Color.FromHex("#FFC629"), Diamond = Color.FromHex("#35D0FF"), DriftPink = Color.FromHex("#FF5C8A");

    /// <summary>
    /// Expects the HUD and the service popups to be on the canvas already. The manager is only read
    /// here: its camera is taken at once, and its methods are called later from button clicks.
    /// Nothing is written back to it, and the caller gets the finished references in the returned
    /// object.
    /// </summary>
    public static FreeRoamInterface Build(Transform canvas, GameplayHud hud, GameManager gm)
    {
        var ui = new FreeRoamInterface();
        var root = Element(canvas, RootName);
        // Without a driving container on the HUD the buttons go straight onto the canvas. The
        // touch container below falls back in the same way, to the driving container, so the build
        // goes through with either one absent.
        var driving = hud.driving?.transform ?? canvas;
        var freeHud = Element(driving, "Free Roam Buttons");
        var link = root.AddComponent<FreeRoamHud>();
        link.freeButtons = freeHud;
        // Nitro and slow motion are pedals of a kind: they step aside with the other touch buttons once keys drive.
        var touch = driving.Find(TouchControls.ContainerName) ?? driving;
        var freeTouch = Element(touch, "Free Roam Touch");
        // Two separate groups are handed to the link, since they have different parents: one sits
        // with the driving HUD, the other inside the touch controls and so hides with them.
        // FreeRoamHud shows both in mode 1 only.
        link.freeTouch = freeTouch;

        // Nitro and slow motion, right of the HUD above the brake and reset.
        var nitro = RoundButton(touch, "Nitro", Icons.Flame, BottomRight, new Vector2(-30, 170), 84, new Color(0.85f, 0.35f, 0.05f, 0.85f));
        var nitroHold = nitro.gameObject.AddComponent<HoldButton>();
        // Nitro hangs on the touch container itself and not in the free-roam touch group, because
        // FreeRoamHud shows it in modes 1 and 2 while that group shows in mode 1 alone. Moved into
        // the group, it would vanish in mode 2.
        link.nitro = nitro.gameObject;
        var slow = RoundButton(freeTouch.transform, "Slow Motion", Icons.SlowMotion, BottomRight, new Vector2(-134, 176), 68);
        var slowGlow = Element(slow.transform, "Slow_Mo_HighLighter");
        var glowImage = slowGlow.AddComponent<Image>();
        glowImage.sprite = SpriteFactory.Ring(0.09f, 256);
        glowImage.color = Color.FromHex("#7CFFCB");
        // The glow lies over the slow-motion button, so it must not take touches, or the button
        // could not be pressed again while the glow is lit.
        glowImage.raycastTarget = false;
        slowGlow.SetActive(false);

        var n = root.AddComponent<NitroCustom>();
        // The camera is read once, here. It has to be set on the manager before Build runs, as a
        // camera assigned later would not reach this component.
        n.followCamera = gm.cam;
        n.NitroSound = root.AddComponent<AudioSource>();
        n.NitroSound.clip = Sounds.Whoosh;
        n.Slow_Mo_HighLighter = slowGlow;
        n.particle = SpeedLines(canvas);
        n.gas = nitro.gameObject;
        // The instance is looked up at the moment of the press and not captured, so a press with
        // no instance does nothing. Holding needs both ends: down starts it and up ends it, unlike
        // slow motion, which takes a single click.
        nitroHold.down = () => NitroCustom.instance?.onButtonDown();
        nitroHold.up = () => NitroCustom.instance?.onButtonUp();
        slow.onClick.AddListener(() => NitroCustom.instance?.SlowMotion());
        var slowBanner = Label(slowGlow.transform, "Caption", "SLOW", 13, bold: true, TextAnchor.MiddleCenter, Color.FromHex("#7CFFCB"));
        Place(slowBanner.gameObject, Bottom, new Vector2(0, -18), new Vector2(80, 18));

        // The phone button, right, under the damage box.
        var phoneButton = RoundButton(freeHud.transform, "Phone", Icons.Phone, TopRight, new Vector2(-24, -146), 72, GameplayUiScene.Accent with { a = 0.9f });
        var back = RoundButton(freeHud.transform, "Back To Car", Icons.Car, TopRight, new Vector2(-104, -146), 60);
        // No listener shows or hides this button. FreeRoamHud compares the special vehicles' state
        // each frame and sets it, so a visibility set elsewhere lasts until its next update in
        // free roam.
        link.backToCar = back.gameObject;
        back.onClick.AddListener(() => GameManager.instance?.Special_To_Car());

        // The phone button has to exist first, because the menu keeps a reference to it. Its click
        // listener can be added before link.menu is set, since OpenPhone reads that field only
        // when it runs.
        var menu = PhoneMenu(canvas, ui, phoneButton.gameObject);
        ui.mobile_version = menu;
        ui.mobile_Vision = menu.gameObject;
        ui.Mobile_Button = phoneButton.gameObject;
        phoneButton.onClick.AddListener(() => link.OpenPhone());
        link.menu = menu;
        // The path contains the tab's caption: the panel is named after its text plus " Panel". If
        // that caption changes, the lookup gives null and the label simply stops switching between
        // its two texts. Inactive children must be included because PhoneMenu has already hidden
        // the menu when this runs.
        link.chooseLabel = menu.transform.Find("Body/Screen/VEHICLES Panel/Choose")?.gameObject.GetComponentInChildren<Text>(includeInactive: true);

        var incoming = IncomingPhone(canvas, gm, out var setup);
        var ring = root.AddComponent<Countdown_G>();
        ring.Mobile = incoming;
        // Must be set before MissionPanels runs, which gives the leave button to this MobileSetup
        // through the link. Set later, that step would be skipped without any error.
        link.incoming = setup;

        MissionPanels(canvas, gm, ui, link);
        ServiceOptions(canvas, ui);
        Cheats(canvas, root);
        FlyIn(canvas, root, hud);
        return ui;
    }

    // ---- nitro streaks ----

    private static GameObject SpeedLines(Transform canvas)
    {
        // Ten bars, even ones on the left edge and odd ones on the right, 52 apart in height. The
        // remainders give a scatter that looks random but is the same on every run. Streak 0 is 30
        // in from the left at height -240 and 160 long; streak 1 is 67 in from the right at -188
        // and 137 long; streak 3 wraps, 111 % 90 = 21, so it is 51 in. Insets stay within 30 to
        // 119 and lengths within 101 to 160.
        var lines = Element(canvas, "Nitro Streaks");
        for (var i = 0; i < 10; i++)
        {
            // The sign turns the inset towards the middle of the screen: positive from the left
            // edge, negative from the right.
            var side = i % 2 == 0 ? -1 : 1;
            var streak = new GameObject("Streak " + i, lines.transform);
            Place(streak, side < 0 ? Left : Right, new Vector2(side * -(30 + (i * 37) % 90), -240 + i * 52), new Vector2(160 - (i * 23) % 60, 5));
            var image = streak.AddComponent<Image>();
            image.sprite = SpriteFactory.RoundedRect(2);
            image.type = ImageType.Sliced;
            image.color = new Color(1f, 0.75f, 0.35f, 0.35f);
            image.raycastTarget = false;
        }
        lines.SetActive(false);
        return lines;
    }

    // ---- the phone menu ----

    private static MobilePop PhoneMenu(Transform canvas, FreeRoamInterface ui, GameObject phoneButton)
    {
        // Builds the menu open and hides it at the end. The menu root carries the behaviours that
        // react to showing and hiding, while the visible body is its child, so activating the root
        // alone runs the intro and holds the ring timer.
        var menuRoot = Element(canvas, "Mobile Menu");
        var body = Box(menuRoot.transform, "Body", Right, new Vector2(-24, 0), new Vector2(470, 640), 36, PhoneBody);
        var screen = Box(body.transform, "Screen", Center, new Vector2(0, 0), new Vector2(440, 606), 26, Screen);
        var pop = menuRoot.AddComponent<MobilePop>();
        pop.mobile_button = phoneButton;
        var anim = menuRoot.AddComponent<UiPanelAnimator>();
        anim.introMotion = PanelMotion.SlideRight | PanelMotion.Fade;
        anim.outroMotion = PanelMotion.SlideRight | PanelMotion.Fade;
        menuRoot.AddComponent<PanelIntroOnShow>();
        // A call does not ring over the open menu; the ring timer waits until it closes.
        menuRoot.AddComponent<mobile_Stopper>();

        var title = Label(screen.transform, "Title", FreeRoamTexts.PhoneTitle, 26, bold: true, TextAnchor.MiddleLeft);
        Place(title.gameObject, TopLeft, new Vector2(20, -12), new Vector2(200, 40));
        var close = Button(screen.transform, "Close", FreeRoamTexts.Close, new Vector2(110, 40), color: new Color(0.3f, 0.36f, 0.46f));
        Place(close.gameObject, TopRight, new Vector2(-14, -12), new Vector2(110, 40));
        close.onClick.AddListener(pop.Back_buuton);

        // The order of the captions is fixed by the calls below the loop: entry 0 gets the
        // vehicles, 1 the settings and 2 the camera. Fewer than three would fail on the array
        // index, and a fourth would get a button and an empty panel. At 140 apart, three tabs end
        // at 14 + 280 + 136 = 430 of the 440 wide screen, so a fourth has no room.
        var tabs = FreeRoamTexts.PhoneTabs;
        var panels = new GameObject?[tabs.Length];
        var lights = new GameObject?[tabs.Length];
        var tabButtons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // A for loop has one variable for all its passes, so a listener that captured i would
            // see its final value. The copy gives each tab its own number. The other button loops
            // here do the same.
            var index = i;
            var tab = Button(screen.transform, "Tab " + tabs[i], tabs[i], new Vector2(136, 42), color: new Color(1, 1, 1, 0.08f));
            Place(tab.gameObject, TopLeft, new Vector2(14 + i * 140, -62), new Vector2(136, 42));
            var light = Element(tab.transform, "Highlight");
            var lightImage = light.AddComponent<Image>();
            lightImage.sprite = SpriteFactory.RoundedRect(3);
            lightImage.type = ImageType.Sliced;
            lightImage.color = GameplayUiScene.Accent;
            lightImage.raycastTarget = false;
            Place(light, Bottom, new Vector2(0, 0), new Vector2(120, 5));
            lights[i] = light;
            tab.onClick.AddListener(() => pop.Update_Highlighters(index));
            tabButtons[i] = tab;
            var panel = new GameObject(tabs[i] + " Panel", screen.transform);
            Place(panel, Top, new Vector2(0, -112), new Vector2(420, 480));
            panels[i] = panel;
        }
        // Panels and lights are parallel arrays: the index a tab passes to Update_Highlighters
        // stands for the same tab in both. They are assigned before the call for tab 0 further
        // down, which picks the tab that is open at first.
        pop.Panels = panels;
        pop.Panels_highLighter = lights;
        pop.mobileDummyHighlights = [];

        VehiclesTab(panels[0]!.transform, ui, pop);
        SettingsTab(panels[1]!.transform, ui, pop);
        CameraTab(panels[2]!.transform, pop);
        pop.Update_Highlighters(0);
        menuRoot.SetActive(false);
        return pop;
    }

    /// <summary>
    /// Fills the tab with a grid of vehicles, one Choose button for the picked one and a row for
    /// the special vehicles. Picking and choosing are separate steps: a click on an entry only
    /// sends its index to the manager, and Choose then acts on that selection.
    /// </summary>
    private static void VehiclesTab(Transform panel, FreeRoamInterface ui, MobilePop pop)
    {
        var entries = new GameObject?[VehicleBlueprints.Count];
        for (var i = 0; i < VehicleBlueprints.Count; i++)
        {
            var index = i;
            // Four columns, 104 by 78 apart, filled row by row: vehicle 5 is column 1, row 1, at
            // (110, -82). Row 3 ends at -4 - 234 - 72 = -310, just above the Choose button at
            // -322. The grid therefore holds 16 vehicles, and a 17th would run into that button.
            var col = i % 4;
            var row = i / 4;
            var entry = Box(panel, "Vehicle " + i, TopLeft, new Vector2(6 + col * 104, -4 - row * 78), new Vector2(98, 72), 14, new Color(1, 1, 1, 0.07f));
            // The ring and the lock are children of the entry under the names "Selected" and
            // "Lock". Only the entry is handed on, so code that wants either of them has to reach
            // it through the entry.
            var frame = ChosenRing(entry.transform, "Selected", 14, GameplayUiScene.Accent);
            var name = Label(entry.transform, "Name", VehicleBlueprints.Get(i).Name, 14, bold: true, TextAnchor.MiddleCenter);
            Place(name.gameObject, Bottom, new Vector2(0, 6), new Vector2(94, 22));
            var lockIcon = Icon(entry.transform, "Lock", Icons.Lock, 30);
            Place(lockIcon.gameObject, Top, new Vector2(0, -10), new Vector2(30));
            var button = entry.AddComponent<Button>();
            button.targetGraphic = entry.GetComponent<Image>();
            button.onClick.AddListener(() =>
            {
                pop.onlick_();
                GameManager.instance?.Mobile_Vehicle_selection(index);
            });
            entries[i] = entry;
        }
        // Holds the whole entries, where the other highlighter arrays hold the rings themselves.
        // Switching an element of this array off hides the vehicle's button and not just its mark.
        ui.Mobile_Vehicle_HighLighter = entries;
        ui._lock = Icons.Lock;
        ui._unlock = Icons.Star;

        var action = Button(panel, "Choose", FreeRoamTexts.DriveIt, new Vector2(200, 52), Icons.Play, GameplayUiScene.Go);
        Place(action.gameObject, TopLeft, new Vector2(6, -322), new Vector2(200, 52));
        // This is the button's icon alone, not the button, handed over together with the two
        // sprites it can show: play for choose and a lock for Try. The caption is switched
        // separately by FreeRoamHud, from GameManager.Is_available.
        ui.Choose_try = action.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        ui.choose = Icons.Play;
        ui.Try = Icons.Lock;
        action.onClick.AddListener(() =>
        {
            pop.onlick_();
            GameManager.instance?.Update_Reward_Car();
        });
        var hint = Label(panel, "Hint", FreeRoamTexts.LockedHint, 14, color: GameplayUiScene.Muted);
        Place(hint.gameObject, TopLeft, new Vector2(214, -322), new Vector2(200, 52));

        var special = Label(panel, "Special", FreeRoamTexts.SpecialVehicles, 16, bold: true, color: GameplayUiScene.Muted);
        Place(special.gameObject, TopLeft, new Vector2(6, -386), new Vector2(300, 24));
        var bike = Button(panel, "Bike", "BIKE", new Vector2(130, 48), Icons.Bike, GameplayUiScene.Accent);
        Place(bike.gameObject, TopLeft, new Vector2(6, -416), new Vector2(130, 48));
        // The switch comes first, then the menu closes; closing also lets the ring timer run again
        // through the menu's mobile_Stopper. The menu closes even when there is no manager to do
        // the switch. The two buttons that follow work the same way.
        bike.onClick.AddListener(() => { GameManager.instance?.Car_To_Bike(); pop.Back_buuton(); });
        var heli = Button(panel, "Helicopter", "HELI", new Vector2(130, 48), Icons.Helicopter, GameplayUiScene.Accent);
        Place(heli.gameObject, TopLeft, new Vector2(144, -416), new Vector2(130, 48));
        heli.onClick.AddListener(() => { GameManager.instance?.Car_To_Heli(); pop.Back_buuton(); });
        var car = Button(panel, "Car", "CAR", new Vector2(130, 48), Icons.Car, new Color(0.3f, 0.36f, 0.46f));
        Place(car.gameObject, TopLeft, new Vector2(282, -416), new Vector2(130, 48));
        car.onClick.AddListener(() => { GameManager.instance?.Special_To_Car(); pop.Back_buuton(); });
    }

    /// <summary>
    /// The position of a caption in its list is the number the manager receives, so SPORT sends 1
    /// and RWD sends 2. Reordering the captions changes what a click does. Rows start 100 apart and
    /// each takes 78 (30 down to the buttons, which are 48 high), leaving 22 between them.
    /// </summary>
    private static void SettingsTab(Transform panel, FreeRoamInterface ui, MobilePop pop)
    {
        ui.Game_Controller_HighLighter = Row(panel, "Controls", -4, ["KEYS", "MOUSE", "SCREEN", "PAD"], v => GameManager.instance?.VehicleController(v), pop);
        ui.Game_Behaviour_HighLighter = Row(panel, "Driving", -104, ["STANDARD", "SPORT", "DRIFT"], v => GameManager.instance?.VehicleBehaviour(v), pop);
        ui.Game_DriveMode_HighLighter = Row(panel, "Drive", -204, ["AWD", "FWD", "RWD"], v => GameManager.instance?.Vehicle_DriveMode(v), pop);
        var note = Label(panel, "Note", FreeRoamTexts.SettingsNote, 14, color: GameplayUiScene.Muted);
        Place(note.gameObject, TopLeft, new Vector2(6, -300), new Vector2(400, 30));
    }

    private static void CameraTab(Transform panel, MobilePop pop)
    {
        // The camera row passes an empty action because its clicks take another route: with the
        // camera flag set, Row gives the clicked ring to the menu, and the menu gets the means to
        // change the camera in cameraChosen. The indices there follow the caption order, and any
        // number other than 1 or 2 gives the chase camera.
        pop.Cam_highlighter = Row(panel, "Camera", -4, ["CHASE", "HOOD", "WHEEL"], _ => { }, pop, camera: true);
        pop.cameraChosen = i => GameManager.instance?.cam?.ChangeCamera(i switch { 1 => CameraMode.Hood, 2 => CameraMode.Wheel, _ => CameraMode.TPS });
    }

    /// <summary>The ring round a chosen vehicle or option, hidden until chosen.</summary>
    private static GameObject ChosenRing(Transform parent, string name, float radius, Color color)
    {
        var ring = Element(parent, name);
        var image = ring.AddComponent<Image>();
        // Only the outline is drawn, in white so that the image colour tints it, over a clear
        // middle that leaves the button visible. It takes no clicks, since it covers the button it
        // marks.
        image.sprite = SpriteFactory.RoundedRect(radius, 3f, new Color(0, 0, 0, 0), Color.white);
        image.type = ImageType.Sliced;
        image.color = color;
        image.raycastTarget = false;
        ring.SetActive(false);
        return ring;
    }

    private static GameObject OptionMark(Transform option) => ChosenRing(option, "Highlight", 12, GameplayUiScene.Go);

    /// <summary>
    /// Builds a title with a line of equal buttons under it and returns their rings in option
    /// order, all hidden. It lights none of them itself; a click plays through the menu and then
    /// reports the option, and whoever holds the returned array moves the mark.
    /// </summary>
    private static GameObject?[] Row(Transform panel, string title, float y, string[] options, Action<int> chosen, MobilePop pop, bool camera = false)
    {
        var label = Label(panel, title + " Title", title.ToUpperInvariant(), 16, bold: true, color: GameplayUiScene.Muted);
        Place(label.gameObject, TopLeft, new Vector2(6, y), new Vector2(300, 24));
        var marks = new GameObject?[options.Length];
        // The buttons share 408 after 8 for each gap. Four options give (408 - 24) / 4 = 96 each,
        // three give about 130.7. Either way the last one ends at 6 + 408 = 414, inside the 420
        // wide panel.
        var width = (408f - (options.Length - 1) * 8f) / options.Length;
        for (var i = 0; i < options.Length; i++)
        {
            var index = i;
            var b = Button(panel, title + " " + options[i], options[i], new Vector2(width, 48), color: new Color(1, 1, 1, 0.1f));
            Place(b.gameObject, TopLeft, new Vector2(6 + i * (width + 8), y - 30), new Vector2(width, 48));
            var mark = OptionMark(b.transform);
            marks[i] = mark;
            b.onClick.AddListener(() =>
            {
                pop.onlick_();
                if (camera) pop.Cam_changer_highlighter(mark);
                else chosen(index);
            });
        }
        return marks;
    }

    // ---- the incoming-quest phone ----

    private static GameObject IncomingPhone(Transform canvas, GameManager gm, out MobileSetup setup)
    {
        var phone = new GameObject("Incoming Phone", canvas);
        // Left, between the pause button and the bottom-left buttons: the right holds the coins, the damage and the
        // phone button. It buzzes about its middle.
        var phoneRect = Place(phone, TopLeft, new Vector2(24 + 150, -(90 + 216)), new Vector2(300, 432));
        // With the pivot in the middle, the position given above is that of the centre: 24 + 150
        // across and 90 + 216 down put the left edge at 24 and the top at 90. The 150 and 216 are
        // half the width and height, so they have to change with the size.
        phoneRect.pivot = new Vector2(0.5f, 0.5f);
        var body = phone.AddComponent<Image>();
        body.sprite = SpriteFactory.RoundedRect(40, 4f, Color.white, new Color(1, 1, 1, 0.25f));
        body.type = ImageType.Sliced;
        body.color = PhoneBody;
        var screen = Box(phone.transform, "Screen", Center, Vector2.Zero, new Vector2(276, 406), 26, Screen);
        var ringer = phone.AddComponent<PhoneRinging>();
        ringer.ring = phone.AddComponent<AudioSource>();
        ringer.ring.clip = MissionSounds.Ring;
        ringer.ring.loop = true;
        // Kept disabled on purpose: an enabled mobile_Stopper hides the ring timer's phone when it
        // is shown, and that phone is this very object, so it would close itself as soon as it
        // rang.
        phone.AddComponent<mobile_Stopper>().enabled = false;

        var head = Label(screen.transform, "Head", FreeRoamTexts.IncomingQuest, 22, bold: true, TextAnchor.MiddleCenter, GameplayUiScene.Gold);
        Place(head.gameObject, Top, new Vector2(14, -10), new Vector2(230, 32));
        var bell = Icon(screen.transform, "Bell", Icons.Phone, 30, GameplayUiScene.Gold);
        Place(bell.gameObject, TopLeft, new Vector2(16, -11), new Vector2(30));
        ringer.shaker = bell.transform;

        setup = phone.AddComponent<MobileSetup>();
        // The three arrays are indexed by the quest's Kind and not by its place in QuestCards.All,
        // so each Kind must be from 0 to QuestKinds - 1. A kind without a card leaves null in its
        // slots.
        var cards = new GameObject?[MobileSetup.QuestKinds];
        var objectives = new Text?[MobileSetup.QuestKinds];
        var rewards = new Text?[MobileSetup.QuestKinds];
        foreach (var q in QuestCards.All)
        {
            // Every card has the same position and starts hidden, so two shown together would
            // cover each other. The objective and reward texts are made empty and are to be filled
            // before a card is of use.
            var card = Box(screen.transform, "Quest " + q.Kind, Top, new Vector2(0, -50), new Vector2(256, 220), 20, new Color(1, 1, 1, 0.06f));
            var accent = Color.FromHex(q.Accent);
            var picture = new GameObject("Picture", card.transform);
            Place(picture, Top, new Vector2(0, -8), new Vector2(92, 92));
            var disc = picture.AddComponent<Image>();
            disc.sprite = SpriteFactory.Circle(256);
            disc.color = accent with { a = 0.9f };
            // Kinds 0, 1 and 2 have their own picture and all others share the stunt one. Coin and
            // gem get a white tint, which leaves their own colours as they are; the rest are
            // tinted dark to stand out on the coloured disc.
            var glyph = Icon(picture.transform, "Icon", q.Kind switch
            {
                0 => Icons.Coin,
                1 => Icons.Gem,
                2 => Icons.Drift,
                _ => Icons.Stunt,
            }, 58, q.Kind is 0 or 1 ? Color.white : new Color(0.08f, 0.1f, 0.15f));
            Place(glyph.gameObject, Center, Vector2.Zero, new Vector2(58));
            var t = Label(card.transform, "Title", q.Title, 22, bold: true, TextAnchor.MiddleCenter, accent);
            Place(t.gameObject, Top, new Vector2(0, -104), new Vector2(250, 30));
            var o = Label(card.transform, "Objective", "", 17, bold: true, TextAnchor.MiddleCenter);
            Place(o.gameObject, Top, new Vector2(0, -132), new Vector2(250, 26));
            var blurb = Label(card.transform, "Blurb", q.Blurb, 14, alignment: TextAnchor.MiddleCenter, color: GameplayUiScene.Muted);
            Place(blurb.gameObject, Top, new Vector2(0, -158), new Vector2(246, 34));
            card.SetActive(false);
            cards[q.Kind] = card;
            objectives[q.Kind] = o;
            // A quest without coins leaves its reward slot null, as the continue skips the coin
            // and the amount. Code that writes Reward_texts has to allow for that.
            if (!QuestCards.PaysCoins(q.Kind))
            {
                // No coins on a card whose quest never pays any.
                var none = Label(card.transform, "No Reward", QuestCards.NoCoins, 15, bold: true, TextAnchor.MiddleCenter, GameplayUiScene.Muted);
                Place(none.gameObject, Bottom, new Vector2(0, 6), new Vector2(240, 28));
                continue;
            }
            var coin = Icon(card.transform, "Coin", Icons.Coin, 24);
            Place(coin.gameObject, Bottom, new Vector2(-40, 8), new Vector2(24));
            var r = Label(card.transform, "Reward", "", 20, bold: true, TextAnchor.MiddleLeft, GameplayUiScene.Gold);
            Place(r.gameObject, Bottom, new Vector2(34, 6), new Vector2(100, 28));
            rewards[q.Kind] = r;
        }
        setup._Quest = cards;
        setup.Objective_texts = objectives;
        setup.Reward_texts = rewards;
        var auto = Label(screen.transform, "Auto Text", "", 14, bold: true, TextAnchor.MiddleCenter, GameplayUiScene.Muted);
        Place(auto.gameObject, Bottom, new Vector2(0, 80), new Vector2(262, 40));
        setup.Auto_text = auto;

        var accept = Button(screen.transform, "Accept", FreeRoamTexts.Accept, new Vector2(124, 54), color: GameplayUiScene.Go);
        Place(accept.gameObject, Bottom, new Vector2(-66, 22), new Vector2(124, 54));
        var decline = Button(screen.transform, "Decline", FreeRoamTexts.Decline, new Vector2(124, 54), color: GameplayUiScene.Danger);
        Place(decline.gameObject, Bottom, new Vector2(66, 22), new Vector2(124, 54));
        // The touch buttons go through the same Answer and Decline as the keys, so both inputs
        // behave alike. Each does nothing unless the phone is showing, which makes a second press
        // harmless once the first has hidden it.
        accept.onClick.AddListener(() => FreeRoamHud.Instance?.Answer());
        decline.onClick.AddListener(() => FreeRoamHud.Instance?.Decline());
        var keys = Label(screen.transform, "Keys", "", 12, alignment: TextAnchor.MiddleCenter, color: GameplayUiScene.Muted);
        Place(keys.gameObject, Bottom, new Vector2(0, 3), new Vector2(266, 18));
        ringer.keysHint = keys;
        phone.SetActive(false);
        _ = gm;
        return phone;
    }

    // ---- mission panels and pop-ups ----

    private static void MissionPanels(Transform canvas, GameManager gm, FreeRoamInterface ui, FreeRoamHud link)
    {
        // The panels, pop-ups and results are all built here but belong to one flow: a panel
        // offers the mission, a pop-up counts while it runs and a result closes it. Their texts
        // are spread over the interface's slots so that one value can be written to several
        // places.
        var (coinPanel, coinName, coinReward, coinState) = MissionPanel(canvas, "Coins_Panel", FreeRoamTexts.CoinsTitle, Icons.Coin, Coin);
        var (diamondPanel, diamondName, diamondReward, diamondState) = MissionPanel(canvas, "Diamond_Panel", FreeRoamTexts.TreasureTitle, Icons.Gem, Diamond);
        var (driftPanel, driftName, driftReward, driftState) = MissionPanel(canvas, "Drift_panel", FreeRoamTexts.DriftTitle, Icons.Drift, DriftPink);
        var driftTarget = Label(driftPanel.transform.Find("Panel")!, "Target", "", 20, bold: true, TextAnchor.MiddleCenter);
        Place(driftTarget.gameObject, Center, new Vector2(0, -6), new Vector2(400, 30));
        ui.Coins_Panel = coinPanel;
        ui.Diamond_Panel = diamondPanel;
        ui.Drift_panel = driftPanel;
        ui.Coin_Mission_Name = [coinName];
        ui.Diamond_Mission_Name = [diamondName];
        ui.Drift_Mission_Name = [driftName];
        ui.Coin_Mission_Played = coinState;
        ui.Diamond_Mission_played = diamondState;
        ui.Drift_Mission_played = driftState;
        // This first entry must be set before DriftPopup runs, which keeps what is in the array
        // and adds its own label. Assigned afterwards, it would drop the pop-up's target text.
        ui.dRIFT_tARGET_pOINTS = [driftTarget];
        ui.rewarded_Drift_Points = [driftReward];
        // The Start button is what calls these Panel_Off methods; the Cancel button goes to
        // Cancel_Panel instead, inside Wire.
        Wire(coinPanel, () => gm.Coins_Panel_Off());
        Wire(diamondPanel, () => gm.Diamond_Panel_Off());
        Wire(driftPanel, () => gm.Drift_Panel_Off());

        var (coinPop, coinLeft, coinPay) = Popup(canvas, "Coins_popup", Icons.Coin, Coin);
        var (diamondPop, diamondLeft, diamondPay) = Popup(canvas, "Diamond_treasure_pop", Icons.Gem, Diamond);
        ui.Coins_popup = coinPop;
        ui.Diamond_treasure_pop = diamondPop;
        ui.remaining_Coin_box = [coinLeft];
        ui.remaining_Diamond_box = [diamondLeft];
        // Two labels show the same pay, the running pop-up's at index 0 and the offer panel's at
        // index 1. The remaining count has only the pop-up's label.
        ui.rewarded_Coin_box = [coinPay, coinReward];
        ui.rewarded_Diamond_box = [diamondPay, diamondReward];
        DriftPopup(canvas, ui);
        Guide(canvas, link.gameObject);

        var leave = Button(canvas, "Cancel_Button", FreeRoamTexts.LeaveMission, new Vector2(190, 40), Icons.Home, new Color(0.3f, 0.36f, 0.46f, 0.9f));
        Place(leave.gameObject, TopLeft, new Vector2(24, -92), new Vector2(190, 40));
        leave.onClick.AddListener(() => GameManager.instance?.LeaveMission());
        leave.gameObject.SetActive(false);
        ui.Cancel_Button = leave.gameObject;
        // The same button goes to three holders: the interface, the HUD link and the incoming
        // phone's setup. In free roam the link sets its visibility each frame from
        // CollectionMissionRunning, so hiding it by hand during a mission does not last.
        link.leave = leave.gameObject;
        if (link.incoming.Exists()) link.incoming.Exit_Button = leave.gameObject;

        ui.Mission_Complete_panel = Result(canvas, "Mission_Complete_panel", FreeRoamTexts.MissionComplete, FreeRoamTexts.MissionCompleteBody, GameplayUiScene.Go);
        ui.Mission_Fail_panel = Result(canvas, "Mission_Fail_panel", FreeRoamTexts.MissionFailed, FreeRoamTexts.MissionFailedBody, GameplayUiScene.Danger);
    }

    private static (GameObject Panel, Text Name, Text Reward, Text State) MissionPanel(Transform canvas, string name, string kind, Sprite icon, Color accent)
    {
        var d = Dialog(canvas, name, kind, new Vector2(520, 330), icon);
        // Relies on the dialog having a "Panel" child with a "Title" in it; the null-forgiving
        // operators mean that a renamed child fails right here. Texts go into that inner panel,
        // while Start and Cancel are looked up directly under the dialog.
        var panel = d.transform.Find("Panel")!;
        panel.Find("Title")!.gameObject.GetComponent<Text>()!.color = accent;
        var missionName = Label(panel, "Mission Name", "", 24, bold: true, TextAnchor.MiddleCenter);
        Place(missionName.gameObject, Top, new Vector2(0, -78), new Vector2(460, 34));
        var state = Label(panel, "Played", FreeRoamTexts.StartMission, 18, alignment: TextAnchor.MiddleCenter);
        Place(state.gameObject, Top, new Vector2(0, -112), new Vector2(460, 26));
        var coin = Icon(panel, "Coin", Icons.Coin, 30);
        Place(coin.gameObject, Center, new Vector2(-50, -40), new Vector2(30));
        var reward = Label(panel, "Reward", "", 26, bold: true, TextAnchor.MiddleLeft, GameplayUiScene.Gold);
        Place(reward.gameObject, Center, new Vector2(40, -40), new Vector2(140, 34));
        DialogButton(d, "Start", "START", new Vector2(-110, -120), GameplayUiScene.Go, Icons.Play);
        DialogButton(d, "Cancel", FreeRoamTexts.NotNow, new Vector2(110, -120), new Color(0.3f, 0.36f, 0.46f));
        d.AddComponent<mobile_Stopper>();
        // Runs on each showing, so keys or a pad start on the Start button every time. The button
        // is looked up then, by the name given above.
        d.AddComponent<PanelShown>().shown = () => GameplayHud.Instance?.Focus(d.transform.Find("Start"));
        return (d, missionName, reward, state);
    }

    private static void Wire(GameObject panel, Action start)
    {
        // Finds the buttons by the names MissionPanel gave them. Renaming one there breaks this at
        // build time and not at the first click.
        panel.transform.Find("Start")!.gameObject.GetComponent<Button>()!.onClick.AddListener(start);
        panel.transform.Find("Cancel")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => GameManager.instance?.Cancel_Panel());
    }

    private static (GameObject Pop, Text Left, Text Reward) Popup(Transform canvas, string name, Sprite icon, Color accent)
    {
        // The coin, treasure and drift pop-ups share this spot at the top, so they are readable
        // only one at a time. At 70 high this box ends at -90, just above the mission guide, which
        // starts at -100.
        var box = Box(canvas, name, Top, new Vector2(0, -20), new Vector2(300, 70), 24);
        var i = Icon(box.transform, "Icon", icon, 48);
        Place(i.gameObject, Left, new Vector2(12, 0), new Vector2(48));
        var left = Label(box.transform, "Remaining", "0 / 0", 30, bold: true, TextAnchor.MiddleLeft, accent);
        Place(left.gameObject, Left, new Vector2(70, 0), new Vector2(130, 44));
        var coin = Icon(box.transform, "Coin", Icons.Coin, 24);
        Place(coin.gameObject, Right, new Vector2(-80, 0), new Vector2(24));
        var reward = Label(box.transform, "Reward", "0", 20, bold: true, TextAnchor.MiddleLeft, GameplayUiScene.Gold);
        Place(reward.gameObject, Right, new Vector2(-10, 0), new Vector2(66, 30));
        box.SetActive(false);
        return (box, left, reward);
    }

    private static void Guide(Transform canvas, GameObject root)
    {
        var box = Box(canvas, "Mission Guide", Top, new Vector2(0, -100), new Vector2(190, 64), 22);
        var disc = new GameObject("Arrow", box.transform);
        Place(disc, Left, new Vector2(10, 0), new Vector2(48));
        var arrow = disc.AddComponent<Image>();
        arrow.sprite = Icons.ArrowUp;
        arrow.raycastTarget = false;
        var label = Label(box.transform, "Label", FreeRoamTexts.NextCoin, 13, bold: true, TextAnchor.MiddleLeft, GameplayUiScene.Muted);
        Place(label.gameObject, TopLeft, new Vector2(68, -8), new Vector2(120, 20));
        var distance = Label(box.transform, "Distance", "", 24, bold: true, TextAnchor.MiddleLeft);
        Place(distance.gameObject, BottomLeft, new Vector2(68, 6), new Vector2(120, 32));
        // The guide component sits on the root and not on the box it controls, so it goes on
        // updating while the box is hidden and can show it again.
        var guide = root.AddComponent<MissionGuide>();
        guide.panel = box;
        guide.arrow = disc.transform;
        guide.distance = distance;
        guide.label = label;
        box.SetActive(false);
    }

    private static void DriftPopup(Transform canvas, FreeRoamInterface ui)
    {
        var box = Box(canvas, "Drift_pop", Top, new Vector2(0, -20), new Vector2(420, 96), 24);
        var i = Icon(box.transform, "Icon", Icons.Drift, 44, DriftPink);
        Place(i.gameObject, TopLeft, new Vector2(12, -8), new Vector2(44));
        var score = Label(box.transform, "Drift_Score", "0", 32, bold: true, TextAnchor.MiddleLeft, DriftPink);
        Place(score.gameObject, TopLeft, new Vector2(64, -8), new Vector2(150, 44));
        var target = Label(box.transform, "Target", "", 18, bold: true, TextAnchor.MiddleRight, GameplayUiScene.Muted);
        Place(target.gameObject, TopRight, new Vector2(-16, -14), new Vector2(80, 30));
        var goal = Label(box.transform, "Goal", "GOAL", 13, bold: true, TextAnchor.MiddleRight, GameplayUiScene.Muted);
        Place(goal.gameObject, TopRight, new Vector2(-100, -16), new Vector2(50, 28));
        // Adds the pop-up's label after the offer panel's, so one target value can be written to
        // both.
        ui.dRIFT_tARGET_pOINTS = [.. ui.dRIFT_tARGET_pOINTS, target];
        var bar = FillBar(box.transform, "Drift_Filler", new Vector2(390, 16), 0f, DriftPink);
        // FillBar returns the moving fill, whose parent is the track. It is the track that has to
        // be placed; moving the fill would shift it out of its frame.
        Place(bar.transform.parent!.gameObject, Bottom, new Vector2(0, 12), new Vector2(390, 16));
        foreach (var (at, rate) in new[] { (GameManager.DriftLow, "x2"), (GameManager.DriftMid, "x4") })
        {
            var tick = new GameObject("Tick " + rate, bar.transform.parent!);
            // The marks sit on the track at the manager's own thresholds, as fractions of its 390
            // width, so they follow those constants. The 1 taken off centres the 3 wide line: a
            // threshold of 0.5 would be at 195, and the line covers 194 to 197.
            Place(tick, Left, new Vector2(390 * at - 1, 0), new Vector2(3, 22));
            var ti = tick.AddComponent<Image>();
            ti.sprite = SpriteFactory.RoundedRect(1);
            ti.color = Color.white;
            ti.raycastTarget = false;
            var tl = Label(tick.transform, "Label", rate, 12, bold: true, TextAnchor.MiddleCenter, GameplayUiScene.Muted);
            Place(tl.gameObject, Top, new Vector2(0, 16), new Vector2(30, 14));
        }
        ui.Drift_pop = box;
        ui.Drift_Filler = bar;
        ui.Drift_Score = score;
        var pointer = Label(box.transform, "Drift_pointer", FreeRoamTexts.SlideToScore, 12, bold: true, TextAnchor.MiddleCenter, GameplayUiScene.Muted);
        Place(pointer.gameObject, Top, new Vector2(0, -8), new Vector2(120, 16));
        ui.Drift_pointer = pointer.gameObject;
        box.SetActive(false);
    }

    /// <summary>
    /// A result closes by its button or by the timer set to 4, whichever is first. Both deactivate
    /// the dialog, and that lets its mobile_Stopper start the ring timer again.
    /// </summary>
    private static GameObject Result(Transform canvas, string name, string title, string body, Color color)
    {
        var d = Dialog(canvas, name, title, new Vector2(480, 240));
        d.transform.Find("Panel/Title")!.gameObject.GetComponent<Text>()!.color = color;
        var text = Label(d.transform.Find("Panel")!, "Body", body, 20, alignment: TextAnchor.MiddleCenter, color: GameplayUiScene.Muted);
        Place(text.gameObject, Center, new Vector2(0, 10), new Vector2(440, 40));
        var ok = DialogButton(d, "OK", "DRIVE ON", new Vector2(0, -70), color, Icons.Play);
        ok.onClick.AddListener(() => d.SetActive(false));
        d.AddComponent<SceneUtils.DisableSelfTimed>().time = 4f;
        d.AddComponent<mobile_Stopper>();
        d.AddComponent<PanelShown>().shown = () => GameplayHud.Instance?.Focus(d.transform.Find("OK"));
        return d;
    }

    // ---- the service stations' engine and tyre choices ----

    private static void ServiceOptions(Transform canvas, FreeRoamInterface ui)
    {
        // The three service popups are looked up on the canvas by name, so they must have been
        // built before this. A missing one is passed over, and its highlighter array then stays
        // empty.
        TyreSets.Install();
        if (canvas.Find("Engine Popup") is { } engine)
            ui.Game_Engine_HighLighter = OptionRow(engine, FreeRoamTexts.EnginePrompt, FreeRoamTexts.EngineOptions, i => GameManager.instance?.ChangeEngine(i),
                () => SavedStateEngine());
        if (canvas.Find("Brakes Popup")?.Find("Close")?.gameObject.GetComponent<Button>() is { } done)
            done.onClick.AddListener(() => GameManager.instance?.SuspensionShop_Save());
        if (canvas.Find("Wheel Popup") is { } wheels)
            ui.Game_Wheel_HighLighter = OptionRow(wheels, FreeRoamTexts.TyrePrompt, [.. TyreSets.Options.Select(o => o.Name)], FitTyre,
                () => GameManager.ActiveVehicle?.wheelSetIndex ?? 0);
    }

    /// <summary>
    /// Called each time the engine popup is shown, so it gives the saved choice of the car in use
    /// at that moment and not of the one present when the interface was built. The car index has to
    /// lie within the saved array.
    /// </summary>
    private static int SavedStateEngine() => State.SavedState.ENGINE_HighLighter[GameManager.__CarIndex];

    /// <summary>Tyre option 0 puts the car's own wheels back; the others fit that set.</summary>
    private static void FitTyre(int option)
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        if (option == 0)
        {
            // Going back to the car's own wheels does not pass through ChangeTyre, so this branch
            // has to move the mark itself: it clears the row and then lights entry 0. It works on
            // the manager's copy of the array that OptionRow returned.
            GameManager.ActiveVehicle?.ChangeWheels(0);
            GameManager.SetAll(gm.Game_Wheel_HighLighter, false);
            GameManager.Show(GameManager.At(gm.Game_Wheel_HighLighter, 0), true);
        }
        else gm.ChangeTyre(option);
    }

    /// <summary>
    /// Turns an existing popup into a chooser: it reuses the body text for the prompt, adds a line
    /// of buttons and returns their rings. A popup without a body text only loses the prompt. The
    /// options must not be empty, since the first one takes the focus on each showing.
    /// </summary>
    private static GameObject?[] OptionRow(Transform popup, string prompt, string[] options, Action<int> chosen, Func<int> current)
    {
        var panel = popup.Find("Panel")!;
        if (panel.Find("Body")?.gameObject.GetComponent<Text>() is { } body)
        {
            body.text = prompt;
            body.fontSize = 19;
            Place(body.gameObject, Center, new Vector2(0, 52), new Vector2(470, 34));
        }
        var marks = new GameObject?[options.Length];
        var width = (480f - (options.Length - 1) * 6f) / options.Length;
        for (var i = 0; i < options.Length; i++)
        {
            var index = i;
            var b = Button(panel, "Option " + options[i], options[i], new Vector2(width, 50), color: new Color(1, 1, 1, 0.1f));
            // Offsets run from the middle here, unlike in Row, so half a width is added to reach
            // each button's centre. Four options are (480 - 18) / 4 = 115.5 wide with centres from
            // -182.25 to 182.25; three are 156 wide at -162, 0 and 162.
            Place(b.gameObject, Center, new Vector2(-240 + width / 2 + i * (width + 6), -16), new Vector2(width, 50));
            if (b.GetComponentInChildren<Text>() is { } label) label.fontSize = options.Length > 3 ? 14 : 16;
            marks[i] = OptionMark(b.transform);
            b.onClick.AddListener(() => chosen(index));
        }
        // Refreshes the popup on every showing: all rings go off before the current one is lit,
        // because the car or its saved choice may have changed since the last time. Reading the
        // choice through a function, not a value, is what keeps it up to date.
        popup.gameObject.AddComponent<PanelShown>().shown = () =>
        {
            foreach (var m in marks) GameManager.Show(m, false);
            GameManager.Show(GameManager.At(marks, current()), true);
            GameplayHud.Instance?.Focus(panel.Find("Option " + options[0]));
        };
        return marks;
    }

    // ---- cheats and the fly-in ----

    private static void Cheats(Transform canvas, GameObject root)
    {
        var box = Box(canvas, "Cheat Field", Bottom, new Vector2(0, 240), new Vector2(420, 64), 20);
        var label = Label(box.transform, "Label", FreeRoamTexts.CheatLabel, 16, bold: true, color: GameplayUiScene.Muted);
        Place(label.gameObject, Left, new Vector2(14, 0), new Vector2(60, 30));
        var input = InputField(box.transform, "Input", FreeRoamTexts.CheatPrompt, 320);
        Place(input.gameObject, Right, new Vector2(-10, 0), new Vector2(320, 44));
        box.SetActive(false);
        // The feedback is a child of the canvas and not of the field, so a message can still be
        // read after the field has closed. It sits at 316, above the field's top edge at 240 + 64
        // = 304.
        var feedback = Label(canvas, "Cheat Feedback", "", 22, bold: true, TextAnchor.MiddleCenter, GameplayUiScene.Gold);
        Place(feedback.gameObject, Bottom, new Vector2(0, 316), new Vector2(600, 34));
        feedback.gameObject.SetActive(false);
        var cheat = root.AddComponent<cheatCode>();
        cheat.correctCheatCode = [.. FreeRoamTexts.CheatCodes];
        cheat.cheatCodeInput = input;
        cheat.feedbackText = feedback;
        cheat.field = box;
    }

    private static void FlyIn(Transform canvas, GameObject root, GameplayHud hud)
    {
        var layer = Element(canvas, "Fly In");
        var gen = root.AddComponent<CoinsGenerator>();
        gen.parent = layer.transform;
        // These templates are never copied here. CoinsGenerator only checks that one exists before
        // it asks copyOf for a picture, so the HUD's coin display serves for all three. If the HUD
        // has none, nothing flies.
        gen.coin = hud.coins?.gameObject;
        gen.diamond = hud.coins?.gameObject;
        gen.vc = hud.coins?.gameObject;
        // Positions count from the bottom left corner, because copyOf anchors each copy there. All
        // currencies start and end at the same points, and the start is spread by up to 60 in both
        // directions.
        gen.startingPosition_coin = new Vector3(640, 360, 0);
        gen.startingPosition_diamond = new Vector3(640, 360, 0);
        gen.startingPosition_vc = new Vector3(640, 360, 0);
        gen.endingPosition = gen.endingPosDiamond = gen.endingPosVc = new Vector3(1120, 672, 0);
        gen.randomDifference = 60f;
        gen._audioSource = root.AddComponent<AudioSource>();
        gen.coinClip = Sounds.Coin;
        // Called once for each flying coin. The copy is returned hidden so that the generator can
        // set its position and target first; activating it then resets its age, and the flight
        // begins from the right place.
        gen.copyOf = (type, parent) =>
        {
            var c = new GameObject("Flying " + type, parent);
            var rt = Place(c, BottomLeft, Vector2.Zero, new Vector2(40));
            _ = rt;
            var img = c.AddComponent<Image>();
            // Only diamonds have a picture of their own; Vc flies as a coin.
            img.sprite = type == CurrencyType.Diamond ? Icons.Gem : Icons.Coin;
            img.raycastTarget = false;
            var move = c.AddComponent<MoveCoins>();
            // Has to be fast enough for the one second a coin lives, of which the first 0.1 s is
            // spent waiting. The flight is about 572 long, or 0.64 s at 900; the farthest
            // scattered start is about 656 away, or 0.73 s. Below roughly 730, the farthest coins
            // would disappear before reaching the balance.
            move.speed = 900f;
            c.SetActive(false);
            return c;
        };
    }
}

/// <summary>Plays a panel's intro each time it is shown.</summary>
public class PanelIntroOnShow : Behaviour
{
    /// <summary>
    /// Finds the animator on its own object at each showing, and does nothing if there is none.
    /// </summary>
    protected override void OnEnable() => GetComponent<UiPanelAnimator>()?.PlayIntro();
}

/// <summary>The incoming phone's ring: it wiggles and rings while it shows.</summary>
public class PhoneRinging : Behaviour
{
    public AudioSource? ring;
    public Transform? shaker;
    public Text? keysHint;
    /// <summary>
    /// Seconds since the phone was last shown, in unscaled time. It drives the shaking and goes
    /// back to zero at each showing, so every call begins with a buzz.
    /// </summary>
    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        if (ring.Exists()) ring.Play();
        // The hint is written anew at each showing, so it names the keys bound at that time.
        // Several bindings for one action are joined with a slash.
        if (keysHint.Exists())
            keysHint.text = "Answer " + string.Join(" / ", InputMap.Bindings(InputAction.Answer)) + "   Decline " + string.Join(" / ", InputMap.Bindings(InputAction.Decline));
    }

    protected override void OnDisable()
    {
        if (ring.Exists()) ring.Stop();
        // Hiding can come in the middle of a shake, so the phone is set straight again and does
        // not keep its tilt.
        transform.localRotation = System.Numerics.Quaternion.Identity;
    }

    protected override void Update()
    {
        // Unscaled time keeps the phone buzzing at its normal pace when game time is slowed or
        // stopped.
        _t += Time.unscaledDeltaTime;
        // Two short shakes a second, as a phone buzzing on a table.
        var buzz = (_t % 1f) < 0.45f ? MathF.Sin(_t * 60f) * 4f : 0f;
        // The buzz lasts for the first 0.45 s of each second and is zero for the rest: a sine at
        // 60 radians a second, about 4 swings per burst, up to 4 degrees each way. The bell is a
        // descendant of the phone, so its own 12 degrees come on top of the phone's 4.
        transform.localRotation = MathX.FromEuler(0, 0, buzz);
        if (shaker is not null) shaker.localRotation = MathX.FromEuler(0, 0, buzz * 3f);
    }
}
