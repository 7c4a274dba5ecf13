/*
 * Compares the real home with the snapshot TestHome.Redirect took at module load, and checks that
 * its redirection still holds.
 */
namespace SocketSiege.Tests.TestRun;

/// <summary>Run after every other test (see <see cref="GuardLastFramework"/>): the user's own folders are as they were.</summary>
public sealed class RealHomeGuardTests
{
    [Fact]
    public void NothingInTheRealHomeChanged()
    {
        // Uses the remembered paths, since the environment now names the temporary home.
        var changes = HomeSnapshot.Take(TestHome.Real, TestHome.RealConfigHome).ChangesSince(TestHome.Before).ToList();
        Assert.True(changes.Count == 0, "The tests changed the user's own folders:\n" + string.Join('\n', changes));
    }

    [Fact]
    public void TestsSeeATemporaryHome()
    {
        Assert.Equal(TestHome.Temporary, Environment.GetEnvironmentVariable("HOME"));
        Assert.Equal(TestHome.Temporary, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        // Redirect sets a subfolder, xdg_config_home, so only the prefix can match.
        Assert.StartsWith(TestHome.Temporary, Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), StringComparison.Ordinal);
        Assert.NotEqual(TestHome.Real, TestHome.Temporary);
    }
}
