using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Frontend;

// The driving set-up the garage keeps for play (control, behaviour, drive mode, suspension) and its camera views.
public partial class MainMenu
{
    public void VehicleController(int value)
    {
        SavedState.controllerVal.Value = value;
        Highlight(Controller_HighLighter, value);
    }

    public void VehicleBehaviour(int value)
    {
        SavedState.BehaviourVal.Value = value;
        Highlight(Behaviour_HighLighter, value);
    }

    public void Vehicle_DriveMode(int value)
    {
        SavedState.DriveModeVal.Value = value;
        Highlight(DriveMode_HighLighter, value);
    }

    public void SusPension_Slider_val()
    {
        var car = SavedState.VehicleIndex.Value;
        // A vehicle whose sliders were never moved shows the stock travel rather than none at all.
        if (Slider_Val.Length > 0 && Slider_Val[0].Exists()) Slider_Val[0]!.SetValueWithoutNotify(OrStock(SavedState.FrontSuspension[car]));
        if (Slider_Val.Length > 1 && Slider_Val[1].Exists()) Slider_Val[1]!.SetValueWithoutNotify(OrStock(SavedState.RearSuspension[car]));
    }

    private static float OrStock(float stored) => stored > 0 ? stored : CarSelection.StockSuspension;

    public void changeCamToWheel()
    {
        if (!Active(MainCam) && !Active(HeadCam)) return;
        Set(MainCam, false);
        Set(HeadCam, false);
        Frame(WheelCam, "CameraTargets/Wheel");
        Set(WheelCam, true);
    }

    /// <summary>A close view is taken from the shot the display vehicle carries for it, wherever the turntable stopped.</summary>
    private static void Frame(GameObject? cam, string shot)
    {
        if (!cam.Exists() || Platform.Vehicles.PlayerVehicleRegistry.Active?.transform.Find(shot) is not { } target) return;
        cam.transform.SetPositionAndRotation(target.position, target.rotation);
    }

    public void changeCamToMain()
    {
        if (!Active(WheelCam) && !Active(HeadCam)) return;
        Set(MainCam, true);
        Set(WheelCam, false);
        Set(HeadCam, false);
    }

    public void changeCamToHead()
    {
        if (!Active(MainCam) && !Active(WheelCam)) return;
        Frame(HeadCam, "CameraTargets/Cutscene");
        Set(HeadCam, true);
        Set(MainCam, false);
        Set(WheelCam, false);
    }

    /// <summary>The garage's cameras stand in the garage scene.</summary>
    internal void TakeGarageCameras()
    {
        if (GarageRoom.instance is not { } room) return;
        MainCam ??= room.MainCam;
        WheelCam ??= room.WheelCam;
        HeadCam ??= room.HeadCam;
    }

    // The set-up rows show their one choice; the first frame shows the stored ones without hiding the others.
    private static void Highlight(GameObject?[] set, int index)
    {
        foreach (var h in set)
            if (h.Exists()) h.SetActive(false);
        ShowHighlight(set, index);
    }

    private static bool Active(GameObject? go) => go.Exists() && go.activeSelf;

    private static void Set(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}

/// <summary>
/// The garage's set-up controller: which vehicle the suspension applies to, the engine option, and the customiser's
/// handlers that change the display vehicle (suspension sliders, drive mode, wheels).
/// </summary>
public sealed class CarSelection : Behaviour
{
    public const float StockSuspension = 0.276f;

    public GameObject?[] cameraDragAreas = [];
    public GameObject? Play_Btn, customization_text, customization_Bar;
    public GameObject?[] Engine_HighLighter = [], All_Engine_HighLighter = [];
    public static bool is_temp;

    protected override void Start()
    {
        MenuAds.Event("car_Selection_Selected");
        if (SavedState.SAS.Value == 0) SavedState.SAS.Value = 1;
    }

    protected override void OnEnable()
    {
        Show(Play_Btn, false);
        Show(customization_Bar, true);
    }

    public void Vehicle_Index(int index) => SavedState.VehicleIndex.Value = index;

    public void OnSuspensionORWheel()
    {
        if (PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>() is not { } car) return;
        var index = SavedState.VehicleIndex.Value;
        var front = SavedState.FrontSuspension[index];
        var rear = SavedState.RearSuspension[index];
        // A key never set reads 0, which would leave the car on its bump stops: only a chosen value is applied.
        if (front != StockSuspension && front > 0) SetSuspension(car, Axle.Front, front);
        if (rear != StockSuspension && rear > 0) SetSuspension(car, Axle.Rear, rear);
    }

    public void Engine_Index(int index)
    {
        SavedState.ENGINE_HighLighter[SavedState.VehicleIndex.Value] = index;
        EngineHighLighterOn();
    }

    public void EngineHighLighterOn()
    {
        var value = SavedState.ENGINE_HighLighter[SavedState.VehicleIndex.Value];
        foreach (var h in Engine_HighLighter) Show(h, false);
        foreach (var h in All_Engine_HighLighter) Show(h, false);
        if (value >= 0 && value < Engine_HighLighter.Length) Show(Engine_HighLighter[value], true);
        if (value >= 0 && value < All_Engine_HighLighter.Length) Show(All_Engine_HighLighter[value], true);
    }

    public void Custom_bar(bool isOn)
    {
        if (isOn)
        {
            is_temp = false;
            Show(customization_Bar, false);
        }
        else if (!is_temp)
        {
            is_temp = true;
            Show(customization_Bar, true);
            Show(customization_text, false);
        }
    }

    public void Update_Camera(bool action)
    {
        foreach (var a in cameraDragAreas) Show(a, action);
    }

    // ---- the customiser's handlers ----

    /// <summary>The vehicle the garage's suspension applies to: the game's while a city is loaded, else the garage's.</summary>
    private static int SuspensionVehicle() =>
        Gameplay.GameManager.instance.Exists() ? Gameplay.GameManager.__CarIndex : SavedState.VehicleIndex.Value;

    public void FrontSuspension(float value)
    {
        SavedState.FrontSuspension[SuspensionVehicle()] = value;
        if (PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>() is { } car) SetSuspension(car, Axle.Front, value);
    }

    public void RearSuspension(float value)
    {
        SavedState.RearSuspension[SuspensionVehicle()] = value;
        if (PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>() is { } car) SetSuspension(car, Axle.Rear, value);
    }

    /// <summary>0 front-wheel, 1 rear-wheel, 2 all-wheel drive; other values change nothing.</summary>
    public void setdriveMode(int val)
    {
        if (PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>() is not { } car) return;
        switch (val)
        {
            case 0: car.wheelDrive = WheelDrive.FWD; break;
            case 1: car.wheelDrive = WheelDrive.RWD; break;
            case 2: car.wheelDrive = WheelDrive.AWD; break;
        }
    }

    public void ChangeWheelsByval(int val) => MenuAds.Event("onWheel_Selection_Shop_wheel_Changed_to_" + val + "_index");

    private static void SetSuspension(VehiclePhysics car, Axle axle, float distance)
    {
        foreach (var w in car.wheels)
            if (w.axle == axle) w.suspensionDistance = distance;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
