namespace SocketSiege.Game.Shared;

/// <summary>Whether the window smooths edges by multisampling; read when the window opens.</summary>
public enum Multisampling
{
    /// <summary>On, unless the graphics driver rasterises in software, where it costs most of the frame.</summary>
    Auto,
    On,
    Off,
}
