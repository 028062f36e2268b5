using System.Collections;
using Blinker.Engine;
using Blinker.Game.Ads;

namespace Blinker.Game.Boot;

/// <summary>
/// The menu's loading panel: the rectangle ad while it is open, a slider that fills over
/// <see cref="fakeLoadingTime"/>, three loading pictures shown in turn, then <see cref="nextSceneName"/> (when real).
/// </summary>
public class T_SceneLoader : Behaviour
{
    public bool isReal = true;
    public Slider? loadingSlider;
    public float fakeLoadingTime = 3;
    public string nextSceneName = "";
    public GameObject? Loading1, Loading2, Loading3;

    protected override void OnEnable() => MaxAdsManager.instance?.ShowMediumRect();

    protected override void OnDisable() => MaxAdsManager.instance?.HideMediumRect();

    protected override void Start() => SimulateFakeLoading();

    public void SimulateFakeLoading() => StartCoroutine(FakeLoading());

    private IEnumerator FakeLoading()
    {
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= fakeLoadingTime)
            {
                if (isReal) SceneManager.LoadScene(nextSceneName);
                yield break;
            }
            if (loadingSlider.Exists()) loadingSlider.value = Math.Clamp(elapsed / fakeLoadingTime, 0, 1);
            elapsed += Time.deltaTime;
            var show = elapsed < 3 ? Loading1 : elapsed < 6 ? Loading2 : Loading3;
            if (show.Exists()) show.SetActive(true);
            yield return null;
        }
    }
}
