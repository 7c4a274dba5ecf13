/*
 * Records the audio backend of a plug scene while the tests pick up, seat and knock off plugs or
 * kill characters, then compares the names of the clips played. The recorder is attached in the
 * constructor, before a test acts. Plugs, towers and colliders are reached through the static
 * members of PlugScene.
 */
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Audio;
using SocketSiege.Tests.Game.Plugs;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Audio;

/// <summary>The plug and soldier sounds, heard through the real scene's contacts and deaths.</summary>
public class GameSoundTests
{
    private readonly PlugScene scene = new();
    private readonly RecordingAudioBackend backend = new();

    public GameSoundTests() => scene.World.Audio.Backend = backend;

    /// <summary>
    /// Keeps the order of the calls, so comparing whole lists checks the sequence and catches any
    /// extra sound.
    /// </summary>
    private List<string?> Played() => backend.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip).ToList();

    [Fact]
    public void ThePlayerPickingUpAndSeatingAPlugIsHeard()
    {
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(["PlugPickedUp"], Played());

        scene.BringTo(Player, FreeSocketOf(PlayerTower));
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(["PlugPickedUp", "PlugSeated"], Played());
    }

    [Fact]
    public void AKnockedOffPlugOfThePlayerIsHeard()
    {
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        var rival = scene.Character(Clan.Enemy1, new Vec3(0f, 0f, 12f));
        // Drops the pick-up sound, leaving only what the contact causes.
        backend.Clear();

        // The contact is reported directly with the rival's collider, so the rival need not walk
        // to the plug.
        FirstPlug.OnPlugInteract(ColliderOf(rival));
        scene.Host.Step();

        Assert.Equal(["PlugKnockedOff"], Played());
    }

    [Theory]
    [InlineData(CharacterType.Soldier, 1)]
    [InlineData(CharacterType.MainCharacter, 0)]
    public void OnlyASoldiersFallIsHeardAsOne(CharacterType type, int falls)
    {
        var character = scene.Character(Clan.Enemy1, new Vec3(2f, 0f, 2f));
        character.PrepareCharacter(Clan.Enemy1, type, null, 0);
        character.Kill(0.5f);
        scene.Host.Step();
        // Counts one clip instead of comparing the whole list, so other sounds in the scene do not
        // matter.
        Assert.Equal(falls, Played().Count(c => c == "SoldierFalls"));
    }
}
