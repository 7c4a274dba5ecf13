using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Game.Characters;

/// <summary>The colours of one clan's blood.</summary>
public sealed class Blood
{
    public Clan clanBlood;
    public Gradient bloodGradient = Gradient.Between(Color.Red, Color.Red);
}
