/*
 * Checks that a recorded run survives writing and reading, and that streams which cannot be played
 * are refused with a ReplayFileException naming the reason. The inputs start from RecordedRun and
 * become bytes through Bytes, then are damaged or inflated. The two size tests also measure what
 * the current thread allocates, so that a refusal has to come before the content is held in
 * memory.
 */
using System.IO.Compression;
using SocketSiege.Game.Replay;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Game.Replay;

public sealed class ReplayFormatTests
{
    [Fact]
    public void AWrittenReplayReadsBackFrameForFrameWithItsHeaderPressesAndHashes()
    {
        var file = RecordedRun.ByPointer(4f).File;

        var read = ReplayFormat.Read(new MemoryStream(Bytes(file)));

        // Equality of the headers would compare the setting lists by reference, and a list read
        // back is a new object, so both sides are blanked here and the integer settings are
        // compared by element below.
        Assert.Equal(file.Header with { IntSettings = [], FloatSettings = [] }, read.Header with { IntSettings = [], FloatSettings = [] });
        Assert.Equal(file.Header.IntSettings, read.Header.IntSettings);
        Assert.Equal(file.Header.GameVersion, GameVersion.Text);
        // FrameCount, not the length of the list, says how many frames belong to the file, so the
        // rest is cut off before comparing.
        Assert.Equal(file.Frames.Take(file.FrameCount), read.Frames);
        Assert.Equal(file.Presses, read.Presses);
        Assert.NotEmpty(read.Presses);
        Assert.Equal(file.Hashes, read.Hashes);
        Assert.Contains(read.Frames, frame => frame.Input.PointerDown);
    }

    [Theory]
    [InlineData("empty", "not a replay file")]
    [InlineData("text", "not a replay file")]
    [InlineData("version", "format version 2")]
    [InlineData("cut", "damaged")]
    [InlineData("flipped", "damaged")]
    public void AFileThatCannotBePlayedIsRefusedWithItsReason(string fault, string reason)
    {
        byte[] bytes = Bytes(RecordedRun.ByBot(3f).File);
        // The version case replaces bytes 4 and 5 and keeps everything around them, so only the
        // version is wrong. The last case changes a single bit in the middle and leaves the length
        // intact.
        byte[] faulty = fault switch
        {
            "empty" => [],
            "text" => "{\"levelNumber\": 3}"u8.ToArray(),
            "version" => [.. bytes[..4], 2, 0, .. bytes[6..]],
            "cut" => bytes[..(bytes.Length / 2)],
            _ => Flip(bytes, bytes.Length / 2),
        };

        var refused = Assert.Throws<ReplayFileException>(() => ReplayFormat.Read(new MemoryStream(faulty)));

        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public void ABodyThatInflatesPastAnyRecordingIsRefusedWithoutBeingHeld()
    {
        byte[] real = Bytes(RecordedRun.ByBot(3f).File);
        var bomb = new MemoryStream();
        // The first six bytes stay genuine so that the reader accepts them and goes on to the
        // compressed body.
        bomb.Write(real, 0, 6);
        using (var deflate = new DeflateStream(bomb, CompressionLevel.Fastest, leaveOpen: true))
        {
            var ones = new byte[1 << 20];
            Array.Fill(ones, (byte)0xFF);
            // The <= makes the total pass the limit even when it is a whole number of chunks: a
            // limit of 3 chunks gets 4 writes.
            for (int written = 0; written <= ReplayBody.MaxBytes; written += ones.Length) deflate.Write(ones);
        }
        bomb.Position = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<ReplayFileException>(() => ReplayFormat.Read(bomb));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("too large", refused.Message);
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated while refusing");
    }

    [Fact]
    public void AFileOfMoreFramesThanADayHoldsIsRefusedBeforeItsFramesAreDecoded()
    {
        var real = RecordedRun.ByBot(3f).File;
        var endless = new ReplayFile(real.Header, new SameFrame(), ReplayFormat.MaxFrames + 1, [], [], []);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<ReplayFileException>(() => ReplayFormat.Read(new MemoryStream(Bytes(endless))));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("more than a day holds", refused.Message);
        // The allowance is 64 MiB, wider than in the test above, because the measured span
        // includes writing the file.
        Assert.True(allocated < 64 << 20, $"{allocated} bytes allocated while writing and refusing");
    }

    internal static byte[] Bytes(ReplayFile file)
    {
        var stream = new MemoryStream();
        ReplayFormat.Write(file, stream);
        return stream.ToArray();
    }

    // As many frames as asked, none of them stored: a still frame takes one byte of body.
    private sealed class SameFrame : IReadOnlyList<ReplayFrame>
    {
        public int Count => int.MaxValue;

        public ReplayFrame this[int index] => default;

        /// <summary>
        /// The writer has to go by index up to FrameCount; enumerating this list would fail the
        /// test.
        /// </summary>
        public IEnumerator<ReplayFrame> GetEnumerator() => throw new NotSupportedException();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
