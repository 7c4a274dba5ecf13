/*
 * Checks the paths found over built meshes: their ends, their status, their distance from
 * obstacles and their length. Most tests go through PathOn, which runs a fresh query and checks
 * the status before the corners are examined. Simple layouts have end points that can be worked
 * out by hand, while the scene tests use random points from fixed seeds, so a failure can be
 * repeated. The last test compares path lengths with a separate shortest-route search over the
 * mesh's corners.
 */
using SocketSiege.Platform.Navigation;
using static SocketSiege.Tests.Platform.Navigation.NavTestGeometry;

namespace SocketSiege.Tests.Platform.Navigation;

public class NavMeshPathTests
{
    /// <summary>
    /// 1 + 0.5 = 1.5 m, the least distance between the agent's centre and the pillar's.
    /// </summary>
    private const float GrownPillar = 1f + Agent;

    private static readonly NavMeshBuildSettings PillarScene = Layout(NavObstacle.Circle(0f, 0f, 1f));
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// PillarScene. The tests share the mesh and only query it.
    /// </summary>
    private static readonly NavMesh PillarMesh = NavMesh.Build(PillarScene);

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The query returns true for a partial path as well, so the status has to be checked
    /// separately. Even the shortest path has a start and an end corner.
    /// </summary>
    private static NavMeshPath PathOn(NavMesh mesh, Vec3 from, Vec3 to, NavMeshPathStatus status)
    {
        var path = new NavMeshPath();
        Assert.True(new NavMeshQuery(mesh).CalculatePath(from, to, path));
        Assert.Equal(status, path.Status);
        Assert.True(path.CornerCount >= 2);
        return path;
    }

    [Theory]
    [InlineData(-10f, 0f, 10f, 0f)]
    [InlineData(0f, -10f, 0f, 10f)]
    [InlineData(-6f, -6f, 6f, 6f)]
    [InlineData(-5f, 0.4f, 7f, -0.3f)]
    [InlineData(-14f, 1.4f, 14f, -1.4f)]
    public void PathAroundAPillarNeverCrossesIt(float fx, float fz, float tx, float tz)
    {
        var path = PathOn(PillarMesh, At(fx, fz), At(tx, tz), NavMeshPathStatus.Complete);
        // The straight line between the ends cuts the grown pillar in each case, so at least one
        // corner must lie between them.
        Assert.True(path.CornerCount > 2);
        Near(At(fx, fz), path.Corners[0]);
        Near(At(tx, tz), path.Corners[^1]);
        AssertClear(PillarScene, path.Corners);
    }

    [Fact]
    public void PathAroundAPillarIsTheShortestWayRoundIt()
    {
        // Going from one side to the other at distance d, the shortest way round a circle of radius r is two
        // tangents and an arc; the outline lies between the grown circle and one through its corners.
        static float AroundCircle(float d, float r) => 2f * MathF.Sqrt(d * d - r * r) + r * (MathF.PI - 2f * MathF.Acos(r / d));
        var path = PathOn(PillarMesh, At(-8f, 0f), At(8f, 0f), NavMeshPathStatus.Complete);
        float length = path.Length();
        // With d = 8 the limits are about 16.28 for the circle of radius 1.5 and 16.30 for the one
        // through the outline's corners, at 1.5 / cos(15°) = 1.553.
        Assert.InRange(length, AroundCircle(8f, GrownPillar), AroundCircle(8f, GrownPillar / MathF.Cos(MathF.PI / 12f)));
        // Both ways round are equally long, so either is accepted, but the inner corners must all
        // keep to the side of the first one.
        Assert.All(path.Corners[1..^1].ToArray(), c => Assert.True(c.Z > 0f == path.Corners[1].Z > 0f, "path switches sides"));
    }

    /// <summary>
    /// The last line passes at z = 1.6, just clear of the outline's corners at 1.553. A needless
    /// detour would add a corner here.
    /// </summary>
    [Theory]
    [InlineData(-10f, 5f, 10f, 6f)]
    [InlineData(-14f, -14f, -1f, -14f)]
    [InlineData(3f, 3f, 12f, -4f)]
    [InlineData(-2f, 1.6f, 2f, 1.6f)]
    public void ClearLineGivesTwoCorners(float fx, float fz, float tx, float tz)
    {
        // The ends are given heights of 3 and -1, and the corners must still come out on the
        // ground.
        var path = PathOn(PillarMesh, new Vec3(fx, 3f, fz), new Vec3(tx, -1f, tz), NavMeshPathStatus.Complete);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(At(fx, fz), path.Corners[0]);
        Assert.Equal(At(tx, tz), path.Corners[1]);
    }

