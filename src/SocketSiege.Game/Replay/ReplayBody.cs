using System.IO.Compression;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Game.Replay;

/// <summary>
/// Inflates a replay's body in two passes over the file: the first keeps nothing but its length and check, so a
/// damaged or oversized file is refused before a byte of it is held; the second fills one buffer of that length.
/// </summary>
internal static class ReplayBody
{
    public const int ChecksumBytes = sizeof(ulong);

    // The replay shelf keeps 20 MB of files in all, and a played frame takes 6 to 10 bytes of body (50 at the
    // widest), so a day of frames at 60 a second fits in 64 MB; a body past it is no recording of this game.
    public const int MaxBytes = 64 << 20;

    private const int ChunkBytes = 81920;

    /// <summary>The body with its check at the end, after the check matched.</summary>
    public static byte[] Read(Stream input)
    {
        if (!input.CanSeek) throw new ArgumentException("a replay is read from a stream that can seek", nameof(input));
        long start = input.Position;
        int length = CheckedLength(input);
        input.Position = start;
        var body = new byte[length];
        int filled = Inflating(input, deflate => deflate.ReadAtLeast(body, length, throwOnEndOfStream: false));
        if (filled != length) throw Damaged("it changed while read");
        return body;
    }

    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hasher = new StateHasher();
        Add(ref hasher, bytes);
        return hasher.Value;
    }

    private static int CheckedLength(Stream input) => Inflating(input, deflate =>
    {
        // The last bytes read are held back from the hash: they are the check itself once the stream ends.
        var buffer = new byte[ChecksumBytes + ChunkBytes];
        var hasher = new StateHasher();
        long length = 0;
        int held = 0;
        int read;
        while ((read = deflate.Read(buffer, held, ChunkBytes)) > 0)
        {
            length += read;
            if (length > MaxBytes) throw new ReplayFileException($"the replay file is too large (its body inflates past {MaxBytes >> 20} MB)");
            int total = held + read;
            int hashed = Math.Max(0, total - ChecksumBytes);
            Add(ref hasher, buffer.AsSpan(0, hashed));
            buffer.AsSpan(hashed, total - hashed).CopyTo(buffer);
            held = total - hashed;
        }
        if (held < ChecksumBytes || hasher.Value != BitConverter.ToUInt64(buffer, 0)) throw Damaged("its check does not match");
        return (int)length;
    });

    private static int Inflating(Stream input, Func<DeflateStream, int> read)
    {
        try
        {
            using var deflate = new DeflateStream(input, CompressionMode.Decompress, leaveOpen: true);
            return read(deflate);
        }
        catch (InvalidDataException ex)
        {
            throw Damaged(ex.Message);
        }
    }

    private static ReplayFileException Damaged(string why) => new($"the replay file is damaged ({why})");

    private static void Add(ref StateHasher hasher, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) hasher.Add((uint)b);
    }
}
