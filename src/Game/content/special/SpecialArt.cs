/*
 * Draws a round badge for a row of the characters or sports table in SpecialTargets, in that row's
 * paint and trim colours. Both methods layer signed-distance fills in a drawing callback; later
 * fills cover earlier ones, so their order makes the picture. The ring row and the bowling pin
 * return early with shapes of their own. SpecialMissions builds its figures and balls from the
 * same row numbers, so reordering a table changes both the badges and the targets on the grounds.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.Special;

/// <summary>The reward popup's pictures: each villain in its colours on a badge, the rings star, and each sports object.</summary>
public static class SpecialArt
{
    /// <summary>
    /// The figures below use fixed coordinates centred on x = 80, so a new size would move the
    /// badge's rim and middle but leave them behind.
    /// </summary>
    private const int Size = 160;
    private static readonly Vector2 Mid = new(Size / 2f);

    public static Sprite Character(int row) => SpriteFactory.Cached($"special villain {row}", () =>
    {
        // The clamp keeps the lookup inside the table: a negative row takes the first row's
        // colours, one past the end the last's.
        var r = SpecialTargets.Characters[Math.Clamp(row, 0, SpecialTargets.Characters.Length - 1)];
        var suit = Color.FromHex(r.Paint);
        var trim = Color.FromHex(r.Trim);
        var texture = ShapeCanvas.Deferred(Size, Size, 1, $"villain {row}", c =>
        {
            c.Fill(p => Sdf.Circle(p, Mid, Size / 2f - 4), trim);
            // Radius 68 over the trim disc's 76 leaves a rim 8 wide.
            c.Fill(p => Sdf.Circle(p, Mid, Size / 2f - 12), Color.FromHex("#1E2533"));
            if (row == SpecialTargets.RingRow)
            {
                c.Glow(p => Sdf.Polygon(p, Sdf.Star(Mid, 58, 24)), 10, suit with { a = 0.6f });
                c.Fill(p => Sdf.Polygon(p, Sdf.Star(Mid, 56, 23)), suit);
                c.Fill(p => Sdf.Outline(Sdf.Circle(p, Mid, 20), 6), trim);
                return;
            }
            // Cape, shoulders, head and mask: a villain's bust.
            c.Fill(p => Sdf.Box(p, new Vector2(80, 122), new Vector2(44, 34), 14), trim * 0.8f);
            c.Fill(p => Sdf.Box(p, new Vector2(80, 124), new Vector2(34, 30), 16), suit);
            c.Fill(p => Sdf.Circle(p, new Vector2(80, 64), 26), Color.FromHex("#E8B88A"));
            c.Fill(p => Sdf.Box(p, new Vector2(80, 60), new Vector2(24, 7), 3), trim);
            c.Fill(p => Sdf.Circle(p, new Vector2(71, 60), 3.2f), Color.white);
            c.Fill(p => Sdf.Circle(p, new Vector2(89, 60), 3.2f), Color.white);
            c.Fill(p => Sdf.Segment(p, new Vector2(70, 77), new Vector2(90, 75), 3), Color.FromHex("#6B3A2A"));
            c.Fill(p => Sdf.Circle(p, new Vector2(80, 118), 9), trim);
        });
        return new Sprite(texture, $"villain {row}");
    });

    public static Sprite Sport(int row) => SpriteFactory.Cached($"special sport {row}", () =>
    {
        var r = SpecialTargets.Sports[Math.Clamp(row, 0, SpecialTargets.Sports.Length - 1)];
        var paint = Color.FromHex(r.Paint);
        var trim = Color.FromHex(r.Trim);
        var texture = ShapeCanvas.Deferred(Size, Size, 1, $"sport {row}", c =>
        {
            c.Fill(p => Sdf.Circle(p, Mid, Size / 2f - 4), Color.FromHex("#FFD23F"));
            c.Fill(p => Sdf.Circle(p, Mid, Size / 2f - 12), Color.FromHex("#1E2533"));
            if (row == 2)
            {
                // A bowling pin: body, neck and head, with its stripes.
                c.Fill(p => Sdf.SmoothUnion(Sdf.Ellipse(p, new Vector2(80, 102), new Vector2(26, 34)),
                    Sdf.SmoothUnion(Sdf.Box(p, new Vector2(80, 66), new Vector2(9, 16), 6), Sdf.Circle(p, new Vector2(80, 44), 15), 8), 10), paint);
                c.Fill(p => Sdf.Box(p, new Vector2(80, 64), new Vector2(11, 2.5f)), trim);
                c.Fill(p => Sdf.Box(p, new Vector2(80, 71), new Vector2(11, 2.5f)), trim);
                return;
            }
            // Row 5 is the small ball, as in SpecialMissions, where its radius is 0.8 against 1.1
            // for the others.
            var radius = row == 5 ? 36f : 48f;
            c.Fill(p => Sdf.Circle(p, Mid, radius), paint);
            c.Fill(p => Sdf.Outline(Sdf.Circle(p, Mid, radius), 3), trim);
            if (row == 0)
            {
                // A football's patches: one in the middle and five round it, cut by the ball's edge.
                c.Fill(p => Sdf.Polygon(p, Sdf.RegularPolygon(Mid, 15, 5, -90)), trim);
                for (var k = 0; k < 5; k++)
                {
                    // Steps of 72 degrees from -54 give -54, 18, 90, 162 and 234. At 38 from the
                    // middle a patch of radius 12 can reach 50, past the ball's 48, hence the
                    // intersection.
                    var at = Mid + Sdf.Dir(-90 + 36 + k * 72) * 38;
                    c.Fill(p => Sdf.Intersect(Sdf.Polygon(p, Sdf.RegularPolygon(at, 12, 5, 90 + k * 72)), Sdf.Circle(p, Mid, radius)), trim);
                }
                return;
            }
            // Seams: one across, one curving, as each ball has them.
            c.Fill(p => Sdf.Intersect(Sdf.Outline(p.Y - Mid.Y, 3), Sdf.Circle(p, Mid, radius)), trim);
            // The seam's circle sits 1.1 radii to the right and is 0.8 radii wide, so its arc
            // comes within 0.3 radii of the middle: 14.4 for a ball of 48. The next fill mirrors
            // it on the left.
            c.Fill(p => Sdf.Intersect(Sdf.Outline(Sdf.Circle(p, Mid + new Vector2(radius * 1.1f, 0), radius * 0.8f), 3), Sdf.Circle(p, Mid, radius)), trim);
            c.Fill(p => Sdf.Intersect(Sdf.Outline(Sdf.Circle(p, Mid - new Vector2(radius * 1.1f, 0), radius * 0.8f), 3), Sdf.Circle(p, Mid, radius)), trim);
            // The highlight goes on last so that it lies over the seams.
            c.Fill(p => Sdf.Ellipse(p, Mid - new Vector2(radius * 0.35f, radius * 0.4f), new Vector2(radius * 0.22f, radius * 0.14f)), Color.white with { a = 0.35f });
        });
        return new Sprite(texture, $"sport {row}");
    });
}
