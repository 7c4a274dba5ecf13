namespace SocketSiege.Platform.Navigation;

/// <summary>
/// Turns the floor and the grown obstacle footprints into walkable convex polygons, in stages: the footprints
/// (<see cref="NavFootprints"/>) are cut into a planar arrangement (<see cref="NavArrangement"/>), triangulated
/// with every outline edge kept and made Delaunay where free to flip (<see cref="NavTriangulator"/>), each
/// triangle is kept or dropped by whether its centre lies in a footprint (<see cref="NavCarver"/>), and
/// neighbours are merged while they stay convex (<see cref="NavPolygonMerger"/>). Geometry is snapped to a
/// 0.1 mm lattice so every side-of-line and in-circle test is exact integer maths; that holds for coordinates
/// within <see cref="MaxCoordinate"/>.
/// </summary>
internal static class NavMeshBuilder
{
    internal const float MaxCoordinate = 1000f;

    public static void Build(NavMeshBuildSettings settings, out Vec2[] vertices, out int[] polyFirst, out int[] polyVertices)
    {
        Validate(settings);
        vertices = [];
        polyFirst = [0];
        polyVertices = [];
        double grow = Math.Max(0.0, settings.AgentRadius);
        int segments = Math.Max(3, settings.CircleSegments);
        long x0 = Lattice.Snap(settings.FloorMin.X + grow), y0 = Lattice.Snap(settings.FloorMin.Y + grow);
        long x1 = Lattice.Snap(settings.FloorMax.X - grow), y1 = Lattice.Snap(settings.FloorMax.Y - grow);
        if (x1 <= x0 || y1 <= y0) return;

        var footprints = NavFootprints.Grow(settings.Obstacles, grow, segments, x0, y0, x1, y1);
        var points = new List<LatticePoint>();
        var segs = NavArrangement.Build(footprints, x0, y0, x1, y1, points);
        var tris = NavTriangulator.Build(points, segs, out _);
        var keep = NavCarver.Walkable(points, tris, footprints);
        var polygons = NavPolygonMerger.Merge(points, tris, keep);
        Pack(points, polygons, out vertices, out polyFirst, out polyVertices);
    }

    /// <summary>The last stage: polygons as the mesh stores them, with only the vertices they use, in metres.</summary>
    internal static void Pack(List<LatticePoint> points, List<List<int>> polygons, out Vec2[] vertices, out int[] polyFirst, out int[] polyVertices)
    {
        var remap = new int[points.Count];
        Array.Fill(remap, -1);
        var outVertices = new List<Vec2>();
        var outIndices = new List<int>();
        polyFirst = new int[polygons.Count + 1];
        for (int i = 0; i < polygons.Count; i++)
        {
            polyFirst[i] = outIndices.Count;
            foreach (int v in polygons[i])
            {
                if (remap[v] < 0)
                {
                    remap[v] = outVertices.Count;
                    outVertices.Add(new Vec2((float)(points[v].X * Lattice.Unit), (float)(points[v].Y * Lattice.Unit)));
                }
                outIndices.Add(remap[v]);
            }
        }
        polyFirst[polygons.Count] = outIndices.Count;
        vertices = [.. outVertices];
        polyVertices = [.. outIndices];
    }

    private static void Validate(NavMeshBuildSettings settings)
    {
        static bool InRange(Vec2 v) => MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate;
        if (!InRange(settings.FloorMin) || !InRange(settings.FloorMax))
            throw new ArgumentOutOfRangeException(nameof(settings), $"Floor corners must lie within ±{MaxCoordinate} m.");
        if (!float.IsFinite(settings.AgentRadius))
            throw new ArgumentOutOfRangeException(nameof(settings), "Agent radius must be finite.");
        foreach (var obstacle in settings.Obstacles)
        {
            float size = obstacle.Radius + obstacle.HalfExtents.X + obstacle.HalfExtents.Y;
            if (!InRange(obstacle.Centre) || !(size <= MaxCoordinate) || !float.IsFinite(obstacle.YawDegrees))
                throw new ArgumentOutOfRangeException(nameof(settings), $"Obstacles must lie within ±{MaxCoordinate} m.");
        }
    }
}
