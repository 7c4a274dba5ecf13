namespace SocketSiege.Platform.UI;

/// <summary>The pointer as the UI handlers see it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vec2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>The graphic hit when the pointer went down.</summary>
    public Graphic? PressRaycast { get; internal set; }

    /// <summary>The graphic under the pointer now.</summary>
    public Graphic? CurrentRaycast { get; internal set; }
}
