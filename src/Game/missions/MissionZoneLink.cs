using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;

namespace Blinker.Game.Missions;

/// <summary>Hands the vehicle's mission-zone entries and exits to its rule checks' mission steps.</summary>
public sealed class MissionZoneLink : IMissionZones
{
    public static readonly MissionZoneLink Instance = new();

    public void ZoneEntered(playerManager player, Collider zone) => player.Open_Mission_checks(zone);

    public void ZoneExited(playerManager player, Collider zone)
    {
        GameManager.Show(GameManager.instance?.REDCON_Filler, false);
        player.CancelInvoke(player.open_Mission_start);
    }
}
