using System.Numerics;
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

// The vehicles in play: the phone's vehicle list with its lock pictures, switching and trial by video, the special
// vehicle groups (quad, bike, helicopter, super car), tyres, and the settings buttons.
public partial class GameManager
{
    public const float TyreDelay = 0.25f;

    /// <summary>The phone's vehicle entries; child 0 marks the chosen one, child 2 carries the lock picture.</summary>
    public GameObject?[] Mobile_Vehicle_HighLighter = [];
    public Sprite? _lock, _unlock, choose, Try;
    public Image? Choose_try;

    /// <summary>The phone menu, closed after a vehicle choice.</summary>
    public Missions.MobilePop? mobile_version;

    public GameObject? parent_Parado, parent_Heli, parent_SuperCar, parent_Bike, parent_Quad_Motor;
    public int index_ad;

    /// <summary>Engine options the service station fits: torque against the vehicle's own.</summary>
    public static readonly float[] EngineTorqueFactors = [1f, 1.2f, 1.4f];

    public GameObject?[] Game_Engine_HighLighter = [];

    // ---- the phone's list ----

    public void Mobile_Vehicle_selection(int Index)
    {
        index_ad += 1;
        if (index_ad > 1)
        {
            adshow();
            index_ad = 0;
        }
        foreach (var entry in Mobile_Vehicle_HighLighter) Show(Frame(entry), false);
        Show(Frame(At(Mobile_Vehicle_HighLighter, Index)), true);
        __CarIndex = Index;
        var available = Available(Index);
        Is_available = available;
        Choose_Try(!available);
        GameplayLinks.Event("free_mode_Vehicle_no_" + Index + "_Selected");
    }

    public static bool Available(int index) => index == 0 || SavedState.PlayerCar[index] == 1 || SavedState.PlayerCarTry[index] == 1;

    public void Choose_Try(bool isTry)
    {
        if (Choose_try.Exists()) Choose_try.sprite = isTry ? Try : choose;
    }

    public void Update_Reward_Car()
    {
        if (Is_available)
        {
            Selected_vehicle(__CarIndex);
            mobile_version?.Back_buuton();
            return;
        }
        if (testMode) GiveReward();
        else GameplayLinks.Ads?.ShowRewardedVideo(GiveReward);
        // The player drives the locked vehicle at once; a paid-out video makes the trial last.
        Selected_vehicle(__CarIndex);
    }

    public void GiveReward()
    {
        mobile_version?.Back_buuton();
        SavedState.PlayerCarTry[__CarIndex] = 1;
        Is_available = true;
        Choose_Try(false);
        Update_LockStatus();
        Selected_vehicle(__CarIndex);
    }

    public void Update_LockStatus()
    {
        for (var i = 0; i < Mobile_Vehicle_HighLighter.Length; i++)
        {
            var entry = Mobile_Vehicle_HighLighter[i];
            if (!entry.Exists()) continue;
            var t = entry.transform;
            if (t.childCount > 2 && t.GetChild(2).gameObject.GetComponent<Image>() is { } image)
                image.sprite = Available(i) ? _unlock : _lock;
            Show(Frame(entry), i == __CarIndex);
        }
    }

    private static GameObject? Frame(GameObject? entry) => entry.Exists() && entry.transform.childCount > 0 ? entry.transform.GetChild(0).gameObject : null;

    // ---- switching ----

