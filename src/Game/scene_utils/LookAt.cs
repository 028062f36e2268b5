using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.SceneUtils;

/// <summary>Keeps its object turned towards the player's vehicle, while there is one.</summary>
public class LookAt : Behaviour
{
    protected override void Update()
    {
        var vehicle = PlayerVehicleRegistry.Active;
        if (vehicle is not null) transform.LookAt(vehicle.transform.position);
    }
}
