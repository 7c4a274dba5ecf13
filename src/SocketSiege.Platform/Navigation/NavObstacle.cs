namespace SocketSiege.Platform.Navigation;

/// <summary>
/// A footprint that blocks walking: a circle or an oriented box on the ground plane. Vec2 values hold
/// world x in X and world z in Y.
/// </summary>
public readonly record struct NavObstacle
{
    private NavObstacle(bool isCircle, Vec2 centre, float radius, Vec2 halfExtents, float yawDegrees)
    {
        IsCircle = isCircle;
        Centre = centre;
        Radius = radius;
        HalfExtents = halfExtents;
        YawDegrees = yawDegrees;
    }

    public bool IsCircle { get; }

    public Vec2 Centre { get; }

    /// <summary>Circle radius; zero for a box.</summary>
    public float Radius { get; }

    /// <summary>Box half size along its local x and z; zero for a circle.</summary>
    public Vec2 HalfExtents { get; }

    /// <summary>Box rotation about +y in degrees; a positive angle turns +z towards +x.</summary>
    public float YawDegrees { get; }

    public static NavObstacle Circle(float x, float z, float radius)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius));
        return new NavObstacle(true, new Vec2(x, z), radius, Vec2.Zero, 0f);
    }

    public static NavObstacle Box(float x, float z, float halfX, float halfZ, float yawDegrees = 0f)
    {
        if (!(halfX >= 0f) || !float.IsFinite(halfX)) throw new ArgumentOutOfRangeException(nameof(halfX));
        if (!(halfZ >= 0f) || !float.IsFinite(halfZ)) throw new ArgumentOutOfRangeException(nameof(halfZ));
        return new NavObstacle(false, new Vec2(x, z), 0f, new Vec2(halfX, halfZ), yawDegrees);
    }
}