    [Theory]
    [InlineData(-10f, 0f, -1f, 0f)]
    [InlineData(10f, 0f, 1f, 0f)]
    [InlineData(0f, 10f, 0f, 1f)]
    [InlineData(0f, -10f, 0f, -1f)]
    [InlineData(-10f, 0.5f, -1f, 0f)]
    public void GoalInsidePillarEndsAtTheNearestPointOfItsRim(float fx, float fz, float dx, float dz)
    {
        // The outline touches the grown circle on the axes, so a goal inside it along an axis has its nearest
        // reachable point exactly on the circle.
        var goal = At(dx * 0.4f, dz * 0.4f);
        var path = PathOn(PillarMesh, At(fx, fz), goal, NavMeshPathStatus.Partial);
        Near(At(dx * GrownPillar, dz * GrownPillar), path.Corners[^1]);
        Near(At(fx, fz), path.Corners[0]);
        AssertClear(PillarScene, path.Corners);
    }

    [Fact]
    public void GoalAtPillarCentreEndsOnItsRim()
    {
        var path = PathOn(PillarMesh, At(-7f, -3f), At(0f, 0f), NavMeshPathStatus.Partial);
        // From the centre the sides of the outline are equally far, so the end may lie on any of
        // them and only its distance is fixed.
        Assert.Equal(GrownPillar, new Vec2(path.Corners[^1].X, path.Corners[^1].Z).Length(), 3);
        AssertClear(PillarScene, path.Corners);
    }

    /// <summary>
    /// Each axis is limited to 14.5 separately, so (-30, -40) ends in the corner. The last goal is
    /// on the floor itself, but closer to its edge than the agent radius.
    /// </summary>
    [Theory]
    [InlineData(20f, 3f, 14.5f, 3f)]
    [InlineData(-30f, -40f, -14.5f, -14.5f)]
    [InlineData(0f, 15f, 0f, 14.5f)]
    [InlineData(-14.7f, 8f, -14.5f, 8f)]
    public void GoalOutsideTheFloorIsClamped(float tx, float tz, float ex, float ez)
    {
        var path = PathOn(PillarMesh, At(-5f, 6f), At(tx, tz), NavMeshPathStatus.Partial);
        Near(At(ex, ez), path.Corners[^1]);
        AssertClear(PillarScene, path.Corners);
    }

    [Theory]
    [InlineData(0.2f, 0f, 1.5f, 0f)]
    [InlineData(0f, -0.3f, 0f, -1.5f)]
    [InlineData(20f, -20f, 14.5f, -14.5f)]
    public void StartOffTheMeshStartsFromItsNearestPoint(float fx, float fz, float sx, float sz)
    {
        // Moving the start onto the mesh does not make the path partial; the status stays Complete
        // because the goal is reached.
        var path = PathOn(PillarMesh, At(fx, fz), At(-9f, 4f), NavMeshPathStatus.Complete);
        Near(At(sx, sz), path.Corners[0]);
        Near(At(-9f, 4f), path.Corners[^1]);
        AssertClear(PillarScene, path.Corners);
    }

    [Fact]
    public void OverlappingPillarsAreAvoidedAsOne()
    {
        var settings = Layout(NavObstacle.Circle(-1f, 0f, 1f), NavObstacle.Circle(1f, 0f, 1f));
        var mesh = NavMesh.Build(settings);

        var around = PathOn(mesh, At(-6f, 0.2f), At(6f, -0.2f), NavMeshPathStatus.Complete);
        AssertClear(settings, around.Corners);

        // Between the two centres lies inside both; the nearest free point is near where the rims meet.
        var into = PathOn(mesh, At(0f, -8f), At(0f, 0f), NavMeshPathStatus.Partial);
        var end = into.Corners[^1];
        AssertClear(settings, into.Corners);
        Assert.True(mesh.IsOnMesh(end));
        // The grown circles around x = -1 and x = 1 meet at z = sqrt(1.5² - 1²) = 1.118, and their
        // outlines slightly further out. The upper and lower meeting points are equally near,
        // hence the absolute value.
        Assert.InRange(MathF.Abs(end.Z), 1.1f, 1.3f);
        Assert.InRange(end.X, -0.2f, 0.2f);
    }

