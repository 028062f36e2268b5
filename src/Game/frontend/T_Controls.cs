using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Frontend;

/// <summary>
/// The controls tab: how the car is steered. On the desktop the three schemes are the keys and the pad, steering
/// with the mouse, and the on-screen buttons.
/// </summary>
public sealed class T_Controls : Behaviour
{
    public static int Controler_index;

    public GameObject?[] Setting_Highlighters = [];
    public GameObject? Sound_panel;
    public GameObject?[] Control_Highlighters = [];

    /// <summary>The vehicle physics' scheme for each option.</summary>
    public static readonly ControlScheme[] Schemes = [ControlScheme.Keyboard, ControlScheme.MouseWheel, ControlScheme.ScreenButtons];

    protected override void Start()
    {
        Controler_index = SchemeOption(State.SavedState.controllerVal.Value) ?? Controler_index;
        Refresh();
    }

    private static int? SchemeOption(int scheme)
    {
        for (var i = 0; i < Schemes.Length; i++)
            if ((int)Schemes[i] == scheme) return i;
        return null;
    }

    public void Refresh()
    {
        foreach (var h in Control_Highlighters) Show(h, false);
        if (Controler_index >= 0 && Controler_index < Control_Highlighters.Length) Show(Control_Highlighters[Controler_index], true);
    }

    public void ChangeControl(int index)
    {
        Controler_index = index;
        Refresh();
        if (index < 0 || index >= Schemes.Length) return;
        VehicleSettings.controlScheme = Schemes[index];
        // The level reads the scheme from the saved set-up when it starts.
        MainMenu.instance?.VehicleController((int)Schemes[index]);
        if (!MainMenu.instance.Exists()) State.SavedState.controllerVal.Value = (int)Schemes[index];
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
