using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Gameplay;
using static Blinker.Engine.UiControls;
using static Blinker.Game.Gameplay.GameplayUiScene;

namespace Blinker.Game.Mega;

/// <summary>
/// Mega mode's part of the free-roam interface: the MEGA button on the HUD (and the G key), the panel of the four
/// sub-modes with their pictures, the EXIT MEGA button while mega mode runs, and the result panels' home buttons,
/// which say CITY while it does.
/// </summary>
public static class MegaModeUi
{
    public const string PanelName = "Mega Mode", AcceptName = "Mega", CancelName = "Exit Mega";

    private static readonly Color Purple = Color.FromHex("#7B2CBF"), Grey = new(0.3f, 0.36f, 0.46f);

    /// <summary>The four cards: sub-mode, name, what it is.</summary>
    public static readonly (int SubMode, string Name, string Line)[] Cards =
    [
        (MegaLevels.Olympic, "OLYMPIC", "The medal course: five test cars, one after another."),
        (MegaLevels.Ramps, "RAMPS", "Ramp after ramp: hero runs over the biggest gaps."),
        (MegaLevels.SuperHero, "SUPERHERO", "Fly the cars over the heroes' courses."),
        (MegaLevels.Building, "BUILDING", "Jump from rooftop to rooftop in the stunt park."),
    ];

    public static MegaMode Build(Transform canvas, GameManager gm)
    {
        using var _ = Runtime.DeferAwake();
        var driving = canvas.Find("Driving") ?? canvas;
        var freeButtons = driving.Find("Free Roam Buttons") ?? driving;
        var root = Element(canvas, "Mega");
        var mega = root.AddComponent<MegaMode>();

        // Under the phone: the way in (only in free roam, with the rest of its buttons) and, in its place while mega
        // mode runs, the way out.
        var accept = Button(freeButtons, AcceptName, "MEGA", new Vector2(150, 50), Icons.Stunt, Purple with { a = 0.92f });
        Place(accept.gameObject, TopRight, new Vector2(-24, -232), new Vector2(150, 50));
        accept.navigation = NavigationMode.None;
        accept.onClick.AddListener(() => mega.Enter_ExitMode(true));
        var cancel = Button(driving, CancelName, "EXIT MEGA", new Vector2(190, 50), Icons.Home, Grey with { a = 0.92f });
        Place(cancel.gameObject, TopRight, new Vector2(-24, -232), new Vector2(190, 50));
        cancel.navigation = NavigationMode.None;
        cancel.onClick.AddListener(mega.CancelToCity);
        cancel.gameObject.SetActive(false);

        var panel = Dialog(canvas, PanelName, "MEGA MODE", new Vector2(1080, 540), Icons.Stunt);
        // No call rings over the open panel; the ring timer waits until it closes.
        panel.AddComponent<Missions.mobile_Stopper>();
        var body = panel.transform.Find("Panel")!;
        var line = Label(body, "Line", MegaMode.LineText, 19,
            alignment: TextAnchor.MiddleCenter, color: Muted);
        Place(line.gameObject, Top, new Vector2(0, -74), new Vector2(1000, 28));
        Button? first = null;
        var cards = new List<GameObject>();
        for (var i = 0; i < Cards.Length; i++)
        {
            var (subMode, name, text) = Cards[i];
            var card = Card(body, subMode, name, text, new Vector2(-393 + i * 262, -8));
            card.onClick.AddListener(() => mega.Choose(subMode));
            first ??= card;
            cards.Add(card.gameObject);
        }
        mega.CardObjects = [.. cards];
        mega.Readying = line;

        // In the cards' place while mega mode runs: the set being played and the way back to the city.
        var running = Element(body, "Running");
        Place(running, Center, new Vector2(0, -8), new Vector2(600, 330));
        var picture = Icon(running.transform, "Picture", MegaArt.Picture(MegaLevels.Olympic), 200);
        Place(picture.gameObject, Top, new Vector2(0, -4), new Vector2(384, 240));
        picture.preserveAspect = false;
        picture.raycastTarget = false;
        var exit = Button(running.transform, "Exit Mega", "EXIT MEGA", new Vector2(260, 60), Icons.Home, Purple);
        Place(exit.gameObject, Bottom, new Vector2(0, 4), new Vector2(260, 60));
        exit.onClick.AddListener(mega.ExitFromPanel);
        running.SetActive(false);
        mega.Running = running;
        mega.RunningPicture = picture;
        mega.exitAction = exit;
        var close = DialogButton(panel, "Close", "CLOSE", new Vector2(0, -222), Grey, Icons.ArrowLeft, 200);
        close.onClick.AddListener(() => mega.Enter_ExitMode(false));

        // In the phone's header too, where the pad reaches it (the left stick opens the phone; up from the tabs).
        if (Find(canvas, "Mobile Menu") is { } phone && phone.Find("Body/Screen") is { } screen)
        {
            var fromPhone = Button(screen, "Mega", "MEGA", new Vector2(110, 40), color: Purple with { a = 0.92f });
            Place(fromPhone.gameObject, TopRight, new Vector2(-134, -12), new Vector2(110, 40));
            fromPhone.onClick.AddListener(() =>
            {
                // The phone goes at once (not through its outro), so its hold on the ring timer ends before the panel's starts.
                phone.gameObject.SetActive(false);
                GameManager.Show(gm.Mobile_Button, true);
                if (mega.CanOpen) mega.Enter_ExitMode(true);
            });
        }

        mega.Mega_panel = panel;
        mega.Mega_Accept = accept.gameObject;
        mega.Mega_Cancel = cancel.gameObject;
        mega.mainAction = first;
        mega.FAIL = gm.Fail_Level_panel ?? Find(canvas, "Fail_Level_panel")?.gameObject;
        mega.Home = Icons.Home;
        mega.BackCity = MegaArt.BackToCity;
        // The home buttons of the result and pause panels lead back to the city while mega mode runs.
        var finishHome = Find(canvas, "Finish_Level_panel")?.Find("Panel/Buttons/Home");
        mega.Home_BackCity = finishHome?.Find("Icon")?.gameObject.GetComponent<Image>();
        mega.HomeCaptions = [.. new[]
            {
                finishHome,
                Find(canvas, "Fail_Level_panel")?.Find("Panel/Buttons/Home"),
                Find(canvas, "Pause Menu")?.Find("Home"),
            }.Select(b => b?.Find("Label")?.gameObject.GetComponent<Text>()).Where(t => t is not null)];
        return mega;
    }

