/*
 * Answers where a point lies on the walkable floor, what the closest mesh point is and whether a
 * straight line stays on the mesh. Build gets vertices and polygons from NavMeshBuilder, and the
 * constructor derives everything else in order: edge slots and neighbours, then regions and
 * boundary edges from those neighbours, then the lookup grid. Data per edge sits in parallel
 * arrays indexed by slot, data per polygon in arrays indexed by polygon. Locate uses the grid to
 * find a polygon, Nearest scans the boundary edges, and SegmentClear steps from polygon to polygon
 * through the neighbours.
 */
using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Navigation;

/// <summary>
/// Walkable floor as convex polygons on y = 0: the polygons, their shared edges, connected regions and a
/// lookup grid. The mesh never changes once built, so any number of threads may read it; paths are searched by
/// a <see cref="NavMeshQuery"/>, which owns the scratch a search needs. Height is ignored.
/// </summary>
public sealed class NavMesh
{
    // Points this close outside a polygon still count as on it, so snapped boundary points are found again.
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// X and Y here hold world x and z.
    /// </summary>
    private readonly Vec2[] vertices;
    private readonly int[] polyFirst;      // polygon p owns edge slots [polyFirst[p], polyFirst[p + 1])
    private readonly int[] slotStart;      // vertex an edge leaves; polygons wind counter-clockwise in (x, z)
    private readonly int[] slotEnd;
    private readonly int[] slotPolygon;
    private readonly int[] slotNeighbour;  // polygon across the edge, or -1 on the mesh boundary
    private readonly Vec2[] slotNormal;    // unit normal pointing into the polygon
    /// <summary>
    /// Dot(normal, p) minus this offset is the signed distance of p from the edge line, positive on
    /// the polygon's side.
    /// </summary>
    private readonly float[] slotOffset;
    private readonly Vec2[] slotMid;
    private readonly Vec3[] slotVertex3;
    private readonly int[] regions;

    /// <summary>
    /// Parallel arrays with one entry per edge that has no neighbour: its two ends and the polygon
    /// it belongs to.
    /// </summary>
    private readonly Vec2[] boundaryA;
    private readonly Vec2[] boundaryB;
    private readonly int[] boundaryPoly;

    private readonly Vec2 gridMin;
    private readonly float gridInverseCell;
    private readonly int gridWidth;
    private readonly int gridHeight;
    /// <summary>
    /// The polygons of cell c are cellPolys[cellFirst[c]] up to, but not including,
    /// cellPolys[cellFirst[c + 1]].
    /// </summary>
    private readonly int[] cellFirst;
    private readonly int[] cellPolys;

