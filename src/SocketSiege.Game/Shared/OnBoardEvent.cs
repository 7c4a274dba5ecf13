using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Shared;

/// <summary>Something happened on the board that the screens show and the speakers play.</summary>
public sealed class OnBoardEvent : Signal<BoardEvent>
{
}
