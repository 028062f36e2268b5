using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

// The vehicle-roster operations the level set-up calls: tyres, the phone's lock icons, the behaviour and the
// control scheme. Minimal versions until the roster and phone arrive with their own screens.
public partial class GameManager
{
    /// <summary>The phone's vehicle entries; child 0 marks the chosen one, child 2 carries the lock picture.</summary>
    public GameObject?[] Mobile_Vehicles = [];
    public Sprite? _lock, _unlock;

    public void ChangeTyre(int index)
    {
        SetAll(Game_Wheel_HighLighter, false);
        var w = index != 0 ? index : SavedState.Wheel_Val[__CarIndex];
        if (w == 0) return;
        ActiveVehicle?.ChangeWheels(w);
        Show(At(Game_Wheel_HighLighter, w), true);
    }

    public void Update_LockStatus()
    {
        for (var i = 0; i < Mobile_Vehicles.Length; i++)
        {
            var entry = Mobile_Vehicles[i];
            if (!entry.Exists()) continue;
            var t = entry.transform;
            if (t.childCount > 2 && t.GetChild(2).gameObject.GetComponent<Image>() is { } image)
                image.sprite = SavedState.PlayerCar[i] == 1 || SavedState.PlayerCarTry[i] == 1 ? _unlock : _lock;
            if (t.childCount > 0) Show(t.GetChild(0).gameObject, i == __CarIndex);
        }
    }

    public void VehicleBehaviour(int val)
    {
        SavedState.BehaviourVal.Value = val;
        Highlight(Game_Behaviour_HighLighter, val);
    }

    public void SetMobileControllerGame(int index)
    {
        if (index is >= 0 and <= 3) VehicleSettings.SetControlScheme(index);
    }
}
