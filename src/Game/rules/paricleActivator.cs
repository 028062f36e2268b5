using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>A one-off zone: the player's car passing sets off an effect two seconds later.</summary>
// The scene data names this component in lower case.
#pragma warning disable CS8981
public class paricleActivator : Behaviour
#pragma warning restore CS8981
{
    public GameObject? particle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.RootIsPlayer(other)) return;
        // The timer outlives the zone's own object, which goes at once.
        Invoke(ShowParticle, 2f);
        gameObject.SetActive(false);
    }

    private void ShowParticle()
    {
        if (particle.Exists()) particle.SetActive(true);
    }
}