    [Fact]
    public void PillarTouchingTheFloorEdgeForcesADetour()
    {
        var settings = Layout(NavObstacle.Circle(15f, 0f, 1f));
        var mesh = NavMesh.Build(settings);
        // The grown pillar reaches from x = 13.5 past the mesh's edge at 14.5, so there is no way
        // behind it and the path must go round by x = 13.5 or less.
        var path = PathOn(mesh, At(14f, -5f), At(14f, 5f), NavMeshPathStatus.Complete);
        AssertClear(settings, path.Corners);
        Assert.Contains(path.Corners.ToArray(), c => c.X <= 13.5f + 1e-3f);
        Assert.False(mesh.IsOnMesh(At(14.2f, 0f)));
    }

    [Fact]
    public void ASealedCornerReachesOnlyItsOwnRim()
    {
        // A wall across the +x/+z corner shuts a pocket off; its face is at x + z = 24 + 0.7 * sqrt 2.
        var settings = Layout(NavObstacle.Box(12f, 12f, 5f, 0.2f, 45f));
        var mesh = NavMesh.Build(settings);
        float face = (24f + 0.7f * MathF.Sqrt(2f)) / 2f;

        // The goal is on the mesh but beyond the wall, so the path ends at the reachable point
        // nearest to it. By symmetry that lies on the diagonal, at about 12.495 on each axis.
        var outward = PathOn(mesh, At(14f, 14f), At(0f, 0f), NavMeshPathStatus.Partial);
        Near(At(face, face), outward.Corners[^1]);
        AssertClear(settings, outward.Corners);

        var inward = PathOn(mesh, At(-3f, 1f), At(14f, 14f), NavMeshPathStatus.Partial);
        // The wall's other face, at about 11.505 on each axis.
        float back = (24f - 0.7f * MathF.Sqrt(2f)) / 2f;
        Near(At(back, back), inward.Corners[^1]);
        AssertClear(settings, inward.Corners);
    }

    public static TheoryData<string> Scenes => NavMeshBuildTests.Scenes;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void RandomPathsStayClearAndEndWhereAsked(string scene)
    {
        var settings = NavMeshBuildTests.SceneByName(scene);
        var mesh = NavMesh.Build(settings);
        var path = new NavMeshPath();
        var random = new Random(11);
        for (int i = 0; i < 300; i++)
        {
            // Coordinates run to 17 on each side, so some starts and goals lie off the floor and
            // have to be moved onto the mesh.
            var from = At(random.NextSingle() * 34f - 17f, random.NextSingle() * 34f - 17f);
            var to = At(random.NextSingle() * 34f - 17f, random.NextSingle() * 34f - 17f);
            Assert.True(new NavMeshQuery(mesh).CalculatePath(from, to, path));
            AssertClear(settings, path.Corners);
            Assert.True(mesh.SamplePosition(from, out var start, 100f));
            Near(start, path.Corners[0]);
            // A complete path must end at the goal itself, while a partial one only has to end
            // somewhere on the mesh.
            if (path.Status == NavMeshPathStatus.Complete) Near(to, path.Corners[^1]);
            else Assert.True(mesh.IsOnMesh(path.Corners[^1]));
            // In these two scenes a goal on the mesh may still be cut off from the start, so a
            // partial path is no error there.
            bool oneRegion = scene is not ("walls" or "cluttered");
            if (oneRegion && mesh.IsOnMesh(to)) Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        }
    }

