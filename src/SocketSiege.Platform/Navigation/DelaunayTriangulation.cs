/*
 * Triangulates a caller's list of lattice points: Add seeds the starting triangles, Insert brings
 * in one point at a time, and Enforce then flips edges until a required segment is present. A
 * triangle is a slot of three entries in V, and a map from directed edge to slot gives its
 * neighbours, so changes go through Add and Remove to keep the two in step. Insert all points
 * before the first Enforce, because its flips ignore the circumcircle rule that the walk in Locate
 * relies on, and a later Insert could remove an enforced edge.
 */
namespace SocketSiege.Platform.Navigation;

/// <summary>Counter-clockwise triangles found through their directed edges; freed slots hold -1.</summary>
internal sealed class DelaunayTriangulation(List<LatticePoint> points)
{
    public readonly List<int> V = [];
    private readonly Dictionary<long, int> edge = [];
    private readonly Stack<int> free = new();
    /// <summary>
    /// Holds, per slot, the stamp of the Insert that last took it into a cavity; raising the stamp
    /// makes old marks stale without clearing them.
    /// </summary>
    private readonly List<int> mark = [];
    private int stamp;

    private static long Directed(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>
    /// Neighbours wind the same way, so the triangle across a-b stores that edge as b-a; -1 means
    /// nothing lies beyond it.
    /// </summary>
    private int Across(int a, int b) => edge.TryGetValue(Directed(b, a), out int t) ? t : -1;

    public int Add(int a, int b, int c)
    {
        int t;
        if (free.Count > 0)
        {
            t = free.Pop();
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
            mark.Add(0);
        }
        edge[Directed(a, b)] = t;
        edge[Directed(b, c)] = t;
        edge[Directed(c, a)] = t;
        return t;
    }

    private void Remove(int t)
    {
        int a = V[t * 3], b = V[t * 3 + 1], c = V[t * 3 + 2];
        edge.Remove(Directed(a, b));
        edge.Remove(Directed(b, c));
        edge.Remove(Directed(c, a));
        V[t * 3] = V[t * 3 + 1] = V[t * 3 + 2] = -1;
        free.Push(t);
    }

    /// <summary>Bowyer-Watson: empties every triangle whose circumcircle holds the point, then fans from it.</summary>
    public int Insert(int v, int near)
    {
        var p = points[v];
        int start = Locate(p, near);
        stamp++;
        // The list doubles as the work queue: neighbours appended below are visited by the same
        // loop.
        var cavity = new List<int> { start };
        mark[start] = stamp;
        var rim = new List<(int A, int B)>();
        for (int i = 0; i < cavity.Count; i++)
        {
            int t = cavity[i];
            for (int k = 0; k < 3; k++)
            {
                int a = V[t * 3 + k], b = V[t * 3 + (k + 1) % 3];
                int u = Across(a, b);
                if (u >= 0 && mark[u] == stamp) continue;
                // The test is strict, so a neighbour whose circle only passes through the point
                // stays.
                if (u >= 0 && Lattice.InCircle(points[V[u * 3]], points[V[u * 3 + 1]], points[V[u * 3 + 2]], p) > 0)
                {
                    mark[u] = stamp;
                    cavity.Add(u);
                }
                else
                {
                    rim.Add((a, b));
                }
            }
        }
        // Removal must come first: a fan triangle reuses a rim edge's key, which a later Remove
        // would delete.
        foreach (int t in cavity) Remove(t);
        int last = -1;
        foreach (var (a, b) in rim) last = Add(a, b, v);
        // The result is a live triangle touching v, usable as the next call's near.
        return last;
    }

    private int Locate(LatticePoint p, int t)
    {
        // A straight walk always ends on a Delaunay triangulation; the step cap only guards against bugs.
        for (int step = 0; step < V.Count; step++)
        {
            int a = V[t * 3], b = V[t * 3 + 1], c = V[t * 3 + 2];
            // A negative turn puts p strictly outside that edge, so the walk crosses it; a point
            // on an edge counts as inside.
            int next = Lattice.Orient(points[a], points[b], p) < 0 ? Across(a, b)
                : Lattice.Orient(points[b], points[c], p) < 0 ? Across(b, c)
                : Lattice.Orient(points[c], points[a], p) < 0 ? Across(c, a)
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
        if (edge.ContainsKey(Directed(a, b)) || edge.ContainsKey(Directed(b, a))) return;
        LatticePoint pa = points[a], pb = points[b];
        var crossing = new Queue<(int Right, int Left)>();
        int right = -1, left = -1;
        for (int t = 0; t < V.Count / 3 && right < 0; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                if (V[t * 3 + k] != a) continue;
                int u = V[t * 3 + (k + 1) % 3], w = V[t * 3 + (k + 2) % 3];
                // Picks the triangle at a whose far edge the segment leaves through, with u to the
                // right of a-b and w to the left.
                if (Lattice.Orient(pa, points[u], pb) > 0 && Lattice.Orient(pa, pb, points[w]) > 0)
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
            // The far corner replaces the end on its own side, so the pair still straddles a-b.
            if (Lattice.Orient(pa, pb, points[x]) < 0) right = x;
            else left = x;
        }

        for (int guard = 0; crossing.Count > 0; guard++)
        {
            if (guard > 100000) throw new InvalidOperationException("Navigation mesh triangulation could not insert an edge.");
            var (u, w) = crossing.Dequeue();
            // An edge that is no longer between two triangles needs no flip.
            if (!edge.TryGetValue(Directed(u, w), out int t1) || !edge.TryGetValue(Directed(w, u), out int t2)) continue;
            int y1 = Third(t1, u, w), y2 = Third(t2, u, w);
            // Flipping is only valid in a strictly convex quadrilateral; otherwise the edge waits
            // until other flips have changed its surroundings.
            if (!Lattice.ProperCross(points[y1], points[y2], points[u], points[w]))
            {
                crossing.Enqueue((u, w));
                continue;
            }
            Remove(t1);
            Remove(t2);
            Add(u, y2, y1);
            Add(y2, w, y1);
            // The new diagonal may still cross a-b and then needs another flip.
            if (Lattice.ProperCross(points[y1], points[y2], pa, pb)) crossing.Enqueue((y1, y2));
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
