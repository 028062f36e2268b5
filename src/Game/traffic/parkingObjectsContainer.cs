using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>Marks the holder of a parking area's objects; nothing more.</summary>
public class parkingObjectsContainer : Behaviour;
