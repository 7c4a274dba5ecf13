namespace SocketSiege.Platform.Navigation;

/// <summary>A reusable path result; its buffer only grows, so a warmed-up path never allocates.</summary>
public sealed class NavMeshPath
{
    private Vec3[] corners;

    public NavMeshPath(int capacity = 16)
    {
        corners = new Vec3[Math.Max(capacity, 2)];
    }

    /// <summary>String-pulled corners on y = 0, from the start to the end of the path.</summary>
    public ReadOnlySpan<Vec3> Corners => corners.AsSpan(0, CornerCount);

    public int CornerCount { get; private set; }

    public NavMeshPathStatus Status { get; internal set; }

    public int Capacity => corners.Length;

    public void Clear()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.Invalid;
    }

    /// <summary>Sum of the segment lengths.</summary>
    public float Length()
    {
        float length = 0f;
        for (int i = 1; i < CornerCount; i++) length += Vec3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    internal void EnsureCapacity(int count)
    {
        if (count <= corners.Length) return;
        var grown = new Vec3[Math.Max(count, corners.Length * 2)];
        corners.AsSpan(0, CornerCount).CopyTo(grown);
        corners = grown;
    }

    internal void Add(Vec2 xz)
    {
        EnsureCapacity(CornerCount + 1);
        corners[CornerCount++] = new Vec3(xz.X, 0f, xz.Y);
    }
}
