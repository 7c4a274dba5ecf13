using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rendering;

/// <summary>
/// Emits particles by rate and bursts over a cycle of <see cref="Duration"/> seconds and moves them until their
/// lifetime ends. Particles live in one array of <see cref="MaxParticles"/> slots, allocated on first use;
/// stepping allocates nothing. Random draws come from the world's generator.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;
    // A step far longer than the cycle still fires each cycle's bursts, up to this many cycles.
    private const int MaxCyclesPerStep = 100;

    private Particle[] particles = [];
    private int count;
    private int maxParticles = 256;
    private bool emitting;
    private float time;
    private float rateRemainder;
    private Color startColor = Color.White;
    private Gradient? startGradient;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether emission starts a new cycle after <see cref="Duration"/>; otherwise it stops there.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles beyond this many alive are not emitted. Changing it drops the particles alive.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            value = Math.Max(0, value);
            if (value == maxParticles) return;
            maxParticles = value;
            if (particles.Length > 0) particles = new Particle[value];
            count = 0;
        }
    }

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 1f;

    /// <summary>Units per second along the shape's direction.</summary>
    public ParticleRange StartSpeed { get; set; } = 2f;

    /// <summary>Diameter in world units.</summary>
    public ParticleRange StartSize { get; set; } = 0.2f;

    /// <summary>The colour of new particles; setting it leaves gradient mode.</summary>
    public Color StartColor
    {
        get => startColor;
        set
        {
            startColor = value;
            startGradient = null;
        }
    }

    /// <summary>When set, each new particle takes a colour drawn at random along this gradient instead of <see cref="StartColor"/>.</summary>
    public Gradient? StartGradient
    {
        get => startGradient;
        set => startGradient = value;
    }

    /// <summary>Multiplies each particle's start colour by the gradient at its age over its lifetime.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies each particle's start size by the curve at its age over its lifetime.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts within one cycle; each fires once per cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Scale of 9.81 units per second squared pulling down along world y.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => time;

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of a cycle; a system already emitting goes on.</summary>
    public void Play()
    {
        if (emitting) return;
        if (!(Duration > 0f))
        {
            World.Log.Warning($"Particle system on '{Name}' has no valid duration ({Duration}); it uses 1 s.");
            Duration = 1f;
        }
        EnsureBuffer();
        emitting = true;
        time = 0f;
        rateRemainder = 0f;
    }

    /// <summary>Stops emitting; the live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        EnsureBuffer();
        for (int i = 0; i < amount && count < particles.Length; i++) Spawn();
    }

    protected override void OnEnable()
    {
        World.Particles.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        World.Particles.Remove(this);
        Stop(clear: true);
    }

    /// <summary>One step: age and move the live particles, then emit for the time that passed.</summary>
    internal void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var gravity = new Vec3(0f, -Gravity * GravityModifier, 0f);
        if (local) gravity = Transform.InverseTransformDirection(gravity);
        var colors = ColorOverLifetime;
        var sizes = SizeOverLifetime;

        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; order of particles carries no meaning.
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.SimulatedPosition += p.Velocity * deltaTime;
            if (!local) p.Position = p.SimulatedPosition;
            float life = p.Age / p.Lifetime;
            p.Color = colors is null ? p.StartColor : p.StartColor * colors.Evaluate(life);
            p.Size = sizes is null ? p.StartSize : p.StartSize * sizes.Evaluate(life);
        }

        if (emitting) EmitOverStep(deltaTime);

        if (!local) return;
        var toWorld = Transform.LocalToWorld;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Position = MatrixX.TransformPoint(p.SimulatedPosition, toWorld);
        }
    }

    private void EmitOverStep(float deltaTime)
    {
        EnsureBuffer();
        float duration = Duration;
        float remaining = deltaTime;
        for (int cycle = 0; ; cycle++)
        {
            float from = time;
            float end = from + remaining;
            if (end < duration)
            {
                EmitSpan(from, end, inclusive: false);
                time = end;
                return;
            }
            // The end of a cycle includes its last instant; the next cycle starts at 0.
            EmitSpan(from, duration, inclusive: true);
            remaining = end - duration;
            time = 0f;
            if (!Loop)
            {
                time = duration;
                emitting = false;
                return;
            }
            if (remaining <= 0f || cycle + 1 >= MaxCyclesPerStep) return;
        }
    }

    private void EmitSpan(float from, float to, bool inclusive)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            float at = burst.Time;
            if (at < from || at > to || (at == to && !inclusive)) continue;
            for (int n = 0; n < burst.Count && count < particles.Length; n++) Spawn();
        }
        float rate = RateOverTime;
        if (!(rate > 0f)) return;
        rateRemainder += rate * (to - from);
        int due = (int)rateRemainder;
        rateRemainder -= due;
        for (int n = 0; n < due && count < particles.Length; n++) Spawn();
    }

    private void Spawn()
    {
        var random = World.Random;
        float lifetime = StartLifetime.Pick(random);
        if (!(lifetime > 0f)) return;
        float speed = StartSpeed.Pick(random);
        float size = StartSize.Pick(random);
        var color = startGradient is null ? startColor : startGradient.Evaluate(random.Value);
        var (position, direction) = SampleShape();

        Vec3 simulated, velocity, world;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            simulated = world = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            simulated = position;
            velocity = direction * speed;
            world = Transform.TransformPoint(position);
        }

        ref var p = ref particles[count++];
        p = default;
        p.SimulatedPosition = simulated;
        p.Position = world;
        p.Velocity = velocity;
        p.Lifetime = lifetime;
        p.StartColor = color;
        p.StartSize = size;
        p.Color = ColorOverLifetime is { } colors ? color * colors.Evaluate(0f) : color;
        p.Size = SizeOverLifetime is { } sizes ? size * sizes.Evaluate(0f) : size;
    }

    private (Vec3 Position, Vec3 Direction) SampleShape()
    {
        var random = World.Random;
        float radius = MathF.Max(0f, ShapeRadius);
        if (Shape == ParticleShape.Sphere)
        {
            var direction = RandomDirection();
            // The cube root spreads starts evenly through the ball's volume.
            float r = radius * MathF.Cbrt(random.Value);
            return (direction * r, direction);
        }

        var disc = random.InsideUnitCircle() * radius;
        float cosMax = MathF.Cos(MathX.Clamp(ShapeAngle, 0f, 180f) * MathX.Deg2Rad);
        // Uniform over the cone's solid angle.
        float cos = 1f - random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float azimuth = random.Value * MathF.Tau;
        var dir = new Vec3(sin * MathF.Cos(azimuth), cos, sin * MathF.Sin(azimuth));
        return (new Vec3(disc.X, 0f, disc.Y), dir);
    }

    private Vec3 RandomDirection()
    {
        var random = World.Random;
        float z = random.Range(-1f, 1f);
        float azimuth = random.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vec3(r * MathF.Cos(azimuth), r * MathF.Sin(azimuth), z);
    }

    private void EnsureBuffer()
    {
        if (particles.Length != maxParticles) particles = new Particle[maxParticles];
    }
}
