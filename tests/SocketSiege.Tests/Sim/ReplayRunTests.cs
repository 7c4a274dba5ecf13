/*
 * Records levels into a temporary folder with LevelRunner, then plays the files back through
 * ReplayRun and compares exit codes and printed lines. One test expects each recording to
 * reproduce its own level line; the other spoils a good recording in two ways and expects a
 * different exit code for each. GameScene.Stop is called between one run and the next. xunit
 * builds a new instance for each test, so each has its own folder, which Dispose deletes.
 */
using SocketSiege.Game.Replay;
using SocketSiege.Sim;
using SocketSiege.Tests.Game;

namespace SocketSiege.Tests.Sim;

public sealed class ReplayRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("replay-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EachRecordedLevelReplaysToItsOwnLineWithEveryHashMatching()
    {
        var options = new SimOptions(Levels: 2, Seed: 3, MaxLevelSeconds: 8f, RecordFolder: folder);
        var sequence = new LevelRunner(options, options.Seed).Run();
        GameScene.Stop();

        Assert.Null(sequence.Exception);
        foreach (var level in sequence.Levels)
        {
            var output = new StringWriter();
            int exit = ReplayRun.Run(LevelRunner.ReplayPath(folder, options.Seed, level.Index, level.LevelNumber), output);
            GameScene.Stop();

            // The first line is the replayed level's report, the second the verdict on the hashes.
            var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(ReplayRun.Matched, exit);
            Assert.Equal(Deterministic(level.Format()), Deterministic(lines[0]));
            Assert.Contains("state hashes match", lines[1]);
        }
    }

    [Fact]
    public void AReplayThatStraysExitsOneNamingTheFrame_AndAnUnplayableFileExitsTwoInOneLine()
    {
        var options = new SimOptions(Levels: 1, Seed: 4, MaxLevelSeconds: 4f, RecordFolder: folder);
        var level = new LevelRunner(options, options.Seed).Run().Levels[0];
        GameScene.Stop();
        string path = LevelRunner.ReplayPath(folder, options.Seed, level.Index, level.LevelNumber);
        var file = ReplayFormat.Read(path);
        // Flips all bits of the second hash, so it is sure to differ, and keeps its frame number.
        // Frames, presses and host calls are written back unchanged, so only the comparison at
        // that mark can fail. The recording must hold at least two hashes.
        var strayed = file.Hashes.Select((mark, i) => i == 1 ? mark with { Value = ~mark.Value } : mark).ToList();
        string strayedPath = Path.Combine(folder, "strayed.replay");
        ReplayFormat.Write(new ReplayFile(file.Header, file.Frames, file.FrameCount, file.Presses, file.HostCalls, strayed), strayedPath);
        string damagedPath = Path.Combine(folder, "damaged.replay");
        byte[] bytes = File.ReadAllBytes(path);
        // Drops the last nine bytes, so the file begins as a good one does but ends early.
        File.WriteAllBytes(damagedPath, bytes[..(bytes.Length - 9)]);

        var strayedOutput = new StringWriter();
        int strayedExit = ReplayRun.Run(strayedPath, strayedOutput);
        GameScene.Stop();
        var damagedOutput = new StringWriter();
        int damagedExit = ReplayRun.Run(damagedPath, damagedOutput);

        Assert.Equal(ReplayRun.Differed, strayedExit);
        Assert.Contains($"differs after frame {file.Hashes[1].Frame}", strayedOutput.ToString());
        Assert.Equal(ReplayRun.Unplayable, damagedExit);
        Assert.Single(damagedOutput.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", damagedOutput.ToString());
    }

    /// <summary>
    /// Keeps the part before the first separator, as the timing after it changes from run to run. A
    /// line without a separator throws.
    /// </summary>
    private static string Deterministic(string line) => line[..line.IndexOf(" | ", StringComparison.Ordinal)];
}
