namespace SocketSiege.Platform.Navigation;

/// <summary>
/// The third stage: the arranged points triangulated with every segment kept as an edge, then made Delaunay
/// wherever an edge is free to flip, so the triangles are as round as the segments allow.
/// </summary>
internal static class NavTriangulator
{
    /// <summary>Counter-clockwise triangles as vertex triples; <paramref name="neighbours"/> holds the triangle across each edge, -1 for none.</summary>
    public static List<int> Build(List<LatticePoint> points, List<(int A, int B)> segs, out List<int> neighbours)
    {
        var tris = Triangulate(points, segs, out neighbours);
        var constrained = new HashSet<long>();
        foreach (var (a, b) in segs) constrained.Add(Lattice.Key(a, b));
        MakeDelaunay(points, tris, neighbours, constrained);
        return tris;
    }

    /// <summary>
    /// Delaunay triangulation by point insertion inside a far enclosing triangle, then every segment is forced
    /// in by flipping the edges that cross it. The floor edges are segments, so the triangles left after
    /// dropping those on the enclosing corners tile the floor rectangle exactly.
    /// </summary>
    private static List<int> Triangulate(List<LatticePoint> points, List<(int A, int B)> segs, out List<int> neighbours)
    {
        int n = points.Count;
        long minX = long.MaxValue, minY = long.MaxValue, maxX = long.MinValue, maxY = long.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        long span = Math.Max(maxX - minX, maxY - minY) + 1, cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        var all = new List<LatticePoint>(points)
        {
            new(cx - 20 * span, cy - 10 * span),
            new(cx + 20 * span, cy - 10 * span),
            new(cx, cy + 20 * span),
        };
        var mesh = new DelaunayTriangulation(all);
        int last = mesh.Add(n, n + 1, n + 2);

        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (i, j) => points[i].X != points[j].X ? points[i].X.CompareTo(points[j].X) : points[i].Y.CompareTo(points[j].Y));
        foreach (int v in order) last = mesh.Insert(v, last);
        foreach (var (a, b) in segs) mesh.Enforce(a, b);

        var tris = new List<int>();
        for (int t = 0; t < mesh.V.Count; t += 3)
        {
            int a = mesh.V[t], b = mesh.V[t + 1], c = mesh.V[t + 2];
            if (a < 0 || a >= n || b >= n || c >= n) continue;
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }

        neighbours = new List<int>(tris.Count);
        var owner = new Dictionary<long, int>();
        for (int i = 0; i < tris.Count; i++) neighbours.Add(-1);
        for (int t = 0; t < tris.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                long key = Lattice.Key(tris[t + k], tris[t + (k + 1) % 3]);
                if (owner.Remove(key, out int other))
                {
                    neighbours[t + k] = other / 3;
                    neighbours[other] = t / 3;
                }
                else
                {
                    owner[key] = t + k;
                }
            }
        }
        return tris;
    }

    /// <summary>Lawson flips of every free edge whose far vertex lies inside the circumcircle.</summary>
    private static void MakeDelaunay(List<LatticePoint> points, List<int> tris, List<int> neighbours, HashSet<long> constrained)
    {
        int triangleCount = tris.Count / 3;
        bool flipped = true;
        for (int pass = 0; flipped && pass < 10 * triangleCount + 10; pass++)
        {
            flipped = false;
            for (int t = 0; t < triangleCount; t++)
            {
                for (int e = 0; e < 3; e++)
                {
                    int u = neighbours[t * 3 + e];
                    if (u < 0) continue;
                    int ia = tris[t * 3 + e], ib = tris[t * 3 + (e + 1) % 3], ic = tris[t * 3 + (e + 2) % 3];
                    if (constrained.Contains(Lattice.Key(ia, ib))) continue;
                    int f = 0;
                    while (tris[u * 3 + f] != ib) f++;
                    int id = tris[u * 3 + (f + 2) % 3];
                    LatticePoint a = points[ia], b = points[ib], c = points[ic], d = points[id];
                    if (Lattice.InCircle(a, b, c, d) <= 0 || Lattice.Orient(a, d, c) <= 0 || Lattice.Orient(d, b, c) <= 0) continue;

                    int nBC = neighbours[t * 3 + (e + 1) % 3], nCA = neighbours[t * 3 + (e + 2) % 3];
                    int nAD = neighbours[u * 3 + (f + 1) % 3], nDB = neighbours[u * 3 + (f + 2) % 3];
                    SetTriangle(tris, neighbours, t, ia, id, ic, nAD, u, nCA);
                    SetTriangle(tris, neighbours, u, id, ib, ic, nDB, nBC, t);
                    if (nAD >= 0) Relink(neighbours, nAD, u, t);
                    if (nBC >= 0) Relink(neighbours, nBC, t, u);
                    flipped = true;
                    break;
                }
            }
        }
    }

    private static void SetTriangle(List<int> tris, List<int> neighbours, int t, int a, int b, int c, int nab, int nbc, int nca)
    {
        tris[t * 3] = a;
        tris[t * 3 + 1] = b;
        tris[t * 3 + 2] = c;
        neighbours[t * 3] = nab;
        neighbours[t * 3 + 1] = nbc;
        neighbours[t * 3 + 2] = nca;
    }

    private static void Relink(List<int> neighbours, int triangle, int from, int to)
    {
        for (int k = 0; k < 3; k++)
        {
            if (neighbours[triangle * 3 + k] == from)
            {
                neighbours[triangle * 3 + k] = to;
                return;
            }
        }
    }
}
