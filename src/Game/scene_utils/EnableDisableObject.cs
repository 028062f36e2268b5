using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Switches another object on when this one is switched off.</summary>
public class EnableDisableObject : Behaviour
{
    public GameObject? Object;

    protected override void OnDisable()
    {
        if (Object.Exists()) Object.SetActive(true);
    }
}
