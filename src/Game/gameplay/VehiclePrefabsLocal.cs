using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Content.Vehicles;

/// <summary>The player vehicles by vehicle index: a box sedan in each vehicle's paint and with its name.</summary>
public static class VehiclePrefabs
{
    public static VehiclePhysics Create(int index, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var blueprint = VehicleBlueprints.Get(Math.Clamp(index, 0, VehicleBlueprints.Count - 1));
        var car = BoxCar.Build(blueprint.Name, position, rotation, parent: parent);
        car.gameObject.tag = "Player";
        var body = car.transform.Find("Body")?.gameObject.GetComponent<MeshRenderer>();
        if (body?.sharedMaterial is { } paint) paint.color = blueprint.Paint.Body;
        car.maxSpeed = blueprint.Handling.MaxSpeedKmh;
        return car;
    }
}
