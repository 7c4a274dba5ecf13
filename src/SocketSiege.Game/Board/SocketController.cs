using SocketSiege.Game.Appearance;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Board;

/// <summary>
/// A socket on the arena floor: it finds itself a free place near its tower, takes the clan of the plug
/// seated in it and runs the take-off timer while another clan stands at that plug.
/// </summary>
public sealed class SocketController : Component
{
    internal SceneObject socketContainer = null!;
    internal Image timerImage = null!;
    internal Vec3 plugLocalPosition;
    internal Vec3 plugLocalEulerAngels;
    internal MeshRenderer socketRenderer = null!;
    internal MaterialsByOwner materialsByOwner = new();
    public int level;
    public float plugTakeOffTime = 2f;
    public float distanceFromCenter;
    public float distanceFromTower;
    public Clan owner;
    public TowerController TowerController = null!;
    private bool timer;
    private Routine? ITimerHelper;
    private readonly List<Vec3> roadArea = [];
    private readonly List<Collider> obstacles = [];

    /// <summary>The trigger plugs seat through; live only once the socket stands at its place.</summary>
    internal Collider? socketCollider;

    /// <summary>Tries at the exact radius before a spot off the floor is pulled back onto it.</summary>
    internal const int TriesAtRadius = 400;

    internal const int TriesPerStep = 8;

    /// <summary>The radius of the plate on the floor: no part of it may lie under a pillar or a wall.</summary>
    internal float plateRadius = 0.65f;

    /// <summary>The layers a socket's plate must stay clear of; scene data gives the obstacles'.</summary>
    internal int obstacleMask;

    public Vec3 PlugPositionInSocket => Transform.Position + plugLocalPosition;

    public Vec3 PlugForwardInSocket => -Transform.Right;

    public Vec3 PlugUpwardInSocket => Transform.Forward;

    protected override void OnEnable()
    {
        socketContainer.SetActive(false);
        if (socketCollider.Exists()) socketCollider.Enabled = false;
    }

    public void PrepareSocket(TowerController towerController, int level)
    {
        TowerController = towerController;
        this.level = level;
        timerImage.FillAmount = 0f;
        SetOwner(Clan.None);
        distanceFromCenter = Transform.Position.Length();
        distanceFromTower = Vec3.Distance(Transform.Position, towerController.Transform.Position);
        StartRoutine(GeneratePostion());
    }

    public void SetOwner(Clan clan)
    {
        owner = clan;
        if (clan != Clan.None && CurrentLevel.instance.Exists()) CurrentLevel.instance.tally.CountSeated(clan);
        StopTimer();
        socketRenderer.SharedMaterial = materialsByOwner.GetMaterialByOwner(clan, World.Log);
    }

    public void DestroySocket() => World.Destroy(SceneObject);

    public void StartTimer(Callback onDone)
    {
        StopTimer();
        timer = true;
        ITimerHelper = StartRoutine(ITimer(false, onDone));
    }

    public void CountDownTimer()
    {
        StopTimer();
        timer = true;
        ITimerHelper = StartRoutine(ITimer(true, null));
    }

    public void StopTimer()
    {
        timer = false;
        StopRoutine(ITimerHelper);
        ITimerHelper = null;
    }

    private IEnumerator<Wait?> GeneratePostion()
    {
        yield return Wait.FixedStep;
        var manager = SocketManager.instance;
        int tries = 0;
        while (true)
        {
            // Several tries a step: with the exact radius kept, spots off the floor are common far from the centre.
            for (int attempt = 0; attempt < TriesPerStep; attempt++)
            {
                if (TryPlace(manager, ref tries)) yield break;
            }
            yield return Wait.FixedStep;
        }
    }

    private bool TryPlace(SocketManager manager, ref int tries)
    {
        var tower = TowerController.Transform;
        var right = tower.Right;
        var camera = Camera.Main(World);
        // Towards the wall the camera sees, where the tower's plugs hang.
        if (camera is not null && Vec3.Dot(camera.Transform.Forward, right) >= 0f) right = -right;
        float angle = manager.minAngleLimit + (manager.maxAngleLimit - manager.minAngleLimit) * World.Random.Range(0f, 1f);
        var direction = Vec3.Transform(right, Quat.CreateFromAxisAngle(Vec3.UnitY, angle * MathX.Deg2Rad));
        var point = tower.Position + direction * (manager.socketStartRadius + manager.socketRadiusStep * level);
        // A spot off the floor is rejected like one on a road, so the socket keeps its radius; only after
        // many tries is it pulled back onto the floor, where characters can still reach it. The outer rings
        // of a corner tower are often full on the floor, so that is an expected place, not a fault to report.
        bool onFloor = manager.IsOnFloor(point);
        if (!onFloor && ++tries >= TriesAtRadius)
        {
            point = manager.KeepOnFloor(point);
            onFloor = true;
        }
        if (!onFloor || !IsFree(manager, point)) return false;
        Transform.Position = point;
        socketContainer.SetActive(true);
        if (socketCollider.Exists()) socketCollider.Enabled = true;
        return true;
    }

    private bool IsFree(SocketManager manager, Vec3 point)
    {
        roadArea.Clear();
        roadArea.AddRange(TowerController.GetTowerRoadAreaCorners());
        if (manager.IsInSquare(roadArea, point)) return false;
        if (World.Physics.OverlapSphere(point, plateRadius, obstacles, obstacleMask, includeTriggers: false) > 0) return false;
        float minimum = manager.socketsMinimumDistance;
        // This socket is in the list too, where it still stands from its creation.
        foreach (var socket in manager.socketControllers)
        {
            if (socket.Exists() && Vec3.Distance(socket.Transform.Position, point) < minimum) return false;
        }
        foreach (var plug in TowerController.Plugs)
        {
            if (plug.Exists() && Vec3.Distance(plug.plug.Position, point) < minimum) return false;
        }
        return true;
    }

    private IEnumerator<Wait?> ITimer(bool countDown, Callback? onDone)
    {
        float t = MathX.Clamp01(timerImage.FillAmount) * plugTakeOffTime;
        while (true)
        {
            if (!timer)
            {
                onDone?.Invoke();
                ITimerHelper = null;
                yield break;
            }
            timerImage.FillAmount = t / plugTakeOffTime;
            if (!countDown)
            {
                t += Time.FixedDeltaTime;
                if (t >= plugTakeOffTime)
                {
                    timer = false;
                    timerImage.FillAmount = 0f;
                }
            }
            else
            {
                t -= 0.5f * Time.FixedDeltaTime;
                if (t <= 0f)
                {
                    timer = false;
                    timerImage.FillAmount = 0f;
                }
            }
            yield return Wait.FixedStep;
        }
    }
}
