using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Movement;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.AI;

/// <summary>
/// A computer rival. It decides between fetching one of its tower's plugs to the socket nearest that plug
/// (four times in five) and going after another clan's plug, then walks the action's stops one physics step
/// at a time; a failed decision is drawn again at the next step. Pauses count real time.
/// </summary>
public sealed class EnemyLogicController : CharacterController
{
    public const float ReachDistance = 1.5f;
    public const float FetchShare = 80f;
    public const float PauseShare = 40f;
    public const float MinPlugPause = 0.2f;
    public const float MaxPlugPause = 0.6f;
    public const float AttackPause = 2.2f;
    public const float MinWait = 1f;
    public const float MaxWait = 3f;
    public const float RandomPlaceMargin = 4f;
    public const string RandomPlaceName = "newRNDM";

    private const int DrawAnew = -2;
    private const string NoneLog = "NOOOOOONNNNNEEEEEEEEEEEEEEE";

    internal EnemyDestination? destination;

    /// <summary>The tower the rival was created for: it fetches that tower's plugs and does not attack it.</summary>
    internal TowerController? ownTower;
    private bool tryRandomize;
    private Routine? ITryRandomizeHelper;
    private bool checkDestination;
    private Routine? ICheckDestionationHelper;

    /// <summary>Game seconds a stop may take to reach before the action is given up and a new decision follows.</summary>
    internal float giveUpTime = 15f;

    /// <summary>Walking speed on the level being played, given at its set-up.</summary>
    internal float levelSpeed = 4f;

    /// <summary>Seconds after Start the rival stands before its first move on this level.</summary>
    internal float graceBeforeFirstMove;

    // The real-time wait now pending, so that a stop can cancel it.
    private Routine? pendingWait;
    private SceneObject? randomPlace;
    private Destination? walkedStop;
    private float walkedStopTime;

    // Reused by every attempt, so that a retry allocates nothing.
    private readonly List<PlugController> plugs = [];
    private readonly List<SocketController> candidates = [];
    private readonly Callback pauseAfterPlug;
    private readonly Callback decideAgain;
    private readonly Callback pauseAfterAttack;
    private readonly Callback waitOnTheSpot;
    private readonly Callback leaveRandomPlace;
    private readonly Callback startCheckDestination;
    private readonly Callback endPause;

    public EnemyLogicController()
    {
        pauseAfterPlug = PauseAfterPlug;
        decideAgain = DecideAgain;
        pauseAfterAttack = PauseAfterAttack;
        waitOnTheSpot = WaitOnTheSpot;
        leaveRandomPlace = LeaveRandomPlace;
        startCheckDestination = StartCheckDestination;
        endPause = EndPause;
    }

    internal bool IsDeciding => ITryRandomizeHelper is { IsRunning: true };

    internal bool IsWalking => ICheckDestionationHelper is { IsRunning: true };

    internal bool IsPausing => pendingWait is { IsRunning: true };

    /// <summary>Tags the rival with its clan's name and prepares it as a fresh character.</summary>
    public void PrepareEnemy(Clan clan, CharacterType characterType, Material? material)
    {
        if (clan is Clan.Enemy1 or Clan.Enemy2 or Clan.Enemy3) SceneObject.Tag = clan.ToString();
        PrepareCharacter(clan, characterType, material, 99);
    }

    public void StartEnemy()
    {
        destination ??= new EnemyDestination();
        characterMovementController?.SetDesignedMaximumSpeed(levelSpeed);
        StopTryRandomize();
        if (graceBeforeFirstMove > 0f) StartTimer(graceBeforeFirstMove, endPause);
        else StartTryRandomize(DrawAnew);
    }

    /// <summary>Ends the decision cycle, any pending pause with it, and stops the character.</summary>
    public void StopEnamy(bool withDeath)
    {
        StopTryRandomize();
        RemoveRandomPlace();
        StopCharacter(withDeath);
    }

    /// <summary>The level's figures for this rival, given at the set-up: how fast it walks, its full health and its grace.</summary>
    public void SetLevelFigures(float speed, float fullHealth, float grace)
    {
        levelSpeed = speed;
        graceBeforeFirstMove = grace;
        SetFullHealth(fullHealth);
    }

    internal void StartTryRandomize(int index)
    {
        tryRandomize = true;
        if (ITryRandomizeHelper is not { IsRunning: true }) ITryRandomizeHelper = StartRoutine(ITryRandomize(index));
    }

    private void StopTryRandomize()
    {
        StopCheckDesstionation();
        StopPendingWait();
        tryRandomize = false;
        StopRoutine(ITryRandomizeHelper);
        ITryRandomizeHelper = null;
    }

