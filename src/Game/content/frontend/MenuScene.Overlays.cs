using System.Globalization;
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Platform.UiAnimation;
using static Blinker.Game.Content.Frontend.MenuUi;

namespace Blinker.Game.Content.Frontend;

// What opens over the panels: the daily reward, the settings and their tabs, the links, the watch-ad offer, the
// profile with its avatar chooser, and the link and exit prompt.
public static partial class MenuScene
{
    private static void Overlays(Transform canvas, T_MainMenu tm, MainMenu mm, T_CarSelection cars, TopBarParts top, List<Button?> temp)
    {
        DailyReward(canvas, tm);
        Settings(canvas, tm, mm);
        Links(canvas, tm);
        WatchAd(canvas, tm);
        Profile(canvas, tm, mm, top);
        Prompt(canvas, mm);
    }

    /// <summary>A card panel over the current one, with a title and a close button in its corner.</summary>
    private static (UiPanelAnimator Panel, GameObject Card, Button Close) OverlayPanel(Transform canvas, string name, string title, Vector2 size, int layer = 1)
    {
        var panel = Panel(canvas, name, PanelMotion.Fade | PanelMotion.Scale, layer);
        panel.introEase = PanelEase.BackOut;
        var shade = panel.gameObject.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.55f);
        var card = Card(panel.transform, "Card", Center, new Vector2(0, -20), size, 22, new Color(0.07f, 0.09f, 0.14f, 0.96f));
        card.AddComponent<FitWidthInsideCanvas>();
        Label(card.transform, "Title", title, Top, new Vector2(0, -16), new Vector2(size.X - 160, 48), 34, bold: true, TextAnchor.MiddleCenter);
        var close = Button(card.transform, "Close", "X", TopRight, new Vector2(-14, -14), new Vector2(54, 54), Danger);
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.backButton = close;
        return (panel, card, close);
    }

    // ---- daily reward ----

    private static void DailyReward(Transform canvas, T_MainMenu tm)
    {
        var (panel, card, close) = OverlayPanel(canvas, "Daily Reward", "DAILY REWARD", new Vector2(1180, 440));
        tm._Daily_Reward = panel;
        On(close, tm.DailyReward_Back);
        Label(card.transform, "Hint", "Come back every day: miss one and the week starts again.", Top, new Vector2(0, -62), new Vector2(900, 30), 20, align: TextAnchor.MiddleCenter, color: Muted);

        var strip = UiControls.Element(card.transform, "Strip");
        var sr = Rect(strip);
        sr.anchorMin = sr.anchorMax = sr.pivot = Center;
        sr.sizeDelta = new Vector2(1140, 260);
        sr.anchoredPosition = new Vector2(0, -30);
        var content = UiControls.Element(strip.transform, "Content");
        var cr = Rect(content);
        cr.anchorMin = cr.anchorMax = cr.pivot = Center;
        cr.sizeDelta = new Vector2(1140, 260);
        var center = UiControls.Element(strip.transform, "Center Point");
        Rect(center).anchorMin = Rect(center).anchorMax = Rect(center).pivot = Center;
        Rect(center).sizeDelta = Vector2.Zero;

        var manager = strip.AddComponent<ScrollViewManager>();
        manager.Content = cr;
        manager.Centerpoint = Rect(center);
        const float cardW = 150, gap = 12;
        var days = DailyRewards.Days;
        var cards = new RectTransform?[days.Count];
        var pictures = new GameObject?[days.Count];
        Button? first = null;
        for (var i = 0; i < days.Count; i++)
        {
            var d = days[i];
            var x = (i - (days.Count - 1) / 2f) * (cardW + gap);
            var b = UiControls.Button(content.transform, "Day " + d.Day, "", new Vector2(cardW, 240), color: Slate);
            UiControls.Place(b.gameObject, Center, new Vector2(x, 0), new Vector2(cardW, 240));
            var day = b.gameObject.AddComponent<Day>();
            day.HighLighter = Frame(b.transform);
            var low = UiControls.Element(b.transform, "Low");
            var dim = low.AddComponent<Image>();
            dim.sprite = SpriteFactory.RoundedRect(12);
            dim.type = ImageType.Sliced;
            dim.color = new Color(0, 0, 0, 0.35f);
            dim.raycastTarget = false;
            day.LowLighter = low;
            Label(b.transform, "Day", "DAY " + d.Day, Top, new Vector2(0, -10), new Vector2(cardW - 10, 32), 22, bold: true, TextAnchor.MiddleCenter, Highlight);
            Icon(b.transform, "Picture", RewardPicture(d), Center, new Vector2(0, 8), d.Kind >= 2 ? 130 : 84);
            Label(b.transform, "Reward", d.Caption, Bottom, new Vector2(0, 42), new Vector2(cardW - 10, 30), 18, bold: true, TextAnchor.MiddleCenter);
            var state = Label(b.transform, "State", "", Bottom, new Vector2(0, 10), new Vector2(cardW - 10, 28), 17, bold: true, TextAnchor.MiddleCenter, Muted);
            var claim = b.gameObject.AddComponent<DailyRewardDay>();
            claim.day = d.Day;
            claim.amount = d.Amount;
            claim.kind = d.Kind;
            claim.state = state;
            On(b, claim.Claim);
            cards[i] = Rect(b.gameObject);
            first ??= b;
        }
        manager.Days = cards;
        // A 4:3 window is narrower than the week: the cards narrow with the card around them.
        strip.AddComponent<FitRowInsideCanvas>().items = cards;
        strip.GetComponent<FitRowInsideCanvas>()!.margin = 44;
        // Today's card is lit where it lies, so the week reads left to right.
        manager.SelectedPosition = null;
        var focus = panel.GetComponent<PanelFocus>()!;
        panel.gameObject.AddComponent<DailyFocus>().focus = focus;

        // The day's congratulation: double it by video, or take it.
        var (pop, popCard) = Popup(canvas, "Daily Congrats", "CONGRATULATIONS!", new Vector2(560, 380), layer: 3);
        tm.Congrats_Daily_panel = pop;
        var captions = new Text?[days.Count];
        for (var i = 0; i < days.Count; i++)
        {
            var pic = Icon(popCard.transform, "Reward " + (i + 1), RewardPicture(days[i]), Center, new Vector2(0, 50), days[i].Kind >= 2 ? 200 : 110);
            captions[i] = Label(pic.transform, "Caption", days[i].Caption, Bottom, new Vector2(0, -40), new Vector2(400, 36), 26, bold: true, TextAnchor.MiddleCenter);
            pic.gameObject.SetActive(false);
            pictures[i] = pic.gameObject;
        }
        tm.day_array = pictures;
        tm.day_captions = captions;
        var twoX = UiControls.Element(popCard.transform, "Double");
        var x2 = Button(twoX.transform, "2X", "2X BY VIDEO", Bottom, new Vector2(-120, 28), new Vector2(220, 62), Warn, Icons.Play);
        var noThanks = Button(twoX.transform, "No Thanks", "NO THANKS", Bottom, new Vector2(120, 28), new Vector2(220, 62), Slate);
        On(x2, tm._2x_reward);
        On(noThanks, tm.NoThanks);
        var thanks = UiControls.Element(popCard.transform, "Thanks");
        var cont = Button(thanks.transform, "Continue", "CONTINUE", Bottom, new Vector2(0, 28), new Vector2(240, 62), Go);
        On(cont, tm.Continue_after_2x);
        thanks.SetActive(false);
        tm._2x_working = twoX;
        tm._Thanks_working = thanks;
        var popFocus = pop.GetComponent<PanelFocus>()!;
        popFocus.mainAction = noThanks;
        popFocus.fallbacks = [cont];
        popFocus.backButton = noThanks;
        pop.AddComponent<CongratsBack>().buttons = [noThanks, cont];
        // Taken, today's card has nothing more to give: back on the strip the way on is its close button.
        On(noThanks, () => focus.remembered = close);
        On(cont, () => focus.remembered = close);
    }

    private static Sprite RewardPicture(DayReward d) => d.Kind switch
    {
        0 => Icons.Coin,
        1 => Icons.Gem,
        2 => MenuPictures.VehicleSide(4),
        _ => MenuPictures.VehicleSide(8),
    };

    // ---- settings ----

    private static void Settings(Transform canvas, T_MainMenu tm, MainMenu mm)
    {
        var (panel, card, close) = OverlayPanel(canvas, "Settings", "SETTINGS", new Vector2(980, 520));
        tm._Setting = panel;
        On(close, tm.Setting_Back);
        var c = card.transform;
        string[] names = ["CONTROLS", "SOUND", "GRAPHICS", "FRAME RATE"];
        var highlights = new GameObject?[names.Length];
        var tabButtons = new Button[names.Length];
        var tabs = new UiPanelAnimator[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The tab row sits in the middle of the card, as the title above it does.
            var b = Button(c, "Tab " + names[i], names[i], Top, new Vector2((i - (names.Length - 1) / 2f) * 190, -80), new Vector2(176, 54), Slate);
            highlights[i] = Frame(b.transform);
            tabButtons[i] = b;
            var tab = Panel(c, names[i] switch { "CONTROLS" => "Controls", "SOUND" => "Sound", "GRAPHICS" => "Graphics", _ => "Frame Rate" }, PanelMotion.Fade, layer: 1);
            var tr = Rect(tab.gameObject);
            tr.anchorMin = new Vector2(0, 0);
            tr.anchorMax = new Vector2(1, 1);
            tr.sizeDelta = new Vector2(-56, -170);
            tr.anchoredPosition = new Vector2(0, -55);
            tabs[i] = tab;
        }
        tm.Setting_Highlighters = highlights;
        (tm._Control, tm._Sounds, tm._GraphicsQuality, tm._FrameRate) = (tabs[0], tabs[1], tabs[2], tabs[3]);
        for (var i = 0; i < names.Length; i++)
        {
            var tab = tabs[i];
            var hl = highlights[i];
            On(tabButtons[i], () =>
            {
                tm.SelectSettinghighlighter(hl);
                tm.CheckActiveSettingPanel(tab);
            });
            // The tab's own focus goes to its first control, and Escape closes the settings; the keys may leave it
            // for the tab row, the close button and LINKS.
            var tabFocus = tab.GetComponent<PanelFocus>()!;
            tabFocus.backButton = close;
            tabFocus.roam = c;
        }

        ControlsTab(tabs[0].transform, tm);
        SoundTab(tabs[1].transform, mm);
        GraphicsTab(tabs[2].transform);
        FrameRateTab(tabs[3].transform);

        var links = Button(c, "Links", "LINKS", BottomRight, new Vector2(-24, 20), new Vector2(170, 50), Slate);
        On(links, () => tm.SwitchPanel(null, tm._Links));

        // The settings open on the sound tab.
        var open = panel.gameObject.AddComponent<SettingsOpen>();
        open.menu = tm;
        open.firstTab = tabs[1];
        open.firstHighlight = highlights[1];
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = tabButtons[1];
    }

    private static void ControlsTab(Transform tab, T_MainMenu tm)
    {
        var controls = tab.gameObject.AddComponent<T_Controls>();
        string[] names = ["KEYS & PAD", "MOUSE STEERING", "SCREEN BUTTONS"];
        string[] lines = ["Arrows or WASD, or a gamepad's sticks and triggers.", "Move across to steer; hold the left button to drive, the right to brake or reverse.", "Hold the arrows to steer, GAS to drive, BRAKE to stop or reverse."];
        controls.Control_Highlighters = OptionRow(tab, "Scheme ", names.Length, 300, 10, new Vector2(280, 200), controls.ChangeControl, out var first, dress: (b, i) =>
        {
            Label(b, "Name", names[i], Top, new Vector2(0, -24), new Vector2(260, 40), 26, bold: true, TextAnchor.MiddleCenter);
            Label(b, "Line", lines[i], Center, new Vector2(0, -20), new Vector2(250, 90), 19, align: TextAnchor.MiddleCenter, color: Muted);
        });
        tab.GetComponent<PanelFocus>()!.mainAction = first;
    }

    private static void SoundTab(Transform tab, MainMenu mm)
    {
        var sound = tab.gameObject.AddComponent<T_Sound>();
        sound._sfx = mm.btn_click;
        sound._Musix = mm.gameObject.transform.Find("Music")?.GetComponent<AudioSource>();
        (sound._SfxLevel, sound.sfxSwitchLabel, var sfxSwitch) = VolumeRow(tab, "Effects", "EFFECTS", 0);
        (sound._MusixLevel, sound.musicSwitchLabel, var musicSwitch) = VolumeRow(tab, "Music", "MUSIC", 1);
        sound._SfxLevel.onValueChanged.AddListener(_ => sound._Sfx_Level());
        sound._MusixLevel.onValueChanged.AddListener(_ => sound._Musix_Level());
        On(sfxSwitch, sound._Sfx_State);
        On(musicSwitch, sound._Musix_State);
        Label(tab, "Vibration Caption", "VIBRATION", Left, new Vector2(40, -120), new Vector2(220, 40), 22, bold: true);
        var vib = Button(tab, "Vibration", "ON", Left, new Vector2(280, -120), new Vector2(140, 52), Slate);
        sound.vibrationLabel = vib.transform.Find("Label")!.GetComponent<Text>();
        On(vib, sound._Vibration_State);
        tab.GetComponent<PanelFocus>()!.mainAction = sound._SfxLevel;
    }

    private static (Slider, Text, Button) VolumeRow(Transform tab, string name, string caption, int row)
    {
        var y = 100 - row * 100;
        Label(tab, name + " Caption", caption, Left, new Vector2(40, y), new Vector2(220, 40), 22, bold: true);
        var slider = UiControls.Slider(tab, name + " Volume", 420, 0, 1, 1);
        UiControls.Place(slider.gameObject, Left, new Vector2(280, y), new Vector2(420, 36));
        var sw = Button(tab, name + " Switch", "ON", Left, new Vector2(740, y), new Vector2(140, 52), Slate);
        return (slider, sw.transform.Find("Label")!.GetComponent<Text>()!, sw);
    }

    private static void GraphicsTab(Transform tab)
    {
        var graphics = tab.gameObject.AddComponent<T_GraphicsQuality>();
        string[] names = ["LOW", "MEDIUM", "HIGH"];
        graphics._Resolution = OptionRow(tab, "Quality ", names.Length, 230, 60, new Vector2(210, 70), graphics.Resolution_State, out var first, i => names[i]);
        Label(tab, "Quality Line", "Low draws fewer lights and shadows for a smoother game on a slow machine.", Center, new Vector2(0, -10), new Vector2(800, 30), 19, align: TextAnchor.MiddleCenter, color: Muted);
        var fog = Button(tab, "Fog", "FOG", Center, new Vector2(0, -90), new Vector2(210, 62), Slate);
        graphics._Fog = Frame(fog.transform);
        On(fog, graphics.Fog_state);
        tab.GetComponent<PanelFocus>()!.mainAction = first;
    }

    private static void FrameRateTab(Transform tab)
    {
        // The frame-rate options share the graphics controller's settings; this tab only shows and sets them.
        var graphics = tab.gameObject.AddComponent<T_GraphicsQuality>();
        string[] names = ["60 FPS", "30 FPS"];
        graphics.Fps = OptionRow(tab, "Fps ", names.Length, 260, 30, new Vector2(230, 80), graphics.Fps_State, out var first, i => names[i]);
        Label(tab, "Line", "30 frames a second saves power on a laptop.", Center, new Vector2(0, -60), new Vector2(800, 30), 19, align: TextAnchor.MiddleCenter, color: Muted);
        tab.GetComponent<PanelFocus>()!.mainAction = first;
    }

    /// <summary>
    /// A row of option buttons centred across <paramref name="parent"/>, <paramref name="pitch"/> apart, each framed
    /// while it is the one chosen; <paramref name="dress"/> fills a button before its frame goes on. Returns the
    /// frames; <paramref name="first"/> is the row's first button, for the focus.
    /// </summary>
    private static GameObject?[] OptionRow(Transform parent, string prefix, int count, float pitch, float y, Vector2 size, Action<int> chosen,
        out Button? first, Func<int, string>? label = null, Action<Transform, int>? dress = null)
    {
        var frames = new GameObject?[count];
        first = null;
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var b = Button(parent, prefix + i, label?.Invoke(i) ?? "", Center, new Vector2((i - (count - 1) / 2f) * pitch, y), size, Slate);
            dress?.Invoke(b.transform, i);
            frames[i] = Frame(b.transform);
            On(b, () => chosen(index));
            first ??= b;
        }
        return frames;
    }

    // ---- links ----

    private static void Links(Transform canvas, T_MainMenu tm)
    {
        var (panel, card, close) = OverlayPanel(canvas, "Links", "LINKS", new Vector2(720, 420), layer: 2);
        tm._Links = panel;
        var links = panel.gameObject.AddComponent<T_Links>();
        links.Privacy_link = MenuLinks.Privacy;
        links.moreGamesLink = MenuLinks.MoreGames;
        links.rateUsLink = MenuLinks.RateUs;
        var c = card.transform;
        links.privacy = Button(c, "Privacy", "PRIVACY POLICY", Center, new Vector2(-160, 60), new Vector2(290, 62), Accent);
        links.more_games = Button(c, "More Games", "MORE GAMES", Center, new Vector2(160, 60), new Vector2(290, 62), Accent);
        links.rateus = Button(c, "Rate Us", "RATE US", Center, new Vector2(-160, -20), new Vector2(290, 62), Warn, Icons.Star);
        links.exit = Button(c, "Exit", "EXIT GAME", Center, new Vector2(160, -20), new Vector2(290, 62), Danger);

        // The prompt inside the card.
        var pop = Card(c, "Prompt", Center, new Vector2(0, -20), new Vector2(680, 320), 20, new Color(0.1f, 0.12f, 0.18f, 1f));
        links.pop_panel = pop;
        links.title = Label(pop.transform, "Title", "", Top, new Vector2(0, -18), new Vector2(600, 44), 30, bold: true, TextAnchor.MiddleCenter);
        links.description = Label(pop.transform, "Question", "", Center, new Vector2(0, 20), new Vector2(600, 80), 23, align: TextAnchor.MiddleCenter);
        Sprite[] icons = [Icons.Lock, Icons.Play, Icons.Star, Icons.Home];
        links.dummybtnicons = [.. icons.Select((s, i) => (GameObject?)Icon(pop.transform, "Icon " + i, s, TopLeft, new Vector2(22, -18), 44).gameObject)];
        links.yes = Button(pop.transform, "Yes", "YES", Bottom, new Vector2(-110, 26), new Vector2(190, 60), Go);
        links.no = Button(pop.transform, "No", "NO", Bottom, new Vector2(110, 26), new Vector2(190, 60), Danger);
        // No closes the prompt here too, besides unbinding its own answer.
        links.no.onClick.AddListener(links.Hide);
        pop.SetActive(false);
        var popFocus = pop.AddComponent<PanelFocus>();
        popFocus.layer = 3;
        popFocus.mainAction = links.no;
        popFocus.backButton = links.no;
        On(close, tm.Link_Back);
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = links.privacy;
    }

    // ---- watch-ad offer ----

    private static void WatchAd(Transform canvas, T_MainMenu tm)
    {
        var (panel, card, close) = OverlayPanel(canvas, "Watch Ad", "FREE REWARD", new Vector2(600, 340), layer: 2);
        tm._watchAdPanel = panel;
        On(close, tm.WatchAd_CANCEL);
        tm._watchAdDescription = Label(card.transform, "Description", "", Center, new Vector2(0, 30), new Vector2(540, 60), 28, bold: true, TextAnchor.MiddleCenter);
        var yes = Button(card.transform, "Watch", "WATCH", Bottom, new Vector2(-110, 30), new Vector2(200, 62), Go, Icons.Play);
        var no = Button(card.transform, "Not Now", "NOT NOW", Bottom, new Vector2(110, 30), new Vector2(200, 62), Slate);
        tm._watchAdYes = yes;
        On(no, tm.watchAdBack);
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = yes;
        focus.backButton = no;
        var (congrats, congratsCard) = Popup(canvas, "Reward Congrats", "CONGRATULATIONS!", new Vector2(480, 240), layer: 4);
        Label(congratsCard.transform, "Body", "Your reward is in your balance.", Center, new Vector2(0, 10), new Vector2(440, 40), 22, align: TextAnchor.MiddleCenter);
        var ok = Button(congratsCard.transform, "OK", "OK", Bottom, new Vector2(0, 22), new Vector2(180, 56), Go);
        On(ok, () => congrats.SetActive(false));
        var cf = congrats.GetComponent<PanelFocus>()!;
        cf.mainAction = ok;
        cf.backButton = ok;
        tm._congrats = congrats;
    }

    // ---- profile ----

    private static void Profile(Transform canvas, T_MainMenu tm, MainMenu mm, TopBarParts top)
    {
        var (panel, card, close) = OverlayPanel(canvas, "Profile", "PROFILE", new Vector2(900, 520), layer: 2);
        // On the controllers' object, which is always on: the profile offers itself on the first run.
        var profile = tm.gameObject.AddComponent<T_Profile>();
        profile.MainProfile_Panel = panel;
        profile.vehicleCount = Vehicles.VehicleBlueprints.Count;
        profile.btn_click = mm.btn_click;
        profile.btn_clips = Sounds.Click;
        On(close, profile.Close);
        On(top.Profile, profile.Open);
        var c = card.transform;

        var avatar = Icon(c, "Avatar", MenuPictures.Avatar(0), TopLeft, new Vector2(40, -90), 150);
        var change = Button(c, "Change Avatar", "CHANGE", TopLeft, new Vector2(40, -256), new Vector2(150, 50), Accent);
        On(change, profile.ChangeProfile_Next);
        Label(c, "Name Caption", "YOUR NAME", TopLeft, new Vector2(230, -92), new Vector2(300, 30), 19, bold: true, color: Muted);
        var field = UiControls.InputField(c, "Name Field", "Type your name", 400, characterLimit: 16);
        UiControls.Place(field.gameObject, TopLeft, new Vector2(230, -126), new Vector2(400, 52));
        var save = Button(c, "Save Name", "SAVE", TopLeft, new Vector2(650, -126), new Vector2(130, 52), Go);
        On(save, profile.Profile_Name);
        field.onEndEdit.AddListener(_ => profile.Name_Edited());
        field.onValueChanged.AddListener(profile.Name_Typed);
        var empty = Label(c, "Empty Name", "Type a name first.", TopLeft, new Vector2(230, -184), new Vector2(400, 30), 19, color: Danger);
        empty.gameObject.SetActive(false);
        profile.EmptyName = empty.gameObject;
        profile.Profile_fields = field;
        var shownName = Label(c, "Shown Name", "", TopLeft, new Vector2(230, -214), new Vector2(500, 44), 30, bold: true);
        profile.Profile_names = [PlayerName!, shownName];
        profile.Profile_btns = [top.Avatar, avatar];
        profile.Profile_sprites = [.. Enumerable.Range(0, MenuPictures.AvatarCount).Select(MenuPictures.Avatar)];

        string[] counters = ["WINS", "LOSSES", "VEHICLES", "PERFECT"];
        var texts = new Text[counters.Length];
        for (var i = 0; i < counters.Length; i++)
        {
            var box = Card(c, counters[i], BottomLeft, new Vector2(40 + i * 160, 110), new Vector2(148, 96), 14, Slate);
            texts[i] = Label(box.transform, "Value", "0", Top, new Vector2(0, -8), new Vector2(140, 48), 34, bold: true, TextAnchor.MiddleCenter);
            Label(box.transform, "Caption", counters[i], Bottom, new Vector2(0, 8), new Vector2(140, 28), 16, bold: true, TextAnchor.MiddleCenter, Muted);
        }
        (profile.totalWins, profile.totalLose, profile.totalCar, profile.PerfectWins) = (texts[0], texts[1], texts[2], texts[3]);

        Label(c, "Rank Caption", "RANK", BottomRight, new Vector2(-40, 200), new Vector2(200, 30), 19, bold: true, TextAnchor.MiddleCenter, Muted);
        profile.rewarded_Batch = Icon(c, "Rank", MenuPictures.Badge(0), BottomRight, new Vector2(-70, 60), 130);
        profile.rewarded_Batch_Sprite = [.. Enumerable.Range(0, MenuPictures.BadgeCount).Select(MenuPictures.Badge)];
        var slots = new GameObject?[MenuPictures.BadgeCount];
        // The badges earned, in a row that says what it is: a lone small badge read as a stray mark.
        Label(c, "Badges Caption", "BADGES", BottomLeft, new Vector2(40, 40), new Vector2(100, 30), 19, bold: true, color: Muted);
        for (var i = 0; i < slots.Length; i++)
            slots[i] = Icon(c, "Badge " + i, MenuPictures.Badge(i), BottomLeft, new Vector2(140 + i * 56, 30), 48).gameObject;
        profile.topPanel_Batches = slots;

        // The avatar chooser over the profile.
        var (chooser, chooserCard, chooserClose) = OverlayPanel(canvas, "Choose Avatar", "CHOOSE AN AVATAR", new Vector2(760, 380), layer: 3);
        profile.chooseProfile_Panel = chooser;
        On(chooserClose, profile.ChangeProfile_Back);
        profile.Avatar_highlighter = OptionRow(chooserCard.transform, "Avatar ", MenuPictures.AvatarCount, 116, -10, new Vector2(104, 104), index =>
        {
            profile.Profile_No(index);
            profile.ChangeProfile_Back();
        }, out var first, dress: (b, i) => Icon(b, "Picture", MenuPictures.Avatar(i), Center, Vector2.Zero, 92));
        chooser.GetComponent<PanelFocus>()!.mainAction = first;
        var focus = panel.GetComponent<PanelFocus>()!;
        // The close button, not the name field: a field in focus takes Enter and Escape for its typing.
        focus.mainAction = close;
    }

    private static void Prompt(Transform canvas, MainMenu mm)
    {
        var (root, card) = Popup(canvas, "Prompt", "", new Vector2(620, 300), layer: 6);
        mm.pop_panel = root;
        mm.title = card.transform.Find("Title")!.GetComponent<Text>();
        mm.description = Label(card.transform, "Question", "", Center, new Vector2(0, 10), new Vector2(560, 90), 24, align: TextAnchor.MiddleCenter);
        mm.yes = Button(card.transform, "Yes", "YES", Bottom, new Vector2(-110, 28), new Vector2(190, 60), Go);
        mm.no = Button(card.transform, "No", "NO", Bottom, new Vector2(110, 28), new Vector2(190, 60), Danger);
        var focus = root.GetComponent<PanelFocus>()!;
        focus.mainAction = mm.no;
        focus.backButton = mm.no;
    }
}

