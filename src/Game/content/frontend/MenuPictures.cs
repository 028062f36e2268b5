using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Game.Content.Frontend;

/// <summary>
/// The menu's own pictures, painted in code and kept once made: avatars, the mode cards, the day and night scenes,
/// the level maps (one per page of five levels), the stunt courses and the rank badges.
/// </summary>
public static class MenuPictures
{
    public const int AvatarCount = 6, BadgeCount = 5, MapPages = 3;

    private static readonly Vector2 Mid = new(0.5f, 0.5f);
    private static readonly string[] AvatarColours = ["#3D8BFF", "#2FBF5B", "#FF9F1C", "#E5383B", "#9B5DE5", "#00BBC9"];
    private static readonly string[] BadgeColours = ["#8C9096", "#CD7F32", "#C0C7CF", "#FFC93C", "#7FD4FF"];

    public static Sprite VehicleSide(int index) => VehiclePictures.Get(index);

    public static Sprite Avatar(int index) => Get($"avatar {index}", 192, 192, c => DrawAvatar(c, Math.Clamp(index, 0, AvatarCount - 1)));

    public static Sprite Badge(int rank) => Get($"badge {rank}", 160, 160, c => DrawBadge(c, Math.Clamp(rank, 0, BadgeCount - 1)));

    /// <summary>The mode cards' pictures: 0 career (a stop sign on a road), 1 free roam (a city block), 2 stunts (a ramp).</summary>
    public static Sprite Mode(int mode) => Get($"mode {mode}", 320, 200, c => DrawMode(c, mode));

    /// <summary>The day or the night city, tinted for a mode.</summary>
    public static Sprite Environment(bool night, int mode) => Get($"env {(night ? "night" : "day")} {mode}", 420, 240, c => DrawEnvironment(c, night, mode));

    /// <summary>A map of the city for one page of levels (its route drawn on it).</summary>
    public static Sprite Map(int page) => Get($"map {page}", 420, 420, c => DrawMap(c, page));

    /// <summary>The stunt courses for one page of stunt levels: ramps, a jump over containers, a loop, hoops.</summary>
    public static Sprite StuntCourse(int page) => Get($"stunt course {page}", 420, 420, c => DrawStuntCourse(c, page));

    private static Sprite Get(string name, int w, int h, Action<ShapeCanvas> draw)
        => SpriteFactory.Cached("menu picture " + name, () =>
        {
            var canvas = new ShapeCanvas(w, h, h);
            draw(canvas);
            return new Sprite(canvas.ToTexture(name), name);
        });

    private static Vector2 V(float x, float y) => new(x, y);

    private static void DrawAvatar(ShapeCanvas c, int index)
    {
        var colour = Color.FromHex(AvatarColours[index]);
        c.Fill(p => Sdf.Circle(p, Mid, 0.48f), colour * 0.55f);
        c.Fill(p => Sdf.Circle(p, Mid, 0.44f), colour);
        var skin = Color.FromHex(index % 2 == 0 ? "#F1C7A0" : "#B97F56");
        // Shoulders, head, and a helmet or a cap by turns.
        c.Fill(p => Sdf.Intersect(Sdf.Ellipse(p, V(0.5f, 0.96f), V(0.34f, 0.26f)), Sdf.Circle(p, Mid, 0.44f)), Color.FromHex("#1C1E21"));
        c.Fill(p => Sdf.Circle(p, V(0.5f, 0.46f), 0.17f), skin);
        var hat = Color.FromHex(index < 3 ? "#1C1E21" : "#FFFFFF");
        c.Fill(p => Sdf.Intersect(Sdf.Circle(p, V(0.5f, 0.44f), 0.19f), p.Y - 0.4f), hat);
        c.Fill(p => Sdf.Circle(p, V(0.44f, 0.48f), 0.018f), Color.FromHex("#1A1A1A"));
        c.Fill(p => Sdf.Circle(p, V(0.56f, 0.48f), 0.018f), Color.FromHex("#1A1A1A"));
        c.Fill(p => Sdf.Arc(p, V(0.5f, 0.5f), 0.07f, 30, 150, 0.016f), Color.FromHex("#1A1A1A"));
    }

