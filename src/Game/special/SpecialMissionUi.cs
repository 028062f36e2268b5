/*
 * Builds the special missions' screens in code and hands their parts to one
 * HighJumps_SpecialMission controller. Build creates the controller first, because the helpers
 * store their widgets in its fields and wire buttons to its methods, then binds it to the city's
 * layouts and to the stage manager's finish panel. Popups, handlers and texts share one index, the
 * mission kind, which SpecialMissionsTrigger also uses to pick the popup to show. Once built,
 * BarHint looks after the mission bar by itself, finding its children by name.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Content.Missions;
using Blinker.Game.Content.Special;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using static Blinker.Engine.UiControls;
using static Blinker.Game.Gameplay.GameplayUiScene;

namespace Blinker.Game.Special;

/// <summary>
/// The special missions' part of the gameplay interface: the three offer popups, the reward popup with its picture,
/// caption and amount, the ring flash, the mission bar with its way out, and the controller that runs them, bound to
/// the layouts the city built.
/// </summary>
public static class SpecialMissionUi
{
    public const string RootName = "Special Missions";

    private static readonly Color Grey = new(0.3f, 0.36f, 0.46f);

    public static HighJumps_SpecialMission Build(Transform canvas, GameManager gm)
    {
        // Held until Build returns, so that the components added below wake with their fields
        // already filled.
        using var _ = Runtime.DeferAwake();
        var root = Element(canvas, RootName);
        var c = root.AddComponent<HighJumps_SpecialMission>();
        c._MobileSetup = canvas.GetComponentInChildren<MobileSetup>(includeInactive: true);
        c.sound = root.AddComponent<AudioSource>();
        c.ringClip = MissionSounds.Diamond;
        c.winClip = Sounds.RewardJingle;

        // ByKind sets the number of kinds; KindNames, Blurbs and the quest cards from index 5 on
        // must reach at least as far, or the loop runs out of range.
        var handlers = new MissionHandler[SpecialMissionDesigns.ByKind.Length];
        var popups = new GameObject?[handlers.Length];
        for (var k = 0; k < handlers.Length; k++)
        {
            var (popup, objective, reward) = Offer(canvas, k, c);
            popups[k] = popup;
            handlers[k] = new MissionHandler { ModeName = SpecialMissionDesigns.KindNames[k], SM_Objective = [objective], SM_Reward = [reward] };
        }
        c._missionHandler = handlers;
        c.MissionPopUpPanel = popups;

        // Sprite, name and reward arrays run in parallel: entry i of each describes the same
        // target, so all three are drawn from one table in its own order. The sports arrays below
        // follow the same rule.
        c.Character_Sprite = [.. Enumerable.Range(0, SpecialTargets.Characters.Length).Select(i => (Sprite?)SpecialArt.Character(i))];
        c.Character_name_strings = [.. SpecialTargets.Characters.Select(r => r.Name)];
        c.Character_Reward = [.. SpecialTargets.Characters.Select(r => r.Reward)];
        c.Sports_Sprite = [.. Enumerable.Range(0, SpecialTargets.Sports.Length).Select(i => (Sprite?)SpecialArt.Sport(i))];
        c.Sports_name_strings = [.. SpecialTargets.Sports.Select(r => r.Name)];
        c.Sports_Reward = [.. SpecialTargets.Sports.Select(r => r.Reward)];

        RewardPopup(canvas, c);
        RingFlash(canvas, c);
        Bar(canvas, c, gm);

        // The set registers itself in its Awake, so the city has to be awake before Build is
        // called; without it the interface is still built, but the controller is bound to no
        // layouts.
        if (SpecialMissionSet.instance is { } set)
        {
            c.Bind(set);
            c.CharacterWinparticle = set.WinParticles;
        }
        // Built in the same pass as the stage manager, whose Awake has not run yet: found by its place, not its instance.
        if (canvas.GetComponentInChildren<UiManager>(includeInactive: true) is { } ui)
        {
            ui._SpecialMission = c;
            c.BindFinish(ui.Ramp_Finish);
        }
        return c;
    }

    /// <summary>
    /// Makes one kind's popup. Objective and reward start empty and are returned so that Build can
    /// put them in the kind's MissionHandler, where the text for the drawn layout is filled in
    /// later.
    /// </summary>
    private static (GameObject Popup, Text Objective, Text Reward) Offer(Transform canvas, int kind, HighJumps_SpecialMission c)
    {
        // The kinds' cards start at index 5, so kind 2 takes its colour from card 7.
        var accent = Color.FromHex(QuestCards.All[5 + kind].Accent);
        var d = Dialog(canvas, "MissionPopUpPanel " + kind, SpecialMissionDesigns.KindNames[kind], new Vector2(560, 360), Icons.Stunt);
        // "Panel" and "Title" are names given by Dialog; if they change there, these lookups
        // return null and the build fails here.
        var panel = d.transform.Find("Panel")!;
        panel.Find("Title")!.gameObject.GetComponent<Text>()!.color = accent;
        var objective = Label(panel, "Objective", "", 26, bold: true, TextAnchor.MiddleCenter);
        Place(objective.gameObject, Top, new Vector2(0, -80), new Vector2(500, 34));
        var blurb = Label(panel, "Blurb", SpecialTexts.Blurbs[kind], 18, alignment: TextAnchor.MiddleCenter, color: Muted);
        Place(blurb.gameObject, Top, new Vector2(0, -126), new Vector2(500, 52));
        // The reward row is placed by centres: the label spans -130 to -30, the coin -25 to 5 and
        // the amount 10 to 150, leaving gaps of 5. Widening one means moving its neighbours.
        var label = Label(panel, "Reward Label", SpecialTexts.Reward, 16, bold: true, TextAnchor.MiddleRight, Muted);
        Place(label.gameObject, Center, new Vector2(-80, -26), new Vector2(100, 30));
        var coin = Icon(panel, "Coin", Icons.Coin, 30);
        Place(coin.gameObject, Center, new Vector2(-10, -26), new Vector2(30));
        var reward = Label(panel, "Reward", "", 28, bold: true, TextAnchor.MiddleLeft, Gold);
        Place(reward.gameObject, Center, new Vector2(80, -26), new Vector2(140, 36));
        var accept = DialogButton(d, "Accept", SpecialTexts.Accept, new Vector2(-120, -124), Go, Icons.Play);
        // Both handlers are shared by all the popups and are told no kind; the trigger records the
        // offered kind and layout in static fields when it opens the popup.
        accept.onClick.AddListener(c._AcceptMission);
        var later = DialogButton(d, "Cancel", SpecialTexts.NotNow, new Vector2(120, -124), Grey);
        later.onClick.AddListener(c._DeclineMission);
        d.AddComponent<mobile_Stopper>();
        // Runs when the popup is shown, putting the focus on Accept so that a choice can be made
        // without a pointer; with no HUD it does nothing.
        d.AddComponent<PanelShown>().shown = () => GameplayHud.Instance?.Focus(accept.transform);
        return (d, objective, reward);
    }

    /// <summary>
    /// Built once, empty and hidden; the controller keeps the box, picture, name and amount so that
    /// one popup can serve every target.
    /// </summary>
    private static void RewardPopup(Transform canvas, HighJumps_SpecialMission c)
    {
        var box = Box(canvas, "Character_popup", Top, new Vector2(0, -214), new Vector2(460, 132), 26);
        var disc = new GameObject("Character_Image", box.transform);
        Place(disc, Left, new Vector2(16, 0), new Vector2(104));
        var image = disc.AddComponent<Image>();
        image.raycastTarget = false;
        // The picture ends at 16 + 104 = 120, so text from 136 leaves a gap of 16; below, the coin
        // ends at 170 and the amount starts at 178.
        var name = Label(box.transform, "Character_name", "", 24, bold: true, TextAnchor.MiddleLeft);
        Place(name.gameObject, TopLeft, new Vector2(136, -18), new Vector2(310, 40));
        var coin = Icon(box.transform, "Coin", Icons.Coin, 34);
        Place(coin.gameObject, BottomLeft, new Vector2(136, 20), new Vector2(34));
        var amount = Label(box.transform, "Character_Reward_text", "", 34, bold: true, TextAnchor.MiddleLeft, Gold);
        Place(amount.gameObject, BottomLeft, new Vector2(178, 14), new Vector2(200, 46));
        box.SetActive(false);
        c.Character_popup = box;
        c.Character_Image = image;
        c.Character_name = name;
        c.Character_Reward_text = amount;
    }

    /// <summary>
    /// The timer sits on the root that is switched on, so showing the flash is enough: it hides
    /// itself after 0.9 seconds.
    /// </summary>
    private static void RingFlash(Transform canvas, HighJumps_SpecialMission c)
    {
        var flash = Element(canvas, "Ring_checked");
        var text = Label(flash.transform, "Ring", "RING", 54, bold: true, TextAnchor.MiddleCenter, Gold);
        Place(text.gameObject, Center, new Vector2(0, 150), new Vector2(400, 70));
        text.raycastTarget = false;
        flash.AddComponent<SceneUtils.DisableSelfTimed>().time = 0.9f;
        flash.SetActive(false);
        c.Ring_checked = flash;
        c.Ring_text = text;
    }

    private static void Bar(Transform canvas, HighJumps_SpecialMission c, GameManager gm)
    {
        var bar = Element(canvas, "Mission_Bar");
        // Below the banner strip at the top of the screen.
        var title = Box(bar.transform, "Title", Top, new Vector2(0, -84), new Vector2(320, 48), 16);
        var label = Label(title.transform, "Label", "", 20, bold: true, TextAnchor.MiddleCenter, Color.FromHex(QuestCards.All[5].Accent));
        Place(label.gameObject, Center, Vector2.Zero, new Vector2(300, 36));
        var rings = Label(bar.transform, "Rings", "", 22, bold: true, TextAnchor.MiddleCenter, Gold);
        Place(rings.gameObject, Top, new Vector2(0, -138), new Vector2(300, 30));
        var hint = Box(bar.transform, "Hint", Top, new Vector2(0, -174), new Vector2(470, 34), 14);
        var hintText = Label(hint.transform, "Text", SpecialTexts.Hint, 16, alignment: TextAnchor.MiddleCenter, color: Color.white);
        Place(hintText.gameObject, Center, Vector2.Zero, new Vector2(450, 28));
        // The hint switches itself off after 6 seconds and nothing in it switches it back on;
        // BarHint does that when the bar is next shown.
        hint.AddComponent<SceneUtils.DisableSelfTimed>().time = 6f;
        var leave = Button(bar.transform, "Leave", SpecialTexts.Leave, new Vector2(190, 40), Icons.Home, Grey with { a = 0.9f });
        Place(leave.gameObject, TopLeft, new Vector2(24, -92), new Vector2(190, 40));
        // The manager is looked up at the click, so the button does nothing if there is none by
        // then.
        leave.onClick.AddListener(() => GameManager.instance?.LeaveMission());
        leave.onClick.AddListener(gm.Btn_Sound);
        // Finds "Hint" and "Leave" by these names among the bar's direct children, so renaming or
        // nesting them would silently stop it working.
        bar.AddComponent<BarHint>();
        bar.SetActive(false);
        c.Mission_Bar = bar;
        c.Bar_Title = label;
        c.Bar_Rings = rings;
    }
}

/// <summary>The mission bar's hint, shown afresh each time the bar comes up.</summary>
public class BarHint : Behaviour
{
    protected override void OnEnable()
    {
        if (transform.Find("Hint") is { } hint) hint.gameObject.SetActive(true);
    }

    // The bar is drawn over the result panels: while one is up its buttons choose, so LEAVE MISSION steps aside.
    protected override void Update()
    {
        // The lookup has to find the button while it is hidden too, or it could never be brought
        // back.
        if (transform.Find("Leave")?.gameObject is not { } leave) return;
        var ui = UiManager.Instance;
        var result = (ui?.Ramp_Finish is { activeInHierarchy: true }) || (ui?.Ramp_Fail is { activeInHierarchy: true });
        // Equal values mean the button is in the wrong state: shown with a result up, or hidden
        // with none. SetActive is therefore called only on a change, not each frame.
        if (leave.activeSelf == result) leave.SetActive(!result);
    }
}
