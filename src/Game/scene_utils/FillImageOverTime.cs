/*
 * Enabling the object restarts a timer, which Update advances in game time and turns into the
 * image's fill amount until the duration is reached.
 */
using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Fills an image from empty to full over a set time, then empties it again.</summary>
public class FillImageOverTime : Behaviour
{
    public Image? imageToFill;
    public float fillDuration = 5f;
    public float timer;
    public bool isFilling;

    protected override void OnEnable() => StartFilling();

    public void StartFilling()
    {
        timer = 0f;
        isFilling = true;
    }

    protected override void Update()
    {
        if (!isFilling) return;
        timer += Time.deltaTime;
        // At 2 s of 5 the fill is 0.4; a zero or negative duration counts as full at once, with no
        // division.
        var fill = fillDuration > 0f ? MathX.Clamp01(timer / fillDuration) : 1f;
        if (imageToFill.Exists()) imageToFill.fillAmount = fill;
        if (timer < fillDuration) return;
        isFilling = false;
        if (imageToFill.Exists()) imageToFill.fillAmount = 0f;
    }
}
