using System.Numerics;
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Shows the on-screen driving buttons (indicators, lights, horn, brake pedal, camera, reset) to a player who clicks
/// or touches, and puts them away once a key or the pad drives, so they do not cover the road. The saved
/// "TouchControlsAlways" keeps them up whatever drives. The screen-buttons scheme drives with them: it adds the
/// steering buttons and the accelerator, keeps everything up, and moves the small buttons to make room.
/// </summary>
public class TouchControls : Behaviour
{
    public const string ContainerName = "Touch";

    /// <summary>A stick pushed this far counts as the pad in use.</summary>
    public const float StickInUse = 0.35f;

    /// <summary>The indicators, lights and horn: small round buttons in one row.</summary>
    public const float SmallSize = 60;

    public GameObject? buttons;

    /// <summary>The steering buttons and the accelerator, shown only to the screen-buttons scheme.</summary>
    public GameObject?[] driveButtons = [];

    private bool? _laidOutForScreen;

    public static bool Always => SavedState.TouchControlsAlways.Value == 1;

    public static void ToggleAlways() => SavedState.TouchControlsAlways.Value = Always ? 0 : 1;

    public static string SettingLabel() => Always ? Content.Texts.Hud.TouchAlways : Content.Texts.Hud.TouchOnTouch;

    /// <summary>The screen-buttons scheme with a car to drive (the helicopter flies by keys and pad only).</summary>
    public static bool DrivesByScreen => VehicleSettings.controlScheme == ControlScheme.ScreenButtons && GameManager.ActiveVehicle is not null;

    /// <summary>Paused, over a result, a breakdown or the loading screen, or with the phone's menu open: nothing to drive.</summary>
    private static bool Held => GameManager.instance is { } gm && GameplayHud.Instance is { } hud
        && (!hud.CanPause(gm) || gm.mobile_Vision is { } phone && phone.Exists() && phone.activeInHierarchy);

    protected override void Update()
    {
        if (!buttons.Exists()) return;
        var screen = DrivesByScreen;
        Layout(screen);
        var drive = screen && !Held;
        foreach (var b in driveButtons)
            if (b.Exists() && b.activeSelf != drive) b.SetActive(drive);
        if (screen || Always || Input.GetMouseButtonDown(0)) GameManager.Show(buttons, true);
        else if (KeysOrPadInUse()) GameManager.Show(buttons, false);
    }

    /// <summary>Where the buttons sit for the scheme: the screen buttons put the steering under the small row and the accelerator right of the brake.</summary>
    private void Layout(bool screen)
    {
        if (_laidOutForScreen == screen) return;
        _laidOutForScreen = screen;
        var t = buttons!.transform;
        var row = screen ? 148f : 24f;
        Move(t, "Indicator Left", new Vector2(24, row));
        Move(t, "Lights", new Vector2(92, row));
        Move(t, "Horn", new Vector2(160, row));
        Move(t, "Indicator Right", new Vector2(228, row));
        Move(t, "Brake", new Vector2(screen ? -132 : -24, 24));
        Move(t, "Camera", new Vector2(screen ? -240 : -134, 24));
        Move(t, "Reset", new Vector2(screen ? -240 : -134, 100));
        // Held pedals let go when their buttons go away.
        if (!screen) GameplayHud.Instance?.ReleaseDriveButtons();
    }

    private static void Move(Transform parent, string name, Vector2 at)
    {
        if (parent.Find(name)?.gameObject.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = at;
    }

    private static bool KeysOrPadInUse()
    {
        if (Input.anyKeyDown) return true;
        foreach (var axis in new[] { GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger })
            if (MathF.Abs(Input.GetAxis(axis)) > StickInUse) return true;
        return false;
    }
}
