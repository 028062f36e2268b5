using Blinker.Engine;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.SceneUtils;

/// <summary>Lets a control drive the panel on its object: the outro as a drag starts, the intro as it ends.</summary>
public class anim_handler : Behaviour
{
    public void StartDrag() => GetComponent<UiPanelAnimator>()?.PlayOutro();

    public void endDrag() => GetComponent<UiPanelAnimator>()?.PlayIntro();
}
