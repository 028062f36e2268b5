using Blinker.Engine;

namespace Blinker.Game.Boot;

/// <summary>Marks a loading picture in a scene; it has no behaviour.</summary>
public class Dummy_Loading_shower : Behaviour
{
}
