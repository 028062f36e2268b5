using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Rules;

/// <summary>
/// The HUD's rule panels: the instruction pop-up with its continue button, the indicator prompts, the HUD traffic
/// light, the speed-limit sign, the stop countdown panel and the pedestrian groups of the crossings.
/// </summary>
public class PanelHandler : Behaviour
{
    public GameObject? Handler_panel;
    public GameObject? Handler_bg;
    public Image? Handler_logo;
    public Text? Handler_text;
    public Sprite?[] Handler_logo_sprites = [];
    public string[] Handler_text_string = [];

    /// <summary>The current speed limit, in km/h.</summary>
    public Text? _speed_limiter;

    public GameObject? Left_indicator;
    public GameObject? Traffic_Lights;
    public GameObject? Speed_Limit;
    public GameObject? Right_indicator;
    public GameObject? Stop_panel;
    public GameObject?[] Pedestrians_parents = [];
    public GameObject?[] Red = [];
    public GameObject?[] Yellow = [];
    public GameObject?[] Green = [];

    /// <summary>
    /// The instruction's continue button: the car may drive again. The speed sign, the stop panel and a running
    /// traffic-light sequence stay as they are.
    /// </summary>
    public void SaveButton()
    {
        var active = PlayerVehicleRegistry.Active;
        if (active is not null)
        {
            InstructionBrake.Release(active);
            active.GetComponent<VehiclePhysics>()?.StartEngine();
            var body = active.GetComponent<Rigidbody>();
            if (body is not null) body.drag = 0.01f;
        }
        Time.timeScale = 1f;
        Show(Handler_panel, false);
        Show(Handler_bg, false);
        Show(Left_indicator, false);
        Show(Traffic_Lights, false);
        Show(Right_indicator, false);
    }

    internal static void Show(GameObject? go, bool on)
    {
        if (go.Exists() && go.activeSelf != on) go.SetActive(on);
    }

    internal void ShowPedestrians(bool on)
    {
        foreach (var group in Pedestrians_parents) Show(group, on);
    }

    internal static void Light(GameObject?[] lamps, bool on)
    {
        foreach (var lamp in lamps) HudLamp.Set(lamp, on);
    }
}