    private NavMesh(Vec2[] vertices, int[] polyFirst, int[] slotStart)
    {
        this.vertices = vertices;
        this.polyFirst = polyFirst;
        this.slotStart = slotStart;
        int polygons = polyFirst.Length - 1;
        int slots = slotStart.Length;

        slotEnd = new int[slots];
        slotPolygon = new int[slots];
        slotNeighbour = new int[slots];
        slotNormal = new Vec2[slots];
        slotOffset = new float[slots];
        slotMid = new Vec2[slots];
        slotVertex3 = new Vec3[slots];
        // Holds edges seen from one side only, keyed by their unordered vertex pair.
        var owner = new Dictionary<long, int>();
        for (int p = 0; p < polygons; p++)
        {
            for (int s = polyFirst[p]; s < polyFirst[p + 1]; s++)
            {
                int a = slotStart[s];
                // The last edge of a polygon runs back to its first vertex.
                int b = slotStart[s + 1 < polyFirst[p + 1] ? s + 1 : polyFirst[p]];
                slotEnd[s] = b;
                slotPolygon[s] = p;
                slotNeighbour[s] = -1;
                Vec2 va = vertices[a], vb = vertices[b];
                // Turns the edge a quarter left, which points inwards only because polygons wind
                // counter-clockwise: an edge from (0, 0) to (1, 0) gets the normal (0, 1).
                var normal = MathX.Normalized(new Vec2(-(vb.Y - va.Y), vb.X - va.X));
                slotNormal[s] = normal;
                slotOffset[s] = Vec2.Dot(normal, va);
                slotMid[s] = (va + vb) * 0.5f;
                slotVertex3[s] = new Vec3(va.X, 0f, va.Y);
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                // The second polygon to reach an edge links both slots and removes the entry; an
                // edge met once keeps its -1 and becomes boundary.
                if (owner.Remove(key, out int other))
                {
                    slotNeighbour[s] = slotPolygon[other];
                    slotNeighbour[other] = p;
                }
                else
                {
                    owner[key] = s;
                }
            }
        }

        // Flood fill over the neighbour links: polygons get the same number exactly when a chain
        // of shared edges joins them. It needs the links of all polygons, so it cannot be merged
        // into the loop above.
        regions = new int[polygons];
        Array.Fill(regions, -1);
        var stack = new Stack<int>();
        int components = 0;
        for (int p = 0; p < polygons; p++)
        {
            if (regions[p] >= 0) continue;
            regions[p] = components;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int q = stack.Pop();
                for (int s = polyFirst[q]; s < polyFirst[q + 1]; s++)
                {
                    int nb = slotNeighbour[s];
                    if (nb >= 0 && regions[nb] < 0)
                    {
                        // Numbered when pushed, not when popped, so a polygon enters the stack
                        // only once.
                        regions[nb] = components;
                        stack.Push(nb);
                    }
                }
            }
            components++;
        }

        var starts = new List<Vec2>();
        var ends = new List<Vec2>();
        var owners = new List<int>();
        for (int p = 0; p < polygons; p++)
        {
            for (int s = polyFirst[p]; s < polyFirst[p + 1]; s++)
            {
                if (slotNeighbour[s] >= 0) continue;
                starts.Add(vertices[slotStart[s]]);
                ends.Add(vertices[slotEnd[s]]);
                owners.Add(p);
            }
        }
        boundaryA = [.. starts];
        boundaryB = [.. ends];
        boundaryPoly = [.. owners];

