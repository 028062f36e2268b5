/*
 * Reacts to the stunt-stage zones the car enters: ZoneEntered saves the zone's name and then
 * passes its tag to StuntZone, which picks the handler. Finishing and failing both act in two
 * steps, an immediate update of the car or counters and a delayed call that shows the result or
 * respawns. The counts live on the stage object from RulesLinks, so the methods look it up afresh,
 * also after a delay, and skip stage work when there is none.
 */
using System.Globalization;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.State;

namespace Blinker.Game.Rules;

// The zones of the ramp and building stunt stages: jumps made, failed jumps, the counter and the finish.
public partial class playerManager
{
    private const int Lives = 5;

    private void StuntZone(string tag)
    {
        switch (tag)
        {
            case RuleTags.Finish_Ramp: FinishRamp(); break;
            case RuleTags.Fail_Ramp: FailRamp(); break;
            case RuleTags.CounterRamp: CounterRamp(); break;
        }
        if (tags == RuleTags.JumpJack) jumps_points();
    }

    private void FinishRamp()
    {
        var stage = RulesLinks.Live(RulesLinks.Stunt);
        if (stage is not null) stage.is_Ramp_Failed = false;
        if (vehicle.Exists()) vehicle.downForce = 25f;
        if (rb.Exists()) rb.drag = 0.5f;
        // Cancelling first leaves one pending call, so touching the finish again restarts the
        // one-second wait.
        CancelInvoke(Finish_Ramps_Levels_All);
        Invoke(Finish_Ramps_Levels_All, 1f);
        if (stage is null || !stage.Is_Building) return;
        PanelHandler.Show(stage.Counter_bg, true);
        var total = stage.TotalJumps(SavedState.Ramps_.Value);
        // Reaching the finish counts as all jumps done, whatever the zone's name, so a total of 6
        // shows "6 / 6".
        if (stage.helth_bar.Exists()) stage.helth_bar.text = Jumps(total, total);
    }

    public void Finish_Ramps_Levels_All()
    {
        var stage = RulesLinks.Live(RulesLinks.Stunt);
        if (stage is null) return;
        // Checked only after the delay, so a fail panel raised in the meantime keeps the finish
        // panel hidden.
        var failed = stage.Ramp_Fail.Exists() && stage.Ramp_Fail.activeInHierarchy;
        if (failed || stage.CharacterCheckedAndTargetHit) return;
        PanelHandler.Show(stage.Ramp_Finish, true);
    }

    private void FailRamp()
    {
        CancelInvoke(B_Level_Fail);
        jumps_points();
        Invoke(B_Level_Fail, 1.3f);
        var stage = RulesLinks.Live(RulesLinks.Stunt);
        if (stage is null) return;
        // Counts failures upwards, so the label reads "2 / 5" after the second; the delayed
        // B_Level_Fail judges this new count.
        stage.health_ramp_car += 1;
        if (stage.Life.Exists()) stage.Life.text = stage.health_ramp_car.ToString(CultureInfo.InvariantCulture) + " / " + Lives.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A failed jump: back to the stage start, or after the fifth the stage is lost.</summary>
    public void B_Level_Fail()
    {
        var stage = RulesLinks.Live(RulesLinks.Stunt);
        if (stage is null) return;
        // Counts 1 to 4 respawn the car; 5 falls through, and the count restarts at 0.
        if (stage.health_ramp_car < Lives)
        {
            stage.Reset_Spawn(true);
            return;
        }
        stage.health_ramp_car = 0;
        PanelHandler.Show(stage.Ramp_Fail, true);
        stage.IsRampAge = false;
        GameManager.instance?.reset_vehicle();
    }

    /// <summary>Shows the jumps done on a building stage: zones "F1" to "F9" are jumps 1 to 9.</summary>
    public void jumps_points()
    {
        var stage = RulesLinks.Live(RulesLinks.Stunt);
        if (stage is null) return;
        PanelHandler.Show(stage.Counter_bg, true);
        var name = SavedState.Mission_Name.Value;
        // The number comes from the zone's name, not a tally, so re-entering "F3" still shows 3;
        // "F10" or another name gives 0.
        var done = name.Length == 2 && name[0] == 'F' && name[1] is >= '1' and <= '9' ? name[1] - '0' : 0;
        if (stage.helth_bar.Exists()) stage.helth_bar.text = Jumps(done, stage.TotalJumps(SavedState.Ramps_.Value));
    }

    private static string Jumps(int done, int total)
        => done.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);

    private static void CounterRamp()
    {
        var stage = RulesLinks.Live(RulesLinks.Stunt);
        if (stage is null) return;
        stage.Counter_int += 1;
        // The jump is already counted here, even without a label to show it.
        if (!stage.Counter_text.Exists()) return;
        stage.Counter_text.text = stage.Counter_int.ToString(CultureInfo.InvariantCulture);
        stage.Counter_text.gameObject.SetActive(true);
    }
}
