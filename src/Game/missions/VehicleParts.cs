using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Missions;

/// <summary>Leans the bike's body into the ride once it is going faster than 20 (a tilt gained at speed stays).</summary>
public class Bike_Willing : Behaviour
{
    public const float LeanSpeed = 20f, LeanDegrees = -15f;

    /// <summary>Only the second component is used: the lean in degrees.</summary>
    public Vector2 hTilt;
    public VehiclePhysics? car;

    protected override void Start() => car ??= GetComponent<VehiclePhysics>();

    protected override void Update()
    {
        if (car is null) return;
        if (car.speed > LeanSpeed && hTilt.Y > LeanDegrees) hTilt.Y += (LeanDegrees - hTilt.Y) * Math.Min(Time.deltaTime, 1f);
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(hTilt.Y, e.Y, e.Z);
    }
}

/// <summary>Spins a rotor about one of its axes at a speed held between 0 and 3000 degrees a second.</summary>
public class HeliRotorController : Behaviour
{
    public const float MaxSpeed = 3000f;

    /// <summary>0 x, 1 y, 2 z.</summary>
    public int RotateAxis = 1;
    public float _rotarSpeed;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    public float RotarSpeed
    {
        get => _rotarSpeed;
        set => _rotarSpeed = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxSpeed);
    }

    protected override void Start() => OriginalRotate = transform.localEulerAngles;

    protected override void FixedUpdate()
    {
        rotateDegree = MathX.Repeat(rotateDegree + RotarSpeed * Time.deltaTime, 360f);
        var r = OriginalRotate;
        transform.localEulerAngles = RotateAxis switch
        {
            0 => r with { X = rotateDegree },
            2 => r with { Z = rotateDegree },
            _ => r with { Y = rotateDegree },
        };
    }
}

/// <summary>
/// The helicopter's ring bonus: each ring flown through (a trigger tagged "Fly_check") rings once, counts for every
/// helicopter and goes; the fifth pays 150 coins and shows the reward.
/// </summary>
public class HeliRingBonus : Behaviour
{
    public const int RingsForBonus = 5, BonusCoins = 150;

    /// <summary>Rings passed towards the next bonus, shared by all helicopters.</summary>
    public static int RingCount;

    public AudioSource? ringSound;
    public AudioClip? ringClip;
    public GameObject? rewardEffect, rewardText;
    public GameObject?[] rewardList = [];

    private HelicopterFlight? _flight;

    protected override void Awake()
    {
        _flight = GetComponent<HelicopterFlight>();
        if (_flight is not null) _flight.RingPassed += OnRing;
    }

    protected override void OnDestroy()
    {
        if (_flight is not null) _flight.RingPassed -= OnRing;
    }

    private void OnRing(HelicopterFlight flight, Collider ring) => Passed(ring);

    /// <summary>A ring flown through: counted once, then it goes.</summary>
    public void Passed(Collider ring)
    {
        if (!ring.gameObject.activeInHierarchy) return;
        if (ringSound.Exists() && ringClip is not null) ringSound.PlayOneShot(ringClip);
        RingCount += 1;
        ring.gameObject.SetActive(false);
        if (RingCount < RingsForBonus) return;
        GameManager.Show(rewardEffect, true);
        GameManager.SetAll(rewardList, true);
        SavedState.Store_Coins.Value = (int)Math.Min((long)SavedState.Store_Coins.Value + BonusCoins, int.MaxValue);
        GameManager.Show(rewardText, true);
        RingCount = 0;
    }
}
