using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>Raised with a toggle setting's value.</summary>
public sealed class CustomBoolEvent : Signal<bool>;
