using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game;

/// <summary>
/// Joins the game's parts that only know each other through hooks: the HUD and the autopilot read the rule
/// checks here, so neither has to reach into the other's folder.
/// </summary>
public static class GameLinks
{
    public static void Connect()
    {
        // Only career enforces a limit; elsewhere the HUD shows none.
        GameplayLinks.SpeedLimit = () => GameManager.__ModeIndex == 0 ? PlayerRules()?.speed_val : null;

        RulesLinks.Missions = Missions.MissionZoneLink.Instance;
        RulesLinks.NitroOn = () => Missions.NitroCustom.isNitro;
        GameplayLinks.MissionExit = () => GameManager.instance?.FailMission();
        GameplayLinks.BackToCity = () => GameManager.instance?.LeaveMission();

        Autopilot.SpeedLimit = () => PlayerRules()?.speed_val ?? 70;
        Autopilot.StopCountdownDone = () => playerManager.Stop_index == 1;
        Autopilot.TrafficLightRunning = () => playerManager.traffic_index == 1;
        Autopilot.ContinueRequested = () =>
        {
            var panels = PlayerRules()?.Panelhandler;
            if (panels is null || panels.Handler_panel is not { } popup || !popup.activeInHierarchy) return false;
            panels.SaveButton();
            return true;
        };
    }

    /// <summary>The rule checks of the car the player drives now, if any.</summary>
    private static playerManager? PlayerRules()
    {
        var go = PlayerVehicleRegistry.Active;
        return go.Exists() ? go!.GetComponent<playerManager>() : null;
    }
}
