/*
 * Checks the matrix helpers against the plain formulas and System.Numerics on random input.
 * Multiply and TransformPoint must match the written-out sums exactly, while placements and
 * inverses are compared entry by entry within a tolerance. The generators at the top supply
 * arbitrary matrices for the exact tests and invertible scale, rotation and position triples for
 * the others.
 */
using CsCheck;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Tests.Platform;

public class MatrixXTests
{
    private static readonly Gen<Matrix4x4> AnyMatrix = Gen.Float[-10f, 10f].Array[16].Select(e => new Matrix4x4(
        e[0], e[1], e[2], e[3], e[4], e[5], e[6], e[7], e[8], e[9], e[10], e[11], e[12], e[13], e[14], e[15]));

    /// <summary>
    /// Scales start at 0.2, so no axis collapses and every placement can be inverted. Adding 1.5
    /// keeps the last quaternion part between 0.5 and 2.5, so Normalize never meets a zero length.
    /// </summary>
    private static readonly Gen<(Vec3 Scale, Quat Rotation, Vec3 Position)> AnyPlacement =
        Gen.Select(Gen.Float[0.2f, 3f].Array[3], Gen.Float[-1f, 1f].Array[4], Gen.Float[-50f, 50f].Array[3],
            (s, r, p) => (new Vec3(s[0], s[1], s[2]), Quat.Normalize(new Quat(r[0], r[1], r[2], r[3] + 1.5f)), new Vec3(p[0], p[1], p[2])));

    [Fact]
    public void ProductRoundsAsTheWrittenOutSums()
    {
        Property.Holds(Gen.Select(AnyMatrix, AnyMatrix), pair =>
        {
            var (a, b) = pair;
            var product = MatrixX.Multiply(a, b);
            for (int row = 0; row < 4; row++)
            {
                for (int column = 0; column < 4; column++)
                {
                    // The sum runs from left to right. Float addition is not associative, so
                    // another grouping could change the last bit.
                    float sum = a[row, 0] * b[0, column] + a[row, 1] * b[1, column] + a[row, 2] * b[2, column] + a[row, 3] * b[3, column];
                    // Comparing bits is stricter than comparing floats, as it also tells 0 from
                    // -0.
                    Assert.Equal(BitConverter.SingleToInt32Bits(sum), BitConverter.SingleToInt32Bits(product[row, column]));
                }
            }
        });
    }

    [Fact]
    public void PointRoundsAsTheWrittenOutSums()
    {
        Property.Holds(Gen.Select(AnyMatrix, Gen.Float[-100f, 100f].Array[3]), pair =>
        {
            var (m, p) = pair;
            var moved = MatrixX.TransformPoint(new Vec3(p[0], p[1], p[2]), m);
            // The point is a row vector, so the translation sits in the fourth row and is added
            // last.
            Assert.Equal(p[0] * m.M11 + p[1] * m.M21 + p[2] * m.M31 + m.M41, moved.X);
            Assert.Equal(p[0] * m.M12 + p[1] * m.M22 + p[2] * m.M32 + m.M42, moved.Y);
            Assert.Equal(p[0] * m.M13 + p[1] * m.M23 + p[2] * m.M33 + m.M43, moved.Z);
        });
    }

    [Fact]
    public void PlacementIsScaleThenRotationThenTranslation()
    {
        Property.Holds(AnyPlacement, placement =>
        {
            var (scale, rotation, position) = placement;
            // With row vectors the leftmost factor acts first, hence scale, rotation, translation
            // in reading order.
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            AssertNear(expected, MatrixX.ScaleRotationTranslation(scale, rotation, position), 1e-5f);
        });
    }

    [Fact]
    public void InverseUndoesAPlacement()
    {
        Property.Holds(Gen.Select(AnyPlacement, AnyPlacement), pair =>
        {
            // Two placements are chained because an uneven scale between rotations gives shear,
            // which a single placement cannot show.
            var m = MatrixX.Multiply(
                MatrixX.ScaleRotationTranslation(pair.Item1.Scale, pair.Item1.Rotation, pair.Item1.Position),
                MatrixX.ScaleRotationTranslation(pair.Item2.Scale, pair.Item2.Rotation, pair.Item2.Position));
            Assert.True(MatrixX.Invert(m, out var inverse));
            // The tolerance is looser than for a placement, since positions reach 50 and two
            // scales of 0.2 can magnify an error 25 times.
            AssertNear(Matrix4x4.Identity, MatrixX.Multiply(m, inverse), 1e-3f);
        });
    }

    [Fact]
    public void FlatMatrixHasNoInverse()
    {
        // Zero scale on Y makes the determinant 0.
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f);
        Assert.False(MatrixX.Invert(flat, out var inverse));
        // A failed inversion leaves NaN behind, not a usable matrix, so callers must check the
        // returned bool.
        Assert.True(float.IsNaN(inverse.M11));
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual, float tolerance)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // A NaN entry fails here too, because any comparison with NaN is false.
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) <= tolerance,
                    $"[{row}, {column}]: expected {expected[row, column]}, got {actual[row, column]}");
            }
        }
    }
}
