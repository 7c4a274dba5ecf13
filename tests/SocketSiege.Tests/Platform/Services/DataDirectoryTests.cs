using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class DataDirectoryTests
{
    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static readonly string Default = Path.GetFullPath(
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "socket-siege"));

    private static Func<string, string?> Env(string? value) =>
        name => name == DataDirectory.EnvironmentVariable ? value : "/wrong/variable/read";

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
    [InlineData("bad\0flag", "/from/env", "/from/env")]
    public void FlagBeatsEnvironmentBeatsDefault(string? flag, string? env, string expected)
    {
        string want = expected switch
        {
            "default" => Default,
            "~" => Path.GetFullPath(Home),
            "~/games" => Path.GetFullPath(Path.Combine(Home, "games")),
            _ => Path.GetFullPath(expected),
        };

        Assert.Equal(want, DataDirectory.Resolve(flag, Env(env)));
    }

    [Fact]
    public void RelativeValuesBecomeFullPaths()
    {
        string resolved = DataDirectory.Resolve("saves/dev", Env(null));
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "dev"), resolved);
    }

    [Fact]
    public void DefaultIsTheNamedFolderUnderTheUserConfigFolder()
    {
        Assert.True(Path.IsPathFullyQualified(Default));
        Assert.Equal("socket-siege", Path.GetFileName(Default));
        Assert.Equal(Default, DataDirectory.Resolve(null, Env(null)));
    }

    [Fact]
    public void UnusableValuesAndFailingLookupsAreLoggedAndSkipped()
    {
        var log = new Log();
        Assert.Equal(Default, DataDirectory.Resolve("bad\0flag", _ => throw new InvalidOperationException("no env"), log));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/x" }, "/x")]
    [InlineData(new[] { "--data-dir=/y" }, "/y")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-directory", "/x", "--data-dirt=/z" }, null)]
    [InlineData(new[] { "--fullscreen", "--data-dir", "/a", "--data-dir=/b" }, "/b")]
    public void FindFlagReadsEitherFormAndTheLastWins(string[] args, string? expected) =>
        Assert.Equal(expected, DataDirectory.FindFlag(args));

    [Fact]
    public void SettingsPathSitsInsideTheFolder() =>
        Assert.Equal(Path.Combine("/data", "settings.json"), DataDirectory.SettingsPath("/data"));
}
