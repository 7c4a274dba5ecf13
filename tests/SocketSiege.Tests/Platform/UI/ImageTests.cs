/*
 * Checks the triangles ImageGeometry makes for UI images by measuring them instead of drawing
 * them. Tessellate passes an AreaSink, which adds up area and bounds, and the tests compare these
 * with the fill amount, the chosen edge or the area formula of the shape. Clamping of FillAmount
 * and the arrow's direction are tested on an image from UiTestScene.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

public class ImageTests
{
    /// <summary>
    /// A struct that changes as triangles arrive, so it must be passed by ref; a copy would take
    /// the sums with it. Min and Max mean nothing while Triangles is 0.
    /// </summary>
    private struct AreaSink : IUiTriangleSink
    {
        public float Area;
        public Vec2 Min;
        public Vec2 Max;
        public int Triangles;

        public void AddTriangle(Vec2 a, Vec2 b, Vec2 c, Color color)
        {
            // Starts the bounds at a real corner. From the default zero, a shape at (10, 20) would
            // report a minimum of (0, 0).
            if (Triangles++ == 0)
            {
                Min = a;
                Max = a;
            }
            // Half the cross product of two sides, without its sign, so winding does not matter.
            // Overlapping triangles count twice and show up as too much area.
            Area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
            Min = Vec2.Min(Min, Vec2.Min(a, Vec2.Min(b, c)));
            Max = Vec2.Max(Max, Vec2.Max(a, Vec2.Max(b, c)));
        }
    }

    /// <summary>
    /// NaN needs its own care: Math.Clamp would hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsKeptInTheUnitRange(float input, float expected)
    {
        var scene = new UiTestScene();
        var image = scene.ImageAt("Timer", new Vec2(100f), new Vec2(50f));

        image.FillAmount = input;

        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The expected areas below rest on the corner radius of 10 and ring thickness of 0.5 set here.
    /// </summary>
    private static AreaSink Tessellate(ImageShape shape, ImageFillMethod method, float fill, bool reversed, UiRect rect)
    {
        var sink = new AreaSink();
        ImageGeometry.Tessellate(shape, method, fill, reversed, cornerRadius: 10f, ringThickness: 0.5f, pointAngle: 0f, rect, Color.White, ref sink);
        return sink;
    }

    /// <summary>
    /// Area follows the fill only in chosen cases. An eighth of a turn in a square is a triangle of
    /// 1250 out of 10000, but would not be an eighth in a longer rectangle; a circle cut straight
    /// across matches by symmetry at one half.
    /// </summary>
    [Theory]
    [InlineData(ImageShape.Rect, ImageFillMethod.Horizontal, 0.3f, false, 0.3f)]
    [InlineData(ImageShape.Rect, ImageFillMethod.Vertical, 0.3f, true, 0.3f)]
    [InlineData(ImageShape.Rect, ImageFillMethod.Radial360, 0.125f, false, 0.125f)]
    [InlineData(ImageShape.Rect, ImageFillMethod.Radial360, 0.625f, true, 0.625f)]
    [InlineData(ImageShape.Circle, ImageFillMethod.Radial360, 0.3f, false, 0.3f)]
    [InlineData(ImageShape.Circle, ImageFillMethod.Horizontal, 0.5f, false, 0.5f)]
    [InlineData(ImageShape.Ring, ImageFillMethod.Radial360, 0.75f, true, 0.75f)]
    [InlineData(ImageShape.Ring, ImageFillMethod.Vertical, 0.5f, false, 0.5f)]
    [InlineData(ImageShape.RoundedRect, ImageFillMethod.Horizontal, 0.5f, true, 0.5f)]
    [InlineData(ImageShape.Rect, ImageFillMethod.Radial360, 0f, false, 0f)]
    public void FilledShareOfTheShapeMatchesTheFillAmount(ImageShape shape, ImageFillMethod method, float fill, bool reversed, float share)
    {
        var square = new UiRect(10f, 20f, 100f, 100f);
        // Dividing by the measured full shape, not the ideal one, cancels the error of drawing
        // curves with straight edges.
        float full = Tessellate(shape, method, 1f, reversed, square).Area;
        var part = Tessellate(shape, method, fill, reversed, square);

        Assert.Equal(share, part.Area / full, 2);
        // An empty fill leaves the bounds at zero, which lies outside the square and would fail
        // the checks below.
        if (part.Triangles == 0) return;
        Assert.True(part.Min.X >= square.X - 1e-3f && part.Min.Y >= square.Y - 1e-3f);
        Assert.True(part.Max.X <= square.Max.X + 1e-3f && part.Max.Y <= square.Max.Y + 1e-3f);
    }

    [Fact]
    public void FillStartsFromTheChosenEdge()
    {
        var rect = new UiRect(0f, 0f, 200f, 100f);
        var fromLeft = Tessellate(ImageShape.Rect, ImageFillMethod.Horizontal, 0.25f, false, rect);
        var fromRight = Tessellate(ImageShape.Rect, ImageFillMethod.Horizontal, 0.25f, true, rect);
        var clockwise = Tessellate(ImageShape.Rect, ImageFillMethod.Radial360, 0.25f, false, rect);

        Assert.Equal((0f, 50f), (fromLeft.Min.X, fromLeft.Max.X));
        Assert.Equal((150f, 200f), (fromRight.Min.X, fromRight.Max.X));
        // A quarter sweep from twelve o'clock covers the top-right quarter.
        Assert.True(Vec2.Distance(new Vec2(100f, 50f), clockwise.Min) < 1e-3f);
        // Y grows upwards, so the top-right quarter runs from the centre (100, 50) to the corner
        // (200, 100).
        Assert.True(Vec2.Distance(new Vec2(200f, 100f), clockwise.Max) < 1e-3f);
    }

    [Fact]
    public void ShapesFillTheirOutline()
    {
        var rect = new UiRect(0f, 0f, 100f, 60f);
        // Straight edges cut inside a curve, so the area may fall 1% short but hardly exceed the
        // ideal.
        static void Near(float expected, float actual) => Assert.InRange(actual, expected * 0.99f, expected * 1.001f);
        Near(6000f, Tessellate(ImageShape.Rect, ImageFillMethod.Horizontal, 1f, false, rect).Area);
        // Each rounded corner loses its 10 by 10 square less a quarter circle: about 86 for all
        // four, leaving 5914.
        Near(6000f - (4f - MathF.PI) * 100f, Tessellate(ImageShape.RoundedRect, ImageFillMethod.Horizontal, 1f, false, rect).Area);
        Near(MathF.PI * 900f, Tessellate(ImageShape.Circle, ImageFillMethod.Horizontal, 1f, false, rect).Area);
        // The shorter side of 60 gives an outer radius of 30; half of that is the hole's radius,
        // 15, whose square is 225.
        Near(MathF.PI * (900f - 225f), Tessellate(ImageShape.Ring, ImageFillMethod.Horizontal, 1f, false, rect).Area);
    }

    /// <summary>
    /// Angles run clockwise from straight up, so 90 degrees points along positive X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    public void AnArrowPointsItsTipAlongItsAngle(float angle, float towardsX, float towardsY)
    {
        var image = new UiTestScene().ImageAt("Arrow", new Vec2(100f), new Vec2(60f));
        image.Shape = ImageShape.Arrow;
        image.PointAngle = angle;
        var rect = new UiRect(70f, 70f, 60f, 60f);
        var sink = new AreaSink();

        ImageGeometry.Tessellate(image, rect, Color.White, ref sink);

        // The tip is the one point of the outline on the circle's rim towards the angle.
        var farthest = new Vec2(towardsX >= 0f ? sink.Max.X : sink.Min.X, towardsY >= 0f ? sink.Max.Y : sink.Min.Y);
        var tip = new Vec2(100f) + new Vec2(towardsX, towardsY) * 30f;
        // Only the axis the arrow points along is checked; on the other the tip lies in the
        // middle, not at an extreme.
        if (towardsX != 0f) Assert.Equal(tip.X, farthest.X, 3);
        if (towardsY != 0f) Assert.Equal(tip.Y, farthest.Y, 3);
        // The corners lie on a circle of radius 30, with 140, 140 and 80 degrees between them.
        // Each pair forms a triangle with the centre of half the squared radius times the sine,
        // about 1021.7 in total.
        float expected = 0.5f * 30f * 30f * (MathF.Sin(140f * MathX.Deg2Rad) * 2f + MathF.Sin(80f * MathX.Deg2Rad));
        Assert.Equal(expected, sink.Area, 1);
        Assert.Equal(1, sink.Triangles);
    }
}
