using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Ads;

namespace Blinker.Game.Content;

/// <summary>
/// The controls screen: a dimmed panel over everything listing each action with its keys and gamepad
/// controls. The Help action opens and closes it, Cancel closes it. While open it holds the controls, so the
/// game neither drives on nor pauses on the Escape that closes it; while hidden it only listens for Help.
/// One lives for the whole run, made by <see cref="Create"/>.
/// </summary>
public sealed class HelpOverlay : Behaviour
{
    public const string ObjectName = "HelpOverlay";
    public const string TitleText = "Controls";
    public const string FooterText = "Press F1 or Esc to close";

    /// <summary>The mouse's part, for the settings' mouse-steering scheme (the screen buttons show themselves).</summary>
    public const string MouseText = "Mouse steering: move across to steer, hold left to drive, right to brake or reverse, middle to turn the view.";
    public const int SortingOrder = 1000;

    /// <summary>Shown in a gamepad or keyboard cell with nothing bound.</summary>
    public const string Unbound = "-";

    public const float TitleSize = 44, SectionSize = 26, HeaderSize = 22, BodySize = 22, FooterSize = 24;

    /// <summary>Rows in the order the screen lists them, with the words the player reads.</summary>
    public static readonly IReadOnlyList<(InputAction Action, string Label)> DrivingRows =
    [
        (InputAction.Throttle, "Throttle"),
        (InputAction.Brake, "Brake / reverse"),
        (InputAction.SteerLeft, "Steer left"),
        (InputAction.SteerRight, "Steer right"),
        (InputAction.Handbrake, "Handbrake"),
        (InputAction.Nitro, "Nitro"),
        (InputAction.IndicatorLeft, "Left indicator"),
        (InputAction.IndicatorRight, "Right indicator"),
        (InputAction.Hazard, "Hazard lights"),
        (InputAction.Lights, "Headlights"),
        (InputAction.Horn, "Horn"),
        (InputAction.Camera, "Change camera"),
        (InputAction.Pause, "Pause"),
        (InputAction.Reset, "Reset vehicle"),
        (InputAction.Help, "Show controls"),
    ];

    public static readonly IReadOnlyList<(InputAction Action, string Label)> MenuRows =
    [
        (InputAction.NavigateUp, "Move up"),
        (InputAction.NavigateDown, "Move down"),
        (InputAction.NavigateLeft, "Move left"),
        (InputAction.NavigateRight, "Move right"),
        (InputAction.Submit, "Select"),
        (InputAction.Cancel, "Back"),
        // Free roam's own, in the column with room for them.
        (InputAction.Phone, "Phone (free roam)"),
        (InputAction.Answer, "Answer a call"),
        (InputAction.Decline, "Decline a call"),
        (InputAction.SlowMotion, "Slow motion"),
        (InputAction.VehicleSwitch, "Back to the car"),
        (InputAction.CheatCode, "Cheat code"),
        (InputAction.MegaMode, "Mega mode"),
    ];

    /// <summary>Keys the window reads on every screen, listed after the menus' rows: object name, words, key.</summary>
    public static readonly IReadOnlyList<(string Name, string Label, string Key)> WindowRows =
    [
        ("FullScreen", "Full screen", "F11"),
        ("Screenshot", "Screenshot", "F12"),
    ];

    private static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    private static readonly Color CardColor = new(0.1f, 0.14f, 0.22f, 0.96f);
    private static readonly Color StripeColor = new(1f, 1f, 1f, 0.05f);
    private static readonly Color HeaderColor = new(0.62f, 0.76f, 1f);
    private static readonly Color BodyColor = new(0.93f, 0.93f, 0.93f);
    private static readonly Color FooterColor = new(0.75f, 0.75f, 0.78f);

