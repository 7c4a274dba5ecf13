using SocketSiege.Platform.Physics;

namespace SocketSiege.Game.Events;

/// <summary>Fires its signal when a collision ends with an object of its tag.</summary>
public sealed class OnTagCollisionExit
{
    public string tag = string.Empty;
    public OnCollisionExit? onCollisionExit = new();

    public void CheckAndInvoke(Collision collision)
    {
        // Exact, case-sensitive: clan names are tags.
        if (string.Equals(collision.SceneObject.Tag, tag, StringComparison.Ordinal)) onCollisionExit?.Invoke(collision);
    }
}