        // Uniform buckets of polygons whose bounds touch each cell, about one cell per polygon.
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vec2.Min(min, v);
            max = Vec2.Max(max, v);
        }
        // Without polygons, the bounds collapse to the origin and the grid still gets valid
        // dimensions.
        if (polygons == 0) min = max = Vec2.Zero;
        min -= new Vec2(Tolerance);
        max += new Vec2(Tolerance);
        var size = max - min;
        // The cell side is the root of the area per polygon, so a 10 by 10 floor with 25 polygons
        // gets cells about 2 wide. The lower limit keeps the division below from blowing up on a
        // tiny area.
        float cell = MathF.Max(MathF.Sqrt(size.X * size.Y / Math.Max(polygons, 1)), 1e-3f);
        gridMin = min;
        gridInverseCell = 1f / cell;
        gridWidth = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        gridHeight = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        var buckets = new List<int>[gridWidth * gridHeight];
        for (int i = 0; i < buckets.Length; i++) buckets[i] = [];
        for (int p = 0; p < polygons; p++)
        {
            var lo = new Vec2(float.MaxValue);
            var hi = new Vec2(float.MinValue);
            for (int s = polyFirst[p]; s < polyFirst[p + 1]; s++)
            {
                lo = Vec2.Min(lo, vertices[slotStart[s]]);
                hi = Vec2.Max(hi, vertices[slotStart[s]]);
            }
            // The bounds grow by the same tolerance Contains allows, so a point just outside a
            // polygon still finds it in its own cell.
            CellOf(lo - new Vec2(Tolerance), out int cx0, out int cy0);
            CellOf(hi + new Vec2(Tolerance), out int cx1, out int cy1);
            for (int cy = cy0; cy <= cy1; cy++)
            {
                for (int cx = cx0; cx <= cx1; cx++) buckets[cy * gridWidth + cx].Add(p);
            }
        }
        // Flattens the buckets into one array; the extra last entry lets the final cell read its
        // end like the others.
        cellFirst = new int[buckets.Length + 1];
        var filed = new List<int>();
        for (int i = 0; i < buckets.Length; i++)
        {
            cellFirst[i] = filed.Count;
            filed.AddRange(buckets[i]);
        }
        cellFirst[buckets.Length] = filed.Count;
        cellPolys = [.. filed];

    }

    public int PolygonCount => polyFirst.Length - 1;

    internal int SlotCount => slotStart.Length;

    internal ReadOnlySpan<Vec2> Vertices => vertices;

    /// <summary>Polygon p owns edge slots [PolyFirst[p], PolyFirst[p + 1]).</summary>
    internal ReadOnlySpan<int> PolyFirst => polyFirst;

    internal ReadOnlySpan<int> SlotStart => slotStart;

    internal ReadOnlySpan<int> SlotEnd => slotEnd;

    internal ReadOnlySpan<int> SlotPolygon => slotPolygon;

    internal ReadOnlySpan<int> SlotNeighbour => slotNeighbour;

    internal ReadOnlySpan<Vec2> SlotNormal => slotNormal;

    internal ReadOnlySpan<float> SlotOffset => slotOffset;

    internal ReadOnlySpan<Vec2> SlotMid => slotMid;

    /// <summary>The connected region of each polygon.</summary>
    internal ReadOnlySpan<int> Regions => regions;

    /// <summary>Corners of one convex polygon on y = 0, counter-clockwise in (x, z) with z drawn upwards; for debug drawing.</summary>
    public ReadOnlySpan<Vec3> GetPolygonVertices(int index)
    {
        // The unsigned comparison rejects negative indices as well, since they become very large
        // values.
        if ((uint)index >= (uint)PolygonCount) throw new ArgumentOutOfRangeException(nameof(index));
        // Returns a view into the mesh's own array, without copying.
        return slotVertex3.AsSpan(polyFirst[index], polyFirst[index + 1] - polyFirst[index]);
    }

    public static NavMesh Build(NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        NavMeshBuilder.Build(settings, out var vertices, out var polyFirst, out var polyVertices);
        return new NavMesh(vertices, polyFirst, polyVertices);
    }

    /// <summary>True when the point's (x, z) lies on a walkable polygon; height is ignored.</summary>
    public bool IsOnMesh(Vec3 position) => Locate(new Vec2(position.X, position.Z)) >= 0;

    /// <summary>The nearest mesh point (y = 0) if it is within maxDistance; otherwise false and hit = position.</summary>
    public bool SamplePosition(Vec3 position, out Vec3 hit, float maxDistance)
    {
        hit = position;
        // Written as a negation so that a NaN distance is refused too.
        if (PolygonCount == 0 || !(maxDistance >= 0f)) return false;
        var p = new Vec2(position.X, position.Z);
        Vec2 nearest = p;
        // A point already on the mesh keeps its own x and z; only a point off it is moved to the
        // closest boundary edge, in any region.
        if (Locate(p) < 0 && !Nearest(p, -1, out nearest, out _)) return false;
        // Height counts towards the distance here: a point 3 above the floor fails with a
        // maxDistance of 2, even directly over a polygon.
        float distanceSquared = Vec2.DistanceSquared(p, nearest) + position.Y * position.Y;
        if (distanceSquared > maxDistance * maxDistance) return false;
        hit = new Vec3(nearest.X, 0f, nearest.Y);
        return true;
    }

    /// <summary>
    /// Clamps to the border cells, which suits filing polygon bounds; Locate instead rejects points
    /// beyond the grid.
    /// </summary>
    private void CellOf(Vec2 p, out int cx, out int cy)
    {
        cx = Math.Clamp((int)((p.X - gridMin.X) * gridInverseCell), 0, gridWidth - 1);
        cy = Math.Clamp((int)((p.Y - gridMin.Y) * gridInverseCell), 0, gridHeight - 1);
    }

    private bool Contains(int polygon, Vec2 p)
    {
        for (int s = polyFirst[polygon]; s < polyFirst[polygon + 1]; s++)
        {
            // Being inside a convex polygon means being on the inner side of each edge, with
            // Tolerance as slack.
            if (Vec2.Dot(slotNormal[s], p) - slotOffset[s] < -Tolerance) return false;
        }
        return true;
    }

    /// <summary>
    /// Returns the polygon holding p, or -1. Cells list polygons in ascending order, so a point on
    /// a shared edge gets the lowest index that contains it.
    /// </summary>
    internal int Locate(Vec2 p)
    {
        float gx = (p.X - gridMin.X) * gridInverseCell, gy = (p.Y - gridMin.Y) * gridInverseCell;
        // The negated form also turns away NaN, and it must precede the casts so that the cell
        // index stays in range.
        if (!(gx >= 0f && gy >= 0f && gx < gridWidth && gy < gridHeight)) return -1;
        int cell = (int)gy * gridWidth + (int)gx;
        for (int i = cellFirst[cell]; i < cellFirst[cell + 1]; i++)
        {
            int polygon = cellPolys[i];
            if (Contains(polygon, p)) return polygon;
        }
        return -1;
    }

    /// <summary>Closest point on the boundary of one connected region (any region for -1); a point off a region is nearest its rim.</summary>
    internal bool Nearest(Vec2 p, int component, out Vec2 nearest, out int polygon)
    {
        float best = float.MaxValue;
        nearest = p;
        polygon = -1;
        for (int i = 0; i < boundaryA.Length; i++)
        {
            int owner = boundaryPoly[i];
            // A component of zero or more restricts the scan to that region; with no boundary edge
            // there, the method returns false and nearest stays p.
            if (component >= 0 && regions[owner] != component) continue;
            Vec2 a = boundaryA[i], ab = boundaryB[i] - a;
            // Projects p onto the edge and clamps to its ends: for an edge from (0, 0) to (4, 0)
            // and p = (1, 3), t is 4 / 16 = 0.25 and q is (1, 0). The small floor avoids dividing
            // by zero on an edge without length.
            float t = MathX.Clamp01(Vec2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f));
            var q = a + ab * t;
            float d = Vec2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                nearest = q;
                polygon = owner;
            }
        }
        return polygon >= 0;
    }

    /// <summary>Walks polygons along the segment; true when it reaches the goal polygon without leaving the mesh.</summary>
    internal bool SegmentClear(Vec2 start, int startPoly, Vec2 goal, int goalPoly)
    {
        // Left unnormalised, so t below is a fraction of the segment: 0 at the start, 1 at the
        // goal.
        var direction = goal - start;
        int polygon = startPoly;
        for (int step = 0; step < PolygonCount; step++)
        {
            if (polygon == goalPoly) return true;
            float exit = float.MaxValue;
            int exitSlot = -1;
            for (int s = polyFirst[polygon]; s < polyFirst[polygon + 1]; s++)
            {
                float along = Vec2.Dot(slotNormal[s], direction);
                // Only edges the segment is heading out through can be the exit; parallel edges
                // and those it moves away from are skipped.
                if (along >= 0f) continue;
                // Distance inside the edge divided by the rate of approach: 2 inside with along =
                // -4 gives t = 0.5. The smallest t is where the segment leaves this convex
                // polygon.
                float t = (Vec2.Dot(slotNormal[s], start) - slotOffset[s]) / -along;
                if (t < exit)
                {
                    exit = t;
                    exitSlot = s;
                }
            }
            // No exit edge is found when start equals goal, so two differing polygon arguments
            // then give false.
            if (exitSlot < 0) return false;
            // The goal comes before the exit, so the line is clear even if this polygon is not
            // goalPoly, as when the goal lies on a shared edge.
            if (exit >= 1f) return true;
            polygon = slotNeighbour[exitSlot];
            if (polygon < 0) return false;
        }
        // Reached when the step limit runs out, which keeps the walk finite; the line then counts
        // as blocked.
        return false;
    }
}
