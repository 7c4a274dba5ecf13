/*
 * Reorders the samples by bit-reversed index, then merges transforms of length 2, 4, 8 and so on
 * up to n, overwriting the caller's arrays. The inverse turns the angle's sign and divides by n at
 * the end. SoundMatch sizes its arrays with the power-of-two helper before it transforms them.
 */
namespace SocketSiege.Sim.SoundCheck;

/// <summary>An in-place radix-2 fast Fourier transform of complex samples held as two arrays.</summary>
public static class Fft
{
    /// <summary>Transforms <paramref name="re"/> and <paramref name="im"/>, whose length is a power of two; the inverse is scaled by 1/n.</summary>
    public static void Transform(double[] re, double[] im, bool inverse)
    {
        int n = re.Length;
        if (n != im.Length || (n & (n - 1)) != 0) throw new ArgumentException("The length must be one power of two for both arrays.");
        // j counts in step with i but carries from the top bit down: for n = 8 it runs 4, 2, 6, 1,
        // 5, 3, 7.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping only when i < j moves each pair once; a second swap would undo the first.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = 2.0 * Math.PI / length * (inverse ? 1 : -1);
            double stepRe = Math.Cos(angle);
            double stepIm = Math.Sin(angle);
            for (int start = 0; start < n; start += length)
            {
                double wRe = 1.0;
                double wIm = 0.0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = start + k;
                    int b = a + length / 2;
                    double bRe = re[b] * wRe - im[b] * wIm;
                    double bIm = re[b] * wIm + im[b] * wRe;
                    // The b half is written first because it needs the a half's old value.
                    re[b] = re[a] - bRe;
                    im[b] = im[a] - bIm;
                    re[a] += bRe;
                    im[a] += bIm;
                    // Kept aside because wIm's update still needs the old wRe.
                    double next = wRe * stepRe - wIm * stepIm;
                    wIm = wRe * stepIm + wIm * stepRe;
                    wRe = next;
                }
            }
        }
        if (!inverse) return;
        for (int i = 0; i < n; i++)
        {
            re[i] /= n;
            im[i] /= n;
        }
    }

    public static int PowerOfTwoAtLeast(int count)
    {
        // A count of 1 or less gives 1; 5 gives 8.
        int n = 1;
        while (n < count) n <<= 1;
        return n;
    }
}