    /// <summary>
    /// Puts vehicle <paramref name="index"/> where the active vehicle is and makes it the one driven. The group that
    /// holds it is brought out first (the quad and the super car have their own), so a pick from any vehicle works.
    /// </summary>
    public void Selected_vehicle(int index)
    {
        var entry = At(GamePlay_vehicles, index);
        var from = PlayerVehicleRegistry.Active;
        var had = from.Exists();
        var at = had ? from!.transform.position : Vector3.Zero;
        var facing = had ? from!.transform.rotation : Quaternion.Identity;
        SetAll(GamePlay_vehicles, false);
        if (!entry.Exists()) return;
        BringOutGroupOf(entry);
        if (had)
        {
            entry.transform.SetPositionAndRotation(OnGround(at), Upright(facing));
            if (entry.GetComponent<Rigidbody>() is { } rb)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
        entry.SetActive(true);
        var car = entry.GetComponent<VehiclePhysics>();
        car?.MakeActivePlayerVehicle();
        if (car is not null)
        {
            car.enabled = true;
            if (car.rigidbody is { } body) body.constraints = RigidbodyConstraints.None;
        }
        cam?.Snap();
        if (car is not null && SavedState.Wheel_Val[__CarIndex] != 0)
        {
            CancelInvoke(TyreInvoke);
            Invoke(TyreInvoke, TyreDelay);
        }
    }

    /// <summary>Shows the group vehicle <paramref name="index"/> sits in and hides the others, as the switch buttons do.</summary>
    public void ShowGroupOf(int index)
    {
        if (At(GamePlay_vehicles, index) is { } entry) BringOutGroupOf(entry);
    }

    private void BringOutGroupOf(GameObject entry)
    {
        var parent = entry.transform.parent?.gameObject;
        if (parent is not null && parent == parent_Quad_Motor) Car_To_Motor();
        else if (parent is not null && parent == parent_SuperCar) Car_To_Super();
        else
        {
            Show(parent_Bike, false);
            Show(parent_Heli, false);
            Show(parent_Quad_Motor, false);
            Show(parent_SuperCar, false);
            Show(parent_Parado, true);
        }
    }

    /// <summary>A spot on the ground under <paramref name="p"/>: a vehicle left in the air would fall.</summary>
    private static Vector3 OnGround(Vector3 p)
    {
        var from = p + new Vector3(0, 2f, 0);
        return Physics.Raycast(from, -MathX.Up, out var hit, 400f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
               && hit.collider?.attachedRigidbody is null
            ? hit.point + new Vector3(0, 0.3f, 0)
            : p;
    }

    private static Quaternion Upright(Quaternion q)
    {
        var f = Vector3.Transform(MathX.Forward, q) with { Y = 0 };
        return f.LengthSquared() < 1e-6f ? Quaternion.Identity : MathX.LookRotation(Vector3.Normalize(f), MathX.Up);
    }

    public void Car_To_Motor() => Swap(parent_Quad_Motor, toSpecial: true);
    public void Car_To_Bike() => Swap(parent_Bike, toSpecial: true);
    public void Car_To_Heli() => Swap(parent_Heli, toSpecial: true);
    public void Car_To_Super() => Swap(parent_SuperCar, toSpecial: true);
    public void Motor_To_Car() => Swap(parent_Quad_Motor, toSpecial: false);
    public void Bike_To_Car() => Swap(parent_Bike, toSpecial: false);
    public void Heli_To_Car() => Swap(parent_Heli, toSpecial: false);
    public void Super_To_Car() => Swap(parent_SuperCar, toSpecial: false);

    /// <summary>
    /// Swaps the car group for a special group or back. A bike or helicopter comes out where the car stands (the
    /// helicopter on its skids beside it); the car waits where it was left.
    /// </summary>
    private void Swap(GameObject? group, bool toSpecial)
    {
        if (!toSpecial)
        {
            Show(parent_Parado, true);
            Show(group, false);
            return;
        }
        var from = PlayerVehicleRegistry.Active;
        var at = from.Exists() ? from!.transform.position : (Vector3?)null;
        var facing = from.Exists() ? Upright(from!.transform.rotation) : Quaternion.Identity;
        Show(parent_Parado, false);
        foreach (var other in new[] { parent_Bike, parent_Heli, parent_Quad_Motor, parent_SuperCar })
            if (other != group) Show(other, false);
        if (group.Exists() && at is { } p && (group == parent_Bike || group == parent_Heli) && group.transform.childCount > 0)
        {
            var vehicle = group.transform.GetChild(0);
            var side = group == parent_Heli ? Vector3.Transform(new Vector3(6f, 0, 0), facing) : Vector3.Zero;
            vehicle.SetPositionAndRotation(OnGround(p + side), facing);
            if (vehicle.gameObject.GetComponent<Rigidbody>() is { } rb)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
        // A mission's end may have put the vehicle itself away; it comes out with its group.
        if (group.Exists() && group.transform.childCount > 0) group.transform.GetChild(0).gameObject.SetActive(true);
        Show(group, true);
        cam?.Snap();
    }

    /// <summary>Back to the chosen car from whichever special vehicle is out.</summary>
    public void Special_To_Car()
    {
        if (parent_Heli.Exists() && parent_Heli.activeSelf) Heli_To_Car();
        else if (parent_Bike.Exists() && parent_Bike.activeSelf) Bike_To_Car();
        else
        {
            Selected_vehicle(__CarIndex);
            return;
        }
        if (At(GamePlay_vehicles, __CarIndex) is { } car && car.activeSelf) car.GetComponent<VehiclePhysics>()?.MakeActivePlayerVehicle();
        else Selected_vehicle(__CarIndex);
        cam?.Snap();
    }

    // ---- tyres ----

    public void ChangeTyre(int index)
    {
        SetAll(Game_Wheel_HighLighter, false);
        var w = index != 0 ? index : SavedState.Wheel_Val[__CarIndex];
        if (w == 0) return;
        ActiveVehicle?.ChangeWheels(w);
        Show(At(Game_Wheel_HighLighter, w), true);
    }

    public void TyreInvoke() => ChangeTyre(0);

    // ---- engine options (the service station) ----

    /// <summary>Fits engine option <paramref name="option"/> to the active vehicle and keeps it for the vehicle.</summary>
    public void ChangeEngine(int option)
    {
        if (option < 0 || option >= EngineTorqueFactors.Length) return;
        var before = EngineFactor(__CarIndex);
        SavedState.ENGINE_HighLighter[__CarIndex] = option;
        if (ActiveVehicle is { } car) car.maxEngineTorque = car.maxEngineTorque / before * EngineTorqueFactors[option];
        Highlight(Game_Engine_HighLighter, option);
    }

    public static float EngineFactor(int vehicle)
    {
        var option = SavedState.ENGINE_HighLighter[vehicle];
        return option >= 0 && option < EngineTorqueFactors.Length ? EngineTorqueFactors[option] : 1f;
    }

    // ---- settings buttons ----

    public void VehicleController(int val)
    {
        SavedState.controllerVal.Value = val;
        Highlight(Game_Controller_HighLighter, val);
    }

    public void VehicleBehaviour(int val)
    {
        SavedState.BehaviourVal.Value = val;
        Highlight(Game_Behaviour_HighLighter, val);
    }

    public void Vehicle_DriveMode(int val)
    {
        SavedState.DriveModeVal.Value = val;
        Highlight(Game_DriveMode_HighLighter, val);
        var name = val switch
        {
            0 => "onEngine_Service_Shop_Drivemode_Changed_to_AllWheelDrive",
            1 => "onEngine_Service_Shop_Drivemode_Changed_to_ForwardWheelDrive",
            2 => "onEngine_Service_Shop_Drivemode_Changed_to_RearWheelDrive",
            _ => null,
        };
        if (name is not null) GameplayLinks.Event(name);
    }

    public void SetMobileControllerGame(int index)
    {
        if (index is >= 0 and <= 3) VehicleSettings.SetControlScheme(index);
    }

    public void SuspensionShop_Save() => GameplayLinks.Event("free_mode_Vehicle_Breakandsuspension__changed");
}
