using System.Text;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.UI;

/// <summary>
/// Splits text with colour tags into coloured runs. Understood: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// &lt;color=name&gt; (optionally quoted) and &lt;/color&gt;, which nest; anything else that looks like a tag,
/// and a colour tag with a colour it cannot read, is plain text. Line breaks start new runs on the next line.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF),
        ["black"] = Hex(0x000000),
        ["blue"] = Hex(0x0000FF),
        ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF),
        ["darkblue"] = Hex(0x0000A0),
        ["fuchsia"] = Hex(0xFF00FF),
        ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080),
        ["gray"] = Hex(0x808080),
        ["lightblue"] = Hex(0xADD8E6),
        ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF),
        ["maroon"] = Hex(0x800000),
        ["navy"] = Hex(0x000080),
        ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500),
        ["purple"] = Hex(0x800080),
        ["red"] = Hex(0xFF0000),
        ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080),
        ["white"] = Hex(0xFFFFFF),
        ["yellow"] = Hex(0xFFFF00),
    };

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, List<TextRun> runs, bool richText = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var stack = new List<Color>();
        var pending = new StringBuilder();
        int line = 0;

        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(), stack.Count > 0 ? stack[^1] : null, line));
            pending.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                Flush();
                line++;
                continue;
            }
            if (richText && c == '<' && TryReadTag(text, i, out int end, out var open, out bool close))
            {
                Flush();
                if (close) stack.RemoveAt(stack.Count - 1);
                else stack.Add(open);
                i = end;
                continue;
            }
            pending.Append(c);
        }
        Flush();

        bool TryReadTag(string s, int start, out int end, out Color color, out bool isClose)
        {
            color = default;
            isClose = false;
            end = s.IndexOf('>', start + 1);
            if (end < 0) return false;
            var body = s.AsSpan(start + 1, end - start - 1);
            if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                // A closing tag with nothing open is shown as written.
                isClose = true;
                return stack.Count > 0;
            }
            if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
            var value = body["color=".Length..].Trim();
            if (value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0]) value = value[1..^1];
            return TryParseColor(value, out color);
        }
    }

    /// <summary>The text without the tags it understands, line breaks kept.</summary>
    public static string StripTags(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        var builder = new StringBuilder();
        int line = 0;
        foreach (var run in runs)
        {
            for (; line < run.Line; line++) builder.Append('\n');
            builder.Append(run.Text);
        }
        return builder.ToString();
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
