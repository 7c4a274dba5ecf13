
namespace SocketSiege.Game.Shared;

/// <summary>
/// What happened in the level being played, counted by clan: plugs seated, soldiers spawned and fallen.
/// Read by the simulator; the game itself never decides anything by it.
/// </summary>
public sealed class LevelTally
{
    private const int ClanCount = (int)Clan.None + 1;

    private readonly int[] plugsSeated = new int[ClanCount];
    private readonly int[] soldiersSpawned = new int[ClanCount];
    private readonly int[] soldiersFallen = new int[ClanCount];

    /// <summary>The most soldiers alive at once in this level, all clans together.</summary>
    public int PeakLiveSoldiers { get; private set; }

    public int LiveSoldiers { get; private set; }

    public int PlugsSeated(Clan clan) => plugsSeated[Index(clan)];

    public int SoldiersSpawned(Clan clan) => soldiersSpawned[Index(clan)];

    public int SoldiersFallen(Clan clan) => soldiersFallen[Index(clan)];

    public int TotalSoldiersSpawned => Sum(soldiersSpawned);

    public int TotalSoldiersFallen => Sum(soldiersFallen);

    public void Reset()
    {
        Array.Clear(plugsSeated);
        Array.Clear(soldiersSpawned);
        Array.Clear(soldiersFallen);
        PeakLiveSoldiers = 0;
        LiveSoldiers = 0;
    }

    public void CountSeated(Clan clan) => plugsSeated[Index(clan)]++;

    public void CountSpawned(Clan clan)
    {
        soldiersSpawned[Index(clan)]++;
        LiveSoldiers++;
        if (LiveSoldiers > PeakLiveSoldiers) PeakLiveSoldiers = LiveSoldiers;
    }

    public void CountFallen(Clan clan)
    {
        soldiersFallen[Index(clan)]++;
        if (LiveSoldiers > 0) LiveSoldiers--;
    }

    // An out-of-range clan value is filed under None rather than thrown on.
    private static int Index(Clan clan) => (uint)clan < ClanCount ? (int)clan : (int)Clan.None;

    private static int Sum(int[] counts)
    {
        int total = 0;
        foreach (int count in counts) total += count;
        return total;
    }
}
