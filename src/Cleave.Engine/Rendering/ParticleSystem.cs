using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>
/// Emits particles from its object along its forward within a cone, at a rate per second and in bursts;
/// each lives <see cref="StartLifetime"/> seconds and blends from <see cref="StartColor"/> to <see cref="EndColor"/>.
/// Simulated in world space by the engine each frame; the host draws them as billboards. Each system draws its
/// randomness from a generator of its own, seeded by the run's seed and its object, so effects never change play.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Particles emitted a second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 1f;
    /// <summary>Speed at emission, in units a second along the cone.</summary>
    public float StartSpeed = 2f;
    /// <summary>Diameter at emission.</summary>
    public float StartSize = 0.2f;
    /// <summary>Diameter at the end of its life.</summary>
    public float EndSize = 0.05f;
    /// <summary>Colour at emission.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour at the end of its life (faded out by default).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float ConeAngle = 25f;
    /// <summary>Share of world gravity (9.81 down) the particles feel; 0 floats.</summary>
    public float GravityModifier;
    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles = 500;
    /// <summary>Starts playing when the component starts.</summary>
    public bool PlayOnAwake = true;
    /// <summary>Keeps emitting past <see cref="Duration"/>.</summary>
    public bool Looping = true;
    /// <summary>Seconds of emission for a system that does not loop.</summary>
    public float Duration = 5f;
    /// <summary>Whose scale sizes the particles and their speed.</summary>
    public ParticleScalingMode ScalingMode = ParticleScalingMode.Hierarchy;
    /// <summary>Counts emitted at once when <see cref="Play"/> starts.</summary>
    public int[] Bursts = [];

    /// <summary>How the particles are drawn.</summary>
    public ParticleLook Look = ParticleLook.Soft;

    /// <summary>Drawn adding light (fire, sparks, flashes) instead of covering what is behind.</summary>
    public bool Additive;

    /// <summary>The share of its speed a particle loses each second (smoke and fire slow as they spread).</summary>
    public float Drag;

    /// <summary>How much the start speed varies, from 0 (all alike) to 1 (anything from none to the full speed).</summary>
    public float SpeedSpread;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playedFor;
    private bool _playing;
    private Random? _random;

    /// <summary>Whether the system is emitting.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Particles alive.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The scale particles' size and speed follow.</summary>
    public float Scale
    {
        get
        {
            Vector3 s = ScalingMode == ParticleScalingMode.Local ? Transform.LocalScale : Transform.LossyScale;
            // The mean of the absolute axis scales, so mirroring does not turn sizes negative: (2,
            // -1, 3) gives 2.
            return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        }
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        // If Play was already called before Start, calling it again would emit the bursts twice.
        if (PlayOnAwake && !_playing)
        {
            Play();
        }
    }

    /// <summary>Starts emitting from the beginning and fires the bursts.</summary>
    public void Play()
    {
        _playing = true;
        _playedFor = 0f;
        foreach (int burst in Bursts)
        {
            Emit(burst);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles at once, within <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (_particles.Length < MaxParticles)
        {
            Array.Resize(ref _particles, Math.Max(MaxParticles, 1));
        }
        _random ??= new Random(unchecked(Runtime.Options.Seed * 486187739 + (int)SceneObject.Serial));
        Random random = _random;
        float scale = Scale;
        Transform t = Transform;
        Vector3 origin = t.Position;
        Quaternion rotation = t.Rotation;
        // Even over the cap of the cone's half-angle: 180 degrees is the whole sphere.
        float lowestCos = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        float speedSpread = Math.Clamp(SpeedSpread, 0f, 1f);
        for (int i = 0; i < count && _count < _particles.Length && _count < MaxParticles; i++)
        {
            float a = (float)(random.NextDouble() * Math.PI * 2);
            float cos = 1f - (float)random.NextDouble() * (1f - lowestCos);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var dir = new Vector3(MathF.Cos(a) * sin, MathF.Sin(a) * sin, cos);
            float variant = (float)random.NextDouble();
            float speed = StartSpeed * (1f - speedSpread * variant);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(dir, rotation) * speed * scale,
                Lifetime = MathF.Max(0.01f, StartLifetime),
                Size = StartSize * scale,
                Color = StartColor,
                Variant = variant,
            };
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Simulate(Runtime.Clock.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits the ones due.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        Vector3 gravity = new Vector3(0, -9.81f, 0) * GravityModifier;
        float scale = Scale;
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity * dt;
            if (Drag > 0f)
            {
                p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            }
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, life);
            p.Size = (StartSize + (EndSize - StartSize) * life) * scale;
            _particles[alive++] = p;
        }
        _count = alive;

        if (!_playing)
        {
            return;
        }
        _playedFor += dt;
        if (!Looping && _playedFor >= Duration)
        {
            _playing = false;
            return;
        }
        _emitDebt += EmissionRate * dt;
        int due = (int)_emitDebt;
        if (due > 0)
        {
            _emitDebt -= due;
            Emit(due);
        }
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            // Starts from the object's own position, so without particles the result is a box of
            // zero size there.
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < _count; i++)
            {
                b.Encapsulate(_particles[i].Position);
            }
            return b;
        }
    }
}
