using System.Globalization;
using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Missions;

/// <summary>
/// Counts play time from the first start of the game's run; when it reaches <see cref="totalTime"/> the locked
/// mode opens for good ("ModeUnlocked" = 1). One lives for the whole run.
/// </summary>
public class TimerTrack : Behaviour
{
    public const float DefaultTotal = 180f;

    public static TimerTrack? instance;

    public float totalTime = DefaultTotal;
    public float elapsedTime;
    public bool actionPerformed;

    /// <summary>Makes the run's play-time count, kept across scene loads; a second call returns the first.</summary>
    public static TimerTrack Create()
    {
        if (instance.Exists()) return instance;
        var go = new GameObject("TimerTrack");
        var track = go.AddComponent<TimerTrack>();
        return track;
    }

    protected override void Awake()
    {
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => elapsedTime = 0;

    protected override void Update()
    {
        elapsedTime += Time.deltaTime;
        if (actionPerformed || elapsedTime < totalTime) return;
        SavedState.ModeUnlocked.Value = 1;
        Log.Info("3 minutes have passed. Performing action...");
        actionPerformed = true;
    }

    public float GetRemainingTime() => Math.Max(totalTime - elapsedTime, 0f);

    public void StartTimer()
    {
        elapsedTime = 0;
        actionPerformed = false;
    }
}

/// <summary>
/// The locked mode button's countdown in the front end: shows the time left, and once it runs out opens the mode
/// for good. One lives for the whole run.
/// </summary>
public class Timer : Behaviour
{
    public static Timer? instance;

    public float timeRemaining = 180f;
    public bool timerIsRunning;
    public Text? timeText;
    public bool timeOut;
    public GameObject? LockedObject;
    public Button? ModeBtn;

    protected override void Awake()
    {
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => ShowLock();

    protected override void Start()
    {
        timerIsRunning = true;
        ShowLock();
    }

    private void ShowLock()
    {
        var open = SavedState.ModeUnlocked.Value == 1;
        if (LockedObject.Exists()) LockedObject.SetActive(!open);
        if (ModeBtn.Exists()) ModeBtn.interactable = open;
    }

    protected override void Update()
    {
        if (timerIsRunning)
        {
            timeRemaining -= Time.deltaTime;
            if (timeRemaining <= 0)
            {
                timeRemaining = 0;
                timerIsRunning = false;
                timeOut = true;
                Log.Info("Time has run out!");
            }
        }
        if (!timeOut) return;
        // Written once: the store makes every write durable, which is no thing to do each frame.
        if (SavedState.ModeUnlocked.Value != 1) SavedState.ModeUnlocked.Value = 1;
        if (LockedObject.Exists()) LockedObject.SetActive(false);
        if (ModeBtn.Exists()) ModeBtn.interactable = true;
    }

    public void DisplayTime(float t)
    {
        if (timeText.Exists()) timeText.text = resultstring(t);
    }

    /// <summary>Minutes and seconds of a remaining time, rounded up the way the button shows it: 179.5 is "03:00".</summary>
    public static string resultstring(float t)
    {
        t += 1;
        var minutes = (int)MathF.Floor(t / 60);
        var seconds = (int)MathF.Floor(t % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
