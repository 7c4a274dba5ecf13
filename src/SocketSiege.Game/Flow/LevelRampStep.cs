namespace SocketSiege.Game.Flow;

/// <summary>
/// The figures that make a level harder: how many rivals an "Auto" level has, the rivals' walking speed and
/// health, each side's tower health, how long the rival towers rest between batches (a share of their table's
/// rests), how much longer each rival tower rests for every other one of its clan, the archers' arrow speed
/// (the lead of their aim and the length of their flights), and the newcomer's grace: the seconds after Start before
/// the rivals make their first move and their towers send their first batch, while a new player reads the hint.
/// </summary>
public readonly record struct LevelRampStep(
    int Level,
    int Rivals,
    float RivalSpeed,
    float RivalHealth,
    float RivalTowerHealth,
    float PlayerTowerHealth,
    float RivalRestScale,
    float AlliedRestShare,
    float ArrowSpeed,
    float NewcomerGrace)
{
    /// <summary>The figures a share <paramref name="t"/> of the way from one step to the next; the rivals stay those of the first.</summary>
    public static LevelRampStep Between(LevelRampStep lower, LevelRampStep upper, float t) => lower with
    {
        RivalSpeed = Lerp(lower.RivalSpeed, upper.RivalSpeed, t),
        RivalHealth = Lerp(lower.RivalHealth, upper.RivalHealth, t),
        RivalTowerHealth = Lerp(lower.RivalTowerHealth, upper.RivalTowerHealth, t),
        PlayerTowerHealth = Lerp(lower.PlayerTowerHealth, upper.PlayerTowerHealth, t),
        RivalRestScale = Lerp(lower.RivalRestScale, upper.RivalRestScale, t),
        AlliedRestShare = Lerp(lower.AlliedRestShare, upper.AlliedRestShare, t),
        ArrowSpeed = Lerp(lower.ArrowSpeed, upper.ArrowSpeed, t),
        NewcomerGrace = Lerp(lower.NewcomerGrace, upper.NewcomerGrace, t),
    };

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
