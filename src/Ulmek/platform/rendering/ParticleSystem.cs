using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// Small sprites born from an emitter box, that fly, fall under their own gravity, grow or shrink, change colour
/// and die at the end of their life. Authored like any renderer; the host draws every live particle with
/// <see cref="sprite"/> (or a plain square) through the same sprite drawing as <see cref="SpriteRenderer"/>.
/// Things to be aware of:
/// - The pool is <see cref="maxParticles"/> long and made once, on the first play: a full pool emits nothing more.
///   Stepping allocates nothing.
/// - Particles live in world space: moving the emitter leaves the born ones where they are.
/// - Every random draw (place, speed, angle, life) comes from <see cref="Random.Cosmetic"/>, so a seeded stream
///   gives the same particles.
/// - Nothing plays by itself unless <see cref="playOnAwake"/>; a <c>ParticlesPlayOnEnable</c> beside it plays it
///   each time its object is switched on.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>One live particle, in world units.</summary>
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
    }

    public Sprite? sprite { get; set; }
    public int maxParticles { get; set; } = 64;
    public bool playOnAwake { get; set; }
    /// <summary>Emission starts again (with its burst) at the end of each cycle of <see cref="duration"/>.</summary>
    public bool loop { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;
    /// <summary>Particles per second while emitting.</summary>
    public float rate { get; set; } = 10f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int burst { get; set; }
    /// <summary>A looping system starts as if it had already run one whole cycle (snow already falling).</summary>
    public bool prewarm { get; set; }
    /// <summary>Seconds of life: drawn between x and y.</summary>
    public Vector2 lifetime { get; set; } = new(1f, 1f);
    /// <summary>Units per second at birth: drawn between x and y.</summary>
    public Vector2 speed { get; set; } = new(1f, 1f);
    /// <summary>Degrees of the middle of the emission cone: 0 is +x, 90 is up.</summary>
    public float direction { get; set; } = 90f;
    /// <summary>Degrees of the whole cone's width around <see cref="direction"/>.</summary>
    public float spread { get; set; }
    /// <summary>Units per second squared, world space.</summary>
    public Vector2 gravity { get; set; }
    /// <summary>The box (width, height, in the object's local units) centred on the object that particles are born in.</summary>
    public Vector2 emitterSize { get; set; }
    /// <summary>Width in world units at birth and at death; the sprite keeps its proportions.</summary>
    public float startSize { get; set; } = 0.1f;
    public float endSize { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    /// <summary>The sprite's long axis follows the particle's flight (rain streaks).</summary>
    public bool alignToVelocity { get; set; }
    /// <summary>Ages on real time, so it goes on while game time is held.</summary>
    public bool unscaledTime { get; set; }

    Particle[] _pool = Array.Empty<Particle>();
    int _count;
    float _cycleTime;
    float _emitDebt;

    public bool isEmitting { get; private set; }
    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => isEmitting || _count > 0;
    public int particleCount => _count;
    /// <summary>The live particles, youngest last; valid until the next step.</summary>
    public ReadOnlySpan<Particle> particles => _pool.AsSpan(0, _count);

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts a cycle of emission from the beginning (with its burst); live particles go on.</summary>
    public void Play()
    {
        EnsurePool();
        isEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(burst);
        if (prewarm && loop && duration > 0f)
        {
            // One whole cycle in small steps, so the air is already full when the system shows.
            const float step = 1f / 30f;
            for (float t = 0f; t < duration; t += step) Simulate(step);
        }
    }

    /// <summary>Stops emitting; the live particles live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now; fewer when the pool is full.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var random = Random.Cosmetic;
        var origin = transform;
        for (int i = 0; i < count && _count < _pool.Length; i++)
        {
            var world = origin.TransformPoint(new Vector2(random.Range(-0.5f, 0.5f) * emitterSize.X, random.Range(-0.5f, 0.5f) * emitterSize.Y));
            float degrees = direction + random.Range(-0.5f, 0.5f) * spread;
            float radians = degrees * MathF.PI / 180f;
            float v = random.Range(MathF.Min(speed.X, speed.Y), MathF.Max(speed.X, speed.Y));
            float life = random.Range(MathF.Min(lifetime.X, lifetime.Y), MathF.Max(lifetime.X, lifetime.Y));
            if (life <= 0f) continue;
            _pool[_count++] = new Particle
            {
                Position = world,
                Velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * v,
                Age = 0f,
                Lifetime = life,
            };
        }
    }

    /// <summary>The width and colour of a particle at its age.</summary>
    public void Look(in Particle p, out float size, out Color tint)
    {
        float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        size = startSize + (endSize - startSize) * t;
        tint = Color.Lerp(startColor, endColor, t);
    }

    protected internal override void Update() => Simulate(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds, ends the old ones and emits the new.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = gravity;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last one takes its place: order does not matter, and nothing moves but one struct.
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!isEmitting) return;
        _cycleTime += dt;
        _emitDebt += rate * dt;
        int due = (int)_emitDebt;
        if (due > 0)
        {
            _emitDebt -= due;
            Emit(due);
        }
        if (_cycleTime < duration) return;
        if (!loop) { isEmitting = false; return; }
        _cycleTime -= duration;
        Emit(burst);
    }

    void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (_pool.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        _pool.AsSpan(0, _count).CopyTo(pool);
        _pool = pool;
    }
}
