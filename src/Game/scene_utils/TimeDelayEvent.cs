using System.Collections;
using Blinker.Engine;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.SceneUtils;

/// <summary>
/// Raises scene-wired callbacks a while after its object is switched on, and can take a panel away with
/// its outro before switching itself off.
/// </summary>
public class TimeDelayEvent : Behaviour
{
    public bool isproceed;
    public float duration;
    public CallbackList? _mEvents = new();
    public bool isDisableplay;
    public UiPanelAnimator? _mObject;

    protected override void OnEnable()
    {
        if (!isproceed) return;
        // Enabling again restarts the wait, so the callbacks run once, counted from the last enabling.
        StopAllCoroutines();
        StartCoroutine(RaiseAfterDelay());
    }

    private IEnumerator RaiseAfterDelay()
    {
        yield return new WaitForSeconds(duration);
        _mEvents?.Invoke();
    }

    public void Disbale_Meeeee()
    {
        if (isDisableplay) StartCoroutine(PlayOutroThenHide());
    }

    private IEnumerator PlayOutroThenHide()
    {
        var panel = _mObject;
        if (panel.Exists())
        {
            panel.PlayOutro();
            while (panel.Exists() && panel.IsPlaying) yield return null;
            if (panel.Exists()) panel.gameObject.SetActive(false);
        }
        gameObject.SetActive(false);
    }
}
