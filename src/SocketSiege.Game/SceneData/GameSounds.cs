using SocketSiege.Game.Audio;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>The audio manager with the button click and the game's sounds, all made by the tone generator.</summary>
public static class GameSounds
{
    /// <summary>Each sound's tone and volume, in the order of <see cref="GameSound"/>; each slides through a band of its own, so a recording tells them apart.</summary>
    public static readonly (ToneSettings Tone, float Volume)[] Tones =
    [
        (Tone(620f, 940f, 0.09f, ToneWaveform.Sine, 0.5f), 0.8f),
        (Tone(330f, 660f, 0.16f, ToneWaveform.Square, 0.25f), 0.8f),
        (Tone(520f, 160f, 0.18f, ToneWaveform.Triangle, 0.5f), 0.8f),
        (Tone(392f, 1175f, 0.45f, ToneWaveform.Triangle, 0.5f), 0.9f),
        // Soldiers fall by the dozen and arrows hit often: short and quiet, so they do not drown the rest.
        (Tone(240f, 90f, 0.1f, ToneWaveform.Sine, 0.5f), 0.35f),
        (Tone(2000f, 2000f, 0.05f, ToneWaveform.Noise, 0.4f), 0.35f),
        (Tone(523f, 1568f, 0.7f, ToneWaveform.Triangle, 0.5f), 1f),
        (Tone(440f, 110f, 0.8f, ToneWaveform.Triangle, 0.5f), 1f),
        (Tone(1250f, 700f, 0.22f, ToneWaveform.Square, 0.2f), 0.8f),
        // Soon over, well under the seat's and the level-up's bands: a siege thuds along under the rest.
        (Tone(180f, 130f, 0.12f, ToneWaveform.Triangle, 0.5f), 0.6f),
        (Tone(880f, 1760f, 0.3f, ToneWaveform.Sine, 0.5f), 0.9f),
        (Tone(700f, 260f, 0.35f, ToneWaveform.Sine, 0.5f), 0.9f),
        // A rival's seat: short, high and quiet, under the player's own.
        (Tone(2600f, 3200f, 0.1f, ToneWaveform.Sine, 0.5f), 0.4f),
        // The alarm of a tower under attack: a falling call above every other band.
        (Tone(2100f, 1500f, 0.32f, ToneWaveform.Triangle, 0.5f), 0.85f),
    ];

    public static AudioManager Build(SceneWorld world)
    {
        var manager = world.CreateObject("Audio").AddComponent<AudioManager>();
        // The sound switch of the debug panel sets the flag at every set-up; this is its first-run value.
        manager.isAudioEnabled = true;
        manager.buttonSound.audioClip = AudioClip.Click();
        manager.buttonSound.volume = 0.6f;
        for (int i = 0; i < Tones.Length; i++)
        {
            var data = manager.gameSounds[i];
            data.audioClip = Clip((GameSound)i);
            data.volume = Tones[i].Volume;
        }
        return manager;
    }

    /// <summary>The sound's clip, made from its tone.</summary>
    public static AudioClip Clip(GameSound sound) => AudioClip.FromTone(sound.ToString(), Tones[(int)sound].Tone);

    /// <summary>A slide from one pitch to another that fades out over its last 40 %.</summary>
    private static ToneSettings Tone(float from, float to, float seconds, ToneWaveform waveform, float loudness) =>
        new(from, seconds, waveform, loudness) { EndFrequency = to, Attack = 0.004f, Release = seconds * 0.4f };
}
