/*
 * Exercises AudioSource against a recording backend, comparing the calls that reach the backend
 * with the state the source reports. xUnit builds a new instance of the class for each test, so
 * the world, the recorder and the clip start fresh. The constructor installs the recorder, Source
 * attaches a source to a new object, and time passes only when a test steps the host. Calls are
 * looked up by kind, or from the end of the list where their order matters.
 */
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost host = new();
    private readonly RecordingAudioBackend backend = new();
    private readonly AudioClip beep = AudioClip.FromTone("Beep", new ToneSettings(440f, 0.2f));

    public AudioSourceTests()
    {
        // The recorder has to be in place before a source plays, because changing the backend
        // later stops a playing source and makes its clip load again.
        host.World.Audio.Backend = backend;
    }

    private AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        // Set before the first frame, which is when it takes effect. With the default of false,
        // sound starts only where a test calls Play.
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void PlaysThroughTheBackendAndStopsByItselfAfterTheClip()
    {
        var source = Source(beep);
        source.Volume = 0.6f;
        source.Pitch = 2f;

        source.Play();
        Assert.True(source.IsPlaying);
        var play = Assert.Single(backend.Calls, c => c.Kind == AudioCallKind.Play);
        // The backend chooses the voice number, so the expected call borrows it from the recorded
        // one; the next line only rules out 0.
        Assert.Equal(new AudioCall(AudioCallKind.Play, play.Voice, "Beep", 0.6f, false, 2f), play);
        Assert.NotEqual(0, play.Voice);
        Assert.Equal(1, backend.Count(AudioCallKind.Load));

        // Twice the pitch: the 0.2 s clip is over after 0.1 s of real time.
        host.StepSeconds(0.05f);
        Assert.True(source.IsPlaying);
        // PlaybackTime counts clip seconds: 0.05 s at pitch 2 reads 0.1. Another 0.06 s would
        // bring it to 0.22, past the clip's 0.2 s end, so the source stops and tells the backend
        // once.
        Assert.Equal(0.1f, source.PlaybackTime, 2);
        host.StepSeconds(0.06f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, backend.Count(AudioCallKind.Stop));
        Assert.Equal(0, host.World.Audio.PlayingCount);

        // Replaying a finished clip reuses what was loaded: the load count stays at 1 while the
        // play count rises to 2.
        source.Play();
        Assert.Equal(1, backend.Count(AudioCallKind.Load));
        Assert.Equal(2, backend.Count(AudioCallKind.Play));
    }

    /// <summary>
    /// Starts a source from inside a frame's Update, which a call to Play between two steps could
    /// not reproduce. Clearing the field limits it to one Play call, so later frames just let the
    /// clip run on.
    /// </summary>
    private sealed class PlaysInUpdate : Component
    {
        public AudioSource? source;

        protected override void Update()
        {
            if (source is null) return;
            source.Play();
            source = null;
        }
    }

    [Fact]
    public void ASoundStartedInASlowFrameIsNotChargedThatFrameAndPlaysItsWholeLength()
    {
        var source = Source(AudioClip.FromTone("Blip", new ToneSettings(880f, 0.09f)));
        host.World.CreateObject("Player").AddComponent<PlaysInUpdate>().source = source;
        // The frame is longer than the 0.09 s clip. If its time were charged to the sound, the
        // clip would be over before it was heard; instead the clock still reads 0 after the step.
        host.FrameDelta = 0.25f;
        host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(0, backend.Count(AudioCallKind.Stop));

        // Two frames of 0.05 s put the clock at 0.05 and then 0.10, so the clip survives the first
        // and ends in the second.
        host.FrameDelta = 0.05f;
        host.Step();
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingSourceWrapsItsClockUntilStopped()
    {
        var source = Source(beep);
        source.Loop = true;
        source.Play();

        // Half a second is two and a half passes of the 0.2 s clip, so a clock that did not wrap
        // would leave the range checked below.
        host.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.2f);
        Assert.Equal(0, backend.Count(AudioCallKind.Stop));
        Assert.True(backend.IsPlaying(backend.Calls[^1].Voice));

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, backend.Count(AudioCallKind.Stop));
        // Stopping a source that is already stopped sends nothing more to the backend.
        source.Stop();
        Assert.Equal(1, backend.Count(AudioCallKind.Stop));
    }

    [Fact]
    public void VolumeMuteAndLoopChangesReachAPlayingVoice()
    {
        var source = Source(beep);
        source.Loop = true;
        source.Play();
        // Drops the load and play calls, leaving only what the changes below cause.
        backend.Clear();

        source.Mute = true;
        source.Volume = 0.3f;
        source.Mute = false;
        source.Volume = 4f;
        source.Loop = false;
        host.World.Audio.Muted = true;

        // Muting sends 0, and the 0.3 set while muted is sent as 0 too. Unmuting then sends the
        // remembered 0.3, and 4 is clamped to 1. Muting the whole world adds no entry here,
        // because it goes through the master volume.
        Assert.Equal([0f, 0f, 0.3f, 1f], backend.Calls.Where(c => c.Kind == AudioCallKind.SetVolume).Select(c => c.Value));
        Assert.Contains(backend.Calls, c => c is { Kind: AudioCallKind.SetLoop, Loop: false });
        Assert.Equal(0f, backend.MasterVolume);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayOnAwakeStartsAtTheFirstFrameAndAgainOnReenable(bool playOnAwake, bool expectPlaying)
    {
        var template = new Template("Jingle", root =>
        {
            var source = root.AddComponent<AudioSource>();
            source.PlayOnAwake = playOnAwake;
            // Looping keeps the short clip from ending by itself, so a silent source can only mean
            // that it was stopped or never started.
            source.Loop = true;
            source.Clip = beep;
        });
        var source = host.World.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);

        host.Step();
        Assert.Equal(expectPlaying, source.IsPlaying);

        // Deactivating and reactivating take effect at once, without a step between them, unlike
        // the first start, which waits for a frame.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        Assert.Equal(expectPlaying, source.IsPlaying);
    }

    [Fact]
    public void DestroyingAPlayingSourceStopsAndReleasesItsVoice()
    {
        var source = Source(beep);
        source.Loop = true;
        source.Play();
        int voice = backend.Calls[^1].Voice;

        host.World.Destroy(source.SceneObject);
        host.Step();

        // The order matters: the voice is stopped first and released last, and both calls carry
        // the number it was played with.
        Assert.Equal(new AudioCall(AudioCallKind.Stop, voice), backend.Calls[^2]);
        Assert.Equal(new AudioCall(AudioCallKind.Release, voice), backend.Calls[^1]);
        Assert.Equal(0, host.World.Audio.PlayingCount);
    }

    [Fact]
    public void MissingClipsAndFailedLoadsWarnAndPlayNothing()
    {
        // A negative result from loading counts as a failure.
        backend.OnLoad = _ => -1f;
        var broken = Source(AudioClip.FromFile("Theme", "missing.ogg"));
        var empty = Source(null);

        broken.Play();
        broken.Play();
        empty.Play();

        Assert.False(broken.IsPlaying);
        Assert.False(empty.IsPlaying);
        Assert.Equal(0, backend.Count(AudioCallKind.Play));
        // The failure is remembered: the second Play of the broken source neither loads nor warns
        // again. That leaves two warnings in all, one for the failed clip and one for the source
        // without a clip.
        Assert.Equal(1, backend.Count(AudioCallKind.Load));
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Theme", warnings[0]);
        Assert.Contains("no clip", warnings[1]);
    }

    [Fact]
    public void NewBackendLoadsTheClipAgain()
    {
        var source = Source(beep);
        source.Play();
        var next = new RecordingAudioBackend();
        host.World.Audio.Backend = next;

        // The swap stops the voice on the old backend, and the source does not resume by itself.
        // Loaded clips belong to one backend, so the next Play loads the clip into the new one.
        Assert.False(source.IsPlaying);
        Assert.Equal(1, backend.Count(AudioCallKind.Stop));
        source.Play();
        Assert.Equal(1, next.Count(AudioCallKind.Load));
        Assert.Equal(1, next.Count(AudioCallKind.Play));
    }
}