/// <summary>The settings open on the sound tab, with its highlight.</summary>
public sealed class SettingsOpen : Behaviour
{
    public T_MainMenu? menu;
    public UiPanelAnimator? firstTab;
    public GameObject? firstHighlight;

    protected override void OnEnable()
    {
        if (menu is null || firstTab is null) return;
        foreach (var tab in new[] { menu._Control, menu._Sounds, menu._GraphicsQuality, menu._FrameRate })
            if (tab.Exists() && !ReferenceEquals(tab, firstTab)) tab.gameObject.SetActive(false);
        firstTab.Show();
        menu.SelectSettinghighlighter(firstHighlight);
    }
}

/// <summary>The daily reward opens with today's card in focus.</summary>
public sealed class DailyFocus : Behaviour
{
    public PanelFocus? focus;

    private static DailyFocus? _shown;

    /// <summary>The daily reward panel is open now.</summary>
    public static bool Showing => _shown.Exists() && _shown.isActiveAndEnabled;

    protected override void OnEnable()
    {
        _shown = this;
        if (focus is null) return;
        var today = ScrollViewManager.Calendar.CurrentDay;
        foreach (var d in GetComponentsInChildren<DailyRewardDay>(includeInactive: true))
            if (d.day == today) focus.mainAction = d.GetComponent<Button>();
    }
}

/// <summary>Escape on the day's pop-up leaves it the way its visible button does.</summary>
public sealed class CongratsBack : Behaviour
{
    public Button?[] buttons = [];

    protected override void LateUpdate()
    {
        var focus = GetComponent<PanelFocus>();
        if (focus is null) return;
        foreach (var b in buttons)
            if (b.Exists() && b.isActiveAndEnabled) { focus.backButton = b; return; }
    }
}