    private static void DrawBadge(ShapeCanvas c, int rank)
    {
        var colour = Color.FromHex(BadgeColours[rank]);
        c.Fill(p => Sdf.Polygon(p, Sdf.RegularPolygon(Mid, 0.46f, 6, 30)), colour * 0.6f);
        c.Fill(p => Sdf.Polygon(p, Sdf.RegularPolygon(Mid, 0.4f, 6, 30)), colour);
        for (var i = 0; i <= rank; i++)
        {
            var x = 0.5f + (i - rank / 2f) * 0.14f;
            c.Fill(p => Sdf.Polygon(p, Sdf.Star(V(x, 0.5f), 0.08f, 0.035f)), Color.white);
        }
    }

    private static void DrawMode(ShapeCanvas c, int mode)
    {
        var w = c.Width / (float)c.Height;
        var sky = mode == 2 ? Color.FromHex("#2A1A4A") : Color.FromHex("#4C8FE0");
        c.Fill(p => Sdf.Box(p, V(w / 2, 0.5f), V(w / 2, 0.5f)), p => Color.Lerp(sky, Color.FromHex("#BFD9F2"), p.Y));
        c.Fill(p => Sdf.Box(p, V(w / 2, 0.86f), V(w / 2, 0.14f)), Color.FromHex("#3A3F47"));
        switch (mode)
        {
            case 0:
                c.Fill(p => Sdf.Segment(p, V(w * 0.7f, 0.4f), V(w * 0.7f, 0.8f), 0.025f), Color.FromHex("#9AA3AB"));
                c.Fill(p => Sdf.Polygon(p, Sdf.RegularPolygon(V(w * 0.7f, 0.35f), 0.16f, 8, 22.5f)), Color.FromHex("#D7261E"));
                c.Fill(p => Sdf.Outline(Sdf.Polygon(p, Sdf.RegularPolygon(V(w * 0.7f, 0.35f), 0.14f, 8, 22.5f)), 0.015f), Color.white);
                for (var i = 0; i < 4; i++) c.Fill(p => Sdf.Box(p, V(0.2f + i * 0.3f, 0.86f), V(0.08f, 0.012f)), Color.white);
                break;
            case 1:
                for (var i = 0; i < 5; i++)
                {
                    var x = 0.15f + i * 0.3f;
                    var h = 0.25f + 0.08f * ((i * 7) % 4);
                    c.Fill(p => Sdf.Box(p, V(x, 0.72f - h / 2), V(0.12f, h / 2)), Color.FromHex(i % 2 == 0 ? "#6B7A8F" : "#8A9BB0"));
                    for (var f = 0; f < 3; f++) c.Fill(p => Sdf.Box(p, V(x, 0.72f - h + 0.06f + f * 0.07f), V(0.08f, 0.015f)), Color.FromHex("#FFE58A"));
                }
                break;
            default:
                c.Fill(p => Sdf.Polygon(p, [V(w * 0.3f, 0.72f), V(w * 0.75f, 0.72f), V(w * 0.75f, 0.42f)]), Color.FromHex("#FFC93C"));
                c.Fill(p => Sdf.Polygon(p, Sdf.Star(V(w * 0.82f, 0.22f), 0.1f, 0.045f)), Color.FromHex("#FFE58A"));
                break;
        }
    }

