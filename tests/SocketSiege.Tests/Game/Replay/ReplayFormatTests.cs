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

        Assert.Equal(file.Header with { IntSettings = [], FloatSettings = [] }, read.Header with { IntSettings = [], FloatSettings = [] });
        Assert.Equal(file.Header.IntSettings, read.Header.IntSettings);
        Assert.Equal(file.Header.GameVersion, GameVersion.Text);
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

    internal static byte[] Bytes(ReplayFile file)
    {
        var stream = new MemoryStream();
        ReplayFormat.Write(file, stream);
        return stream.ToArray();
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
