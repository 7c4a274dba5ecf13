using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Audio;

/// <summary>
/// Plays a clip through the world's audio backend. The engine keeps the playback clock on real time
/// (times the pitch): a clip that does not loop stops by itself after its length. With
/// <see cref="PlayOnAwake"/> the source starts at its first frame and again whenever it is re-enabled;
/// disabling or destroying it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool started;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (IsPlaying) Stop();
            clip = value;
        }
    }

    /// <summary>In [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (IsPlaying) World.Audio.Backend.SetVolume(Voice, EffectiveVolume);
        }
    }

    /// <summary>Playback speed, in [0, <see cref="MaxPitch"/>]; 1 is normal.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            if (IsPlaying) World.Audio.Backend.SetPitch(Voice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (IsPlaying) World.Audio.Backend.SetLoop(Voice, loop);
        }
    }

    /// <summary>Silences the source without stopping its clock.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (IsPlaying) World.Audio.Backend.SetVolume(Voice, EffectiveVolume);
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>The volume handed to the backend.</summary>
    public float EffectiveVolume => mute ? 0f : volume;

    internal int Voice { get; set; }

    /// <summary>Starts the clip from its beginning (restarting it if it is playing).</summary>
    public void Play()
    {
        if (!IsAlive || !Enabled || !SceneObject.ActiveInHierarchy)
        {
            if (IsAlive) World.Log.Warning($"Audio source '{Name}' is disabled and cannot play.");
            return;
        }
        if (clip is null)
        {
            World.Log.Warning($"Audio source '{Name}' has no clip to play.");
            return;
        }
        World.Audio.Play(this);
    }

    public void Stop()
    {
        if (IsAlive && IsPlaying) World.Audio.Stop(this);
    }

    /// <summary>The frame the playback began in: that frame's time passed before it, so its clock starts with the next.</summary>
    internal int StartFrame { get; private set; } = -1;

    internal void BeginPlayback()
    {
        IsPlaying = true;
        PlaybackTime = 0f;
        StartFrame = Time.FrameCount;
    }

    internal void EndPlayback()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    /// <summary>Moves the clock; false once a clip that does not loop has run out.</summary>
    internal bool Advance(float realDelta)
    {
        float length = clip?.Length ?? 0f;
        PlaybackTime += realDelta * pitch;
        if (length <= 0f) return loop;
        if (PlaybackTime < length) return true;
        if (!loop) return false;
        PlaybackTime %= length;
        return true;
    }

    protected override void OnEnable()
    {
        if (started && PlayOnAwake && clip is not null) Play();
    }

    protected override void Start()
    {
        started = true;
        if (PlayOnAwake && clip is not null && !IsPlaying) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => World.Audio.Release(this);
}
