namespace SocketSiege.Platform.Maths;

/// <summary>
/// Vector, rotation and interpolation helpers. Axes: x right, y up, z forward; a positive angle about +y
/// turns +z towards +x. Euler angles are degrees applied z, then x, then y.
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Linear interpolation with the fraction clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + (b - a) * Clamp01(t);

    // Written out rather than the library's, which fuses the multiply-add on some processors and not others.
    public static Vec3 LerpUnclamped(Vec3 a, Vec3 b, float t) => a + (b - a) * t;

    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    /// <summary>The fraction of the way from a to b that v stands at, clamped; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (MathF.Abs(b - a) < Epsilon) return 0f;
        return Clamp01((v - a) / (b - a));
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDelta || distance < Epsilon) return target;
        return current + delta / distance * maxDelta;
    }

    /// <summary>The unit vector of v, or zero for a (near) zero vector.</summary>
    public static Vec3 Normalized(Vec3 v)
    {
        float length = v.Length();
        return length < Epsilon ? Vec3.Zero : v / length;
    }

    public static Vec2 Normalized(Vec2 v)
    {
        float length = v.Length();
        return length < Epsilon ? Vec2.Zero : v / length;
    }

    public static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);

    public static Vec3 ClampMagnitude(Vec3 v, float max)
    {
        float length = v.Length();
        return length > max && length > Epsilon ? v * (max / length) : v;
    }

    /// <summary>Unsigned angle in degrees (0 to 180) between two vectors; 0 if either is zero.</summary>
    public static float Angle(Vec3 from, Vec3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < Epsilon * Epsilon) return 0f;
        float cos = Clamp(Vec3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    public static float Angle(Vec2 from, Vec2 to) => Angle(new Vec3(from, 0f), new Vec3(to, 0f));

    /// <summary>The angle from one vector to another, signed by the side of the axis it turns around.</summary>
    public static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        float angle = Angle(from, to);
        float sign = Vec3.Dot(axis, Vec3.Cross(from, to)) < 0f ? -1f : 1f;
        return angle * sign;
    }

    /// <summary>Spherical interpolation of direction and linear interpolation of length, clamped.</summary>
    public static Vec3 Slerp(Vec3 a, Vec3 b, float t)
    {
        t = Clamp01(t);
        float lengthA = a.Length(), lengthB = b.Length();
        if (lengthA < Epsilon || lengthB < Epsilon) return Lerp(a, b, t);
        var dirA = a / lengthA;
        var dirB = b / lengthB;
        float dot = Clamp(Vec3.Dot(dirA, dirB), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vec3 relative;
        if (dot > 0.9995f)
        {
            relative = Normalized(Lerp(dirA, dirB, t));
        }
        else
        {
            var ortho = dirB - dirA * dot;
            if (ortho.LengthSquared() < Epsilon)
            {
                // Opposite directions: any perpendicular axis gives a valid half turn.
                ortho = Vec3.Cross(dirA, MathF.Abs(dirA.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX);
            }
            ortho = Vec3.Normalize(ortho);
            relative = dirA * MathF.Cos(theta) + ortho * MathF.Sin(theta);
        }
        return relative * (lengthA + (lengthB - lengthA) * t);
    }

    /// <summary>Normalised linear interpolation of rotations along the shorter arc, clamped.</summary>
    public static Quat Lerp(Quat a, Quat b, float t)
    {
        t = Clamp01(t);
        if (Quat.Dot(a, b) < 0f) b = -b;
        return Quat.Normalize(new Quat(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    public static Quat Slerp(Quat a, Quat b, float t) => Quat.Normalize(Quat.Slerp(a, b, Clamp01(t)));

    /// <summary>Unsigned angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return dot > 1f - Epsilon ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < Epsilon) return to;
        return Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Rotation from Euler degrees, applied z, then x, then y.</summary>
    public static Quat Euler(float x, float y, float z) =>
        Quat.CreateFromAxisAngle(Vec3.UnitY, y * Deg2Rad)
        * Quat.CreateFromAxisAngle(Vec3.UnitX, x * Deg2Rad)
        * Quat.CreateFromAxisAngle(Vec3.UnitZ, z * Deg2Rad);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler degrees in [0, 360) that <see cref="Euler(Vec3)"/> turns back into the same rotation.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rotation matrix terms of q = Ry·Rx·Rz.
        float sinX = Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vec3(WrapDegrees(x * Rad2Deg), WrapDegrees(y * Rad2Deg), WrapDegrees(z * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>A rotation that maps +z to <paramref name="forward"/> and +y as near to <paramref name="up"/> as it can.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        var f = Normalized(forward);
        if (f == Vec3.Zero) return Quat.Identity;
        var right = Vec3.Cross(up, f);
        if (right.LengthSquared() < Epsilon)
            right = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitZ, f);
        right = Vec3.Normalize(right);
        var u = Vec3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    public static Vec3 Forward(Quat q) => Vec3.Transform(Vec3.UnitZ, q);

    public static Vec3 Right(Quat q) => Vec3.Transform(Vec3.UnitX, q);

    public static Vec3 Up(Quat q) => Vec3.Transform(Vec3.UnitY, q);

    /// <summary>The rotation that turns one direction onto another along the shortest arc.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        var a = Normalized(from);
        var b = Normalized(to);
        float dot = Vec3.Dot(a, b);
        if (dot > 1f - Epsilon) return Quat.Identity;
        if (dot < -1f + Epsilon)
        {
            var axis = Vec3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        return Quat.Normalize(Quat.CreateFromAxisAngle(Vec3.Normalize(Vec3.Cross(a, b)), MathF.Acos(dot)));
    }

    /// <summary>Quadratic Bézier point at t (clamped).</summary>
    public static Vec3 Bezier(Vec3 p0, Vec3 p1, Vec3 p2, float t)
    {
        t = Clamp01(t);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
