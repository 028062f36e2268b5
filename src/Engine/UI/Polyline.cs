using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// A line through <see cref="points"/> (canvas units from the centre of its rectangle, y up), <see cref="width"/>
/// units wide with round joins and ends, in the graphic's colour: a route on a map, a trace on a chart. A point of
/// NaN breaks the line there (a route that leaves a round map and comes back). Change the points as often as
/// needed; nothing is painted into a texture.
/// </summary>
public sealed class Polyline : Graphic
{
    public Polyline() => raycastTarget = false;

    public List<Vector2> points { get; } = [];

    public float width { get; set; } = 4f;
}
