/*
 * Builds whole meshes from named scenes and small layouts and compares them with geometry worked
 * out independently. The scene tests check polygon shape, then sample points over the floor and
 * along polygon edges against the grown obstacles. The other tests pin down exact values for area,
 * yaw, corner rounding, zero radius, empty meshes and rejected input. The scene names and their
 * builder also serve the stage and path tests, so changing a scene changes what those cover.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Navigation;
using static SocketSiege.Tests.Platform.Navigation.NavTestGeometry;

namespace SocketSiege.Tests.Platform.Navigation;

public class NavMeshBuildTests
{
    public static TheoryData<string> Scenes => ["arena", "overlap", "edge", "walls", "narrow", "cluttered"];

    /// <summary>
    /// Overlap repeats one circle exactly, edge has obstacles across the floor's border and one
    /// wholly beyond it, and walls has boxes that touch, a circle on a turned box and a wall that
    /// closes off a corner.
    /// </summary>
    internal static NavMeshBuildSettings SceneByName(string name) => name switch
    {
        "arena" => Arena(),
        "overlap" => Layout(NavObstacle.Circle(-0.8f, 0f, 1f), NavObstacle.Circle(0.8f, 0f, 1f), NavObstacle.Circle(0f, 1.2f, 0.8f),
            NavObstacle.Circle(-0.8f, 0f, 1f)),
        "edge" => Layout(NavObstacle.Circle(15f, 0f, 1f), NavObstacle.Circle(-14f, -14f, 2f), NavObstacle.Box(0f, 15.2f, 2f, 1f),
            NavObstacle.Circle(20f, 20f, 1f)),
        "walls" => Layout(NavObstacle.Box(-6f, 6f, 3f, 0.3f, 30f), NavObstacle.Box(-1f, 0f, 1f, 1f), NavObstacle.Box(1f, 0f, 1f, 1f),
            NavObstacle.Box(12f, 12f, 5f, 0.2f, 45f), NavObstacle.Circle(-6f, 6f, 0.7f)),
        // A post just off a long wall's face: that face is no Delaunay edge and has to be forced in.
        "narrow" => Layout(NavObstacle.Box(0f, 0f, 6f, 0.1f), NavObstacle.Circle(0f, 1.2f, 0.05f), NavObstacle.Circle(3f, -1.25f, 0.1f)),
        "cluttered" => Cluttered(7, 25),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void PolygonsAreConvexCounterClockwiseAndOnTheGround(string scene)
    {
        var mesh = NavMesh.Build(SceneByName(scene));
        Assert.True(mesh.PolygonCount > 0);
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var v = mesh.GetPolygonVertices(p);
            Assert.InRange(v.Length, 3, 8);
            for (int i = 0; i < v.Length; i++)
            {
                Vec3 a = v[i], b = v[(i + 1) % v.Length], c = v[(i + 2) % v.Length];
                Assert.Equal(0f, a.Y);
                // The cross product in the x-z plane is positive for a counter-clockwise turn. The
                // small negative limit lets nearly straight corners pass after rounding to floats.
                float turn = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
                Assert.True(turn >= -1e-5f, $"polygon {p} bends the wrong way at {b}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void WalkableAreaIsTheFloorMinusTheGrownFootprints(string scene)
    {
        // Points clearly in a grown footprint or off the shrunk floor are off the mesh; points clear of the
        // slightly larger outline polygons are on it. The thin band in between is not checked.
        var settings = SceneByName(scene);
        var mesh = NavMesh.Build(settings);
        // The outline's sides touch the circle, so its corners lie at radius / cos(pi / segments).
        // With 12 segments they stick out by about 3.5 % of the radius.
        float outlineSlack = 1f / MathF.Cos(MathF.PI / settings.CircleSegments) - 1f;
        var random = new Random(3);
        for (int i = 0; i < 4000; i++)
        {
            // The square reaches one metre past the floor on each side, so points off the floor
            // are tested too.
            var p = new Vec2(random.NextSingle() * 32f - 16f, random.NextSingle() * 32f - 16f);
            float edge = 15f - Agent;
            bool offFloor = MathF.Abs(p.X) > edge + 1e-3f || MathF.Abs(p.Y) > edge + 1e-3f;
            bool onFloor = MathF.Abs(p.X) < edge - 1e-3f && MathF.Abs(p.Y) < edge - 1e-3f;
            bool blocked = offFloor || InsideAnyGrown(settings, p, 1e-3f);
            // A negative margin widens the footprints. With an agent radius of 0.5 and 12 segments
            // it is about 0.107 m, enough for the outline corners of circles up to radius 2.5.
            bool clear = onFloor && !InsideAnyGrown(settings, p, -(Agent + 2.5f) * outlineSlack - 1e-3f);
            if (blocked) Assert.False(mesh.IsOnMesh(new Vec3(p.X, 0f, p.Y)), $"{p} should be blocked");
            else if (clear) Assert.True(mesh.IsOnMesh(new Vec3(p.X, 0f, p.Y)), $"{p} should be walkable");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoPolygonReachesIntoAGrownFootprint(string scene)
    {
        // Walk just inside every polygon edge: if an outline edge were lost, some edge would cut a footprint.
        var settings = SceneByName(scene);
        var mesh = NavMesh.Build(settings);
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var v = mesh.GetPolygonVertices(p);
            var centre = Vec2.Zero;
            // The mean of the corners lies inside a convex polygon, so a step towards it leads
            // inwards from any edge.
            foreach (var corner in v) centre += new Vec2(corner.X, corner.Z) / v.Length;
            for (int i = 0; i < v.Length; i++)
            {
                Vec2 a = new(v[i].X, v[i].Z), b = new(v[(i + 1) % v.Length].X, v[(i + 1) % v.Length].Z);
                for (int k = 0; k <= 16; k++)
                {
                    var q = Vec2.Lerp(a, b, k / 16f);
                    q += MathX.Normalized(centre - q) * 1e-3f;
                    // Polygon edges may run along an outline, so a point counts as blocked only
                    // when it is more than 2 mm deep.
                    Assert.False(InsideAnyGrown(settings, q, 2e-3f), $"polygon {p} covers blocked point {q}");
                }
            }
        }
    }

    [Fact]
    public void AreaOfALonePillarIsTheFloorLessItsOutline()
    {
        const int sides = 12;
        var mesh = NavMesh.Build(Layout(NavObstacle.Circle(3f, -2f, 1f)));
        // Sums the signed shoelace area in the x-z plane; it comes out positive because the
        // polygons are counter-clockwise.
        float area = 0f;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var v = mesh.GetPolygonVertices(p);
            for (int i = 0; i < v.Length; i++)
                area += 0.5f * (v[i].X * v[(i + 1) % v.Length].Z - v[i].Z * v[(i + 1) % v.Length].X);
        }
        float r = 1f + Agent;
        // Area of a regular polygon whose sides touch the circle: 12 * 1.5² * tan(15°) is about
        // 7.23, which leaves about 833.77 of the 29 by 29 floor.
        float outline = sides * r * r * MathF.Tan(MathF.PI / sides);
        Assert.Equal(29f * 29f - outline, area, 2);
    }

    [Theory]
    [InlineData(0f, 2.5f, 0f, false)]
    [InlineData(0f, 0f, 2.5f, true)]
    [InlineData(90f, 2.5f, 0f, true)]
    [InlineData(90f, 0f, -2.5f, false)]
    [InlineData(30f, 2.165f, -1.25f, false)]
    [InlineData(30f, 2.165f, 1.25f, true)]
    public void BoxYawTurnsLocalZTowardsX(float yaw, float x, float z, bool walkable)
    {
        // A 6 m long, thin wall along its local x axis.
        var mesh = NavMesh.Build(Layout(NavObstacle.Box(0f, 0f, 3f, 0.1f, yaw)));
        Assert.Equal(walkable, mesh.IsOnMesh(At(x, z)));
    }

    [Fact]
    public void BoxCornersAreRoundedByTheAgentRadius()
    {
        // From the corner (1, 1), the point (1.45, 1.45) is 0.64 away and free, while (1.3, 1.3)
        // is 0.42 away and blocked.
        var mesh = NavMesh.Build(Layout(NavObstacle.Box(0f, 0f, 1f, 1f)));
        // Diagonally off a corner by more than the radius is walkable, though inside the grown square.
        Assert.True(mesh.IsOnMesh(At(1.45f, 1.45f)));
        Assert.False(mesh.IsOnMesh(At(1.3f, 1.3f)));
        Assert.False(mesh.IsOnMesh(At(1.49f, 0f)));
        Assert.True(mesh.IsOnMesh(At(1.51f, 0f)));
    }

    [Fact]
    public void ZeroAgentRadiusKeepsTheExactFootprints()
    {
        // The boxes share the side x = 0, and with no growth to make them overlap, that seam must
        // still not become walkable.
        var settings = Layout(NavObstacle.Box(-1f, 0f, 1f, 1f), NavObstacle.Box(1f, 0f, 1f, 1f));
        settings.AgentRadius = 0f;
        var mesh = NavMesh.Build(settings);
        Assert.False(mesh.IsOnMesh(At(0f, 0f)));
        Assert.False(mesh.IsOnMesh(At(1.99f, 0.99f)));
        Assert.True(mesh.IsOnMesh(At(2.01f, 0f)));
        Assert.True(mesh.IsOnMesh(At(14.99f, -14.99f)));
    }

    /// <summary>
    /// The first case covers the whole floor with one circle. In the second the agent radius
    /// exceeds half the floor, so the shrunk bounds cross over: -15 + 20 is greater than 15 - 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f, 0.5f)]
    [InlineData(0f, 0f, 1f, 20f)]
    public void NothingWalkableGivesAnEmptyMesh(float x, float z, float radius, float agentRadius)
    {
        var settings = Layout(NavObstacle.Circle(x, z, radius));
        settings.AgentRadius = agentRadius;
        var mesh = NavMesh.Build(settings);
        var path = new NavMeshPath();

        Assert.Equal(0, mesh.PolygonCount);
        Assert.False(mesh.IsOnMesh(At(0f, 0f)));
        Assert.False(mesh.SamplePosition(At(1f, 2f), out var hit, 100f));
        // On failure the out value is the point that was asked for, not a default.
        Assert.Equal(At(1f, 2f), hit);
        Assert.False(new NavMeshQuery(mesh).CalculatePath(At(-10f, 0f), At(10f, 0f), path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void BadInputIsRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NavObstacle.Circle(0f, 0f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavObstacle.Box(0f, 0f, 1f, float.NaN));
        // The lambda covers both the obstacle's creation and the build, so the test holds
        // whichever of them throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.Build(Layout(NavObstacle.Circle(float.NaN, 0f, 1f))));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.Build(new NavMeshBuildSettings { FloorMax = new Vec2(float.PositiveInfinity, 1f) }));
    }
}
