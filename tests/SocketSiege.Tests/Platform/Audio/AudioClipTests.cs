/*
 * Checks the samples computed for generated tones and the contrast with clips that name a file.
 * Each waveform goes through the same length, volume, fade and repeatability checks, so a new one
 * can be covered by adding a data row. File clips carry only the length they are given and yield
 * no samples.
 */
using SocketSiege.Platform.Audio;

namespace SocketSiege.Tests.Platform.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(ToneWaveform.Sine)]
    [InlineData(ToneWaveform.Square)]
    [InlineData(ToneWaveform.Triangle)]
    [InlineData(ToneWaveform.Noise)]
    public void GeneratedTonesHaveTheirLengthStayInVolumeAndFadeAtBothEnds(ToneWaveform waveform)
    {
        var clip = AudioClip.FromTone("Tone", new ToneSettings(600f, 0.1f, waveform, 0.4f) { Attack = 0.01f, Release = 0.02f });

        var samples = clip.GenerateSamples(8000);

        Assert.True(clip.IsGenerated);
        Assert.Equal(0.1f, clip.Length);
        // 0.1 s at 8000 samples per second gives 800 samples.
        Assert.Equal(800, samples.Length);
        Assert.All(samples, s => Assert.InRange(s, -0.4f, 0.4f));
        Assert.Equal(0f, samples[0]);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
        Assert.True(samples.Max(MathF.Abs) > 0.3f);
        // A second call must give the same samples, which for noise rules out a generator seeded
        // differently on each call.
        Assert.Equal(samples, clip.GenerateSamples(8000));
    }

    [Fact]
    public void ClickIsAShortAudibleBlipAndFileClipsHaveNoSamples()
    {
        var click = AudioClip.Click();
        Assert.InRange(click.Length, 0.02f, 0.2f);
        Assert.True(click.GenerateSamples().Max(MathF.Abs) > 0.1f);

        var file = AudioClip.FromFile("Theme", "music/theme.ogg", 12f);
        Assert.False(file.IsGenerated);
        Assert.Equal(12f, file.Length);
        Assert.Empty(file.GenerateSamples());
    }
}
