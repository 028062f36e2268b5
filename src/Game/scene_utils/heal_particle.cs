using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Marks a vehicle's healing sparkle, for the controls that replay it.</summary>
public class heal_particle : Behaviour
{
    public ParticleSystem? _particle;
}
