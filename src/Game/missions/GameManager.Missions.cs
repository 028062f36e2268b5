/*
 * Carries a collection mission from its start to its payout, with Collected_Points as the one
 * running score that coins, treasure and drift share. A start method frees the vehicle, hides the
 * markers, swaps the panels for a pop-up and works towards the target of the selected variant.
 * Pickups, or the drift meter on each frame, raise the score; reaching the target marks the
 * mission as played, pays into Store_Coins, posts a leaderboard total and passes through
 * MissionEnd, which restores vehicle, handling and markers. LeaveMission and FailMission take the
 * same exit without paying. Selected_index counts from 1, so the tables are read at Selected_index
 * - 1.
 */
using System.Globalization;
using Blinker.Engine;
using Blinker.Game.Missions;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

// The free-roam collection missions as the gameplay manager runs them: the panels and their texts, the start of a
// coin, treasure or drift mission, each pickup, the drift meter, and the end of any mission.
public partial class GameManager
{
    public const string CoinsBoard = "blinker.coins", DiamondsBoard = "blinker.diamonds", DriftsBoard = "blinker.drifts";
    /// <summary>
    /// Fill rates are fractions of the meter per second. From empty, unbroken drifting reaches 0.35
    /// after 4.375 seconds and 0.6 after 7.5; a full meter takes 20 seconds to drain.
    /// </summary>
    public const float DriftFillUp = 0.08f, DriftFillDown = 0.05f, DriftLow = 0.35f, DriftMid = 0.6f;
    /// <summary>
    /// Points per second in the three bands. The first 4.375 seconds of a drift from empty earn
    /// about 87 points at 20, and the next 3.125 seconds earn 125 at 40.
    /// </summary>
    public const float DriftSlowRate = 20f, DriftMidRate = 40f, DriftFastRate = 80f;
    /// <summary>
    /// Tyre grip as a pair: Drift_Panel_Off sets the lower value and MissionEnd puts the higher one
    /// back, so a drift mission that skipped MissionEnd would leave the ground slippery.
    /// </summary>
    public const float MissionSidewaysStiffness = 0.8f, OpenSidewaysStiffness = 2.3f;
    public const int DriftMaxSpeed = 100;

    private static readonly Color Done = new(0, 1, 0, 1), Fresh = new(1, 1, 1, 1);

    /// <summary>
    /// The mission variants of each kind, holding target, reward and marker objects. Entries may be
    /// null, and a mission without a variant can collect points but never completes.
    /// </summary>
    public Coins_Collector?[] CC = [];
    public Diamond_Collector?[] DC = [];
    public Drift_player?[] DP = [];

    public Text?[] Coins_val = [];
    public AudioClip? coins_sound, Diamond_sound;
    public GameObject? Coins_Panel, Diamond_Panel, Drift_panel, Cancel_Button;
    public GameObject? Coins_popup, Diamond_treasure_pop, Drift_pop;
    public Image? Drift_Filler;
    public Text? Drift_Score;
    public GameObject? Drift_pointer;
    public GameObject? Mission_Complete_panel, Mission_Fail_panel;
    public Text?[] remaining_Coin_box = [], remaining_Diamond_box = [], dRIFT_tARGET_pOINTS = [];
    public Text?[] rewarded_Coin_box = [], rewarded_Diamond_box = [], rewarded_Drift_Points = [];
    public Text?[] Coin_Mission_Name = [], Diamond_Mission_Name = [], Drift_Mission_Name = [];
    public Text? Coin_Mission_Played, Diamond_Mission_played, Drift_Mission_played;

    /// <summary>Whether the active vehicle slides now; the drift meter reads it each frame. Tests may stand in for the tyres.</summary>
    public static Func<bool> IsDrifting = () => ActiveVehicle?.drifting ?? false;

    // ---- panel texts ----

    public void Mission_Name(int i)
    {
        SetTexts(Coin_Mission_Name, Content.Missions.FreeRoamTexts.CoinMissionName(i));
        SetTexts(Diamond_Mission_Name, Content.Missions.FreeRoamTexts.TreasureMissionName(i));
        SetTexts(Drift_Mission_Name, Content.Missions.FreeRoamTexts.DriftMissionName(i));
    }

