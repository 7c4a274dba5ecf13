using System.Runtime.InteropServices;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// A rope of particles between two pinned transforms, simulated with position-based dynamics: Verlet
/// integration under gravity, then a few passes of distance constraints and collision with the solids
/// on <see cref="CollisionLayers"/> and the ground at y = 0. After each step it reports the particles
/// that touch colliders through <see cref="OnCollision"/>, ordered from the origin end.
/// A <see cref="RopeFixedUpdater"/> steps it; a <see cref="RopeCursor"/> changes its rest length.
/// </summary>
public sealed class RopeSolver : Component
{
    public const float MinLength = 0.05f;

    private readonly List<Collider> nearColliders = [];
    private readonly List<ColliderShape> nearShapes = [];
    private Vec3[] positions = [];
    private Vec3[] previous = [];
    private int count;
    private float restLength;
    private float segmentLength;
    private int iterations = 8;
    private float spacing = 0.3f;
    private int maxParticles = 128;
    private float particleRadius = 0.05f;
    private bool initialized;

    /// <summary>The pinned start of the rope (particle 0); when empty, this object's transform.</summary>
    public Transform? Origin { get; set; }

    /// <summary>The pinned other end (the last particle); when empty, that end hangs free.</summary>
    public Transform? End { get; set; }

    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Constraint passes per step; more make the rope stiffer and dearer.</summary>
    public int Iterations
    {
        get => iterations;
        set => iterations = Checked(value, 1, 64, iterations, nameof(Iterations));
    }

    /// <summary>The distance between particles the rope aims at as its length changes.</summary>
    public float Spacing
    {
        get => spacing;
        set => spacing = Checked(value, 0.01f, 100f, spacing, nameof(Spacing));
    }

