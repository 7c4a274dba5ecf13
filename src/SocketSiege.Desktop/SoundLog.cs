using System.Globalization;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>
/// A test aid around the real backend: each clip started is written to a file, one line of Unix seconds and the
/// clip's name, so a recording of the output can be checked against what the game played and when. A file that
/// cannot be written is logged once and the game plays on.
/// </summary>
public sealed class SoundLog : IAudioBackend, IDisposable
{
    private readonly IAudioBackend inner;
    private readonly Log log;
    private StreamWriter? writer;

    public SoundLog(IAudioBackend inner, string path, Log log)
    {
        this.inner = inner;
        this.log = log;
        try
        {
            writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The sound log {path} cannot be written ({exception.Message}); no sound is logged.");
        }
    }

    public float Load(AudioClip clip) => inner.Load(clip);

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        inner.Play(voice, clip, volume, pitch, loop);
        if (writer is null) return;
        try
        {
            double now = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{now:0.000} {clip.Name}"));
        }
        catch (IOException exception)
        {
            log.Warning($"The sound log stopped ({exception.Message}).");
            writer.Dispose();
            writer = null;
        }
    }

    public void Stop(int voice) => inner.Stop(voice);

    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);

    public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public void SetMasterVolume(float volume) => inner.SetMasterVolume(volume);

    public void Update() => inner.Update();

    public void Release(int voice) => inner.Release(voice);

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
