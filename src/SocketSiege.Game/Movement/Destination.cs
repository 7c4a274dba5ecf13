using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Movement;

/// <summary>A point to reach: a transform, and what to do on arrival.</summary>
public sealed class Destination
{
    public Transform? DestinationTarget;
    public Callback? OnDestinationReach;
    public bool Invoked;
    private Transform? prevDestinationTarget;
    private Transform? given;
    private Callback? onReach;
    private readonly Callback reach;

    /// <summary>The arrival callback first marks the destination reached and remembers the target, then runs <paramref name="OnDestinationReach"/>.</summary>
    public Destination(Transform? DestinationTarget, Callback? OnDestinationReach)
    {
        reach = Reach;
        Retarget(DestinationTarget, OnDestinationReach);
    }

    /// <summary>Where the target is, or was when last reached; the zero vector when there never was one.</summary>
    public Vec3 TargetPosition
    {
        get
        {
            if (!DestinationTarget.Exists() && prevDestinationTarget.Exists()) return prevDestinationTarget.Position;
            return DestinationTarget.Exists() ? DestinationTarget.Position : Vec3.Zero;
        }
    }

    /// <summary>Makes this the destination a new one built from the same arguments would be, reusing the object.</summary>
    public void Retarget(Transform? DestinationTarget, Callback? OnDestinationReach)
    {
        Invoked = false;
        prevDestinationTarget = null;
        this.DestinationTarget = DestinationTarget;
        given = DestinationTarget;
        onReach = OnDestinationReach;
        this.OnDestinationReach = reach;
    }

    private void Reach()
    {
        Invoked = true;
        if (given.Exists()) prevDestinationTarget = given;
        onReach?.Invoke();
    }
}
