/*
 * Checks the game's sounds by recording the calls that reach the audio backend and by reading the
 * sources' volume and pitch. Most tests use the sounds alone in a bare headless world, where a
 * fade moves on by 0.1 s for each host step. The tests of buttons, level ends and tower upgrades
 * start the whole game scene instead and give it a recorder of their own, to check that play
 * triggers the right clip.
 */
using SocketSiege.Game.Audio;
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Audio;

public class AudioManagerTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// With 0.1 s a frame, Step(5) is half a second of fade. xUnit makes a new instance for each
    /// test, so no volume or recorded call carries over.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly RecordingAudioBackend backend = new();
    private AudioManager audio = null!;

    public AudioManagerTests()
    {
        // The recorder goes in before the sounds are built, and it is cleared after the first
        // step, so tests count only the calls they cause.
        host.World.Audio.Backend = backend;
        host.Load(world => audio = GameSounds.Build(world));
        host.Step();
        backend.Clear();
    }

    private AudioSource Button => audio.buttonSound.Source!;

    [Fact]
    public void SwitchedOffNothingPlaysAndNoFadeStarts()
    {
        audio.ToggleAudio(false);
        audio.PlayButtonSound();
        audio.buttonSound.Play(2f);
        foreach (var sound in Enum.GetValues<GameSound>()) audio.PlayGameSound(sound);
        host.Step(3);

        Assert.Equal(0, backend.Count(AudioCallKind.Play));
        // A fade would have shown here: it starts at 0, and 0.3 s into 2 s it would stand at 0.09
        // instead of 0.6.
        Assert.Equal(0.6f, Button.Volume);
    }

    [Fact]
    public void SwitchingOffLetsASoundAlreadyPlayingGoOn()
    {
        audio.PlayGameSound(GameSound.LevelWon);
        audio.ToggleAudio(false);
        host.Step();
        Assert.True(audio.gameSounds[(int)GameSound.LevelWon].Source!.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAFadeKeepsTheVolumeLastSetAndAFadeRisesFromSilenceOverGameTime()
    {
        // The level is a share of the record's own volume: 0.5 × 0.6 gives the 0.3 expected below.
        // The second argument is the fade length, and 0 applies the level at once.
        audio.buttonSound.SetVol(0.5f, 0f);
        audio.PlayButtonSound();
        Assert.Equal(0.3f, Button.Volume, Tolerance);
        Assert.Equal(new AudioCall(AudioCallKind.Play, Button.Voice, "Click", 0.3f), Assert.Single(backend.Calls, c => c.Kind == AudioCallKind.Play));

        // The fade aims at the record's full 0.6, not at the 0.3 set before, and silences the
        // source before any frame has run.
        audio.buttonSound.Play(1f);
        Assert.Equal(0f, Button.Volume);
        var heard = new List<float>();
        // Twelve frames run two past the end of the 1 s fade, so the last reading shows that the
        // volume stays at its target.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            heard.Add(Button.Volume);
        }
        // Each frame adds 0.1 s of game time: a tenth of the way to the record's volume, which the fade ends on.
        for (int i = 0; i < 10; i++) Assert.Equal(0.6f * (i + 1) / 10f, heard[i], Tolerance);
        Assert.Equal(0.6f, heard[^1]);
    }

    [Fact]
    public void ASecondFadeReplacesTheFirstAndStartsFromSilenceAgain()
    {
        audio.buttonSound.Play(1f);
        host.Step(5);
        Assert.Equal(0.3f, Button.Volume, Tolerance);

        audio.buttonSound.Play(2f);
        Assert.Equal(0f, Button.Volume);
        host.Step(5);
        // The old fade would have reached the full 0.6 by now; the new one is a quarter of the way.
        Assert.Equal(0.15f, Button.Volume, Tolerance);
        // This makes 2.5 s since the second fade began, beyond its 2 s, so it must have ended on
        // the full volume.
        host.Step(20);
        Assert.Equal(0.6f, Button.Volume, Tolerance);
    }

    /// <summary>
    /// The product is capped at the source's limit: 0.5 × 2 gives 1, while 1.5 × 4 would be 6 and
    /// stops at MaxPitch.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1.5f, 4f, AudioSource.MaxPitch)]
    public void PitchIsTheRecordsPitchTimesTheFactor(float basePitch, float factor, float expected)
    {
        audio.buttonSound.pitch = basePitch;
        audio.buttonSound.SetPitch(factor);
        Assert.Equal(expected, Button.Pitch, Tolerance);
    }

    /// <summary>
    /// NaN has its own case because every ordering comparison with it is false, so a test such as
    /// seconds &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AFadeOfNoPositiveLengthSetsTheVolumeAtOnce(float seconds)
    {
        // Lowers the volume to 0.15 first, so that the jump to 0.6 can be seen.
        audio.buttonSound.SetVol(0.25f, 0f);
        audio.buttonSound.Play(seconds);
        Assert.Equal(0.6f, Button.Volume, Tolerance);
    }

    [Fact]
    public void EverySoundIsAGeneratedToneOnItsOwnSource()
    {
        var sources = new HashSet<AudioSource>();
        foreach (var data in audio.gameSounds.Append(audio.buttonSound))
        {
            Assert.True(data.audioClip!.IsGenerated);
            Assert.Contains(data.audioClip.GenerateSamples(8000), s => MathF.Abs(s) > 0.05f);
            // Add returns false for a source already in the set, so two sounds sharing one would
            // fail here. On a shared source, one sound's volume or pitch would change the other's.
            Assert.True(sources.Add(data.Source!));
            Assert.False(data.Source!.PlayOnAwake);
        }
        Assert.True(audio.clipsLoaded);
    }

    [Fact]
    public void TheScreensButtonsClick()
    {
        var scene = GameScene.Start();
        var recording = new RecordingAudioBackend();
        // Swapped in once the scene has started, so only what follows the press is recorded.
        scene.World.Audio.Backend = recording;
        var start = GameManager.instance.menuView.SceneObject.GetComponentInChildren<Button>()!;
        start.Press();
        scene.Step();
        Assert.Equal("Click", Assert.Single(recording.Calls, c => c.Kind == AudioCallKind.Play).Clip);
    }

    [Theory]
    [InlineData(Clan.Enemy1, "LevelWon")]
    [InlineData(Clan.Player, "LevelLost")]
    public void TheEndOfALevelSoundsItsOutcomeOnce(Clan loser, string sound)
    {
        var scene = GameScene.Start();
        var recording = new RecordingAudioBackend();
        scene.World.Audio.Backend = recording;
        GameManager.instance.StartGame();
        GameManager.instance.EndGameLevel(loser);
        // Names the other side as loser for a level that has already ended. The single Play call
        // below shows that the first outcome stands and the second stays silent.
        GameManager.instance.EndGameLevel(loser == Clan.Player ? Clan.Enemy1 : Clan.Player);
        scene.Step();
        Assert.Equal(sound, Assert.Single(recording.Calls, c => c.Kind == AudioCallKind.Play).Clip);
    }

    [Fact]
    public void OnlyThePlayersTowerSoundsItsLevelUp()
    {
        var scene = GameScene.Start(enemies: 1);
        var recording = new RecordingAudioBackend();
        scene.World.Audio.Backend = recording;
        // The enemy's tower rises too, so a sound for each tower would give more than the single
        // Play call allowed.
        foreach (var tower in TowerManager.instance.towerControllers) tower.UpGradeTower(2);
        scene.Step();
        Assert.Equal("TowerLevelUp", Assert.Single(recording.Calls, c => c.Kind == AudioCallKind.Play).Clip);
    }
}
