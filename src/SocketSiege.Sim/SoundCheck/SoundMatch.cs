namespace SocketSiege.Sim.SoundCheck;

/// <summary>
/// Where a known sound lies in a recording near an expected time: the lag of the best normalised
/// cross-correlation of its samples with the recording, and that correlation (1 for the sound alone, near 0
/// where it is absent). Other sounds over it lower the figure without moving the peak.
/// </summary>
public readonly record struct SoundMatch(double Lag, double Score)
{
    /// <summary>Searches lags within <paramref name="window"/> seconds either side of <paramref name="expected"/> (seconds into the recording).</summary>
    public static SoundMatch Find(float[] recording, int sampleRate, float[] sound, double expected, double window)
    {
        int length = sound.Length;
        int reach = (int)Math.Round(window * sampleRate);
        int from = (int)Math.Round(expected * sampleRate) - reach;
        int lags = 2 * reach + 1;
        if (length == 0) return new SoundMatch(0.0, 0.0);

        int n = Fft.PowerOfTwoAtLeast(lags + length);
        var segmentRe = new double[n];
        var segmentIm = new double[n];
        var squares = new double[lags + length + 1];
        for (int i = 0; i < lags + length - 1; i++)
        {
            int at = from + i;
            double value = at >= 0 && at < recording.Length ? recording[at] : 0.0;
            segmentRe[i] = value;
            squares[i + 1] = squares[i] + value * value;
        }
        var soundRe = new double[n];
        var soundIm = new double[n];
        double soundEnergy = 0.0;
        for (int i = 0; i < length; i++)
        {
            soundRe[i] = sound[i];
            soundEnergy += sound[i] * (double)sound[i];
        }
        if (soundEnergy <= 0.0) return new SoundMatch(0.0, 0.0);

        Fft.Transform(segmentRe, segmentIm, inverse: false);
        Fft.Transform(soundRe, soundIm, inverse: false);
        // The segment times the sound's conjugate: their cross-correlation once transformed back.
        for (int i = 0; i < n; i++)
        {
            double re = segmentRe[i] * soundRe[i] + segmentIm[i] * soundIm[i];
            double im = segmentIm[i] * soundRe[i] - segmentRe[i] * soundIm[i];
            segmentRe[i] = re;
            segmentIm[i] = im;
        }
        Fft.Transform(segmentRe, segmentIm, inverse: true);

        double best = 0.0;
        int bestLag = 0;
        double floor = 1e-9 * soundEnergy;
        for (int lag = 0; lag < lags; lag++)
        {
            double energy = squares[lag + length] - squares[lag];
            if (energy <= floor) continue;
            double score = segmentRe[lag] / Math.Sqrt(energy * soundEnergy);
            if (score > best)
            {
                best = score;
                bestLag = lag;
            }
        }
        return new SoundMatch((bestLag - reach) / (double)sampleRate, best);
    }
}
