using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>Holds the car a detector belongs to; no behaviour.</summary>
public class Traffic_player_detector : Behaviour
{
    public GameObject? car;
}
