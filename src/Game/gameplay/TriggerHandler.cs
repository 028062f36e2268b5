using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// A roadside service station: the player's vehicle arriving stops there, the station's notice shows and the
/// station is used up. Its object name says which kind it is.
/// </summary>
public class TriggerHandler : Behaviour
{
    public const string BrakesName = "Break And Wheel particle", EngineName = "ENGINE", WheelName = "WHEEL CHANGE";
    public const float ReleaseDelay = 1.5f;

    /// <summary>The last station used.</summary>
    public static TriggerHandler? _triggerHandler;

    public GameObject?[] particleActivator = [];

    /// <summary>0 brakes and suspension, 1 engine, 2 wheel change; -1 for any other name.</summary>
    public static int KindOf(string name) => name switch
    {
        BrakesName => 0,
        EngineName => 1,
        WheelName => 2,
        _ => -1,
    };

    /// <summary>
    /// Whether a collider belongs to a player vehicle: the object that carries its body (the vehicle's root, which
    /// may sit under a scene parent), or its scene root, is tagged "Player".
    /// </summary>
    public static bool IsPlayer(Collider other)
        => other.attachedRigidbody?.gameObject.CompareTag("Player") == true || other.transform.root.gameObject.CompareTag("Player");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        var kind = KindOf(gameObject.Name);
        if (kind < 0) return;
        SavedState.popIndex.Value = kind;
        CancelInvoke(Arrive);
        Invoke(Arrive, 0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        CancelInvoke(Arrive);
        GameManager.Show(GameManager.instance?.REDCON_Filler, false);
    }

    private void Arrive()
    {
        var gm = GameManager.instance;
        if (gm is not null) GameManager.Show(GameManager.At(gm.Notify_Panel, SavedState.popIndex.Value), true);
        _triggerHandler = this;
        if (GameManager.ActiveVehicle is { } car)
        {
            if (car.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
            car.StopEngine();
            // The station object hides itself below, so the release runs on the manager.
            gm?.Invoke(gm.resumeVehicle_NO, ReleaseDelay);
        }
        GameManager.SetAll(particleActivator, true);
        gameObject.SetActive(false);
    }

    /// <summary>The arrival notice's button: opens the station's pop-up.</summary>
    public void IndexWise_PopUp()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        switch (SavedState.popIndex.Value)
        {
            case 2:
                gm.cam?.ChangeCamera(CameraMode.Wheel);
                GameManager.Show(gm.WheelChange, true);
                break;
            case 1:
                GameManager.Show(gm.engine_pop, true);
                break;
            case 0:
                FillSlider(GameManager.At(gm.Game_Slider_Val, 0), SavedState.FrontSuspension, GameManager.ActiveVehicle?.frontSuspensionDistance);
                FillSlider(GameManager.At(gm.Game_Slider_Val, 1), SavedState.RearSuspension, GameManager.ActiveVehicle?.rearSuspensionDistance);
                GameManager.Show(gm.breakSystem_pop, true);
                break;
        }
        GameManager.SetAll(gm.Notify_Panel, false);
    }

    /// <summary>
    /// A saved suspension goes on the slider as saved. An unset one reads 0.0, which the slider would clamp to its
    /// minimum and save, squashing the car: the car's own distance goes there instead, quietly.
    /// </summary>
    private static void FillSlider(Slider? slider, IndexedFloatEntry saved, float? fitted)
    {
        if (slider is null) return;
        var key = saved.KeyAt(GameManager.__CarIndex);
        if (Prefs.HasKey(key)) slider.value = saved[GameManager.__CarIndex];
        else if (fitted is { } distance) slider.SetValueWithoutNotify(distance);
    }
}