    private static void DrawEnvironment(ShapeCanvas c, bool night, int mode)
    {
        var w = c.Width / (float)c.Height;
        var top = night ? Color.FromHex("#0E1430") : Color.FromHex("#3F7FD8");
        var low = night ? Color.FromHex("#3A2A5A") : Color.FromHex("#BFD9F2");
        c.Fill(p => Sdf.Box(p, V(w / 2, 0.5f), V(w / 2, 0.5f)), p => Color.Lerp(top, low, p.Y));
        if (night)
        {
            c.Fill(p => Sdf.Subtract(Sdf.Circle(p, V(w * 0.78f, 0.22f), 0.1f), Sdf.Circle(p, V(w * 0.82f, 0.19f), 0.09f)), Color.FromHex("#F3F0D7"));
            for (var i = 0; i < 14; i++)
            {
                var s = V(0.1f + (i * 0.37f % 1f) * (w - 0.2f), 0.06f + (i * 0.53f % 1f) * 0.3f);
                c.Fill(p => Sdf.Circle(p, s, 0.008f), Color.white);
            }
        }
        else
        {
            c.Glow(p => Sdf.Circle(p, V(w * 0.8f, 0.22f), 0.08f), 0.08f, Color.FromHex("#FFF4C2"));
            c.Fill(p => Sdf.Circle(p, V(w * 0.8f, 0.22f), 0.08f), Color.FromHex("#FFF4C2"));
        }
        for (var i = 0; i < 7; i++)
        {
            var x = 0.1f + i * w / 7.2f;
            var h = 0.3f + 0.12f * ((i * 5 + mode) % 3);
            var wall = night ? Color.FromHex("#1B2033") : Color.FromHex(i % 2 == 0 ? "#7D8CA3" : "#95A4BA");
            c.Fill(p => Sdf.Box(p, V(x, 0.82f - h / 2), V(0.09f, h / 2)), wall);
            for (var f = 0; f < 4; f++)
            {
                var lit = night ? ((i + f) % 3 != 0 ? Color.FromHex("#FFD98A") : Color.FromHex("#2A3048")) : Color.FromHex("#D6E6F5");
                c.Fill(p => Sdf.Box(p, V(x, 0.82f - h + 0.05f + f * 0.065f), V(0.06f, 0.014f)), lit);
            }
        }
        c.Fill(p => Sdf.Box(p, V(w / 2, 0.92f), V(w / 2, 0.09f)), night ? Color.FromHex("#15171C") : Color.FromHex("#3A3F47"));
    }

    private static readonly Color Hazard = Color.FromHex("#FFC93C"), HazardDark = Color.FromHex("#1C1E21");

