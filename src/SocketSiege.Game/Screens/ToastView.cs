using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>A short message low on the screen that fades by itself: what a key just did (sound, screenshot).</summary>
public sealed class ToastView : Component
{
    private const float ShownSeconds = 1.6f;
    private const float FadeSeconds = 0.4f;

    public CanvasGroup group = null!;
    public Text label = null!;

    private float remaining;
    private bool soundKnown;
    private bool soundOn;

    public void Show(string message)
    {
        label.Value = message;
        remaining = ShownSeconds;
        group.Alpha = 1f;
    }

    /// <summary>Shows the sound switch when it changes; the first value it hears (the stored one, at set-up) is only noted.</summary>
    public void ShowSound(bool on)
    {
        if (soundKnown && on != soundOn) Show(on ? "Sound on" : "Sound off");
        soundKnown = true;
        soundOn = on;
    }

    protected override void Start() => group.Alpha = 0f;

    protected override void Update()
    {
        if (remaining <= 0f) return;
        remaining -= Time.UnscaledDeltaTime;
        group.Alpha = Math.Clamp(remaining / FadeSeconds, 0f, 1f);
    }
}
