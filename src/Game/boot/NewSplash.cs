/*
 * Counts time in fillAmount and copies it to an optional slider, loading the scene once the count
 * reaches 1.
 */
using Blinker.Engine;

namespace Blinker.Game.Boot;

/// <summary>A slider that fills over <see cref="loadTime"/> seconds, then loads <see cref="sceneToLoad"/>.</summary>
public class NewSplash : Behaviour
{
    public Slider? loadingSlider;
    public float loadTime = 5;
    public string sceneToLoad = "NextScene";
    public float fillAmount;

    protected override void Start()
    {
        if (loadingSlider.Exists()) loadingSlider.value = 0;
    }

    protected override void Update()
    {
        if (loadingSlider.Exists() && loadingSlider.value >= 1) return;
        fillAmount += Time.deltaTime / loadTime;
        if (loadingSlider.Exists()) loadingSlider.value = fillAmount;
        if (fillAmount >= 1)
        {
            LoadNextScene();
            // Without a slider the check at the top cannot stop Update, so disabling prevents a
            // second load.
            enabled = false;
        }
    }

    public void LoadNextScene() => SceneManager.LoadScene(sceneToLoad);

    /// <summary>
    /// Moves only the slider; while filling, the next Update overwrites a value below 1 from
    /// fillAmount.
    /// </summary>
    public void SetSliderFillAmount(float fill)
    {
        if (loadingSlider.Exists()) loadingSlider.value = fill;
    }
}
