/*
 * Gives short screen effects that end by themselves. Shake only sets a timer and shows the fader;
 * Update then moves the camera until the time runs out. The red flash and the particle are
 * switched off by delayed calls instead.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>Shakes the camera and flashes the screen when a reward or a fine is given.</summary>
public class cameraShake : Behaviour
{
    public Transform? camTransform;
    public GameObject? fader;
    public GameObject? redfader;
    public GameObject? particle;
    public float shakeDuration;
    public float shakeAmount = 0.4f;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;

    private const float ShakeSeconds = 0.05f, RedSeconds = 1.2f, ParticleSeconds = 0.8f;

    protected override void Awake()
    {
        if (!camTransform.Exists()) camTransform = transform;
    }

    protected override void OnEnable()
    {
        // Offsets are added to this rest position, not to the current one, so shaking cannot make
        // the camera drift.
        if (camTransform.Exists()) originalPos = camTransform.localPosition;
    }

    protected override void Update()
    {
        if (!camTransform.Exists()) return;
        if (shakeDuration > 0)
        {
            if (shakeDuration <= 0.01f) Hide(fader);
            camTransform.localPosition = originalPos + ShakeMath.InsideUnitSphere() * shakeAmount;
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            Hide(fader);
            shakeDuration = 0f;
            // Runs on each idle frame too, so any other change to this local position is
            // overwritten.
            camTransform.localPosition = originalPos;
        }
    }

    public void Shake()
    {
        if (fader.Exists()) fader.SetActive(true);
        // Set, not added, so repeated calls do not pile up; 0.05 s is about three frames at 60 per
        // second.
        shakeDuration = ShakeSeconds;
    }

    public void redfaderon()
    {
        if (redfader.Exists()) redfader.SetActive(true);
        // Drops the earlier switch-off, so a second flash gets its full 1.2 s.
        CancelInvoke(redfaderoff);
        Invoke(redfaderoff, RedSeconds);
    }

    public void ParticleOnOff()
    {
        if (particle.Exists())
        {
            particle.SetActive(true);
            particle.GetComponent<ParticleSystem>()?.Play();
        }
        CancelInvoke(particleoff);
        Invoke(particleoff, ParticleSeconds);
    }

    private void redfaderoff() => Hide(redfader);

    private void particleoff() => Hide(particle);

    private static void Hide(GameObject? go)
    {
        if (go.Exists() && go.activeSelf) go.SetActive(false);
    }
}
