using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Switches its object off a number of game seconds after it is switched on (the object is kept, not destroyed).</summary>
public class DestroySelf : Behaviour
{
    public float time;

    protected override void OnEnable() => Invoke(Deactivate, time);

    public void Deactivate() => gameObject.SetActive(false);
}
