/*
 * Measures how contact steps, raycasts and sphere overlaps grow with the number of colliders.
 * Setup fills a square whose area follows Colliders, precomputes a closed loop for each walking
 * character and fixes the query points, all from one seeded random sequence. ContactStep then only
 * copies precomputed positions and steps the physics, which keeps random numbers and trigonometry
 * out of the timing. The query benchmarks move nothing and search the world as Setup left it.
 */
using BenchmarkDotNet.Attributes;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>
/// The physics world as the arena grows at constant density (one collider per three square units): half the
/// colliders are walking characters with bodies, half are still pillars, zones and walls. A contact step
/// (with every body's push-out), and sixteen raycasts and sixteen sphere overlaps across the arena.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PhysicsScaleBenchmarks
{
    /// <summary>
    /// Must stay a power of two, because ContactStep wraps its frame counter with a bit mask.
    /// </summary>
    private const int Frames = 64;
    private const int Queries = 16;

    /// <summary>
    /// Runs parallel to paths: movers[i] follows paths[i], and Move adds to both together.
    /// </summary>
    private readonly List<Transform> movers = [];
    private readonly List<Vec3[]> paths = [];
    private readonly List<Collider> overlaps = [];
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private Vec3[] rayOrigins = [];
    private Vec3[] rayDirections = [];
    private Vec3[] overlapCentres = [];
    private int frame;

    [Params(100, 1000, 2000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        var world = host.World;
        physics = world.Physics;
        // The layout depends on the order of the draws from this generator, so adding or
        // reordering one changes every later position and makes results incomparable with earlier
        // runs.
        var random = new Random(7);
        // Half the side of a square with area 3 × Colliders: 100 colliders give a side of 17.3 and
        // 2000 give 77.5.
        float half = MathF.Sqrt(Colliders * 3f) / 2f;
        Vec3 Anywhere() => new(((float)random.NextDouble() * 2f - 1f) * half, 0f, ((float)random.NextDouble() * 2f - 1f) * half);

        for (int i = 0; i < Colliders / 2; i++)
        {
            var character = world.CreateObject($"Character {i}");
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.7f;
            capsule.Center = new Vec3(0f, 0.85f, 0f);
            character.AddComponent<Body>();
            Move(character, Anywhere(), random);
        }
        // Subtracting the half, rather than halving again, keeps the total right for an odd count.
        for (int i = 0; i < Colliders - Colliders / 2; i++)
        {
            var still = world.CreateObject($"Still {i}");
            still.Transform.Position = Anywhere();
            // The three kinds take turns, so 50 still objects become 17 pillars, 17 zones and 16
            // walls.
            switch (i % 3)
            {
                case 0:
                    var pillar = still.AddComponent<CapsuleCollider>();
                    pillar.Radius = 0.6f;
                    pillar.Height = 4f;
                    pillar.Center = new Vec3(0f, 2f, 0f);
                    break;
                case 1:
                    var zone = still.AddComponent<SphereCollider>();
                    zone.Radius = 1f;
                    zone.IsTrigger = true;
                    break;
                default:
                    var wall = still.AddComponent<BoxCollider>();
                    wall.Size = new Vec3(2f, 1f, 0.5f);
                    wall.Center = new Vec3(0f, 0.5f, 0f);
                    break;
            }
        }
        rayOrigins = new Vec3[Queries];
        rayDirections = new Vec3[Queries];
        overlapCentres = new Vec3[Queries];
        for (int q = 0; q < Queries; q++)
        {
            rayOrigins[q] = Anywhere() + new Vec3(0f, 1f, 0f);
            float angle = (float)random.NextDouble() * MathF.Tau;
            rayDirections[q] = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            overlapCentres[q] = Anywhere() + new Vec3(0f, 1f, 0f);
        }
        // Two full cycles leave the counter at 128, so measuring starts again at the first place
        // of each loop.
        for (int i = 0; i < Frames * 2; i++) ContactStep();
    }

    /// <summary>Moves the characters on, then one physics step with every body pushed out.</summary>
    [Benchmark]
    public void ContactStep()
    {
        // Counts 0 to 63 and round again: 64 & 63 is 0. The mask gives a valid index even after
        // the counter overflows to a negative number.
        int f = frame++ & (Frames - 1);
        for (int i = 0; i < movers.Count; i++) movers[i].Position = paths[i][f];
        physics.Step(0.02f);
    }

    [Benchmark]
    public int Raycasts()
    {
        int hits = 0;
        for (int q = 0; q < Queries; q++)
        {
            if (physics.Raycast(rayOrigins[q], rayDirections[q], out _, 12f)) hits++;
        }
        // Returning the count keeps the raycasts from being optimised away as unused work.
        return hits;
    }

    [Benchmark]
    public int Overlaps()
    {
        int found = 0;
        // One list serves all the queries, so the timing does not include creating a new list for
        // each.
        for (int q = 0; q < Queries; q++) found += physics.OverlapSphere(overlapCentres[q], 2f, overlaps);
        return found;
    }

    private void Move(SceneObject sceneObject, Vec3 around, Random random)
    {
        // A small loop walked at about 3 units a second, back to the start after the cycle.
        float radius = 0.6f + (float)random.NextDouble();
        float phase = (float)random.NextDouble() * MathF.Tau;
        var path = new Vec3[Frames];
        for (int f = 0; f < Frames; f++)
        {
            // Step 64 would land on the angle of step 0, so the loop closes without a jump. A lap
            // lasts 64 × 0.02 = 1.28 s, which is about 2.9 units a second at radius 0.6 and 7.9 at
            // 1.6.
            float angle = phase + f * MathF.Tau / Frames;
            path[f] = around + new Vec3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
        sceneObject.Transform.Position = path[0];
        movers.Add(sceneObject.Transform);
        paths.Add(path);
    }
}
