using System.Globalization;

namespace SocketSiege.Sim.SoundCheck;

/// <summary>One line of the desktop's sound log: when a clip was started, in Unix seconds, and the clip's name.</summary>
public readonly record struct SoundLogEntry(double Time, string Clip)
{
    public static bool TryParse(string line, out SoundLogEntry entry)
    {
        entry = default;
        int space = line.IndexOf(' ');
        if (space <= 0 || !double.TryParse(line.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out double time)) return false;
        entry = new SoundLogEntry(time, line[(space + 1)..].Trim());
        return entry.Clip.Length > 0;
    }
}
