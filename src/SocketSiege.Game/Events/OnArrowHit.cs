using SocketSiege.Game.Shared;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>An arrow reached its target, with the target's clan.</summary>
public sealed class OnArrowHit : Signal<Clan>
{
}
