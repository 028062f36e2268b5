using Blinker.Engine;
using Blinker.Game.Gameplay;

namespace Blinker.Game.Rules;

/// <summary>The collection missions as the vehicle reaches them: zones tagged "Coins", "Diamonds" and "Drift".</summary>
public interface IMissionZones
{
    void ZoneEntered(playerManager player, Collider zone);
    void ZoneExited(playerManager player, Collider zone);
}

/// <summary>The endgame stunt controller as the vehicle reaches it.</summary>
public interface IEndgameController
{
    void Update_Endgame_UI(bool pass);

    /// <summary>The push multiplier of a nitro jump.</summary>
    int Endgame_boost { get; }

    /// <summary>The vehicle hit another body (the hero hit).</summary>
    void VehicleCollided(playerManager player, Collision collision);
}

/// <summary>What the special stunt missions tell the vehicle's jump handling.</summary>
public interface ISpecialMissionFlags
{
    bool isSpecialMission { get; }
    bool isSpecialMission_SuperHero { get; }
    bool isSpecialMission_Container { get; }
    bool isSpecialMission_ObjectKicker { get; }
    bool isSpecialMission_HighJumer { get; }
}

/// <summary>The ramp and building stunt stage, with the stage flags its zones read and write.</summary>
public interface IStuntStage
{
    GameObject? Counter_bg { get; }
    Text? helth_bar { get; }
    Text? Counter_text { get; }
    Text? Life { get; }
    GameObject? Ramp_Fail { get; }
    GameObject? Ramp_Finish { get; }
    bool Is_Building { get; }
    bool IsRampAge { get; set; }
    int Counter_int { get; set; }
    PanelHandler? panelHandler { get; }
    rewardORfine? rewardORfine { get; }
    cameraShake? cameraShake { get; }

    /// <summary>Jumps to make on building stage <paramref name="stage"/>.</summary>
    int TotalJumps(int stage);

    void Reset_Spawn(bool trust);

    /// <summary>Failed jumps in the running stage.</summary>
    int health_ramp_car { get; set; }

    bool is_Ramp_Failed { get; set; }

    /// <summary>Both the ring check and the target hit are done: the stage is settled elsewhere.</summary>
    bool CharacterCheckedAndTargetHit { get; }
}

/// <summary>
/// Where the mission, endgame and stunt components make themselves known to the player vehicle. Each is empty
/// until its component exists; the vehicle then skips that step. A component that has been destroyed counts as none.
/// </summary>
public static class RulesLinks
{
    public static IMissionZones? Missions;
    public static IEndgameController? Endgame;
    public static ISpecialMissionFlags? SpecialMissions;
    public static IStuntStage? Stunt;

    /// <summary>Whether the nitro is burning now.</summary>
    public static Func<bool>? NitroOn;

    internal static T? Live<T>(T? link) where T : class => link is EngineObject o && !o.Exists() ? null : link;
}

/// <summary>
/// Buzzes the player's device for a fine. The host forwards it to whatever can shake (a gamepad's rumble); with
/// nothing listening it is only counted.
/// </summary>
public static class DeviceVibration
{
    private static Action? _requested;
    private static int _count;

    public static event Action? Requested
    {
        add => _requested += value;
        remove => _requested -= value;
    }

    /// <summary>Buzzes asked for in this run.</summary>
    public static int Count => _count;

    /// <summary>The settings' vibration switch: off, nothing buzzes (the buzz is still counted).</summary>
    public static bool Enabled = true;

    public static void Vibrate()
    {
        _count++;
        if (Enabled) _requested?.Invoke();
    }
}
