namespace Blinker.Game.Traffic;

/// <summary>A pedestrian signal head: a red standing figure and a green walking one.</summary>
public class ViewPeopleSemaphore : TLGraphicsControl
{
    public event Action<bool>? OnPeopleGreenChanged;

    public override void ChangeGreen(bool state)
    {
        base.ChangeGreen(state);
        OnPeopleGreenChanged?.Invoke(state);
    }
}
