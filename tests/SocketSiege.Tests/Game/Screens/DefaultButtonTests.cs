/*
 * Brings up the start screen or one of the two end screens with the debug panel open, and checks
 * that just one default button is found and what its label says.
 */
using SocketSiege.Game.Debug;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Screens;

public class DefaultButtonTests
{
    [Theory]
    [InlineData(null, "Start")]
    [InlineData(Clan.Enemy1, "Next Level")]
    [InlineData(Clan.Player, "Try Again")]
    public void EachScreenOffersOneMainButtonWhateverElseIsShown(Clan? loser, string label)
    {
        var host = GameScene.Start();
        var panel = host.World.FindFirst<SocketSiege.Game.Debug.DebugCanvasController>()!;
        panel.OpenPanel();
        // A null loser leaves the game unstarted, on its start screen.
        if (loser is Clan clan)
        {
            GameManager.instance.StartGame();
            GameManager.instance.EndGameLevel(clan);
        }
        host.Step();

        var shown = host.World.FindAll<DefaultButton>();
        var button = Assert.Single(shown).GetComponent<Button>()!;
        Assert.Equal(label, button.SceneObject.GetComponentInChildren<Text>()!.Value);
        // Proves that other buttons were there to compete.
        Assert.True(host.World.FindAll<Button>().Count > 3);
    }
}
