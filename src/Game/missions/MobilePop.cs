using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.Missions;

/// <summary>
/// The phone menu the player opens from the HUD: tabs (vehicles, settings, camera) with their highlights, closed
/// by its back button, or by itself after 5 s untouched in free roam.
/// </summary>
public class MobilePop : Behaviour
{
    public const float IdleSeconds = 5f, OutroSeconds = 0.7f;

    public GameObject?[] mobileDummyHighlights = [], Panels = [], Panels_highLighter = [];
    public GameObject? mobile_button;
    public GameObject?[] Cam_highlighter = [];
    public float _Time;
    public bool _IsPlaying;
    public int x;

    /// <summary>The camera views behind the camera tab's buttons, by button.</summary>
    public Action<int>? cameraChosen;

    // Open, the menu has the keys and the pad, as the mega panel does: the arrows walk its buttons instead of
    // steering, and the Escape that closes it does not pause the game as well.
    protected override void OnEnable()
    {
        onlick_();
        InputMap.Capture(this);
        UiNavigation.Cancelled += OnCancel;
    }

    protected override void OnDisable()
    {
        UiNavigation.Cancelled -= OnCancel;
        InputMap.Uncapture(this);
    }

    private void OnCancel()
    {
        if (IsOpen) Back_buuton();
    }

    /// <summary>Every click (and every move through the menu) keeps it open another 5 s.</summary>
    public void onlick_()
    {
        _IsPlaying = true;
        _Time = 0;
    }

    protected override void FixedUpdate()
    {
        if (!GameManager.instance.Exists() || GameManager.__ModeIndex != 1 || !_IsPlaying || !gameObject.activeInHierarchy) return;
        _Time += Time.fixedDeltaTime;
        if (_Time < IdleSeconds) return;
        _IsPlaying = false;
        Back_buuton();
    }

    protected override void Update()
    {
        // Moving through the menu with keys or a pad is using it too.
        if (InputMap.Uncaptured.Pressed(InputAction.NavigateUp) || InputMap.Uncaptured.Pressed(InputAction.NavigateDown)
            || InputMap.Uncaptured.Pressed(InputAction.NavigateLeft) || InputMap.Uncaptured.Pressed(InputAction.NavigateRight))
            onlick_();
    }

    public void Main_button() => Back_buuton();

    public void Back_buuton()
    {
        _IsPlaying = false;
        // The car is the player's again while the menu slides out.
        InputMap.Uncapture(this);
        GetComponent<UiPanelAnimator>()?.PlayOutro();
        CancelInvoke(Closed);
        Invoke(Closed, OutroSeconds);
    }

    private void Closed()
    {
        GameManager.Show(mobile_button, true);
        gameObject.SetActive(false);
    }

    /// <summary>True while the menu shows and is not on its way out.</summary>
    public bool IsOpen => gameObject.activeInHierarchy && !IsInvoking(Closed);

    public void Update_Highlighters(int index)
    {
        onlick_();
        foreach (var list in new[] { mobileDummyHighlights, Panels, Panels_highLighter })
        {
            GameManager.SetAll(list, false);
            GameManager.Show(GameManager.At(list, index), true);
        }
    }

    public void clicker(GameObject High)
    {
        GameManager.SetAll(Panels, false);
        GameManager.Show(High, true);
    }

    public void clicker_lighter(GameObject High)
    {
        GameManager.SetAll(Panels_highLighter, false);
        GameManager.Show(High, true);
    }

    public void Cam_changer_highlighter(GameObject high)
    {
        onlick_();
        GameManager.SetAll(Cam_highlighter, false);
        GameManager.Show(high, true);
        var index = Array.IndexOf(Cam_highlighter, high);
        if (index >= 0) cameraChosen?.Invoke(index);
        x += 1;
        if (x < 2) return;
        x = 0;
        if (!(GameplayLinks.PausedAds?.Invoke() ?? false)) GameplayLinks.Ads?.ShowInterstitial();
    }
}
