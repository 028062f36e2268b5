using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.City;
using Blinker.Game.Content.Vehicles;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Career;

/// <summary>
/// Shows a driver who does not know the city where to go: glowing chevrons on the road ahead along the level's
/// route, and a minimap turned with the car that draws the streets around it, the route, the next manoeuvre and
/// the car itself, with a line naming what comes next and how far off it is.
/// </summary>
public class CareerGuidance : Behaviour
{
    public CityMap? map;
    public LevelPlan? plan;

    /// <summary>The car guided; the active player vehicle when not set.</summary>
    public VehiclePhysics? car;

    public Image? minimap;
    public Text? nextText;
    public Transform? arrows;

    public const int ArrowCount = 8;
    public const float ArrowSpacing = 7f, ArrowsFrom = 9f, ArrowLift = 0.06f;
    private const int MapPixels = 176;
    private const float MapRadius = 95f, Redraw = 0.1f;

    private static readonly Color ArrowColor = new(1f, 0.78f, 0.1f);
    private static readonly Color Ground = new(0.08f, 0.1f, 0.13f, 0.82f);
    private static readonly Color RoadColor = new(0.42f, 0.45f, 0.5f, 0.95f);
    private static readonly Color RouteColor = new(0.2f, 0.75f, 1f);
    private static readonly Color NextColor = new(1f, 0.8f, 0.1f);
    private static readonly Color FinishColor = new(0.25f, 1f, 0.45f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.85f);

    private Texture2D? _texture;
    private float _s, _sinceDraw = float.MaxValue;
    private bool _lineShown;
    private Manoeuvre? _shownNext;
    private Distance _shownDistance;

    /// <summary>Route metres the guided car has covered.</summary>
    public float Progress => _s;

    /// <summary>The next manoeuvre whose line or junction is still ahead of the car, or null once only the destination is left.</summary>
    public Manoeuvre? Next
    {
        get
        {
            if (plan is null) return null;
            foreach (var m in plan.Manoeuvres)
                if (m.Kind != ManoeuvreKind.Checkpoint && m.ActionAt > _s) return m;
            return null;
        }
    }

    /// <summary>
    /// Puts the minimap in the top-right corner of <paramref name="canvas"/> and the road arrows under
    /// <paramref name="world"/> (the scene root when null), for <paramref name="levelPlan"/>.
    /// </summary>
    public static CareerGuidance Build(Transform canvas, CityMap cityMap, LevelPlan levelPlan, Transform? world = null)
    {
        using var _ = Runtime.DeferAwake();
        var root = new GameObject("Career Guidance", canvas);
        // Top left under the pause button and level caption: the top right carries the coins, damage and traffic light.
        Place(root.AddComponent<RectTransform>(), new Vector2(24, -92), new Vector2(230, 262));

        var frame = new GameObject("Minimap", root.transform);
        Place(frame.AddComponent<RectTransform>(), Vector2.Zero, new Vector2(230, 230));
        var image = frame.AddComponent<Image>();
        image.raycastTarget = false;

        // A dark backing keeps the line readable over a bright crossing or sky.
        var backing = new GameObject("Next Backing", root.transform);
        Place(backing.AddComponent<RectTransform>(), new Vector2(0, -236), new Vector2(300, 30));
        var pill = backing.AddComponent<Image>();
        pill.sprite = SpriteFactory.RoundedRect(15);
        pill.type = ImageType.Sliced;
        pill.color = new Color(0.06f, 0.08f, 0.11f, 0.78f);
        pill.raycastTarget = false;

        var line = new GameObject("Next", backing.transform);
        line.AddComponent<RectTransform>().Stretch();
        var text = line.AddComponent<Text>();
        text.fontSize = 17;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;

        var arrowRoot = new GameObject("Route Arrows", world);
        var mesh = ChevronMesh();
        var material = Material.Colored(ArrowColor, "Route Arrow");
        material.unlit = true;
        material.emissionColor = ArrowColor;
        material.EnableKeyword(Material.EmissionKeyword);
        for (var i = 0; i < ArrowCount; i++)
        {
            var arrow = new GameObject($"Arrow {i}", arrowRoot.transform);
            var r = arrow.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.castShadows = false;
        }

        var guidance = root.AddComponent<CareerGuidance>();
        guidance.map = cityMap;
        guidance.plan = levelPlan;
        guidance.minimap = image;
        guidance.nextText = text;
        guidance.arrows = arrowRoot.transform;
        return guidance;
    }

