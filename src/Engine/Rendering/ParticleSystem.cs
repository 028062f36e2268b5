using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// A number of particles sent out at once, <see cref="time"/> seconds into each run of the system, repeated
/// <see cref="cycles"/> times <see cref="repeatInterval"/> apart.
/// </summary>
public readonly record struct ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.5f);

/// <summary>
/// Sprays short-lived coloured points from its object: a steady rate while playing, and bursts.
/// Simulated on game time; the renderer draws the live particles as soft camera-facing discs.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    private readonly List<Particle> _particles = [];
    private float _emitDebt;
    private float _playTime;

    public bool playOnAwake { get; set; }
    public bool loop { get; set; } = true;
    public float duration { get; set; } = 5f;
    public float emissionRate { get; set; } = 10f;
    public float startLifetime { get; set; } = 1.5f;
    public float startSpeed { get; set; } = 3f;
    public float startSize { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    public float gravity { get; set; }

    /// <summary>Half-angle of the cone particles leave in, around the object's up axis.</summary>
    public float spreadAngle { get; set; } = 25f;

    public int maxParticles { get; set; } = 500;

    /// <summary>Bursts of each run; a looping system fires them again every <see cref="duration"/>.</summary>
    public List<ParticleBurst> bursts { get; } = [];

    /// <summary>Particles add their light to what is behind them (sparks, fire) instead of covering it (smoke, dust).</summary>
    public bool additive { get; set; }

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying;
    public int particleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        isPlaying = true;
        _playTime = 0;
    }

    /// <summary>Stops emitting; particles already out live out their time.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        var origin = transform.position;
        var up = transform.up;
        for (var i = 0; i < count && _particles.Count < maxParticles; i++)
        {
            var dir = RandomCone(up, spreadAngle);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * startSpeed * Rand.Range(0.7f, 1.3f),
                Lifetime = startLifetime * Rand.Range(0.8f, 1.2f),
                Size = startSize,
                Color = startColor,
            });
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (isPlaying)
        {
            var from = _playTime;
            _playTime += dt;
            _emitDebt += emissionRate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
            FireBursts(from, _playTime);
            if (!loop && _playTime >= duration) isPlaying = false;
        }
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(startColor, endColor, p.Age / p.Lifetime);
            _particles[i] = p;
        }
    }

    /// <summary>Every burst due in [from, to) of play time, each as often as it fell due (a long frame can cover several).</summary>
    private void FireBursts(float from, float to)
    {
        if (bursts.Count == 0 || to <= from) return;
        var period = loop && duration > 0 ? duration : float.PositiveInfinity;
        foreach (var b in bursts)
        {
            if (b.count <= 0) continue;
            var cycles = Math.Max(1, b.cycles);
            var every = Math.Max(0.001f, b.repeatInterval);
            for (var k = 0; k < cycles; k++)
            {
                var at = Math.Max(0, b.time) + k * every;
                if (duration > 0 && at >= duration) break;
                var due = float.IsPositiveInfinity(period)
                    ? (from <= at && at < to ? 1 : 0)
                    : (int)(MathF.Ceiling((to - at) / period) - MathF.Ceiling((from - at) / period));
                for (var i = 0; i < due; i++) Emit(b.count);
            }
        }
    }

    private static Vector3 RandomCone(Vector3 axis, float halfAngleDeg)
    {
        var a = Rand.Range(0f, halfAngleDeg) * MathX.Deg2Rad;
        var phi = Rand.Range(0f, MathF.Tau);
        var local = new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(phi));
        var rot = MathX.LookRotation(Vector3.Cross(axis, Vector3.UnitX).LengthSquared() > 1e-6f ? Vector3.Cross(axis, Vector3.UnitX) : Vector3.UnitZ, axis);
        return Vector3.Normalize(Vector3.Transform(local, rot));
    }
}
