using SocketSiege.Sim;

namespace SocketSiege.Tests.Sim;

/// <summary>Each world has its own managers: two worlds stepping at once on two threads never see each other's.</summary>
public sealed class ParallelWorldsTests
{
    private static readonly SimOptions OneLevel = new(Levels: 1, Enemies: 3);

    // Two seeds with short first levels, so the test stays quick.
    private static readonly int[] Seeds = [1, 3];

    [Fact]
    public void TwoWorldsSteppingAtOnceOnTwoThreadsEachPlayTheirLevelAsTheyDoAlone()
    {
        string[] alone = [Play(Seeds[0]), Play(Seeds[1])];

        var together = new string[2];
        using var start = new Barrier(2);
        var threads = new Thread[2];
        for (int i = 0; i < threads.Length; i++)
        {
            int index = i;
            threads[i] = new Thread(() =>
            {
                start.SignalAndWait();
                together[index] = Play(Seeds[index]);
            });
            threads[i].Start();
        }
        foreach (var thread in threads) thread.Join();

        Assert.NotEqual(alone[0], alone[1]);
        Assert.Equal(alone, together);
    }

    /// <summary>The seed's level lines without their timing part, with any errors or exception.</summary>
    private static string Play(int seed)
    {
        var report = new LevelRunner(OneLevel, seed).Run();
        var lines = report.Levels.Select(level => level.Format().Split(" | ")[0]);
        return string.Join('\n', lines) + $"\nerrors {report.ErrorCount}, exception {report.Exception ?? "none"}";
    }
}
