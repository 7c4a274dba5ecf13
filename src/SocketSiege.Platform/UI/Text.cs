using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>A text label.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";
}
