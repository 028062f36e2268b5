using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>A marker that announces whatever enters it.</summary>
public class Checkpoint : Behaviour
{
    public event Action? CheckpointActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("Activate");
        CheckpointActivated?.Invoke();
    }
}
