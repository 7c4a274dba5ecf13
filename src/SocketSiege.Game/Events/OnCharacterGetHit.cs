using SocketSiege.Game.Shared;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A character with health left took a positive blow: its clan and the damage.</summary>
public sealed class OnCharacterGetHit : Signal<Clan, float>
{
}
