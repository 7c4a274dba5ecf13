/*
 * Builds repeatable navigation scenes and measures paths against the obstacles' true circles and
 * boxes, independently of the mesh being tested. Layout is the base for both Arena and Cluttered.
 * The distance methods first turn points into the obstacle's own frame with ToLocal, where a box
 * is axis-aligned and centred on the origin. AssertClear applies the segment distance to each leg
 * of a path, and InsideAnyGrown applies the point distance to a single position. In Vec2 values, Y
 * holds the world z coordinate.
 */
using SocketSiege.Platform.Navigation;

namespace SocketSiege.Tests.Platform.Navigation;

/// <summary>Shared scenes and exact clearance checks against the true (round) grown footprints.</summary>
internal static class NavTestGeometry
{
    public const float Agent = 0.5f;

    // Outlines touch the grown shapes, so an edge-hugging segment may graze them by float noise only.
    public const float Slack = 1e-3f;

    public static NavMeshBuildSettings Arena()
    {
        // 12 × √0.5 ≈ 8.49, so the four outer pillars stand that far out along the axes.
        float mid = 12f * MathF.Sqrt(0.5f);
        return Layout(
            NavObstacle.Circle(0f, mid, 0.8f),
            NavObstacle.Circle(0f, -mid, 0.8f),
            NavObstacle.Circle(mid, 0f, 0.8f),
            NavObstacle.Circle(-mid, 0f, 0.8f),
            NavObstacle.Circle(2.5f, 1.5f, 1f),
            NavObstacle.Circle(-2.5f, -1.5f, 1f));
    }

    public static NavMeshBuildSettings Cluttered(int seed, int count)
    {
        var random = new Random(seed);
        var settings = Layout();
        for (int i = 0; i < count; i++)
        {
            // The seed fixes the layout only while the random calls keep their order and number.
            // Centres fall within 16 of the origin, so obstacles may overlap each other or the
            // floor's edge. About one in three is a turned box; the rest are circles of radius 0.3
            // to 1.3.
            float x = random.NextSingle() * 32f - 16f, z = random.NextSingle() * 32f - 16f;
            settings.Obstacles.Add(random.Next(3) == 0
                ? NavObstacle.Box(x, z, random.NextSingle() * 2f, random.NextSingle() * 2f, random.NextSingle() * 360f)
                : NavObstacle.Circle(x, z, 0.3f + random.NextSingle()));
        }
        return settings;
    }

    public static NavMeshBuildSettings Layout(params NavObstacle[] obstacles)
    {
        var settings = new NavMeshBuildSettings { AgentRadius = Agent };
        settings.Obstacles.AddRange(obstacles);
        return settings;
    }

    public static Vec3 At(float x, float z) => new(x, 0f, z);

    /// <summary>Signed distance from a point to an obstacle's own footprint (negative inside).</summary>
    public static float Distance(NavObstacle obstacle, Vec2 p)
    {
        var local = ToLocal(obstacle, p);
        if (obstacle.IsCircle) return local.Length() - obstacle.Radius;
        // With half extents (2, 1), the local point (3, 2) exceeds both by 1 and is √2 away. For
        // (1.5, 0) the outside part is zero and the inside part is max(-0.5, -1) = -0.5, the depth
        // to the nearest face.
        var outside = Vec2.Max(Vec2.Abs(local) - obstacle.HalfExtents, Vec2.Zero);
        float inside = MathF.Min(MathF.Max(MathF.Abs(local.X) - obstacle.HalfExtents.X, MathF.Abs(local.Y) - obstacle.HalfExtents.Y), 0f);
        return outside.Length() + inside;
    }

