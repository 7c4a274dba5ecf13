/*
 * Emits the triangles of one image into a caller's sink, keeping no state between calls. An
 * image's settings are unpacked into the second Tessellate overload, which drops empty shapes and
 * then picks a path. A ring goes to its own method and is built from small quads, because its hole
 * keeps it from being one convex polygon. Other shapes get a vertex list from Outline, which is
 * fanned whole, swept by RadialFan or cut by ClipToFill. The later steps rely on that list being
 * convex, clockwise and wound around the rectangle's centre.
 */
using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.UI;

/// <summary>
/// Turns an image's shape and fill into triangles, shared by the screen and world passes. Outlines are
/// convex and run clockwise around the centre, so a radial fill is a fan cut at two clock angles and a
/// horizontal or vertical fill is the outline clipped by one line.
/// </summary>
public static class ImageGeometry
{
    public const int CircleSegments = 64;
    private const int CornerSegments = 6;
    /// <summary>
    /// Sizes the stack buffer for the longest outline: 64 points for a circle, 4 × (6 + 1) = 28 for
    /// a rounded rectangle. More than 17 corner segments would overrun it.
    /// </summary>
    private const int MaxOutline = CircleSegments + 8;
    // Clock degrees from an arrow's tip to each corner of its base: a little sharper than an even triangle.
    private const float ArrowSpread = 140f;

    public static void Tessellate<TSink>(Image image, UiRect rect, Color color, ref TSink sink)
        where TSink : struct, IUiTriangleSink =>
        Tessellate(image.Shape, image.FillMethod, image.FillAmount, image.FillReversed, image.CornerRadius, image.RingThickness,
            image.PointAngle, rect, color, ref sink);

    /// <summary>
    /// The sink is a struct passed by reference all the way down, so whatever it accumulates
    /// reaches the caller; a by-value copy would lose it.
    /// </summary>
    public static void Tessellate<TSink>(ImageShape shape, ImageFillMethod method, float fill, bool reversed, float cornerRadius,
        float ringThickness, float pointAngle, UiRect rect, Color color, ref TSink sink)
        where TSink : struct, IUiTriangleSink
    {
        // The negated comparisons also reject NaN, which a plain "<= 0" test would let through.
        if (!(fill > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f)) return;
        fill = MathF.Min(fill, 1f);
        float sweep = 360f * fill;
        // A reversed sweep still runs clockwise but ends at twelve o'clock: a fill of 0.25 covers
        // 270 to 360 degrees.
        float startAngle = reversed ? 360f - sweep : 0f;
        if (shape == ImageShape.Ring)
        {
            Ring(rect, ringThickness, method, fill, reversed, startAngle, sweep, color, ref sink);
            return;
        }
        Span<Vec2> outline = stackalloc Vec2[MaxOutline];
        int count = Outline(shape, rect, cornerRadius, pointAngle, outline);
        var points = outline[..count];
        if (fill >= 1f)
        {
            Fan(points, color, ref sink);
            return;
        }
        if (method == ImageFillMethod.Radial360)
        {
            RadialFan(points, rect.Center, startAngle, sweep, color, ref sink);
            return;
        }
        Span<Vec2> clipped = stackalloc Vec2[MaxOutline + 4];
        int kept = ClipToFill(points, clipped, rect, method, fill, reversed);
        Fan(clipped[..kept], color, ref sink);
    }

    /// <summary>The direction of a clock angle in degrees: 0 is up, 90 is right.</summary>
    public static Vec2 ClockDirection(float degrees)
    {
        float radians = degrees * MathX.Deg2Rad;
        return new Vec2(MathF.Sin(radians), MathF.Cos(radians));
    }

