using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Plugs;

/// <summary>
/// One plug of a tower: the rope object at the tower drives a separate moving part, the plug proper.
/// Carrying, seating and the rope come with the characters and the rope.
/// </summary>
public sealed class PlugController : Component
{
    public PlugState plugState = PlugState.UnHolded;
    internal Clan plugClan;
    internal Transform plugOriginTransform = null!;

    /// <summary>The moving plug. Its rest placement is kept here until it has a movement controller of its own.</summary>
    internal Transform plugMovementController = null!;
    internal float animationDuration = 0.5f;
    internal int plugIndex;

    private Vec3 restPosition;
    private Quat restRotation = Quat.Identity;
    internal TowerController? towerController;
    private bool updateRopeOriginPosition;
    private Routine? IUpdateRopeOriginPositionHelper;

    /// <summary>The moving plug's transform.</summary>
    public Transform plug => plugMovementController.SceneObject.Transform;

    protected override void Awake()
    {
        restPosition = plug.Position;
        restRotation = plug.Rotation;
    }

    public void PreparePlug(TowerController towerController, int plugIndex)
    {
        this.plugIndex = plugIndex;
        this.towerController = towerController;
        // The tower gives the real clan right after.
        plugClan = Clan.None;
        plug.SetParent(Transform, keepWorld: true);
        plug.SetPositionAndRotation(restPosition, restRotation);
    }

    public void SetPlugOwner(Clan clan) => plugClan = clan;

    public void DestoyPlug()
    {
        if (plugMovementController.SceneObject.Exists()) World.Destroy(plugMovementController.SceneObject);
        World.Destroy(SceneObject);
    }

    /// <summary>The rope's anchor follows the tower's plug place for a while; then the plug rests where the anchor stopped.</summary>
    public void UpdateRopeOriginPosition(Transform targetTransform)
    {
        StopRoutine(IUpdateRopeOriginPositionHelper);
        updateRopeOriginPosition = true;
        IUpdateRopeOriginPositionHelper = StartRoutine(IUpdateRopeOriginPosition(targetTransform));
    }

    private IEnumerator<Wait?> IUpdateRopeOriginPosition(Transform targetTransform)
    {
        var offset = restPosition - Transform.Position;
        float elapsed = 0f;
        while (true)
        {
            plugOriginTransform.Position = targetTransform.Position;
            if (!updateRopeOriginPosition) break;
            elapsed += Time.FixedDeltaTime;
            if (elapsed > animationDuration) updateRopeOriginPosition = false;
            yield return Wait.FixedStep;
        }
        restPosition = plugOriginTransform.Position + offset;
        restRotation = targetTransform.Rotation;
        IUpdateRopeOriginPositionHelper = null;
    }
}