    /// <summary>Least distance from segment a-b to an obstacle's footprint; zero when it touches or crosses it.</summary>
    public static float Distance(NavObstacle obstacle, Vec2 a, Vec2 b)
    {
        Vec2 la = ToLocal(obstacle, a), lb = ToLocal(obstacle, b);
        if (obstacle.IsCircle) return MathF.Max(0f, PointSegment(Vec2.Zero, la, lb) - obstacle.Radius);
        var h = obstacle.HalfExtents;
        if (SegmentHitsBox(la, lb, h)) return 0f;
        // Once the segment is known to miss the box, the closest pair must include a segment end
        // or a box corner, so testing those six points is enough.
        float best = MathF.Min(Distance(obstacle, a), Distance(obstacle, b));
        foreach (var corner in new[] { h, -h, new Vec2(h.X, -h.Y), new Vec2(-h.X, h.Y) })
            best = MathF.Min(best, PointSegment(corner, la, lb));
        return best;
    }

    public static float PointSegment(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        // t is the projection onto the segment, held to its ends. For p (5, 1) and a segment from
        // (0, 0) to (4, 0), 20 / 16 is cut to 1 and the distance is taken from b. A segment of
        // almost no length counts as point a, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vec2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vec2.Distance(p, a + ab * t);
    }

    /// <summary>Fails with the offending segment if any part of the path comes closer to an obstacle than the agent radius.</summary>
    public static void AssertClear(NavMeshBuildSettings settings, ReadOnlySpan<Vec3> corners)
    {
        // The floor is inset by 0.5 - 0.001 = 0.499. Checking corners is enough here, because a
        // straight leg between two points of a rectangle stays inside it.
        var min = settings.FloorMin + new Vec2(settings.AgentRadius - Slack);
        var max = settings.FloorMax - new Vec2(settings.AgentRadius - Slack);
        for (int i = 0; i < corners.Length; i++)
        {
            Assert.Equal(0f, corners[i].Y);
            var c = new Vec2(corners[i].X, corners[i].Z);
            Assert.True(c.X >= min.X && c.Y >= min.Y && c.X <= max.X && c.Y <= max.Y, $"corner {c} is off the floor");
            // The first corner has no leg leading to it yet.
            if (i == 0) continue;
            var previous = new Vec2(corners[i - 1].X, corners[i - 1].Z);
            foreach (var obstacle in settings.Obstacles)
            {
                float clearance = Distance(obstacle, previous, c);
                Assert.True(clearance >= settings.AgentRadius - Slack,
                    $"segment {previous}->{c} passes {clearance} from {obstacle}");
            }
        }
    }

    public static bool InsideAnyGrown(NavMeshBuildSettings settings, Vec2 p, float margin)
    {
        foreach (var obstacle in settings.Obstacles)
        {
            // A positive margin ignores points barely inside the grown outline: with 0.01, a point
            // counts only when closer than 0.49.
            if (Distance(obstacle, p) < settings.AgentRadius - margin) return true;
        }
        return false;
    }

    private static Vec2 ToLocal(NavObstacle obstacle, Vec2 p)
    {
        // Moving and rotating keep lengths, so distances measured in the local frame hold in the
        // world too.
        var d = p - obstacle.Centre;
        float yaw = obstacle.YawDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // Inverse of local x → (cos, -sin), local z → (sin, cos).
        return new Vec2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private static bool SegmentHitsBox(Vec2 a, Vec2 b, Vec2 h)
    {
        // Liang-Barsky clip of the segment against the box.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        // Each call clips against one side and narrows the shared range t0 to t1, stopping at the
        // first side that leaves nothing. For x from -3 to 3 and half width 1, the left side
        // raises t0 to 1/3 and the right side lowers t1 to 2/3.
        return Clip(-d.X, a.X + h.X, ref t0, ref t1) && Clip(d.X, h.X - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + h.Y, ref t0, ref t1) && Clip(d.Y, h.Y - a.Y, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        // A segment parallel to this side never crosses it, so it is kept if it starts on the
        // inner side; lying exactly on the side counts as a hit.
        if (MathF.Abs(p) < 1e-12f) return q >= 0f;
        float r = q / p;
        // Negative p means the segment is entering through this side, so the crossing can only
        // raise t0; otherwise it is leaving and can only lower t1.
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }
}
