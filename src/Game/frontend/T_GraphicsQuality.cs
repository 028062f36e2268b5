/*
 * Keeps the chosen quality, frame rate and fog in static indices and carries them to the engine,
 * the highlights and the save. A click stores the new index, then Refresh or ApplyFog applies it
 * and ends in Keep, which writes all three back. Load goes the other way and has to run before
 * Start, because Start's Refresh already saves whatever the statics hold.
 */
using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>
/// The graphics and frame-rate tabs: the renderer's quality level (low, medium, high), the scene's fog, and 60 or
/// 30 frames a second. Each applies at once and is kept for the next start.
/// </summary>
public sealed class T_GraphicsQuality : Behaviour
{
    public static int Resolution_status = 1, Fog_status, Fps_status;
    /// <summary>
    /// Indexed by Fps_status: 0 gives 60 frames a second, 1 gives 30. The save holds the index, not
    /// the rate.
    /// </summary>
    public static readonly int[] FrameRates = [60, 30];

    public GameObject?[] _Resolution = [];
    public GameObject? _Fog;
    public GameObject?[] Fps = [];

    protected override void Start()
    {
        Refresh();
        ApplyFog();
    }

    public void Refresh()
    {
        foreach (var r in _Resolution) Show(r, false);
        foreach (var f in Fps) Show(f, false);
        // An index outside 0 to 2 lights no highlight and leaves the engine's level alone; Keep
        // skips it too, so the saved level stays.
        if (Resolution_status is >= 0 and <= 2)
        {
            if (Resolution_status < _Resolution.Length) Show(_Resolution[Resolution_status], true);
            QualitySettings.SetQualityLevel(Resolution_status);
        }
        if (Fps_status is 0 or 1)
        {
            if (Fps_status < Fps.Length) Show(Fps[Fps_status], true);
            Application.targetFrameRate = FrameRates[Fps_status];
        }
        Keep();
    }

    public void ApplyFog()
    {
        RenderSettings.fog = Fog_status != 0;
        Show(_Fog, Fog_status != 0);
        Keep();
    }

    public void Resolution_State(int index)
    {
        Resolution_status = index;
        Refresh();
    }

    public void Fps_State(int index)
    {
        Fps_status = index;
        Refresh();
    }

    public void Fog_state()
    {
        Fog_status = Fog_status == 0 ? 1 : 0;
        ApplyFog();
    }

    private static void Keep()
    {
        if (Resolution_status is >= 0 and <= 2) SavedState.Settings_Quality.Value = Resolution_status;
        if (Fps_status is 0 or 1) SavedState.Settings_FrameRate.Value = Fps_status;
        SavedState.Settings_Fog.Value = Fog_status;
    }

    /// <summary>The kept settings, at start: quality and frame rate apply at once.</summary>
    public static void Load()
    {
        Resolution_status = Math.Clamp(SavedState.Settings_Quality.Value, 0, 2);
        Fps_status = Math.Clamp(SavedState.Settings_FrameRate.Value, 0, 1);
        // Any nonzero value counts as on. The scene's fog is not touched here; it follows when
        // Start calls ApplyFog.
        Fog_status = SavedState.Settings_Fog.Value != 0 ? 1 : 0;
        QualitySettings.SetQualityLevel(Resolution_status);
        Application.targetFrameRate = FrameRates[Fps_status];
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
