/*
 * Plays a timed loading sequence: the components it walks over are only counted, and nothing is
 * done to them. Start runs one coroutine that fixes the duration and step total, moves the bar
 * through the ad manager, the other scripts and the graphics, fills what is left and hands over to
 * ShowAd. The stages share currentStep and totalSteps, so the total must be set before
 * LoadContent, which picks the stage from both. The text and the bar may be missing; the timing is
 * the same without them.
 */
using System.Collections;
using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Platform.Services;

namespace Blinker.Game.Boot;

/// <summary>
/// The staged loading screen: a progress bar that walks over the components of the loaded scenes in a time set
/// by the machine's processor and memory (3 s on a fast machine, up to 27 s on a slow one), then asks for the
/// app-open ad and loads <see cref="nextSceneName"/> 2 s later, shown or not.
/// </summary>
public class MemoryLoadChecker : Behaviour
{
    public const float AdWaitSeconds = 2, FinalFillSeconds = 0.5f;
    public const string AdManagerTypeName = "MaxAdsManager";

    public Text? loadingText;
    public Slider? progressBar;
    public string nextSceneName = "";
    public float loadDuration;
    public int totalSteps;
    public int currentStep;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        loadDuration = CalculateLoadingDuration(DeviceInfo.processorFrequency, DeviceInfo.systemMemorySize);
        totalSteps = CalculateTotalSteps();
        Log.Info($"Loading in {totalSteps} steps over {loadDuration:0.0} s");
        SetBar(0);
        yield return LoadContent();
        SetText("Loading Scene...");
        yield return SmoothFillProgressBar(1, FinalFillSeconds);
        ShowAd();
    }

    /// <summary>Seconds of loading for a processor of <paramref name="mhz"/> and <paramref name="memoryMb"/> of memory.</summary>
    public static float CalculateLoadingDuration(float mhz, float memoryMb)
    {
        // Slower processors give a larger factor: 3000 MHz gives 1, 1500 gives 2, and 1000 or less
        // gives 3. An unknown reading of zero or below counts as slowest, which also avoids
        // dividing by zero.
        var p = mhz <= 0 ? 3 : Math.Clamp(3 / (mhz / 1000), 1, 3);
        // The same scale for memory: 8192 MB gives 1, 4096 gives 2. With 1500 MHz and 4096 MB the
        // result is 3 * 2 * 2 = 12 s.
        var q = memoryMb <= 0 ? 3 : Math.Clamp(8 / (memoryMb / 1024), 1, 3);
        return 3 * p * q;
    }

    public static int CalculateTotalSteps() => AdComponents().Count + ScriptComponents().Count + Graphics().Count;

    private IEnumerator LoadContent()
    {
        var elapsed = 0f;
        while (elapsed < loadDuration)
        {
            var d = loadDuration / totalSteps;
            if (currentStep >= totalSteps) yield break;
            // Integer division: 17 steps give 17 - 5 = 12, so a pass that begins at steps 1 to 11
            // walks the scripts and one that begins at 12 or later walks the graphics. The choice
            // is made only between passes, each of which runs over its whole list.
            var limit = totalSteps - totalSteps / 3;
            if (currentStep == 0) yield return LoadAds(d);
            else if (currentStep < limit) yield return LoadScripts(d);
            else yield return LoadPlugins(d);
            elapsed += d;
        }
    }

    private IEnumerator LoadAds(float d)
    {
        // The list is a snapshot, so components created or destroyed during the waits do not
        // disturb the loop.
        foreach (var _ in AdComponents())
        {
            SetText("Loading Essentials...");
            Log.Info("Loading ads");
            currentStep++;
            yield return SmoothFillProgressBar((float)currentStep / totalSteps, d);
        }
    }

    private IEnumerator LoadScripts(float d)
    {
        foreach (var _ in ScriptComponents())
        {
            SetText("Loading Scripts...");
            currentStep++;
            yield return SmoothFillProgressBar((float)currentStep / totalSteps, d);
        }
    }

    private IEnumerator LoadPlugins(float d)
    {
        foreach (var g in Graphics())
        {
            var (text, log) = g switch
            {
                Text => ("Loading Text...", "Loading Text"),
                Image => ("Loading Images...", "Loading Images"),
                _ => ("Loading Plugins...", "Loading Plugins"),
            };
            SetText(text);
            Log.Info(log);
            currentStep++;
            yield return SmoothFillProgressBar((float)currentStep / totalSteps, d);
        }
    }

    /// <summary>
    /// Moves the bar linearly from its present value, so stages join without a jump: from 0.5 to 1
    /// over 0.5 s it stands at 0.75 after 0.25 s. Without a bar it still waits out the time.
    /// </summary>
    public IEnumerator SmoothFillProgressBar(float target, float duration)
    {
        var start = progressBar.Exists() ? progressBar.value : 0;
        var t = 0f;
        while (true)
        {
            // Tested before the division below, so a zero duration sets the target at once.
            if (t >= duration)
            {
                SetBar(target);
                yield break;
            }
            t += Time.deltaTime;
            SetBar(start + Math.Clamp(t / duration, 0, 1) * (target - start));
            yield return null;
        }
    }

    public void ShowAd()
    {
        Log.Info("Showing ad...");
        MaxAdsManager.instance?.ShowAppOpenAdIfReady();
        // This timer, not the ad's own closing, calls OnAdClosed, so a missing ad cannot hold up
        // the scene change.
        Invoke(OnAdClosed, AdWaitSeconds);
    }

    public void OnAdClosed()
    {
        Log.Info("Ad closed, moving to the next scene...");
        SceneManager.LoadScene(nextSceneName);
    }

    private void SetText(string text)
    {
        if (loadingText.Exists()) loadingText.text = text;
    }

    private void SetBar(float value)
    {
        // Whole passes can carry currentStep beyond totalSteps, so the fraction may exceed 1 and
        // is capped here.
        if (progressBar.Exists()) progressBar.value = Math.Min(1, value);
    }

    // The three classes of components: the ad manager, the other scripts, and the UI graphics.
    private static List<Behaviour> Live() => FindObjectsOfType<Behaviour>();
    private static List<Behaviour> AdComponents() => [.. Live().Where(b => b.GetType().Name == AdManagerTypeName)];
    private static List<Behaviour> ScriptComponents() => [.. Live().Where(b => b is not Graphic && b.GetType().Name != AdManagerTypeName)];
    private static List<Graphic> Graphics() => [.. Live().OfType<Graphic>()];
}
