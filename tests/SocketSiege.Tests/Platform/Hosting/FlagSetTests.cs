/*
 * Checks how FlagSet turns command-line words into typed values or one error message, and how
 * ShownValue makes text fit to print in such a message. The tests share one small set of flags:
 * Parse returns a line that carries either an error or the values, and a value is read back by
 * passing its option object to Get.
 */
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Platform.Hosting;

public sealed class FlagSetTests
{
    /// <summary>
    /// Kept in a field of its own because Get needs this same object to find the value. The bounds
    /// 1 and 9 reappear in the expected messages.
    /// </summary>
    private static readonly System.CommandLine.Option<int?> Count = Flag.Int("--count", "N", "how many", 1, 9);

    private static readonly FlagSet Flags = new("program", "A program.", "Values may also be given as --flag=value or --flag:value.",
        Count, Flag.Text("--name", "NAME", "what"), Flag.Switch("--quick", "quickly"));

    [Theory]
    [InlineData("[foo]")]
    [InlineData("[diagram]")]
    [InlineData("[suggest]")]
    [InlineData("[env:A=1]")]
    public void ABracketedWordIsAnUnknownArgumentNotADirective(string word)
    {
        // System.CommandLine reads a bracketed word as a directive only at the start of the line,
        // so the word has to come before the flag.
        var line = Flags.Parse([word, "--quick"]);

        Assert.Equal($"Unknown argument '{word}'.", line.Error);
    }

    [Fact]
    public void TheUsageOffersNoArgumentsBeyondTheFlags()
    {
        // Line endings are made uniform so that the multi-line match below holds on every
        // platform.
        string usage = Flags.Usage.ReplaceLineEndings("\n");

        Assert.Contains("Usage:\n  program [options]\n", usage);
        Assert.DoesNotContain("additional arguments", usage, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("Unknown argument 'extra'.", Flags.Parse(["--quick", "extra"]).Error);
    }

    [Theory]
    [InlineData(new[] { "--count:5" }, 5)]
    [InlineData(new[] { "--count=5" }, 5)]
    [InlineData(new[] { "--count", "5" }, 5)]
    public void AValueGoesApartOrAfterAnEqualsSignOrAColon(string[] args, int count)
    {
        var line = Flags.Parse(args);

        Assert.Null(line.Error);
        Assert.Equal(count, line.Get(Count));
    }

    // Control characters could drive the terminal, and a huge value would bury the message.
    [Theory]
    [InlineData(new[] { "--count", "5\u001b[2J" }, "--count needs a whole number from 1 to 9, not '5\\x1b[2J'.")]
    [InlineData(new[] { "--nam\ne" }, "Unknown argument '--nam\\x0ae'.")]
    [InlineData(new[] { "--name", "-\u202eevil" }, "--name needs NAME, not the flag '-\\u202eevil' (write ./-\\u202eevil for a name that starts with '-').")]
    public void ValuesInMessagesAreShownEscaped(string[] args, string error)
    {
        Assert.Equal(error, Flags.Parse(args).Error);
    }

    [Fact]
    public void ALongValueIsCutAtEightyCharacters()
    {
        string value = new('a', 100_000);

        string error = Flags.Parse(["--count", value]).Error!;

        // The 80 characters count only the value; the ellipsis comes on top of them.
        Assert.Equal($"--count needs a whole number from 1 to 9, not '{new string('a', 80)}…'.", error);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("tab\there", "tab\\x09here")]
    [InlineData("del\u007f", "del\\x7f")]
    [InlineData("c1\u0085", "c1\\x85")]
    [InlineData("bidi\u2066", "bidi\\u2066")]
    [InlineData("🎯 é", "🎯 é")]
    public void ShownValuesEscapeControlAndFormattingCharacters(string value, string shown)
    {
        Assert.Equal(shown, ShownValue.Of(value));
    }

    [Fact]
    public void ACutNeverSplitsAnEscapeOrAPair()
    {
        // The escape \x1b takes four characters, and 78 + 4 is over 80, so it is dropped whole and
        // 78 letters remain.
        Assert.Equal(new string('a', 78) + "…", ShownValue.Of(new string('a', 78) + "\u001b"));
        // The emoji takes two chars, and 79 + 2 is over 80; keeping just one would leave half a
        // surrogate pair.
        Assert.Equal(new string('a', 79) + "…", ShownValue.Of(new string('a', 79) + "🎯"));
    }
}
