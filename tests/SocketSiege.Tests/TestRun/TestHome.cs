using System.Runtime.CompilerServices;

namespace SocketSiege.Tests.TestRun;

/// <summary>
/// Gives the test run a home of its own: HOME and the XDG folders point into a new temporary folder
/// before any test code runs, and child processes inherit that. The real home is remembered, with a
/// snapshot of it, so <see cref="RealHomeGuardTests"/> can tell whether anything still reached it.
/// </summary>
internal static class TestHome
{
    private static readonly string[] XdgFolders = ["XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME"];

    public static string Real { get; private set; } = string.Empty;

    /// <summary>The XDG config folder the machine named, when it named one.</summary>
    public static string? RealConfigHome { get; private set; }

    public static string Temporary { get; private set; } = string.Empty;

    public static HomeSnapshot Before { get; private set; } = HomeSnapshot.Empty;

#pragma warning disable CA2255 // The test assembly is an application of its own: this must run before any test does.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Redirect()
    {
        Real = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        RealConfigHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Before = HomeSnapshot.Take(Real, RealConfigHome);

        Temporary = Path.Combine(Path.GetTempPath(), "socket-siege-test-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Temporary);
        Environment.SetEnvironmentVariable("HOME", Temporary);
        foreach (string name in XdgFolders)
            Environment.SetEnvironmentVariable(name, Path.Combine(Temporary, name.ToLowerInvariant()));
    }

    /// <summary>Removes the temporary home once every test is done with it.</summary>
    public static void Remove()
    {
        try
        {
            Directory.Delete(Temporary, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
