/*
 * Checks point sampling, on-mesh lookup and path calculation against small scenes whose answers
 * are worked out by hand or compared with a second run. The Layout and Arena helpers set the agent
 * radius to 0.5, so a circle of radius 1 blocks out to 1.5. A NavMesh is built once, then a
 * NavMeshQuery searches it and writes corners into a NavMeshPath that the caller supplies. The
 * later tests cover reuse of that path, one query per thread, and warm queries that allocate
 * nothing.
 */
using SocketSiege.Platform.Navigation;
using static SocketSiege.Tests.Platform.Navigation.NavTestGeometry;

namespace SocketSiege.Tests.Platform.Navigation;

public class NavMeshQueryTests
{
    private static readonly NavMesh PillarMesh = NavMesh.Build(Layout(NavObstacle.Circle(0f, 0f, 1f)));

    /// <summary>
    /// The pillar's grown edge lies at 1.5 and the walkable floor ends at 14.5. From x 0.5 the
    /// nearest point is 1.0 away, so a reach of 1.1 finds it and 0.9 does not. Height counts
    /// towards reach, so y 2 fails with reach 1. The floor corner is 5.5 × √2 ≈ 7.78 away, just
    /// within 7.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 1.1f, true, 1.5f, 0f)]
    [InlineData(0.5f, 0f, 0f, 0.9f, false, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0.6f, true, 0f, -1.5f)]
    [InlineData(5f, 0f, 5f, 0f, true, 5f, 5f)]
    [InlineData(5f, 2f, 5f, 1f, false, 0f, 0f)]
    [InlineData(5f, 2f, 5f, 2.5f, true, 5f, 5f)]
    [InlineData(16f, 0f, 3f, 2f, true, 14.5f, 3f)]
    [InlineData(16f, 0f, 3f, 1f, false, 0f, 0f)]
    [InlineData(-20f, 0f, 20f, 7.8f, true, -14.5f, 14.5f)]
    public void SamplePositionFindsTheNearestPointWithinReach(float x, float y, float z, float maxDistance, bool found, float hx, float hz)
    {
        var position = new Vec3(x, y, z);
        Assert.Equal(found, PillarMesh.SamplePosition(position, out var hit, maxDistance));
        // A miss must hand back the position that was asked for.
        var expected = found ? At(hx, hz) : position;
        Assert.True(Vec3.Distance(expected, hit) < 1e-3f, $"expected {expected}, got {hit}");
    }

    /// <summary>
    /// 1.45 is inside the 1.5 ring and 14.6 is past the 14.5 edge; NaN must give false rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1.45f, 0f, false)]
    [InlineData(1.6f, 0f, true)]
    [InlineData(14.49f, -14.49f, true)]
    [InlineData(14.6f, 0f, false)]
    [InlineData(float.NaN, 0f, false)]
    public void IsOnMeshIgnoresHeight(float x, float z, bool expected)
    {
        Assert.Equal(expected, PillarMesh.IsOnMesh(new Vec3(x, 0f, z)));
        Assert.Equal(expected, PillarMesh.IsOnMesh(new Vec3(x, 7f, z)));
    }

    [Fact]
    public void PathBufferIsReusedAndGrowsOnlyWhenNeeded()
    {
        var settings = Arena();
        var query = new NavMeshQuery(NavMesh.Build(settings));
        var path = new NavMeshPath(2);
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);

        // The straight line passes about 0.8 from both inner pillars, whose grown radius is 1.5,
        // so the path has to bend.
        Assert.True(query.CalculatePath(At(-3f, -3.2f), At(3f, 3.2f), path));
        Assert.True(path.CornerCount > 2);
        int capacity = path.Capacity;
        // Copied out because the next calculation writes into the same path.
        var first = path.Corners.ToArray();

        Assert.True(query.CalculatePath(At(-10f, 10f), At(-9f, 10f), path));
        Assert.Equal(2, path.CornerCount);
        Assert.True(query.CalculatePath(At(-3f, -3.2f), At(3f, 3.2f), path));
        Assert.Equal(first, path.Corners.ToArray());
        Assert.Equal(capacity, path.Capacity);

        path.Clear();
        Assert.Equal(0, path.CornerCount);
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0f, path.Length());
    }

    [Fact]
    public void QueriesOnOneMeshFromManyThreadsAgreeWithOneQueryAlone()
    {
        var mesh = NavMesh.Build(Arena());
        var random = new Random(5);
        // ToArray fixes the trips here; a lazy sequence would draw new random points each time it
        // was read.
        var trips = Enumerable.Range(0, 400)
            .Select(_ => (From: At(random.NextSingle() * 30f - 15f, random.NextSingle() * 30f - 15f), To: At(random.NextSingle() * 30f - 15f, random.NextSingle() * 30f - 15f)))
            .ToArray();
        string Walk(NavMeshQuery query, (Vec3 From, Vec3 To) trip)
        {
            var path = new NavMeshPath();
            bool found = query.CalculatePath(trip.From, trip.To, path);
            return $"{found} {path.Status} {string.Join(" ", path.Corners.ToArray())}";
        }
        var alone = new NavMeshQuery(mesh);
        var expected = trips.Select(trip => Walk(alone, trip)).ToArray();

        var actual = new string[trips.Length];
        Parallel.For(0, 8, worker =>
        {
            var own = new NavMeshQuery(mesh);
            // Worker 3 takes trips 3, 11, 19 and so on, so no two threads write the same slot.
            for (int i = worker; i < trips.Length; i += 8) actual[i] = Walk(own, trips[i]);
        });

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void WarmQueriesAllocateNothing()
    {
        var mesh = NavMesh.Build(Arena());
        var query = new NavMeshQuery(mesh);
        var path = new NavMeshPath();
        var queries = new (Vec3 From, Vec3 To)[]
        {
            (At(-14f, -14f), At(14f, 14f)),
            (At(-14f, 0f), At(14f, 0f)),
            (At(0f, -14f), At(0f, 14f)),
            (At(-14f, 3f), At(2.5f, 1.5f)),
            (At(30f, 30f), At(-30f, 2f)),
            (At(2.5f, 1.5f), At(-2.5f, -1.5f)),
            (At(-5f, 5f), At(-4f, 6f)),
        };
        int sink = 0;
        void RunAll()
        {
            foreach (var (from, to) in queries)
            {
                query.CalculatePath(from, to, path);
                sink += path.CornerCount;
                if (mesh.SamplePosition(to, out var hit, 3f)) sink += (int)hit.X;
                if (mesh.IsOnMesh(from)) sink++;
            }
        }

        // Unmeasured rounds let buffers reach their working size before the meter starts.
        for (int i = 0; i < 200; i++) RunAll();
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 2000; i++) RunAll();
        Assert.Equal(0, meter.Bytes);
        Assert.NotEqual(0, sink);
    }
}
