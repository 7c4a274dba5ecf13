using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>Raised with a slider setting's value.</summary>
public sealed class CustomFloatEvent : Signal<float>;
