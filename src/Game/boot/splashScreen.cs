using System.Collections;
using Blinker.Engine;

namespace Blinker.Game.Boot;

/// <summary>A splash with staged status texts; 17 s after its first frame it loads the menu (build index 1).</summary>
public class splashScreen : Behaviour
{
    public static readonly (string Text, float Seconds)[] Steps =
        [("Assets Loading...", 6), ("Scenes Loading...", 3), ("Game Initializing...", 3), ("Loading...!", 5)];

    public Text? TextShown;

    protected override void Start() => StartCoroutine(SplashScreenRoutine());

    private IEnumerator SplashScreenRoutine()
    {
        foreach (var (text, seconds) in Steps)
        {
            if (TextShown.Exists()) TextShown.text = text;
            yield return new WaitForSeconds(seconds);
        }
        loadf();
        StopAllCoroutines();
    }

    public void loadf() => Invoke(loadg, 0);

    public void loadg() => SceneManager.LoadScene(1);
}
