using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Screens;

/// <summary>Marks the in-game screen.</summary>
public sealed class GameView : Component;
