/*
 * Tests the check that compares a sound recording with the game's sound log. Script is the shared
 * timeline: Recording mixes its clips into noise, Log turns it into log entries, and
 * SoundCheckRun.Check has to match the two. Leaving a clip out of the recording or entries out of
 * the log gives the failing cases. The last tests try SoundMatch and the log line parser alone.
 */
using SocketSiege.Game.Audio;
using SocketSiege.Game.SceneData;
using SocketSiege.Sim.SoundCheck;

namespace SocketSiege.Tests.Sim;

/// <summary>The sound check on recordings made here: each clip laid into quiet noise at its logged time, late by a delay.</summary>
public class SoundCheckTests
{
    private const int Rate = SoundCheckRun.SampleRate;
    private const double Start = 1000.0;

    /// <summary>
    /// Times are in seconds on the clock that Start belongs to. Two pairs share a time, 1005.0 and
    /// 1007.0, so the check must also tell apart clips that start together.
    /// </summary>
    private static readonly (double Time, GameSound Sound)[] Script =
    [
        (1002.0, GameSound.PlugSeated), (1002.5, GameSound.RivalPlugSeated), (1003.0, GameSound.SoldierFalls), (1004.0, GameSound.TowerLevelUp),
        (1005.0, GameSound.RivalDown), (1005.0, GameSound.LevelWon), (1006.0, GameSound.TowerUnderAttack), (1007.0, GameSound.PlayerDown),
        (1007.0, GameSound.LevelLost),
    ];

    /// <summary>
    /// The first clip starts 2 s after Start, so a delay below -2 would put it before the array
    /// begins; -1.8 leaves it at 0.2 s. The last clips must also end within the given seconds, or
    /// the mixing runs past the array.
    /// </summary>
    private static float[] Recording(double delay, GameSound? left = null, double seconds = 10.0)
    {
        var random = new Random(7);
        var recording = new float[(int)(seconds * Rate)];
        // Noise stays within 0.005 either side of zero, and the fixed random seed makes it the
        // same on each run.
        for (int i = 0; i < recording.Length; i++) recording[i] = (float)(random.NextDouble() - 0.5) * 0.01f;
        foreach (var (time, sound) in Script)
        {
            if (sound == left) continue;
            var samples = GameSounds.Clip(sound).GenerateSamples(Rate);
            int at = (int)Math.Round((time - Start + delay) * Rate);
            for (int i = 0; i < samples.Length; i++) recording[at + i] += samples[i] * GameSounds.Tones[(int)sound].Volume;
        }
        return recording;
    }

    private static List<SoundLogEntry> Log() => Script.Select(s => new SoundLogEntry(s.Time, s.Sound.ToString())).ToList();

    [Theory]
    [InlineData(-1.8)]
    [InlineData(0.0)]
    [InlineData(0.35)]
    public void EverySoundIsHeardAtItsTimeWhateverTheRecordersDelay(double delay)
    {
        var report = SoundCheckRun.Check(Recording(delay), Log(), Start);

        Assert.True(report.Passed, string.Join("\n", report.Lines));
        // SoldierFalls is in both the log and the recording, yet the report must not mention it,
        // so eight of the nine entries are heard.
        Assert.Equal(Script.Length - 1, report.Lines.Count(l => l.StartsWith("heard", StringComparison.Ordinal)));
        Assert.DoesNotContain(report.Lines, l => l.Contains("SoldierFalls", StringComparison.Ordinal));
    }

    [Fact]
    public void ASoundThatNeverPlayedIsMissedAndFailsTheCheck()
    {
        var report = SoundCheckRun.Check(Recording(-0.5, left: GameSound.TowerLevelUp), Log(), Start);

        Assert.False(report.Passed);
        Assert.Single(report.Lines, l => l.StartsWith("MISSED", StringComparison.Ordinal) && l.Contains("TowerLevelUp", StringComparison.Ordinal));
    }

    [Fact]
    public void ARunThatNeverReachedTheSecondLevelsEndFailsThoughAllItPlayedWasHeard()
    {
        // The cut drops TowerUnderAttack as well as the two sounds of the lost level, but only
        // those two are named as lacking. The recording still holds all the clips, so the failure
        // comes from the log alone.
        var log = Log().Where(e => e.Time < 1006.0).ToList();
        var report = SoundCheckRun.Check(Recording(0.0), log, Start);

        Assert.False(report.Passed);
        Assert.Contains("Sound check: the level sounded no PlayerDown, LevelLost.", report.Lines);
    }

    [Fact]
    public void AMatchFindsTheSoundsLagUnderAnotherSound()
    {
        var sound = GameSounds.Clip(GameSound.SocketTakenOff).GenerateSamples(Rate);
        var other = GameSounds.Clip(GameSound.LevelWon).GenerateSamples(Rate);
        var recording = new float[2 * Rate];
        for (int i = 0; i < other.Length; i++) recording[Rate / 2 + i] += other[i];
        int at = Rate / 2 + 4410;
        for (int i = 0; i < sound.Length; i++) recording[at + i] += sound[i];

        var match = SoundMatch.Find(recording, Rate, sound, 0.6, 0.3);

        // The lag is counted from the 0.6 s handed to Find, so it is the clip's true start in
        // seconds less 0.6, compared to four decimals.
        Assert.Equal(at / (double)Rate - 0.6, match.Lag, 4);
        Assert.True(match.Score > 0.5, $"score {match.Score}");
        // A silent recording must score near zero; a NaN from dividing by no energy would fail
        // here too.
        Assert.True(SoundMatch.Find(new float[2 * Rate], Rate, sound, 0.6, 0.3).Score < 0.01);
    }

    /// <summary>
    /// The third line has a time and a space but no clip name, which is not enough.
    /// </summary>
    [Theory]
    [InlineData("1798851703.608 PlugPickedUp", true, 1798851703.608, "PlugPickedUp")]
    [InlineData("garbage", false, 0.0, null)]
    [InlineData("12.5 ", false, 0.0, null)]
    public void ALogLineIsATimeAndAClipName(string line, bool parsed, double time, string? clip)
    {
        Assert.Equal(parsed, SoundLogEntry.TryParse(line, out var entry));
        if (parsed) Assert.Equal((time, clip), (entry.Time, entry.Clip));
    }
}
