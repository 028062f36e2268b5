using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Platform.UiAnimation;
using static Blinker.Game.Content.Frontend.MenuUi;

namespace Blinker.Game.Content.Frontend;

// The garage panel: tabs for the headlight colour, the tyres, the walls and the driving set-up, each a row of
// choices with its price and Buy, and the three camera views.
public static partial class MenuScene
{
    private static readonly string[] GarageTabs = ["LIGHTS", "TYRES", "WALLS", "SET-UP"];

    private static UiPanelAnimator GaragePanel(Transform canvas, T_MainMenu tm, MainMenu mm, T_CarSelection cars, List<Button?> temp)
    {
        var panel = Panel(canvas, "Garage");
        var p = panel.transform;
        var custom = panel.gameObject.AddComponent<CarCustomization>();
        custom.Car_Selection_script = cars;
        var back = Back(p);
        Heading(p, "GARAGE");

        // Tabs down the left.
        var highlights = new GameObject?[GarageTabs.Length];
        var bars = new GameObject?[GarageTabs.Length];
        var tabs = new Button[GarageTabs.Length];
        for (var i = 0; i < GarageTabs.Length; i++)
        {
            var tab = i;
            var b = Button(p, "Tab " + GarageTabs[i], GarageTabs[i], TopLeft, new Vector2(24, -170 - i * 70), new Vector2(200, 58), Slate);
            var hl = Frame(b.transform);
            highlights[i] = hl;
            tabs[i] = b;
            On(b, () =>
            {
                custom.Choose__Button(tab);
                // The keys go on into the tab's row, on the choice it holds, not to the camera buttons beside it.
                FocusChosen(bars[tab]);
            });
            var bar = Card(p, GarageTabs[i] + " Bar", Bottom, new Vector2(110, 66), new Vector2(1000, 190));
            bar.AddComponent<KeepInsideCanvas>();
            bar.SetActive(false);
            bars[i] = bar;
        }
        custom.Custom_Highlighter = highlights;
        custom.Custom_Bars = bars;

        // The price and Buy of the viewed light or tyre, over the bar.
        var buy = Button(p, "Buy", "0", BottomRight, new Vector2(-28, 272), new Vector2(220, 64), Go, Icons.Coin);
        Label(buy.transform, "Caption", "BUY", Top, new Vector2(0, 22), new Vector2(200, 24), 18, bold: true, TextAnchor.MiddleCenter);
        custom.Buy = buy.gameObject;
        var price = buy.transform.Find("Label")!.GetComponent<Text>()!;
        On(buy, custom.Buy_Current);

        // Lights.
        var lightBar = bars[0]!.transform;
        custom.Headlight_Bar = bars[0];
        var lights = ShopPrices.Lights;
        custom._Light_colors = [.. lights.Select(l => l.Colour)];
        custom._Light_Amount = [.. lights.Select(l => l.Price)];
        var buyButton = buy;
        custom._Light_btn = OptionRow(lightBar, "Light", lights.Count, i => lights[i].Name, i => Swatch(lights[i].Colour), i => custom.Update_LightSatus(i), buyButton);
        custom._Light_text = price;

        // Tyres.
        var tyreBar = bars[1]!.transform;
        custom.Tyre_Bar = bars[1];
        var tyres = ShopPrices.Tyres;
        custom._Tyre_Amount = [.. tyres.Select(t => t.Price)];
        custom._Tyre_btn = OptionRow(tyreBar, "Tyre", tyres.Count, i => tyres[i].Name, i => TyreSwatch(tyres[i]), i => custom.Update_TyreSatus(i), buyButton);
        custom._Tyre_text = price;

        // Walls.
        var wallBar = bars[2]!.transform;
        var walls = wallBar.gameObject.AddComponent<T_GarrageSelection>();
        walls.MainMenu_Instance = tm;
        walls.price = ShopPrices.WallPrice;
        walls.btn_click = mm.btn_click;
        walls.btn_clips = Sounds.Click;
        Button? wallBuyButton = null;
        var wallButtons = OptionRow(wallBar, "Wall", ShopPrices.Walls.Count, i => ShopPrices.Walls[i].Name, i => WallSwatch(ShopPrices.Walls[i]), i => walls.Wall_select(i), null, () => wallBuyButton);
        walls.Garrage_Highlighter = [.. wallButtons.Select(b => b!.transform.GetChild(0).gameObject)];
        var wallBuy = Button(wallBar, "Buy Wall", "BUY  " + ShopPrices.WallPrice, Right, new Vector2(-20, 0), new Vector2(190, 60), Go, Icons.Coin);
        On(wallBuy, walls.Buy_wall);
        wallBuyButton = wallBuy;
        walls.Buy = wallBuy.gameObject;
        walls.NoMoney = cars.NoMoneyPanel;
        walls.Congrats = cars.CongratsPanel;

        // Set-up: control, behaviour and drive mode rows, and the suspension sliders.
        SetupBar(bars[3]!.transform, mm, panel.gameObject);

        // Camera views along the right.
        var views = new[] { ("MAIN", (Action)mm.changeCamToMain), ("WHEEL", mm.changeCamToWheel), ("LAMP", mm.changeCamToHead) };
        for (var i = 0; i < views.Length; i++)
        {
            var (label, act) = views[i];
            var v = Button(p, "View " + label, label, TopRight, new Vector2(-24, -100 - i * 64), new Vector2(140, 52), Slate, Icons.Camera);
            On(v, act);
        }

        // Leaving puts back what is owned and the main view.
        On(back, () =>
        {
            custom.RestoreOwned();
            walls.Save_wall();
            mm.changeCamToMain();
            tm.Gerage_Back();
        });
        panel.gameObject.AddComponent<GarageOpen>().tabs = tabs;
        temp.Add(back);
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = tabs[0];
        focus.backButton = back;
        return panel;
    }

