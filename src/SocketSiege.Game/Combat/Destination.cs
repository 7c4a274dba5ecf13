using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>A point to reach: a transform, and what to do on arrival.</summary>
public sealed class Destination
{
    public Transform? DestinationTarget;
    public Callback? OnDestinationReach;
    public bool Invoked;
    private Transform? prevDestinationTarget;

    /// <summary>The arrival callback first marks the destination reached and remembers the target, then runs <paramref name="OnDestinationReach"/>.</summary>
    public Destination(Transform? DestinationTarget, Callback? OnDestinationReach)
    {
        Invoked = false;
        this.DestinationTarget = DestinationTarget;
        var given = DestinationTarget;
        this.OnDestinationReach = () =>
        {
            Invoked = true;
            if (given.Exists()) prevDestinationTarget = given;
            OnDestinationReach?.Invoke();
        };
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
}
