/*
 * Paints a round badge for a vehicle number: a gold rim, a coloured shield, a white star and a
 * gold stripe. The number picks the colour, the star's turn and the stripe's width, and it is part
 * of the cache key, so each number has its own sprite.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.Endgame;

/// <summary>The hero pictures of the test vehicles: a star badge in each hero's colours.</summary>
public static class EndgameArt
{
    private static readonly Color[] Shields = [Color.FromHex("#1F4FD1"), Color.FromHex("#C81D25"), Color.FromHex("#2BA84A"), Color.FromHex("#7B2CBF"), Color.FromHex("#E07A10")];

    public static Sprite HeroPicture(int vehicle) => SpriteFactory.Cached($"endgame hero {vehicle}", () =>
    {
        const int size = 160;
        // Colours repeat after five, so vehicle 5 has the shield of vehicle 0; a number of -1
        // would index out of range.
        var shield = Shields[vehicle % Shields.Length];
        var star = StarPoints(new Vector2(size / 2f, size / 2f + 4), 44, 19, vehicle * 7f);
        var texture = ShapeCanvas.Deferred(size, size, 1, $"hero {vehicle}", canvas =>
        {
            // The layers go from back to front. Radii of 76 and 66 leave a rim 10 wide.
            canvas.Fill(p => Sdf.Circle(p, new Vector2(size / 2f), size / 2f - 4), Color.FromHex("#FFD24A"));
            canvas.Fill(p => Sdf.Circle(p, new Vector2(size / 2f), size / 2f - 14), shield);
            canvas.Fill(p => Sdf.Polygon(p, star), Color.white);
            // A stripe per hero, so the five of a line-up differ at a glance.
            canvas.Fill(p => Sdf.Box(p, new Vector2(size / 2f, size - 34), new Vector2(14 + vehicle * 2, 5), 3), Color.FromHex("#FFD24A"));
        });
        return new Sprite(texture, $"hero {vehicle}");
    });

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner, float turn)
    {
        // Ten corners 36 degrees apart close the circle; even ones take the outer radius and odd
        // ones the inner, which gives five points.
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
            points[i] = centre + Sdf.Dir(90 + turn + i * 36) * (i % 2 == 0 ? outer : inner) * new Vector2(1, -1);
        return points;
    }
}
