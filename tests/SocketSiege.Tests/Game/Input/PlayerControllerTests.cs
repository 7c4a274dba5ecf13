/*
 * Plays the full game scene from the joystick to the player's figure: steering, stopping,
 * collisions, death and restart. Each test gets a scene of its own, because xUnit creates the
 * class anew for every test and the host field then starts the scene that
 * PlayerController.instance refers to. StartGame has to come before a drag that should move the
 * player. Some collision tests place the figure by hand and then hold the pointer, sampling the
 * position after every frame.
 */
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Game.Input;

public class PlayerControllerTests
{
    private static readonly Vec2 Press = new(540, 900);

    private readonly HeadlessHost host = GameScene.Start();

    private static PlayerController Player => PlayerController.instance;

    /// <summary>
    /// The press gets a frame to itself so that the joystick centres on Press, and the later move
    /// then counts as the offset. The pointer is still down on return, so a caller that wants a
    /// release must do it.
    /// </summary>
    private void Drag(Vec2 offset, float seconds)
    {
        host.PointerDown(Press);
        host.Step();
        host.PointerMove(Press + offset);
        host.StepSeconds(seconds);
    }

    [Fact]
    public void TheSceneHoldsAPreparedPlayerThatTheCameraFollows()
    {
        Assert.Equal("Player", Player.SceneObject.Tag);
        Assert.Equal(Clan.Player, Player.clan);
        Assert.Equal(MainScene.PlayerStart, Player.Transform.Position);
        Assert.Same(Player.Transform, CameraController.instance.targetTransform);
        Assert.Equal(Palette.PlayerColor, Player.renderer!.Material!.Color);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0f, 200f, 0f, 1f)]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(-150f, -150f, -1f, -1f)]
    public void TheScreensAxesDriveWorldXAndZ(float dx, float dy, float x, float z)
    {
        GameManager.instance.StartGame();
        var start = Player.Transform.Position;
        Drag(new Vec2(dx, dy), 2f);
        var moved = Player.Transform.Position - start;
        Assert.True(moved.Length() > 2f, $"moved only {moved}");
        var expected = Vec3.Normalize(new Vec3(x, 0f, z));
        // A dot product of 0.97 allows about 14 degrees, because the path bends while the figure
        // turns towards its heading. Direction below is the steering input itself and has to
        // match.
        Assert.True(Vec3.Dot(Vec3.Normalize(moved), expected) > 0.97f, $"moved {moved}");
        Assert.Equal(Vec3.Normalize(new Vec3(dx, 0f, dy)), Vec3.Normalize(Player.Direction));
    }

    [Fact]
    public void ReleasingStopsTheCharacterWhateverItsSpeed()
    {
        GameManager.instance.StartGame();
        Drag(new Vec2(0f, 300f), 1.5f);
        var movement = Player.characterMovementController!;
        // Shows that the figure was really running, so that the zero speed after the release means
        // something.
        Assert.True(movement.objectMovementSpeed > 4f);
        host.PointerUp();
        host.StepSeconds(1f);
        Assert.Equal(0f, movement.objectMovementSpeed);
        var stopped = Player.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(stopped, Player.Transform.Position);
    }

    [Fact]
    public void BeforeTheStartTheJoystickDoesNotSteer()
    {
        Drag(new Vec2(0f, 300f), 1f);
        Assert.Equal(MainScene.PlayerStart, Player.Transform.Position);
    }

    [Theory]
    [InlineData(0, "Player")]
    [InlineData(1, "Enemy1")]
    [InlineData(-3, "Enemy1")]
    public void SetPlayerTagPicksPlayerOnlyForZero(int value, string tag)
    {
        Player.SetPlayerTag(value);
        Assert.Equal(tag, Player.SceneObject.Tag);
    }

    [Fact]
    public void ThePlayersDeathFailsTheLevelAndShowsItsFall()
    {
        GameManager.instance.StartGame();
        // 150 is more than the full health of 100, so a single hit kills.
        Player.MakeADamage(150f, null);
        Assert.True(GameManager.instance.isFailed);
        Assert.True(Player.GetComponent<SocketSiege.Platform.Animation.Animator>()!.GetBool("death"));
    }

    [Fact]
    public void ThePlayerCannotWalkThroughAPillarOrOffTheArena()
    {
        GameManager.instance.StartGame();
        var pillar = new Vec2(Arena.PillarPositions[3].X, Arena.PillarPositions[3].Z);
        // Same x as the pillar and south of it, so the drag straight up the screen walks the
        // figure at the pillar's centre.
        Player.Transform.Position = new Vec3(pillar.X, 0f, -4f);
        host.PointerDown(Press);
        host.Step();
        host.PointerMove(Press + new Vec2(0f, 300f));
        float closest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            var p = Player.Transform.Position;
            closest = MathF.Min(closest, Vec2.Distance(new Vec2(p.X, p.Z), pillar));
        }
        // The push comes before the walking routine's step, so a frame may end one step (0.1 at 5 u/s) inside.
        Assert.InRange(closest, Arena.PillarRadius + CharacterFigure.Radius - 0.11f, 3f);

        // Then left, into the west wall.
        host.PointerMove(Press + new Vec2(-300f, 0f));
        host.StepSeconds(5f);
        Assert.True(Player.Transform.Position.X > -Arena.Size / 2f + 0.5f, $"left the arena: {Player.Transform.Position}");
    }

    [Fact]
    public void ThePlayerIsKeptOutOfTowers()
    {
        GameManager.instance.StartGame();
        var tower = host.World.FindFirst<SocketSiege.Game.Board.TowerController>(t => t.towerClan != Clan.Player)!.Transform.Position;
        // Straight at the tower's centre from 4 units south of it.
        Player.Transform.Position = tower - new Vec3(0f, 0f, 4f);
        host.PointerDown(Press);
        host.Step();
        host.PointerMove(Press + new Vec2(0f, 300f));
        float closest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            var p = Player.Transform.Position;
            closest = MathF.Min(closest, Vec2.Distance(new Vec2(p.X, p.Z), new Vec2(tower.X, tower.Z)));
        }
        // 1.2 takes the place of the pillar's radius in the sum, and 0.11 is the same allowance
        // for one walking step.
        Assert.InRange(closest, 1.2f + CharacterFigure.Radius - 0.11f, 4f);
    }

    [Fact]
    public void ARestartPutsThePlayerBackInFrontOfItsTowerAtFullHealth()
    {
        GameManager.instance.StartGame();
        Drag(new Vec2(200f, 100f), 1f);
        Player.MakeADamage(40f, null);
        // No step follows before the restart, so the release is handled only afterwards. The
        // second at the end checks that neither it nor the interrupted run moves the player off
        // its start.
        host.PointerUp();
        GameManager.instance.RestartGame();
        Assert.Equal(MainScene.PlayerStart, Player.Transform.Position);
        Assert.Equal(100f, Player.health);
        // Steering turns from the stored heading, so it must face where the figure faces again.
        Assert.True(Vec3.Distance(Player.Transform.Forward, Player.characterMovementController!.movementDirection) < 1e-4f);
        host.StepSeconds(1f);
        Assert.Equal(MainScene.PlayerStart, Player.Transform.Position);
    }
}
