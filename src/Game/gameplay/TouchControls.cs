using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Shows the on-screen driving buttons (indicators, lights, horn, brake pedal, camera, reset) to a player who clicks
/// or touches, and puts them away once a key or the pad drives, so they do not cover the road. The saved
/// "TouchControlsAlways" keeps them up whatever drives.
/// </summary>
public class TouchControls : Behaviour
{
    public const string ContainerName = "Touch";

    /// <summary>A stick pushed this far counts as the pad in use.</summary>
    public const float StickInUse = 0.35f;

    public GameObject? buttons;

    public static bool Always => SavedState.TouchControlsAlways.Value == 1;

    public static void ToggleAlways() => SavedState.TouchControlsAlways.Value = Always ? 0 : 1;

    public static string SettingLabel() => Always ? Content.Texts.Hud.TouchAlways : Content.Texts.Hud.TouchOnTouch;

    protected override void Update()
    {
        if (!buttons.Exists()) return;
        if (Always || Input.GetMouseButtonDown(0)) GameManager.Show(buttons, true);
        else if (KeysOrPadInUse()) GameManager.Show(buttons, false);
    }

    private static bool KeysOrPadInUse()
    {
        if (Input.anyKeyDown) return true;
        foreach (var axis in new[] { GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger })
            if (MathF.Abs(Input.GetAxis(axis)) > StickInUse) return true;
        return false;
    }
}