    /// <summary>
    /// Fills the coin and treasure panels for the selected mission. Selected_index must already be
    /// at least 1 and within the saved played tables, because those are indexed directly; a missing
    /// variant only leaves its reward text as it was.
    /// </summary>
    public void Coins_Diamond_Reward()
    {
        var m = Selected_index - 1;
        PlayedState(Coin_Mission_Played, SavedState.played_C[m] == 1);
        PlayedState(Diamond_Mission_played, SavedState.played_D[m] == 1);
        if (At(CC, m) is { } c) SetTexts(rewarded_Coin_box, Number(c.Rewardedcoins_Value));
        if (At(DC, m) is { } d) SetTexts(rewarded_Diamond_box, Number(d.RewardedDiamond_Value));
    }

    public void Drift_reward()
    {
        var m = Selected_index - 1;
        var variant = At(DP, m);
        // Without a variant the target and reward read 0, so no numbers of a mission shown earlier
        // remain.
        SetTexts(dRIFT_tARGET_pOINTS, Number(variant?.target ?? 0));
        PlayedState(Drift_Mission_played, SavedState.played_DR[m] == 1);
        SetTexts(rewarded_Drift_Points, Number(variant?.RewardedDrift_Value ?? 0));
    }

    private static void PlayedState(Text? label, bool played)
    {
        if (!label.Exists()) return;
        label.text = played ? Content.Missions.FreeRoamTexts.AlreadyCompleted : Content.Missions.FreeRoamTexts.StartMission;
        label.color = played ? Done : Fresh;
    }

    // ---- starts ----

    public void Coins_Panel_Off()
    {
        MobileSetup.isMobileMode = false;
        ReleaseVehicle();
        EveryThing_Off();
        ClosePanels();
        Show(Coins_popup, true);
        // The score has to be zeroed before Progress builds its text, so that the pop-up opens at
        // "0 / target" and not with points left from another mission.
        Collected_Points = 0;
        var variant = At(CC, Selected_index - 1);
        SetTexts(rewarded_Coin_box, Number(variant?.Rewardedcoins_Value ?? 0));
        SetTexts(remaining_Coin_box, Progress(variant?.target ?? 0));
        // The box is picked by the number the vehicle carries, while the texts and the payout go
        // by Selected_index; the two must agree for the shown target to match the coins laid out.
        Show(At(CC, PlayerIndex() - 1)?.Coin_Box, true);
    }

    /// <summary>
    /// Runs the same steps as Coins_Panel_Off on the treasure variants, with the same need to show
    /// the box after EveryThing_Off.
    /// </summary>
    public void Diamond_Panel_Off()
    {
        MobileSetup.isMobileMode = false;
        ReleaseVehicle();
        EveryThing_Off();
        ClosePanels();
        Show(Diamond_treasure_pop, true);
        Collected_Points = 0;
        var variant = At(DC, Selected_index - 1);
        SetTexts(rewarded_Diamond_box, Number(variant?.RewardedDiamond_Value ?? 0));
        SetTexts(remaining_Diamond_box, Progress(variant?.target ?? 0));
        Show(At(DC, PlayerIndex() - 1)?.Diamond_Box, true);
    }

    /// <summary>
    /// Starts a drift mission by changing handling that outlives the pop-up: ground grip, the
    /// behaviour index and its saved value. MissionEnd is what sets these back, to grip 2.3 and
    /// behaviour 0.
    /// </summary>
    public void Drift_Panel_Off()
    {
        MobileSetup.isMobileMode = false;
        SidewaysStiffness(MissionSidewaysStiffness);
        VehicleSettings.behaviourIndex = 2;
        SavedState.BehaviourVal.Value = 2;
        VehicleBehaviour(2);
        // Goes over all gameplay vehicles, not just the active one. Empty slots and objects
        // without vehicle physics are skipped.
        foreach (var go in GamePlay_vehicles)
            if (go.Exists() && go.GetComponent<VehiclePhysics>() is { } v)
            {
                v.overrideBehaviour = false;
                v.maxSpeed = DriftMaxSpeed;
            }
        ReleaseVehicle();
        EveryThing_Off();
        ClosePanels();
        Show(Drift_pop, true);
        Show(Drift_pointer, true);
        Collected_Points = 0;
        if (Drift_Filler.Exists()) Drift_Filler.fillAmount = 0;
        if (Drift_Score.Exists()) Drift_Score.text = "0";
    }

