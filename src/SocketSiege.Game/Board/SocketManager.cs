using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

/// <summary>Owns the sockets of the level: each tower gets one more than it has plugs, and one with every new plug.</summary>
public sealed class SocketManager : Component
{
    public static SocketManager instance = null!;

    public List<SocketController> socketControllers = null!;
    public float socketStartRadius = 4f;
    public float socketRadiusStep = 2f;
    public float socketsMinimumDistance = 3f;
    public int socketMaxLevel = 3;
    public float minAngleLimit = -135f;
    public float maxAngleLimit = 135f;
    internal Transform? socketsParent;
    internal Template socketPrefab = null!;
    private List<TowerController>? towerControllers;
    private float sectionAngle;

    internal float SectionAngle => sectionAngle;

    protected override void Awake() => instance = this;

    public void Initialize()
    {
        socketControllers ??= [];
        // Also takes the sockets the towers made while they were being prepared.
        foreach (var socket in socketControllers) socket.DestroySocket();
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
        var socketObject = World.Instantiate(socketPrefab, socketsParent);
        var socket = socketObject.GetComponent<SocketController>()!;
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

    /// <summary>Angle-sum test: the angles seen from the point between neighbouring vertices add up to 360 inside.</summary>
    public bool IsInSquare(List<Vec3> poly, Vec3 point)
    {
        float sum = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            int j = i + 1 < poly.Count ? i + 1 : 0;
            sum += MathX.Angle(poly[i] - point, poly[j] - point);
        }
        return sum >= 360f;
    }

    private void GetTowers()
    {
        towerControllers ??= [];
        towerControllers.Clear();
        towerControllers.AddRange(TowerManager.instance.towerControllers);
        sectionAngle = 360f / towerControllers.Count;
    }
}
