namespace SocketSiege.Platform.Navigation;

/// <summary>The fourth stage: a triangle is walkable unless its centre lies inside a footprint.</summary>
internal static class NavCarver
{
    /// <summary>The first-vertex offsets (into <paramref name="tris"/>) of the walkable triangles.</summary>
    public static List<int> Walkable(List<LatticePoint> points, List<int> tris, List<LatticePoint[]> footprints)
    {
        var keep = new List<int>();
        for (int t = 0; t < tris.Count; t += 3)
        {
            var a = points[tris[t]];
            var b = points[tris[t + 1]];
            var c = points[tris[t + 2]];
            var centre3 = new LatticePoint(a.X + b.X + c.X, a.Y + b.Y + c.Y);
            bool blocked = false;
            foreach (var polygon in footprints)
            {
                if (InsideTimesThree(polygon, centre3))
                {
                    blocked = true;
                    break;
                }
            }
            if (!blocked) keep.Add(t);
        }
        return keep;
    }

    /// <summary>Even-odd test of a point given as three times its coordinates, so triangle centres stay exact.</summary>
    private static bool InsideTimesThree(LatticePoint[] polygon, LatticePoint q)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = new LatticePoint(polygon[j].X * 3, polygon[j].Y * 3);
            var b = new LatticePoint(polygon[i].X * 3, polygon[i].Y * 3);
            if ((a.Y > q.Y) == (b.Y > q.Y)) continue;
            long side = Lattice.Orient(a, b, q);
            if (b.Y > a.Y ? side > 0 : side < 0) inside = !inside;
        }
        return inside;
    }
}
