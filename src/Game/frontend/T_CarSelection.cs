using System.Globalization;
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.Frontend;

/// <summary>One vehicle of the showroom: its display model, its four stat bars and its price.</summary>
public sealed class CarSpecs
{
    public GameObject? displayModel;
    public int TopSpeed, Power, FastestSpeed, Brake;
    public int FinalPrice;
    public bool OnCoins = true;
}

/// <summary>The price display of the vehicle panel.</summary>
public sealed class Specs_Text : Behaviour
{
    public Text? _FinalPrice;
}

/// <summary>
/// The vehicle selection: view any vehicle with its stats and price, buy it with coins or gems, or try it for one
/// trip by watching a video. <see cref="Selected_Car"/> carries the choice into play; it only ever takes a vehicle
/// the player owns or is trying.
/// </summary>
public partial class T_CarSelection : Behaviour
{
    /// <summary>Vehicle index chosen in the front end; the gameplay scene reads it on its first frame.</summary>
    public static int Selected_Car;

    public static T_CarSelection? instance;

    public CarSpecs[] SpecsHandler = [];
    public Specs_Text? SpecsText;
    public GameObject? Car_Footer;
    public UiPanelAnimator? SpecsPanel;
    public GameObject? NextButton, BuyButton, TestBuyButton;
    public Image? BuyButton_Image, TesButton_Image;
    public GameObject? NoMoneyPanel, CongratsPanel;
    public Sprite? Coins_sprite, Gems_sprite;
    public Slider? _slider_speed, _slider_power, _slider_Brake, _slider_Handling;
    public GameObject?[] CarBtns = [];
    public Transform? Spawn_point;

    /// <summary>The vehicle's name on the panel.</summary>
    public Text? carName;
    public string[] carNames = [];

    public int Temp_car;
    public int car_ad_index;

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        TakeGarageModels();
        SavedState.PlayerCar[0] = 1;
        TryOnceCar();
        Temp_car = Selected_Car;
        Initial_Func();
    }

    /// <summary>The display models stand in the garage scene, which the menu adds beside itself at creation.</summary>
    private void TakeGarageModels()
    {
        if (GarageRoom.instance is not { } room) return;
        for (var i = 0; i < SpecsHandler.Length; i++) SpecsHandler[i].displayModel ??= room.Model(i);
        Spawn_point ??= room.spawnPoint;
    }

    /// <summary>Tries last one visit: every trial ends when the menu starts again.</summary>
    public void TryOnceCar()
    {
        for (var i = 0; i < CarBtns.Length; i++) SavedState.PlayerCarTry[i] = 0;
    }

    public void Initial_Func()
    {
        ImageFiller.slected_filler = Selected_Car;
        Temp_car = Selected_Car;
        UpdateCarStatus(Selected_Car);
    }

    public static bool IsUsable(int car) => SavedState.PlayerCar[car] == 1 || SavedState.PlayerCarTry[car] == 1;

    public void Select_Vehicle(int car)
    {
        if (car_ad_index >= 4)
        {
            T_MainMenu.Instance?.Showinter();
            car_ad_index = 0;
        }
        car_ad_index++;
        SpecsPanel?.PlayIntro();
        if (IsUsable(car)) Selected_Car = car;
        Temp_car = car;
        UpdateCarStatus(car);
    }

    public void UpdateCarStatus(int index)
    {
        foreach (var s in SpecsHandler) Show(s.displayModel, false);
        for (var a = 0; a < CarBtns.Length; a++)
        {
            var t = CarBtns[a]?.transform;
            if (t is null) continue;
            if (t.childCount > 0) t.GetChild(0).gameObject.SetActive(a == index);
            if (t.childCount > 2) t.GetChild(2).gameObject.SetActive(!IsUsable(a));
        }
        var usable = IsUsable(index);
        // The price, Buy and Try are for a vehicle still to be had.
        Show(Car_Footer, !usable);
        Show(NextButton, usable);
        Show(BuyButton, !usable);
        Show(TestBuyButton, !usable);
        UpdateSpecs(index);
    }

    public void UpdateSpecs(int index)
    {
        if (index < 0 || index >= SpecsHandler.Length) return;
        var spec = SpecsHandler[index];
        var icon = spec.OnCoins ? Coins_sprite : Gems_sprite;
        if (BuyButton_Image.Exists()) BuyButton_Image.sprite = icon;
        if (TesButton_Image.Exists()) TesButton_Image.sprite = icon;
        if (spec.displayModel.Exists())
        {
            if (Spawn_point is not null) spec.displayModel.transform.SetPositionAndRotation(Spawn_point.position, Spawn_point.rotation);
            spec.displayModel.SetActive(true);
        }
        SetBar(_slider_speed, spec.TopSpeed);
        SetBar(_slider_power, spec.Power);
        SetBar(_slider_Handling, spec.FastestSpeed);
        SetBar(_slider_Brake, spec.Brake);
        if (SpecsText?._FinalPrice is { } price) price.text = spec.FinalPrice.ToString(CultureInfo.InvariantCulture);
        if (carName.Exists() && index < carNames.Length) carName.text = carNames[index];
    }

    public void BuyFinalCar()
    {
        if (!Car_Footer.Exists() || !Car_Footer.activeInHierarchy) return;
        if (Temp_car < 0 || Temp_car >= SpecsHandler.Length) return;
        var spec = SpecsHandler[Temp_car];
        var balance = spec.OnCoins ? SavedState.Store_Coins : SavedState.Gems;
        if (balance.Value < spec.FinalPrice)
        {
            Show(NoMoneyPanel, true);
            return;
        }
        balance.Value -= spec.FinalPrice;
        SavedState.PlayerCar[Temp_car] = 1;
        Selected_Car = Temp_car;
        Show(CongratsPanel, true);
        T_MainMenu.Instance?.CoinsUpdate();
        UpdateCarStatus(Temp_car);
    }

    public void BuyTryCar_on_AD()
    {
        if (Car_Footer.Exists() && Car_Footer.activeInHierarchy) MenuAds.ShowRewardedVideo(BuyTryCar);
    }

    public void BuyTryCar()
    {
        SavedState.PlayerCarTry[Temp_car] = 1;
        Selected_Car = Temp_car;
        Show(CongratsPanel, true);
        UpdateCarStatus(Temp_car);
    }

    private static void SetBar(Slider? bar, int value)
    {
        if (bar.Exists()) bar.SetValueWithoutNotify(value);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
