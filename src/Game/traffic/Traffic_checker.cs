using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>Marks a traffic check point; its collision handler does nothing.</summary>
public class Traffic_checker : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) { }
}
