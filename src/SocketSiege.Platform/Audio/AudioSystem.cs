using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Audio;

/// <summary>
/// The world's sound: the backend every audio source plays through, a master volume and mute, and the
/// playback clocks of the sources that are playing, advanced on real time after LateUpdate.
/// </summary>
public sealed class AudioSystem
{
    private readonly SceneWorld world;
    private readonly List<AudioSource> playing = [];
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;
    private bool muted;
    private int nextVoice;

    public AudioSystem(SceneWorld world)
    {
        this.world = world;
    }

    /// <summary>Silent until the host sets one; a new backend takes over the sources at their next play.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            if (value is null || value == backend) return;
            // Runs before the swap so the old backend gets the stops, and backwards because Stop
            // removes the entry from the list.
            for (int i = playing.Count - 1; i >= 0; i--) Stop(playing[i]);
            backend = value;
            // The new backend has not been told the current volume or mute.
            ApplyMasterVolume();
        }
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            // Math.Clamp passes NaN through, so NaN is turned into full volume first.
            masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            ApplyMasterVolume();
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            ApplyMasterVolume();
        }
    }

    public int PlayingCount => playing.Count;

    internal void LateFrame(float deltaTime)
    {
        float realDelta = world.Time.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (!source.IsAlive || !source.IsPlaying)
            {
                playing.RemoveAt(i);
                continue;
            }
            // A sound started this frame would otherwise be charged the whole frame before it, and a short one
            // cut off unheard after a slow frame.
            if (source.StartFrame == world.Time.FrameCount) continue;
            if (!source.Advance(realDelta)) Stop(source);
        }
        backend.Update();
    }

    internal void OnSceneUnloaded() => playing.Clear();

    internal void Play(AudioSource source)
    {
        var clip = source.Clip!;
        if (!EnsureLoaded(clip)) return;
        // Numbers start at 1 because 0 means no voice; a source keeps its number across stops
        // until Release.
        if (source.Voice == 0) source.Voice = ++nextVoice;
        backend.Play(source.Voice, clip, source.EffectiveVolume, source.Pitch, source.Loop);
        source.BeginPlayback();
        // A restarted source is already listed, and a second entry would advance its clock twice a
        // frame.
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void Stop(AudioSource source)
    {
        if (source.IsPlaying) backend.Stop(source.Voice);
        source.EndPlayback();
        playing.Remove(source);
    }

    internal void Release(AudioSource source)
    {
        Stop(source);
        if (source.Voice != 0) backend.Release(source.Voice);
        source.Voice = 0;
    }

    private bool EnsureLoaded(AudioClip clip)
    {
        // A failure is remembered too, so a bad clip is tried and warned about once, until another
        // backend is set.
        if (clip.LoadedBy == backend) return !clip.LoadFailed;
        clip.LoadedBy = backend;
        float length = backend.Load(clip);
        // The negated test also catches NaN, which a plain length < 0 would let through; 0 counts
        // as loaded.
        clip.LoadFailed = !(length >= 0f);
        if (clip.LoadFailed)
        {
            world.Log.Warning($"Audio clip '{clip.Name}' could not be loaded; it will not play.");
            return false;
        }
        clip.Length = length;
        return true;
    }

    private void ApplyMasterVolume() => backend.SetMasterVolume(muted ? 0f : masterVolume);
}
