using Blinker.Engine;
using Blinker.Platform.Vehicles;
using Blinker.Game.Content;

namespace Blinker.Game.Rules;

/// <summary>
/// Takes the stop countdown's "Go Now" away once the car has moved off (or is gone, as at the end of a level),
/// so it does not stay up for the rest of the level and over the result.
/// </summary>
public class GoNowDismiss : Behaviour
{
    /// <summary>Faster than this, km/h, the car has moved off.</summary>
    public const float MovedOff = 4f;

    public Text? label;

    protected override void Update()
    {
        var car = PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>();
        // The level is over (the car is put away for the result or fail panel): nothing left to count down for.
        if (car is null || !car.gameObject.activeInHierarchy) gameObject.SetActive(false);
        else if (label.Exists() && label.text == GoNowText && MathF.Abs(car.speed) > MovedOff) gameObject.SetActive(false);
    }

    public const string GoNowText = Texts.GoNow;
}
