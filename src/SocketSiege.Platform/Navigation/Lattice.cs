/*
 * Supplies the integer geometry for the mesh build: Snap turns metres into lattice units, AddPoint
 * gives equal points one index, and Orient and Dot are the base of the segment tests. Signs carry
 * the answers, with zero meaning exactly on the line or circle.
 */
namespace SocketSiege.Platform.Navigation;

/// <summary>
/// Points of the 0.1 mm lattice the mesh is built on, and the exact integer tests between them: every
/// side-of-line test is exact for coordinates within <see cref="NavMeshBuilder.MaxCoordinate"/>.
/// </summary>
internal static class Lattice
{
    public const double Unit = 1e-4;

    /// <summary>
    /// For example, 1.23456 m is 12345.6 units and snaps to 12346.
    /// </summary>
    public static long Snap(double metres) => (long)Math.Round(metres / Unit);

    /// <summary>
    /// The smaller index goes in the high half, so a-b and b-a share one key.
    /// </summary>
    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public static int AddPoint(List<LatticePoint> points, Dictionary<LatticePoint, int> index, LatticePoint p)
    {
        if (index.TryGetValue(p, out int i)) return i;
        index[p] = points.Count;
        points.Add(p);
        return points.Count - 1;
    }

    /// <summary>
    /// Twice the signed area of a, b, c: positive when c lies left of a-b.
    /// </summary>
    public static long Orient(LatticePoint a, LatticePoint b, LatticePoint c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    public static long Dot(LatticePoint a, LatticePoint b, LatticePoint c) => (b.X - a.X) * (c.X - a.X) + (b.Y - a.Y) * (c.Y - a.Y);

    /// <summary>
    /// Both dot products must be positive, which rules out the ends themselves.
    /// </summary>
    public static bool OnInterior(LatticePoint p, LatticePoint a, LatticePoint b) => Orient(a, b, p) == 0 && Dot(a, b, p) > 0 && Dot(b, a, p) > 0;

    /// <summary>
    /// Compares signs because multiplying two large values could overflow.
    /// </summary>
    public static bool Opposite(long u, long v) => (u > 0 && v < 0) || (u < 0 && v > 0);

    public static bool ProperCross(LatticePoint a, LatticePoint b, LatticePoint c, LatticePoint d) =>
        Opposite(Orient(a, b, c), Orient(a, b, d)) && Opposite(Orient(c, d, a), Orient(c, d, b));

    public static long TwiceArea(List<LatticePoint> polygon)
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

    /// <summary>Positive when d lies inside the circle through the counter-clockwise a, b, c.</summary>
    public static int InCircle(LatticePoint a, LatticePoint b, LatticePoint c, LatticePoint d)
    {
        // The determinant is of fourth degree in these differences, hence Int128.
        Int128 adx = a.X - d.X, ady = a.Y - d.Y, bdx = b.X - d.X, bdy = b.Y - d.Y, cdx = c.X - d.X, cdy = c.Y - d.Y;
        Int128 ad = adx * adx + ady * ady, bd = bdx * bdx + bdy * bdy, cd = cdx * cdx + cdy * cdy;
        Int128 det = adx * (bdy * cd - bd * cdy) - ady * (bdx * cd - bd * cdx) + ad * (bdx * cdy - bdy * cdx);
        return det > 0 ? 1 : det < 0 ? -1 : 0;
    }
}
