/*
 * Runs the mesh build one stage at a time and checks each intermediate result with exact integer
 * geometry on the lattice. Run shrinks the floor, grows the footprints, arranges them into
 * segments, triangulates, carves away blocked triangles and merges the rest into polygons. The
 * stages share one point list, which the arrangement fills, and all later results are indices into
 * it. Packing is tested alone on hand-made points.
 */
using SocketSiege.Platform.Navigation;

namespace SocketSiege.Tests.Platform.Navigation;

/// <summary>Each stage of the navigation mesh build, checked on the shared scenes for what it promises the next.</summary>
public class NavBuildStageTests
{
    /// <summary>
    /// Each name must have a case in NavMeshBuildTests.SceneByName, which throws for an unknown
    /// one.
    /// </summary>
    public static TheoryData<string> Scenes => ["arena", "overlap", "edge", "walls", "narrow", "cluttered"];

    /// <summary>
    /// Triangles holds three point indices per triangle. Walkable holds the position in Triangles
    /// of a triangle's first index (0, 3, 6 and so on), not a triangle number. Polygons holds point
    /// indices.
    /// </summary>
    private sealed record Build(
        long X0, long Y0, long X1, long Y1, List<LatticePoint[]> Footprints, List<LatticePoint> Points, List<(int A, int B)> Segments,
        List<int> Triangles, List<int> Walkable, List<List<int>> Polygons);

    private static Build Run(NavMeshBuildSettings settings)
    {
        double grow = settings.AgentRadius;
        // The floor shrinks by the agent radius on each side, so the bounds limit the agent's
        // centre. The Y of the floor's corners is the world's z.
        long x0 = Lattice.Snap(settings.FloorMin.X + grow), y0 = Lattice.Snap(settings.FloorMin.Y + grow);
        long x1 = Lattice.Snap(settings.FloorMax.X - grow), y1 = Lattice.Snap(settings.FloorMax.Y - grow);
        var footprints = NavFootprints.Grow(settings.Obstacles, grow, settings.CircleSegments, x0, y0, x1, y1);
        // The list starts empty and is filled by the arrangement, so the triangulator must not run
        // before it.
        var points = new List<LatticePoint>();
        var segments = NavArrangement.Build(footprints, x0, y0, x1, y1, points);
        var triangles = NavTriangulator.Build(points, segments, out _);
        var walkable = NavCarver.Walkable(points, triangles, footprints);
        var polygons = NavPolygonMerger.Merge(points, triangles, walkable);
        return new Build(x0, y0, x1, y1, footprints, points, segments, triangles, walkable, polygons);
    }

    private static Build Run(string scene) => Run(NavMeshBuildTests.SceneByName(scene));

    private static long TwiceArea(List<LatticePoint> points, IReadOnlyList<int> polygon) =>
        Lattice.TwiceArea(polygon.Select(i => points[i]).ToList());

