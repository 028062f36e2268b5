using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Frontend;
using Blinker.Platform.UiAnimation;
using static Blinker.Game.Content.Frontend.MenuUi;

namespace Blinker.Game.Content.Frontend;

// The vehicle panel: the list of sixteen along the bottom with its fill bar, the stats card, the price with buy and
// try, and Next once the viewed vehicle is the player's.
public static partial class MenuScene
{
    public const float ButtonWidth = 150, ButtonGap = 12;

    private static UiPanelAnimator VehiclePanel(Transform canvas, T_MainMenu tm, T_CarSelection cars, List<Button?> temp)
    {
        var panel = Panel(canvas, "Vehicles");
        var p = panel.transform;
        var back = Back(p);
        On(back, tm.carSelect_Back);
        Heading(p, "CHOOSE YOUR VEHICLE");

        // Stats, on the left.
        var specs = Card(p, "Specs", Left, new Vector2(24, 70), new Vector2(330, 300));
        specs.AddComponent<CanvasGroup>();
        var specsAnim = specs.AddComponent<UiPanelAnimator>();
        specsAnim.introMotion = PanelMotion.Fade | PanelMotion.SlideLeft;
        specsAnim.duration = 0.25f;
        cars.SpecsPanel = specsAnim;
        cars.carName = Label(specs.transform, "Name", "", Top, new Vector2(0, -14), new Vector2(300, 44), 30, bold: true, TextAnchor.MiddleCenter);
        cars._slider_speed = StatBar(specs.transform, "Speed", "TOP SPEED", 0, 360);
        cars._slider_power = StatBar(specs.transform, "Power", "POWER", 1, 800);
        cars._slider_Handling = StatBar(specs.transform, "Handling", "HANDLING", 2, 100);
        cars._slider_Brake = StatBar(specs.transform, "Brake", "BRAKES", 3, 4200);

        // The purchase footer, right.
        var footer = Card(p, "Footer", Right, new Vector2(-24, 120), new Vector2(320, 200));
        cars.Car_Footer = footer;
        var priceRow = new GameObject("Price", footer.transform);
        UiControls.Place(priceRow, Top, new Vector2(0, -16), new Vector2(300, 48));
        var priceIcon = Icon(priceRow.transform, "Icon", Icons.Coin, Left, new Vector2(60, 0), 40);
        var priceText = Label(priceRow.transform, "Value", "0", Left, new Vector2(110, 0), new Vector2(170, 44), 34, bold: true);
        var specsText = footer.AddComponent<Specs_Text>();
        specsText._FinalPrice = priceText;
        cars.SpecsText = specsText;
        var buy = Button(footer.transform, "Buy", "BUY", Bottom, new Vector2(-78, 74), new Vector2(140, 58), Go, Icons.Coin);
        var tryB = Button(footer.transform, "Try", "TRY", Bottom, new Vector2(78, 74), new Vector2(140, 58), Warn, Icons.Play);
        Label(footer.transform, "Try Note", "TRY FOR ONE TRIP BY VIDEO", Bottom, new Vector2(0, 18), new Vector2(300, 30), 17, align: TextAnchor.MiddleCenter, color: Muted);
        cars.BuyButton = buy.gameObject;
        cars.TestBuyButton = tryB.gameObject;
        cars.BuyButton_Image = buy.transform.Find("Icon")!.GetComponent<Image>();
        cars.TesButton_Image = priceIcon;
        cars.Coins_sprite = Icons.Coin;
        cars.Gems_sprite = Icons.Gem;
        On(buy, cars.BuyFinalCar);
        On(tryB, cars.BuyTryCar_on_AD);

        var next = Next(p);
        On(next, tm.carSelect_Next);
        cars.NextButton = next.gameObject;
        Keys(buy, cars, VehicleRowKeys.Role.Purchase);
        Keys(tryB, cars, VehicleRowKeys.Role.Purchase);
        Keys(next, cars, VehicleRowKeys.Role.Next);

        // The sixteen, in a row that scrolls, and the fill bar that runs to the chosen one.
        var list = UiControls.ScrollView(p, "List", new Vector2(1000, 150), vertical: false);
        // Clear of the banner along the bottom edge.
        UiControls.Place(list.gameObject, BottomLeft, new Vector2(20, 64), new Vector2(990, 150));
        list.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.0f);
        // A narrow window would run the row and its fill bar under NEXT.
        list.gameObject.AddComponent<StayLeftOf>().other = Rect(next.gameObject);
        // The fill bar under the buttons shows where the list is; a scrollbar under it said the same thing twice.
        list.horizontalScrollbar?.gameObject.SetActive(false);
        list.horizontalScrollbar = null;
        // Its room under the row goes to the viewport, so the fill bar's knot runs below the chosen card's frame
        // instead of over it.
        if (list.viewport is { } viewport)
        {
            viewport.sizeDelta = new Vector2(-12, -8);
            viewport.anchoredPosition = new Vector2(0, -2);
        }
        var content = list.content!;
        var count = VehicleBlueprints.Count;
        content.sizeDelta = new Vector2(count * (ButtonWidth + ButtonGap) + ButtonGap, 0);
        var buttons = new GameObject?[count];
        var specsHandler = new CarSpecs[count];
        var names = new string[count];
        var fillButtons = new Button?[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var blueprint = VehicleBlueprints.Get(i);
            var offer = ShopPrices.Vehicle(i);
            names[i] = blueprint.Name.ToUpperInvariant();
            var b = VehicleButton(content.transform, i, blueprint.Name);
            On(b, () =>
            {
                cars.Select_Vehicle(index);
                // A vehicle the player may drive hands Enter the way on.
                if (cars.NextButton.Exists() && cars.NextButton.activeInHierarchy) MenuFocus.Select(cars.NextButton.GetComponent<Button>());
            });
            Keys(b, cars, VehicleRowKeys.Role.Card);
            buttons[i] = b.gameObject;
            fillButtons[i] = b;
            specsHandler[i] = new CarSpecs
            {
                TopSpeed = (int)blueprint.Handling.MaxSpeedKmh,
                Power = (int)blueprint.Handling.MaxTorqueNm,
                FastestSpeed = HandlingScore(blueprint),
                Brake = (int)blueprint.Handling.BrakeTorqueNm,
                FinalPrice = offer.Price,
                OnCoins = offer.OnCoins,
            };
        }
        cars.CarBtns = buttons;
        // The viewed vehicle and the focused button scroll into view.
        var follow = list.gameObject.AddComponent<ListFollowsFocus>();
        follow.scrollRect = list;
        follow.chosen = () => cars.Temp_car >= 0 && cars.Temp_car < buttons.Length ? buttons[cars.Temp_car]?.GetComponent<RectTransform>() : null;
        cars.SpecsHandler = specsHandler;
        cars.carNames = names;

