using System.Numerics;

namespace Blinker.Game.Content.City;

/// <summary>An axis-aligned rectangle on the ground (X east, Z south), in metres.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static GroundRect Around(Vector2 centre, Vector2 size)
        => new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Centre => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);
    public bool IsEmpty => Width <= 0.001f || Depth <= 0.001f;

    public Vector3 CentreAt(float y) => new(Centre.X, y, Centre.Y);

    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    public bool Overlaps(GroundRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

    /// <summary>The part shared with <paramref name="o"/>; empty when they do not overlap.</summary>
    public GroundRect Intersect(GroundRect o)
        => new(Math.Max(MinX, o.MinX), Math.Max(MinZ, o.MinZ), Math.Min(MaxX, o.MaxX), Math.Min(MaxZ, o.MaxZ));

    public GroundRect Inset(float by) => new(MinX + by, MinZ + by, MaxX - by, MaxZ - by);

    /// <summary>The strip of this rectangle along one side, <paramref name="depth"/> deep.</summary>
    public GroundRect Edge(Compass side, float depth) => side switch
    {
        Compass.North => this with { MaxZ = MinZ + depth },
        Compass.South => this with { MinZ = MaxZ - depth },
        Compass.West => this with { MaxX = MinX + depth },
        _ => this with { MinX = MaxX - depth },
    };

    /// <summary>This rectangle without <paramref name="hole"/>: up to four pieces (north and south full width, west and east between).</summary>
    public IEnumerable<GroundRect> Subtract(GroundRect hole)
    {
        if (!Overlaps(hole))
        {
            yield return this;
            yield break;
        }
        var top = Math.Max(MinZ, hole.MinZ);
        var bottom = Math.Min(MaxZ, hole.MaxZ);
        var pieces = new[]
        {
            this with { MaxZ = top },
            this with { MinZ = bottom },
            new GroundRect(MinX, top, Math.Max(MinX, hole.MinX), bottom),
            new GroundRect(Math.Min(MaxX, hole.MaxX), top, MaxX, bottom),
        };
        foreach (var p in pieces)
            if (!p.IsEmpty) yield return p;
    }

    /// <summary>What is left of <paramref name="rect"/> after every hole is cut out of it.</summary>
    public static List<GroundRect> SubtractAll(GroundRect rect, IEnumerable<GroundRect> holes)
    {
        var pieces = new List<GroundRect> { rect };
        foreach (var hole in holes)
            pieces = [.. pieces.SelectMany(p => p.Subtract(hole))];
        return pieces;
    }
}
