/*
 * Polls reachability once a second, in a coroutine that runs only while the component is enabled,
 * and touches the panel only when its state disagrees with the network's.
 */
using System.Collections;
using Blinker.Engine;
using Blinker.Platform.Connectivity;

namespace Blinker.Game.Boot;

/// <summary>Shows the no-internet panel within a second of the connection going, and hides it within a second of its return.</summary>
public class InternetCheckNew : Behaviour
{
    public static InternetCheckNew? instance;
    public GameObject? InternetPanel;

    protected override void Awake()
    {
        if (instance.Exists() && instance != this) return;
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => StartCoroutine(Check());

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator Check()
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            // The creator assigns the panel after adding this component, so the loop has to
            // survive ticks without one; skipping keeps it polling.
            if (!InternetPanel.Exists()) continue;
            var reachable = NetworkStatus.internetReachability != NetworkReachability.NotReachable;
            if (!reachable && !InternetPanel.activeSelf) InternetPanel.SetActive(true);
            else if (reachable && InternetPanel.activeSelf) InternetPanel.SetActive(false);
        }
    }
}
