using System.Globalization;
using System.Text;

namespace SocketSiege.Platform.Hosting;

/// <summary>
/// A value from the command line as a message shows it: control and formatting characters written as escapes,
/// so they can neither drive the terminal nor hide what follows, and a long value cut short.
/// </summary>
public static class ShownValue
{
    /// <summary>The most characters of a value a message shows.</summary>
    public const int MaxLength = 80;

    /// <summary>The most characters shown of a system's reason, which may repeat a value within it.</summary>
    public const int MaxReasonLength = 160;

    /// <summary>A system's reason, such as an exception's message, that may repeat the value it is about.</summary>
    public static string Reason(string? reason) => Of(reason, MaxReasonLength);

    public static string Of(string? value, int maxLength = MaxLength)
    {
        if (value is null) return string.Empty;
        var shown = new StringBuilder(Math.Min(value.Length, maxLength) + 1);
        for (int i = 0; i < value.Length; i++)
        {
            string piece = Piece(value, i);
            if (shown.Length + piece.Length > maxLength)
            {
                shown.Append('…');
                break;
            }
            shown.Append(piece);
            if (piece.Length == 2 && char.IsSurrogatePair(piece[0], piece[1])) i++;
        }
        return shown.ToString();
    }

    private static string Piece(string value, int i)
    {
        char c = value[i];
        if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) return value.Substring(i, 2);
        return char.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.Control => c <= 0xFF ? string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}") : Unicode(c),
            UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => Unicode(c),
            _ => c.ToString(),
        };
    }

    private static string Unicode(char c) => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
}
