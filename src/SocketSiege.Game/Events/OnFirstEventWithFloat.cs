using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>An animation event carrying a float.</summary>
public sealed class OnFirstEventWithFloat : Signal<float>
{
}
