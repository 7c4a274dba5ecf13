using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

/// <summary>Owns the sockets of the level: each tower gets one more than it has plugs, and one with every new plug.</summary>
public sealed class SocketManager : Component
{
    private static readonly WorldLocal<SocketManager> current = new();

    public static SocketManager instance => current.Value!;

    public List<SocketController> socketControllers = null!;
    public float socketStartRadius = 4f;
    public float socketRadiusStep = 2f;
    public float socketsMinimumDistance = 3f;
    public int socketMaxLevel = 3;
    public float minAngleLimit = -135f;
    public float maxAngleLimit = 135f;
    /// <summary>Half the side of the square that sockets stand in.</summary>
    internal float placementHalfSize = float.PositiveInfinity;
    internal Transform? socketsParent;
    internal Template socketPrefab = null!;
    private List<TowerController>? towerControllers;
    private float sectionAngle;
    // Sockets of the levels before, out of the scene, revived in place of new ones.
    private readonly List<SocketController> pool = [];

    /// <summary>The most sockets the pool keeps; beyond that, a level's sockets are destroyed at the next set-up.</summary>
    internal const int SocketPoolSize = 64;

    internal float SectionAngle => sectionAngle;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    public void Initialize()
    {
        socketControllers ??= [];
        // Also takes the sockets the towers made while they were being prepared.
        foreach (var socket in socketControllers) Retire(socket);
        socketControllers.Clear();
        GetTowers();
        foreach (var tower in towerControllers!)
        {
            int count = tower.Plugs.Count + 1;
            for (int i = 0; i < count; i++) AddSocket(tower);
        }
    }

    public void AddSocket(TowerController tower)
    {
        socketControllers ??= [];
        var socket = Revive() ?? World.Instantiate(socketPrefab, socketsParent).GetComponent<SocketController>()!;
        var socketObject = socket.SceneObject;
        int sameClan = 0;
        foreach (var other in socketControllers)
        {
            if (other.TowerController is not null && other.TowerController.towerClan == tower.towerClan) sameClan++;
        }
        int level = Math.Min(sameClan, tower.TowerLevel + 2);
        socketObject.Name = string.Format("{0}-th socket of {1}", level, tower.Name);
        socket.PrepareSocket(tower, level);
        socketControllers.Add(socket);
    }

    private void Retire(SocketController socket)
    {
        if (pool.Count >= SocketPoolSize)
        {
            socket.DestroySocket();
            return;
        }
        World.Retire(socket.SceneObject);
        pool.Add(socket);
    }

    // Placed where a new one would be built: at the parent, as its child.
    private SocketController? Revive()
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var socketObject = pool[i].SceneObject;
            bool gone = !socketObject.IsAlive && !socketObject.IsRetired;
            if (!gone && !socketObject.IsRetired) continue;
            var socket = pool[i];
            pool.RemoveAt(i);
            if (gone) continue;
            World.Revive(socketObject, socketsParent?.Position ?? Vec3.Zero, socketsParent?.Rotation ?? Quat.Identity, socketsParent);
            return socket;
        }
        return null;
    }

    public bool IsOnFloor(Vec3 point) => MathF.Abs(point.X) <= placementHalfSize && MathF.Abs(point.Z) <= placementHalfSize;

    /// <summary>A far socket's spot pulled back onto the floor, where characters can reach it.</summary>
    public Vec3 KeepOnFloor(Vec3 point) => new(
        Math.Clamp(point.X, -placementHalfSize, placementHalfSize), point.Y, Math.Clamp(point.Z, -placementHalfSize, placementHalfSize));

    /// <summary>Angle-sum test: the angles seen from the point between neighbouring vertices add up to 360 inside.</summary>
    public bool IsInSquare(List<Vec3> poly, Vec3 point)
    {
        // Summed in double: in float an inside point's angles come to a hair below 360 about half the time.
        double sum = 0.0;
        for (int i = 0; i < poly.Count; i++)
        {
            int j = i + 1 < poly.Count ? i + 1 : 0;
            sum += Angle(poly[i] - point, poly[j] - point);
        }
        return (float)sum >= 360f;
    }

    private static double Angle(Vec3 from, Vec3 to)
    {
        double fx = from.X, fy = from.Y, fz = from.Z, tx = to.X, ty = to.Y, tz = to.Z;
        double denominator = Math.Sqrt((fx * fx + fy * fy + fz * fz) * (tx * tx + ty * ty + tz * tz));
        if (denominator < 1e-12) return 0.0;
        double cos = Math.Clamp((fx * tx + fy * ty + fz * tz) / denominator, -1.0, 1.0);
        return Math.Acos(cos) * (180.0 / Math.PI);
    }

    private void GetTowers()
    {
        towerControllers ??= [];
        towerControllers.Clear();
        towerControllers.AddRange(TowerManager.instance.towerControllers);
        sectionAngle = 360f / towerControllers.Count;
    }
}
