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

    /// <summary>The city picture under the minimap, turned and moved with the car.</summary>
    public Image? minimap;

    /// <summary>The route ahead, the next manoeuvre and the destination, laid over the picture.</summary>
    public Polyline? route;
    public Image? nextMarker, finishMarker;

    public Text? nextText;
    public Transform? arrows;

    public const int ArrowCount = 8;
    public const float ArrowSpacing = 7f, ArrowsFrom = 9f, ArrowLift = 0.06f;
    private const float MapRadius = 95f;

    private static readonly Color ArrowColor = new(1f, 0.78f, 0.1f);
    private static readonly Color RouteColor = new(0.2f, 0.75f, 1f);
    private static readonly Color NextColor = new(1f, 0.8f, 0.1f);
    private static readonly Color FinishColor = new(0.25f, 1f, 0.45f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.95f);

    private float _s;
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

        // The city is one picture painted once; the route, the markers and the car are drawn over it every frame.
        var frame = new GameObject("Minimap", root.transform);
        Place(frame.AddComponent<RectTransform>(), Vector2.Zero, new Vector2(MapSize, MapSize));
        // Its round edge lies under the rim's band, which hides the stair-steps of the disc's edge.
        var image = Layer(frame.transform, "Map", MinimapPicture.Of(cityMap).Sprite, Color.white, MapSize - RimWidth);
        image.ellipse = true;
        var routeLine = new GameObject("Route", frame.transform);
        routeLine.AddComponent<RectTransform>().Stretch();
        var line = routeLine.AddComponent<Polyline>();
        line.width = RouteWidth;
        line.color = RouteColor;
        var next = Layer(frame.transform, "Next Marker", SpriteFactory.Circle(), NextColor, MarkerSize);
        var finish = Layer(frame.transform, "Finish Marker", SpriteFactory.Circle(), FinishColor, MarkerSize);
        Layer(frame.transform, "Car", MinimapPicture.CarArrow, Color.white, MinimapPicture.CarArrowSize);
        Layer(frame.transform, "Rim", RimSprite, Rim, MapSize);

        // A dark backing keeps the line readable over a bright crossing or sky.
        var backing = new GameObject("Next Backing", root.transform);
        Place(backing.AddComponent<RectTransform>(), new Vector2(0, -236), new Vector2(300, 30));
        var pill = backing.AddComponent<Image>();
        pill.sprite = SpriteFactory.RoundedRect(15);
        pill.type = ImageType.Sliced;
        pill.color = new Color(0.06f, 0.08f, 0.11f, 0.78f);
        // The same light edge as the HUD's other pills, or the line melts into a night sky.
        pill.outline = SpriteFactory.Frame(15, 1.5f);
        pill.outlineColor = Gameplay.GameplayUiScene.GlassBorder;
        pill.raycastTarget = false;

        var nextLine = new GameObject("Next", backing.transform);
        nextLine.AddComponent<RectTransform>().Stretch();
        var text = nextLine.AddComponent<Text>();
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
        guidance.route = line;
        guidance.nextMarker = next;
        guidance.finishMarker = finish;
        guidance.nextText = text;
        guidance.arrows = arrowRoot.transform;
        // Until a car is there to follow, the map shows the start the way the car will face.
        guidance.ShowMap(levelPlan.SpawnPosition with { Y = 0 }, Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, levelPlan.SpawnRotation) with { Y = 0 }));
        return guidance;
    }

    /// <summary>
    /// Keeps the minimap's pictures under <paramref name="parent"/> in a hidden object, so the renderer sends them up
    /// with the scene being loaded instead of in the first frames of play.
    /// </summary>
    public static void HoldPictures(Transform parent, CityMap cityMap)
    {
        var holder = new GameObject("Minimap Pictures", parent);
        holder.SetActive(false);
        // The small ones first: the city picture's upload fills a loading frame's budget by itself.
        foreach (var sprite in new[] { RimSprite, MinimapPicture.CarArrow, SpriteFactory.Circle(), MinimapPicture.Of(cityMap).Sprite })
            holder.AddComponent<Image>().sprite = sprite;
    }

    private static Sprite RimSprite => MinimapPicture.Rim(2 * RimWidth / MapSize);

    /// <summary>A picture <paramref name="size"/> units square at the centre of the minimap.</summary>
    private static Image Layer(Transform frame, string name, Sprite sprite, Color colour, float size)
    {
        var go = new GameObject(name, frame);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour;
        image.raycastTarget = false;
        return image;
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
        if (minimap is not null && (vehicle.transform.forward with { Y = 0 }) is { } flat && flat.LengthSquared() > 1e-8f)
            ShowMap(pos, Vector3.Normalize(flat));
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

    // ---- the minimap: the city painted once, turned and moved under the car, the rest laid over it ----

    /// <summary>Canvas units a metre on the minimap: its 230 units span <see cref="MapRadius"/> each side of the car.</summary>
    public const float MapUnitsPerMetre = MapSize / (2 * MapRadius);

    /// <summary>How far from the minimap's centre the route's points reach, in canvas units: its round ends then just meet the rim.</summary>
    public const float RouteReach = MapSize / 2 - RimWidth - RouteWidth / 2;

    /// <summary>How far from the centre a marker's centre may stand: a marker further off waits at the rim, pointing the way.</summary>
    public const float MarkerReach = RouteReach - MarkerSize / 2;

    private const float MapSize = 230f, RimWidth = 4f, MarkerSize = 15.7f, RouteWidth = 6.8f;

    private readonly List<Vector3> _routeWorld = [];

    private void ShowMap(Vector3 carPos, Vector3 forward)
    {
        var picture = MinimapPicture.Of(map ?? CityMap.Default);
        if (minimap!.sprite?.texture != picture.Texture) minimap.sprite = new Sprite(picture.Texture, "Minimap");
        // Heading up: the picture turns so the car's forward points to the top of the map.
        minimap.uvRotation = MathF.Atan2(forward.X, -forward.Z) * MathX.Rad2Deg;
        var centre = picture.UvOf(carPos);
        // The picture's disc is a little smaller than the minimap, so its window is too: a metre is as long on both.
        var span = minimap.rectTransform.sizeDelta.X / MapUnitsPerMetre / picture.Metres;
        minimap.uvRect = new Rect(centre.X - span / 2, centre.Y - span / 2, span, span);

        var right = new Vector3(-forward.Z, 0, forward.X);
        Vector2 ToMap(Vector3 p)
        {
            var rel = p - carPos;
            return new Vector2(Vector3.Dot(rel, right), Vector3.Dot(rel, forward)) * MapUnitsPerMetre;
        }

        var path = plan!.Path;
        if (route is not null)
        {
            _routeWorld.Clear();
            path.AddBetween(_s - 10f, _s + MapRadius * 2.2f, _routeWorld);
            route.points.Clear();
            for (var i = 0; i < _routeWorld.Count; i++) ClipInto(route.points, i == 0 ? null : ToMap(_routeWorld[i - 1]), ToMap(_routeWorld[i]), RouteReach);
        }
        if (nextMarker is not null)
        {
            var next = Next;
            if (nextMarker.gameObject.activeSelf != next is not null) nextMarker.gameObject.SetActive(next is not null);
            if (next is not null) nextMarker.rectTransform.anchoredPosition = AtMost(ToMap(path.PointAt(next.ActionAt)), MarkerReach);
        }
        if (finishMarker is not null)
            finishMarker.rectTransform.anchoredPosition = AtMost(ToMap(path.PointAt(plan.Destination.RouteDistance)), MarkerReach);
    }

    private static Vector2 AtMost(Vector2 p, float reach) => p.Length() > reach ? Vector2.Normalize(p) * reach : p;

    /// <summary>
    /// Adds the segment from <paramref name="from"/> to <paramref name="to"/> to a polyline, cut at the circle of
    /// <paramref name="reach"/>: a part outside is left out and a gap marks where the line leaves and comes back.
    /// </summary>
    private static void ClipInto(List<Vector2> line, Vector2? from, Vector2 to, float reach)
    {
        var r2 = reach * reach;
        if (from is not { } a)
        {
            if (to.LengthSquared() <= r2) line.Add(to);
            return;
        }
        var d = to - a;
        var dd = d.LengthSquared();
        if (dd < 1e-8f)
            return;
        // Where a + t d meets the circle: t^2 dd + 2 t (a.d) + a.a - r^2 = 0.
        var ad = Vector2.Dot(a, d);
        var disc = ad * ad - dd * (a.LengthSquared() - r2);
        if (disc <= 0)
            return;
        var root = MathF.Sqrt(disc);
        var t0 = Math.Max(0f, (-ad - root) / dd);
        var t1 = Math.Min(1f, (-ad + root) / dd);
        if (t0 >= t1)
            return;
        if (t0 > 0)
        {
            if (line.Count > 0 && !float.IsNaN(line[^1].X)) line.Add(new Vector2(float.NaN));
            line.Add(a + d * t0);
        }
        line.Add(a + d * t1);
    }
}
