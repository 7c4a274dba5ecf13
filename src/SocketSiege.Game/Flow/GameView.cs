using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>Marks the in-game screen.</summary>
public sealed class GameView : Component;
