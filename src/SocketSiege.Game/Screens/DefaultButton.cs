using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Screens;

/// <summary>Marks a screen's main button (Start, Restart), the one Space and Enter press for the player.</summary>
public sealed class DefaultButton : Component;
