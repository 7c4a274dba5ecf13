namespace SocketSiege.Platform.Navigation;

/// <summary>
/// The first stage of a build: each obstacle's footprint grown by the agent's radius, as a counter-clockwise
/// outline tangent to it, clipped to the floor and snapped to the lattice.
/// </summary>
internal static class NavFootprints
{
    /// <summary>The grown footprints inside the floor rectangle (lattice units), dropping those left with no area.</summary>
    public static List<LatticePoint[]> Grow(IEnumerable<NavObstacle> obstacles, double grow, int segments, long x0, long y0, long x1, long y1)
    {
        var footprints = new List<LatticePoint[]>();
        foreach (var obstacle in obstacles)
        {
            var outline = Clip(Outline(obstacle, grow, segments), x0 * Lattice.Unit, y0 * Lattice.Unit, x1 * Lattice.Unit, y1 * Lattice.Unit);
            var snapped = new List<LatticePoint>(outline.Count);
            foreach (var (x, y) in outline)
            {
                var p = new LatticePoint(Lattice.Snap(x), Lattice.Snap(y));
                if (snapped.Count == 0 || snapped[^1] != p) snapped.Add(p);
            }
            while (snapped.Count > 1 && snapped[0] == snapped[^1]) snapped.RemoveAt(snapped.Count - 1);
            if (snapped.Count >= 3 && Lattice.TwiceArea(snapped) > 0) footprints.Add([.. snapped]);
        }
        return footprints;
    }

    /// <summary>Counter-clockwise outline (x, z) that contains the grown footprint: every side is tangent to it.</summary>
    public static List<(double X, double Y)> Outline(NavObstacle obstacle, double grow, int segments)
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
    public static List<(double X, double Y)> Clip(List<(double X, double Y)> outline, double x0, double y0, double x1, double y1)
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
}
