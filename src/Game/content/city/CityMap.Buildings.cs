/*
 * Fills the city's blocks with buildings: hand-placed landmarks first, then generated ones on
 * plots cut from the block. MakeBuildings runs while the map is being constructed and needs blocks
 * whose uses and cutouts are final, because it drops plots that touch a cutout or a landmark.
 * Plots is a lazy iterator drawing from the same random generator as its caller, so the order of
 * draws in both decides how a block looks. The generator is seeded per block through StableHash,
 * so a change inside one block leaves the generated buildings of the others as they were.
 */
using Blinker.Engine;

namespace Blinker.Game.Content.City;

public sealed partial class CityMap
{
    /// <summary>Plots are cut from a block in cells of about this size.</summary>
    private const float PlotCell = 21f;
    /// <summary>
    /// Taken off all four sides of a plot, so two neighbouring buildings stand 1.2 m apart.
    /// </summary>
    private const float PlotGap = 0.6f;
    public const float FloorHeight = 3.5f;

    private static readonly Color[] OfficeColours =
    [
        new(0.78f, 0.82f, 0.86f), new(0.62f, 0.7f, 0.78f), new(0.86f, 0.86f, 0.8f), new(0.56f, 0.63f, 0.68f), new(0.7f, 0.76f, 0.72f),
    ];

    private static readonly Color[] ApartmentColours =
    [
        new(0.93f, 0.86f, 0.72f), new(0.87f, 0.73f, 0.62f), new(0.8f, 0.86f, 0.76f), new(0.95f, 0.92f, 0.86f), new(0.76f, 0.8f, 0.9f),
        new(0.92f, 0.78f, 0.78f),
    ];

    private static readonly Color[] BrickColours =
    [
        new(0.68f, 0.38f, 0.3f), new(0.6f, 0.32f, 0.26f), new(0.76f, 0.54f, 0.4f), new(0.56f, 0.44f, 0.38f),
    ];

    private void MakeBuildings()
    {
        foreach (var block in _blocks)
        {
            // Landmarks are handled before the block's use is checked, so one can also stand in a
            // park or a stunt yard.
            var landmarks = Layout.Landmarks.Where(l => l.Block == block.Id)
                .Select(l => (Spec: l, Rect: GroundRect.Around(block.Area.Centre + l.Offset, l.Footprint)))
                .ToList();
            foreach (var (spec, rect) in landmarks)
            {
                // The test is on the centre of the footprint, not on its corners.
                if (!block.Inner.Contains(rect.CentreAt(0)))
                    throw new ArgumentException($"Landmark '{spec.Name}' stands outside block {block.Id}.");
                _buildings.Add(new Building(spec.Name, block.Id, rect, spec.Height, spec.Color, spec.Style, 0, Landmark: true));
                _places[spec.Name] = rect.CentreAt(0);
            }
            if (block.Use != BlockUse.Buildings) continue;

            // A negative inset widens a rectangle, so generated buildings keep 1.5 m away from
            // forecourts, parking lots and landmarks.
            var keepClear = block.Cutouts.Select(c => c.Inset(-1.5f)).Concat(landmarks.Select(l => l.Rect.Inset(-1.5f))).ToList();
            var rng = new Random(StableHash(Layout.Seed, block.Id));
            // 1 at the downtown point, falling in a straight line to 0 at the radius. Block C3 of
            // the standard layout has its centre 42 m away, and 42 / 280 gives 0.85.
            var downtown = 1f - MathX.Clamp01(System.Numerics.Vector2.Distance(block.Area.Centre, Layout.Downtown) / Layout.DowntownRadius);
            var n = 0;
            foreach (var (plot, tower) in Plots(block.Inner, rng, downtown))
            {
                // Skipping before the draws below means a dropped plot uses up no numbers for
                // floors or style, so moving a cutout can change the later buildings of the same
                // block.
                if (keepClear.Any(c => c.Overlaps(plot))) continue;
                // The upper bound of Next is exclusive. At 0.85 a tower gets 14 to 25 floors and
                // another building 4 to 13; at 0 the ordinary range is 2 to 4.
                var floors = tower
                    ? rng.Next(14, 18 + (int)(10 * downtown))
                    : rng.Next(2 + (int)(3 * downtown), 5 + (int)(11 * downtown));
                var style = floors >= 11 ? (rng.NextDouble() < 0.8 ? FacadeStyle.Office : FacadeStyle.Apartment)
                    : rng.NextDouble() switch { < 0.15 => FacadeStyle.Office, < 0.6 => FacadeStyle.Apartment, _ => FacadeStyle.Brick };
                var palette = style switch
                {
                    FacadeStyle.Office => OfficeColours,
                    FacadeStyle.Apartment => ApartmentColours,
                    _ => BrickColours,
                };
                _buildings.Add(new Building($"Building {block.Id}-{n++}", block.Id, plot, floors * FloorHeight,
                    palette[rng.Next(palette.Length)], style, rng.Next(64), Landmark: false));
            }
        }
    }

