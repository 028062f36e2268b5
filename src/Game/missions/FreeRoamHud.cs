using Blinker.Engine;
using Blinker.Game.Gameplay;

namespace Blinker.Game.Missions;

/// <summary>
/// The free-roam HUD's keys and pad buttons and what shows when: the phone (opened, or answering a call while one
/// rings), declining a call, back to the car from a special vehicle, and the leave-mission button while one runs.
/// </summary>
public class FreeRoamHud : Behaviour
{
    public static FreeRoamHud? Instance;

    public GameObject? freeButtons, freeTouch, backToCar, leave;

    /// <summary>The nitro pedal: it only boosts in free roam and the stunt courses, so a career level does not show it.</summary>
    public GameObject? nitro;
    public Text? chooseLabel;
    public MobilePop? menu;
    public MobileSetup? incoming;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool Ringing => incoming.Exists() && incoming.gameObject.activeInHierarchy;

    protected override void Update()
    {
        var gm = GameManager.instance;
        var free = GameManager.__ModeIndex == 1 && gm is not null;
        GameManager.Show(freeButtons, free);
        GameManager.Show(freeTouch, free);
        GameManager.Show(nitro, gm is not null && GameManager.__ModeIndex is 1 or 2);
        if (!free) return;
        if (chooseLabel.Exists()) chooseLabel.text = GameManager.Is_available ? Content.Missions.FreeRoamTexts.DriveIt : Content.Missions.FreeRoamTexts.TryIt;
        GameManager.Show(leave, gm!.CollectionMissionRunning);
        GameManager.Show(backToCar, SpecialOut(gm));
        FrameHelicopter(gm);
        if (gm.IsPaused) return;

        // While a call rings, the buttons it shares (the pad's left stick, its d-pad left) answer or decline it;
        // the other controls go on working.
        if (Ringing && InputMap.Pressed(InputAction.Answer))
        {
            Answer();
            return;
        }
        if (Ringing && InputMap.Pressed(InputAction.Decline))
        {
            Decline();
            _sharedTaken = Time.frameCount;
            return;
        }
        if (InputMap.Pressed(InputAction.Phone)) TogglePhone();
        if (InputMap.Pressed(InputAction.VehicleSwitch) && SpecialOut(gm))
        {
            gm.Special_To_Car();
            _sharedTaken = Time.frameCount;
        }
    }

    private static int _sharedTaken = -1;

    /// <summary>
    /// True in a frame in which the pad's d-pad left (shared by declining a call, the way back to the car and mega
    /// mode) did one of the first two, so mega mode leaves that press alone.
    /// </summary>
    public static bool TookSharedPress => _sharedTaken == Time.frameCount;

    public const float HeliDistance = 15f, HeliHeight = 5f;
    private (float Distance, float Height)? _carFraming;

    /// <summary>The chase camera stands further back and higher behind the helicopter, which is bigger than a car and flies.</summary>
    private void FrameHelicopter(GameManager gm)
    {
        var cam = gm.cam;
        if (!cam.Exists()) return;
        var heli = gm.parent_Heli.Exists() && gm.parent_Heli.activeSelf;
        if (heli && _carFraming is null)
        {
            _carFraming = (cam.TPSDistance, cam.TPSHeight);
            cam.TPSDistance = HeliDistance;
            cam.TPSHeight = HeliHeight;
        }
        else if (!heli && _carFraming is { } f)
        {
            cam.TPSDistance = f.Distance;
            cam.TPSHeight = f.Height;
            _carFraming = null;
        }
    }

    private static bool SpecialOut(GameManager gm)
        => (gm.parent_Bike.Exists() && gm.parent_Bike.activeSelf) || (gm.parent_Heli.Exists() && gm.parent_Heli.activeSelf)
           || (gm.parent_Parado.Exists() && !gm.parent_Parado.activeSelf);

    public void OpenPhone()
    {
        var gm = GameManager.instance;
        if (gm is null || !menu.Exists()) return;
        GameManager.Show(gm.Mobile_Button, false);
        GameManager.Show(menu.gameObject, true);
        gm.Update_LockStatus();
        GameplayHud.Instance?.Focus(menu.transform.Find("Body/Screen/Tab VEHICLES"));
    }

    public void TogglePhone()
    {
        if (menu.Exists() && menu.IsOpen) menu.Back_buuton();
        else OpenPhone();
    }

    /// <summary>Takes the offered quest.</summary>
    public void Answer()
    {
        if (!Ringing) return;
        incoming!.StopEveryThing();
        incoming.gameObject.SetActive(false);
    }

    /// <summary>Turns the offer down: the phone goes and rings again 35 s on.</summary>
    public void Decline()
    {
        if (!Ringing) return;
        incoming!.Reset_Mobile_time();
        incoming.gameObject.SetActive(false);
    }
}
