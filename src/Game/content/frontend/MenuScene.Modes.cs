using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Platform.UiAnimation;
using static Blinker.Game.Content.Frontend.MenuUi;

namespace Blinker.Game.Content.Frontend;

// The mode, environment and level panels.
public static partial class MenuScene
{
    private static readonly (string Name, string Title, string Line)[] Modes =
    [
        ("Career", "CAREER", "Learn the rules of the road, level by level."),
        ("Free Roam", "FREE ROAM", "The open city, with missions on the phone."),
        ("Stunts", "STUNTS", "Ramps and courses for five test vehicles."),
    ];

    private static UiPanelAnimator ModePanel(Transform canvas, T_MainMenu tm, List<Button?> temp)
    {
        var panel = Panel(canvas, "Modes");
        var p = panel.transform;
        var back = Back(p);
        On(back, tm.ModeSelect_Back);
        Heading(p, "CHOOSE A MODE");
        var highlights = new GameObject?[Modes.Length];
        var cards = new Button[Modes.Length];
        for (var i = 0; i < Modes.Length; i++)
        {
            var mode = i;
            var (name, title, line) = Modes[i];
            var card = ChoiceCard(p, name, title, line, MenuPictures.Mode(i), new Vector2((i - 1) * 380, -10), new Vector2(350, 330), out var highlight);
            On(card, () =>
            {
                tm.selectMode_(mode);
                // Chosen: Enter goes on.
                MenuFocus.Select(tm.Modenextbtn?.GetComponent<Button>());
            });
            highlights[i] = highlight;
            cards[i] = card;
            if (i == 2) LockBehindCountdown(card);
        }
        tm.ModeHighlighters = highlights;
        // Three across touch a 4:3 window's edges: they narrow to keep a margin.
        panel.gameObject.AddComponent<FitRowInsideCanvas>().items = [.. cards.Select(c => Rect(c.gameObject))];
        // The mode last played (career on a fresh save), or career while the stunt courses are still locked.
        tm.Modenextbtn = ChoiceNext(panel, back, tm.ModeSelect_Next, cards,
            () => T_MainMenu.DefaultMode(mode => cards[mode].IsInteractable()), mode => tm.PreselectMode(mode), temp);
        return panel;
    }

    private static UiPanelAnimator EnvironmentPanel(Transform canvas, T_MainMenu tm, List<Button?> temp)
    {
        var panel = Panel(canvas, "Environment");
        var p = panel.transform;
        var back = Back(p);
        On(back, tm.EnvSelect_Back);
        Heading(p, "DAY OR NIGHT?");
        var day = ChoiceCard(p, "Day", "DAY", "Bright streets and busy junctions.", MenuPictures.Environment(false, 0), new Vector2(-230, -10), new Vector2(420, 330), out var dayHl);
        var night = ChoiceCard(p, "Night", "NIGHT", "Street lamps, headlights and neon.", MenuPictures.Environment(true, 0), new Vector2(230, -10), new Vector2(420, 330), out var nightHl);
        On(day, () => { tm.selectEnv_(0); MenuFocus.Select(tm.Envnextbtn?.GetComponent<Button>()); });
        On(night, () => { tm.selectEnv_(1); MenuFocus.Select(tm.Envnextbtn?.GetComponent<Button>()); });
        tm.EnvHighlighters = [dayHl, nightHl];
        tm.dayimg = day.transform.Find("Picture")!.GetComponent<Image>();
        tm.Nightimg = night.transform.Find("Picture")!.GetComponent<Image>();
        tm.day_sprites = [MenuPictures.Environment(false, 0), MenuPictures.Environment(false, 1), MenuPictures.Environment(false, 2)];
        tm.Night_sprites = [MenuPictures.Environment(true, 0), MenuPictures.Environment(true, 1), MenuPictures.Environment(true, 2)];
        tm.Envnextbtn = ChoiceNext(panel, back, tm.EnvSelectNext, [day, night], T_MainMenu.DefaultEnv, env => tm.selectEnv_(env), temp);
        return panel;
    }

    /// <summary>
    /// A choice panel's NEXT and its keys: the arrows move over the cards, the panel opens on <paramref name="current"/>
    /// (stored as choosing its card would), Enter goes on and Escape goes back. Returns the NEXT button's object.
    /// </summary>
    private static GameObject ChoiceNext(UiPanelAnimator panel, Button back, Action onNext, Button?[] cards, Func<int> current, Action<int> preselect, List<Button?> temp)
    {
        var next = Next(panel.transform);
        On(next, onNext);
        temp.AddRange([back, next]);
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = next;
        focus.backButton = back;
        var choice = panel.gameObject.AddComponent<ModeFocus>();
        choice.cards = cards;
        choice.next = next.gameObject;
        choice.current = current;
        choice.preselect = preselect;
        return next.gameObject;
    }

