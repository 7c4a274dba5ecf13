/*
 * Follows the toast's label and alpha through presses of M in a started scene: the new sound state
 * shows at full alpha and is gone two seconds later, while the scene's start and a restart leave
 * it hidden.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Input;

namespace SocketSiege.Tests.Game.Screens;

public class ToastTests
{
    [Fact]
    public void MShowsTheSoundSwitchBrieflyOnScreenButSetUpShowsNothing()
    {
        var host = GameScene.Start();
        var toast = host.World.FindFirst<ToastView>()!;
        host.Step(3);
        Assert.Equal(0f, toast.group.Alpha);

        host.KeyDown(Key.M);
        host.Step();
        host.KeyUp(Key.M);
        host.Step();
        Assert.Equal(("Sound off", 1f), (toast.label.Value, toast.group.Alpha));
        host.StepSeconds(2f);
        Assert.Equal(0f, toast.group.Alpha);

        GameManager.instance.RestartGame();
        host.Step(3);
        Assert.Equal(0f, toast.group.Alpha);
        // The sound was left off before the restart, so this press turns it on.
        host.KeyDown(Key.M);
        host.Step();
        Assert.Equal(("Sound on", 1f), (toast.label.Value, toast.group.Alpha));
    }
}
