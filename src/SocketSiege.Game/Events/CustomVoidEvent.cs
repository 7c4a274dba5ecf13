using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>Raised after a setting changes from the panel.</summary>
public sealed class CustomVoidEvent : Signal;
