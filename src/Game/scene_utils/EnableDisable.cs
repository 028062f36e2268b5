using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Switches a set of objects off a number of game seconds after its object is switched on.</summary>
public class EnableDisable : Behaviour
{
    public GameObject?[]? hideable;
    public float time;

    protected override void OnEnable() => Invoke(enableafter, time);

    public void enableafter()
    {
        if (hideable is null) return;
        foreach (var go in hideable)
            if (go.Exists()) go.SetActive(false);
    }
}
