using SocketSiege.Game.Shared;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A character was killed, with its clan.</summary>
public sealed class OnCharacterDeath : Signal<Clan>
{
}
