namespace SocketSiege.Game.Replay;

/// <summary>The host's calls as one mark's value each: the call in the low byte, its argument above it.</summary>
public static class HostCalls
{
    public static long Encode(HostCall call, int argument = 0) => (long)call | ((long)argument << 8);

    public static (HostCall Call, int Argument) Decode(long value) => ((HostCall)(value & 0xFF), (int)(value >> 8));
}
