/*
 * Runs the state of the driven vehicle, mostly by looking up the active one on each call and
 * skipping it when there is none. StartEngine shows the engine reward and 1.3 s later brings up
 * the seat belt button, whose handler seatBelt shows the next reward. VehicleCollided counts hits
 * and at 100 stops time and opens the breakdown panel; ResumeVehicle undoes that through
 * repiar_active and CloseBreakdown once the video pays out. Break_index, set by onBreakDown and
 * onBreakUp, tells FixedUpdate whether to light a lamp.
 */
using System.Collections;
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

// The vehicle between start and finish: the career opening (engine and seat belt), brake and reverse lamps, the
// damage meter and breakdown, repair, respawn, the service-station pop-ups and the suspension sliders.
public partial class GameManager
{
    public const float SeatBeltDelay = 1.3f, WarningSeconds = 5f, DragOffSeconds = 1f;
    /// <summary>
    /// Both limits are counts of collisions: hit 85 still hides the warning marker, hit 86 shows
    /// it, hit 100 opens the breakdown panel.
    /// </summary>
    public const int WarningAt = 86, BreakdownAt = 100;
    public const float DragOffDrag = 3500f, RollingDrag = 0.01f;

    private static readonly Color EngineTint = new(0.14509805f, 1f, 0f, 0.3254902f);
    private static readonly Color BeltTint = new(1f, 1f, 1f, 0.3254902f);
    private static readonly Color RewardGreen = new(0f, 1f, 0f, 1f);

    // ---- the career opening ----

    public void StartEngine()
    {
        SetAll(_Career_object_after_cutscene, true);
        Show(startEngine, false);
        ShakeAndTint(EngineTint);
        Show(RewardFine?.RF_bg, true);
        ActiveVehicle?.StartEngine();
        Reward(rewardORfine.EngineStarted);
        // Starting the engine again within the 1.3 s restarts the wait, so a single call to show
        // the button is pending.
        CancelInvoke(SeatButtonOn);
        Invoke(SeatButtonOn, SeatBeltDelay);
    }

    public void SeatButtonOn()
    {
        Show(seatBelt_Button, true);
        if (seatBelt_Button.Exists() && seatBelt_Button.GetComponent<Button>() is { } b) b.Select();
    }

    public void seatBelt()
    {
        ShakeAndTint(BeltTint);
        Show(seatBelt_Button, false);
        // Hidden and shown again, so a pop-up that is still up plays as a new one.
        Show(RewardFine?.RF_bg, false);
        Show(RewardFine?.RF_bg, true);
        Reward(rewardORfine.SeatBelt);
    }

    private void ShakeAndTint(Color tint)
    {
        // Without the camera shake there is no tint either, because the fader image is reached
        // through it.
        if (!camShake.Exists()) return;
        camShake.Shake();
        if (camShake.fader?.GetComponent<Image>() is { } image) image.color = tint;
    }

    /// <summary>Fills the pop-up from a reward row and credits it, unless the balance is empty.</summary>
    private void Reward(int row)
    {
        var rf = RewardFine;
        if (!rf.Exists()) return;
        // A row past the end of the table gives no entry: nothing is recorded or credited and the
        // texts stay as they were, but the happy face and sound still play.
        var entry = row < rf.rf.Length ? rf.rf[row] : null;
        if (rf.RF_Logo.Exists() && row < rf.RF_logo_sprites.Length) rf.RF_Logo.sprite = rf.RF_logo_sprites[row];
        if (entry is not null)
        {
            // Recorded before the balance is looked at, so the report lists the reward even when
            // no coins are credited.
            LevelReport.Record(entry.Rule, kept: true, entry.Reward_Coins, ActiveVehicle?.transform.position ?? default, "");
            if (rf.RF_Text.Exists()) rf.RF_Text.text = entry.Reward_String;
            if (rf.RF_Coins.Exists()) rf.RF_Coins.text = "+" + entry.Reward_Coins;
            if (SavedState.Store_Coins.Value >= 1) SavedState.Store_Coins.Add(entry.Reward_Coins);
        }
        Show(rf.Angry, false);
        Show(rf.Happy, true);
        if (rf.RF_Coins.Exists()) rf.RF_Coins.color = RewardGreen;
        if (rf.Reward_Audio.Exists() && rf.Reward_Happy is not null) rf.Reward_Audio.PlayOneShot(rf.Reward_Happy);
    }

    // ---- brake and reverse lamps ----

    public void onBreakDown() => Break_index = 1;

    public void onBreakUp()
    {
        // FixedUpdate stops writing to the lamps once this is 0, so both must be put out here or
        // the last one lit would stay on.
        Break_index = 0;
        if (ActiveRig is { } rig)
        {
            VehicleRig.SetEmission(rig.Reverse_Light, false);
            VehicleRig.SetEmission(rig.Break_Light, false);
        }
    }

    protected override void FixedUpdate()
    {
        if (Break_index != 1 || ActiveRig is not { } rig || rig.controller is not { } car) return;
        // One lamp is lit at a time while the brake is held: direction -1 lights the reverse lamp,
        // any other value the brake lamp.
        var reversing = car.direction == -1;
        VehicleRig.SetEmission(rig.Break_Light, !reversing);
        VehicleRig.SetEmission(rig.Reverse_Light, reversing);
    }

    // ---- damage ----

