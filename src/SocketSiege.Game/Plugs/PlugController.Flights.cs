/*
 * Carries the plug through motions that span several physics steps: back to its rest place, into a
 * socket, and along with an anchor that moves. Each motion is a routine whose handle is kept in a
 * field so it can be stopped or found running, while plugMovementController does the actual
 * moving, turning and jumping. The way home reads the points that GetOnBackPositions leaves in
 * onBackPoses, so that list has to be filled first. Seating waits for the socket to be free, then
 * ends any return under way before it starts the jump in.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Plugs;

// The plug's flights: home along the rope's bends, into a socket, and the anchor following the tower's growth.
public sealed partial class PlugController
{
    private bool updateRopeOriginPosition;
    private Routine? IUpdateRopeOriginPositionHelper;
    private Routine? IMovePlugBackHelper;
    private Routine? IPutInSocketHelper;

    private Callback? onArrivedHome;
    private Callback? onReleaseJumpLanded;
    private Callback? onLegArrived;
    private Func<bool>? legArrived;
    private Callback? onSeatedJumpLanded;
    private Func<bool>? socketIsFree;
    /// <summary>
    /// Both waits are built once and reused, so their predicates read legHasArrived and
    /// pendingSocket from the plug, and those fields must be set before the wait is yielded.
    /// </summary>
    private Wait? legArrivedWait;
    private Wait? socketIsFreeWait;
    private Callback? pendingBackDone;
    private bool legHasArrived;
    private SocketController? pendingSocket;

    /// <summary>
    /// The way points home: where the plug is, one point beside each wrapped obstacle from the plug's end
    /// back towards the tower (on the outside of the rope's bend, at the resting height), and the rest place.
    /// Filled in place; the list is the plug's own.
    /// </summary>
    public List<Vec3> GetOnBackPositions()
    {
        var wrapped = wrapableObjects ??= [];
        int n = wrapped.Count;
        var rest = plugMovementController.StartPosition;
        onBackPoses.Clear();
        onBackPoses.Add(plugMovementController.Position);
        // Walks the obstacles from last to first: with A and B wrapped in that order, the list
        // becomes plug, beside B, beside A, rest.
        for (int i = 0; i < n; i++)
        {
            var prev = onBackPoses[i];
            var cur = wrapped[n - 1 - i].Position;
            var next = n - 2 - i >= 0 ? wrapped[n - 2 - i].Position : rest;
            // Adding the unit directions from both neighbours to the obstacle points away from the
            // inside of the bend. With the obstacle at the origin and neighbours at (-1,0,0) and
            // (0,0,-1), the sum is (1,0,1), about (0.71,0,0.71) once normalized.
            var outside = MathX.Normalized(MathX.Normalized(cur - prev) + MathX.Normalized(cur - next));
            var w = cur + outside * offsetLenghtOnBack;
            onBackPoses.Add(new Vec3(w.X, rest.Y, w.Z));
        }
        onBackPoses.Add(rest);
        return onBackPoses;
    }

    /// <summary>The anchor follows the tower's plug place for a while; then the plug rests where the anchor stopped.</summary>
    public void UpdateRopeOriginPosition(Transform targetTransform)
    {
        StopRoutine(IUpdateRopeOriginPositionHelper);
        updateRopeOriginPosition = true;
        IUpdateRopeOriginPositionHelper = StartRoutine(IUpdateRopeOriginPosition(targetTransform));
    }

    private void StartMovePlugBack(Callback onDone)
    {
        // A request during a running return is dropped together with its callback.
        if (IMovePlugBackHelper is { IsRunning: true }) return;
        pendingBackDone = onDone;
        IMovePlugBackHelper = StartRoutine(IMovePlugBack());
    }

    /// <summary>
    /// Cancels the return without running its callback, and also stops any jump or turn of the
    /// plug.
    /// </summary>
    private void StopMovePlugBack()
    {
        StopRoutine(IMovePlugBackHelper);
        IMovePlugBackHelper = null;
        plugMovementController.StopMoveObjectTo();
        plugMovementController.StopRotateObject();
        plugMovementController.StopJump();
    }

    private void PutInSocket(Collider interactedObject)
    {
        currentSocket = interactedObject.SceneObject.GetComponent<SocketController>();
        // Refuses a socket of the plug's own clan; one held by another clan passes, but the
        // routine then waits until it has no owner.
        if (currentSocket.Exists() && currentSocket.owner != plugClan) TryToPutInSocket(currentSocket);
    }

    private void TryToPutInSocket(SocketController socketController)
    {
        StopPutInSocket();
        IPutInSocketHelper = StartRoutine(IPutInSocket(socketController));
    }

    private void StopPutInSocket()
    {
        StopRoutine(IPutInSocketHelper);
        IPutInSocketHelper = null;
        pendingSocket = null;
    }

    private void OnReleaseJumpLanded() => StartMovePlugBack(onArrivedHome!);

    private void OnArrivedHome()
    {
        plugState = PlugState.UnHolded;
        SetActiveRopePhisics(false);
    }

    private void OnLegArrived()
    {
        // A finite turn still running would ignore the next leg's heading, so it is ended on
        // arrival.
        plugMovementController.StopRotateObject();
        legHasArrived = true;
    }

    private bool LegArrived() => legHasArrived;

    /// <summary>
    /// A destroyed socket does not count as free, so the wait goes on until it is stopped.
    /// </summary>
    private bool SocketIsFree() => pendingSocket.Exists() && pendingSocket.owner == Clan.None;

    private void OnSeatedJumpLanded()
    {
        if (owner.Exists() && CurrentLevel.instance.Exists()) CurrentLevel.instance.DoSuccessHaptic(owner.clan);
        BoardEvents.Raise(World, new BoardEvent(BoardEventKind.PlugSeated, plugClan, plug.Position));
    }

    private IEnumerator<Wait?> IMovePlugBack()
    {
        legArrivedWait ??= Wait.Until(legArrived!);
        // Point 0 is where the plug was when the list was filled; it serves just to give the first
        // leg its heading.
        for (int i = 1; i < onBackPoses.Count; i++)
        {
            yield return Wait.FixedStep;
            // The plug travels side-on: on a leg towards -z it faces +x. A zero result gives no
            // heading, so the turn is skipped.
            var f = MathX.Normalized(Vec3.Cross(Vec3.UnitY, MathX.Normalized(onBackPoses[i - 1] - onBackPoses[i])));
            if (f != Vec3.Zero) plugMovementController.StartRotateObjectTo(f, Vec3.UnitY, false, null);
            legHasArrived = false;
            plugMovementController.StartMoveObjectTo(onBackPoses[i], onLegArrived);
            if (!legHasArrived) yield return legArrivedWait;
            plugMovementController.StopRotateObject();
        }
        StopRegulateRope();
        var done = pendingBackDone;
        pendingBackDone = null;
        done?.Invoke();
        IMovePlugBackHelper = null;
    }

    private IEnumerator<Wait?> IPutInSocket(SocketController socketController)
    {
        pendingSocket = socketController;
        socketIsFreeWait ??= Wait.Until(socketIsFree!);
        // Tested in the frame, after the physics step whose contact asked for it.
        yield return socketIsFreeWait;
        pendingSocket = null;
        plug.SetParent(socketController.Transform, keepWorld: true);
        plugState = PlugState.InSocket;
        // No yield separates the free test from this claim, so no other routine can take the
        // socket in between.
        socketController.SetOwner(plugClan);
        updateWrapables = false;
        // Has to come before StartJump, because it stops jumps and turns and would cancel the
        // seating motion too.
        StopMovePlugBack();
        StopRegulateRope();
        plugMovementController.StartJump(socketController.PlugPositionInSocket, onSeatedJumpLanded);
        plugMovementController.StartRotateObjectTo(socketController.PlugForwardInSocket, socketController.PlugUpwardInSocket, false, null);
        ReleaseOwner();
        if (towerController.Exists()) towerController.AddPlug(true);
        SetActiveRopePhisics(false);
        IPutInSocketHelper = null;
    }

    private IEnumerator<Wait?> IUpdateRopeOriginPosition(Transform targetTransform)
    {
        // Measured before the anchor moves, so the rest place keeps its distance from the plug's
        // own transform position at the start.
        var offset = plugMovementController.StartPosition - Transform.Position;
        float elapsed = 0f;
        while (true)
        {
            plugOriginTransform.Position = targetTransform.Position;
            // Tested after the copy, so the anchor follows once more when time is up: with a
            // duration of 0.5 and steps of 0.25, it is placed four times.
            if (!updateRopeOriginPosition) break;
            elapsed += Time.FixedDeltaTime;
            if (elapsed > animationDuration) updateRopeOriginPosition = false;
            yield return Wait.FixedStep;
        }
        // Only the resting place moves; the resting plug itself stays until it is next prepared.
        plugMovementController.UpdateTransformMetrics(plugOriginTransform.Position + offset, targetTransform.Rotation);
        IUpdateRopeOriginPositionHelper = null;
    }
}