        // The bar rides in the content under the buttons, so it scrolls with them and ends under the chosen one.
        var fillBar = UiControls.FillBar(content.transform, "Fill Bar", new Vector2(content.sizeDelta.X - 2 * ButtonGap, 12), 0, Accent);
        var barRoot = fillBar.transform.parent!.gameObject;
        var br = Rect(barRoot);
        br.anchorMin = br.anchorMax = br.pivot = new Vector2(0, 0);
        br.anchoredPosition = new Vector2(ButtonGap, 6);
        var knot = Dot(barRoot.transform, "Knot", Vector2.Zero, 22, Highlight);
        var filler = barRoot.AddComponent<ImageFiller>();
        filler.scrollRect = list;
        filler.fillerImage = fillBar;
        filler.buttons = fillButtons;
        filler.knotMarker = Rect(knot);

        cars.NoMoneyPanel = Notice(canvas, "No Money", "NOT ENOUGH MONEY", "Earn coins in the city, from the daily reward or by watching a video.", Danger);
        cars.CongratsPanel = Notice(canvas, "Congrats", "CONGRATULATIONS!", "It is yours. Enjoy the drive!", Go);

        temp.AddRange([back, next]);
        panel.gameObject.AddComponent<VehiclePanelOpen>().cars = cars;
        var focus = panel.GetComponent<PanelFocus>()!;
        focus.mainAction = next;
        focus.fallbacks = [buy, tryB];
        focus.backButton = back;
        return panel;
    }

    private static void Keys(Button b, T_CarSelection cars, VehicleRowKeys.Role role)
    {
        var keys = b.gameObject.AddComponent<VehicleRowKeys>();
        keys.cars = cars;
        keys.role = role;
    }

    /// <summary>A handling score out of 100 for the bar: quick steering and down force help, weight does not.</summary>
    private static int HandlingScore(VehicleBlueprint b)
    {
        var h = b.Handling;
        var score = 30 + h.SteerAngleDeg * 1.2f + h.DownForce * 0.12f - h.MassKg / 100f;
        return (int)Math.Clamp(score, 20, 100);
    }

    private static Slider StatBar(Transform card, string name, string caption, int row, float max)
    {
        var y = -78 - row * 54;
        Label(card, name + " Caption", caption, Top, new Vector2(0, y), new Vector2(290, 24), 18, bold: true, color: Muted);
        var s = UiControls.Slider(card, name, 290, 0, max, 0, wholeNumbers: true);
        UiControls.Place(s.gameObject, Top, new Vector2(0, y - 24), new Vector2(290, 24));
        s.interactable = false;
        s.transform.Find("Handle Slide Area")!.gameObject.SetActive(false);
        return s;
    }

    private static Button VehicleButton(Transform content, int index, string name)
    {
        var b = UiControls.Button(content, "Car " + index, "", new Vector2(ButtonWidth, 104), color: Slate);
        var rt = Rect(b.gameObject);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(ButtonGap + index * (ButtonWidth + ButtonGap), -4);
        // Children in the order the selection expects: 0 the highlight, 1 the caption, 2 the lock badge.
        var highlight = Frame(b.transform);
        highlight.transform.SetSiblingIndex(0);
        var picture = Icon(b.transform, "Picture", MenuPictures.VehicleSide(index), Top, new Vector2(0, -6), 70);
        Rect(picture.gameObject).sizeDelta = new Vector2(130, 62);
        var caption = Label(b.transform, "Caption", name.ToUpperInvariant(), Bottom, new Vector2(0, 6), new Vector2(140, 28), 17, bold: true, TextAnchor.MiddleCenter);
        caption.transform.SetSiblingIndex(1);
        var lockBadge = LockBadge(b.transform, 28);
        lockBadge.transform.SetSiblingIndex(2);
        return b;
    }

    /// <summary>A short notice that closes itself on OK (no money, a purchase made).</summary>
    private static GameObject Notice(Transform canvas, string name, string title, string body, Color color)
    {
        var (root, card) = Popup(canvas, name, title, new Vector2(520, 260), layer: 4);
        card.transform.Find("Title")!.GetComponent<Text>()!.color = color;
        Label(card.transform, "Body", body, Center, new Vector2(0, 10), new Vector2(460, 80), 22, align: TextAnchor.MiddleCenter);
        var ok = Button(card.transform, "OK", "OK", Bottom, new Vector2(0, 24), new Vector2(180, 56), color);
        On(ok, () => root.SetActive(false));
        var focus = root.GetComponent<PanelFocus>()!;
        focus.mainAction = ok;
        focus.backButton = ok;
        return root;
    }
}

/// <summary>The vehicle panel opens on the chosen vehicle, with the locks as they are now (a daily reward may have unlocked one).</summary>
public sealed class VehiclePanelOpen : Behaviour
{
    public T_CarSelection? cars;

    protected override void OnEnable()
    {
        if (cars.Exists() && cars.SpecsHandler.Length > 0) cars.Initial_Func();
    }
}
