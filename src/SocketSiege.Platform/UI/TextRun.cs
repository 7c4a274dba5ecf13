using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.UI;

/// <summary>
/// A stretch of text drawn in one colour on one line. <see cref="Color"/> is null where no colour tag
/// applies, meaning the label's own colour.
/// </summary>
public readonly record struct TextRun(string Text, Color? Color, int Line)
{
    /// <summary>The colour to draw with: the tag's colour (its alpha times the label's), or the label's colour.</summary>
    public Color Resolve(Color labelColor) =>
        Color is { } tagged ? tagged.WithAlpha(tagged.A * labelColor.A) : labelColor;
}
