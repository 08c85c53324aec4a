namespace Kickback.Engine.Rendering;

/// <summary>A short effect of camera-facing particles: a burst at the start plus an optional steady rate for
/// <see cref="Duration"/> seconds, each particle living <see cref="Lifetime"/>, moving under gravity, its size
/// and colour blended from start to end over its life. Simulated in world space in game time.</summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _emitting;
    private bool _burstDone;
    private uint _rng = 0x9E3779B9u;

    /// <summary>Particles emitted at once when the effect starts (and each loop).</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second while emitting, after the burst.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds the effect emits for; it stays playing until its last particle dies.</summary>
    public float Duration { get; set; } = 0.5f;

    public bool Loop { get; set; }

    /// <summary>Starts when the object wakes or is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Initial speed in units per second; each particle gets a random share between 1 − variation and 1.</summary>
    public float StartSpeed { get; set; } = 4f;

    public float SpeedVariation { get; set; } = 0.5f;

    /// <summary>Half-angle of the emission cone around the transform's up, degrees (180 emits in every direction).</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Edge length of a particle in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = new(1f, 0.85f, 0.4f);

    public Color EndColor { get; set; } = new(1f, 0.4f, 0.1f, 0f);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Upper bound on live particles.</summary>
    public int MaxParticles { get; set; } = 512;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds since the effect last started.</summary>
    public float Time => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    /// <summary>Starts emitting from the beginning; live particles stay.</summary>
    public void Play()
    {
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _burstDone = false;
        if (IsActiveAndEnabled) EmitBurst();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Clears every particle and plays again from the start.</summary>
    public void Restart()
    {
        _count = 0;
        Play();
    }

    public void Clear() => _count = 0;

    protected internal override void OnEnable()
    {
        RenderRegistry.Particles.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Particles.Remove(this);
        _emitting = false;
        _count = 0;
    }

    protected internal override void Update() => Simulate(Kickback.Engine.Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = Gravity;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!_emitting) return;
        if (!_burstDone) EmitBurst();
        _time += dt;
        var emitEnd = MathF.Min(_time, Duration);
        if (EmissionRate > 0f)
        {
            _emitCarry += EmissionRate * (emitEnd - (_time - dt > 0f ? MathF.Min(_time - dt, Duration) : 0f));
            while (_emitCarry >= 1f)
            {
                Emit();
                _emitCarry -= 1f;
            }
        }
        if (_time >= Duration)
        {
            if (Loop)
            {
                _time -= Duration;
                _burstDone = false;
                EmitBurst();
            }
            else _emitting = false;
        }
    }

    private void EmitBurst()
    {
        _burstDone = true;
        for (var i = 0; i < BurstCount; i++) Emit();
    }

    private void Emit()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        var dir = RandomDirection();
        var speed = StartSpeed * (1f - SpeedVariation * Next01());
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = Lifetime * (0.75f + 0.25f * Next01()),
        };
    }

    // A direction within the spread cone around the transform's up, uniform over the cone's cap.
    private Vector3 RandomDirection()
    {
        var cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - Next01() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = Next01() * 2f * MathF.PI;
        var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        return Vector3.Transform(local, Transform.Rotation);
    }

    // Its own generator: effects are cosmetic, so they must not shift the game's shared random sequence.
    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
