using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>Hides its objects and puts the game back to full speed when the player's car arrives.</summary>
public class TriggerDisable : Behaviour
{
    public GameObject?[] Object = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        foreach (var o in Object)
            if (o.Exists()) o.SetActive(false);
        Time.timeScale = 1f;
    }
}
