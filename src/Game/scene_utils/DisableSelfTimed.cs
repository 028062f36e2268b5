using System.Collections;
using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Switches its object off a number of real seconds after it is switched on, also while the game is paused.</summary>
public class DisableSelfTimed : Behaviour
{
    public float time;

    protected override void OnEnable() => StartCoroutine(SwitchOffLater());

    private IEnumerator SwitchOffLater()
    {
        yield return new WaitForSecondsRealtime(time);
        gameObject.SetActive(false);
        StopAllCoroutines();
    }
}
