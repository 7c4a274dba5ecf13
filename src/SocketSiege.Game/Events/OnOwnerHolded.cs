using SocketSiege.Game.Plugs;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A plug event type; declared for scene bindings, raised by nothing.</summary>
public sealed class OnOwnerHolded : Signal<PlugController>
{
}
