using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A step of a speed ramp, with the speed fraction in [0, 1].</summary>
public sealed class OnCharacterAccelerate : Signal<float>
{
}
