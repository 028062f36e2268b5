using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Spins its object about the world's up axis at 60 degrees a second of game time (coins, pick-ups).</summary>
public class AutoRotate : Behaviour
{
    private const float DegreesPerSecond = 60f;

    // About the world axis: a coin stood on its edge must turn like a coin on display, not roll in place.
    protected override void FixedUpdate() => transform.Rotate(MathX.Up, DegreesPerSecond * Time.deltaTime, worldSpace: true);
}
