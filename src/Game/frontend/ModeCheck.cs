using Blinker.Engine;
using Blinker.Game.Missions;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>
/// Keeps a mode card locked behind the mode-unlock countdown: shows the time the run's countdown has left and opens
/// the card once "ModeUnlocked" is set.
/// </summary>
public sealed class ModeCheck : Behaviour
{
    public Missions.Timer? Mytimer;

    protected override void OnEnable()
    {
        if (Mytimer.Exists() && TimerTrack.instance.Exists()) Mytimer.timeRemaining = TimerTrack.instance.GetRemainingTime();
    }

    protected override void Start() => InvokeRepeating(ModeUnlock, 1f, 1f);

    protected override void Update()
    {
        if (Mytimer.Exists()) Mytimer.DisplayTime(Mytimer.timeRemaining);
    }

    public void ModeUnlock()
    {
        if (SavedState.ModeUnlocked.Value != 1 || !Mytimer.Exists()) return;
        if (Mytimer.LockedObject.Exists()) Mytimer.LockedObject.SetActive(false);
        if (Mytimer.ModeBtn.Exists()) Mytimer.ModeBtn.interactable = true;
    }
}