    /// <summary>
    /// The cases are a free circle, one hanging over the floor's edge, one wholly outside that must
    /// vanish, and a zero radius that still leaves a footprint as wide as the agent.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1)]
    [InlineData(14.8f, 0f, 1f, 1)]
    [InlineData(20f, 20f, 1f, 0)]
    [InlineData(0f, 0f, 0f, 1)]
    public void FootprintsAreTangentToTheGrownCircleAndClippedToTheFloor(float x, float z, float radius, int expected)
    {
        var settings = NavTestGeometry.Layout(NavObstacle.Circle(x, z, radius));
        var build = Run(settings);

        Assert.Equal(expected, build.Footprints.Count);
        if (expected == 0) return;
        var footprint = build.Footprints[0];
        // Dividing by the unit turns metres into lattice steps, the scale of the footprint's
        // points.
        double reach = (radius + settings.AgentRadius) / Lattice.Unit;
        var centre = (X: x / Lattice.Unit, Y: z / Lattice.Unit);
        Assert.True(Lattice.TwiceArea([.. footprint]) > 0, "counter-clockwise");
        for (int i = 0; i < footprint.Length; i++)
        {
            var a = footprint[i];
            var b = footprint[(i + 1) % footprint.Length];
            Assert.InRange(a.X, build.X0, build.X1);
            Assert.InRange(a.Y, build.Y0, build.Y1);
            // Sides lying along the floor's edge come from clipping and need not touch the circle,
            // so the distance check leaves them out.
            bool onFloorEdge = (a.X == b.X && (a.X == build.X0 || a.X == build.X1)) || (a.Y == b.Y && (a.Y == build.Y0 || a.Y == build.Y1));
            if (onFloorEdge) continue;
            // A side of the outline lies no nearer the centre than the grown radius and touches it within the lattice's step.
            double dx = b.X - a.X, dy = b.Y - a.Y;
            // The cross product divided by the side's length is the distance from the centre to
            // the side's line. Two steps of slack cover corners snapped to the lattice.
            double distance = Math.Abs(dx * (a.Y - centre.Y) - dy * (a.X - centre.X)) / Math.Sqrt(dx * dx + dy * dy);
            Assert.InRange(distance, reach - 2, reach + 2);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheArrangementsSegmentsMeetOnlyAtTheirEnds(string scene)
    {
        var build = Run(scene);
        var p = build.Points;

        // The floor's corners come first in the point list, with the lowest at index 0 and the
        // opposite one at index 2.
        Assert.Equal(new LatticePoint(build.X0, build.Y0), p[0]);
        Assert.Equal(new LatticePoint(build.X1, build.Y1), p[2]);
        for (int s = 0; s < build.Segments.Count; s++)
        {
            var (a, b) = build.Segments[s];
            // Segments that meet in a T do not cross properly, so this loop finds them by their
            // end lying inside the other segment.
            for (int v = 0; v < p.Count; v++)
                Assert.False(v != a && v != b && Lattice.OnInterior(p[v], p[a], p[b]), $"point {v} lies inside segment {s}");
            for (int t = s + 1; t < build.Segments.Count; t++)
            {
                var (c, d) = build.Segments[t];
                Assert.False(Lattice.ProperCross(p[a], p[b], p[c], p[d]), $"segments {s} and {t} cross");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheTrianglesTileTheFloorKeepEverySegmentAndAreDelaunayWhereFree(string scene)
    {
        var build = Run(scene);
        var p = build.Points;
        var tris = build.Triangles;
        // Maps each directed edge to the triangle's third corner: triangle (0, 1, 2) stores (0, 1)
        // to 2, (1, 2) to 0 and (2, 0) to 1. Two neighbours run along their common edge in
        // opposite directions, so looking up (b, a) finds the triangle across it.
        var edges = new Dictionary<(int, int), int>();
        long twiceArea = 0;
        for (int t = 0; t < tris.Count; t += 3)
        {
            Assert.True(Lattice.Orient(p[tris[t]], p[tris[t + 1]], p[tris[t + 2]]) > 0, $"triangle {t / 3} is not counter-clockwise");
            twiceArea += Lattice.Orient(p[tris[t]], p[tris[t + 1]], p[tris[t + 2]]);
            for (int k = 0; k < 3; k++) edges[(tris[t + k], tris[t + (k + 1) % 3])] = tris[t + (k + 2) % 3];
        }
        // Both sides are doubled areas, which stay whole numbers and can be compared exactly.
        Assert.Equal(2 * (build.X1 - build.X0) * (build.Y1 - build.Y0), twiceArea);

        var segments = new HashSet<(int, int)>();
        foreach (var (a, b) in build.Segments)
        {
            Assert.True(edges.ContainsKey((a, b)) || edges.ContainsKey((b, a)), $"segment {a}-{b} is not an edge");
            // Both directions are stored because the edges below are looked up as directed pairs.
            segments.Add((a, b));
            segments.Add((b, a));
        }
        foreach (var ((a, b), c) in edges)
        {
            // Segments may not be flipped, and an edge without a reverse lies on the outer border,
            // so neither has to be Delaunay.
            if (segments.Contains((a, b)) || !edges.TryGetValue((b, a), out int d)) continue;
            // Zero means four points on one circle, where either diagonal will do.
            Assert.True(Lattice.InCircle(p[a], p[b], p[c], p[d]) <= 0, $"edge {a}-{b} should have been flipped");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void CarvingKeepsExactlyTheTrianglesOutsideEveryFootprint(string scene)
    {
        var build = Run(scene);
        var p = build.Points;
        var walkable = build.Walkable.ToHashSet();
        var footprintSides = build.Footprints.Select(f => f.ToList()).ToList();

        for (int t = 0; t < build.Triangles.Count; t += 3)
        {
            var a = p[build.Triangles[t]];
            var b = p[build.Triangles[t + 1]];
            var c = p[build.Triangles[t + 2]];
            // Exactly inside: the centre is on the inner side of every side of some (convex) footprint.
            var centre3 = new LatticePoint(a.X + b.X + c.X, a.Y + b.Y + c.Y);
            // The sum of the corners is three times the centre, so the footprint is scaled by
            // three as well and no division rounds the test. Corners (0, 0), (1, 0) and (0, 1)
            // give (1, 1) instead of thirds.
            bool blocked = footprintSides.Any(f => Enumerable.Range(0, f.Count).All(i =>
                Lattice.Orient(Times3(f[i]), Times3(f[(i + 1) % f.Count]), centre3) > 0));
            Assert.Equal(!blocked, walkable.Contains(t));
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void MergedPolygonsAreConvexSmallAndCoverTheWalkableTriangles(string scene)
    {
        var build = Run(scene);
        var p = build.Points;

        long walkableArea = build.Walkable.Sum(t => Lattice.Orient(p[build.Triangles[t]], p[build.Triangles[t + 1]], p[build.Triangles[t + 2]]));
        // Equal doubled areas show that merging neither dropped a triangle nor used one twice.
        Assert.Equal(walkableArea, build.Polygons.Sum(polygon => TwiceArea(p, polygon)));
        Assert.True(build.Polygons.Count <= build.Walkable.Count);
        foreach (var polygon in build.Polygons)
        {
            Assert.InRange(polygon.Count, 3, NavPolygonMerger.MaxPolygonVertices);
            // Zero is allowed, since a polygon may keep a corner in the middle of a straight side.
            for (int i = 0; i < polygon.Count; i++)
                Assert.True(Lattice.Orient(p[polygon[i]], p[polygon[(i + 1) % polygon.Count]], p[polygon[(i + 2) % polygon.Count]]) >= 0);
        }
    }

    [Fact]
    public void PackingKeepsOnlyTheUsedVerticesOnceEachInMetres()
    {
        // Point 1 is used by no polygon, so the old indices 0, 2, 3, 4 become 0, 1, 2, 3. 10000
        // lattice steps make one metre.
        var points = new List<LatticePoint> { new(0, 0), new(99, 99), new(10000, 0), new(10000, 10000), new(0, 10000) };
        NavMeshBuilder.Pack(points, [[0, 2, 3], [0, 3, 4]], out var vertices, out var polyFirst, out var polyVertices);

        Assert.Equal([new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(0f, 1f)], vertices);
        // One entry more than there are polygons: polygon i runs from entry i up to, but not
        // including, entry i + 1, and the last entry is the total.
        Assert.Equal([0, 3, 6], polyFirst);
        Assert.Equal([0, 1, 2, 0, 2, 3], polyVertices);
    }

    private static LatticePoint Times3(LatticePoint p) => new(p.X * 3, p.Y * 3);
}
