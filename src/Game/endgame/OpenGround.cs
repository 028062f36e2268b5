using Blinker.Engine;

namespace Blinker.Game.Endgame;

/// <summary>
/// Sets the height of the open ground while its object is shown: the arena's desert or forest floor lies well below
/// the city's, and shades and light pools that find no flat top under them land on the open ground. At the city's
/// height the cacti's and rocks' shades hung in the air over the floor, and the decks' over their own tops and past
/// their edges: dark slabs across the view.
/// </summary>
public sealed class OpenGround : Behaviour
{
    public float level;

    private float? _before;

    protected override void OnEnable()
    {
        _before ??= RenderSettings.groundLevel;
        RenderSettings.groundLevel = level;
    }

    protected override void OnDisable()
    {
        if (_before is not { } before) return;
        RenderSettings.groundLevel = before;
        _before = null;
    }
}
