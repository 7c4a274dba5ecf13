using SocketSiege.Platform.Physics;

namespace SocketSiege.Game.Events;

/// <summary>Fires its signal when a trigger contact begins with an object of its tag.</summary>
public sealed class OnTagTriggerEnter
{
    public string tag = string.Empty;
    public OnTriggerEnter? onTriggerEnter = new();

    public void CheckAndInvoke(Collider other)
    {
        // Exact, case-sensitive: clan names are tags.
        if (string.Equals(other.SceneObject.Tag, tag, StringComparison.Ordinal)) onTriggerEnter?.Invoke(other);
    }
}
