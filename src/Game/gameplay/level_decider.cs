using Blinker.Engine;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// On each stunt stage's root: places a stage car at the start when the stage is shown, and gives the car back its
/// own engine values when the stage is hidden.
/// </summary>
public class level_decider : Behaviour
{
    /// <summary>The car rotation cursor: each stage start takes the next stunt car.</summary>
    public static int carindex;

    public Transform? starting_position;
    public float gearup, Torquerpm, Torque, sped, engineRpm;
    public int total_Jumps;
    public VehiclePhysics? Car;
    private bool _copied;

    protected override void OnEnable() => carStartUpForRamp();

    protected override void OnDisable()
    {
        CancelInvoke(reume_startup);
        if (!_copied || !Car.Exists()) return;
        Car.gearShiftUpRPM = gearup;
        Car.maxEngineTorque = Torque;
        Car.maxEngineTorqueAtRPM = Torquerpm;
        Car.maxSpeed = sped;
        Car.maxEngineRPM = engineRpm;
        _copied = false;
    }

    public void carStartUpForRamp()
    {
        var gm = GameManager.instance;
        gm?.repiar_active();
        if (PlayerVehicleRegistry.Active is { } shown)
        {
            Car = shown.GetComponent<VehiclePhysics>();
            shown.SetActive(false);
        }
        var cars = UiManager.Instance?.OnlySedanCars ?? [];
        carindex += 1;
        if (carindex >= cars.Length) carindex = 0;
        if (GameManager.At(cars, carindex) is { } next) Car = next;
        if (gm is not null)
        {
            // The bike and the helicopter give way to the stage car.
            GameManager.Show(gm.parent_Bike, false);
            GameManager.Show(gm.parent_Heli, false);
        }
        if (!Car.Exists()) return;
        Hold(Car);
        if (starting_position.Exists()) Car.transform.SetPositionAndRotation(starting_position.position, starting_position.rotation);
        Car.gameObject.SetActive(true);
        Car.MakeActivePlayerVehicle();
        gm?.cam?.Snap();
        CancelInvoke(reume_startup);
        Invoke(reume_startup, 1f);
        if (UiManager.Instance is { Is_Building: true } ui)
        {
            if (ui.V_text.Exists()) ui.V_text.text = Car.GetComponent<playerManager>()?.Vehicle_name ?? Car.gameObject.Name;
            GameManager.Show(ui.V_name_bg, true);
        }
    }

    public void ResetCarOnly()
    {
        GameManager.instance?.repiar_active();
        Car = GameManager.ActiveVehicle;
        if (!Car.Exists()) return;
        Hold(Car);
        Car.gameObject.SetActive(false);
        if (starting_position.Exists()) Car.transform.SetPositionAndRotation(starting_position.position, starting_position.rotation);
        Car.gameObject.SetActive(true);
        Car.MakeActivePlayerVehicle();
        GameManager.instance?.cam?.Snap();
        CancelInvoke(reume_startup);
        Invoke(reume_startup, 1f);
    }

    public void reume_startup()
    {
        if (!Car.Exists()) return;
        Car.StartEngine();
        if (Car.rigidbody is { } rb)
        {
            rb.drag = 0.01f;
            rb.constraints = RigidbodyConstraints.None;
        }
        // A second copy while the first is still held would take the stunt torque as the car's own.
        if (_copied) return;
        gearup = Car.gearShiftUpRPM;
        Torque = Car.maxEngineTorque;
        Torquerpm = Car.maxEngineTorqueAtRPM;
        sped = Car.maxSpeed;
        engineRpm = Car.maxEngineRPM;
        _copied = true;
    }

    /// <summary>Engine off, heavy drag and all motion frozen: the car waits at the start.</summary>
    internal static void Hold(VehiclePhysics car)
    {
        car.StopEngine();
        if (car.rigidbody is not { } rb) return;
        rb.drag = 35f;
        rb.velocity = System.Numerics.Vector3.Zero;
        rb.angularVelocity = System.Numerics.Vector3.Zero;
        rb.constraints = RigidbodyConstraints.FreezeAll;
    }
}
