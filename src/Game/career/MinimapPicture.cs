using System.Numerics;
using System.Runtime.CompilerServices;
using Blinker.Engine;
using Blinker.Game.Content.City;

namespace Blinker.Game.Career;

/// <summary>
/// The minimap's city: every road on a dark ground, painted once for a city into one square picture, north (-Z) at
/// the top. The guidance turns and moves it under the car by its texture window, so nothing is painted while driving;
/// a run without a window never asks for its pixels, so never paints it.
/// </summary>
public sealed class MinimapPicture
{
    private static readonly ConditionalWeakTable<CityMap, MinimapPicture> Pictures = [];

    /// <summary>Pixels along each side: about 1.3 a metre over the day city, as fine as the minimap shows it at 1280 x 720.</summary>
    public const int Pixels = 768;

    public static readonly Color Ground = new(0.08f, 0.1f, 0.13f, 0.82f);
    public static readonly Color RoadColor = new(0.42f, 0.45f, 0.5f, 0.95f);

    /// <summary>Margin of ground round the city's wall, metres.</summary>
    private const float Margin = 12f;

    private readonly GroundRect[] _roads;

    private MinimapPicture(CityMap map)
    {
        _roads = [.. map.Roads.Select(r => Inflated(r.Surface))];
        var area = _roads.Aggregate(map.Bounds, (a, r) => new GroundRect(
            Math.Min(a.MinX, r.MinX), Math.Min(a.MinZ, r.MinZ), Math.Max(a.MaxX, r.MaxX), Math.Max(a.MaxZ, r.MaxZ)));
        Metres = Math.Max(area.Width, area.Depth) + 2 * Margin;
        Origin = area.Centre - new Vector2(Metres / 2);
        // Beyond the picture its edge pixels go on, and the edge is ground.
        Texture = new Texture2D(Pixels, Pixels, "Minimap", Paint) { Repeat = false };
        Sprite = new Sprite(Texture, "Minimap");
    }

    /// <summary>The picture of <paramref name="map"/>, made the first time it is asked for.</summary>
    public static MinimapPicture Of(CityMap map) => Pictures.GetValue(map, m => new MinimapPicture(m));

    public Texture2D Texture { get; }
    public Sprite Sprite { get; }

    /// <summary>Metres along each side of the picture.</summary>
    public float Metres { get; }

    /// <summary>The ground point (x, z) at the picture's top-left corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Where a world point lies in the picture, in fractions of its width and height from the top-left.</summary>
    public Vector2 UvOf(Vector3 world) => new((world.X - Origin.X) / Metres, (world.Z - Origin.Y) / Metres);

    /// <summary>The world point (on the ground) at a place in the picture.</summary>
    public Vector3 WorldAt(Vector2 uv) => new(Origin.X + uv.X * Metres, 0, Origin.Y + uv.Y * Metres);

    /// <summary>A road's surface runs junction centre to junction centre; widened by the road on each side it fills the junctions.</summary>
    private static GroundRect Inflated(GroundRect r) => r.Width > r.Depth
        ? r with { MinX = r.MinX - CityMap.RoadHalfWidth, MaxX = r.MaxX + CityMap.RoadHalfWidth }
        : r with { MinZ = r.MinZ - CityMap.RoadHalfWidth, MaxZ = r.MaxZ + CityMap.RoadHalfWidth };

    /// <summary>Roads as rectangles with their edges shaded by how much of each edge pixel they cover.</summary>
    private void Paint(byte[] px)
    {
        var perMetre = Pixels / Metres;
        var cover = new float[Pixels * Pixels];
        foreach (var r in _roads)
        {
            float x0 = (r.MinX - Origin.X) * perMetre, x1 = (r.MaxX - Origin.X) * perMetre;
            float y0 = (r.MinZ - Origin.Y) * perMetre, y1 = (r.MaxZ - Origin.Y) * perMetre;
            int ix0 = Math.Max(0, (int)MathF.Floor(x0)), ix1 = Math.Min(Pixels - 1, (int)MathF.Ceiling(x1));
            int iy0 = Math.Max(0, (int)MathF.Floor(y0)), iy1 = Math.Min(Pixels - 1, (int)MathF.Ceiling(y1));
            for (var y = iy0; y <= iy1; y++)
            {
                var cy = Overlap(y, y0, y1);
                if (cy <= 0) continue;
                for (var x = ix0; x <= ix1; x++)
                {
                    var c = cy * Overlap(x, x0, x1);
                    ref var at = ref cover[y * Pixels + x];
                    if (c > at) at = c;
                }
            }
        }
        for (var i = 0; i < cover.Length; i++)
        {
            var c = Color.Lerp(Ground, RoadColor, cover[i]);
            px[i * 4] = ToByte(c.r);
            px[i * 4 + 1] = ToByte(c.g);
            px[i * 4 + 2] = ToByte(c.b);
            px[i * 4 + 3] = ToByte(c.a);
        }
    }

    /// <summary>How much of pixel <paramref name="i"/> (from i to i + 1) lies between <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static float Overlap(int i, float from, float to) => Math.Clamp(Math.Min(i + 1, to) - Math.Max(i, from), 0f, 1f);

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    /// <summary>
    /// A white ring round the edge of a square picture, its band <paramref name="band"/> of the radius: painted
    /// straight from the distance to the centre, so a painter thread has it before the loading bar is through.
    /// </summary>
    public static Sprite Rim(float band) => SpriteFactory.Cached($"minimap rim {band:0.####}", () =>
    {
        const int px = 256;
        var texture = new Texture2D(px, px, "minimap rim", pixels =>
        {
            var outer = px / 2f - 1;
            var inner = outer * (1 - band);
            for (var y = 0; y < px; y++)
                for (var x = 0; x < px; x++)
                {
                    var d = MathF.Sqrt((x + 0.5f - px / 2f) * (x + 0.5f - px / 2f) + (y + 0.5f - px / 2f) * (y + 0.5f - px / 2f));
                    var i = (y * px + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = ToByte(Math.Clamp(outer - d + 0.5f, 0, 1) * Math.Clamp(d - inner + 0.5f, 0, 1));
                }
        }) { Repeat = false };
        return new Sprite(texture, "minimap rim");
    });

    /// <summary>Canvas units square of the car's arrow, drawn at the minimap's centre.</summary>
    public const float CarArrowSize = 24f;

    /// <summary>The car on the minimap: a white arrow pointing up with a notch at its tail, painted once.</summary>
    public static Sprite CarArrow => SpriteFactory.Cached("minimap car", () =>
    {
        const int px = 64;
        var texture = ShapeCanvas.Deferred(px, px, px / CarArrowSize, "minimap car", canvas =>
        {
            var c = new Vector2(CarArrowSize / 2);
            Vector2[] arrow = [c + new Vector2(0, -11.8f), c + new Vector2(8.5f, 9.2f), c + new Vector2(0, 3.9f), c + new Vector2(-8.5f, 9.2f)];
            canvas.Fill(p => Sdf.Polygon(p, arrow), Color.white);
        });
        return new Sprite(texture, "minimap car");
    });
}
