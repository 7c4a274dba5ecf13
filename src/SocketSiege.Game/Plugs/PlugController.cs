using SocketSiege.Game.Board;
using SocketSiege.Game.Components;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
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
    internal ObjectMovementController plugMovementController = null!;
    internal float animationDuration = 0.5f;
    internal int plugIndex;
    internal TowerController? towerController;
    private bool updateRopeOriginPosition;
    private Routine? IUpdateRopeOriginPositionHelper;

    /// <summary>The moving plug's transform.</summary>
    public Transform plug => plugMovementController.Transform;

    public void PreparePlug(TowerController towerController, int plugIndex)
    {
        this.plugIndex = plugIndex;
        this.towerController = towerController;
        // The tower gives the real clan right after.
        plugClan = Clan.None;
        plugMovementController.PrepareObject();
    }

    public void SetPlugOwner(Clan clan) => plugClan = clan;

    public void DestoyPlug()
    {
        if (plugMovementController.Exists()) World.Destroy(plugMovementController.SceneObject);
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
        var offset = plugMovementController.StartPosition - Transform.Position;
        float elapsed = 0f;
        while (true)
        {
            plugOriginTransform.Position = targetTransform.Position;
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
