/*
 * Checks how the data folder is chosen from a flag, an environment variable and a per-user
 * default, in that order. The choice tests go through the private Resolve helper, which treats
 * each folder as usable, so they exercise precedence and path clean-up without touching the disk.
 * The remaining Resolve tests pass in or default to the real usability check and work inside a
 * TempDirectory. A bad flag ends the search with a reason, while a bad environment value costs a
 * warning and falls through to the default.
 */
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class DataDirectoryTests
{
    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static readonly string Default = Path.GetFullPath(
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "socket-siege"));

    /// <summary>
    /// Answers for the expected variable name alone. A lookup of another name yields a path that no
    /// case expects, so reading the wrong variable fails the comparison instead of passing as
    /// unset.
    /// </summary>
    private static Func<string, string?> Env(string? value) =>
        name => name == DataDirectory.EnvironmentVariable ? value : "/wrong/variable/read";

    // Path choice alone: every folder counts as usable, and none is made.
    private static string? Resolve(string? flag, Func<string, string?> env, Log? log = null) =>
        DataDirectory.Resolve(flag, out _, env, log, whyUnusable: _ => null);

    /// <summary>
    /// A single path component of 300 characters, above the 255 that common file systems accept, so
    /// the folder cannot be created.
    /// </summary>
    private static readonly string OverLong = "/tmp/" + new string('n', 300);

    // Expected values: "default" is the per-user folder, "~" is the home folder, anything else a path.
    [Theory]
    [InlineData("/from/flag", "/from/env", "/from/flag")]
    [InlineData("/from/flag", null, "/from/flag")]
    [InlineData(null, "/from/env", "/from/env")]
    [InlineData("", "/from/env", "/from/env")]
    [InlineData("   ", "/from/env", "/from/env")]
    [InlineData(null, null, "default")]
    [InlineData(null, "", "default")]
    [InlineData("", " \t", "default")]
    [InlineData("/a/./b/../c", null, "/a/c")]
    [InlineData("  /padded  ", null, "/padded")]
    [InlineData("~/games", null, "~/games")]
    [InlineData(null, "~", "~")]
    [InlineData(null, "bad\0env", "default")]
    public void FlagBeatsEnvironmentBeatsDefault(string? flag, string? env, string expected)
    {
        // The default and home folders differ per machine and attributes take constants only, so
        // markers stand in for them. For example "~/games" becomes the games folder under Home,
        // and "/a/./b/../c" is expected as "/a/c".
        string want = expected switch
        {
            "default" => Default,
            "~" => Path.GetFullPath(Home),
            "~/games" => Path.GetFullPath(Path.Combine(Home, "games")),
            _ => Path.GetFullPath(expected),
        };

        Assert.Equal(want, Resolve(flag, Env(env)));
    }

    [Fact]
    public void RelativeValuesBecomeFullPaths()
    {
        // A relative value is resolved against the current directory, so the result depends on
        // where the process runs.
        string resolved = Resolve("saves/dev", Env(null))!;
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "dev"), resolved);
    }

    [Fact]
    public void DefaultIsTheNamedFolderUnderTheUserConfigFolder()
    {
        Assert.True(Path.IsPathFullyQualified(Default));
        Assert.Equal("socket-siege", Path.GetFileName(Default));
        Assert.Equal(Default, Resolve(null, Env(null)));
    }

    [Fact]
    public void AFailingLookupIsLoggedAndSkipped()
    {
        // An exception from the lookup counts as no value: the default is still chosen, and one
        // warning records the failure.
        var log = new Log();
        Assert.Equal(Default, Resolve(null, _ => throw new InvalidOperationException("no env"), log));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    public static TheoryData<string> UnusableFolders => new() { "a file", "/proc/x", "over-long", "bad\0name" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AFlagNamingAnUnusableFolderIsRefusedWithTheReason(string folder)
    {
        using var temp = new TempDirectory();
        string value = Unusable(folder, temp);
        var log = new Log();

        // The environment offers another folder here, yet the result must be null. A user who
        // named a folder explicitly gets an error, not data silently kept elsewhere, and the
        // reason goes to the out parameter and not the log.
        Assert.Null(DataDirectory.Resolve(value, out string? problem, Env("/from/env"), log, DataDirectory.WhyUnusable));

        Assert.StartsWith($"--data-dir '{value}' cannot be used as the data folder: ", problem, StringComparison.Ordinal);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableEnvironmentValueFallsThroughWithAWarning(string folder)
    {
        using var temp = new TempDirectory();
        string value = Unusable(folder, temp);
        var log = new Log();

        // The default is declared usable without running the real check on it, because that check
        // creates folders and would touch the real user's configuration. The bad value still goes
        // through DataDirectory.WhyUnusable.
        string? chosen = DataDirectory.Resolve(null, out string? problem, Env(value), log, path => path == Default ? null : DataDirectory.WhyUnusable(path));

        Assert.Equal(Default, chosen);
        Assert.Null(problem);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(DataDirectory.EnvironmentVariable, warning.Message);
    }

    [Fact]
    public void AUsableFolderIsMadeAndLeftEmpty()
    {
        using var temp = new TempDirectory();
        string folder = temp.File("a", "b");

        // No usability delegate is passed, so the built-in check runs. It has to create both
        // missing levels, and the assertion below shows that no probe file stays behind.
        Assert.Equal(folder, DataDirectory.Resolve(folder, out string? problem, Env(null)));

        Assert.Null(problem);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>
    /// Turns a case name into a value to try. "a file" needs a real file in the temporary folder,
    /// so the name is already taken by something that is no folder; the default branch uses the
    /// case name itself as the path.
    /// </summary>
    private static string Unusable(string kind, TempDirectory temp)
    {
        switch (kind)
        {
            case "a file":
                File.WriteAllText(temp.File("file"), "x");
                return temp.File("file");
            case "over-long":
                return OverLong;
            default:
                return kind;
        }
    }

    [Fact]
    public void SettingsPathSitsInsideTheFolder() =>
        Assert.Equal(Path.Combine("/data", "settings.json"), DataDirectory.SettingsPath("/data"));
}
