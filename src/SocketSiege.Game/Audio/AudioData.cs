using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Audio;

/// <summary>
/// One sound of the game: its clip and base volume, pitch and loop, and the audio source it makes on the
/// audio manager's object. Playing honours the manager's on/off flag; fades run on game time.
/// </summary>
public sealed class AudioData
{
    public AudioClip? audioClip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    private AudioSource? audioSource;
    private AudioManager? m_audioManager;
    private Routine? fadeInRoutineC;

    /// <summary>The source made by <see cref="Init"/>, for the manager and its tests.</summary>
    internal AudioSource? Source => audioSource;

    public void Init()
    {
        m_audioManager = AudioManager.instance;
        audioSource = m_audioManager.SceneObject.AddComponent<AudioSource>();
        audioSource.Clip = audioClip;
        audioSource.Volume = volume;
        audioSource.Pitch = pitch;
        audioSource.Loop = loop;
        audioSource.PlayOnAwake = false;
    }

    /// <summary>Plays the clip; a non-zero <paramref name="fadeInDur"/> brings the volume up from silence over that many seconds.</summary>
    public void Play(float fadeInDur)
    {
        if (!audioSource.Exists() || m_audioManager is not { isAudioEnabled: true }) return;
        audioSource.Play();
        if (fadeInDur != 0f) DoFadeIn(fadeInDur, volume);
    }

    /// <summary>Volume ← base volume × <paramref name="_v"/>, at once or by a fade from silence.</summary>
    public void SetVol(float _v, float fadeInDur)
    {
        if (!audioSource.Exists()) return;
        if (fadeInDur == 0f) audioSource.Volume = volume * _v;
        else DoFadeIn(fadeInDur, volume * _v);
    }

    public void SetPitch(float _p)
    {
        if (audioSource.Exists()) audioSource.Pitch = pitch * _p;
    }

    public void Stop()
    {
        if (audioSource.Exists()) audioSource.Stop();
    }

    private void DoFadeIn(float fadeInDur, float targetVol)
    {
        var manager = m_audioManager!;
        if (fadeInRoutineC is not null) manager.StopRoutine(fadeInRoutineC);
        fadeInRoutineC = manager.StartRoutine(FadeInRoutine(fadeInDur, targetVol));
    }

    private IEnumerator<Wait?> FadeInRoutine(float dur, float targetVol)
    {
        var source = audioSource!;
        // A negative or undefined length would never finish and leave the sound silent; it means no fade.
        if (!(dur > 0f))
        {
            source.Volume = targetVol;
            yield break;
        }
        float startTime = source.Time.Time;
        float fraction = 0f;
        while (fraction < 1f)
        {
            fraction = (source.Time.Time - startTime) / dur;
            source.Volume = MathX.Lerp(0f, targetVol, fraction);
            yield return Wait.EndOfFrame;
        }
        yield return null;
    }
}