    // Canvas units. Rows share the height left between the headers and the footer, so every row fits on any
    // window shape; at 1280 x 720 a row is about 33 units tall.
    private const float CardInset = 20, TitleTop = 14, TitleHeight = 56, HeadersTop = 80, HeadersHeight = 34;
    private const float RowsTop = HeadersTop + HeadersHeight + 6, RowsBottom = 90, FooterBottom = 14, FooterHeight = 36;
    private const float MouseBottom = 54, MouseHeight = 30, MouseSize = 18;
    private const float SectionGap = 12, CellPadding = 8;
    private const float LabelColumn = 0.36f, KeyboardColumn = 0.64f;

    private static HelpOverlay? _instance;

    /// <summary>The dimmed panel; shown while the screen is open.</summary>
    public GameObject? panel;

    public bool IsOpen => panel is { activeSelf: true, IsDestroyed: false };

    /// <summary>Makes the run's controls screen, hidden, kept across scene loads; a second call returns the first.</summary>
    public static HelpOverlay Create()
    {
        if (_instance is { IsDestroyed: false }) return _instance;
        HelpOverlay overlay;
        using (Runtime.DeferAwake())
        {
            var root = new GameObject(ObjectName);
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>().sortingOrder = SortingOrder;
            overlay = root.AddComponent<HelpOverlay>();
            overlay.panel = BuildPanel(root);
            overlay.panel.SetActive(false);
            DontDestroyOnLoad(root);
        }
        return _instance = overlay;
    }

    public void Open()
    {
        if (panel is null || IsOpen) return;
        panel.SetActive(true);
        InputMap.Capture(this);
    }

