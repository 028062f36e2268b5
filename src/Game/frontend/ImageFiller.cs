/*
 * Slides a fill bar to the left edge of a clicked or preselected button and keeps a knot at its
 * end. Showing the bar schedules delayme, which acts as a click on the button at slected_filler;
 * that index is static, shared by all bars and written by CarCustomization when an owned option is
 * viewed. OnButtonClicked works out the target share, and the Fill coroutine runs there from the
 * current fill.
 */
using System.Collections;
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// A fill bar under a horizontal list of buttons that runs up to the chosen button, with a knot riding on its end.
/// When the bar is shown it runs to the button at <see cref="slected_filler"/>.
/// </summary>
public sealed class ImageFiller : Behaviour
{
    public const string NotAssigned = "ScrollRect, FillerImage, Buttons, or KnotMarker are not assigned.";

    public ScrollRect? scrollRect;
    public Image? fillerImage;
    public Button?[] buttons = [];
    public float transitionDuration = 0.5f;
    public float overflowAmount = 0.01f;
    public RectTransform? knotMarker;
    public RectTransform? contentRectTransform;

    public static int slected_filler;

    private Routine? _fill;

    private bool Configured()
    {
        if (scrollRect is null || fillerImage is null || knotMarker is null || buttons.Length == 0)
        {
            Log.Error(NotAssigned);
            return false;
        }
        contentRectTransform = scrollRect.content;
        return true;
    }

    protected override void Start()
    {
        if (!Configured()) return;
        foreach (var b in buttons)
        {
            var button = b;
            button?.onClick.AddListener(() => OnButtonClicked(button));
        }
    }

    protected override void OnEnable()
    {
        if (!Configured()) return;
        // A quick hide and show leaves one pending call. The half second lets CarCustomization,
        // which shows a bar before it writes slected_filler, set the index first.
        CancelInvoke(delayme);
        Invoke(delayme, 0.5f);
    }

    public void delayme()
    {
        if (slected_filler >= 0 && slected_filler < buttons.Length) OnButtonClicked(buttons[slected_filler]);
    }

    public void OnButtonClicked(Button? button)
    {
        if (button is null || contentRectTransform is null || fillerImage is null) return;
        var corner = button.GetComponent<RectTransform>()?.CanvasRect() ?? default;
        var content = contentRectTransform.CanvasRect();
        // With content at x 100 and 1000 wide, a button at 350 gives 0.25, and an overflowAmount
        // of 0.01 makes it 0.26. A zero width or a button left of the content counts as 0.
        var x = corner.x - content.x;
        var w = content.width;
        var ratio = w == 0 || x / w < 0 ? 0f : Math.Min(x / w, 1f);
        var target = Math.Clamp(ratio + overflowAmount, 0f, 1f);
        // Only one fill may run, or two would write fillAmount in turn.
        if (_fill is not null) StopCoroutine(_fill);
        _fill = StartCoroutine(Fill(target));
    }

    private IEnumerator Fill(float target)
    {
        var start = fillerImage!.fillAmount;
        var elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            fillerImage.fillAmount = start + (target - start) * elapsed / transitionDuration;
            MoveKnot();
            elapsed += Time.deltaTime;
            yield return null;
        }
        fillerImage.fillAmount = target;
        MoveKnot();
    }

    private void MoveKnot()
    {
        if (knotMarker is null || fillerImage is null) return;
        var width = fillerImage.rectTransform.CanvasRect().width;
        var f = Math.Clamp(fillerImage.fillAmount, 0f, 1f);
        // The x counts from the bar's centre: at width 400 and fill 0.25 it is -200 + 100 = -100.
        knotMarker.anchoredPosition = new Vector2(-width / 2 + f * width, knotMarker.anchoredPosition.Y);
    }
}