    private static Button Card(Transform parent, int subMode, string name, string text, Vector2 at)
    {
        var go = new GameObject(name, parent);
        Place(go, Center, at, new Vector2(240, 330));
        var bg = Glassy(go, 22, new Color(1, 1, 1, 0.08f));
        var picture = Icon(go.transform, "Picture", MegaArt.Picture(subMode), 200);
        Place(picture.gameObject, Top, new Vector2(0, -14), new Vector2(216, 135));
        picture.preserveAspect = false;
        picture.raycastTarget = false;
        var title = Label(go.transform, "Title", name, 26, bold: true, TextAnchor.MiddleCenter, Gold);
        Place(title.gameObject, Top, new Vector2(0, -160), new Vector2(220, 36));
        var line = Label(go.transform, "Line", text, 16, alignment: TextAnchor.UpperCenter, color: Muted);
        Place(line.gameObject, Top, new Vector2(0, -200), new Vector2(210, 60));
        var play = Element(go.transform, "Play");
        Place(play, Bottom, new Vector2(0, 16), new Vector2(150, 44));
        var chip = play.AddComponent<Image>();
        chip.sprite = SpriteFactory.RoundedRect(12);
        chip.type = ImageType.Sliced;
        chip.color = Go;
        chip.raycastTarget = false;
        var label = Label(play.transform, "Label", "PLAY", 20, bold: true, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch();
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        return button;
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, depth first.</summary>
    private static Transform? Find(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.Name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
