namespace SocketSiege.Platform.Navigation;

/// <summary>
/// Turns the floor and the grown obstacle footprints into walkable convex polygons: the outlines are cut into
/// a planar arrangement, triangulated with every outline edge kept, made Delaunay where free to flip, each
/// triangle is kept or dropped by whether its centre lies in an obstacle, and neighbours are merged while they
/// stay convex. Geometry is snapped to a 0.1 mm lattice so every side-of-line and in-circle test is exact
/// integer maths; that holds for coordinates within <see cref="MaxCoordinate"/>.
/// </summary>
internal static class NavMeshBuilder
{
    internal const double Unit = 1e-4;

    internal const float MaxCoordinate = 1000f;

    // Caps the per-polygon loops in queries; larger caps barely reduce the polygon count.
    private const int MaxPolygonVertices = 8;

    private readonly record struct P(long X, long Y);

    public static void Build(NavMeshBuildSettings settings, out Vec2[] vertices, out int[] polyFirst, out int[] polyVertices)
    {
        Validate(settings);
        vertices = [];
        polyFirst = [0];
        polyVertices = [];
        double grow = Math.Max(0.0, settings.AgentRadius);
        int segments = Math.Max(3, settings.CircleSegments);
        long x0 = Snap(settings.FloorMin.X + grow), y0 = Snap(settings.FloorMin.Y + grow);
        long x1 = Snap(settings.FloorMax.X - grow), y1 = Snap(settings.FloorMax.Y - grow);
        if (x1 <= x0 || y1 <= y0) return;

        var obstacles = new List<P[]>();
        foreach (var obstacle in settings.Obstacles)
        {
            var outline = Clip(Outline(obstacle, grow, segments), x0 * Unit, y0 * Unit, x1 * Unit, y1 * Unit);
            var snapped = new List<P>(outline.Count);
            foreach (var (x, y) in outline)
            {
                var p = new P(Snap(x), Snap(y));
                if (snapped.Count == 0 || snapped[^1] != p) snapped.Add(p);
            }
            while (snapped.Count > 1 && snapped[0] == snapped[^1]) snapped.RemoveAt(snapped.Count - 1);
            if (snapped.Count >= 3 && TwiceArea(snapped) > 0) obstacles.Add([.. snapped]);
        }

        var points = new List<P>();
        var pointIndex = new Dictionary<P, int>();
        var segs = new List<(int A, int B)>();
        int corner0 = AddPoint(points, pointIndex, new P(x0, y0));
        int corner1 = AddPoint(points, pointIndex, new P(x1, y0));
        int corner2 = AddPoint(points, pointIndex, new P(x1, y1));
        int corner3 = AddPoint(points, pointIndex, new P(x0, y1));
        segs.Add((corner0, corner1));
        segs.Add((corner1, corner2));
        segs.Add((corner2, corner3));
        segs.Add((corner3, corner0));
        foreach (var polygon in obstacles)
        {
            for (int i = 0; i < polygon.Length; i++)
            {
                int a = AddPoint(points, pointIndex, polygon[i]);
                int b = AddPoint(points, pointIndex, polygon[(i + 1) % polygon.Length]);
                segs.Add((a, b));
            }
        }
        segs = Arrange(points, pointIndex, DistinctSegments(segs));

        var tris = Triangulate(points, segs, out var neighbours);
        var constrained = new HashSet<long>();
        foreach (var (a, b) in segs) constrained.Add(Key(a, b));
        MakeDelaunay(points, tris, neighbours, constrained);

        var keep = new List<int>();
        for (int t = 0; t < tris.Count; t += 3)
        {
            var a = points[tris[t]];
            var b = points[tris[t + 1]];
            var c = points[tris[t + 2]];
            var centre3 = new P(a.X + b.X + c.X, a.Y + b.Y + c.Y);
            bool blocked = false;
            foreach (var polygon in obstacles)
            {
                if (InsideTimesThree(polygon, centre3))
                {
                    blocked = true;
                    break;
                }
            }
            if (!blocked) keep.Add(t);
        }

        var polygons = MergeConvex(points, tris, keep);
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
                    outVertices.Add(new Vec2((float)(points[v].X * Unit), (float)(points[v].Y * Unit)));
                }
                outIndices.Add(remap[v]);
            }
        }
        polyFirst[polygons.Count] = outIndices.Count;
        vertices = [.. outVertices];
        polyVertices = [.. outIndices];
    }

    /// <summary>
    /// Removes shared edges, longest first, while the joined polygon stays convex, so the search has fewer
    /// nodes and the funnel fewer portals.
    /// </summary>
    private static List<List<int>> MergeConvex(List<P> points, List<int> tris, List<int> keep)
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
                if (owner.Remove(Key(u, v), out int other))
                {
                    long dx = points[u].X - points[v].X, dy = points[u].Y - points[v].Y;
                    shared.Add((-(dx * dx + dy * dy), i, other, u, v));
                }
                else
                {
                    owner[Key(u, v)] = i;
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

    private static bool IsConvex(List<P> points, List<int> polygon)
    {
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = points[polygon[i]];
            var b = points[polygon[(i + 1) % polygon.Count]];
            var c = points[polygon[(i + 2) % polygon.Count]];
            if (Orient(a, b, c) < 0) return false;
        }
        return true;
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

    private static long Snap(double metres) => (long)Math.Round(metres / Unit);

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static int AddPoint(List<P> points, Dictionary<P, int> index, P p)
    {
        if (index.TryGetValue(p, out int i)) return i;
        index[p] = points.Count;
        points.Add(p);
        return points.Count - 1;
    }

    /// <summary>Counter-clockwise outline (x, z) that contains the grown footprint: every side is tangent to it.</summary>
    private static List<(double X, double Y)> Outline(NavObstacle obstacle, double grow, int segments)
    {
        var outline = new List<(double X, double Y)>();
        double cx = obstacle.Centre.X, cy = obstacle.Centre.Y;
        if (obstacle.IsCircle)
        {
            double r = obstacle.Radius + grow;
            if (r <= 0) return outline;
            // Corners sit between the tangent points, so the sides touch the circle on the axes.
            double corner = r / Math.Cos(Math.PI / segments);
            for (int i = 0; i < segments; i++)
            {
                double a = (i + 0.5) * 2.0 * Math.PI / segments;
                outline.Add((cx + corner * Math.Cos(a), cy + corner * Math.Sin(a)));
            }
            return outline;
        }

        double hx = obstacle.HalfExtents.X, hz = obstacle.HalfExtents.Y;
        int perQuarter = grow > 0 ? Math.Max(1, segments / 4) : 1;
        int count = 4 * perQuarter;
        double yaw = obstacle.YawDegrees * Math.PI / 180.0;
        double cos = Math.Cos(yaw), sin = Math.Sin(yaw);
        for (int j = 0; j < count; j++)
        {
            // Intersect neighbouring tangent lines n·p = support(n) of the rounded box in its own frame.
            double a1 = j * 2.0 * Math.PI / count, a2 = (j + 1) * 2.0 * Math.PI / count;
            double n1x = Math.Cos(a1), n1y = Math.Sin(a1), n2x = Math.Cos(a2), n2y = Math.Sin(a2);
            double h1 = hx * Math.Abs(n1x) + hz * Math.Abs(n1y) + grow;
            double h2 = hx * Math.Abs(n2x) + hz * Math.Abs(n2y) + grow;
            double det = n1x * n2y - n1y * n2x;
            double lx = (h1 * n2y - h2 * n1y) / det;
            double lz = (n1x * h2 - n2x * h1) / det;
            // Local x maps to (cos, -sin) and local z to (sin, cos) so a positive yaw turns +z towards +x.
            outline.Add((cx + lx * cos + lz * sin, cy - lx * sin + lz * cos));
        }
        return outline;
    }

    /// <summary>Clips a convex outline to the floor rectangle; cut points land exactly on the floor edge.</summary>
    private static List<(double X, double Y)> Clip(List<(double X, double Y)> outline, double x0, double y0, double x1, double y1)
    {
        outline = ClipSide(outline, p => p.X - x0, (a, b, t) => (x0, a.Y + (b.Y - a.Y) * t));
        outline = ClipSide(outline, p => x1 - p.X, (a, b, t) => (x1, a.Y + (b.Y - a.Y) * t));
        outline = ClipSide(outline, p => p.Y - y0, (a, b, t) => (a.X + (b.X - a.X) * t, y0));
        return ClipSide(outline, p => y1 - p.Y, (a, b, t) => (a.X + (b.X - a.X) * t, y1));
    }

    private static List<(double X, double Y)> ClipSide(
        List<(double X, double Y)> input,
        Func<(double X, double Y), double> inside,
        Func<(double X, double Y), (double X, double Y), double, (double X, double Y)> cut)
    {
        var output = new List<(double X, double Y)>(input.Count + 1);
        for (int i = 0; i < input.Count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Count];
            double da = inside(a), db = inside(b);
            if (da >= 0) output.Add(a);
            if ((da >= 0) != (db >= 0)) output.Add(cut(a, b, da / (da - db)));
        }
        return output;
    }

    private static long Orient(P a, P b, P c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static long Dot(P a, P b, P c) => (b.X - a.X) * (c.X - a.X) + (b.Y - a.Y) * (c.Y - a.Y);

    private static bool OnInterior(P p, P a, P b) => Orient(a, b, p) == 0 && Dot(a, b, p) > 0 && Dot(b, a, p) > 0;

    private static bool Opposite(long u, long v) => (u > 0 && v < 0) || (u < 0 && v > 0);

    private static bool ProperCross(P a, P b, P c, P d) =>
        Opposite(Orient(a, b, c), Orient(a, b, d)) && Opposite(Orient(c, d, a), Orient(c, d, b));

    private static long TwiceArea(List<P> polygon)
    {
        long area = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            area += a.X * b.Y - a.Y * b.X;
        }
        return area;
    }

    /// <summary>Even-odd test of a point given as three times its coordinates, so triangle centres stay exact.</summary>
    private static bool InsideTimesThree(P[] polygon, P q)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = new P(polygon[j].X * 3, polygon[j].Y * 3);
            var b = new P(polygon[i].X * 3, polygon[i].Y * 3);
            if ((a.Y > q.Y) == (b.Y > q.Y)) continue;
            long side = Orient(a, b, q);
            if (b.Y > a.Y ? side > 0 : side < 0) inside = !inside;
        }
        return inside;
    }

    private static List<(int A, int B)> DistinctSegments(List<(int A, int B)> segs)
    {
        var seen = new HashSet<long>();
        var result = new List<(int A, int B)>(segs.Count);
        foreach (var (a, b) in segs)
        {
            if (a != b && seen.Add(Key(a, b))) result.Add((a, b));
        }
        return result;
    }

    /// <summary>Splits segments at every crossing and touching vertex until they only meet at their ends.</summary>
    private static List<(int A, int B)> Arrange(List<P> points, Dictionary<P, int> pointIndex, List<(int A, int B)> segs)
    {
        // Rounded cut points can nudge a piece across a near neighbour, so repeat until nothing changes.
        for (int pass = 0; pass < 32; pass++)
        {
            var splits = new List<int>?[segs.Count];
            bool any = false;
            void Split(int s, int v)
            {
                (splits[s] ??= []).Add(v);
                any = true;
            }

            for (int s = 0; s < segs.Count; s++)
            {
                var (ia, ib) = segs[s];
                P a = points[ia], b = points[ib];
                for (int t = s + 1; t < segs.Count; t++)
                {
                    var (ic, id) = segs[t];
                    P c = points[ic], d = points[id];
                    if (Math.Max(a.X, b.X) < Math.Min(c.X, d.X) || Math.Max(c.X, d.X) < Math.Min(a.X, b.X)
                        || Math.Max(a.Y, b.Y) < Math.Min(c.Y, d.Y) || Math.Max(c.Y, d.Y) < Math.Min(a.Y, b.Y))
                    {
                        continue;
                    }
                    if (ic != ia && ic != ib && OnInterior(c, a, b)) Split(s, ic);
                    if (id != ia && id != ib && OnInterior(d, a, b)) Split(s, id);
                    if (ia != ic && ia != id && OnInterior(a, c, d)) Split(t, ia);
                    if (ib != ic && ib != id && OnInterior(b, c, d)) Split(t, ib);
                    long o3 = Orient(c, d, a), o4 = Orient(c, d, b);
                    if (Opposite(o3, o4) && Opposite(Orient(a, b, c), Orient(a, b, d)))
                    {
                        double f = (double)o3 / (o3 - o4);
                        var cut = new P((long)Math.Round(a.X + f * (b.X - a.X)), (long)Math.Round(a.Y + f * (b.Y - a.Y)));
                        int v = AddPoint(points, pointIndex, cut);
                        
                        if (v != ic && v != id) Split(t, v);
                    }
                }
            }
            if (!any) break;

            var next = new List<(int A, int B)>(segs.Count * 2);
            for (int s = 0; s < segs.Count; s++)
            {
                var (ia, ib) = segs[s];
                var list = splits[s];
                if (list is null)
                {
                    next.Add((ia, ib));
                    continue;
                }
                P a = points[ia], b = points[ib];
                list.Sort((u, v) => Dot(a, b, points[u]).CompareTo(Dot(a, b, points[v])));
                int previous = ia;
                foreach (int v in list)
                {
                    if (v == previous) continue;
                    next.Add((previous, v));
                    previous = v;
                }
                next.Add((previous, ib));
            }
            segs = DistinctSegments(next);
        }
        return segs;
    }

    /// <summary>
    /// Delaunay triangulation by point insertion inside a far enclosing triangle, then every segment is forced
    /// in by flipping the edges that cross it. The floor edges are segments, so the triangles left after
    /// dropping those on the enclosing corners tile the floor rectangle exactly.
    /// </summary>
    private static List<int> Triangulate(List<P> points, List<(int A, int B)> segs, out List<int> neighbours)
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
        var all = new List<P>(points)
        {
            new(cx - 20 * span, cy - 10 * span),
            new(cx + 20 * span, cy - 10 * span),
            new(cx, cy + 20 * span),
        };
        var mesh = new Triangulation(all);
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
                long key = Key(tris[t + k], tris[t + (k + 1) % 3]);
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

    /// <summary>Counter-clockwise triangles found through their directed edges; freed slots hold -1.</summary>
    private sealed class Triangulation(List<P> points)
    {
        public readonly List<int> V = [];
        private readonly Dictionary<long, int> _edge = [];
        private readonly Stack<int> _free = new();
        private readonly List<int> _mark = [];
        private int _stamp;

        private static long Directed(int a, int b) => ((long)a << 32) | (uint)b;

        private int Across(int a, int b) => _edge.TryGetValue(Directed(b, a), out int t) ? t : -1;

        public int Add(int a, int b, int c)
        {
            int t;
            if (_free.Count > 0)
            {
                t = _free.Pop();
                V[t * 3] = a;
                V[t * 3 + 1] = b;
                V[t * 3 + 2] = c;
            }
            else
            {
                t = V.Count / 3;
                V.Add(a);
                V.Add(b);
                V.Add(c);
                _mark.Add(0);
            }
            _edge[Directed(a, b)] = t;
            _edge[Directed(b, c)] = t;
            _edge[Directed(c, a)] = t;
            return t;
        }

        private void Remove(int t)
        {
            int a = V[t * 3], b = V[t * 3 + 1], c = V[t * 3 + 2];
            _edge.Remove(Directed(a, b));
            _edge.Remove(Directed(b, c));
            _edge.Remove(Directed(c, a));
            V[t * 3] = V[t * 3 + 1] = V[t * 3 + 2] = -1;
            _free.Push(t);
        }

        /// <summary>Bowyer-Watson: empties every triangle whose circumcircle holds the point, then fans from it.</summary>
        public int Insert(int v, int near)
        {
            var p = points[v];
            int start = Locate(p, near);
            _stamp++;
            var cavity = new List<int> { start };
            _mark[start] = _stamp;
            var rim = new List<(int A, int B)>();
            for (int i = 0; i < cavity.Count; i++)
            {
                int t = cavity[i];
                for (int k = 0; k < 3; k++)
                {
                    int a = V[t * 3 + k], b = V[t * 3 + (k + 1) % 3];
                    int u = Across(a, b);
                    if (u >= 0 && _mark[u] == _stamp) continue;
                    if (u >= 0 && InCircle(points[V[u * 3]], points[V[u * 3 + 1]], points[V[u * 3 + 2]], p) > 0)
                    {
                        _mark[u] = _stamp;
                        cavity.Add(u);
                    }
                    else
                    {
                        rim.Add((a, b));
                    }
                }
            }
            foreach (int t in cavity) Remove(t);
            int last = -1;
            foreach (var (a, b) in rim) last = Add(a, b, v);
            return last;
        }

        private int Locate(P p, int t)
        {
            // A straight walk always ends on a Delaunay triangulation; the step cap only guards against bugs.
            for (int step = 0; step < V.Count; step++)
            {
                int a = V[t * 3], b = V[t * 3 + 1], c = V[t * 3 + 2];
                int next = Orient(points[a], points[b], p) < 0 ? Across(a, b)
                    : Orient(points[b], points[c], p) < 0 ? Across(b, c)
                    : Orient(points[c], points[a], p) < 0 ? Across(c, a)
                    : t;
                if (next == t) return t;
                if (next < 0) break;
                t = next;
            }
            throw new InvalidOperationException("Navigation mesh triangulation lost a point.");
        }

        /// <summary>Flips the edges crossing segment a-b until it is an edge (no vertex lies inside the segment).</summary>
        public void Enforce(int a, int b)
        {
            if (_edge.ContainsKey(Directed(a, b)) || _edge.ContainsKey(Directed(b, a))) return;
            P pa = points[a], pb = points[b];
            var crossing = new Queue<(int Right, int Left)>();
            int right = -1, left = -1;
            for (int t = 0; t < V.Count / 3 && right < 0; t++)
            {
                for (int k = 0; k < 3; k++)
                {
                    if (V[t * 3 + k] != a) continue;
                    int u = V[t * 3 + (k + 1) % 3], w = V[t * 3 + (k + 2) % 3];
                    if (Orient(pa, points[u], pb) > 0 && Orient(pa, pb, points[w]) > 0)
                    {
                        right = u;
                        left = w;
                    }
                }
            }
            if (right < 0) throw new InvalidOperationException("Navigation mesh triangulation could not follow an edge.");
            while (true)
            {
                crossing.Enqueue((right, left));
                int t = Across(right, left);
                int x = V[t * 3] != right && V[t * 3] != left ? V[t * 3] : V[t * 3 + 1] != right && V[t * 3 + 1] != left ? V[t * 3 + 1] : V[t * 3 + 2];
                if (x == b) break;
                if (Orient(pa, pb, points[x]) < 0) right = x;
                else left = x;
            }

            for (int guard = 0; crossing.Count > 0; guard++)
            {
                if (guard > 100000) throw new InvalidOperationException("Navigation mesh triangulation could not insert an edge.");
                var (u, w) = crossing.Dequeue();
                if (!_edge.TryGetValue(Directed(u, w), out int t1) || !_edge.TryGetValue(Directed(w, u), out int t2)) continue;
                int y1 = Third(t1, u, w), y2 = Third(t2, u, w);
                if (!ProperCross(points[y1], points[y2], points[u], points[w]))
                {
                    crossing.Enqueue((u, w));
                    continue;
                }
                Remove(t1);
                Remove(t2);
                Add(u, y2, y1);
                Add(y2, w, y1);
                if (ProperCross(points[y1], points[y2], pa, pb)) crossing.Enqueue((y1, y2));
            }
        }

        private int Third(int t, int u, int w)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = V[t * 3 + k];
                if (v != u && v != w) return v;
            }
            return -1;
        }
    }

    /// <summary>Lawson flips of every free edge whose far vertex lies inside the circumcircle.</summary>
    private static void MakeDelaunay(List<P> points, List<int> tris, List<int> neighbours, HashSet<long> constrained)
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
                    if (constrained.Contains(Key(ia, ib))) continue;
                    int f = 0;
                    while (tris[u * 3 + f] != ib) f++;
                    int id = tris[u * 3 + (f + 2) % 3];
                    P a = points[ia], b = points[ib], c = points[ic], d = points[id];
                    if (InCircle(a, b, c, d) <= 0 || Orient(a, d, c) <= 0 || Orient(d, b, c) <= 0) continue;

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

    /// <summary>Positive when d lies inside the circle through the counter-clockwise a, b, c.</summary>
    private static int InCircle(P a, P b, P c, P d)
    {
        Int128 adx = a.X - d.X, ady = a.Y - d.Y, bdx = b.X - d.X, bdy = b.Y - d.Y, cdx = c.X - d.X, cdy = c.Y - d.Y;
        Int128 ad = adx * adx + ady * ady, bd = bdx * bdx + bdy * bdy, cd = cdx * cdx + cdy * cdy;
        Int128 det = adx * (bdy * cd - bd * cdy) - ady * (bdx * cd - bd * cdx) + ad * (bdx * cdy - bdy * cdx);
        return det > 0 ? 1 : det < 0 ? -1 : 0;
    }
}
