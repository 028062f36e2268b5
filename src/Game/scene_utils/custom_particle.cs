using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.SceneUtils;

/// <summary>A button that replays the healing sparkle on the player's vehicle.</summary>
public class custom_particle : Behaviour
{
    public bool is_btn;

    protected override void OnEnable()
    {
        if (!is_btn || GetComponent<Button>() is not { } button) return;
        // Switching the button off and on must not stack a second listener.
        button.onClick.RemoveListener(ParticleOn);
        button.onClick.AddListener(ParticleOn);
    }

    public void ParticleOn()
    {
        var vehicle = PlayerVehicleRegistry.Active;
        var particle = vehicle?.GetComponentInChildren<heal_particle>()?._particle;
        if (!particle.Exists()) return;
        particle.Stop();
        particle.Play();
    }
}
