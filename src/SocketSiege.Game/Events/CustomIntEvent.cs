using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>Raised with the value of a dropdown setting's chosen option.</summary>
public sealed class CustomIntEvent : Signal<int>;
