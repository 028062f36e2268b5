using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;
using static Blinker.Game.Content.Frontend.MenuUi;

namespace Blinker.Game.Content.Frontend;

// What opens over the panels: the link and exit prompt.
public static partial class MenuScene
{
    private static void Overlays(Transform canvas, T_MainMenu tm, MainMenu mm, T_CarSelection cars, TopBarParts top, List<Button?> temp)
    {
        Prompt(canvas, mm);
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
