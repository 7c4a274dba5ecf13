using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Hosting;

/// <summary>A running 64-bit FNV-1a hash of exact values: floats by their bits, so any difference at all shows.</summary>
public struct StateHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : Offset;

    public void Add(uint bits)
    {
        if (!started)
        {
            value = Offset;
            started = true;
        }
        for (int i = 0; i < 4; i++)
        {
            value ^= (bits >> (8 * i)) & 0xFF;
            value *= Prime;
        }
    }

    public void Add(int number) => Add(unchecked((uint)number));

    public void Add(bool flag) => Add(flag ? 1u : 0u);

    public void Add(float number) => Add(BitConverter.SingleToUInt32Bits(number));

    public void Add(double number)
    {
        ulong bits = BitConverter.DoubleToUInt64Bits(number);
        Add((uint)bits);
        Add((uint)(bits >> 32));
    }

    public void Add(Vec3 vector)
    {
        Add(vector.X);
        Add(vector.Y);
        Add(vector.Z);
    }

    /// <summary>The generator's whole state, so a draw more or fewer shows at once.</summary>
    public void Add(GameRandom random)
    {
        var (s0, s1, s2, s3) = random.State;
        Add(s0);
        Add(s1);
        Add(s2);
        Add(s3);
    }
}