    /// <summary>The stunt courses open once the run's mode-unlock countdown has run out.</summary>
    private static void LockBehindCountdown(Button card)
    {
        var overlay = UiControls.Element(card.transform, "Locked");
        var shade = overlay.AddComponent<Image>();
        shade.sprite = SpriteFactory.RoundedRect(12);
        shade.type = ImageType.Sliced;
        shade.color = new Color(0, 0, 0, 0.62f);
        shade.raycastTarget = false;
        Icon(overlay.transform, "Lock", Icons.Lock, Center, new Vector2(0, 62), 60);
        var countdown = Label(overlay.transform, "Countdown", "03:00", Center, new Vector2(0, 8), new Vector2(200, 44), 32, bold: true, TextAnchor.MiddleCenter, Highlight);
        Label(overlay.transform, "Hint", Texts.Menu.StuntsLockedHint, Center, new Vector2(0, -34), new Vector2(320, 30), 16, bold: true, TextAnchor.MiddleCenter, Muted);
        var timer = card.gameObject.AddComponent<Blinker.Game.Missions.Timer>();
        // The locked card still takes the focus (the arrows would jump past it to the top bar) and says why it is shut.
        shade.raycastTarget = true;
        var locked = overlay.AddComponent<Button>();
        locked.targetGraphic = shade;
        locked.onClick.AddListener(() => Toast.Show(Texts.Menu.StuntsLocked(Blinker.Game.Missions.Timer.resultstring(timer.timeRemaining)), 2.5f));
        timer.LockedObject = overlay;
        timer.ModeBtn = card;
        timer.timeText = countdown;
        card.gameObject.AddComponent<ModeCheck>().Mytimer = timer;
    }

    /// <summary>A round dot of <paramref name="size"/> centred at <paramref name="at"/>, deaf to the pointer.</summary>
    private static GameObject Dot(Transform parent, string name, Vector2 at, float size, Color color)
    {
        var dot = new GameObject(name, parent);
        UiControls.Place(dot, Center, at, new Vector2(size));
        var image = dot.AddComponent<Image>();
        image.sprite = SpriteFactory.Circle();
        image.color = color;
        image.raycastTarget = false;
        return dot;
    }

    /// <summary>A big picture card with a title and a line; child "Highlight" is its frame.</summary>
    private static Button ChoiceCard(Transform p, string name, string title, string line, Sprite picture, Vector2 at, Vector2 size, out GameObject highlight)
    {
        var b = UiControls.Button(p, name, "", size, color: Glass);
        UiControls.Place(b.gameObject, Center, at, size);
        var pic = Icon(b.transform, "Picture", picture, Top, new Vector2(0, -14), size.X - 28);
        pic.preserveAspect = false;
        Rect(pic.gameObject).sizeDelta = new Vector2(size.X - 28, size.Y - 130);
        Label(b.transform, "Title", title, Bottom, new Vector2(0, 62), new Vector2(size.X - 28, 44), 32, bold: true, TextAnchor.MiddleCenter);
        Label(b.transform, "Line", line, Bottom, new Vector2(0, 22), new Vector2(size.X - 28, 36), 19, align: TextAnchor.MiddleCenter, color: Muted);
        highlight = Frame(b.transform);
        return b;
    }

