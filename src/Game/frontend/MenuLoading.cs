using Blinker.Engine;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.Frontend;

/// <summary>
/// The menu's loading panel: fills its bar over <see cref="fakeLoadingTime"/> seconds while the city's name waits
/// in <see cref="nextSceneName"/>, then loads it. The three captions come on at 0, 3 and 6 seconds.
/// </summary>
public sealed class MenuLoading : Behaviour
{
    public Slider? loadingSlider;
    public float fakeLoadingTime = 3f;
    public string nextSceneName = T_MainMenu.DayScene;
    public GameObject? Loading1, Loading2, Loading3;
    public bool isReal = true;

    private float _elapsed;
    private bool _loaded;

    /// <summary>Names the city the loading panel will load.</summary>
    public static void SetTarget(UiPanelAnimator? panel, string scene)
    {
        if (panel.Exists() && panel.GetComponentInChildren<MenuLoading>(includeInactive: true) is { } loading) loading.nextSceneName = scene;
    }

    protected override void OnEnable()
    {
        _elapsed = 0;
        _loaded = false;
        if (loadingSlider.Exists()) loadingSlider.SetValueWithoutNotify(0);
    }

    protected override void Update()
    {
        if (_loaded) return;
        if (_elapsed >= fakeLoadingTime)
        {
            _loaded = true;
            if (loadingSlider.Exists()) loadingSlider.SetValueWithoutNotify(1);
            if (isReal) SceneManager.LoadScene(nextSceneName);
            return;
        }
        if (loadingSlider.Exists()) loadingSlider.SetValueWithoutNotify(Math.Clamp(_elapsed / fakeLoadingTime, 0f, 1f));
        _elapsed += Time.deltaTime;
        var shown = _elapsed < 3f ? Loading1 : _elapsed < 6f ? Loading2 : Loading3;
        if (shown.Exists()) shown.SetActive(true);
    }
}
