using SocketSiege.Platform.Physics;

namespace SocketSiege.Game.Events;

/// <summary>Fires its signal when a trigger contact ends with an object of its tag.</summary>
public sealed class OnTagTriggerExit
{
    public string tag = string.Empty;
    public OnTriggerExit? onTriggerExit = new();

    public void CheckAndInvoke(Collider other)
    {
        // Exact, case-sensitive: clan names are tags.
        if (string.Equals(other.SceneObject.Tag, tag, StringComparison.Ordinal)) onTriggerExit?.Invoke(other);
    }
}
