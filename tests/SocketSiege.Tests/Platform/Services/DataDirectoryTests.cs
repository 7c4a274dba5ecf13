/*
 * Checks how DataDirectory.Resolve picks the data folder: the flag first, then the environment
 * variable, then a default under the user's configuration folder. Environment lookups go through
 * the fake UserFolders made by Env, so the machine's own variables play no part. Tests about
 * choice alone pass a whyUnusable that accepts any path, which leaves the disk unchanged; the
 * others let the real check run against temporary folders. A bad flag is refused with a problem
 * text, while a bad environment value is logged and passed over.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class DataDirectoryTests
{
    // Made-up folders: path choice never looks at them, so nothing on the machine decides a result.
    private const string Home = "/home/player";
    private const string ConfigHome = "/xdg/config";
    /// <summary>
    /// The default folder expected when neither the flag nor the variable gives a usable value.
    /// </summary>
    private const string Default = ConfigHome + "/socket-siege";

    /// <summary>
    /// A null argument stands for a variable that is not set. Any name not listed yields a path
    /// that no test expects, so reading the wrong variable shows up in the chosen folder.
    /// </summary>
    private static UserFolders Env(string? dataDir, string? xdg = ConfigHome, string? home = Home, bool windows = false, string? appData = null) =>
        new(name => name switch
        {
            DataDirectory.EnvironmentVariable => dataDir,
            UserFolders.XdgConfigHome => xdg,
            "HOME" => home,
            "APPDATA" => appData,
            _ => "/wrong/variable/read",
        }, windows);

    // Path choice alone: every folder counts as usable, and none is made.
    private static string? Resolve(string? flag, UserFolders env, Log? log = null) =>
        DataDirectory.Resolve(flag, out _, env, log, whyUnusable: _ => null);

    /// <summary>
    /// A single name of 300 characters, more than the 255 bytes common Linux file systems allow for
    /// one name, so making the folder fails.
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
        // The words are used because an attribute argument has to be constant and short to read.
        // Other values go through GetFullPath, which gives the form Resolve is expected to return.
        string want = expected switch
        {
            "default" => Default,
            "~" => Home,
            "~/games" => Home + "/games",
            _ => Path.GetFullPath(expected),
        };

        Assert.Equal(want, Resolve(flag, Env(env)));
    }

    [Fact]
    public void RelativeValuesBecomeFullPaths()
    {
        string resolved = Resolve("saves/dev", Env(null))!;
        Assert.True(Path.IsPathFullyQualified(resolved));
        // A relative value is taken from the current directory, so "saves/dev" becomes that
        // directory followed by saves and dev.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "dev"), resolved);
    }

    [Fact]
    public void DefaultIsTheNamedFolderUnderTheUserConfigFolder()
    {
        Assert.Equal("socket-siege", Path.GetFileName(Resolve(null, Env(null))));
        Assert.Equal(Default, Resolve(null, Env(null)));
    }

    [Fact]
    public void AFailingLookupIsLoggedAndSkipped()
    {
        var log = new Log();
        // Only the data folder variable throws; other names are passed on to a normal Env, so the
        // default can still be worked out after the failure.
        var throwing = new UserFolders(name => name == DataDirectory.EnvironmentVariable ? throw new InvalidOperationException("no env") : Env(null).Variable(name), windows: false);
        Assert.Equal(Default, Resolve(null, throwing, log));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    // "<home>" is an existing folder; the config root follows XDG_CONFIG_HOME when it is a full path, then an
    // existing HOME's .config; with neither the run has no folder. Windows reads APPDATA alone.
    [Theory]
    [InlineData("/elsewhere/cfg", "<home>", false, null, "/elsewhere/cfg/socket-siege")]
    [InlineData("/not/made/yet", null, false, null, "/not/made/yet/socket-siege")]
    [InlineData(null, "<home>", false, null, "<home>/.config/socket-siege")]
    [InlineData("", "<home>", false, null, "<home>/.config/socket-siege")]
    [InlineData("relative/cfg", "<home>", false, null, "<home>/.config/socket-siege")]
    [InlineData(null, null, false, null, null)]
    [InlineData(null, "", false, null, null)]
    [InlineData(null, "/no/such/home", false, null, null)]
    [InlineData(null, "relative/home", false, null, null)]
    [InlineData("relative/cfg", null, false, null, null)]
    [InlineData("/elsewhere/cfg", "<home>", true, "/roaming", "/roaming/socket-siege")]
    [InlineData("/elsewhere/cfg", "<home>", true, null, null)]
    public void TheDefaultFollowsThePlatformsUserFolderRules(string? xdg, string? home, bool windows, string? appData, string? expected)
    {
        using var temp = new TempDirectory();
        // Attribute arguments cannot hold a path made at run time, so "<home>" is swapped for the
        // real temporary folder here. The same swap is applied to the expected value, and null
        // stays null.
        string? Existing(string? value) => value?.Replace("<home>", temp.Path, StringComparison.Ordinal);
        var log = new Log();

        string? chosen = DataDirectory.Resolve(null, out string? problem, Env(null, xdg, Existing(home), windows, appData), log, whyUnusable: _ => null);

        Assert.Equal(Existing(expected), chosen);
        // Having no folder at all is not an error for the caller: the result is null, the problem
        // stays null and the log carries the one warning.
        Assert.Null(problem);
        if (expected is null)
        {
            var warning = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.EndsWith("this run keeps its settings in memory.", warning.Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(log.Entries);
        }
    }

    [Fact]
    public void AMissingConfigHomeIsMadeForTheDataFolder()
    {
        using var temp = new TempDirectory();
        // Two levels are missing, so making the data folder has to create its parents as well.
        string configHome = temp.File("not", "yet");

        // No whyUnusable is passed, so the real check runs, and that check is what makes the
        // folder.
        string? chosen = DataDirectory.Resolve(null, out _, Env(null, xdg: configHome, home: null), new Log());

        Assert.Equal(Path.Combine(configHome, "socket-siege"), chosen);
        Assert.True(Directory.Exists(chosen));
    }

    [Fact]
    public void AnUnusableEnvironmentValueWithNoConfigFolderWarnsOfBoth()
    {
        var log = new Log();

        Assert.Null(DataDirectory.Resolve(null, out _, Env("bad\0env", xdg: null, home: null), log));

        // The order matters: first the environment value is turned down, then the search for a
        // default finds neither a configuration folder nor a home.
        Assert.Collection(
            log.Entries,
            e => Assert.EndsWith("using no data folder.", e.Message, StringComparison.Ordinal),
            e => Assert.EndsWith("this run keeps its settings in memory.", e.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Kinds of unusable folder. "a file" and "over-long" are labels that Unusable turns into a
    /// path; the other two are used as they are written.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new() { "a file", "/proc/x", "over-long", "bad\0name" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AFlagNamingAnUnusableFolderIsRefusedWithTheReason(string folder)
    {
        using var temp = new TempDirectory();
        string value = Unusable(folder, temp);
        var log = new Log();

        // The environment holds a different value, yet the result is null: a flag that cannot be
        // used ends the search and does not fall through.
        Assert.Null(DataDirectory.Resolve(value, out string? problem, Env("/from/env"), log, DataDirectory.WhyUnusable));

        Assert.StartsWith($"--data-dir '{ShownValue.Of(value)}' cannot be used as the data folder: ", problem, StringComparison.Ordinal);
        // The reason goes back in problem alone, so it is not reported a second time in the log.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableEnvironmentValueFallsThroughWithAWarning(string folder)
    {
        using var temp = new TempDirectory();
        string value = Unusable(folder, temp);
        var log = new Log();

        // The made-up default is accepted without a check, because the real one would try to
        // create it on this machine. The environment value still meets the real check.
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

        Assert.Equal(folder, DataDirectory.Resolve(folder, out string? problem, Env(null)));

        Assert.Null(problem);
        // Whatever the check does to find out whether the folder can be used, it may leave nothing
        // in it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>
    /// Turns a kind from UnusableFolders into the value to try. The file is made inside temp, so
    /// the caller has to keep temp until Resolve has run.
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
