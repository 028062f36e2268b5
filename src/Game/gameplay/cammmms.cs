using System.Collections;
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>A camera shake whose strength follows a curve over its length.</summary>
// The scene data names this component in lower case.
#pragma warning disable CS8981
public class cammmms : Behaviour
#pragma warning restore CS8981
{
    public static cammmms? instance;

    /// <summary>Strength over the shake, for times 0 to 1; none shakes at full strength throughout.</summary>
    public Func<float, float>? shakeCurve;
    public float shakeDuration = 0.5f;
    public float shakeIntensity = 0.1f;
    public Vector3 originalPosition;

    protected override void Awake()
    {
        instance = this;
        originalPosition = transform.localPosition;
    }

    public void Shake() => StartCoroutine(Shaking());

    private IEnumerator Shaking()
    {
        var elapsed = 0f;
        while (elapsed < shakeDuration)
        {
            var c = shakeCurve?.Invoke(elapsed / shakeDuration) ?? 1f;
            transform.localPosition = originalPosition + ShakeMath.InsideUnitSphere() * shakeIntensity * c;
            elapsed += Time.deltaTime;
            yield return null;
        }
        transform.localPosition = originalPosition;
    }
}
