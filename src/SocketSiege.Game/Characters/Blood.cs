using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Game.Characters;

/// <summary>The colours of one clan's blood.</summary>
public sealed class Blood
{
    // Gradients never change, so the colour of blood not yet set is one for all.
    private static readonly Gradient Unset = Gradient.Between(Color.Red, Color.Red);

    public Clan clanBlood;
    public Gradient bloodGradient = Unset;
}
