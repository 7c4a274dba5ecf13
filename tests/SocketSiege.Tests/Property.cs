using CsCheck;

namespace SocketSiege.Tests;

/// <summary>
/// Property checks that look at the same cases on every run: case i is drawn from its own fixed seed. The first
/// case that fails is handed to CsCheck, which searches from it for the smallest failing case and reports that,
/// with the seed that reproduces it.
/// </summary>
internal static class Property
{
    private const uint Stream = 1;

    // Tries the shrinking search makes from a failing case; it runs only after a case has failed.
    private const int ShrinkTries = 20_000;

    public static void Holds<T>(Gen<T> gen, Action<T> check, int cases = 200)
    {
        for (int i = 0; i < cases; i++)
        {
            var pcg = new PCG(Stream, (ulong)i);
            string seed = pcg.ToString();
            var value = gen.Generate(pcg, null, out _);
            try
            {
                check(value);
            }
            catch (Exception)
            {
                gen.Sample(check, seed: seed, iter: ShrinkTries, threads: 1);
                throw;
            }
        }
    }

    /// <summary>A point in the box from -<paramref name="half"/> to +<paramref name="half"/> on each axis.</summary>
    public static Gen<Vec3> Point(float half) => Gen.Select(Gen.Float[-half, half], Gen.Float[-half, half], Gen.Float[-half, half], (x, y, z) => new Vec3(x, y, z));

    /// <summary>A rotation, from a direction that is never near zero.</summary>
    public static Gen<Quat> Rotation { get; } =
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], (x, y, z, w) => new Quat(x, y, z, w))
            .Where(q => q.Length() > 0.1f)
            .Select(Quat.Normalize);
}
