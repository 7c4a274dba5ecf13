using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>The end-of-level screen: the captions of its completed and failed panels, and what the level came to.</summary>
public sealed class LevelEndView : Component
{
    public Text completedLevelNumber = null!;
    public Text failedLevelNumber = null!;

    /// <summary>What ended the level, then its figures, one a line: time, plugs seated, soldiers sent and lost, rivals downed.</summary>
    public Text tallyText = null!;

    public void UpdateLevelNumber(int currentLevel)
    {
        completedLevelNumber.Value = "Level " + currentLevel + " Completed!";
        failedLevelNumber.Value = "Level " + currentLevel + " Failed";
    }

    /// <summary>Why the level ended, in a line over its figures.</summary>
    public void ShowTally(LevelTally tally, float now, bool completed) =>
        tallyText.Value = Reason(tally, completed) + "\n" + Describe(tally, now);

    /// <summary>What ended the level: a main character shot down ends it at once, else a tower fell.</summary>
    public static string Reason(LevelTally tally, bool completed) => completed
        ? tally.RivalsDowned > 0 ? "You shot your rival down" : "The rival tower fell"
        : tally.Downed(Clan.Player) > 0 ? "You were shot down" : "Your tower fell";

    public static string Describe(LevelTally tally, float now)
    {
        int seconds = (int)tally.Seconds(now);
        return $"Time {seconds / 60}:{seconds % 60:00}\n"
            + $"Plugs seated {tally.PlugsSeated(Clan.Player)}\n"
            + $"Soldiers sent {tally.SoldiersSpawned(Clan.Player)}, lost {tally.SoldiersFallen(Clan.Player)}\n"
            + $"Rivals downed {tally.RivalsDowned}";
    }
}
