/*
 * Checks ShapeMath by properties over generated shapes and points instead of fixed examples. The
 * closest-point tests take the result, assert that it lies on the shape, then walk a regular set
 * of samples over the shape and assert that none is nearer than the result. The ray and overlap
 * tests build spheres whose answer follows from plain distances and compare against that.
 * Comparisons allow a small slack for float rounding, and generated cases too near a boundary to
 * have a clear answer return early, which counts as a pass.
 */
using CsCheck;
using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Platform.Physics;

/// <summary>The shape maths against what it means: a closest point is on its shape and nothing on the shape is closer.</summary>
public class ShapeMathProperties
{
    private const float Tolerance = 1e-3f;
    private const int Samples = 16;

    private static readonly Gen<Vec3> Near = Property.Point(10f);

    [Fact]
    public void TheClosestPointOfASegmentLiesOnItAndNoPointOfItIsCloser() =>
        Property.Holds(Gen.Select(Near, Near, Near), ((Vec3 A, Vec3 B, Vec3 P) c) =>
        {
            var closest = ShapeMath.ClosestOnSegment(c.A, c.B, c.P);
            AssertOnSegment(c.A, c.B, closest);
            // The loop includes both ends, so 17 points are tried: i = 0 gives A, i = 8 the middle
            // and i = 16 gives B.
            for (int i = 0; i <= Samples; i++)
                Assert.True(Vec3.Distance(c.P, Vec3.Lerp(c.A, c.B, i / (float)Samples)) >= Vec3.Distance(c.P, closest) - Tolerance);
        });

    [Fact]
    public void TheClosestPairOfTwoSegmentsLiesOnThemAndNoOtherPairIsCloser() =>
        Property.Holds(Gen.Select(Near, Near, Near, Near), ((Vec3 P1, Vec3 Q1, Vec3 P2, Vec3 Q2) c) =>
        {
            ShapeMath.ClosestSegmentSegment(c.P1, c.Q1, c.P2, c.Q2, out var c1, out var c2);
            AssertOnSegment(c.P1, c.Q1, c1);
            AssertOnSegment(c.P2, c.Q2, c2);
            // The distance between the returned points is the claimed minimum. It is held against
            // 17 × 17 = 289 sampled pairs, which include the four pairs of end points.
            float best = Vec3.Distance(c1, c2);
            for (int i = 0; i <= Samples; i++)
            {
                for (int j = 0; j <= Samples; j++)
                {
                    var x = Vec3.Lerp(c.P1, c.Q1, i / (float)Samples);
                    var y = Vec3.Lerp(c.P2, c.Q2, j / (float)Samples);
                    Assert.True(Vec3.Distance(x, y) >= best - Tolerance);
                }
            }
        });

    [Fact]
    public void TheClosestPointOfABoxLiesInItNoPointOfItIsCloserAndTheSignedDistanceIsTheGap() =>
        Property.Holds(Gen.Select(Near, Property.Rotation, Gen.Float[0.05f, 4f].Array[3], Near), ((Vec3 Centre, Quat Turn, float[] Half, Vec3 P) c) =>
        {
            var half = new Vec3(c.Half[0], c.Half[1], c.Half[2]);
            var box = default(ColliderShape);
            box.SetBox(c.Centre, c.Turn, half);

            var closest = ShapeMath.ClosestOnBox(box, c.P);
            // Undoing the box's turn brings the point into the box's own axes, where lying inside
            // is a plain comparison of each coordinate with its half extent.
            var local = Vec3.Transform(closest - c.Centre, Quat.Conjugate(c.Turn));
            Assert.True(Vec3.Abs(local).X <= half.X + Tolerance && Vec3.Abs(local).Y <= half.Y + Tolerance && Vec3.Abs(local).Z <= half.Z + Tolerance);
            float gap = Vec3.Distance(c.P, closest);
            for (int i = 0; i <= 4; i++)
            {
                for (int j = 0; j <= 4; j++)
                {
                    for (int k = 0; k <= 4; k++)
                    {
                        // The indices 0 to 4 map to -1, -0.5, 0, 0.5 and 1 times the half extents,
                        // so the 125 samples cover the corners, the face centres and the middle of
                        // the box.
                        var grid = new Vec3(i / 2f - 1f, j / 2f - 1f, k / 2f - 1f) * half;
                        Assert.True(Vec3.Distance(c.P, c.Centre + Vec3.Transform(grid, c.Turn)) >= gap - Tolerance);
                    }
                }
            }

            float signed = ShapeMath.SignedDistance(box, c.P);
            // Outside the box the signed distance must equal the gap. Inside, the closest point is
            // P itself and the gap is about zero, so only the sign can be checked: the value may
            // not be clearly positive.
            if (gap > Tolerance) Assert.Equal(gap, signed, Tolerance);
            else Assert.True(signed <= Tolerance);
        });

