using System.Collections;
using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Raises scene-wired callbacks for a control, directly or from a short routine.</summary>
public class Delay_Event : Behaviour
{
    public CallbackList? DealyEvent = new();

    public void Call_After_Delay() => StartCoroutine(RaiseThenPause());

    public void call_Events() => DealyEvent?.Invoke();

    private IEnumerator RaiseThenPause()
    {
        DealyEvent?.Invoke();
        yield return new WaitForSeconds(0.01f);
    }
}
