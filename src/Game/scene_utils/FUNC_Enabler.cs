using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Raises scene-wired callbacks when its object is switched on or off.</summary>
public class FUNC_Enabler : Behaviour
{
    public CallbackList? CallOn_Enable = new();
    public CallbackList? CallOn_Disable = new();

    protected override void OnEnable() => CallOn_Enable?.Invoke();

    protected override void OnDisable() => CallOn_Disable?.Invoke();
}
