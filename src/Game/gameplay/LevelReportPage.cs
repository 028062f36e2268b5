/*
 * Builds and runs a page laid over a result card that lists the rules judged in the level. Build
 * makes the hidden page with its headings, a scrolling list and the turning button, then puts the
 * behaviour on the card and hands it those pieces. When the card is enabled, OnEnable rewrites the
 * page from LevelReport through Fill and Row, and Open then sets which side shows. The button
 * calls Toggle, which changes visibility and caption without reading the report again.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Rules;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The result and fail panels' report page: every rule judged in the level, kept or broken, what it paid or cost,
/// where and when, so a player who failed reads why. A button on the panel turns between the page and the result.
/// </summary>
public class LevelReportPage : Behaviour
{
    public const string PageName = "Report", ButtonName = "Report Button";
    public const float RowHeight = 30f;

    private static readonly Color KeptColour = Color.FromHex("#2FBF5B"), BrokenColour = Color.FromHex("#E5383B");
    private static readonly Color Muted = new(0.75f, 0.8f, 0.88f);

    public GameObject? page;
    public Text? summary, buttonLabel;
    public RectTransform? rows;

    /// <summary>Puts the page and its button on <paramref name="panel"/> (the result card); <paramref name="openFirst"/> shows the page when the panel opens.</summary>
    public static LevelReportPage Build(Transform panel, bool openFirst)
    {
        var page = new GameObject(PageName, panel);
        Place(page, Top, new Vector2(0, -78), new Vector2(720, 360));
        var back = page.AddComponent<Image>();
        back.sprite = SpriteFactory.RoundedRect(18);
        back.type = ImageType.Sliced;
        back.color = new Color(0.08f, 0.11f, 0.19f, 1f);

        var summary = Label(page.transform, "Summary", "", 22, bold: true, TextAnchor.MiddleLeft);
        Place(summary.gameObject, TopLeft, new Vector2(16, -6), new Vector2(688, 32));
        var head = new GameObject("Headings", page.transform);
        Place(head, TopLeft, new Vector2(0, -40), new Vector2(720, 24));
        // The headings stay outside the scroll view, so they do not move with the list. Row
        // repeats these columns with its own offsets (36, 346, 521 and 566 against 40, 350, 525
        // and 576 here), so a column moved here must be moved there too.
        Column(head.transform, "Rule", "RULE", 40, 300, 15, Muted);
        Column(head.transform, "Where", "WHERE", 350, 170, 15, Muted);
        Column(head.transform, "When", "WHEN", 525, 60, 15, Muted);
        Column(head.transform, "Coins", "COINS", 576, 90, 15, Muted, TextAnchor.MiddleRight);

        var scroll = ScrollView(page.transform, "Lines", new Vector2(704, 284));
        Place(scroll.gameObject, Top, new Vector2(0, -68), new Vector2(704, 284));

        var button = Button(panel, ButtonName, openFirst ? "RESULT" : "REPORT", new Vector2(150, 44), color: new Color(1, 1, 1, 0.14f));
        Place(button.gameObject, TopRight, new Vector2(-18, -18), new Vector2(150, 44));

        // The behaviour sits on the card and not on the page, so OnEnable follows the card being
        // shown; turning the page on and off does not rebuild the rows.
        var report = panel.gameObject.AddComponent<LevelReportPage>();
        report.page = page;
        report.summary = summary;
        report.rows = scroll.content;
        report.buttonLabel = button.GetComponentInChildren<Text>(includeInactive: true);
        report._openFirst = openFirst;
        button.onClick.AddListener(report.Toggle);
        page.SetActive(false);
        return report;
    }

    /// <summary>
    /// Read at each OnEnable, so a card shown again starts on this side, whichever side the player
    /// had left it on.
    /// </summary>
    private bool _openFirst;

    protected override void OnEnable()
    {
        Fill();
        Open(_openFirst);
    }

    /// <summary>
    /// Tells the page's own switch, not whether it is visible: it stays true while the card around
    /// an open page is hidden.
    /// </summary>
    public bool IsOpen => page.Exists() && page.activeSelf;

    public void Toggle() => Open(!IsOpen);

    /// <summary>
    /// The caption names the side a press would turn to, so an open page reads "RESULT" and a
    /// closed one "REPORT".
    /// </summary>
    public void Open(bool on)
    {
        GameManager.Show(page, on);
        if (buttonLabel.Exists()) buttonLabel.text = on ? "RESULT" : "REPORT";
    }

    /// <summary>Writes the lines of the level just played.</summary>
    public void Fill()
    {
        var lines = LevelReport.Lines;
        // The empty case is tested first, since no lines also means none broken and would read as
        // "All 0 rules kept". With 7 lines and 2 broken the text starts "5 kept, 2 broken";
        // exactly one broken takes the singular ending.
        var broken = LevelReport.Broken;
        if (summary.Exists())
            summary.text = lines.Count == 0 ? "No rule was checked in this level."
                : broken == 0 ? $"All {lines.Count} rules kept. Well driven!"
                : $"{lines.Count - broken} kept, {broken} broken" + (broken == 1 ? ": the red line says what went wrong." : ": the red lines say what went wrong.");
        if (!rows.Exists()) return;
        // Walks a copy, because destroying rows changes the child list. Each old row is hidden
        // first, so it cannot show among the new ones even if it outlives this call.
        foreach (var child in rows.transform.Children.ToArray())
        {
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
        for (var i = 0; i < lines.Count; i++) Row(rows.transform, i, lines[i]);
        StackVertically(rows, spacing: 2, padding: 4);
    }

    private static void Row(Transform parent, int i, ReportLine line)
    {
        var row = new GameObject("Line " + i, parent);
        row.AddComponent<RectTransform>().sizeDelta = new Vector2(0, RowHeight);
        var stripe = row.AddComponent<Image>();
        stripe.sprite = SpriteFactory.RoundedRect(6);
        stripe.type = ImageType.Sliced;
        // Even rows are tinted a little stronger than odd ones (0.16 against 0.1), so neighbouring
        // lines of the same result can be told apart.
        stripe.color = (line.Kept ? KeptColour : BrokenColour).WithAlpha(i % 2 == 0 ? 0.16f : 0.1f);
        stripe.raycastTarget = false;
        var dot = Icon(row.transform, "Mark", SpriteFactory.Circle(), 14, line.Kept ? KeptColour : BrokenColour);
        Place(dot.gameObject, Left, new Vector2(14, 0), new Vector2(14));
        var colour = line.Kept ? Color.white : new Color(1f, 0.78f, 0.78f);
        Column(row.transform, "Rule", line.Rule, 36, 306, 17, colour);
        Column(row.transform, "Where", line.Where, 346, 170, 17, Muted);
        Column(row.transform, "When", line.WhenText, 521, 60, 17, Muted);
        Column(row.transform, "Coins", line.CoinsText, 566, 90, 18, line.Kept ? KeptColour : BrokenColour, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// Headings and rows both use this; x is counted from the parent's left edge, and the label is
    /// 26 high, 4 less than a row.
    /// </summary>
    private static void Column(Transform row, string name, string text, float x, float width, float size, Color colour,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var label = Label(row, name, text, size, bold, align, colour);
        Place(label.gameObject, Left, new Vector2(x, 0), new Vector2(width, RowHeight - 4));
    }
}
