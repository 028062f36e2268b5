/*
 * Keeps the effects, music and vibration settings in static fields and passes them on to the
 * sliders, labels, audio sources, mixer and saved state. Each settings handler changes a static
 * field and then calls Refresh, which redraws the controls and ends in Apply, where the mixer is
 * set and the values are saved. Load goes the other way, from saved state to the fields and the
 * mixer. It has to run before the first Start, because Start also reaches Apply and would save the
 * defaults over the kept settings.
 */
using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>
/// The sound tab: effects and music volumes and their on/off switches, and the vibration switch. The volumes drive
/// the mixer's effects and music channels at once, everywhere, and are kept for the next start.
/// </summary>
public sealed class T_Sound : Behaviour
{
    /// <summary>
    /// Volumes are fractions of full level and stay untouched when a switch goes off, so switching
    /// back on restores the earlier level.
    /// </summary>
    public static float sfx_status = 1f, Musix_status = 1f;
    public static bool sfx_active = true, Musix_active = true, Vibration_active = true;

    public bool m_Enable = true;
    public AudioSource? _sfx, _Musix;
    public Slider? _SfxLevel, _MusixLevel;
    public GameObject?[] dummy_Unselected = [], dummy_Selected = [];
    public Image? _VibrationImage;
    public Sprite? Active_Sprite, DeActive_Sprite;

    /// <summary>The switches' labels, which say what a press will do.</summary>
    public Text? sfxSwitchLabel, musicSwitchLabel, vibrationLabel;

    protected override void Start()
    {
        Refresh();
        if (m_Enable) UpdateDummylighter(0);
    }

    public void Refresh()
    {
        // Setting the value without notifying keeps a redraw from raising the slider's change
        // event, which could lead back here through the level handlers.
        if (_SfxLevel.Exists()) _SfxLevel.SetValueWithoutNotify(sfx_status);
        if (_MusixLevel.Exists()) _MusixLevel.SetValueWithoutNotify(Musix_status);
        if (_sfx.Exists()) _sfx.volume = sfx_status;
        if (_Musix.Exists()) _Musix.volume = Musix_status;
        if (_VibrationImage.Exists()) _VibrationImage.sprite = Vibration_active ? Active_Sprite : DeActive_Sprite;
        if (sfxSwitchLabel.Exists()) sfxSwitchLabel.text = sfx_active ? "ON" : "OFF";
        if (musicSwitchLabel.Exists()) musicSwitchLabel.text = Musix_active ? "ON" : "OFF";
        if (vibrationLabel.Exists()) vibrationLabel.text = Vibration_active ? "ON" : "OFF";
        Apply();
    }

    public void _Sfx_Level()
    {
        if (_SfxLevel.Exists()) sfx_status = _SfxLevel.value;
        Refresh();
    }

    public void _Musix_Level()
    {
        if (_MusixLevel.Exists()) Musix_status = _MusixLevel.value;
        Refresh();
    }

    public void _Sfx_State()
    {
        sfx_active = !sfx_active;
        Refresh();
    }

    public void _Musix_State()
    {
        Musix_active = !Musix_active;
        Refresh();
    }

    public void _Vibration_State()
    {
        if (Vibration_active) Vibration_active = false;
        else
        {
            // Apply runs only at the end of Refresh, so Enabled is set here to have vibration on
            // before the sample pulse.
            Rules.DeviceVibration.Enabled = true;
            Rules.DeviceVibration.Vibrate();
            Vibration_active = true;
        }
        Refresh();
    }

    /// <summary>
    /// Puts all entries into the unselected look, then swaps the one at index. An index outside the
    /// arrays, such as -1, leaves them all unselected.
    /// </summary>
    public void UpdateDummylighter(int index)
    {
        foreach (var u in dummy_Unselected) Show(u, true);
        foreach (var s in dummy_Selected) Show(s, false);
        if (index >= 0 && index < dummy_Selected.Length) Show(dummy_Selected[index], true);
        if (index >= 0 && index < dummy_Unselected.Length) Show(dummy_Unselected[index], false);
    }

    public void Btn_click(AudioClip? clip)
    {
        if (_sfx.Exists() && _sfx.isActiveAndEnabled && clip is not null) _sfx.PlayOneShot(clip);
    }

    /// <summary>Puts the sound settings into the mixer and keeps them: a switch that is off silences its channel.</summary>
    public static void Apply()
    {
        AudioListener.effectsVolume = sfx_active ? sfx_status : 0f;
        AudioListener.musicVolume = Musix_active ? Musix_status : 0f;
        Rules.DeviceVibration.Enabled = Vibration_active;
        // Volumes are saved as whole percents: a slider at 0.456 gives 45.6, is stored as 46 and
        // loads as 0.46.
        SavedState.Settings_SfxVolume.Value = (int)MathF.Round(sfx_status * 100);
        SavedState.Settings_MusicVolume.Value = (int)MathF.Round(Musix_status * 100);
        SavedState.Settings_SfxOn.Value = sfx_active ? 1 : 0;
        SavedState.Settings_MusicOn.Value = Musix_active ? 1 : 0;
        SavedState.Settings_Vibration.Value = Vibration_active ? 1 : 0;
    }

    /// <summary>The kept settings, at start; values out of range are brought back into it.</summary>
    public static void Load()
    {
        // A stored 150 loads as 1 and a stored -5 as 0; the saved number itself changes only at
        // the next Apply.
        sfx_status = Math.Clamp(SavedState.Settings_SfxVolume.Value, 0, 100) / 100f;
        Musix_status = Math.Clamp(SavedState.Settings_MusicVolume.Value, 0, 100) / 100f;
        sfx_active = SavedState.Settings_SfxOn.Value != 0;
        Musix_active = SavedState.Settings_MusicOn.Value != 0;
        Vibration_active = SavedState.Settings_Vibration.Value != 0;
        AudioListener.effectsVolume = sfx_active ? sfx_status : 0f;
        AudioListener.musicVolume = Musix_active ? Musix_status : 0f;
        Rules.DeviceVibration.Enabled = Vibration_active;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
