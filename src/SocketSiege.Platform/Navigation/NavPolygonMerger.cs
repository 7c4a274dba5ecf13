namespace SocketSiege.Platform.Navigation;

/// <summary>The fifth stage: walkable triangles joined into convex polygons.</summary>
internal static class NavPolygonMerger
{
    // Caps the per-polygon loops in queries; larger caps barely reduce the polygon count.
    public const int MaxPolygonVertices = 8;

    /// <summary>
    /// Removes shared edges, longest first, while the joined polygon stays convex, so the search has fewer
    /// nodes and the funnel fewer portals.
    /// </summary>
    public static List<List<int>> Merge(List<LatticePoint> points, List<int> tris, List<int> keep)
    {
        var polygons = keep.ConvertAll(t => new List<int> { tris[t], tris[t + 1], tris[t + 2] });
        var root = new int[polygons.Count];
        for (int i = 0; i < root.Length; i++) root[i] = i;
        int Find(int i)
        {
            while (root[i] != i) i = root[i] = root[root[i]];
            return i;
        }

        var owner = new Dictionary<long, int>();
        var shared = new List<(long Length, int A, int B, int U, int V)>();
        for (int i = 0; i < polygons.Count; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                int u = polygons[i][k], v = polygons[i][(k + 1) % 3];
                if (owner.Remove(Lattice.Key(u, v), out int other))
                {
                    long dx = points[u].X - points[v].X, dy = points[u].Y - points[v].Y;
                    shared.Add((-(dx * dx + dy * dy), i, other, u, v));
                }
                else
                {
                    owner[Lattice.Key(u, v)] = i;
                }
            }
        }
        shared.Sort();

        foreach (var (_, ia, ib, u, v) in shared)
        {
            int ra = Find(ia), rb = Find(ib);
            if (ra == rb) continue;
            List<int> a = polygons[ra], b = polygons[rb];
            if (a.Count + b.Count - 2 > MaxPolygonVertices) continue;
            // a runs u→v, b runs v→u; the merged outline is a from v round to u, then b from u round to v.
            int au = a.IndexOf(u);
            if (a[(au + 1) % a.Count] != v)
            {
                (a, b) = (b, a);
                (ra, rb) = (rb, ra);
                au = a.IndexOf(u);
            }
            int bv = b.IndexOf(v);
            var merged = new List<int>(a.Count + b.Count - 2);
            for (int k = 1; k <= a.Count; k++) merged.Add(a[(au + k) % a.Count]);
            for (int k = 2; k < b.Count; k++) merged.Add(b[(bv + k) % b.Count]);
            if (!IsConvex(points, merged)) continue;
            polygons[ra] = merged;
            polygons[rb] = [];
            root[rb] = ra;
        }
        return polygons.FindAll(p => p.Count > 0);
    }

    private static bool IsConvex(List<LatticePoint> points, List<int> polygon)
    {
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = points[polygon[i]];
            var b = points[polygon[(i + 1) % polygon.Count]];
            var c = points[polygon[(i + 2) % polygon.Count]];
            if (Lattice.Orient(a, b, c) < 0) return false;
        }
        return true;
    }
}
