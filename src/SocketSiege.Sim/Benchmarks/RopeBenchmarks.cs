/*
 * Builds a rope that is already bent round a pillar, then times its solver alone. Setup places the
 * obstacles, walks the rope's end past the pillar while the host steps the world, lets it settle
 * and checks the outcome. After that the host is no longer stepped: RopeStep moves the end and
 * calls the solver directly, so the rest of the frame stays out of the timing. The order matters,
 * since the bend comes from the path walked and not from the final positions.
 */
using BenchmarkDotNet.Attributes;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>
/// One solver step of a 40-particle rope wrapped around a pillar, its end swinging, among the arena's
/// pillars and walls.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class RopeBenchmarks
{
    private const int ObstacleLayer = 3;
    private const int Frames = 64;

    private HeadlessHost host = null!;
    private RopeSolver solver = null!;
    private Transform end = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7) { FrameDelta = 0.02f };
        var world = host.World;
        Vec3[] pillars = [new(0f, 0f, 8.5f), new(0f, 0f, -8.5f), new(8.5f, 0f, 0f), new(-8.5f, 0f, 0f), new(3f, 0f, 3f), new(-3f, 0f, -3f)];
        foreach (var position in pillars)
        {
            var pillar = world.CreateObject("Pillar");
            pillar.Layer = ObstacleLayer;
            pillar.Transform.Position = position;
            var capsule = pillar.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.7f;
            capsule.Height = 6f;
        }
        for (int i = 0; i < 4; i++)
        {
            var wall = world.CreateObject("Wall");
            wall.Layer = ObstacleLayer;
            var box = wall.AddComponent<BoxCollider>();
            box.Size = i < 2 ? new Vec3(31f, 0.6f, 1f) : new Vec3(1f, 0.6f, 31f);
            float side = i % 2 == 0 ? 15f : -15f;
            wall.Transform.Position = i < 2 ? new Vec3(0f, 0.3f, side) : new Vec3(side, 0.3f, 0f);
        }
        for (int i = 0; i < 40; i++)
        {
            // Characters on other layers: present in the world, filtered out by the rope's mask.
            var soldier = world.CreateObject("Soldier");
            // Eight columns by five rows, x from -4 to 3 and z from -2 to 2. Soldier 2 stands at
            // (-2, 0, -2), right below the rope's origin, so without the mask it could disturb the
            // rope.
            soldier.Transform.Position = new Vec3(i % 8 - 4f, 0f, i / 8 - 2f);
            soldier.AddComponent<CapsuleCollider>().Radius = 0.3f;
        }

        var origin = world.CreateObject("Origin");
        origin.Transform.Position = new Vec3(-2f, 0.5f, -2f);
        end = world.CreateObject("End").Transform;
        var rope = world.CreateObject("Rope");
        solver = rope.AddComponent<RopeSolver>();
        solver.Origin = origin.Transform;
        solver.End = end;
        // A bit mask, not a layer number: layer 3 becomes 1 << 3 = 8.
        solver.CollisionLayers = 1 << ObstacleLayer;
        solver.MaxParticles = 40;
        solver.Spacing = 0.25f;
        var cursor = rope.AddComponent<RopeCursor>();
        rope.AddComponent<RopeFixedUpdater>();
        // Carry the end round the pillar at (3, 3) as a character would, paying the rope out as it goes.
        Vec3[] walk = [new(-1f, 0.5f, 1f), new(2f, 0.5f, 5f), new(7.5f, 0.5f, 6.5f)];
        // Starts at 1 because each leg runs from the point before it; walk[0] is only the starting
        // place.
        for (int leg = 1; leg < walk.Length; leg++)
        {
            for (int step = 0; step <= 60; step++)
            {
                end.Position = Vec3.Lerp(walk[leg - 1], walk[leg], step / 60f);
                // The rope is kept 2% longer than the straight distance and never below 3.2. At
                // the last point the distance is 12.75, so the length asked for is 13.0.
                cursor.ChangeLength(MathF.Max(3.2f, 1.02f * Vec3.Distance(origin.Transform.Position, end.Position)));
                host.Step();
            }
        }
        host.Step(60);
        // With the updater off, only the direct solver call in RopeStep advances the rope.
        rope.GetComponent<RopeFixedUpdater>()!.Enabled = false;
        for (int i = 0; i < Frames; i++) RopeStep();
        // Stops the run if the rope is not at its full 40 particles or touches nothing, since the
        // figures would then describe a different and probably cheaper case.
        if (solver.ParticleCount != 40 || solver.Contacts.Count == 0)
            throw new InvalidOperationException($"rope has {solver.ParticleCount} particles and {solver.Contacts.Count} contacts");
    }

    /// <summary>The end swings a little, then one solver step with its contact report.</summary>
    [Benchmark]
    public void RopeStep()
    {
        float angle = (frame++ & (Frames - 1)) * MathF.Tau / Frames;
        // A circle of radius 0.3 around (7.2, 6.5) in x and z. Angle 0 gives (7.5, 0.5, 6.5),
        // where the walk ended, so the swing begins without a jerk.
        end.Position = new Vec3(7.5f + 0.3f * (MathF.Cos(angle) - 1f), 0.5f, 6.5f + 0.3f * MathF.Sin(angle));
        solver.Step(0.02f);
    }
}
