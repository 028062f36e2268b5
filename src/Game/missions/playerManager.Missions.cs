/*
 * Handles a vehicle reaching a mission zone, working from the tag and name held in SavedState
 * rather than from the zone itself. Open_Mission_checks sorts the name: a start marker stores its
 * variant and schedules open_Mission_start, while other names count as a coin or diamond pickup.
 * open_Mission_start then halts the vehicle and shows the panel that the tag selects. IsEntered
 * keeps the panel from opening again until ResumeEntering clears it.
 */
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Rules;

// The vehicle at a mission zone: a start marker stops it and opens the mission's panel, a pickup counts.
public partial class playerManager
{
    /// <summary>
    /// Fourteen characters with the trailing space; one digit from 1 to 5 must follow, so "Coin
    /// Treasure 12" and "Coin Treasure 6" both yield 0.
    /// </summary>
    public const string StartMarkerPrefix = "Coin Treasure ";

    /// <summary>The variant a start marker names ("Coin Treasure 3" is 3), or 0 for any other name.</summary>
    public static int StartMarkerNumber(string name)
        => name.Length == StartMarkerPrefix.Length + 1 && name.StartsWith(StartMarkerPrefix, StringComparison.Ordinal)
           && name[^1] is >= '1' and <= '5' ? name[^1] - '0' : 0;

    public void Open_Mission_checks(Collider zone)
    {
        var tag = SavedState.Mission_tag.Value;
        switch (tag)
        {
            case RuleTags.Coins: GameplayLinks.Event("coin_Collecter_Mission__Started"); break;
            case RuleTags.Diamonds: GameplayLinks.Event("diamond_Hunt_Mission__Started"); break;
            case RuleTags.Drift: GameplayLinks.Event("drift_Mission__Started"); break;
        }
        var gm = GameManager.instance;
        var k = StartMarkerNumber(SavedState.Mission_Name.Value);
        if (k > 0)
        {
            index = k;
            // open_Mission_start takes no argument and reads the variant back from here, so this
            // must be written before the Invoke.
            SavedState.Temp_Index.Value = k;
            GameManager.Show(gm?.REDCON_Filler, true);
            // Drops an opening still pending, so repeated contacts leave just one scheduled.
            CancelInvoke(open_Mission_start);
            Invoke(open_Mission_start, 0f);
            return;
        }
        if (gm is null) return;
        switch (tag)
        {
            case RuleTags.Coins:
                zone.gameObject.SetActive(false);
                GameManager.Show(MissionPopups.CoinReward, true);
                gm.CoinsContainer();
                break;
            case RuleTags.Diamonds:
                zone.gameObject.SetActive(false);
                GameManager.Show(MissionPopups.DiamondReward, true);
                gm.DaimondContainer();
                break;
        }
    }

    public void open_Mission_start()
    {
        var gm = GameManager.instance;
        GameManager.Show(gm?.REDCON_Filler, false);
        // Comes before the IsEntered check, so a repeat contact within the second still stops the
        // vehicle, though it opens no panel.
        Vehicle_stop();
        if (IsEntered) return;
        IsEntered = true;
        Invoke(ResumeEntering, 1f);
        if (gm is null) return;
        GameManager.Selected_index = SavedState.Temp_Index.Value;
        gm.Mission_Name(SavedState.Temp_Index.Value);
        switch (SavedState.Mission_tag.Value)
        {
            case RuleTags.Coins:
                gm.Coins_Diamond_Reward();
                GameManager.Show(gm.Coins_Panel, true);
                break;
            case RuleTags.Diamonds:
                gm.Coins_Diamond_Reward();
                GameManager.Show(gm.Diamond_Panel, true);
                break;
            // Takes every tag other than coins and diamonds, not drift alone.
            default:
                gm.Drift_reward();
                GameManager.Show(gm.Drift_panel, true);
                break;
        }
    }

    public void ResumeEntering() => IsEntered = false;

    /// <summary>
    /// Switches the physics off and freezes the body; ResumeEntering undoes neither, so both last
    /// until other code restores them.
    /// </summary>
    public void Vehicle_stop()
    {
        if (PlayerVehicleRegistry.Active?.GetComponent<VehiclePhysics>() is not { } car) return;
        car.enabled = false;
        if (car.rigidbody is { } body) body.constraints = RigidbodyConstraints.FreezeAll;
    }
}

/// <summary>The stunt stage's pickup pop-ups, when that stage is in the game; shown on each pickup.</summary>
public static class MissionPopups
{
    public static GameObject? CoinReward, DiamondReward;
}
