using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// On each player vehicle: clears its spawn sparkle a second after it shows, and when it is hidden the other
/// vehicle roots move to where it stood, so the next vehicle shown starts there.
/// </summary>
public class Disable_player : Behaviour
{
    public const float ScaleStep = 0.03f;

    public GameObject? Particle, FireEffect;
    public float vibrationSpeedThreshold = 1f;
    public float vibrationIntensity = 0.01f;
    public float shakeDuration = 0.5f;
    public bool isVibrating;

    private Rigidbody? _rb;
    private VehiclePhysics? _controller;

    protected override void OnEnable() => Invoke(HideParticle, 1f);

    private void HideParticle() => GameManager.Show(Particle, false);

    protected override void OnDisable()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var at = transform.position + MathX.Up;
        var rotation = transform.rotation;
        foreach (var t in gm.Trans_Vehciles)
            if (t is not null && t != transform && t.gameObject.Exists()) t.SetPositionAndRotation(at, rotation);
    }

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody>();
        _controller = GetComponent<VehiclePhysics>();
    }

    public void StartVibration()
    {
        var s = transform.localScale;
        transform.localScale = s with { Y = s.Y + ScaleStep };
        isVibrating = true;
    }

    public void StopVibration()
    {
        var s = transform.localScale;
        transform.localScale = s with { Y = s.Y - ScaleStep };
        isVibrating = false;
    }
}