    [Fact]
    public void ARayAimedIntoASphereFromOutsideEntersItOnItsSurface() =>
        Property.Holds(Gen.Select(Near, Gen.Float[0.1f, 4f], Near, Property.Point(1f)), ((Vec3 Centre, float Radius, Vec3 Origin, Vec3 Aim) c) =>
        {
            var sphere = default(ColliderShape);
            sphere.SetSegment(ShapeKind.Sphere, c.Centre, c.Centre, c.Radius);
            // The target must be inside the sphere for a hit to be certain. Even an Aim of (1, 1,
            // 1) ends only 0.87 radii from the centre.
            var target = c.Centre + c.Aim * (c.Radius * 0.5f);
            // Skips rays that start in or on the sphere, and those whose origin is so near the
            // target that the direction could not be normalised reliably.
            if (Vec3.Distance(c.Origin, c.Centre) <= c.Radius + Tolerance || Vec3.Distance(c.Origin, target) < Tolerance) return;
            var direction = Vec3.Normalize(target - c.Origin);

            Assert.True(ShapeMath.Raycast(sphere, c.Origin, direction, 100f, out float distance, out var normal));

            var entry = c.Origin + direction * distance;
            Assert.Equal(c.Radius, Vec3.Distance(entry, c.Centre), Tolerance * 10f);
            Assert.True(distance >= Vec3.Distance(c.Origin, c.Centre) - c.Radius - Tolerance);
            // The far side of the sphere would pass the radius check too. A normal facing against
            // the ray is what proves the hit is the entry and not the exit.
            Assert.True(Vec3.Dot(normal, direction) < 0f);
        });

    [Fact]
    public void TwoSpheresOverlapExactlyWhenTheirCentresAreCloserThanTheirRadii() =>
        Property.Holds(Gen.Select(Near, Gen.Float[0.1f, 4f], Near, Gen.Float[0.1f, 4f]), ((Vec3 A, float Ra, Vec3 B, float Rb) c) =>
        {
            float gap = Vec3.Distance(c.A, c.B) - c.Ra - c.Rb;
            // When the spheres just touch, rounding decides the answer, so such cases are left
            // out.
            if (MathF.Abs(gap) < Tolerance) return;
            var a = default(ColliderShape);
            var b = default(ColliderShape);
            a.SetSegment(ShapeKind.Sphere, c.A, c.A, c.Ra);
            b.SetSegment(ShapeKind.Sphere, c.B, c.B, c.Rb);

            Assert.Equal(gap < 0f, ShapeMath.Overlap(a, b, 0f, out _, out _));
            Assert.Equal(gap < 0f, ShapeMath.Overlap(b, a, 0f, out _, out _));
        });

    /// <summary>
    /// Uses the triangle inequality: going from a to b by way of the point is as short as the
    /// straight line only if the point is between them. A point 1 past b makes the detour 2 longer.
    /// When a equals b, the point has to coincide with both.
    /// </summary>
    private static void AssertOnSegment(Vec3 a, Vec3 b, Vec3 point) =>
        Assert.True(Vec3.Distance(a, point) + Vec3.Distance(point, b) <= Vec3.Distance(a, b) + Tolerance, $"{point} is off the segment {a}–{b}");
}
