using Blinker.Engine;
using Blinker.Game.Gameplay;

namespace Blinker.Game.Missions;

/// <summary>
/// The ring timer of free roam: when it runs out the incoming-quest phone opens, unless a quest is running (it
/// tries again in 5 s) or a panel that must not be interrupted is open (7 s). Career hides it for good.
/// </summary>
public class Countdown_G : Behaviour
{
    public const float FirstRing = 10f, QuestRetry = 5f, PanelRetry = 7f, NextRing = 35f, ModeCheckDelay = 0.4f;

    public static Countdown_G? instance;

    public float timeRemaining = FirstRing;
    public bool timerIsRunning;

    /// <summary>The incoming-quest phone, which carries <see cref="MobileSetup"/>.</summary>
    public GameObject? Mobile;

    protected override void Awake()
    {
        instance = this;
        // A new gameplay scene has no quest running and no panel up: a quest left by reloading the scene must not
        // keep the phone quiet for the rest of the run.
        MobileSetup.isMobileMode = true;
        MobileSetup.isMobileMode_UI = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        timerIsRunning = true;
        Invoke(CheckingMode, ModeCheckDelay);
    }

    public void CheckingMode()
    {
        if (GameManager.instance.Exists() && GameManager.__ModeIndex == 0) gameObject.SetActive(false);
    }

    /// <summary>Runs the timer on from where it stands (after a refusal, a blocking panel or a quest).</summary>
    public void Restart() => timerIsRunning = true;

    public void Stop() => timerIsRunning = false;

    protected override void FixedUpdate()
    {
        // Nor does the phone ring under a full-screen ad (the app-open ad lets game time run).
        if (!timerIsRunning || MobileSetup.AdCoversScreen) return;
        if (timeRemaining > 0)
        {
            timeRemaining -= Time.fixedDeltaTime;
            return;
        }
        if (!GameManager.instance.Exists() || GameManager.__ModeIndex != 1) return;
        if (!MobileSetup.isMobileMode) timeRemaining = QuestRetry;
        else if (!MobileSetup.isMobileMode_UI) timeRemaining = PanelRetry;
        else
        {
            GameManager.Show(Mobile, true);
            timerIsRunning = false;
            timeRemaining = NextRing;
        }
    }
}

/// <summary>Placed on a panel the phone must not interrupt: while it shows, the ring timer holds and the phone stays away.</summary>
public class mobile_Stopper : Behaviour
{
    private bool _holding;

    protected override void OnEnable()
    {
        _holding = true;
        var timer = Countdown_G.instance;
        timer?.Stop();
        MobileSetup.isMobileMode_UI = false;
        GameManager.Show(timer?.Mobile, false);
    }

    protected override void OnDisable()
    {
        if (!_holding) return;
        _holding = false;
        Countdown_G.instance?.Restart();
        MobileSetup.isMobileMode_UI = true;
    }
}
