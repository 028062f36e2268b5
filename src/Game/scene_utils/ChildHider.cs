using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Hides every direct child of its object whenever the object is switched on.</summary>
public class ChildHider : Behaviour
{
    protected override void OnEnable()
    {
        foreach (var child in transform.Children.ToArray()) child.gameObject.SetActive(false);
    }
}
