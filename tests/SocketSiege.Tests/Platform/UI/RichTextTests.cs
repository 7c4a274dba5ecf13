/*
 * Tests how colour tags in a label's text are split into runs, each with its text, an optional
 * colour and a line number. Describe flattens the runs into one string, so a failing case shows
 * the whole result at once. The theory calls the parser directly, and the other test goes through
 * a label, which adds its own colour and can switch the tags off.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

public class RichTextTests
{
    // Runs written as text@colour/line, the colour "-" for the label's own colour.
    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" | ", runs.Select(r =>
        $"{r.Text}@{(r.Color is { } c ? $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}" : "-")}/{r.Line}"));

    /// <summary>
    /// Closing a tag returns to the colour around it, as the nested red and blue case shows. A line
    /// break ends a run and raises the line number without appearing in the text, and an open
    /// colour carries on to the next line. Unknown tags and colours stay as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain@-/0")]
    [InlineData("<color=cyan>JoyStick Manager:</color>the Joystick fade", "JoyStick Manager:@00FFFFFF/0 | the Joystick fade@-/0")]
    [InlineData("a<color=#FF000080>b</color>c", "a@-/0 | b@FF000080/0 | c@-/0")]
    [InlineData("<color=red>r<color=#0000FF>b</color>r</color>", "r@FF0000FF/0 | b@0000FFFF/0 | r@FF0000FF/0")]
    [InlineData("<COLOR=\"Yellow\">y</color>", "y@FFFF00FF/0")]
    [InlineData("<color=red>open to the end", "open to the end@FF0000FF/0")]
    [InlineData("<size=3>big</size> <b>", "<size=3>big</size> <b>@-/0")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>@-/0")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0@-/0")]
    [InlineData("one\n<color=green>two\nthree</color>", "one@-/0 | two@008000FF/1 | three@008000FF/2")]
    public void ColourTagsBecomeRunsAndEverythingElseIsShownAsWritten(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void LabelKeepsItsRunsLinesAndColours()
    {
        var scene = new UiTestScene();
        var label = UiFactory.CreateText(scene.World, "Log", scene.Root, "<color=red>Error:</color> disk\nfull");
        label.Color = new Color(1f, 1f, 1f, 0.5f);

        // The space after the closing tag belongs to the second run and is kept.
        Assert.Equal("Error:@FF0000FF/0 |  disk@-/0 | full@-/1", Describe(label.Runs));
        Assert.Equal(2, label.LineCount);
        // A tag's colour replaces the label's red, green and blue, but the label's alpha still
        // fades it: 1 x 0.5 = 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label.Runs[0].Resolve(label.Color));
        Assert.Equal(label.Color, label.Runs[1].Resolve(label.Color));
        Assert.Equal("Error: disk\nfull", RichText.StripTags(label.Value));

        label.RichText = false;
        // Without rich text the tag is shown as written, yet line breaks still split the runs.
        Assert.Equal("<color=red>Error:</color> disk@-/0 | full@-/1", Describe(label.Runs));
    }
}
