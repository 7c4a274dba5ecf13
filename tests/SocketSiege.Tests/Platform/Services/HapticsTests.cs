/*
 * Checks that the recording haptics, driven through the IHaptics interface, list repeated cues
 * separately and in call order, and that Clear empties the list.
 */
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class HapticsTests
{
    [Fact]
    public void RecordingKeepsCuesInOrderUntilCleared()
    {
        var haptics = new RecordingHaptics();
        IHaptics cues = haptics;

        cues.SoftImpact();
        cues.Success();
        cues.SoftImpact();

        Assert.Equal([HapticPattern.SoftImpact, HapticPattern.Success, HapticPattern.SoftImpact], haptics.Calls);
        haptics.Clear();
        Assert.Empty(haptics.Calls);
    }
}
