using SocketSiege.Game.Audio;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>The audio manager with the button click and the game's sounds, all made by the tone generator.</summary>
public static class GameSounds
{
    public static AudioManager Build(SceneWorld world)
    {
        var manager = world.CreateObject("Audio").AddComponent<AudioManager>();
        // The sound switch of the debug panel sets the flag at every set-up; this is its first-run value.
        manager.isAudioEnabled = true;
        manager.buttonSound.audioClip = AudioClip.Click();
        manager.buttonSound.volume = 0.6f;
        Set(manager, GameSound.PlugPickedUp, Tone(620f, 940f, 0.09f, ToneWaveform.Sine, 0.5f), 0.8f);
        Set(manager, GameSound.PlugSeated, Tone(330f, 660f, 0.16f, ToneWaveform.Square, 0.25f), 0.8f);
        Set(manager, GameSound.PlugKnockedOff, Tone(520f, 160f, 0.18f, ToneWaveform.Triangle, 0.5f), 0.8f);
        Set(manager, GameSound.TowerLevelUp, Tone(392f, 1175f, 0.45f, ToneWaveform.Triangle, 0.5f), 0.9f);
        // Soldiers fall by the dozen and arrows hit often: short and quiet, so they do not drown the rest.
        Set(manager, GameSound.SoldierFalls, Tone(240f, 90f, 0.1f, ToneWaveform.Sine, 0.5f), 0.35f);
        Set(manager, GameSound.ArrowHits, Tone(2000f, 2000f, 0.05f, ToneWaveform.Noise, 0.4f), 0.35f);
        Set(manager, GameSound.LevelWon, Tone(523f, 1568f, 0.7f, ToneWaveform.Triangle, 0.5f), 1f);
        Set(manager, GameSound.LevelLost, Tone(440f, 110f, 0.8f, ToneWaveform.Triangle, 0.5f), 1f);
        return manager;
    }

    private static void Set(AudioManager manager, GameSound sound, ToneSettings tone, float volume)
    {
        var data = manager.gameSounds[(int)sound];
        data.audioClip = AudioClip.FromTone(sound.ToString(), tone);
        data.volume = volume;
    }

    /// <summary>A slide from one pitch to another that fades out over its last 40 %.</summary>
    private static ToneSettings Tone(float from, float to, float seconds, ToneWaveform waveform, float loudness) =>
        new(from, seconds, waveform, loudness) { EndFrequency = to, Attack = 0.004f, Release = seconds * 0.4f };
}
