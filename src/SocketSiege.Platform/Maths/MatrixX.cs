namespace SocketSiege.Platform.Maths;

/// <summary>
/// Matrix products, point transforms and inverses that round the same on every processor. The library's own
/// forms fuse multiply-adds where the hardware has them, so a placement would differ by build and machine.
/// Row vectors, as <see cref="Matrix4x4"/>: a point times the matrix, the translation in the fourth row.
/// </summary>
public static class MatrixX
{
    /// <summary>a × b: first a's transform, then b's.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 product = default;
        product.X = Combine(a.X, b);
        product.Y = Combine(a.Y, b);
        product.Z = Combine(a.Z, b);
        product.W = Combine(a.W, b);
        return product;
    }

    /// <summary>Scale, then rotation, then translation, as the product of the three matrices gives it.</summary>
    public static Matrix4x4 ScaleRotationTranslation(Vec3 scale, Quat rotation, Vec3 translation)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            scale.X * r.M11, scale.X * r.M12, scale.X * r.M13, 0f,
            scale.Y * r.M21, scale.Y * r.M22, scale.Y * r.M23, 0f,
            scale.Z * r.M31, scale.Z * r.M32, scale.Z * r.M33, 0f,
            translation.X, translation.Y, translation.Z, 1f);
    }

    public static Vec3 TransformPoint(Vec3 point, in Matrix4x4 m)
    {
        var v = point.X * m.X + point.Y * m.Y + point.Z * m.Z + m.W;
        return new Vec3(v.X, v.Y, v.Z);
    }

    /// <summary>The inverse by cofactors; false and a matrix of NaN when the determinant is (near) zero.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float s0 = m.M11 * m.M22 - m.M21 * m.M12;
        float s1 = m.M11 * m.M23 - m.M21 * m.M13;
        float s2 = m.M11 * m.M24 - m.M21 * m.M14;
        float s3 = m.M12 * m.M23 - m.M22 * m.M13;
        float s4 = m.M12 * m.M24 - m.M22 * m.M14;
        float s5 = m.M13 * m.M24 - m.M23 * m.M14;
        float c0 = m.M31 * m.M42 - m.M41 * m.M32;
        float c1 = m.M31 * m.M43 - m.M41 * m.M33;
        float c2 = m.M31 * m.M44 - m.M41 * m.M34;
        float c3 = m.M32 * m.M43 - m.M42 * m.M33;
        float c4 = m.M32 * m.M44 - m.M42 * m.M34;
        float c5 = m.M33 * m.M44 - m.M43 * m.M34;
        float determinant = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        if (MathF.Abs(determinant) < float.Epsilon)
        {
            result = new Matrix4x4(
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float d = 1f / determinant;
        result = new Matrix4x4(
            (m.M22 * c5 - m.M23 * c4 + m.M24 * c3) * d,
            (-m.M12 * c5 + m.M13 * c4 - m.M14 * c3) * d,
            (m.M42 * s5 - m.M43 * s4 + m.M44 * s3) * d,
            (-m.M32 * s5 + m.M33 * s4 - m.M34 * s3) * d,
            (-m.M21 * c5 + m.M23 * c2 - m.M24 * c1) * d,
            (m.M11 * c5 - m.M13 * c2 + m.M14 * c1) * d,
            (-m.M41 * s5 + m.M43 * s2 - m.M44 * s1) * d,
            (m.M31 * s5 - m.M33 * s2 + m.M34 * s1) * d,
            (m.M21 * c4 - m.M22 * c2 + m.M24 * c0) * d,
            (-m.M11 * c4 + m.M12 * c2 - m.M14 * c0) * d,
            (m.M41 * s4 - m.M42 * s2 + m.M44 * s0) * d,
            (-m.M31 * s4 + m.M32 * s2 - m.M34 * s0) * d,
            (-m.M21 * c3 + m.M22 * c1 - m.M23 * c0) * d,
            (m.M11 * c3 - m.M12 * c1 + m.M13 * c0) * d,
            (-m.M41 * s3 + m.M42 * s1 - m.M43 * s0) * d,
            (m.M31 * s3 - m.M32 * s1 + m.M33 * s0) * d);
        return true;
    }

    // Separate multiplies and adds in a fixed order: the vector lanes round exactly as the written-out sums would.
    private static Vector4 Combine(Vector4 row, in Matrix4x4 b) => row.X * b.X + row.Y * b.Y + row.Z * b.Z + row.W * b.W;
}
