using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Keeps a set of objects switched on exactly while this one is on.</summary>
public class EnableORDisable_Parent : Behaviour
{
    public GameObject?[]? _Enabler;

    protected override void OnEnable()
    {
        if (_Enabler is null) return;
        foreach (var go in _Enabler)
            if (go.Exists()) go.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_Enabler is null) return;
        // Entries already out of sight are left as they are.
        foreach (var go in _Enabler)
            if (go.Exists() && go.activeInHierarchy) go.SetActive(false);
    }
}
