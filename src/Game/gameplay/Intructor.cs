/*
 * Enabling the object loads the current level's picture, text and clip, then schedules PlaySound
 * and Hide; Panel_Off toggles the object, so showing it again repeats that setup.
 */
using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>The career instruction pop-up: the level's picture, text and spoken clip, shown for a few seconds.</summary>
public class Intructor : Behaviour
{
    public const float SoundDelay = 0.5f, ShowSeconds = 3.5f;

    public Image? logo;
    public Sprite?[] logo_sprite = [];
    public Text? Intruction;
    public string[] Instruction_String = [];
    public AudioClip?[] sound_clips = [];

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    protected override void OnEnable()
    {
        var l = GameManager.__LevelIndex;
        // An index outside the array leaves the previous picture in place; the text behaves
        // likewise.
        if (logo.Exists() && l >= 0 && l < logo_sprite.Length) logo.sprite = logo_sprite[l];
        if (Intruction.Exists() && l >= 0 && l < Instruction_String.Length) Intruction.text = Instruction_String[l];
        // Here an out-of-range index clears the clip, so PlaySound stays silent.
        if (_source.Exists()) _source.clip = l >= 0 && l < sound_clips.Length ? sound_clips[l] : null;
        Invoke(PlaySound, SoundDelay);
        Invoke(Hide, ShowSeconds);
    }

    private void PlaySound()
    {
        if (_source.Exists() && _source.clip is not null) _source.Play();
    }

    private void Hide() => gameObject.SetActive(false);

    public void Panel_Off()
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
            return;
        }
        if (_source.Exists()) _source.Stop();
        // A leftover Hide would cut the next showing short: closed at 1 s and reopened at 2 s, it
        // would vanish at 3.5 s.
        CancelInvoke();
        gameObject.SetActive(false);
    }
}
