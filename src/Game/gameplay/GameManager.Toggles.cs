/*
 * Runs the manager's music, one-shot effects and panel toggles, skipping audio sources and panels
 * that are absent. Radio draws a track and plays it at once, while Update_SoundsList only sets the
 * clip, leaving playback to a later Play such as Fader_1_OFF's. Closing the phone takes two steps:
 * Mobile_ON_off starts the outro and delay_time_M hides the panel afterwards.
 */
using Blinker.Engine;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.Gameplay;

// Music and the small screen toggles bound to buttons and animation events.
public partial class GameManager
{
    public const float PhoneOutroSeconds = 0.7f, MusicVolume = 0.9f;

    public void Radio()
    {
        var track = Rand.Range(0, 3);
        x += 1;
        // Starting from x = 0, every second call gets here, even with no music source.
        if (x >= 2)
        {
            x = 0;
            PauseAdsStrategy();
        }
        if (!bgm.Exists()) return;
        bgm.clip = track < bgm_clips.Length ? bgm_clips[track] : bgm.clip;
        bgm.Play();
    }

    public void Update_SoundsList()
    {
        // Static, so the turn carries over between scenes: 0, 1, 2, 3, then 0; an index past the
        // list keeps the current clip but still advances.
        if (yy > 3) yy = 0;
        if (bgm.Exists() && yy < bgm_clips.Length) bgm.clip = bgm_clips[yy];
        yy += 1;
    }

    public void Btn_Sound() => PlayEffect(btn_clip);

    public void Hit_sound() => PlayEffect(Hit_clip);

    private void PlayEffect(AudioClip? clip)
    {
        if (sfx_source.Exists() && clip is not null) sfx_source.PlayOneShot(clip);
    }

    public void Fader_1_OFF()
    {
        Show(fader_1, false);
        if (!bgm.Exists()) return;
        bgm.mute = false;
        bgm.volume = MusicVolume;
        bgm.Play();
    }

    public void HandsON() => Show(At(hands, Hands_index), true);

    public void Mobile_ON_off()
    {
        if (mobile_Vision.Exists() && mobile_Vision.activeInHierarchy)
        {
            mobile_Vision.GetComponent<UiPanelAnimator>()?.PlayOutro();
            // Deactivating the panel immediately would cut its outro short.
            Invoke(delay_time_M, PhoneOutroSeconds);
        }
        else
        {
            Show(Mobile_Button, false);
            Show(mobile_Vision, true);
        }
    }

    public void delay_time_M() => Show(mobile_Vision, false);

    public void Scroll_Panel_On_Off(GameObject panel)
    {
        if (panel.Exists()) panel.SetActive(!panel.activeSelf);
    }
}