    /// <summary>The most particles the rope uses; past that its segments grow longer.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Checked(value, 3, 4096, maxParticles, nameof(MaxParticles));
    }

    /// <summary>The particles' collision radius: the rope's thickness for contacts and the ground.</summary>
    public float ParticleRadius
    {
        get => particleRadius;
        set => particleRadius = Checked(value, 0f, 10f, particleRadius, nameof(ParticleRadius));
    }

    /// <summary>Particles whose surface lies closer than this to a collider's are reported as contacts.</summary>
    public float ContactOffset { get; set; } = 0.05f;

    /// <summary>Fraction of each particle's velocity lost per step.</summary>
    public float Damping { get; set; } = 0.02f;

    /// <summary>Fraction of a grounded particle's sideways velocity lost per step.</summary>
    public float GroundFriction { get; set; } = 0.5f;

    public bool CollideWithGround { get; set; } = true;

    /// <summary>Layers whose solid colliders the rope collides with and reports.</summary>
    public int CollisionLayers { get; set; } = ~0;

    /// <summary>Raised after every step with this solver and the step's contacts.</summary>
    public Signal<RopeSolver, RopeContacts> OnCollision { get; } = new();

    /// <summary>The contacts of the last step.</summary>
    public RopeContacts Contacts { get; } = new();

    public int ParticleCount => count;

    /// <summary>Particle positions from the origin end, for drawing.</summary>
    public ReadOnlySpan<Vec3> Positions => positions.AsSpan(0, count);

    /// <summary>
    /// The particles as drawn between the last two physics steps: each blended from where it stood before the
    /// last step, the pinned ends at their transforms' drawn places; fills <paramref name="into"/> (at least
    /// <see cref="ParticleCount"/> long) and returns how many it wrote.
    /// </summary>
    public int DrawnPositions(MotionInterpolation interpolation, Span<Vec3> into)
    {
        int n = Math.Min(count, into.Length);
        float fraction = interpolation.Fraction;
        for (int i = 0; i < n; i++) into[i] = MathX.LerpUnclamped(previous[i], positions[i], fraction);
        if (n == 0) return 0;
        var origin = Origin.Exists() ? Origin : Transform;
        into[0] = interpolation.DrawnPosition(origin);
        if (End.Exists() && n == count) into[n - 1] = interpolation.DrawnPosition(End);
        return n;
    }

    /// <summary>The length the rope would have with every segment at rest.</summary>
    public float RestLength => restLength;

    /// <summary>The length of the rope as it lies now (the polyline through its particles).</summary>
    public float ActualLength
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < count; i++) length += Vec3.Distance(positions[i - 1], positions[i]);
            return length;
        }
    }

    public bool IsInitialized => initialized;

    /// <summary>
    /// Sets the rest length. Particles are added or removed at <paramref name="cursorMu"/> (0 origin end,
    /// 1 other end) to keep their spacing near <see cref="Spacing"/>; the change takes effect from the next step.
    /// </summary>
    public void SetRestLength(float length, float cursorMu = 0f)
    {
        if (!float.IsFinite(length) || length < MinLength)
        {
            World.Log.Warning($"{this}: rope length {length} is too short; using {MinLength}.");
            length = MinLength;
        }
        restLength = length;
        if (!initialized) return;
        EnsureCapacity();
        float mu = float.IsFinite(cursorMu) ? Math.Clamp(cursorMu, 0f, 1f) : 0f;
        // Hysteresis: a length wavering near a threshold does not add and drop a particle every step.
        while (count < maxParticles && restLength / (count - 1) > spacing * 1.25f) Insert((int)MathF.Round(mu * (count - 2)));
        while (count > 3 && restLength / (count - 1) < spacing * 0.6f) Remove((int)MathF.Round(mu * (count - 3)));
        segmentLength = restLength / (count - 1);
    }

    /// <summary>Lays the rope out again in a straight line from its origin towards its end.</summary>
    public void ResetParticles()
    {
        var start = OriginPosition();
        var end = End.Exists() ? End.Position : start + new Vec3(0f, -MathF.Max(restLength, spacing * 2f), 0f);
        if (restLength < MinLength) restLength = MathF.Max(Vec3.Distance(start, end), spacing * 2f);
        int segments = Math.Clamp((int)MathF.Round(restLength / spacing), 2, maxParticles - 1);
        count = segments + 1;
        EnsureCapacity();
        for (int i = 0; i < count; i++)
        {
            positions[i] = MathX.LerpUnclamped(start, end, i / (float)segments);
            previous[i] = positions[i];
        }
        segmentLength = restLength / segments;
        initialized = true;
    }

    /// <summary>One simulation step of <paramref name="deltaTime"/> seconds, then the contact report.</summary>
    public void Step(float deltaTime)
    {
        if (!initialized) ResetParticles();
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        // A destroyed end no longer holds the rope.
        bool endPinned = End.Exists();
        int last = count - 1;
        positions[0] = previous[0] = OriginPosition();
        if (endPinned) positions[last] = previous[last] = End!.Position;
        Integrate(deltaTime, endPinned ? last : count);

        GatherColliders();
        var shapes = CollectionsMarshal.AsSpan(nearShapes);
        for (int pass = 0; pass < iterations; pass++)
        {
            SolveDistances(endPinned);
            SolveCollisions(shapes, endPinned ? last : count);
        }
        ApplyGroundFriction(endPinned ? last : count);
        FindContacts(shapes);
        OnCollision.Invoke(this, Contacts);
    }

    protected override void OnEnable()
    {
        World.Drawables.Ropes.Add(this);
        if (!initialized && (Origin is not null || End is not null)) ResetParticles();
    }

    protected override void OnDisable() => World.Drawables.Ropes.Remove(this);

    private Vec3 OriginPosition() => (Origin.Exists() ? Origin : Transform).Position;

    private void Integrate(float deltaTime, int end)
    {
        var fall = Gravity * (deltaTime * deltaTime);
        float keep = 1f - Math.Clamp(Damping, 0f, 1f);
        for (int i = 1; i < end; i++)
        {
            var p = positions[i];
            var velocity = (p - previous[i]) * keep;
            previous[i] = p;
            positions[i] = p + velocity + fall;
        }
    }

    /// <summary>
    /// One pass over the distance constraints, even segments first, then odd ones: the segments of one colour
    /// share no particle, so each half runs without waiting on the one before.
    /// </summary>
    private void SolveDistances(bool endPinned)
    {
        int segments = count - 1;
        float rest = segmentLength;
        for (int colour = 0; colour < 2; colour++)
        {
            for (int i = colour; i < segments; i += 2)
            {
                int j = i + 1;
                // Pinned ends do not move: particle 0 always, the last one when it has an end transform.
                float wi = i == 0 ? 0f : 1f;
                float wj = j == segments && endPinned ? 0f : 1f;
                float weights = wi + wj;
                if (weights == 0f) continue;
                var d = positions[j] - positions[i];
                float length = d.Length();
                if (length < 1e-9f) continue;
                var correction = d * ((length - rest) / (length * weights));
                positions[i] += correction * wi;
                positions[j] -= correction * wj;
            }
        }
    }

    private void SolveCollisions(ReadOnlySpan<ColliderShape> shapes, int end)
    {
        float radius = particleRadius;
        bool ground = CollideWithGround;
        for (int i = 1; i < end; i++)
        {
            ref var p = ref positions[i];
            for (int s = 0; s < shapes.Length; s++)
            {
                ref readonly var shape = ref shapes[s];
                if (p.X + radius < shape.Min.X || p.X - radius > shape.Max.X || p.Z + radius < shape.Min.Z || p.Z - radius > shape.Max.Z
                    || p.Y + radius < shape.Min.Y || p.Y - radius > shape.Max.Y) continue;
                float distance = ShapeMath.SignedDistance(shape, p, out _, out var normal);
                if (distance < radius) p += normal * (radius - distance);
            }
            if (ground && p.Y < radius) p.Y = radius;
        }
    }

    private void ApplyGroundFriction(int end)
    {
        if (!CollideWithGround) return;
        float friction = Math.Clamp(GroundFriction, 0f, 1f);
        float grounded = particleRadius + 1e-4f;
        for (int i = 1; i < end; i++)
        {
            var p = positions[i];
            if (p.Y > grounded) continue;
            ref var before = ref previous[i];
            before.X += (p.X - before.X) * friction;
            before.Z += (p.Z - before.Z) * friction;
        }
    }

    private void GatherColliders()
    {
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < count; i++)
        {
            min = Vec3.Min(min, positions[i]);
            max = Vec3.Max(max, positions[i]);
        }
        // Particles move up to about a segment while the constraints settle.
        var margin = new Vec3(particleRadius + MathF.Max(0f, ContactOffset) + segmentLength);
        World.Physics.CollectSolids(min - margin, max + margin, CollisionLayers, nearColliders, nearShapes);
    }

    private void FindContacts(ReadOnlySpan<ColliderShape> shapes)
    {
        Contacts.Clear();
        if (shapes.Length == 0) return;
        float reach = particleRadius + MathF.Max(0f, ContactOffset);
        for (int i = 0; i < count; i++)
        {
            var p = positions[i];
            for (int s = 0; s < shapes.Length; s++)
            {
                ref readonly var shape = ref shapes[s];
                if (p.X + reach < shape.Min.X || p.X - reach > shape.Max.X || p.Z + reach < shape.Min.Z || p.Z - reach > shape.Max.Z
                    || p.Y + reach < shape.Min.Y || p.Y - reach > shape.Max.Y) continue;
                float gap = ShapeMath.SignedDistance(shape, p, out var surface, out var normal) - particleRadius;
                if (gap < ContactOffset) Contacts.Add(new RopeContact(i, gap, nearColliders[s], surface, normal));
            }
        }
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(maxParticles, count);
        if (positions.Length >= capacity) return;
        Array.Resize(ref positions, capacity);
        Array.Resize(ref previous, capacity);
    }

    /// <summary>Splits segment k in two with a new particle at its middle, moving as its ends do.</summary>
    private void Insert(int k)
    {
        Array.Copy(positions, k + 1, positions, k + 2, count - k - 1);
        Array.Copy(previous, k + 1, previous, k + 2, count - k - 1);
        positions[k + 1] = (positions[k] + positions[k + 2]) * 0.5f;
        previous[k + 1] = (previous[k] + previous[k + 2]) * 0.5f;
        count++;
    }

    /// <summary>Joins segments k and k + 1 by removing the particle between them.</summary>
    private void Remove(int k)
    {
        Array.Copy(positions, k + 2, positions, k + 1, count - k - 2);
        Array.Copy(previous, k + 2, previous, k + 1, count - k - 2);
        count--;
    }

    private T Checked<T>(T value, T min, T max, T current, string what) where T : INumber<T>
    {
        if (value >= min && value <= max) return value;
        if (IsAlive) World.Log.Warning($"{this}: {what} {value} is out of range [{min}, {max}]; keeping {current}.");
        return current;
    }
}
