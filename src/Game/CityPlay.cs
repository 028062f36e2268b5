using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;

namespace Blinker.Game;

/// <summary>
/// Puts play into each city built for the "Game" and "GameNight_" scenes: the gameplay manager with the eleven
/// career levels laid on the city's streets and the free-roam spawn points, and, in a career level, the route
/// guidance on the HUD and the autopilot a scenario asked for.
/// </summary>
public static class CityPlay
{
    public static void Connect() => CityScene.Populate = world => PopulateSteps(world, null);

    public static GameManager Populate(CityWorld world)
    {
        GameManager? made = null;
        foreach (var _ in PopulateSteps(world, gm => made = gm)) { }
        return made!;
    }

    /// <summary><see cref="Populate"/> a part at a time, yielding how far it has got (0 to 1).</summary>
    public static IEnumerable<float> PopulateSteps(CityWorld world, Action<GameManager>? made)
    {
        var plans = CareerLevels.PlanAll(world.Map);
        // The minimap's pictures are held by the city from its first slice, so they go up behind the loading bar.
        if (State.SavedState.Mode.Value == 0) CareerGuidance.HoldPictures(world.Root, world.Map);
        var levels = plans.Select(plan => CareerLevels.Build(plan, world.Root)).ToArray();
        // The service stations answer a player car pulling onto their bay.
        foreach (var zone in world.Stations.Values) zone.AddComponent<TriggerHandler>();
        yield return 0.2f;
        var traffic = CityTraffic.Build(world, world.Root);
        yield return 0.3f;
        var gm = GameplaySetup.CreateManager(null, levels, [.. world.SpawnPoints], world.Root.gameObject, traffic.gameObject, night: world.Night);
        CityTraffic.FitBumpers(gm.GamePlay_vehicles);
        yield return 0.7f;
        Content.Missions.FreeRoamContent.Build(gm, world.Map, world.Root);
        yield return 0.8f;
        Content.Stages.StuntStages.Build(gm, world.Root);
        Content.Special.SpecialMissions.Build(gm, world.Map, world.Root, world.Night);
        yield return 0.9f;
        // The headlight colour chosen in the garage goes on every car the player may drive here.
        foreach (var car in gm.GamePlay_vehicles) Frontend.HeadlightPaint.ApplyChosen(car);
        // The stunt show is laid out only when it is what will be played.
        if (State.SavedState.Mode.Value == 2) Content.Endgame.EndgameBuilder.Build(gm);
        var link = gm.gameObject.AddComponent<CityLevelLink>();
        link.map = world.Map;
        link.plans = plans;
        link.night = world.Night;
        link.crossingPeople = CityCrossingPeople.Build(world.Map, plans, levels);
        made?.Invoke(gm);
        yield return 1f;
    }
}

/// <summary>
/// Sits by the gameplay manager in a city: hands the autopilot the plan of the level being played, and once the
/// HUD is in (the gameplay interface arrives at the end of the first frame) puts the guidance on it and the
/// requested autopilot on the shown car.
/// </summary>
public sealed class CityLevelLink : Behaviour
{
    public CityMap? map;

    /// <summary>The plans the level roots were built from, by level.</summary>
    public IReadOnlyList<LevelPlan> plans = [];

    /// <summary>In the night city the shown car starts with its dipped headlights on.</summary>
    public bool night;

    public CareerGuidance? Guidance { get; private set; }

    /// <summary>By level, the people of its crossings, which the crossing rules show and hide with the warning.</summary>
    public GameObject[][] crossingPeople = [];

    private GameManager? _manager;
    private Func<LevelPlan?>? _planHook;

    protected override void Awake()
    {
        _manager = GetComponent<GameManager>();
        _planHook = CurrentPlan;
        Autopilot.CurrentPlan = _planHook;
        _placeHook = PlaceOf;
        LevelReport.PlaceOf = _placeHook;
        // The result panel shows the played vehicle's picture; drawn now, while the city loads, not when the level ends.
        VehiclePictures.Get(Math.Clamp(T_CarSelection.Selected_Car, 0, VehicleBlueprints.Count - 1));
        if (_manager is not null) _manager.InterfaceBound += OnInterfaceBound;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.InterfaceBound -= OnInterfaceBound;
        if (ReferenceEquals(Autopilot.CurrentPlan, _planHook)) Autopilot.CurrentPlan = null;
        if (ReferenceEquals(LevelReport.PlaceOf, _placeHook)) LevelReport.PlaceOf = null;
    }

    private Func<System.Numerics.Vector3, string?>? _placeHook;

    /// <summary>The level report's "where": the junction the car is at, else the road it is on.</summary>
    public string? PlaceOf(System.Numerics.Vector3 at)
    {
        if (map is null) return null;
        var flat = at with { Y = 0 };
        var junction = map.Junctions.MinBy(j => System.Numerics.Vector3.DistanceSquared(j.Position with { Y = 0 }, flat));
        if (junction is not null && System.Numerics.Vector3.Distance(junction.Position with { Y = 0 }, flat) < CityMap.RoadHalfWidth + JunctionReach)
            return "junction " + junction.Id;
        return map.Roads.FirstOrDefault(r => r.Surface.Contains(flat)) is { } road ? "road " + road.Id : null;
    }

    /// <summary>Within this of a junction's box a rule counts as kept or broken at the junction.</summary>
    private const float JunctionReach = 12f;

    /// <summary>The career level being played on this city, or null outside career.</summary>
    public LevelPlan? CurrentPlan()
    {
        var level = GameManager.__LevelIndex;
        return GameManager.__ModeIndex == 0 && level >= 0 && level < plans.Count ? plans[level] : null;
    }

    private void OnInterfaceBound()
    {
        if (night && GameManager.ActiveVehicle is { } shown) shown.lowBeamHeadLightsOn = true;
        if (CurrentPlan() is not { } plan || map is null) return;
        if (plan.Level < crossingPeople.Length && EngineObject.FindObjectOfType<Rules.PanelHandler>() is { } panels)
            panels.Pedestrians_parents = [.. panels.Pedestrians_parents.Where(g => g is null || !g.Name.StartsWith("Crossing People", StringComparison.Ordinal)),
                .. crossingPeople[plan.Level]];
        // The city's spawn points are free roam's; a reset in a career level puts the car back on its route.
        if (_manager is not null && GameManager.At(_manager._Career_Levels, plan.Level)?.transform.Find(CareerLevels.RespawnsName) is { } respawns)
            _manager.spawnPoint = [.. Enumerable.Range(0, respawns.childCount).Select(respawns.GetChild)];
        // Under the driving HUD, so the opening and finish shots hide it with the rest.
        if (!Guidance.Exists() && GameObject.Find(GameplayUiScene.CanvasName) is { } canvas)
            Guidance = CareerGuidance.Build(canvas.transform.Find("Driving") ?? canvas.transform, map, plan);
        if (GameManager.ActiveVehicle is { } car) Autopilot.AttachIfRequested(car, plan);
    }
}
