using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Audio;

/// <summary>Owns the game's sounds, plays them on request and honours the sound on/off flag.</summary>
public sealed class AudioManager : Component
{
    private static readonly int GameSoundCount = Enum.GetValues<GameSound>().Length;

    private static readonly WorldLocal<AudioManager> current = new();

    public static AudioManager instance => current.Value!;

    internal AudioData buttonSound = new();

    /// <summary>One record per <see cref="GameSound"/>, in its order.</summary>
    internal AudioData[] gameSounds = NewGameSounds();

    /// <summary>True once the records have made their sources.</summary>
    internal bool clipsLoaded;

    public bool isAudioEnabled;

    protected override void Awake()
    {
        current.Set(World, this);
        LoadClips();
    }

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    /// <summary>Plays a sound through the scene's audio manager, when the scene has one.</summary>
    public static void PlayInScene(SceneWorld world, GameSound sound) => InScene(world)?.PlayGameSound(sound);

    /// <summary>The button click, for controls made after the scene was built.</summary>
    public static void ClickInScene(SceneWorld world) => InScene(world)?.PlayButtonSound();

    public void PlayButtonSound() => buttonSound.Play(0f);

    public void PlayGameSound(GameSound sound)
    {
        int index = (int)sound;
        if ((uint)index < (uint)gameSounds.Length) gameSounds[index].Play(0f);
    }

    /// <summary>Sounds already playing go on.</summary>
    public void ToggleAudio(bool enable) => isAudioEnabled = enable;

    public void CheckAudioStatus()
    {
    }

    private void LoadClips()
    {
        buttonSound.Init();
        foreach (var sound in gameSounds) sound.Init();
        clipsLoaded = true;
    }

    private static AudioManager? InScene(SceneWorld world)
    {
        var manager = current.Of(world);
        return manager.Exists() ? manager : null;
    }

    private static AudioData[] NewGameSounds()
    {
        var sounds = new AudioData[GameSoundCount];
        for (int i = 0; i < sounds.Length; i++) sounds[i] = new AudioData();
        return sounds;
    }
}
