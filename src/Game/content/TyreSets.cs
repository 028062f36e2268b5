using Blinker.Platform.Vehicles;

namespace Blinker.Game.Content;

/// <summary>
/// The tyre options a vehicle can be fitted with, by option number (0 is each vehicle's own wheels): size and grip,
/// one line each. The service station's wheel change and the saved tyre of each vehicle pick from these.
/// </summary>
public static class TyreSets
{
    public static readonly (string Name, float Radius, float Width, float Grip)[] Options =
    [
        ("STOCK", 0f, 0f, 1f),
        ("STREET", 0.33f, 0.22f, 1.05f),
        ("SPORT", 0.34f, 0.27f, 1.2f),
        ("OFF-ROAD", 0.38f, 0.29f, 0.95f),
        ("DRIFT", 0.33f, 0.24f, 0.72f),
    ];

    /// <summary>Puts the options into the vehicles' wheel catalogue unless something has filled it already.</summary>
    public static void Install()
    {
        if (VehicleSettings.changeableWheels.Count > 1) return;
        var list = new List<WheelSet> { new() { name = Options[0].Name } };
        for (var i = 1; i < Options.Length; i++)
        {
            var (name, radius, width, grip) = Options[i];
            list.Add(new WheelSet { name = name, radius = radius, width = width, gripFactor = grip });
        }
        VehicleSettings.changeableWheels = list;
    }
}