    private static int Outline(ImageShape shape, UiRect rect, float cornerRadius, float pointAngle, Span<Vec2> outline)
    {
        var min = rect.Min;
        var max = rect.Max;
        switch (shape)
        {
            case ImageShape.Arrow:
            {
                float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                var center = rect.Center;
                outline[0] = center + ClockDirection(pointAngle) * radius;
                outline[1] = center + ClockDirection(pointAngle + ArrowSpread) * radius;
                outline[2] = center + ClockDirection(pointAngle - ArrowSpread) * radius;
                return 3;
            }
            case ImageShape.Circle:
            {
                float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                var center = rect.Center;
                for (int i = 0; i < CircleSegments; i++) outline[i] = center + ClockDirection(360f * i / CircleSegments) * radius;
                return CircleSegments;
            }
            // A radius that is tiny or NaN fails this guard and falls to the plain four-corner
            // outline.
            case ImageShape.RoundedRect when MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f) > 0.01f:
            {
                float r = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
                int n = 0;
                n = Corner(outline, n, new Vec2(max.X - r, max.Y - r), r, 0f);
                n = Corner(outline, n, new Vec2(max.X - r, min.Y + r), r, 90f);
                n = Corner(outline, n, new Vec2(min.X + r, min.Y + r), r, 180f);
                n = Corner(outline, n, new Vec2(min.X + r, max.Y - r), r, 270f);
                return n;
            }
            default:
                outline[0] = new Vec2(min.X, max.Y);
                outline[1] = max;
                outline[2] = new Vec2(max.X, min.Y);
                outline[3] = min;
                return 4;
        }
    }

    /// <summary>
    /// Writes both ends of the quarter arc, seven points, and returns the next free index. When the
    /// radius is half a side, neighbouring arcs meet and repeat a point, which adds just a
    /// zero-area triangle.
    /// </summary>
    private static int Corner(Span<Vec2> outline, int n, Vec2 center, float radius, float fromAngle)
    {
        for (int i = 0; i <= CornerSegments; i++)
        {
            outline[n++] = center + ClockDirection(fromAngle + 90f * i / CornerSegments) * radius;
        }
        return n;
    }

    /// <summary>
    /// Valid for convex outlines; fewer than three points, as after a clip that keeps nothing, emit
    /// nothing.
    /// </summary>
    private static void Fan<TSink>(ReadOnlySpan<Vec2> points, Color color, ref TSink sink) where TSink : struct, IUiTriangleSink
    {
        for (int i = 1; i + 1 < points.Length; i++) sink.AddTriangle(points[0], points[i], points[i + 1], color);
    }

    private static float ClockAngle(Vec2 offset)
    {
        // X comes before Y, the reverse of the usual order, so that zero is up and angles grow
        // clockwise.
        float degrees = MathF.Atan2(offset.X, offset.Y) * MathX.Rad2Deg;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input, so 45 - 270 = -225 has to be lifted to 135.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>
    /// Walks the vertices clockwise from the start angle. For a square with start 0 and sweep 90,
    /// the first vertex is the top right at 45 degrees, so the triangles run from top middle to
    /// that corner, then on to right middle. The centre must lie inside the outline, or the rays
    /// would miss their edges.
    /// </summary>
    private static void RadialFan<TSink>(ReadOnlySpan<Vec2> points, Vec2 center, float startAngle, float sweep, Color color, ref TSink sink)
        where TSink : struct, IUiTriangleSink
    {
        int n = points.Length;
        int first = 0;
        float firstRelative = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float relative = Wrap360(ClockAngle(points[i] - center) - startAngle);
            if (relative < firstRelative)
            {
                firstRelative = relative;
                first = i;
            }
        }
        // The start ray crosses the edge leading into the first vertex. If the sweep ends before
        // that vertex, the loop breaks at once and the end ray uses this same edge, giving a
        // single triangle.
        int edgeStart = (first + n - 1) % n;
        var previous = RayOnEdge(center, startAngle, points[edgeStart], points[first]);
        for (int j = 0; j < n; j++)
        {
            int i = (first + j) % n;
            if (Wrap360(ClockAngle(points[i] - center) - startAngle) >= sweep) break;
            sink.AddTriangle(center, previous, points[i], color);
            previous = points[i];
            edgeStart = i;
        }
        var end = RayOnEdge(center, startAngle + sweep, points[edgeStart], points[(edgeStart + 1) % n]);
        sink.AddTriangle(center, previous, end, color);
    }

    private static Vec2 RayOnEdge(Vec2 center, float angle, Vec2 p, Vec2 q)
    {
        var direction = ClockDirection(angle);
        var edge = q - p;
        float denominator = Cross(direction, edge);
        // Parallel or zero-length edges, such as the repeated points where two arcs meet, have no
        // single crossing, so the edge's start stands in.
        if (MathF.Abs(denominator) < 1e-9f) return p;
        float t = Cross(p - center, edge) / denominator;
        return center + direction * t;
    }

    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Keeps the part of a convex polygon on the filled side of the fill line.</summary>
    private static int ClipToFill(ReadOnlySpan<Vec2> points, Span<Vec2> output, UiRect rect, ImageFillMethod method, float fill, bool reversed)
    {
        bool vertical = method == ImageFillMethod.Vertical;
        float low = vertical ? rect.Y : rect.X;
        float length = vertical ? rect.Height : rect.Width;
        // The line is a fraction of the rectangle, not of the shape inside it. With X 100 and
        // width 200, a fill of 0.25 keeps what is left of 150, or right of 250 when reversed.
        float limit = reversed ? low + length * (1f - fill) : low + length * fill;
        int kept = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            float da = Side(a, vertical, limit, reversed);
            float db = Side(b, vertical, limit, reversed);
            if (da >= 0f) output[kept++] = a;
            // The signs differ here, so the divisor cannot be zero. One line cuts a convex polygon
            // at most twice and removes at least one vertex, so the output grows by one point at
            // most.
            if ((da >= 0f) != (db >= 0f)) output[kept++] = a + (b - a) * (da / (da - db));
        }
        return kept;
    }

    // Positive on the filled side of the line.
    private static float Side(Vec2 p, bool vertical, float limit, bool reversed)
    {
        float v = vertical ? p.Y : p.X;
        return reversed ? v - limit : limit - v;
    }

    private static void Ring<TSink>(UiRect rect, float thickness, ImageFillMethod method, float fill, bool reversed, float startAngle,
        float sweep, Color color, ref TSink sink)
        where TSink : struct, IUiTriangleSink
    {
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float inner = outer * (1f - Math.Clamp(thickness, 0.01f, 1f));
        var center = rect.Center;
        // A full ring takes the radial path too, since its sweep is already 360 degrees and
        // nothing needs clipping.
        bool radial = method == ImageFillMethod.Radial360 || fill >= 1f;
        float from = radial ? startAngle : 0f;
        float span = radial ? sweep : 360f;
        // Steps are at most about 5.625 degrees and divide the span evenly, so the last one ends
        // exactly on the fill. The small subtraction stops rounding from adding a step: 90 degrees
        // gives 16, not 17.
        int steps = Math.Max(1, (int)MathF.Ceiling(span / (360f / CircleSegments) - 1e-3f));
        // Allocated once outside the loop, because stack memory is not released until the method
        // returns.
        Span<Vec2> quad = stackalloc Vec2[4];
        Span<Vec2> clipped = stackalloc Vec2[8];
        for (int i = 0; i < steps; i++)
        {
            var d0 = ClockDirection(from + span * i / steps);
            var d1 = ClockDirection(from + span * (i + 1) / steps);
            quad[0] = center + d0 * outer;
            quad[1] = center + d1 * outer;
            quad[2] = center + d1 * inner;
            quad[3] = center + d0 * inner;
            if (radial)
            {
                Fan(quad, color, ref sink);
                continue;
            }
            int kept = ClipToFill(quad, clipped, rect, method, fill, reversed);
            Fan(clipped[..kept], color, ref sink);
        }
    }
}