    /// <summary>Whichever way a mission starts, no other mission's panel stays open over it.</summary>
    private void ClosePanels()
    {
        Show(Coins_Panel, false);
        Show(Diamond_Panel, false);
        Show(Drift_panel, false);
    }

    /// <summary>The mission number the vehicle's rule checks carry (set by the marker or the phone).</summary>
    private static int PlayerIndex()
        => PlayerVehicleRegistry.Active?.GetComponent<playerManager>()?.index ?? Selected_index;

    private static void ReleaseVehicle()
    {
        // A call still ringing when a mission starts from its marker would start a second one by itself.
        if (Countdown_G.instance?.Mobile is { } phone && phone.Exists() && phone.activeSelf) phone.SetActive(false);
        if (ActiveVehicle is not { } car) return;
        // A vehicle may be held still by being disabled or by frozen body constraints, so both are
        // lifted. Without an active vehicle there is nothing to release.
        car.enabled = true;
        if (car.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.None;
    }

    // ---- pickups ----

    public void CoinsContainer()
    {
        PlaySound(coins_sound);
        Collected_Points += 1;
        var variant = At(CC, Selected_index - 1);
        var target = variant?.target ?? 0;
        SetTexts(rewarded_Coin_box, Number(variant?.Rewardedcoins_Value ?? 0));
        SetTexts(remaining_Coin_box, Progress(target));
        if (variant is null || Collected_Points < target) return;
        // Nothing here looks at this flag before paying, so a mission that was already played pays
        // and counts again; the flag only changes the panel's label.
        SavedState.played_C[Selected_index - 1] = 1;
        // The balance must grow before Completed runs, because Completed refreshes the coin labels
        // from Store_Coins.
        SavedState.Store_Coins.Value = SaturatingAdd(SavedState.Store_Coins.Value, variant.Rewardedcoins_Value);
        Completed();
        // The leaderboard total goes up by one per completed mission, not by the coins picked up.
        SavedState.Total_Coins_LeaderBoard.Value += 1;
        MissionLinks.PostScoreToLeaderboard(SavedState.Total_Coins_LeaderBoard.Value, CoinsBoard);
        CoinsFlyIn();
    }

    /// <summary>
    /// Works like CoinsContainer on the treasure variants. The reward goes into the same
    /// Store_Coins balance, while the completed missions are counted on a leaderboard total of
    /// their own.
    /// </summary>
    public void DaimondContainer()
    {
        PlaySound(Diamond_sound);
        Collected_Points += 1;
        var variant = At(DC, Selected_index - 1);
        var target = variant?.target ?? 0;
        SetTexts(rewarded_Diamond_box, Number(variant?.RewardedDiamond_Value ?? 0));
        SetTexts(remaining_Diamond_box, Progress(target));
        if (variant is null || Collected_Points < target) return;
        SavedState.played_D[Selected_index - 1] = 1;
        SavedState.Store_Coins.Value = SaturatingAdd(SavedState.Store_Coins.Value, variant.RewardedDiamond_Value);
        Completed();
        SavedState.Total_Diamonds_LeaderBoard.Value += 1;
        MissionLinks.PostScoreToLeaderboard(SavedState.Total_Diamonds_LeaderBoard.Value, DiamondsBoard);
        CoinsFlyIn();
    }

    /// <summary>
    /// Common finish for coin and treasure missions; the drift meter has its own. MissionEnd closes
    /// the pop-up and restores the vehicle before the complete panel appears.
    /// </summary>
    private void Completed()
    {
        MissionEnd();
        DragOff();
        CoinUpdate();
        Show(Mission_Complete_panel, true);
        // Cancelling first keeps a single request pending, one second from now, even if an earlier
        // exit had already scheduled one.
        CancelInvoke(adshow);
        Invoke(adshow, 1f);
        Collected_Points = 0;
    }

    private static void CoinsFlyIn() => CoinsGenerator.instance?.Add(CurrencyType.Coin);

    /// <summary>
    /// Adds in long and clamps, so a large balance stops at the limit instead of wrapping to a
    /// negative one: 2147483600 + 100 gives 2147483647.
    /// </summary>
    private static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    // ---- the drift meter, each frame while its pop-up shows ----

    protected override void Update() => DriftMeter(Time.deltaTime);

    /// <summary>
    /// Advances the drift mission by dt seconds. Drifting fills the meter and earns points at the
    /// rate for the new fill; otherwise the meter drains but the points already earned stay. It
    /// does nothing without a visible pop-up, an active vehicle or passing time.
    /// </summary>
    public void DriftMeter(float dt)
    {
        if (!Drift_pop.Exists() || !Drift_pop.activeInHierarchy || ActiveVehicle is null || dt <= 0) return;
        // The image itself stores the fill between frames. Without it the fill starts from 0 each
        // time, which in normal frames keeps the rate at its slowest.
        var fill = Drift_Filler.Exists() ? Drift_Filler.fillAmount : 0f;
        if (!IsDrifting())
        {
            if (Drift_Filler.Exists()) Drift_Filler.fillAmount = Math.Max(0f, fill - DriftFillDown * dt);
            return;
        }
        fill = Math.Min(1f, fill + DriftFillUp * dt);
        if (Drift_Filler.Exists()) Drift_Filler.fillAmount = fill;
        // Scaling by dt makes the score independent of the frame rate: at a fill of 0.5, half a
        // second earns 20 points however many frames it spans.
        Collected_Points += DriftRate(fill) * dt;
        var variant = At(DP, Selected_index - 1);
        var target = variant?.target ?? 0;
        // A missing variant gives a target of 0, which any score would meet, so the null test is
        // what keeps such a mission from completing.
        if (Collected_Points < target || variant is null)
        {
            // The cast drops the fraction, so 87.5 points show as "87" and the display never runs
            // ahead of the score.
            if (Drift_Score.Exists()) Drift_Score.text = ((int)Collected_Points).ToString(CultureInfo.InvariantCulture);
            return;
        }
        Show(Drift_pop, false);
        SavedState.played_DR[Selected_index - 1] = 1;
        CoinUpdate();
        MissionEnd();
        DragOff();
        Show(Mission_Complete_panel, true);
        SavedState.Store_Coins.Value = SaturatingAdd(SavedState.Store_Coins.Value, variant.RewardedDrift_Value);
        // The score and meter are cleared so that the next mission does not start part-way.
        Collected_Points = 0;
        if (Drift_Filler.Exists()) Drift_Filler.fillAmount = 0;
        if (Drift_Score.Exists()) Drift_Score.text = "0";
        CancelInvoke(adshow);
        Invoke(adshow, 1f);
        SavedState.Total_Drifts_LeaderBoard.Value += 1;
        MissionLinks.PostScoreToLeaderboard(SavedState.Total_Drifts_LeaderBoard.Value, DriftsBoard);
        CoinsFlyIn();
    }

    /// <summary>Points per second of drifting at a meter fill: slow up to 0.35, faster up to 0.6, fastest above.</summary>
    public static float DriftRate(float fill) => fill <= DriftLow ? DriftSlowRate : fill <= DriftMid ? DriftMidRate : DriftFastRate;

    // ---- the end of any mission ----

    public void MissionEnd()
    {
        // The mission may have been driven in another vehicle; that one is hidden so that two are
        // not left active.
        if (PlayerVehicleRegistry.Active is { } current && current != At(GamePlay_vehicles, __CarIndex)) current.SetActive(false);
        ShowGroupOf(__CarIndex);
        if (At(GamePlay_vehicles, __CarIndex) is { } chosen)
        {
            chosen.SetActive(true);
            if (chosen.GetComponent<VehiclePhysics>() is { } car)
            {
                car.MakeActivePlayerVehicle();
                car.enabled = true;
                if (car.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.None;
            }
        }

        MobileSetup.isMobileMode = true;
        GameplayLinks.GamePaused(false);
        Countdown_G.instance?.Restart();

        VehicleSettings.behaviourIndex = 0;
        SavedState.BehaviourVal.Value = 0;
        VehicleBehaviour(0);
        SidewaysStiffness(OpenSidewaysStiffness);
        for (var i = 0; i < GamePlay_vehicles.Length; i++)
            if (GamePlay_vehicles[i].Exists() && GamePlay_vehicles[i]!.GetComponent<VehiclePhysics>() is { } v)
            {
                FreeRoamPreset(v);
                // FreeRoamPreset has just set the torque to 1000, so the factor applies to a fixed
                // base and repeated mission ends do not compound. A factor of 1.2 gives 1200 each
                // time.
                v.maxEngineTorque *= EngineFactor(i);
            }

        Show(Cancel_Button, false);
        // Also hides the three pop-ups, which is what makes CollectionMissionRunning false and
        // stops the drift meter.
        Container_ON();

        if (GameplayLinks.Stunt is { IsRampAge: true })
        {
            MissionLinks.ClearRampAge?.Invoke();
            reset_vehicle();
        }
        MissionLinks.BuildingLevel?.Invoke(false);
        MissionLinks.RampLevel?.Invoke(false);
        MissionLinks.ClearRampAge?.Invoke();
        // The hooks are optional: a missing check counts as no special mission, and a missing
        // action is skipped.
        if (GameplayLinks.IsSpecialMission?.Invoke() ?? false) MissionLinks.SpecialMissionDisable?.Invoke();
    }

    /// <summary>In free roam each vehicle drives with the engine option the service station fitted it with.</summary>
    public void ApplyEngineOptions()
    {
        if (__ModeIndex != 1) return;
        for (var i = 0; i < GamePlay_vehicles.Length; i++)
            if (GamePlay_vehicles[i].Exists() && GamePlay_vehicles[i]!.GetComponent<VehiclePhysics>() is { } v) v.maxEngineTorque *= EngineFactor(i);
    }

    /// <summary>The free-roam handling every gameplay vehicle returns to after a mission.</summary>
    public static void FreeRoamPreset(VehiclePhysics v)
    {
        // Tune comes first so that the two torque values below have the last word.
        Tune(v, 1);
        v.maxEngineTorque = 1000f;
        v.maxEngineTorqueAtRPM = 3500f;
    }

    private static void SidewaysStiffness(float value)
    {
        // Changes the first friction entry of the shared ground settings, so it affects every
        // vehicle that reads it. Absent settings or an empty list are left alone.
        if (VehicleSettings.groundMaterials is { } ground && ground.frictions.Count > 0) ground.frictions[0].sidewaysStiffness = value;
    }

    /// <summary>Leaving a mission from its panel (or the pause menu): it ends, nothing is paid.</summary>
    public void LeaveMission()
    {
        Collected_Points = 0;
        MissionEnd();
        CancelInvoke(adshow);
        Invoke(adshow, 1f);
    }

    /// <summary>Leaving a mission that failed: it ends and the fail panel tells so.</summary>
    public void FailMission()
    {
        GameplayLinks.Mega?.Cancel_Mega_Mode();
        LeaveMission();
        Show(Mission_Fail_panel, true);
        GameplayLinks.GamePaused(false);
    }

    /// <summary>True while a coin, treasure or drift mission runs (its pop-up shows).</summary>
    public bool CollectionMissionRunning
        => (Coins_popup.Exists() && Coins_popup.activeSelf) || (Diamond_treasure_pop.Exists() && Diamond_treasure_pop.activeSelf)
           || (Drift_pop.Exists() && Drift_pop.activeSelf);

    // ---- markers ----

    public void EveryThing_Off()
    {
        foreach (var d in DC)
        {
            Show(d?.Diamond_Container, false);
            Show(d?.Diamond_Box, false);
        }
        foreach (var c in CC)
        {
            Show(c?.Coin_Container, false);
            Show(c?.Coin_Box, false);
        }
        foreach (var d in DP) Show(d?.Drift_Container, false);
        MissionLinks.SpecialMissionTriggers?.Invoke(false);
    }

    /// <summary>
    /// Shows the markers again but keeps the boxes hidden, since a box belongs only to a running
    /// mission, and closes the pop-ups.
    /// </summary>
    public void Container_ON()
    {
        foreach (var d in DC)
        {
            Show(d?.Diamond_Container, true);
            Show(d?.Diamond_Box, false);
        }
        Show(Diamond_treasure_pop, false);
        foreach (var c in CC)
        {
            Show(c?.Coin_Container, true);
            Show(c?.Coin_Box, false);
        }
        Show(Coins_popup, false);
        foreach (var d in DP) Show(d?.Drift_Container, true);
        Show(Drift_pop, false);
        MissionLinks.SpecialMissionTriggers?.Invoke(true);
    }

    /// <summary>
    /// Closes the panels and frees the vehicle without going through MissionEnd, so handling,
    /// markers and score stay as they are. The ad request is made at once, not after the usual
    /// second.
    /// </summary>
    public void Cancel_Panel()
    {
        adshow();
        Show(Drift_pop, false);
        Show(Coins_Panel, false);
        Show(Diamond_Panel, false);
        Show(Drift_panel, false);
        ReleaseVehicle();
    }

    public void CoinUpdate() => SetTexts(Coins_val, Number(SavedState.Store_Coins.Value));

    /// <summary>The interstitial request of the missions and the phone.</summary>
    public void adshow() => PauseAdsStrategy();

    // ---- helpers ----

    private void PlaySound(AudioClip? clip)
    {
        if (bgm.Exists() && clip is not null) bgm.PlayOneShot(clip);
    }

    /// <summary>
    /// Invariant formatting prints a whole float without decimals, so three of ten reads "3 / 10"
    /// in any system language.
    /// </summary>
    private static string Progress(int target) => Number(Collected_Points) + " / " + Number(target);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetTexts(Text?[] texts, string value)
    {
        foreach (var t in texts)
            if (t.Exists()) t.text = value;
    }

    /// <summary>Takes the free-roam part of the interface, once, before the rest of <see cref="Attach"/> runs on it.</summary>
    private void AttachFreeRoam(FreeRoamInterface ui)
    {
        mobile_version = ui.mobile_version;
        mobile_Vision = ui.mobile_Vision;
        Mobile_Button = ui.Mobile_Button;
        Mobile_Vehicle_HighLighter = ui.Mobile_Vehicle_HighLighter;
        _lock = ui._lock;
        _unlock = ui._unlock;
        Choose_try = ui.Choose_try;
        choose = ui.choose;
        Try = ui.Try;
        Game_Controller_HighLighter = ui.Game_Controller_HighLighter;
        Game_Behaviour_HighLighter = ui.Game_Behaviour_HighLighter;
        Game_DriveMode_HighLighter = ui.Game_DriveMode_HighLighter;
        Coins_Panel = ui.Coins_Panel;
        Diamond_Panel = ui.Diamond_Panel;
        Drift_panel = ui.Drift_panel;
        Coin_Mission_Name = ui.Coin_Mission_Name;
        Diamond_Mission_Name = ui.Diamond_Mission_Name;
        Drift_Mission_Name = ui.Drift_Mission_Name;
        Coin_Mission_Played = ui.Coin_Mission_Played;
        Diamond_Mission_played = ui.Diamond_Mission_played;
        Drift_Mission_played = ui.Drift_Mission_played;
        dRIFT_tARGET_pOINTS = ui.dRIFT_tARGET_pOINTS;
        rewarded_Drift_Points = ui.rewarded_Drift_Points;
        Coins_popup = ui.Coins_popup;
        Diamond_treasure_pop = ui.Diamond_treasure_pop;
        remaining_Coin_box = ui.remaining_Coin_box;
        remaining_Diamond_box = ui.remaining_Diamond_box;
        rewarded_Coin_box = ui.rewarded_Coin_box;
        rewarded_Diamond_box = ui.rewarded_Diamond_box;
        Cancel_Button = ui.Cancel_Button;
        Mission_Complete_panel = ui.Mission_Complete_panel;
        Mission_Fail_panel = ui.Mission_Fail_panel;
        Drift_pop = ui.Drift_pop;
        Drift_Filler = ui.Drift_Filler;
        Drift_Score = ui.Drift_Score;
        Drift_pointer = ui.Drift_pointer;
        Game_Engine_HighLighter = ui.Game_Engine_HighLighter;
        Game_Wheel_HighLighter = ui.Game_Wheel_HighLighter;
    }
}
