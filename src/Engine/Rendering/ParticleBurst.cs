using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A simple particle effect: bursts of round, camera-facing particles that fly out, fall, shrink and fade.
/// Runs on game time, also without a window. A puff is a slow burst with no gravity.</summary>
public sealed class ParticleBurst : Behaviour
{
    private static int _seedCounter;

    public int count = 16;
    public float lifetime = 0.8f;
    public float speed = 1.5f;
    /// <summary>1: every direction; 0: straight up (a fountain); in between: a cone around up.</summary>
    public float spread = 1f;
    public float gravity = -3f;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag = 1f;
    public float startSize = 0.08f;
    public float endSize = 0.02f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public bool playOnAwake = true;
    /// <summary>Repeat a burst every <see cref="interval"/> seconds until stopped.</summary>
    public bool loop;
    public float interval = 1f;
    /// <summary>Destroy the object once a non-looping burst has faded.</summary>
    public bool destroyWhenDone;

    [NonSerialized] private readonly List<Particle> _particles = new();
    [NonSerialized] private Random _random = new(Interlocked.Increment(ref _seedCounter));
    [NonSerialized] private bool _playing;
    [NonSerialized] private float _untilNext;

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }

    internal IReadOnlyList<Particle> Particles => _particles;

    public int particleCount => _particles.Count;
    public bool isPlaying => _playing || _particles.Count > 0;

    /// <summary>A soft grey puff of dust or smoke.</summary>
    public static void ConfigurePuff(ParticleBurst p)
    {
        p.count = 10;
        p.lifetime = 1.2f;
        p.speed = 0.6f;
        p.spread = 0.6f;
        p.gravity = 0.3f;
        p.drag = 2f;
        p.startSize = 0.12f;
        p.endSize = 0.35f;
        p.startColor = new Color(0.92f, 0.92f, 0.9f, 0.8f);
        p.endColor = new Color(0.92f, 0.92f, 0.9f, 0f);
    }

    protected internal override void OnEnable()
    {
        Registry<ParticleBurst>.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Registry<ParticleBurst>.Remove(this);

    public void Play()
    {
        _playing = true;
        Emit(count);
        _untilNext = interval;
    }

    public void Stop() => _playing = false;

    public void Clear() => _particles.Clear();

    public void Emit(int n)
    {
        var origin = transform.position;
        for (var i = 0; i < n; i++)
        {
            var dir = RandomDirection();
            var s = speed * (0.6f + 0.4f * (float)_random.NextDouble());
            _particles.Add(new Particle { Position = origin, Velocity = dir * s });
        }
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere cap whose lowest height is 1 - 2 * spread.
        var minY = 1f - 2f * Math.Clamp(spread, 0f, 1f);
        var y = minY + (1f - minY) * (float)_random.NextDouble();
        var a = (float)_random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity *= MathF.Max(0f, 1f - drag * dt);
            p.Velocity.Y += gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        if (_playing && loop)
        {
            _untilNext -= dt;
            if (_untilNext <= 0f)
            {
                Emit(count);
                _untilNext += interval;
            }
        }
        else if (_playing) _playing = false;
        if (destroyWhenDone && !loop && !_playing && _particles.Count == 0) Destroy(gameObject);
    }
}
