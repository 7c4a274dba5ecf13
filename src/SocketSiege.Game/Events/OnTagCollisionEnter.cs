using SocketSiege.Platform.Physics;

namespace SocketSiege.Game.Events;

/// <summary>Fires its signal when a collision begins with an object of its tag.</summary>
public sealed class OnTagCollisionEnter
{
    public string tag = string.Empty;
    public OnCollisionEnter? onCollisionEnter = new();

    public void CheckAndInvoke(Collision collision)
    {
        // Exact, case-sensitive: clan names are tags.
        if (string.Equals(collision.SceneObject.Tag, tag, StringComparison.Ordinal)) onCollisionEnter?.Invoke(collision);
    }
}
