using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.UI;

/// <summary>
/// A label. Colour tags in the text become coloured runs (see <see cref="RichText"/>); the runs are parsed
/// when the text changes, not when drawn. Lines are not wrapped. Labels are not raycast targets unless set.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> runs = [];
    private string value = string.Empty;
    private bool richText = true;
    private float fontSize = 36f;
    private int lineCount;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (this.value == value) return;
            this.value = value;
            Parse();
        }
    }

    /// <summary>Character height in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Colour of an outline drawn round every glyph, so the label reads on any background; none when transparent.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The outline's width in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Whether colour tags are read; when off the text is shown exactly as written.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            Parse();
        }
    }

    public IReadOnlyList<TextRun> Runs => runs;

    public int LineCount => lineCount;

    private void Parse()
    {
        UI.RichText.Parse(value, runs, richText);
        lineCount = value.Length == 0 ? 0 : 1;
        foreach (char c in value)
        {
            if (c == '\n') lineCount++;
        }
    }
}
