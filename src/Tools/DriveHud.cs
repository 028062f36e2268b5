using System.Globalization;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Tools;

/// <summary>A dashboard line for the vehicle test scene: speed, gear, engine speed and what the car is doing.</summary>
public class DriveHud : Behaviour
{
    public Text? readout;
    private int _lastKey = int.MinValue;

    protected override void LateUpdate()
    {
        if (!readout.Exists()) return;
        var car = PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>();
        if (car is null)
        {
            readout.text = "";
            return;
        }
        // Rebuild the line only when what it shows changes.
        var key = HashCode.Combine((int)car.speed, car.gearText, (int)(car.rpm / 50), car.drifting, car.indicatorsOn, car.engineRunning);
        if (key == _lastKey) return;
        _lastKey = key;
        var state = !car.engineRunning ? "  engine off" : car.drifting ? "  DRIFT" : "";
        readout.text = string.Create(CultureInfo.InvariantCulture, $"{car.speed:0} km/h   gear {car.gearText}   {car.rpm:0} rpm{state}");
    }
}
