using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>
/// One place on the HUD that several notices share, in order: while one is up, those after it wait unseen (faded
/// out and inert, still active, so the rules that show and hide them are not disturbed) and come back when it goes.
/// </summary>
public class NoticeSlot : Behaviour
{
    /// <summary>The notices of this place, first the one that wins.</summary>
    public GameObject?[] members = [];

    protected override void LateUpdate()
    {
        var taken = false;
        foreach (var member in members)
        {
            if (!member.Exists()) continue;
            var group = member.GetComponent<CanvasGroup>() ?? member.AddComponent<CanvasGroup>();
            var shown = !taken;
            group.alpha = shown ? 1f : 0f;
            group.interactable = group.blocksRaycasts = shown;
            if (member.activeInHierarchy) taken = true;
        }
    }

    /// <summary>The notice of this place the player sees now, or null.</summary>
    public GameObject? Showing => members.FirstOrDefault(m => m.Exists() && m.activeInHierarchy);
}
