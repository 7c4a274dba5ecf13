using SocketSiege.Platform.Loop;

namespace SocketSiege.Platform.Navigation;

/// <summary>
/// The world's navigation: the current mesh (set by scene data) and every enabled agent. Agents are stepped
/// once a frame right after LateUpdate, before tweens and animators, so game code sees in Update where the
/// agents stood at the end of the last frame and animators pose them where they stand now. Each step first
/// moves every agent along its path, then pushes overlapping agents apart, then keeps them on the mesh.
/// </summary>
public sealed class NavigationSystem
{
    private readonly List<NavMeshAgent> agents = [];

    // Per-step scratch, indexed like agents; grown only when there are more agents than ever before. What pushing
    // apart reads of an agent is copied out as it steps, so that pass reads no agent again.
    private Vec2[] moved = new Vec2[64];
    private Walker[] walkers = new Walker[64];
    private Vec2[] push = new Vec2[64];
    private int[] next = new int[64];
    private int[] cellX = new int[64];
    private int[] cellZ = new int[64];
    private int[] buckets = new int[128];

    private NavMesh? mesh;
    private NavMeshQuery? query;

    /// <summary>The walkable floor of the loaded scene; cleared when the scene is unloaded.</summary>
    public NavMesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            query = value is null ? null : new NavMeshQuery(value);
        }
    }

    /// <summary>Path searches on <see cref="Mesh"/> for the frame's own thread; none without a mesh.</summary>
    public NavMeshQuery? Query => query;

    /// <summary>Enabled agents on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    internal void Add(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => agents.Remove(agent);

    internal void LateFrame(float deltaTime) => Step(deltaTime);

    internal void OnSceneUnloaded()
    {
        agents.Clear();
        Mesh = null;
    }

    private void Step(float deltaTime)
    {
        int count = agents.Count;
        if (count == 0 || !(deltaTime > 0f)) return;
        EnsureCapacity(count);

        float maxRadius = 0f;
        for (int i = 0; i < count; i++)
        {
            var agent = agents[i];
            moved[i] = agent.Advance(mesh, deltaTime);
            walkers[i] = new Walker(agent.SafeRadius, agent.SafeSpeed, agent.Heading, agent.WalkLeft);
            maxRadius = MathF.Max(maxRadius, walkers[i].Radius);
        }

        Separate(count, maxRadius, deltaTime);

        for (int i = 0; i < count; i++) agents[i].Settle(mesh, moved[i], push[i], deltaTime);
    }

    /// <summary>
    /// Each overlapping pair is pushed apart by half the overlap each, found through a hashed uniform grid of
    /// cells as wide as the largest body; a cell's agents are only counted from their own cell so bucket
    /// collisions never count a neighbour twice.
    /// </summary>
    private void Separate(int count, float maxRadius, float deltaTime)
    {
        Array.Clear(push, 0, count);
        if (count < 2 || maxRadius <= 0f) return;
        float cell = 2f * maxRadius;
        float inverseCell = 1f / cell;
        int mask = buckets.Length - 1;
        Array.Fill(buckets, -1);
        for (int i = 0; i < count; i++)
        {
            int cx = (int)MathF.Floor(moved[i].X * inverseCell), cz = (int)MathF.Floor(moved[i].Y * inverseCell);
            cellX[i] = cx;
            cellZ[i] = cz;
            int bucket = Hash(cx, cz) & mask;
            next[i] = buckets[bucket];
            buckets[bucket] = i;
        }

        for (int i = 0; i < count; i++)
        {
            ref readonly var walker = ref walkers[i];
            float radius = walker.Radius;
            Vec2 p = moved[i], total = Vec2.Zero;
            var heading = walker.Heading;
            float walkLeft = walker.WalkLeft;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int cx = cellX[i] + dx, cz = cellZ[i] + dz;
                    for (int j = buckets[Hash(cx, cz) & mask]; j >= 0; j = next[j])
                    {
                        if (j == i || cellX[j] != cx || cellZ[j] != cz) continue;
                        float reach = radius + walkers[j].Radius;
                        var away = p - moved[j];
                        float distanceSquared = away.LengthSquared();
                        if (distanceSquared >= reach * reach) continue;
                        float distance = MathF.Sqrt(distanceSquared);
                        // Agents on the very same spot part along a fixed direction set by their order.
                        var direction = distance > 1e-5f ? away / distance : (i < j ? new Vec2(1f, 0f) : new Vec2(-1f, 0f));
                        float share = (reach - distance) * 0.5f;
                        total += direction * share;
                        // A walker also sidesteps to its right round one ahead of it, so opposing walkers slip past;
                        // not round one standing at its goal, or the two would circle it.
                        if (walkLeft > 2f * reach && Vec2.Dot(heading, away) < 0f) total += new Vec2(heading.Y, -heading.X) * share;
                    }
                }
            }
            // A crowd spawned on one spot spreads out over a few frames instead of bursting apart.
            float limit = (2f * walker.Speed + 1f) * deltaTime;
            float length = total.Length();
            push[i] = length > limit ? total * (limit / length) : total;
        }
    }

    private readonly record struct Walker(float Radius, float Speed, Vec2 Heading, float WalkLeft);

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    private void EnsureCapacity(int count)
    {
        if (count > moved.Length)
        {
            int size = Math.Max(count, moved.Length * 2);
            moved = new Vec2[size];
            walkers = new Walker[size];
            push = new Vec2[size];
            next = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }
        if (buckets.Length < count * 2)
        {
            int size = buckets.Length;
            while (size < count * 2) size *= 2;
            buckets = new int[size];
        }
    }
}