    /// <summary>
    /// Cuts a block into a ring of plots along its pavements, some of them two cells wide, with a courtyard in the
    /// middle; near downtown one corner may hold a tower on four cells.
    /// </summary>
    private static IEnumerable<(GroundRect Plot, bool Tower)> Plots(GroundRect inner, Random rng, float downtown)
    {
        // At least two cells each way, because a tower needs two by two and its corner is found by
        // subtracting 2. A width of 64 m gives 64 / 21 = 3.05, so 3 columns of 21.3 m.
        var cols = Math.Max(2, (int)MathF.Round(inner.Width / PlotCell));
        var rows = Math.Max(2, (int)MathF.Round(inner.Depth / PlotCell));
        var cw = inner.Width / cols;
        var cd = inner.Depth / rows;
        var used = new bool[cols, rows];
        GroundRect Cells(int c0, int r0, int c1, int r1)
            => new GroundRect(inner.MinX + c0 * cw, inner.MinZ + r0 * cd, inner.MinX + (c1 + 1) * cw, inner.MinZ + (r1 + 1) * cd).Inset(PlotGap);
        bool Edge(int c, int r) => c == 0 || r == 0 || c == cols - 1 || r == rows - 1;
        bool Free(int c, int r) => c >= 0 && r >= 0 && c < cols && r < rows && !used[c, r];

        // With the standard radius of 280 m, only blocks whose centre is within 126 m of downtown
        // can pass the first test.
        if (downtown > 0.55f && rng.NextDouble() < 0.6)
        {
            var c0 = rng.Next(2) == 0 ? 0 : cols - 2;
            var r0 = rng.Next(2) == 0 ? 0 : rows - 2;
            for (var c = c0; c < c0 + 2; c++)
                for (var r = r0; r < r0 + 2; r++) used[c, r] = true;
            yield return (Cells(c0, r0, c0 + 1, r0 + 1), true);
        }

        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                if (used[c, r]) continue;
                used[c, r] = true;
                if (!Edge(c, r))
                {
                    // Most blocks keep a courtyard; some fill it with a low hall.
                    if (rng.NextDouble() < 0.3) yield return (Cells(c, r, c, r).Inset(2), false);
                    continue;
                }
                // The scan goes east, then south, so a cell only needs to look at those two
                // neighbours to pair up. Free keeps a pair off the tower and earlier pairs; Edge
                // keeps it out of the courtyard.
                if (Free(c + 1, r) && Edge(c + 1, r) && rng.NextDouble() < 0.35)
                {
                    used[c + 1, r] = true;
                    yield return (Cells(c, r, c + 1, r), false);
                }
                else if (Free(c, r + 1) && Edge(c, r + 1) && rng.NextDouble() < 0.35)
                {
                    used[c, r + 1] = true;
                    yield return (Cells(c, r, c, r + 1), false);
                }
                else
                {
                    yield return (Cells(c, r, c, r), false);
                }
            }
    }

    /// <summary>The same number for the same text in every run (string hashes change from run to run).</summary>
    internal static int StableHash(int seed, string text)
    {
        // The multiplication is meant to wrap, and would throw if the project were built with
        // overflow checks.
        unchecked
        {
            var h = 2166136261u ^ (uint)seed;
            foreach (var ch in text) h = (h ^ ch) * 16777619u;
            // Clearing the top bit keeps the result from being negative.
            return (int)(h & 0x7fffffff);
        }
    }
}
