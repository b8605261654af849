/*
 * Simulates one emitter's particles in an array whose first ParticleCount slots are live. Start
 * arms the emission clock and sizes the array; StepAnimation then ages and moves the live
 * particles before it emits new ones, so a newborn is not aged in the step that made it. _emitting
 * holds while the clock can still produce particles, and _playing lasts on until the last of them
 * has died. Play, Stop and Clear act on this system alone or on the ones Targets finds through the
 * node.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Emits particles by rate and bursts over a duration (looping or once, after a start delay), and moves
/// them under gravity; size and colour follow each particle's life. Simulated without a window; the
/// desktop backend draws the particles as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;
    /// <summary>
    /// Summed steps can land just short of a lifetime; this slack in seconds lets the particle
    /// expire on that step and not one later.
    /// </summary>
    private const float AgeTolerance = 1e-5f;
    private Particle[] _particles = [];
    private Random _random = new(0);
    private bool _playing;
    private bool _emitting;
    /// <summary>
    /// Set by OnWake and used up by the automatic start, so enabling the node again does not replay
    /// the effect.
    /// </summary>
    private bool _woken;
    /// <summary>
    /// Seconds on the emission clock: negative during the start delay, and not wrapped at Duration
    /// when looping.
    /// </summary>
    private float _emissionTime;
    /// <summary>
    /// The fraction of a particle that Rate still owes, carried from step to step.
    /// </summary>
    private double _rateCarry;

    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public float StartDelay { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>
    /// Copied into each particle at birth, whereas StartSize and StartColor are read again on each
    /// step and so also change live particles.
    /// </summary>
    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the size by the curve at the particle's age over its lifetime (0 to 1); none keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Colours spread evenly over a particle's life, multiplying the start colour; empty keeps it.</summary>
    public List<Color> ColorOverLifetime { get; set; } = [];

    /// <summary>Multiplies 9.81 m/s² downwards.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; }

    /// <summary>Particles leave along the node's up axis, spread within this angle in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start within this distance of the node.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>
    /// Applied by Start when it sizes the array, so a change during play waits for the next start.
    /// </summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>What each particle looks like: a plain square, a soft disc or a rounded star.</summary>
    public ParticleShape Shape { get; set; }

    public int RandomSeed { get; set; }

    public ParticleStopAction StopAction { get; set; }

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public int ParticleCount { get; private set; }

    /// <summary>
    /// A view of the live slots. Removal moves particles between slots, so an index does not
    /// identify a particle across steps.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            Start();
            return;
        }

        foreach (var system in Targets())
        {
            system.Start();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            Halt(behavior);
            return;
        }

        foreach (var system in Targets())
        {
            system.Halt(behavior);
        }
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            ParticleCount = 0;
            return;
        }

        foreach (var system in Targets())
        {
            system.ParticleCount = 0;
        }
    }

    protected override void OnWake()
    {
        _random = new Random(RandomSeed);
        _woken = true;
    }

    protected override void OnEnabled()
    {
        AnimationSystem.Of(Node.World).Add(this);
        if (PlayOnAwake && _woken)
        {
            _woken = false;
            Start();
        }
    }

    protected override void OnDisabled() => AnimationSystem.Of(Node.World).Remove(this);

    internal void StepAnimation(float deltaTime)
    {
        // A stopped system keeps stepping until its live particles are gone.
        if (!_playing && ParticleCount == 0)
        {
            return;
        }

        Age(deltaTime);
        if (_emitting)
        {
            Emit(deltaTime);
        }

        // Halt clears _playing, so a system stopped by a call never gets to the stop action here.
        if (_playing && !_emitting && ParticleCount == 0)
        {
            _playing = false;
            if (StopAction == ParticleStopAction.Destroy)
            {
                Node.Destroy();
            }
        }
    }

    private ParticleSystem[] Targets() => Node.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    private void Halt(ParticleStopBehavior behavior)
    {
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            ParticleCount = 0;
        }
    }

    private void Start()
    {
        // Starting during play changes nothing. After a Stop it restarts the clock and keeps the
        // particles still alive.
        if (_playing)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _emissionTime = -StartDelay;
        _rateCarry = 0;
        if (_particles.Length != MaxParticles)
        {
            // Resizing keeps the leading particles; when the array shrinks, those past the new
            // length are lost and the count must follow.
            Array.Resize(ref _particles, Math.Max(0, MaxParticles));
            ParticleCount = Math.Min(ParticleCount, _particles.Length);
        }
    }

    private void Age(float deltaTime)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * deltaTime, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            // Local velocities are held in the emitter's space, so the world's downward pull has
            // to be turned into that space.
            gravity = Transform.InverseTransformDirection(gravity);
        }

        // Runs backwards because a dead particle's slot is refilled with the last live one, which
        // has then already been aged in this step.
        for (var i = ParticleCount - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime - AgeTolerance)
            {
                _particles[i] = _particles[--ParticleCount];
                continue;
            }

            particle.Velocity += gravity;
            particle.Position += particle.Velocity * deltaTime;
            Shade(ref particle);
        }
    }

    private void Emit(float deltaTime)
    {
        var from = _emissionTime;
        _emissionTime += deltaTime;
        var to = Loop ? _emissionTime : MathF.Min(_emissionTime, Duration);
        if (to > 0f && to > from)
        {
            // Time before zero is start delay and earns nothing. At Rate 10 with steps of 0.04 s
            // the carry goes 0.4, 0.8, 1.2, so the third step emits one particle and keeps 0.2.
            _rateCarry += Rate * (to - MathF.Max(from, 0f));
            var count = (int)Math.Floor(_rateCarry);
            _rateCarry -= count;
            Spawn(count + BurstCount(from, to));
        }

        if (!Loop && _emissionTime >= Duration)
        {
            _emitting = false;
        }
    }

    /// <summary>Particles of the bursts whose time falls in [from, to) of the emission clock, once per cycle.</summary>
    private int BurstCount(float from, float to)
    {
        var total = 0;
        foreach (var burst in Bursts)
        {
            if (BurstFalls(burst.Time, from, to))
            {
                total += burst.Count;
            }
        }

        return total;
    }

    private bool BurstFalls(float time, float from, float to)
    {
        if (!Loop || Duration <= 0f)
        {
            return from <= time && time < to;
        }

        // Finds the first cycle whose burst is not before the window. With time 1, Duration 5 and
        // window [5.9, 6.1), Ceiling(4.9 / 5) is 1, so the burst is due at 6 and falls inside. The
        // lower limit of 0 keeps the start delay from yielding negative cycles.
        var cycle = MathF.Max(0f, MathF.Ceiling((from - time) / Duration));
        return time + cycle * Duration < to && time + cycle * Duration >= from;
    }

    private void Spawn(int count)
    {
        // Particles that find no free slot are dropped, not emitted later.
        var room = Math.Min(count, _particles.Length - ParticleCount);
        for (var i = 0; i < room; i++)
        {
            ref var particle = ref _particles[ParticleCount++];
            var position = RandomInSphere() * ShapeRadius;
            var velocity = RandomInCone() * StartSpeed;
            if (SimulationSpace == ParticleSimulationSpace.World)
            {
                position = Transform.TransformPoint(position);
                velocity = Transform.TransformDirection(velocity);
            }

            particle = new Particle { Position = position, Velocity = velocity, Lifetime = StartLifetime };
            Shade(ref particle);
        }
    }

    private void Shade(ref Particle particle)
    {
        // A lifetime of zero or less counts as fully aged, which avoids the division.
        var life = particle.Lifetime > 0f ? Math.Clamp(particle.Age / particle.Lifetime, 0f, 1f) : 1f;
        particle.Size = StartSize * (SizeOverLifetime?.Evaluate(life) ?? 1f);
        particle.Color = StartColor * ColorAt(life);
    }

    private Color ColorAt(float life)
    {
        if (ColorOverLifetime.Count == 0)
        {
            return Color.White;
        }

        if (ColorOverLifetime.Count == 1)
        {
            return ColorOverLifetime[0];
        }

        // With three colours, life 0.75 gives position 1.5: index 1, halfway from the second to
        // the third. Capping the index leaves a next colour to blend with at life 1, where the
        // blend reaches it fully.
        var position = life * (ColorOverLifetime.Count - 1);
        var index = Math.Min((int)position, ColorOverLifetime.Count - 2);
        return Color.Lerp(ColorOverLifetime[index], ColorOverLifetime[index + 1], position - index);
    }

    private Vector3 RandomInCone()
    {
        // The angle itself is drawn evenly, so directions crowd towards the axis.
        var spread = ConeAngle * MathUtil.Deg2Rad * _random.NextSingle();
        var around = 2f * MathF.PI * _random.NextSingle();
        return new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
    }

    private Vector3 RandomInSphere()
    {
        var direction = MathUtil.Normalize(new Vector3(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f));
        // The cube root spreads distances evenly over the volume: a draw of 0.125 gives half the
        // radius.
        return direction * MathF.Cbrt(_random.NextSingle());
    }
}
