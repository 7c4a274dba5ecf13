/*
 * Rebuilds a host from a replay's header and settings, then lets ReplayPlayer drive it frame by
 * frame to the end of the file. LevelMeter times only the stretch from the level's start frame to
 * its end, while the verdict on the state hashes is read after the last frame. Main returns that
 * verdict as the process exit code.
 */
using System.Globalization;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Sim;

/// <summary>
/// Plays a replay file headless from its first frame, checking each recorded state hash, and tells the line of the
/// level the file is for, as the run that recorded it told it.
/// </summary>
public static class ReplayRun
{
    public const int Matched = 0;
    public const int Differed = 1;
    public const int Unplayable = 2;

    public static int Run(string path, TextWriter output)
    {
        ReplayFile file;
        try
        {
            file = ReplayFormat.Read(path);
        }
        catch (ReplayFileException refused)
        {
            output.WriteLine($"{path}: {refused.Message}");
            return Unplayable;
        }
        var header = file.Header;
        // Another version only earns a warning; the state hashes decide the result.
        if (header.GameVersion != GameVersion.Text)
            Console.Error.WriteLine($"{path} was recorded by version {header.GameVersion}; this is {GameVersion.Text}, so it may not play the same.");
        var player = new ReplayPlayer(file, HostCallMaker.Make);
        var log = new Log();
        log.Written += entry => Console.Error.WriteLine($"[replay] [{entry.Level}] {Log.StripTags(entry.Message)}");
        using var host = new HeadlessHost(header.Seed, player.Settings(log), width: header.ScreenWidth, height: header.ScreenHeight, log: log);
        LevelRunner.Unwatched(host.World);
        host.Load(MainScene.Builder(GameOptions.ForReplay(header)));
        var meter = new LevelMeter(file.FrameCount);
        LevelReport? report = null;
        bool measuring = false;
        while (!player.Finished)
        {
            // Checked before the step, so with a start frame of 300 the step taken at frame 300 is
            // the first one timed; earlier frames are played untimed.
            if (player.Frame == header.LevelStartFrame)
            {
                meter.Start(host.World);
                measuring = true;
            }
            if (measuring) meter.BeforeFrame();
            player.Step(host);
            if (!measuring) continue;
            var game = GameManager.instance;
            meter.AfterFrame(game.tally.LiveSoldiers);
            // Once the level is won or lost the report is taken at once, but the loop plays on so
            // that the remaining frames are still stepped through the player.
            if (!game.isCompleted && !game.isFailed) continue;
            report = meter.Report(host.World, header.LevelIndex, header.LevelNumber);
            measuring = false;
        }
        // Still measuring here means the file ran out before a win or loss, so the level is
        // reported as it stands. If the start frame was never reached, no level line is printed.
        report ??= measuring ? meter.Report(host.World, header.LevelIndex, header.LevelNumber) : null;
        if (report is not null) output.WriteLine(report.Format());
        if (player.FirstDifference is int frame)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{path}: the state first differs after frame {frame} (level {header.LevelNumber} starts at frame {header.LevelStartFrame})"));
            return Differed;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: all {player.HashesChecked} state hashes match over {file.FrameCount} frames"));
        return Matched;
    }
}
