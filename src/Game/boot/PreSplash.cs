using Blinker.Engine;

namespace Blinker.Game.Boot;

/// <summary>Marks the pre-splash: <see cref="ConnectionManager.isPresSplash"/> is true exactly while it is active.</summary>
public class PreSplash : Behaviour
{
    protected override void OnEnable() => ConnectionManager.isPresSplash = true;

    protected override void OnDisable() => ConnectionManager.isPresSplash = false;
}
