using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>Shows a hint for a while and slows the game down while the player's car is in the zone.</summary>
public class TriggerEnabler : Behaviour
{
    public GameObject? Object;
    public float time = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        if (Object.Exists())
        {
            Object.SetActive(true);
            CancelInvoke(Hide);
            Invoke(Hide, time);
        }
        Time.timeScale = 0.75f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ZoneRules.IsPlayer(other)) Time.timeScale = 1f;
    }

    private void Hide()
    {
        if (Object.Exists()) Object.SetActive(false);
    }
}