    private void StartCheckDestination()
    {
        characterMovementController?.StartCharacterMovement();
        checkDestination = true;
        if (ICheckDestionationHelper is not { IsRunning: true }) ICheckDestionationHelper = StartRoutine(ICheckDestination());
    }

    private void StopCheckDesstionation()
    {
        characterMovementController?.StopCharacterMovement();
        characterAnimationController.SetCharacterSpeed(0f);
        checkDestination = false;
        StopRoutine(ICheckDestionationHelper);
        ICheckDestionationHelper = null;
    }

    private IEnumerator<Wait?> ITryRandomize(int index)
    {
        if (tryRandomize) yield return Wait.FixedStep;
        while (tryRandomize)
        {
            tryRandomize = !RandomizeDestination(index);
            if (tryRandomize) yield return Wait.FixedStep;
        }
        StartCheckDestination();
        ITryRandomizeHelper = null;
    }

    internal bool RandomizeDestination(int index)
    {
        destination ??= new EnemyDestination();
        float r = World.Random.Range(0f, 100f);
        if (index < 0) destination.destionationType = r <= FetchShare ? EnemyDestionationType.HoldPlugAndPutIn : EnemyDestionationType.AttackEnamy;
        else if (index <= 3) destination.destionationType = (EnemyDestionationType)index;
        switch (destination.destionationType)
        {
            case EnemyDestionationType.HoldPlugAndPutIn:
                return TryHoldPlugAndPutInSocket();
            case EnemyDestionationType.AttackEnamy:
                return TryGetAndSetTransformToAttack();
            case EnemyDestionationType.RandomWait:
                GetWaitDestionationTime();
                return true;
            case EnemyDestionationType.GoToRandomPlace:
                GetRandomPlaceToGo();
                return true;
            default:
                World.Log.Info(NoneLog);
                StopCheckDesstionation();
                return false;
        }
    }

    /// <summary>
    /// Walks the first stop not yet reached: within reach it runs the stop's callback, otherwise it heads for
    /// the stop's current position. A stop not reached within the give-up time ends the action.
    /// </summary>
    private IEnumerator<Wait?> ICheckDestination()
    {
        while (checkDestination)
        {
            var stop = CurrentStop();
            if (stop is not null)
            {
                var target = stop.TargetPosition;
                if (Vec3.Distance(target, Transform.Position) < ReachDistance)
                {
                    walkedStop = null;
                    stop.OnDestinationReach?.Invoke();
                    characterAnimationController.SetCharacterSpeed(0f);
                }
                else if (GiveUp(stop))
                {
                    DecideAgain();
                }
                else
                {
                    characterMovementController?.SetDestination(target);
                    characterAnimationController.SetCharacterSpeed(1f);
                }
            }
            yield return Wait.FixedStep;
        }
    }

    private Destination? CurrentStop()
    {
        var stops = destination?.destinations;
        if (stops is null) return null;
        foreach (var stop in stops)
        {
            if (!stop.Invoked) return stop;
        }
        return null;
    }

    private bool GiveUp(Destination stop)
    {
        if (!ReferenceEquals(stop, walkedStop))
        {
            walkedStop = stop;
            walkedStopTime = 0f;
            return false;
        }
        walkedStopTime += Time.FixedDeltaTime;
        return walkedStopTime > giveUpTime;
    }

    /// <summary>Fetches a resting plug of the own tower to the not-owned socket nearest that plug.</summary>
    private bool TryHoldPlugAndPutInSocket()
    {
        var own = OwnTower();
        if (own is null) return false;
        plugs.Clear();
        foreach (var plug in own.Plugs)
        {
            if (plug.Exists() && plug.plugState == PlugState.UnHolded) plugs.Add(plug);
        }
        if (plugs.Count == 0) return false;
        candidates.Clear();
        var sockets = SocketManager.instance.Exists() ? SocketManager.instance.socketControllers : null;
        if (sockets is not null)
        {
            foreach (var socket in sockets)
            {
                if (socket.Exists() && socket.owner != clan) candidates.Add(socket);
            }
        }
        // With every socket the clan's own there is nowhere to go: fail and draw again, as with no free plug.
        if (candidates.Count == 0) return false;
        var chosen = plugs[World.Random.Range(0, plugs.Count)];
        var plugPosition = chosen.plug.Position;
        var nearest = candidates[0];
        float nearestDistance = Vec3.Distance(nearest.Transform.Position, plugPosition);
        for (int i = 1; i < candidates.Count; i++)
        {
            float distance = Vec3.Distance(candidates[i].Transform.Position, plugPosition);
            if (distance < nearestDistance)
            {
                nearest = candidates[i];
                nearestDistance = distance;
            }
        }
        var stops = ClearStops();
        stops.Add(new Destination(chosen.plug, null));
        stops.Add(new Destination(Transform, pauseAfterPlug));
        stops.Add(new Destination(nearest.Transform, decideAgain));
        return true;
    }

