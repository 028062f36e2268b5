using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Switches another object off whenever this one is switched on.</summary>
public class DisableObject : Behaviour
{
    public GameObject? _mObject;

    protected override void OnEnable()
    {
        if (_mObject.Exists()) _mObject.SetActive(false);
    }
}
