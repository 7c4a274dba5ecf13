/*
 * Turns the floor rectangle and the footprint outlines into segments over one shared point list,
 * then cuts them until they meet only at their ends. Build registers the points and drops repeated
 * segments; Arrange then runs passes that first collect the split vertices of each segment and
 * afterwards rebuild the segment list from them. The point index must match the list throughout,
 * so new points go in through Lattice.AddPoint.
 */
namespace SocketSiege.Platform.Navigation;

/// <summary>
/// The second stage: the floor's edges and every footprint's sides as one planar arrangement, each segment
/// split at every crossing and touching vertex, so segments meet only at their ends.
/// </summary>
internal static class NavArrangement
{
    /// <summary>Fills the empty <paramref name="points"/> (floor corners first) and returns the arranged segments between them.</summary>
    public static List<(int A, int B)> Build(List<LatticePoint[]> footprints, long x0, long y0, long x1, long y1, List<LatticePoint> points)
    {
        var pointIndex = new Dictionary<LatticePoint, int>();
        var segs = new List<(int A, int B)>();
        int corner0 = Lattice.AddPoint(points, pointIndex, new LatticePoint(x0, y0));
        int corner1 = Lattice.AddPoint(points, pointIndex, new LatticePoint(x1, y0));
        int corner2 = Lattice.AddPoint(points, pointIndex, new LatticePoint(x1, y1));
        int corner3 = Lattice.AddPoint(points, pointIndex, new LatticePoint(x0, y1));
        segs.Add((corner0, corner1));
        segs.Add((corner1, corner2));
        segs.Add((corner2, corner3));
        segs.Add((corner3, corner0));
        foreach (var polygon in footprints)
        {
            for (int i = 0; i < polygon.Length; i++)
            {
                int a = Lattice.AddPoint(points, pointIndex, polygon[i]);
                int b = Lattice.AddPoint(points, pointIndex, polygon[(i + 1) % polygon.Length]);
                segs.Add((a, b));
            }
        }
        return Arrange(points, pointIndex, DistinctSegments(segs));
    }

    private static List<(int A, int B)> DistinctSegments(List<(int A, int B)> segs)
    {
        var seen = new HashSet<long>();
        var result = new List<(int A, int B)>(segs.Count);
        foreach (var (a, b) in segs)
        {
            // Drops zero-length segments and repeats in either direction, so a side shared by two
            // footprints is kept once.
            if (a != b && seen.Add(Lattice.Key(a, b))) result.Add((a, b));
        }
        return result;
    }

    /// <summary>Splits segments at every crossing and touching vertex until they only meet at their ends.</summary>
    private static List<(int A, int B)> Arrange(List<LatticePoint> points, Dictionary<LatticePoint, int> pointIndex, List<(int A, int B)> segs)
    {
        // Rounded cut points can nudge a piece across a near neighbour, so repeat until nothing changes.
        for (int pass = 0; pass < 32; pass++)
        {
            // Splits are only recorded during the pair loop, so segs and its indices stay fixed
            // until the rebuild below.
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
                LatticePoint a = points[ia], b = points[ib];
                for (int t = s + 1; t < segs.Count; t++)
                {
                    var (ic, id) = segs[t];
                    LatticePoint c = points[ic], d = points[id];
                    // Skips pairs whose bounding boxes are apart; the comparison is strict, so
                    // boxes that merely touch are still tested.
                    if (Math.Max(a.X, b.X) < Math.Min(c.X, d.X) || Math.Max(c.X, d.X) < Math.Min(a.X, b.X)
                        || Math.Max(a.Y, b.Y) < Math.Min(c.Y, d.Y) || Math.Max(c.Y, d.Y) < Math.Min(a.Y, b.Y))
                    {
                        continue;
                    }
                    // These four tests also resolve collinear overlaps: spans 0 to 4 and 2 to 6
                    // are cut at 2 and 4, giving the piece 2 to 4 twice, and DistinctSegments
                    // keeps one.
                    if (ic != ia && ic != ib && Lattice.OnInterior(c, a, b)) Split(s, ic);
                    if (id != ia && id != ib && Lattice.OnInterior(d, a, b)) Split(s, id);
                    if (ia != ic && ia != id && Lattice.OnInterior(a, c, d)) Split(t, ia);
                    if (ib != ic && ib != id && Lattice.OnInterior(b, c, d)) Split(t, ib);
                    long o3 = Lattice.Orient(c, d, a), o4 = Lattice.Orient(c, d, b);
                    if (Lattice.Opposite(o3, o4) && Lattice.Opposite(Lattice.Orient(a, b, c), Lattice.Orient(a, b, d)))
                    {
                        // The orientations are proportional to the distances of a and b from line
                        // c-d, so o3 = 6 and o4 = -2 give f = 0.75. Their signs differ, so the
                        // divisor cannot be zero.
                        double f = (double)o3 / (o3 - o4);
                        var cut = new LatticePoint((long)Math.Round(a.X + f * (b.X - a.X)), (long)Math.Round(a.Y + f * (b.Y - a.Y)));
                        int v = Lattice.AddPoint(points, pointIndex, cut);
                        // Both segments are cut at the crossing.
                        if (v != ia && v != ib) Split(s, v);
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
                LatticePoint a = points[ia], b = points[ib];
                // Orders the cuts by their projection along a-b, so the pieces run from ia to ib.
                list.Sort((u, v) => Lattice.Dot(a, b, points[u]).CompareTo(Lattice.Dot(a, b, points[v])));
                int previous = ia;
                foreach (int v in list)
                {
                    // One vertex can be recorded by several pairs: ends 1 and 2 with cuts 7, 7, 9
                    // give 1-7, 7-9 and 9-2.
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
}