    /// <summary>Goes after a plug of another tower that is carried, seated or flying home.</summary>
    private bool TryGetAndSetTransformToAttack()
    {
        var target = GetRandomPlugAsTarget(Towers, OwnTower());
        if (target is null) return false;
        var stops = ClearStops();
        stops.Add(new Destination(target, null));
        stops.Add(new Destination(Transform, pauseAfterAttack));
        return true;
    }

    private void GetWaitDestionationTime()
    {
        var stops = ClearStops();
        stops.Add(new Destination(Transform, waitOnTheSpot));
    }

    /// <summary>Wanders to a random point within the towers' distance less a margin of the arena's centre, marked by an empty object.</summary>
    private void GetRandomPlaceToGo()
    {
        float radius = TowerManager.instance.towersDistanceFromCenter - RandomPlaceMargin;
        var point = World.Random.InsideUnitCircle() * radius;
        var stops = ClearStops();
        randomPlace = World.CreateObject(RandomPlaceName);
        randomPlace.Transform.Position = new Vec3(point.X, 0f, point.Y);
        stops.Add(new Destination(randomPlace.Transform, leaveRandomPlace));
    }

    /// <summary>A plug of the towers other than <paramref name="skipped"/> that is not resting at its tower, drawn uniformly.</summary>
    private Transform? GetRandomPlugAsTarget(List<TowerController>? towerControllers, TowerController? skipped)
    {
        plugs.Clear();
        if (towerControllers is null) return null;
        foreach (var tower in towerControllers)
        {
            if (!tower.Exists() || ReferenceEquals(tower, skipped)) continue;
            foreach (var plug in tower.Plugs)
            {
                if (plug.Exists() && plug.plugState != PlugState.UnHolded) plugs.Add(plug);
            }
        }
        if (plugs.Count == 0) return null;
        return plugs[World.Random.Range(0, plugs.Count)].plug;
    }

    private static List<TowerController>? Towers => TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;

    /// <summary>The rival's own tower; one made without a tower plays for the first tower of its clan.</summary>
    private TowerController? OwnTower()
    {
        if (ownTower.Exists()) return ownTower;
        var all = Towers;
        if (all is null) return null;
        foreach (var tower in all)
        {
            if (tower.Exists() && tower.towerClan == clan) return tower;
        }
        return null;
    }

    /// <summary>Empties the stops for a new action; a marker left by an unfinished wander goes with them.</summary>
    private List<Destination> ClearStops()
    {
        destination ??= new EnemyDestination();
        destination.destinations ??= [];
        destination.destinations.Clear();
        walkedStop = null;
        RemoveRandomPlace();
        return destination.destinations;
    }

    private void DecideAgain()
    {
        StopTryRandomize();
        StartTryRandomize(DrawAnew);
    }

    internal void PauseAfterPlug()
    {
        StopTryRandomize();
        StopCheckDesstionation();
        if (World.Random.Range(0f, 100f) <= PauseShare) StartTimer(World.Random.Range(MinPlugPause, MaxPlugPause), startCheckDestination);
        else StartCheckDestination();
    }

    private void PauseAfterAttack()
    {
        StopTryRandomize();
        StartTimer(AttackPause, endPause);
    }

    private void WaitOnTheSpot()
    {
        StopTryRandomize();
        StartTimer(World.Random.Range(MinWait, MaxWait), endPause);
    }

    private void LeaveRandomPlace()
    {
        RemoveRandomPlace();
        StopTryRandomize();
        StopCheckDesstionation();
        StartTryRandomize(DrawAnew);
    }

    private void EndPause()
    {
        StopCheckDesstionation();
        StartTryRandomize(DrawAnew);
    }

    private void RemoveRandomPlace()
    {
        if (randomPlace.Exists()) World.Destroy(randomPlace);
        randomPlace = null;
    }

    private void StartTimer(float time, Callback onDone)
    {
        StopPendingWait();
        pendingWait = StartRoutine(Timer(time, onDone));
    }

    private void StopPendingWait()
    {
        StopRoutine(pendingWait);
        pendingWait = null;
    }

    private IEnumerator<Wait?> Timer(float time, Callback? OnDone)
    {
        yield return Wait.RealSeconds(time);
        pendingWait = null;
        OnDone?.Invoke();
    }
}