    /// <summary>A row of choices across a bar: child 0 the highlight, 1 the caption, 2 the lock badge.</summary>
    /// <summary>The row's chosen option (its highlight shown), else its first, takes the focus.</summary>
    private static void FocusChosen(GameObject? bar)
    {
        if (!bar.Exists()) return;
        Button? first = null;
        foreach (var b in bar.GetComponentsInChildren<Button>())
        {
            first ??= b;
            if (b.transform.Find("Highlight") is { } h && h.gameObject.activeSelf) { MenuFocus.Select(b); return; }
        }
        MenuFocus.Select(first);
    }

    private static GameObject?[] OptionRow(Transform bar, string name, int count, Func<int, string> label, Func<int, Sprite> picture, Action<int> choose,
        Button? buy = null, Func<Button?>? buyLater = null)
    {
        var buttons = new GameObject?[count];
        const float w = 112, gap = 10;
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var b = UiControls.Button(bar, name + " " + i, "", new Vector2(w, 150), color: Slate);
            UiControls.Place(b.gameObject, Left, new Vector2(16 + i * (w + gap), 0), new Vector2(w, 150));
            Frame(b.transform);
            var caption = Label(b.transform, "Caption", label(i).ToUpperInvariant(), Bottom, new Vector2(0, 8), new Vector2(w - 6, 40), 15, bold: true, TextAnchor.MiddleCenter);
            caption.transform.SetSiblingIndex(1);
            var lockBadge = LockBadge(b.transform, 26);
            lockBadge.SetActive(false);
            lockBadge.transform.SetSiblingIndex(2);
            Icon(b.transform, "Picture", picture(i), Top, new Vector2(0, -14), 80);
            On(b, () =>
            {
                choose(index);
                // A locked choice hands Enter its Buy, as a chosen card hands it Next.
                var offer = buy ?? buyLater?.Invoke();
                if (offer.Exists() && offer.isActiveAndEnabled) MenuFocus.Select(offer);
            });
            buttons[i] = b.gameObject;
        }
        return buttons;
    }

    private static Sprite Swatch(Color c) => SpriteFactory.Cached("menu swatch " + c.ToHex(), () =>
    {
        var canvas = new ShapeCanvas(96, 96, 96);
        canvas.Glow(p => Sdf.Circle(p, new Vector2(0.5f, 0.5f), 0.26f), 0.2f, c);
        canvas.Fill(p => Sdf.Circle(p, new Vector2(0.5f, 0.5f), 0.26f), Color.Lerp(c, Color.white, 0.35f));
        return new Sprite(canvas.ToTexture("swatch"), "swatch");
    });

    private static Sprite TyreSwatch(TyreOffer o) => SpriteFactory.Cached("menu tyre " + o.Name, () =>
    {
        var canvas = new ShapeCanvas(96, 96, 96);
        var mid = new Vector2(0.5f, 0.5f);
        canvas.Fill(p => Sdf.Circle(p, mid, 0.46f), Color.FromHex(o.TyreHex));
        canvas.Fill(p => Sdf.Circle(p, mid, 0.3f), Color.FromHex(o.RimHex));
        for (var k = 0; k < 5; k++)
        {
            var a = mid + Sdf.Dir(k * 72) * 0.27f;
            canvas.Fill(p => Sdf.Segment(p, mid, a, 0.05f), Color.FromHex("#2A2C30"));
        }
        canvas.Fill(p => Sdf.Circle(p, mid, 0.08f), Color.FromHex("#2A2C30"));
        return new Sprite(canvas.ToTexture("tyre"), "tyre");
    });

    private static Sprite WallSwatch(WallOffer o) => SpriteFactory.Cached("menu wall " + o.Name, () =>
    {
        var material = GarageTextures.WallMaterial(o);
        return new Sprite(material.mainTexture!, "wall");
    });

    private static readonly string[] ControlNames = ["KEYS & PAD", "MOUSE", "SCREEN"];
    private static readonly string[] BehaviourNames = ["STANDARD", "GRIP", "DRIFT", "OFF-ROAD"];
    private static readonly string[] DriveNames = ["FRONT", "REAR", "ALL"];

    private static void SetupBar(Transform bar, MainMenu mm, GameObject panel)
    {
        var setup = panel.AddComponent<CarSelection>();
        var behaviourCount = Math.Min(BehaviourNames.Length, Platform.Vehicles.VehicleSettings.behaviours.Length);
        mm.Controller_HighLighter = SetupRow(bar, "Control", "CONTROLS", 0, ControlNames, i => mm.VehicleController(i));
        mm.Behaviour_HighLighter = SetupRow(bar, "Behaviour", "HANDLING", 1, BehaviourNames[..behaviourCount], i => mm.VehicleBehaviour(i));
        mm.DriveMode_HighLighter = SetupRow(bar, "Drive", "DRIVE", 2, DriveNames, i =>
        {
            mm.Vehicle_DriveMode(i);
            setup.setdriveMode(i);
        });
        var front = UiControls.Slider(bar, "Front Suspension", 220, 0.1f, 0.45f, 0.276f);
        UiControls.Place(front.gameObject, TopRight, new Vector2(-24, -48), new Vector2(220, 32));
        Label(bar, "Front Caption", "FRONT SUSPENSION", TopRight, new Vector2(-24, -16), new Vector2(220, 26), 16, bold: true, color: Muted);
        var rear = UiControls.Slider(bar, "Rear Suspension", 220, 0.1f, 0.45f, 0.276f);
        UiControls.Place(rear.gameObject, TopRight, new Vector2(-24, -124), new Vector2(220, 32));
        Label(bar, "Rear Caption", "REAR SUSPENSION", TopRight, new Vector2(-24, -92), new Vector2(220, 26), 16, bold: true, color: Muted);
        front.onValueChanged.AddListener(setup.FrontSuspension);
        rear.onValueChanged.AddListener(setup.RearSuspension);
        mm.Slider_Val = [front, rear];
    }

    private static GameObject?[] SetupRow(Transform bar, string name, string caption, int row, string[] options, Action<int> choose)
    {
        var y = -22 - row * 56;
        Label(bar, name + " Caption", caption, TopLeft, new Vector2(20, y - 6), new Vector2(120, 40), 17, bold: true, color: Muted);
        var highlights = new GameObject?[options.Length];
        for (var i = 0; i < options.Length; i++)
        {
            var index = i;
            var b = Button(bar, name + " " + i, options[i], TopLeft, new Vector2(140 + i * 150, y), new Vector2(140, 46), Slate);
            highlights[i] = Frame(b.transform);
            On(b, () => choose(index));
        }
        return highlights;
    }
}

/// <summary>
/// The garage opens on its first tab, the selected vehicle on the turntable, the light and tyre lists marked and the
/// suspension sliders showing that vehicle's settings.
/// </summary>
public sealed class GarageOpen : Behaviour
{
    public Button?[] tabs = [];

    private static GarageOpen? _shown;

    /// <summary>The garage panel is open now.</summary>
    public static bool Showing => _shown.Exists() && _shown.isActiveAndEnabled;

    protected override void OnEnable()
    {
        _shown = this;
        var car = T_CarSelection.Selected_Car;
        Blinker.Game.State.SavedState.VehicleIndex.Value = car;
        MainMenu.instance?.SusPension_Slider_val();
        GetComponent<CarCustomization>()?.Choose__Button(0);
    }
}
