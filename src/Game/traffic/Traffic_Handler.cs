using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>Marks the object holding a city's traffic; nothing more.</summary>
public class Traffic_Handler : Behaviour;
