using BenchmarkDotNet.Attributes;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>
/// One contact step of a busy arena: 300 colliders on the 30 × 30 floor — marching soldier capsules,
/// sphere plugs and arrows, trigger zones and sockets, pillars and walls, four bodies — most of them
/// moving every step, so contacts begin and end all the time.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private const int Frames = 64;

    private readonly List<Transform> movers = [];
    private readonly List<Vec3[]> paths = [];
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        var world = host.World;
        physics = world.Physics;
        var random = new Random(7);
        Vec3 Anywhere() => new((float)random.NextDouble() * 28f - 14f, 0f, (float)random.NextDouble() * 28f - 14f);

        for (int i = 0; i < 230; i++)
        {
            var soldier = world.CreateObject($"Soldier {i}");
            var capsule = soldier.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.6f;
            capsule.Center = new Vec3(0f, 0.8f, 0f);
            Move(soldier, Anywhere(), random);
        }
        for (int i = 0; i < 4; i++)
        {
            var character = world.CreateObject($"Character {i}");
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Center = new Vec3(0f, 1f, 0f);
            character.AddComponent<Body>();
            Move(character, Anywhere(), random);
        }
        for (int i = 0; i < 30; i++)
        {
            var thing = world.CreateObject(i < 16 ? $"Plug {i}" : $"Arrow {i}");
            var sphere = thing.AddComponent<SphereCollider>();
            sphere.Radius = i < 16 ? 0.4f : 0.15f;
            sphere.IsTrigger = true;
            Move(thing, Anywhere() + new Vec3(0f, 0.5f, 0f), random);
        }
        for (int i = 0; i < 20; i++)
        {
            var zone = world.CreateObject(i < 4 ? $"Zone {i}" : $"Socket {i}");
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.Radius = i < 4 ? 3f : 0.6f;
            sphere.IsTrigger = true;
            zone.Transform.Position = Anywhere();
        }
        for (int i = 0; i < 12; i++)
        {
            var pillar = world.CreateObject($"Pillar {i}");
            var capsule = pillar.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.7f;
            capsule.Height = 6f;
            pillar.Transform.Position = Anywhere();
        }
        for (int i = 0; i < 4; i++)
        {
            var wall = world.CreateObject($"Wall {i}");
            var box = wall.AddComponent<BoxCollider>();
            bool northSouth = i < 2;
            box.Size = northSouth ? new Vec3(31f, 0.6f, 1f) : new Vec3(1f, 0.6f, 31f);
            float side = i % 2 == 0 ? 15f : -15f;
            wall.Transform.Position = northSouth ? new Vec3(0f, 0.3f, side) : new Vec3(side, 0.3f, 0f);
        }
        // Run the whole movement cycle once so the contact tables and report pools are warm.
        for (int i = 0; i < Frames * 2; i++) ContactStep();
    }

    /// <summary>Moves the movers to their next place, then one physics step.</summary>
    [Benchmark]
    public void ContactStep()
    {
        int f = frame++ & (Frames - 1);
        for (int i = 0; i < movers.Count; i++) movers[i].Position = paths[i][f];
        physics.Step(0.02f);
    }

    private void Move(SceneObject sceneObject, Vec3 around, Random random)
    {
        // A small loop walked at about 3 units a second, back to the start after the cycle.
        float radius = 0.6f + (float)random.NextDouble();
        float phase = (float)random.NextDouble() * MathF.Tau;
        var path = new Vec3[Frames];
        for (int f = 0; f < Frames; f++)
        {
            float angle = phase + f * MathF.Tau / Frames;
            path[f] = around + new Vec3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
        sceneObject.Transform.Position = path[0];
        movers.Add(sceneObject.Transform);
        paths.Add(path);
    }
}
