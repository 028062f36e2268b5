using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>
/// Tells each crossing side of a junction when its controller is blinking, so cars far from the line stop
/// rather than hurry and people do not step off the kerb as the walking figure flashes.
/// </summary>
public sealed class SignalFlickerRelay : Behaviour
{
    public List<(SemaphoreSystem Controller, SemaphoreMovementSide Side)> sides = [];

    protected override void Update()
    {
        foreach (var (controller, side) in sides)
            if (controller.Exists() && side.Exists()) side.flicker = controller.greenFlicking;
    }
}
