using System.Collections;
using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>
/// Types out the text of the widget on its object, one character every 0.03 s with a tick sound, after a
/// delay from being switched on.
/// </summary>
public class TypewriterEffect : Behaviour
{
    private const float CharacterInterval = 0.03f;

    public Text? textComponent;
    public string fullText = "";
    public bool ek;
    public AudioSource? bgm;
    public AudioClip? tick;
    public float time;
    public float Delaytime;

    private Routine? _typing;

    // The widget shows less than fullText (emptied or part typed); the text must be put back if typing stops.
    private bool _holdingText;

    protected override void OnEnable() => Invoke(timeDelay, Delaytime);

    protected override void OnDisable()
    {
        StopCoroutine(_typing);
        _typing = null;
        CancelInvoke(timeDelay);
        CancelInvoke(Typing_delay);
        // Hidden half-way, the widget would keep the part typed so far, and the next enabling would take that as the whole text.
        PutBackFullText();
    }

    private void timeDelay()
    {
        textComponent = GetComponent<Text>();
        if (textComponent is null)
        {
            Log.Warning($"TypewriterEffect on '{gameObject.Path}' has no text to type.");
            return;
        }
        if (!_holdingText) fullText = textComponent.text;
        textComponent.text = "";
        _holdingText = true;
        Invoke(Typing_delay, time);
    }

    private void Typing_delay()
    {
        if (!gameObject.activeInHierarchy)
        {
            PutBackFullText();
            return;
        }
        StopCoroutine(_typing);
        _typing = StartCoroutine(TypeText());
    }

    private IEnumerator TypeText()
    {
        foreach (var c in fullText)
        {
            if (!textComponent.Exists()) break;
            textComponent.text += c;
            if (bgm.Exists())
            {
                bgm.clip = tick;
                bgm.Play();
            }
            yield return new WaitForSeconds(CharacterInterval);
        }
        _holdingText = false;
        _typing = null;
    }

    private void PutBackFullText()
    {
        if (_holdingText && textComponent.Exists()) textComponent.text = fullText;
        _holdingText = false;
    }
}