    private static void Place(RectTransform rect, Vector2 at, Vector2 size)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
    }

    /// <summary>
    /// A chevron pointing along -Z, 2.8 m across with arms 0.7 m thick, its tip tilted up by
    /// <see cref="ChevronTilt"/> degrees towards the driver. Lying flat, a chevron 40 m ahead is under a pixel tall
    /// from the chase camera and breaks up into dashes; tilted, it stays a solid arrow.
    /// </summary>
    private static Mesh ChevronMesh()
    {
        var shape = new ShapeBuilder();
        const float half = 1.4f, depth = 1.5f, thick = 0.7f;
        var tilt = ChevronTilt * MathX.Deg2Rad;
        var (sin, cos) = (MathF.Sin(tilt), MathF.Cos(tilt));
        // Along -Z the arrow rises: a point z along the flat shape stands at (thick - z) * sin above its base.
        Vector3 P(float x, float z) => new(x, (thick - z) * sin, (z - thick) * cos + thick);
        var normal = new Vector3(0, cos, sin);
        // Two arms meeting at the tip, each a convex quad.
        shape.Face([P(0, -depth), P(half, 0), P(half, thick), P(0, -depth + thick)], normal);
        shape.Face([P(0, -depth), P(0, -depth + thick), P(-half, thick), P(-half, 0)], normal);
        return shape.ToMesh("Chevron");
    }

    /// <summary>How far the chevrons lean up toward the driver, degrees from the road.</summary>
    public const float ChevronTilt = 25f;

    protected override void LateUpdate()
    {
        var vehicle = car.Exists() ? car : PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>();
        if (plan is null || vehicle is null)
        {
            if (arrows is not null) arrows.gameObject.SetActive(false);
            return;
        }
        if (arrows is not null && !arrows.gameObject.activeSelf) arrows.gameObject.SetActive(true);
        var pos = vehicle.transform.position;
        Follow(pos, vehicle.rigidbody?.velocity.Length() ?? 0f);
        PlaceArrows();
        ShowNextLine();
        _sinceDraw += Time.unscaledDeltaTime;
        if (minimap is not null && _sinceDraw >= Redraw)
        {
            _sinceDraw = 0;
            DrawMap(pos, Vector3.Normalize(vehicle.transform.forward with { Y = 0 }));
        }
    }

    /// <summary>
    /// Moves the progress on with the car. It never slides back while the car drives (a wide line through a corner
    /// projects a little behind the route's own, and the distances would count up); a car moved further than its
    /// speed took it (a respawn, a reset) is looked for along the whole route instead.
    /// </summary>
    private void Follow(Vector3 pos, float metresPerSecond)
    {
        var path = plan!.Path;
        var moved = _lastPos is { } last && Vector3.Distance(last, pos) > metresPerSecond * Time.deltaTime * 1.5f + JumpMetres;
        _lastPos = pos;
        if (moved || _s > 0 && path.Project(pos, _s - 1f, _s + 1f).Off > LostMetres)
        {
            _s = path.Project(pos).S;
            return;
        }
        _s = Math.Max(_s, path.Project(pos, _s - 5f, _s + 30f).S);
    }

    private Vector3? _lastPos;

    /// <summary>A frame's step this much beyond what the car's speed explains is a move, not a drive; further than this off the route, the car is lost to the progress.</summary>
    private const float JumpMetres = 1.5f, LostMetres = 25f;

    private void PlaceArrows()
    {
        if (arrows is null) return;
        var path = plan!.Path;
        for (var i = 0; i < arrows.childCount && i < ArrowCount; i++)
        {
            var arrow = arrows.GetChild(i);
            var s = _s + ArrowsFrom + i * ArrowSpacing;
            var show = s < path.Length - 2f;
            if (arrow.gameObject.activeSelf != show) arrow.gameObject.SetActive(show);
            if (!show) continue;
            arrow.SetPositionAndRotation(path.PointAt(s) + new Vector3(0, ArrowLift, 0), MathX.LookRotation(path.DirectionAt(s), MathX.Up));
        }
    }

    /// <summary>Writes the line only when what it says changes: the next manoeuvre or its distance as shown.</summary>
    private void ShowNextLine()
    {
        if (nextText is null) return;
        var next = Next;
        Distance shown;
        if (next is null)
        {
            var left = plan!.Destination.RouteDistance - _s;
            shown = left > 1 ? Distance.Of(left) : default;
        }
        else
        {
            // Always to where the driver acts (the stop line, the junction, the sign), the one place the rule is about.
            shown = Distance.Of(Math.Max(0, next.ActionAt - _s));
        }
        if (_lineShown && ReferenceEquals(next, _shownNext) && shown == _shownDistance) return;
        (_lineShown, _shownNext, _shownDistance) = (true, next, shown);
        nextText.text = next is null ? shown.None ? "Destination" : $"Destination  {shown}" : $"{next.Text}  {shown}";
    }

    /// <summary>A distance as the line reads it: to the nearest 5 m, or to a tenth of a kilometre from a kilometre on.</summary>
    private readonly record struct Distance(bool Km, float Value, bool Some)
    {
        public bool None => !Some;

        public static Distance Of(float m) => m >= 1000
            ? new(true, MathF.Round(m / 100, MidpointRounding.AwayFromZero) / 10, true)
            : new(false, MathF.Round(m / 5) * 5, true);

        public override string ToString() => Km ? $"{Value:0.0} km" : $"{Value:0} m";
    }

    // ---- the minimap, drawn heading-up into one texture ----

    private void DrawMap(Vector3 carPos, Vector3 forward)
    {
        _texture ??= new Texture2D(MapPixels, MapPixels, "Minimap") { Repeat = false };
        if (minimap!.sprite?.texture != _texture) minimap.sprite = new Sprite(_texture, "Minimap");
        var px = _texture.Pixels;
        var k = MapPixels / (2 * MapRadius);
        var c = MapPixels / 2f;
        var right = new Vector3(-forward.Z, 0, forward.X);
        var view = new GroundRect(carPos.X - MapRadius * 1.5f, carPos.Z - MapRadius * 1.5f, carPos.X + MapRadius * 1.5f, carPos.Z + MapRadius * 1.5f);
        var roads = map?.Roads.Where(r => r.Surface.Overlaps(view)).Select(r => r.Surface).ToArray() ?? [];

        for (var y = 0; y < MapPixels; y++)
            for (var x = 0; x < MapPixels; x++)
            {
                var dx = x + 0.5f - c;
                var dy = y + 0.5f - c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var world = carPos + right * (dx / k) - forward * (dy / k);
                var colour = r > c ? new Color(0, 0, 0, 0) : r > c - 2.5f ? Rim : OnRoad(roads, world) ? RoadColor : Ground;
                Put(px, x, y, colour);
            }

        Vector2 ToMap(Vector3 p)
        {
            var rel = p - carPos;
            return new Vector2(c + Vector3.Dot(rel, right) * k, c - Vector3.Dot(rel, forward) * k);
        }

        var path = plan!.Path;
        for (var s = Math.Max(0, _s - 10f); s <= Math.Min(path.Length, _s + MapRadius * 2.2f); s += 1.5f)
            Disc(px, ToMap(path.PointAt(s)), 2.6f, RouteColor, c);
        if (Next is { } next) Disc(px, ToMap(path.PointAt(next.ActionAt)), 6f, NextColor, c);
        Disc(px, ToMap(path.PointAt(plan.Destination.RouteDistance)), 6f, FinishColor, c);
        CarArrow(px, c);
        _texture.Apply();
    }

    private static bool OnRoad(GroundRect[] roads, Vector3 p)
    {
        foreach (var r in roads)
        {
            // A road's surface runs junction centre to junction centre; widen it by the road on each side to fill the junction.
            var inflated = r.Width > r.Depth
                ? r with { MinX = r.MinX - CityMap.RoadHalfWidth, MaxX = r.MaxX + CityMap.RoadHalfWidth }
                : r with { MinZ = r.MinZ - CityMap.RoadHalfWidth, MaxZ = r.MaxZ + CityMap.RoadHalfWidth };
            if (inflated.Contains(p)) return true;
        }
        return false;
    }

    private static void Disc(byte[] px, Vector2 at, float radius, Color colour, float limit)
    {
        for (var y = (int)(at.Y - radius); y <= (int)(at.Y + radius) + 1; y++)
            for (var x = (int)(at.X - radius); x <= (int)(at.X + radius) + 1; x++)
            {
                if ((uint)x >= MapPixels || (uint)y >= MapPixels) continue;
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), at);
                var fromCentre = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(limit));
                if (d <= radius && fromCentre < limit - 2.5f) Put(px, x, y, colour);
            }
    }

    /// <summary>The car: a white arrow in the middle, always pointing up, the map turning under it.</summary>
    private static void CarArrow(byte[] px, float c)
    {
        Vector2 tip = new(c, c - 9), leftBack = new(c - 6.5f, c + 7), rightBack = new(c + 6.5f, c + 7), notch = new(c, c + 3);
        for (var y = (int)(c - 10); y <= (int)(c + 8); y++)
            for (var x = (int)(c - 8); x <= (int)(c + 8); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (InTriangle(p, tip, rightBack, notch) || InTriangle(p, tip, notch, leftBack)) Put(px, x, y, Color.white);
            }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static void Put(byte[] px, int x, int y, Color c)
    {
        var i = (y * MapPixels + x) * 4;
        px[i] = (byte)(MathX.Clamp01(c.r) * 255);
        px[i + 1] = (byte)(MathX.Clamp01(c.g) * 255);
        px[i + 2] = (byte)(MathX.Clamp01(c.b) * 255);
        px[i + 3] = (byte)(MathX.Clamp01(c.a) * 255);
    }
}