    [Theory]
    [InlineData("arena")]
    [InlineData("narrow")]
    [InlineData("walls")]
    public void PathsAreNearlyShortest(string scene)
    {
        // Reference: shortest route over the mesh's own corners, with visibility checked by dense sampling.
        var mesh = NavMesh.Build(NavMeshBuildTests.SceneByName(scene));
        var nodes = new List<Vec2>();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            foreach (var v in mesh.GetPolygonVertices(p))
            {
                var c = new Vec2(v.X, v.Z);
                // Neighbouring polygons repeat their common corners, and each position is wanted
                // only once as a node.
                if (!nodes.Contains(c)) nodes.Add(c);
            }
        }
        bool Visible(Vec2 a, Vec2 b)
        {
            // Samples about every 2 cm, so a line of one metre takes about 50 steps. The ends are
            // not sampled, and at least two steps ensure that the midpoint is.
            int steps = Math.Max(2, (int)(Vec2.Distance(a, b) / 0.02f));
            for (int i = 1; i < steps; i++)
            {
                var q = Vec2.Lerp(a, b, (float)i / steps);
                if (!mesh.IsOnMesh(new Vec3(q.X, 0f, q.Y))) return false;
            }
            return true;
        }
        // Start and goal take the last two slots. Visibility between mesh corners is worked out
        // once, and each query refreshes only the rows and columns of these two.
        int corners = nodes.Count, start = corners, goal = corners + 1;
        nodes.Add(default);
        nodes.Add(default);
        var visible = new bool[nodes.Count, nodes.Count];
        for (int i = 0; i < corners; i++)
            for (int j = i + 1; j < corners; j++) visible[i, j] = visible[j, i] = Visible(nodes[i], nodes[j]);

        var random = new Random(5);
        var path = new NavMeshPath();
        float worst = 1f, total = 0f;
        const int queries = 150;
        // The loop has no step of its own: measured grows only when the ends are connected, so the
        // mean is taken over exactly 150 complete paths.
        for (int measured = 0; measured < queries;)
        {
            foreach (int end in new[] { start, goal })
            {
                // Draws again until the point is on the mesh, so neither end is moved by the query
                // and both lengths run between the same points.
                do nodes[end] = new Vec2(random.NextSingle() * 29f - 14.5f, random.NextSingle() * 29f - 14.5f);
                while (!mesh.IsOnMesh(new Vec3(nodes[end].X, 0f, nodes[end].Y)));
            }
            for (int i = 0; i < nodes.Count; i++)
            {
                visible[i, start] = visible[start, i] = i != start && Visible(nodes[i], nodes[start]);
                visible[i, goal] = visible[goal, i] = i != goal && Visible(nodes[i], nodes[goal]);
            }
            // Dijkstra's search with a plain scan for the nearest open node; float.MaxValue marks
            // a node not reached yet.
            var distance = Enumerable.Repeat(float.MaxValue, nodes.Count).ToArray();
            var done = new bool[nodes.Count];
            distance[start] = 0f;
            while (true)
            {
                int u = -1;
                for (int i = 0; i < nodes.Count; i++)
                    if (!done[i] && distance[i] < float.MaxValue && (u < 0 || distance[i] < distance[u])) u = i;
                // No open node left means the goal cannot be reached; once the goal is the nearest
                // open node, its distance is final.
                if (u < 0 || u == goal) break;
                done[u] = true;
                for (int w = 0; w < nodes.Count; w++)
                {
                    if (visible[u, w]) distance[w] = MathF.Min(distance[w], distance[u] + Vec2.Distance(nodes[u], nodes[w]));
                }
            }

            Assert.True(new NavMeshQuery(mesh).CalculatePath(new Vec3(nodes[start].X, 0f, nodes[start].Y), new Vec3(nodes[goal].X, 0f, nodes[goal].Y), path));
            // The reference found no route, so the query must report a partial path too. The pair
            // is not counted.
            if (distance[goal] == float.MaxValue)
            {
                Assert.Equal(NavMeshPathStatus.Partial, path.Status);
                continue;
            }
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            float ratio = path.Length() / distance[goal];
            // One percent of slack allows for the sampled visibility and float rounding; a path
            // shorter than that would have to cut through blocked ground.
            Assert.True(ratio > 0.99f, $"path {nodes[start]}->{nodes[goal]} beats the reference");
            worst = MathF.Max(worst, ratio);
            total += ratio;
            measured++;
        }
        // A single path may be up to 5 % longer than the reference, but the mean only 0.5 %, so
        // small detours must stay rare.
        Assert.True(worst < 1.05f, $"worst path is {worst:F3} of the shortest");
        Assert.True(total / queries < 1.005f, $"mean path is {total / queries:F4} of the shortest");
    }
}