    private static UiPanelAnimator LevelPanel(Transform canvas, T_MainMenu tm, string name, string title, int count, Func<int, string> levelName, Func<int, Sprite> map, List<Button?> temp)
    {
        var panel = Panel(canvas, name);
        var p = panel.transform;
        var back = Back(p);
        On(back, tm.LevelSelect_Back);
        Heading(p, title);
        var levelSelection = panel.gameObject.AddComponent<T_LevelSelection>();
        var scroller = panel.gameObject.AddComponent<T_ScrollViewController>();
        levelSelection.scrollviewer = scroller;

        const float rowHeight = 70, gap = 10;
        var list = UiControls.ScrollView(p, "List", new Vector2(560, 470));
        UiControls.Place(list.gameObject, Left, new Vector2(60, -30), new Vector2(560, 470));
        var content = list.content!;
        content.sizeDelta = new Vector2(0, count * (rowHeight + gap) + gap);

        // The moving frame sits behind the rows, in the same content, so it scrolls with them.
        var frame = new GameObject("Selection Frame", content.transform);
        var fr = Rect(frame);
        fr.anchorMin = fr.anchorMax = fr.pivot = new Vector2(0.5f, 1);
        fr.sizeDelta = new Vector2(520, rowHeight + 8);
        var frameImage = frame.AddComponent<Image>();
        frameImage.sprite = SpriteFactory.RoundedRect(14, 1.5f, Color.white, Highlight);
        frameImage.type = ImageType.Sliced;
        frameImage.color = new Color(1f, 0.82f, 0.29f, 0.25f);
        frameImage.raycastTarget = false;
        scroller.highlighter = fr;

        var levels = new GameObject?[count];
        var items = new RectTransform?[count];
        for (var i = 0; i < count; i++)
        {
            var level = i;
            var row = UiControls.Button(content.transform, "Level " + i, "", new Vector2(500, rowHeight), color: Slate);
            var rr = Rect(row.gameObject);
            rr.anchorMin = rr.anchorMax = rr.pivot = new Vector2(0.5f, 1);
            rr.anchoredPosition = new Vector2(0, -(gap + i * (rowHeight + gap)) - 4);
            // Child 0 its highlight, child 1 its lock overlay.
            var highlight = Frame(row.transform);
            highlight.transform.SetSiblingIndex(0);
            var lockOverlay = UiControls.Element(row.transform, "Locked");
            var shade = lockOverlay.AddComponent<Image>();
            shade.sprite = SpriteFactory.RoundedRect(12);
            shade.type = ImageType.Sliced;
            shade.color = new Color(0, 0, 0, 0.55f);
            shade.raycastTarget = false;
            Icon(lockOverlay.transform, "Lock", Icons.Lock, Right, new Vector2(-16, 0), 36);
            lockOverlay.transform.SetSiblingIndex(1);
            Label(row.transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Left, new Vector2(14, 0), new Vector2(60, 50), 34, bold: true, TextAnchor.MiddleCenter, Highlight);
            Label(row.transform, "Name", levelName(i), Left, new Vector2(84, 0), new Vector2(360, 44), 22, bold: true);
            On(row, () => levelSelection.SelectLevel(level));
            levels[i] = row.gameObject;
            items[i] = rr;
        }
        frame.transform.SetAsFirstSibling();
        levelSelection.levels = levels;
        scroller.Levels_item = items;
        // The highlighted level and the focused row glide into view.
        var glide = list.gameObject.AddComponent<ScrollToSelected>();
        glide.scrollRect = list;
        var follow = list.gameObject.AddComponent<ListFollowsFocus>();
        follow.scrollRect = list;
        follow.glide = glide;
        follow.chosen = () => T_LevelSelection.SelectedLevel is var l && l >= 0 && l < items.Length ? items[l] : null;

        // The picture of the page the chosen level is on (its map, or its stunt courses), with a marker per level of the page.
        var mapCard = Card(p, "Map", Right, new Vector2(-60, 10), new Vector2(440, 440));
        scroller.Map_sprite = [.. Enumerable.Range(0, MenuPictures.MapPages).Select(map)];
        scroller.Map_img = Icon(mapCard.transform, "Map Picture", map(0), Center, Vector2.Zero, 420);
        var markers = new GameObject?[count];
        for (var i = 0; i < count; i++)
        {
            // Spread along the bottom by the levels on its page (the last page holds the rest, maybe more than five).
            var onPage = Enumerable.Range(0, count).Where(l => T_ScrollViewController.PageOf(l) == T_ScrollViewController.PageOf(i)).ToList();
            var spot = onPage.IndexOf(i) - (onPage.Count - 1) / 2f;
            var marker = Dot(mapCard.transform, "Marker " + i, new Vector2(spot * 70, -170), 48, Slate);
            var hl = Dot(marker.transform, "Highlight", Vector2.Zero, 48, Highlight);
            hl.transform.SetSiblingIndex(0);
            hl.SetActive(false);
            Label(marker.transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Center, Vector2.Zero, new Vector2(48, 40), 20, bold: true, TextAnchor.MiddleCenter);
            marker.SetActive(true);
            markers[i] = marker;
        }
        levelSelection.Maplevels = markers;
        panel.gameObject.AddComponent<MapPageMarkers>().markers = markers;

        var play = Next(p, "PLAY");
        On(play, tm.LevelSelect_Next);
        levelSelection.Next_btn = play.gameObject;
        temp.AddRange([back, play]);
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = play;
        focus.backButton = back;
        return panel;
    }
}

/// <summary>
/// The mode and the day-or-night panels open with a choice made (the last one, or the first card on a fresh save),
/// highlighted and in focus, and their Next up, so Enter twice goes on with what is stored and shown.
/// </summary>
public sealed class ModeFocus : Behaviour
{
    public Button?[] cards = [];
    public GameObject? next;
    public Func<int>? current;

    /// <summary>Stores the choice the panel opens with, as choosing its card would (without the card's extras).</summary>
    public Action<int>? preselect;

    protected override void OnEnable()
    {
        var chosen = Math.Clamp(current?.Invoke() ?? 0, 0, Math.Max(0, cards.Length - 1));
        preselect?.Invoke(chosen);
        T_MainMenu.Instance?.UpdateModeStatus();
        T_MainMenu.Instance?.UpdateEnvStatus();
        if (next.Exists()) next.SetActive(true);
        if (GetComponent<PanelFocus>() is { } focus && cards.Length > 0)
        {
            focus.mainAction = cards[chosen];
            focus.fallbacks = [next.Exists() ? next.GetComponent<Button>() : null, .. cards];
        }
    }
}

/// <summary>Shows only the markers of the map page the chosen level is on.</summary>
public sealed class MapPageMarkers : Behaviour
{
    public GameObject?[] markers = [];
    private int _page = -1;

    protected override void OnEnable() => _page = -1;

    protected override void LateUpdate()
    {
        var page = T_ScrollViewController.PageOf(T_LevelSelection.SelectedLevel);
        if (page == _page) return;
        _page = page;
        for (var i = 0; i < markers.Length; i++)
            if (markers[i].Exists()) markers[i]!.SetActive(T_ScrollViewController.PageOf(i) == page);
    }
}
