using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>Swaps real traffic for a stand-in while the player's car is in the zone, and back when it leaves.</summary>
public class Traffc_Imagination : Behaviour
{
    public GameObject? Real;
    public GameObject? Duplicate;

    protected override void OnTriggerStay(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        PanelHandler.Show(Real, false);
        PanelHandler.Show(Duplicate, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        PanelHandler.Show(Real, true);
        PanelHandler.Show(Duplicate, false);
    }
}
