namespace SocketSiege.Game.Shared;

/// <summary>A clan's name, which is also the tag of its characters, without building a string each time.</summary>
public static class ClanNames
{
    private static readonly string[] Names = Enum.GetNames<Clan>();

    public static string Name(this Clan clan) => (uint)clan < (uint)Names.Length ? Names[(int)clan] : clan.ToString();
}
