using System.Globalization;
using SocketSiege.Game.Audio;
using SocketSiege.Game.SceneData;

namespace SocketSiege.Sim.SoundCheck;

/// <summary>
/// Finds each logged event's sound in a recording of the desktop game at the time it was logged: the recording
/// is raw 16-bit mono, its first sample taken at a given Unix time. Soldiers' falls and arrows' hits, which come
/// by the dozen over one another, and the button click are left out. Every other sound must match its clip
/// well, all at one delay (the device's and the recorder's, which no log can know): first each sound is sought
/// within <see cref="Reach"/> of its logged time and the delay taken as the median of the clear matches, then each
/// must be found again within <see cref="Spread"/> of its time so delayed.
/// </summary>
public static class SoundCheckRun
{
    public const int SampleRate = 44100;
    public const double Reach = 2.0;
    public const double ClearScore = 0.8;
    public const double MinScore = 0.3;
    public const double Spread = 0.05;

    private static readonly HashSet<string> LeftOut = [nameof(GameSound.SoldierFalls), nameof(GameSound.ArrowHits), "Click"];

    /// <summary>
    /// The sounds the scripted run must have played for the check to mean anything: its two levels end one each way.
    /// A rival's seat, a siege's alarm and a knock-off are matched whenever they sound, but the run need not reach them.
    /// </summary>
    private static readonly string[] Required =
    [
        nameof(GameSound.PlugSeated), nameof(GameSound.TowerLevelUp), nameof(GameSound.RivalDown), nameof(GameSound.PlayerDown),
        nameof(GameSound.LevelWon), nameof(GameSound.LevelLost),
    ];

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length != 3 || !double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double start))
        {
            output.WriteLine("usage: --sound-check RECORDING.raw SOUND.log START (raw signed 16-bit mono at 44100 Hz; START: Unix seconds of its first sample)");
            return 2;
        }
        float[] recording;
        List<SoundLogEntry> log;
        try
        {
            recording = ReadRaw(File.ReadAllBytes(args[0]));
            log = File.ReadLines(args[1]).Select(line => SoundLogEntry.TryParse(line, out var entry) ? entry : (SoundLogEntry?)null)
                .OfType<SoundLogEntry>().ToList();
        }
        catch (IOException exception)
        {
            output.WriteLine($"Sound check: cannot read its files ({exception.Message}).");
            return 1;
        }
        var report = Check(recording, log, start);
        foreach (var line in report.Lines) output.WriteLine(line);
        return report.Passed ? 0 : 1;
    }

    public static SoundCheckReport Check(float[] recording, IReadOnlyList<SoundLogEntry> log, double start)
    {
        double duration = recording.Length / (double)SampleRate;
        var sought = new List<(SoundLogEntry Entry, double Expected, float[] Samples)>();
        for (int i = 0; i < log.Count; i++)
        {
            var entry = log[i];
            if (LeftOut.Contains(entry.Clip) || !Enum.TryParse<GameSound>(entry.Clip, out var sound)) continue;
            var samples = GameSounds.Clip(sound).GenerateSamples(SampleRate);
            // A voice started again cuts its sound short: only what played before is there to find.
            for (int j = i + 1; j < log.Count; j++)
            {
                if (log[j].Clip != entry.Clip) continue;
                int until = (int)((log[j].Time - entry.Time) * SampleRate);
                if (until < samples.Length) samples = samples[..Math.Max(0, until)];
                break;
            }
            sought.Add((entry, entry.Time - start, samples));
        }

        var clear = sought.Where(s => Inside(s.Expected, s.Samples, Reach, duration))
            .Select(s => SoundMatch.Find(recording, SampleRate, s.Samples, s.Expected, Reach))
            .Where(m => m.Score >= ClearScore).Select(m => m.Lag).Order().ToList();
        double delay = clear.Count > 0 ? clear[clear.Count / 2] : 0.0;
        int outside = sought.RemoveAll(s => !Inside(s.Expected + delay, s.Samples, Spread, duration));

        var lines = new List<string>();
        var found = new List<(SoundLogEntry Entry, double Expected, SoundMatch Match)>();
        int passed = 0;
        foreach (var (entry, expected, samples) in sought)
        {
            var match = SoundMatch.Find(recording, SampleRate, samples, expected + delay, Spread);
            found.Add((entry, expected, match));
            bool ok = match.Score >= MinScore;
            if (ok) passed++;
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{(ok ? "heard " : "MISSED")} {expected,8:0.000} s  {entry.Clip,-15} match {match.Score:0.00} at {match.Lag * 1000.0:+0;-0;0} ms");
            // Where a missed sound went, if anywhere near: its best match within the first search's reach.
            if (!ok && Inside(expected, samples, Reach, duration))
            {
                var near = SoundMatch.Find(recording, SampleRate, samples, expected + delay, Reach);
                line += string.Create(CultureInfo.InvariantCulture, $" (best within {Reach:0} s: {near.Score:0.00} at {near.Lag * 1000.0:+0;-0;0} ms)");
            }
            lines.Add(line);
        }
        var missingKinds = Required.Where(kind => found.All(f => f.Entry.Clip != kind)).ToList();
        bool allPassed = found.Count > 0 && passed == found.Count && missingKinds.Count == 0;
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"Sound check: {passed} of {found.Count} event sounds heard within {Spread * 1000.0:0} ms of their time, the recording {delay * 1000.0:+0;-0;0} ms off the log's clock (the recorder's start and the output's latency); {outside} outside the recording."));
        if (missingKinds.Count > 0) lines.Add("Sound check: the level sounded no " + string.Join(", ", missingKinds) + ".");
        return new SoundCheckReport(allPassed, lines);
    }

    private static bool Inside(double at, float[] samples, double margin, double duration) =>
        at - margin >= 0.0 && at + samples.Length / (double)SampleRate + margin <= duration;

    private static float[] ReadRaw(byte[] bytes)
    {
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(bytes[2 * i] | (bytes[2 * i + 1] << 8)) / 32768f;
        return samples;
    }
}
