
namespace SocketSiege.Game.Shared;

/// <summary>
/// What happened in the level being played, counted by clan: plugs seated, soldiers spawned and fallen, main
/// characters downed; and how long it was played. Read by the end screen, the level's score and the simulator;
/// the game itself never decides anything by it.
/// </summary>
public sealed class LevelTally
{
    private const int ClanCount = (int)Clan.None + 1;

    private readonly int[] plugsSeated = new int[ClanCount];
    private readonly int[] soldiersSpawned = new int[ClanCount];
    private readonly int[] soldiersFallen = new int[ClanCount];
    private readonly int[] charactersDowned = new int[ClanCount];
    private float startedAt = float.NaN;
    private float endedAt = float.NaN;

    /// <summary>The most soldiers alive at once in this level, all clans together.</summary>
    public int PeakLiveSoldiers { get; private set; }

    public int LiveSoldiers { get; private set; }

    public int PlugsSeated(Clan clan) => plugsSeated[Index(clan)];

    public int SoldiersSpawned(Clan clan) => soldiersSpawned[Index(clan)];

    public int SoldiersFallen(Clan clan) => soldiersFallen[Index(clan)];

    public int TotalSoldiersSpawned => Sum(soldiersSpawned);

    public int TotalSoldiersFallen => Sum(soldiersFallen);

    /// <summary>The main characters of <paramref name="clan"/> downed.</summary>
    public int Downed(Clan clan) => charactersDowned[Index(clan)];

    /// <summary>The rivals' main characters downed.</summary>
    public int RivalsDowned => Sum(charactersDowned) - charactersDowned[(int)Clan.Player];

    /// <summary>Game seconds from the start to the end, or to <paramref name="now"/> while it runs; 0 before it starts.</summary>
    public float Seconds(float now)
    {
        if (float.IsNaN(startedAt)) return 0f;
        return MathF.Max(0f, (float.IsNaN(endedAt) ? now : endedAt) - startedAt);
    }

    /// <summary>
    /// The level's score: 100 for each plug the player seated, 10 for each soldier sent, 500 for each rival
    /// downed, less 5 for each soldier lost; a completed level adds 5 for each whole second under five minutes.
    /// Never below 0.
    /// </summary>
    public int Score(bool completed)
    {
        int seconds = (int)Seconds(endedAt);
        int score = 100 * PlugsSeated(Clan.Player) + 10 * SoldiersSpawned(Clan.Player) + 500 * RivalsDowned
            - 5 * SoldiersFallen(Clan.Player);
        if (completed) score += 5 * Math.Max(0, 300 - seconds);
        return Math.Max(0, score);
    }

    public void Reset()
    {
        Array.Clear(plugsSeated);
        Array.Clear(soldiersSpawned);
        Array.Clear(soldiersFallen);
        Array.Clear(charactersDowned);
        startedAt = float.NaN;
        endedAt = float.NaN;
        PeakLiveSoldiers = 0;
        LiveSoldiers = 0;
    }

    public void Start(float now) => startedAt = now;

    /// <summary>The first end counts; a level that never started has none.</summary>
    public void End(float now)
    {
        if (!float.IsNaN(startedAt) && float.IsNaN(endedAt)) endedAt = now;
    }

    public void CountSeated(Clan clan) => plugsSeated[Index(clan)]++;

    public void CountDowned(Clan clan) => charactersDowned[Index(clan)]++;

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