    public void Close()
    {
        if (panel is not null) panel.SetActive(false);
        InputMap.Uncapture(this);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    protected override void Update()
    {
        if (IsOpen)
        {
            if (InputMap.Uncaptured.Pressed(InputAction.Help) || InputMap.Uncaptured.Pressed(InputAction.Cancel)) Close();
        }
        // Hidden, it reads like the rest of the game: a panel that holds the controls keeps F1 from opening this over it.
        else if (InputMap.Pressed(InputAction.Help))
        {
            Open();
        }
    }

    protected override void OnDisable() => Close();

    protected override void OnDestroy() => InputMap.Uncapture(this);

    /// <summary>What the screen shows for <paramref name="action"/> on <paramref name="device"/>: every control, or a dash.</summary>
    public static string BindingText(InputAction action, InputDevice device)
    {
        var names = InputMap.Bindings(action, device);
        return names.Count == 0 ? Unbound : string.Join(" / ", names);
    }

    // ---- layout ----

    private static GameObject BuildPanel(GameObject root)
    {
        var panel = Node("Panel", root);
        panel.GetComponent<RectTransform>()!.Stretch();
        // Catches the pointer, so nothing behind the open screen takes a click.
        panel.AddComponent<Image>().color = Dim;
        // The screen is read whole: banners wait rather than cover its title, rows or footer.
        panel.AddComponent<AdKeepOut>().depth = 2;

        var card = Node("Card", panel);
        card.GetComponent<RectTransform>()!.Stretch(CardInset);
        card.AddComponent<Image>().color = CardColor;

        var title = Node("Title", card);
        Band(title, TitleTop, TitleHeight, fromTop: true);
        Label(title, TitleText, TitleSize, Color.white, TextAnchor.MiddleCenter, bold: true);

        var slots = Math.Max(DrivingRows.Count, MenuRows.Count + WindowRows.Count);
        Section(card, "Driving", Listed(DrivingRows), 0f, 0.5f, slots);
        Section(card, "Menus", [.. Listed(MenuRows), .. WindowRows.Select(w => (w.Name, w.Label, w.Key, Unbound))], 0.5f, 1f, slots);

        var mouse = Node("Mouse", card);
        Band(mouse, MouseBottom, MouseHeight, fromTop: false);
        Label(mouse, MouseText, MouseSize, HeaderColor, TextAnchor.MiddleCenter, bold: false);

        var footer = Node("Footer", card);
        Band(footer, FooterBottom, FooterHeight, fromTop: false);
        Label(footer, FooterText, FooterSize, FooterColor, TextAnchor.MiddleCenter, bold: false);
        return panel;
    }

    private static List<(string Name, string Label, string Keyboard, string Gamepad)> Listed(IReadOnlyList<(InputAction Action, string Label)> rows)
        => [.. rows.Select(r => (r.Action.ToString(), r.Label, BindingText(r.Action, InputDevice.Keyboard), BindingText(r.Action, InputDevice.Gamepad)))];

    /// <summary>One block of the table: its name over the keyboard and gamepad headers, then one row per action.</summary>
    private static void Section(GameObject card, string name, IReadOnlyList<(string Name, string Label, string Keyboard, string Gamepad)> rows, float xMin, float xMax, int rowSlots)
    {
        var section = Node(name, card);
        var rt = section.GetComponent<RectTransform>()!;
        rt.anchorMin = new Vector2(xMin, 0);
        rt.anchorMax = new Vector2(xMax, 1);
        rt.sizeDelta = new Vector2(-2 * SectionGap, 0);

        var headers = Node("Headers", section);
        Band(headers, HeadersTop, HeadersHeight, fromTop: true);
        Cells(headers, (name, SectionSize, Color.white), ("Keyboard", HeaderSize, HeaderColor), ("Gamepad", HeaderSize, HeaderColor), bold: true);

        var list = Node("Rows", section);
        var lrt = list.GetComponent<RectTransform>()!;
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.sizeDelta = new Vector2(0, -(RowsTop + RowsBottom));
        lrt.anchoredPosition = new Vector2(0, (RowsBottom - RowsTop) / 2);

        // Every section divides the same height into the same number of slots, so rows line up across the screen.
        for (var i = 0; i < rows.Count; i++)
        {
            var (rowName, label, keyboard, gamepad) = rows[i];
            var row = Node(rowName, list);
            var r = row.GetComponent<RectTransform>()!;
            r.anchorMin = new Vector2(0, 1f - (i + 1f) / rowSlots);
            r.anchorMax = new Vector2(1, 1f - (float)i / rowSlots);
            r.sizeDelta = Vector2.Zero;
            if (i % 2 == 0)
            {
                var stripe = row.AddComponent<Image>();
                stripe.color = StripeColor;
                stripe.raycastTarget = false;
            }
            Cells(row,
                (label, BodySize, BodyColor),
                (keyboard, BodySize, BodyColor),
                (gamepad, BodySize, BodyColor),
                bold: false);
        }
    }

    private static void Cells(GameObject row, (string Text, float Size, Color Color) action, (string Text, float Size, Color Color) keyboard, (string Text, float Size, Color Color) gamepad, bool bold)
    {
        Cell(row, "Action", 0f, LabelColumn, action, bold);
        Cell(row, "Keyboard", LabelColumn, KeyboardColumn, keyboard, bold);
        Cell(row, "Gamepad", KeyboardColumn, 1f, gamepad, bold);
    }

    private static void Cell(GameObject row, string name, float xMin, float xMax, (string Text, float Size, Color Color) content, bool bold)
    {
        var cell = Node(name, row);
        var rt = cell.GetComponent<RectTransform>()!;
        rt.anchorMin = new Vector2(xMin, 0);
        rt.anchorMax = new Vector2(xMax, 1);
        rt.sizeDelta = new Vector2(-2 * CellPadding, 0);
        Label(cell, content.Text, content.Size, content.Color, TextAnchor.MiddleLeft, bold);
    }

    /// <summary>A full-width strip <paramref name="height"/> tall, <paramref name="offset"/> from the top or bottom edge.</summary>
    private static void Band(GameObject go, float offset, float height, bool fromTop)
    {
        var rt = go.GetComponent<RectTransform>()!;
        var edge = fromTop ? 1f : 0f;
        rt.anchorMin = new Vector2(0, edge);
        rt.anchorMax = new Vector2(1, edge);
        rt.pivot = new Vector2(0.5f, edge);
        rt.anchoredPosition = new Vector2(0, fromTop ? -offset : offset);
        rt.sizeDelta = new Vector2(0, height);
    }

    private static GameObject Node(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static void Label(GameObject go, string text, float size, Color color, TextAnchor alignment, bool bold)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
    }
}
