using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>While its object is on, one set of objects is hidden and another shown; switching it off swaps them back.</summary>
public class hideAbles : Behaviour
{
    public GameObject?[]? hide_ables;
    public GameObject?[]? Show_ables;

    protected override void OnEnable()
    {
        SetAll(hide_ables, false);
        SetAll(Show_ables, true);
    }

    protected override void OnDisable()
    {
        // A missing list ends the swap there: the lists after it are left as they are.
        if (hide_ables is null) return;
        foreach (var go in hide_ables)
            if (go.Exists()) go.SetActive(true);
        if (Show_ables is null) return;
        foreach (var go in Show_ables)
            if (go.Exists() && go.activeInHierarchy) go.SetActive(false);
    }

    private static void SetAll(GameObject?[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var go in objects)
            if (go.Exists()) go.SetActive(active);
    }
}