    /// <summary>One collision of a player vehicle: the count goes up by one, whatever the force.</summary>
    public void VehicleCollided(VehicleRig vehicle)
    {
        vehicle.Health_system += 1;
        // The warning and the breakdown both depend on the meter text; without it the count goes
        // up and nothing more happens.
        if (!Demage_Filler_perscent.Exists()) return;
        Demage_Filler_perscent.text = vehicle.Health_system + " %";
        var marker = WarningMarker;
        if (vehicle.Health_system < WarningAt) Show(marker, false);
        else
        {
            Show(marker, true);
            // Each hit from 86 on restarts the 5 s, so the marker goes out 5 s after the last one,
            // not the first.
            CancelInvoke(BeepOff);
            Invoke(BeepOff, WarningSeconds);
        }
        if (vehicle.Health_system < BreakdownAt) return;
        Show(vehicle.GetComponent<Disable_player>()?.FireEffect, false);
        Time.timeScale = 0f;
        // Zeroed at once, so the next collision counts as 1. The meter text still reads "100 %"
        // until repiar_active rewrites it.
        vehicle.Health_system = 0;
        Show(Demage_panel, true);
    }

    /// <summary>
    /// The marker is the first child of the meter text; null when the text is missing or has no
    /// child.
    /// </summary>
    private GameObject? WarningMarker
        => Demage_Filler_perscent.Exists() && Demage_Filler_perscent.transform.childCount > 0
            ? Demage_Filler_perscent.transform.GetChild(0).gameObject
            : null;

    public void BeepOff() => Show(WarningMarker, false);

    /// <summary>Repair for a rewarded video; with no ad manager there is none, and nothing happens.</summary>
    public void ResumeVehicle()
    {
        var ads = GameplayLinks.Ads;
        if (ads is null) return;
        if (!ads.IsRewardedReady)
        {
            Toast.Show(NoVideoText);
            return;
        }
        // The car is frozen before the video is requested; repiar_active lifts the freeze in the
        // reward callback, and CloseBreakdown then lets time run again.
        stopVehicle();
        ads.ShowRewardedVideo(() =>
        {
            repiar_active();
            CloseBreakdown();
        });
    }

    public void repiar_active()
    {
        Show(WarningMarker, false);
        if (Demage_Filler_perscent.Exists()) Demage_Filler_perscent.text = 0 + " %";
        if (ActiveRig is { } rig) rig.Health_system = 0;
        if (ActiveVehicle is { } car)
        {
            car.Repair();
            // Undoes the FreezeAll set by stopVehicle; a repaired car could not move without this.
            if (car.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.None;
        }
    }

    /// <summary>The breakdown panel goes and play resumes (the breakdown stopped time).</summary>
    public void CloseBreakdown()
    {
        Show(Demage_panel, false);
        Time.timeScale = 1f;
    }

    public void stopVehicle()
    {
        if (ActiveVehicle?.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
    }

    public void resumeVehicle_NO()
    {
        // Lifts the freeze only: the damage count, the panel and the time scale stay as they are.
        if (ActiveVehicle?.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.None;
    }

    // ---- respawn ----

    /// <summary>The spawn point a respawn draws: any but the last, or the only one.</summary>
    public int DrawSpawnIndex() => Rand.Range(0, Math.Max(1, spawnPoint.Length - 1));

    public void reset_vehicle()
    {
        if (ActiveVehicle is not { } car) return;
        car.enabled = false;
        var a = DrawSpawnIndex();
        // A running stunt stage comes first, then a special mission, and each resets through its
        // own code. The drawn spawn point is used only when neither applies.
        if (GameplayLinks.Stunt is { IsRampAge: true } stunt) stunt.Reset_Spawn(true);
        else if (GameplayLinks.IsSpecialMission?.Invoke() ?? false) GameplayLinks.Stunt?.Restart();
        else
        {
            DragOff();
            if (At(spawnPoint, a) is { } point)
            {
                car.transform.position = point.position;
                car.transform.localRotation = point.localRotation;
                if (car.rigidbody is { } rb)
                {
                    // Moving the car does not stop it; with its old speed it would shoot off from
                    // the spawn point.
                    rb.velocity = Vector3.Zero;
                    rb.angularVelocity = Vector3.Zero;
                }
                cam?.Snap();
            }
        }
        car.enabled = true;
    }

    public void DragOff() => StartCoroutine(DragOffRoutine());

    private IEnumerator DragOffRoutine()
    {
        // The very high drag holds the car almost still for a second after a respawn. It then
        // becomes 0.01, a fixed value and not the one it had before.
        if (ActiveVehicle?.rigidbody is { } rb) rb.drag = DragOffDrag;
        yield return new WaitForSeconds(DragOffSeconds);
        if (ActiveVehicle?.rigidbody is { } after) after.drag = RollingDrag;
    }

    // ---- service stations ----

    public void popUpOff()
    {
        // Closes all three pop-ups without asking which was open, so one handler serves every
        // station, then gives back the chase camera, running time and the engine.
        Show(WheelChange, false);
        Show(breakSystem_pop, false);
        Show(engine_pop, false);
        cam?.ChangeCamera(CameraMode.TPS);
        Time.timeScale = 1f;
        ActiveVehicle?.StartEngine();
    }

    /// <summary>The suspension slider handlers: save the value for the vehicle and fit it.</summary>
    public static void FrontSuspension(float value) => Suspension(SavedState.FrontSuspension, value, front: true);

    public static void RearSuspension(float value) => Suspension(SavedState.RearSuspension, value, front: false);

    private static void Suspension(IndexedFloatEntry entry, float value, bool front)
    {
        // With a GameManager in the scene the value belongs to the vehicle picked there; without
        // one, to the vehicle index in the save.
        var n = instance.Exists() ? __CarIndex : SavedState.VehicleIndex.Value;
        entry[n] = value;
        // The value is already saved here, so a slider moved with no active vehicle still keeps
        // its setting.
        if (ActiveVehicle is not { } car) return;
        if (front) car.frontSuspensionDistance = value;
        else car.rearSuspensionDistance = value;
    }
}
