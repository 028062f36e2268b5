/*
 * Builds the stunt stage interface in code and wires it to a UiManager, which holds the references
 * and carries out the button actions. Build makes the root with its manager, fills the stage bar
 * and the mission header, adds two result dialogs through Result, and finally binds the city's
 * stages. Buttons look up UiManager.Instance when pressed, so a press without a manager does
 * nothing. The free roam interface and the StuntStageSet have to exist before Build runs, or their
 * links are left out.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Missions;
using static Blinker.Engine.UiControls;
using static Blinker.Game.Gameplay.GameplayUiScene;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The stunt stages' part of the gameplay interface: the stage bar (lives, jumps, ramp counter, car name, the city
/// button), the cleared and failed panels with next, restart, skip and city, and the stage manager that runs them.
/// </summary>
public static class StuntStageUi
{
    public const string RootName = "Stunt Stages";
    private static readonly Color Grey = new(0.3f, 0.36f, 0.46f);

    public static UiManager Build(Transform canvas, GameManager gm)
    {
        // The scope lasts until Build returns, past the field assignments and Bind, so Awake does
        // not meet a UiManager whose references are still empty.
        using var _ = Runtime.DeferAwake();
        var root = Element(canvas, RootName);
        var ui = root.AddComponent<UiManager>();

        var bar = Element(root.transform, "Stage HUD");
        // The two counters mirror each other about the centre: 200 wide at -120 and 120, they span
        // -220 to -20 and 20 to 220, leaving a gap of 40.
        var lifeBox = Box(bar.transform, "Lives", Top, new Vector2(-120, -24), new Vector2(200, 56), 16);
        var lifeLabel = Label(lifeBox.transform, "Label", Texts.StuntStage.Fails, 16, bold: true, TextAnchor.MiddleLeft, Muted);
        Place(lifeLabel.gameObject, Left, new Vector2(14, 0), new Vector2(70, 30));
        var life = Label(lifeBox.transform, "Life", UiManager.LifeText(0), 26, bold: true, TextAnchor.MiddleRight, Danger);
        Place(life.gameObject, Right, new Vector2(-14, 0), new Vector2(110, 36));
        ui.Life = life;

        var jumps = Box(bar.transform, "Counter_bg", Top, new Vector2(120, -24), new Vector2(200, 56), 16);
        var jumpLabel = Label(jumps.transform, "Label", Texts.StuntStage.Jumps, 16, bold: true, TextAnchor.MiddleLeft, Muted);
        Place(jumpLabel.gameObject, Left, new Vector2(14, 0), new Vector2(70, 30));
        var jumpText = Label(jumps.transform, "Jumps", "0 / 0", 26, bold: true, TextAnchor.MiddleRight, Gold);
        Place(jumpText.gameObject, Right, new Vector2(-14, 0), new Vector2(110, 36));
        jumps.SetActive(false);
        ui.Counter_bg = jumps;
        ui.helth_bar = jumpText;

        var counter = Label(bar.transform, "Ramp Counter", "0", 44, bold: true, TextAnchor.MiddleCenter, Gold);
        Place(counter.gameObject, Top, new Vector2(0, -96), new Vector2(160, 56));
        counter.gameObject.SetActive(false);
        ui.Counter_text = counter;

        var badge = Box(bar.transform, "V_name_bg", Top, new Vector2(0, -150), new Vector2(260, 40), 14);
        var name = Label(badge.transform, "V_text", "", 20, bold: true, TextAnchor.MiddleCenter);
        Place(name.gameObject, Center, Vector2.Zero, new Vector2(240, 32));
        badge.SetActive(false);
        ui.V_name_bg = badge;
        ui.V_text = name;

        var city = Button(bar.transform, "Back To City", Texts.StuntStage.City, new Vector2(140, 44), Icons.Home, Grey with { a = 0.9f });
        Place(city.gameObject, TopLeft, new Vector2(24, -92), new Vector2(140, 44));
        city.onClick.AddListener(() => UiManager.Instance?.__BackToCity());
        // The jump counter, ramp counter and name badge are also switched off one by one, so
        // showing the bar alone brings up just the lives and the city button; the others need
        // showing themselves.
        bar.SetActive(false);
        ui.Stage_HUD = bar;

        // A pill of its own under the counters: bare purple letters were lost against the sky.
        var header = Box(root.transform, "Ramp_mission_UI", Top, new Vector2(0, -90), new Vector2(250, 34), 17, Color.FromHex("#5A2E9E") with { a = 0.92f });
        var headerText = Label(header.transform, "Label", Texts.StuntStage.Header, 18, bold: true, TextAnchor.MiddleCenter, Color.white);
        Place(headerText.gameObject, Center, Vector2.Zero, new Vector2(240, 30));
        header.SetActive(false);
        ui.Ramp_mission_UI = header;

        // Both dialogs are made on the canvas and not under the root, so hiding the root or the
        // bar does not hide a result.
        ui.Ramp_Finish = Result(canvas, "Ramp_Finish", Texts.StuntStage.Cleared, Texts.StuntStage.ClearedLine, Go, next: true);
        ui.Ramp_Fail = Result(canvas, "Ramp_Fail", Texts.StuntStage.Failed, Texts.StuntStage.FailedLine, Danger, next: false);
        // Found by name under the canvas. If the free roam interface is not built yet, or has no
        // FreeRoamHud, the field becomes null without an error.
        ui.Bulding_mission_UI = canvas.Find(FreeRoamUi.RootName)?.gameObject.GetComponent<FreeRoamHud>()?.freeButtons;
        // StuntStageSet sets its instance in Awake, so the city's set must be awake by now;
        // otherwise the manager is returned without stages bound to it.
        if (StuntStageSet.instance is { } set) ui.Bind(set, gm);
        return ui;
    }

    /// <summary>
    /// Makes one result dialog with three buttons 180 wide, centred at -200, 0 and 200, so 20
    /// apart. A cleared stage offers Next, Restart and City; a failed one offers Restart, Skip and
    /// City. The accent colours the title only.
    /// </summary>
    private static GameObject Result(Transform canvas, string name, string title, string line, Color accent, bool next)
    {
        var d = Dialog(canvas, name, title, new Vector2(620, 260), Icons.Stunt);
        // This relies on Dialog making a child "Panel" that holds a "Title" with a Text; renaming
        // either there would make this throw while the interface is being built.
        var panel = d.transform.Find("Panel")!;
        panel.Find("Title")!.gameObject.GetComponent<Text>()!.color = accent;
        var text = Label(panel, "Line", line, 20, alignment: TextAnchor.MiddleCenter, color: Muted);
        Place(text.gameObject, Top, new Vector2(0, -96), new Vector2(560, 30));
        Button main;
        if (next)
        {
            main = DialogButton(d, "Next", Texts.Hud.Next, new Vector2(-200, -60), Go, Icons.Play, 180);
            main.onClick.AddListener(() => UiManager.Instance?.Next());
        }
        else
        {
            main = DialogButton(d, "Restart", Texts.Hud.Restart, new Vector2(-200, -60), Go, Icons.Reset, 180);
            main.onClick.AddListener(() => UiManager.Instance?.Restart());
        }
        var second = next
            ? DialogButton(d, "Restart", Texts.Hud.Restart, new Vector2(0, -60), Accent, Icons.Reset, 180)
            : DialogButton(d, "Skip", Texts.Hud.Skip, new Vector2(0, -60), Warn, Icons.Play, 180);
        second.onClick.AddListener(next ? () => UiManager.Instance?.Restart() : () => UiManager.Instance?.Skiplevel());
        var city = DialogButton(d, "City", Texts.StuntStage.City, new Vector2(200, -60), Grey, Icons.Home, 180);
        city.onClick.AddListener(() => UiManager.Instance?.__BackToCity());
        // Each time the dialog is shown, focus goes to its leftmost button, Next after a clear and
        // Restart after a failure. Without a GameplayHud the dialog still opens, with no focus
        // set.
        d.AddComponent<PanelShown>().shown = () => GameplayHud.Instance?.Focus(main.transform);
        return d;
    }
}