    // Seen from the side, under floodlights: a different run of stunts each page, the track along the bottom
    // where the level markers sit.
    private static void DrawStuntCourse(ShapeCanvas c, int page)
    {
        page = Math.Clamp(page, 0, MapPages - 1);
        c.Fill(p => Sdf.Box(p, Mid, V(0.5f, 0.5f), 0.06f), p => Color.Lerp(Color.FromHex("#140C2A"), Color.FromHex("#3A2160"), p.Y));
        for (var i = 0; i < 12; i++)
        {
            var s = V(0.06f + (i * 0.41f % 1f) * 0.88f, 0.05f + (i * 0.67f % 1f) * 0.25f);
            c.Fill(p => Sdf.Circle(p, s, 0.006f), new Color(1, 1, 1, 0.7f));
        }
        // Floodlight masts at the corners, their beams crossing over the course.
        foreach (var x in new[] { 0.08f, 0.92f })
        {
            var head = V(x, 0.16f);
            var aim = V(1 - x, 0.62f);
            var side = Vector2.Normalize(new Vector2(aim.Y - head.Y, head.X - aim.X)) * 0.13f;
            c.Fill(p => Sdf.Polygon(p, [head, aim + side, aim - side]), new Color(1f, 0.96f, 0.75f, 0.08f));
            c.Fill(p => Sdf.Segment(p, head, V(x, 0.8f), 0.016f), Color.FromHex("#5A5F6B"));
            c.Fill(p => Sdf.Box(p, head, V(0.04f, 0.02f), 0.008f), Color.FromHex("#FFF4C2"));
        }
        // The track, kerbed in hazard stripes.
        const float ground = 0.8f;
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.9f), V(0.5f, 0.1f)), Color.FromHex("#2B2E36"));
        for (var i = 0; i < 14; i++)
        {
            var x = i / 13f;
            c.Fill(p => Sdf.Box(p, V(x, ground + 0.008f), V(0.036f, 0.008f)), i % 2 == 0 ? Hazard : HazardDark);
        }
        switch (page)
        {
            case 0:
                // A kicker ramp, a jump over stacked containers, the landing ramp.
                Ramp(c, 0.08f, 0.4f, 0.2f);
                Container(c, 0.5f, ground - 0.045f, "#D7261E");
                Container(c, 0.62f, ground - 0.045f, "#1F7AE0");
                Container(c, 0.56f, ground - 0.135f, "#2FBF5B");
                Ramp(c, 0.92f, 0.7f, 0.14f);
                Flight(c, V(0.4f, ground - 0.2f), V(0.56f, ground - 0.42f), V(0.7f, ground - 0.14f));
                Car(c, V(0.56f, ground - 0.42f), -8);
                break;
            case 1:
                // A loop, a run-up and a row of cones.
                c.Fill(p => Sdf.Arc(p, V(0.5f, ground - 0.22f), 0.2f, 95, 445, 0.05f), Color.FromHex("#9AA3AB"));
                c.Fill(p => Sdf.Arc(p, V(0.5f, ground - 0.22f), 0.2f, 95, 445, 0.014f), Hazard);
                for (var i = 0; i < 4; i++) Cone(c, 0.12f + i * 0.06f);
                for (var i = 0; i < 3; i++) Cone(c, 0.78f + i * 0.06f);
                Car(c, V(0.5f, ground - 0.37f), 180);
                break;
            default:
                // The big ramp and the burning hoops.
                Ramp(c, 0.06f, 0.34f, 0.3f);
                foreach (var (x, y) in new[] { (0.5f, 0.4f), (0.72f, 0.5f) })
                {
                    c.Glow(p => Sdf.Arc(p, V(x, y), 0.08f, 0, 360, 0.02f), 0.04f, Color.FromHex("#FF6A1A"));
                    c.Fill(p => Sdf.Arc(p, V(x, y), 0.08f, 0, 360, 0.022f), Color.FromHex("#FF9F1C"));
                    c.Fill(p => Sdf.Segment(p, V(x, y + 0.08f), V(x, ground), 0.014f), Color.FromHex("#5A5F6B"));
                }
                Ramp(c, 0.96f, 0.84f, 0.1f);
                Flight(c, V(0.34f, ground - 0.3f), V(0.5f, 0.4f), V(0.84f, ground - 0.1f));
                Car(c, V(0.5f, 0.4f), -4);
                break;
        }
    }

    // A wedge rising from `from` to `to` along the track to `height`, striped in hazard colours on its face.
    private static void Ramp(ShapeCanvas c, float from, float to, float height)
    {
        const float ground = 0.8f;
        var foot = V(from, ground);
        var lip = V(to, ground - height);
        c.Fill(p => Sdf.Polygon(p, [foot, lip, V(to, ground)]), Color.FromHex("#8A5A2B"));
        c.Fill(p => Sdf.Segment(p, foot, lip, 0.02f), Hazard);
        for (var i = 1; i < 6; i += 2)
        {
            var a = Vector2.Lerp(foot, lip, i / 6f);
            var b = Vector2.Lerp(foot, lip, (i + 1) / 6f);
            c.Fill(p => Sdf.Segment(p, a, b, 0.02f), HazardDark);
        }
    }

    private static void Container(ShapeCanvas c, float x, float y, string colour)
    {
        c.Fill(p => Sdf.Box(p, V(x, y), V(0.06f, 0.045f), 0.006f), Color.FromHex(colour));
        for (var i = -2; i <= 2; i++) c.Fill(p => Sdf.Box(p, V(x + i * 0.022f, y), V(0.004f, 0.035f)), new Color(0, 0, 0, 0.25f));
    }

    private static void Cone(ShapeCanvas c, float x)
    {
        const float ground = 0.8f;
        c.Fill(p => Sdf.Polygon(p, [V(x - 0.022f, ground), V(x, ground - 0.06f), V(x + 0.022f, ground)]), Color.FromHex("#FF7A1A"));
        c.Fill(p => Sdf.Box(p, V(x, ground - 0.028f), V(0.011f, 0.005f)), Color.white);
    }

    // The dotted path of a jump through three points.
    private static void Flight(ShapeCanvas c, Vector2 from, Vector2 top, Vector2 to)
    {
        for (var i = 1; i < 12; i++)
        {
            var t = i / 12f;
            var q = Vector2.Lerp(Vector2.Lerp(from, top * 2 - (from + to) / 2, t), Vector2.Lerp(top * 2 - (from + to) / 2, to, t), t);
            c.Fill(p => Sdf.Circle(p, q, 0.007f), new Color(1, 1, 1, 0.55f));
        }
    }

    // A small car side-on, its middle at `at`, turned by `degrees` (180 upside down, as at the top of a loop).
    private static void Car(ShapeCanvas c, Vector2 at, float degrees)
    {
        var turn = Sdf.Dir(-degrees);
        Vector2 Local(Vector2 p)
        {
            var d = p - at;
            return new Vector2(d.X * turn.X - d.Y * turn.Y, d.X * turn.Y + d.Y * turn.X);
        }
        c.Fill(p => Sdf.Box(Local(p), V(0, 0), V(0.075f, 0.022f), 0.012f), Color.FromHex("#3D8BFF"));
        c.Fill(p => Sdf.Box(Local(p), V(-0.008f, -0.032f), V(0.04f, 0.016f), 0.012f), Color.FromHex("#3D8BFF"));
        c.Fill(p => Sdf.Box(Local(p), V(-0.008f, -0.032f), V(0.03f, 0.01f), 0.006f), Color.FromHex("#BFE3FF"));
        foreach (var x in new[] { -0.046f, 0.046f })
        {
            c.Fill(p => Sdf.Circle(Local(p), V(x, 0.024f), 0.019f), HazardDark);
            c.Fill(p => Sdf.Circle(Local(p), V(x, 0.024f), 0.008f), Color.FromHex("#9AA3AB"));
        }
    }

    // The share of the map picture's height the streets take, from the top.
    private const float MapStreets = 0.8f;

    /// <summary>The corners of a map page's route in fractions of its picture (y down), start first.</summary>
    public static Vector2[] MapRoute(int page)
    {
        static Vector2 M(float x, float y) => V(x, y * MapStreets);
        // A different way round each page.
        Vector2[][] routes =
        [
            [M(1 / 6f, 5 / 6f), M(1 / 6f, 3 / 6f), M(3 / 6f, 3 / 6f), M(3 / 6f, 1 / 6f)],
            [M(5 / 6f, 5 / 6f), M(2 / 6f, 5 / 6f), M(2 / 6f, 2 / 6f), M(4 / 6f, 2 / 6f)],
            [M(1 / 6f, 1 / 6f), M(5 / 6f, 1 / 6f), M(5 / 6f, 4 / 6f), M(1 / 6f, 4 / 6f), M(1 / 6f, 5 / 6f)],
        ];
        return routes[Math.Clamp(page, 0, routes.Length - 1)];
    }

    /// <summary>The radius of the start and end dots, in fractions of the map picture.</summary>
    public const float MapDotRadius = 0.035f;

    private static void DrawMap(ShapeCanvas c, int page)
    {
        // The streets take the top of the picture; the band along the bottom is the level markers', so none of
        // them sits on the route's start.
        static Vector2 M(float x, float y) => V(x, y * MapStreets);
        c.Fill(p => Sdf.Box(p, Mid, V(0.5f, 0.5f), 0.06f), Color.FromHex("#1A2333"));
        c.Fill(p => Sdf.Box(p, V(0.5f, 0.91f), V(0.47f, 0.075f), 0.04f), Color.FromHex("#121A27"));
        c.Fill(p => Sdf.Box(p, M(0.2f, 0.75f), V(0.2f, 0.08f * MapStreets)), Color.FromHex("#24543A"));
        c.Fill(p => Sdf.Segment(p, M(0.0f, 0.35f), M(1f, 0.42f), 0.05f), Color.FromHex("#1F4F8A"));
        for (var i = 1; i < 6; i++)
        {
            var t = i / 6f;
            c.Fill(p => Sdf.Segment(p, M(t, 0.03f), M(t, 0.97f), 0.018f), Color.FromHex("#3C4A60"));
            c.Fill(p => Sdf.Segment(p, M(0.03f, t), M(0.97f, t), 0.018f), Color.FromHex("#3C4A60"));
        }
        var route = MapRoute(page);
        for (var i = 0; i + 1 < route.Length; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            c.Fill(p => Sdf.Segment(p, a, b, 0.03f), Color.FromHex("#FFD24A"));
        }
        c.Fill(p => Sdf.Circle(p, route[0], MapDotRadius), Color.FromHex("#2FBF5B"));
        c.Fill(p => Sdf.Circle(p, route[^1], MapDotRadius), Color.FromHex("#E5383B"));
    }
}
