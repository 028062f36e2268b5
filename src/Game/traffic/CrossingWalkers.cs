using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>
/// People at a career crossing: shown while a crossing rule holds the player's car, they walk to and fro over the
/// zebra from kerb to kerb, a little apart, pausing at each kerb.
/// </summary>
public sealed class CrossingWalkers : Behaviour
{
    public Vector3 kerbA, kerbB;
    public Pedestrian[] people = [];
    public float speed = 1.3f;

    private float[] _at = [];
    private bool[] _back = [];
    private float[] _rest = [];

    protected override void OnEnable()
    {
        _at = new float[people.Length];
        _back = new bool[people.Length];
        _rest = new float[people.Length];
        for (var i = 0; i < people.Length; i++)
        {
            // Some start from each side, spread over the way.
            _back[i] = i % 2 == 1;
            _at[i] = (i * 0.27f) % 0.8f;
        }
    }

    protected override void Update()
    {
        var length = Math.Max(1f, Vector3.Distance(kerbA, kerbB));
        var across = Vector3.Normalize(kerbB - kerbA);
        var side = new Vector3(-across.Z, 0, across.X);
        for (var i = 0; i < people.Length; i++)
        {
            var p = people[i];
            if (!p.Exists()) continue;
            if (_rest[i] > 0)
            {
                _rest[i] -= Time.deltaTime;
                p.curMoveSpeed = 0;
                p.animationState = WalkAnimation.Idle;
                continue;
            }
            _at[i] += speed * Time.deltaTime / length;
            if (_at[i] >= 1)
            {
                _at[i] = 0;
                _back[i] = !_back[i];
                _rest[i] = 1.5f + i * 0.4f;
            }
            var t = _back[i] ? 1 - _at[i] : _at[i];
            var dir = _back[i] ? -across : across;
            p.curMoveSpeed = speed;
            p.animationState = WalkAnimation.Walk;
            p.transform.SetPositionAndRotation(Vector3.Lerp(kerbA, kerbB, t) + side * ((i % 3 - 1) * 0.9f),
                MathX.FromEuler(0, MathF.Atan2(-dir.X, -dir.Z) * (180f / MathF.PI), 0));
        }
    }
}
