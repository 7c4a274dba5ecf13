/*
 * Turns a ReplayFile into bytes and back. The path overloads wrap the stream ones, which do the
 * work: writing builds the whole body in memory, since the checksum needs it, and then compresses
 * it to the output. Reading checks the start bytes and version, unpacks the body and decodes it in
 * the order it was written. The body carries no field names or tags, so a Write method and its
 * Read partner must change together. The header comes before the frames because they start from
 * its screen size, and the frames before the marks because their count bounds them.
 */
using System.IO.Compression;
using System.Text;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Game.Replay;

/// <summary>
/// The file: the four bytes "SSRP", a 16-bit format version, then a deflate stream of the body. The body holds the
/// header, the frames (a flags byte each, then only what changed since the frame before), the presses, the host calls
/// and the hashes (each frame as the distance from the mark before), and ends with an FNV-1a hash of everything before
/// it, so a damaged file is told from a replay that diverges.
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// Read accepts this number alone. A change to the body's layout needs a new one, or files in
    /// the old layout pass the check and their bytes are taken for the wrong fields.
    /// </summary>
    public const ushort Version = 1;

    public const string Extension = ".replay";

    // A day of frames at 60 a second: past it a file is no recording, and its frames are not decoded at all.
    internal const int MaxFrames = 60 * 60 * 60 * 24;

    private static readonly byte[] Magic = "SSRP"u8.ToArray();

    /// <summary>
    /// All eight bits are taken. Paused and PointerDown are the state itself and bring no further
    /// bytes; PendingEdges says a non-zero value follows; Delta, Screen, PointerPosition and Keys
    /// say a value follows that differs from the frame before. More says a second flags byte comes
    /// next.
    /// </summary>
    [Flags]
    private enum Change : byte
    {
        Delta = 1,
        Paused = 2,
        Screen = 4,
        PointerDown = 8,
        PointerPosition = 16,
        PendingEdges = 32,
        Keys = 64,
        More = 128,
    }

    /// <summary>
    /// Written only when one of its bits is set, so a frame with an unmoved stick and no steering
    /// saves the byte. Stick is compared with the frame before, Steer with zero.
    /// </summary>
    [Flags]
    private enum MoreChange : byte
    {
        Stick = 1,
        Steer = 2,
    }

    public static void Write(ReplayFile file, Stream output)
    {
        var body = new MemoryStream();
        // The body must outlive the writer, as its Length is still read after the writer is
        // disposed.
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            WriteHeader(writer, file.Header);
            WriteFrames(writer, file);
            WriteMarks(writer, file.Presses, file.FrameCount);
            WriteMarks(writer, file.HostCalls, file.FrameCount);
            WriteMarks(writer, file.Hashes, file.FrameCount);
            // The checksum is worked out before it is written, so it covers the header through the
            // hashes and not itself. GetBuffer also exposes unused room past the data, hence the
            // cut to Length.
            writer.Write(ReplayBody.Checksum(body.GetBuffer().AsSpan(0, (int)body.Length)));
        }
        // Magic and version stay outside the compressed part, so Read can turn a file away on six
        // plain bytes before unpacking anything.
        output.Write(Magic);
        output.Write(BitConverter.GetBytes(Version));
        // Disposing this at the method's end writes out the last compressed block; the output
        // stays open for the caller.
        using var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true);
        deflate.Write(body.GetBuffer(), 0, (int)body.Length);
    }

    /// <summary>Writes the file whole through a temporary file and a rename, so a reader never sees half of one.</summary>
    public static void Write(ReplayFile file, string path)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                Write(file, stream);
            }
            // The stream is closed by now, so the data has left its buffer and no handle of ours
            // stands in the way of the rename.
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            // A half-written file is no replay: it goes rather than lie about the folder beside the real ones.
            if (File.Exists(temporary)) File.Delete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Failures to open or read the file become a ReplayFileException that names the path. One
    /// thrown by the stream overload passes both catches unchanged, since it derives straight from
    /// Exception.
    /// </summary>
    public static ReplayFile Read(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream);
        }
        catch (IOException ex)
        {
            throw new ReplayFileException($"{path} cannot be read ({ex.Message})");
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new ReplayFileException($"{path} cannot be read ({ex.Message})");
        }
    }

    public static ReplayFile Read(Stream input)
    {
        Span<byte> start = stackalloc byte[6];
        // A file shorter than six bytes fills only part of the span; without the throw it gets the
        // same message as a wrong Magic.
        if (input.ReadAtLeast(start, 6, throwOnEndOfStream: false) < 6 || !start[..4].SequenceEqual(Magic))
            throw new ReplayFileException("not a replay file");
        ushort version = BitConverter.ToUInt16(start[4..]);
        if (version != Version) throw new ReplayFileException($"a replay of format version {version}; this game reads version {Version}");
        byte[] body = ReplayBody.Read(input);
        try
        {
            // The reader ends where the checksum starts, so Count measures only the data that is
            // really left to decode.
            using var reader = new BinaryReader(new MemoryStream(body, 0, body.Length - ReplayBody.ChecksumBytes), Encoding.UTF8);
            var header = ReadHeader(reader);
            var frames = ReadFrames(reader, header);
            var presses = ReadMarks(reader, frames.Count);
            var hostCalls = ReadMarks(reader, frames.Count);
            var hashes = ReadMarks(reader, frames.Count);
            return new ReplayFile(header, frames, frames.Count, presses, hostCalls, hashes);
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or ArgumentException or OverflowException)
        {
            // Running out of bytes, a malformed 7-bit number and the checks in Count, ReadFrames
            // and ReadMarks all end up here, so callers handle one exception type for a bad file.
            throw new ReplayFileException($"the replay file is damaged ({ex.Message})");
        }
    }

    private static void WriteHeader(BinaryWriter writer, ReplayHeader header)
    {
        writer.Write(header.GameVersion);
        writer.Write(header.Seed);
        // No count is stored as -1, and ReadHeader turns a negative number back into null, so zero
        // remains a real count.
        writer.Write(header.EnemyCount ?? -1);
        writer.Write(header.Autoplay);
        writer.Write(header.ScriptedFalls);
        // A 7-bit encoded number takes one byte below 128 and two below 16384, so a width of 1280
        // costs two; a negative number costs five.
        writer.Write7BitEncodedInt(header.ScreenWidth);
        writer.Write7BitEncodedInt(header.ScreenHeight);
        writer.Write7BitEncodedInt(header.IntSettings.Length);
        foreach (var (key, value) in header.IntSettings)
        {
            writer.Write(key);
            writer.Write(value);
        }
        writer.Write7BitEncodedInt(header.FloatSettings.Length);
        foreach (var (key, value) in header.FloatSettings)
        {
            writer.Write(key);
            writer.Write(value);
        }
        writer.Write7BitEncodedInt(header.LevelNumber);
        writer.Write7BitEncodedInt(header.LevelIndex);
        writer.Write7BitEncodedInt(header.LevelSetupFrame);
        writer.Write7BitEncodedInt(header.LevelStartFrame);
    }

    private static ReplayHeader ReadHeader(BinaryReader reader)
    {
        string gameVersion = reader.ReadString();
        int seed = reader.ReadInt32();
        int enemies = reader.ReadInt32();
        bool autoplay = reader.ReadBoolean();
        bool scriptedFalls = reader.ReadBoolean();
        int width = reader.Read7BitEncodedInt();
        int height = reader.Read7BitEncodedInt();
        var ints = new KeyValuePair<string, int>[Count(reader)];
        // Arguments are evaluated left to right, so the key is read before its value, as written.
        for (int i = 0; i < ints.Length; i++) ints[i] = KeyValuePair.Create(reader.ReadString(), reader.ReadInt32());
        var floats = new KeyValuePair<string, float>[Count(reader)];
        for (int i = 0; i < floats.Length; i++) floats[i] = KeyValuePair.Create(reader.ReadString(), reader.ReadSingle());
        int levelNumber = reader.Read7BitEncodedInt();
        int levelIndex = reader.Read7BitEncodedInt();
        int levelSetup = reader.Read7BitEncodedInt();
        int levelStart = reader.Read7BitEncodedInt();
        return new ReplayHeader(gameVersion, seed, enemies < 0 ? null : enemies, autoplay, scriptedFalls, width, height, ints, floats, levelNumber, levelIndex, levelSetup, levelStart);
    }

    private static void WriteFrames(BinaryWriter writer, ReplayFile file)
    {
        // FrameCount may be less than Frames.Count: a recorder's file shares the recorder's list
        // and can stop partway through it.
        writer.Write7BitEncodedInt(file.FrameCount);
        // If frame 0 has a delta of 0.016 and nothing else fed, it is flags 1 plus a four-byte
        // float, five bytes in all. The same reading again in frame 1 is the single byte 0.
        var before = Starting(file.Header);
        for (int i = 0; i < file.FrameCount; i++)
        {
            var frame = file.Frames[i];
            var now = frame.Input;
            var change = default(Change);
            var more = default(MoreChange);
            if (now.Delta != before.Delta) change |= Change.Delta;
            if (now.Paused) change |= Change.Paused;
            if (now.ScreenWidth != before.ScreenWidth || now.ScreenHeight != before.ScreenHeight) change |= Change.Screen;
            if (now.PointerDown) change |= Change.PointerDown;
            if (now.PointerPosition != before.PointerPosition) change |= Change.PointerPosition;
            if (now.PointerPendingEdges != 0) change |= Change.PendingEdges;
            if (now.Keys != before.Keys) change |= Change.Keys;
            if (now.Stick != before.Stick) more |= MoreChange.Stick;
            // Steer is not carried over from the frame before, so a steady non-zero steer is
            // written again in each frame.
            if (frame.Steer != Vec2.Zero) more |= MoreChange.Steer;
            if (more != 0) change |= Change.More;
            writer.Write((byte)change);
            if (more != 0) writer.Write((byte)more);
            // The values follow in a fixed order that ReadFrames repeats; swapping two of them on
            // one side garbles the rest of the body.
            if ((change & Change.Delta) != 0) writer.Write(now.Delta);
            if ((change & Change.Screen) != 0)
            {
                writer.Write7BitEncodedInt(now.ScreenWidth);
                writer.Write7BitEncodedInt(now.ScreenHeight);
            }
            if ((change & Change.PointerPosition) != 0) Write(writer, now.PointerPosition);
            if ((change & Change.PendingEdges) != 0) writer.Write7BitEncodedInt(now.PointerPendingEdges);
            if ((change & Change.Keys) != 0) writer.Write7BitEncodedInt(now.Keys);
            if ((more & MoreChange.Stick) != 0) Write(writer, now.Stick);
            if ((more & MoreChange.Steer) != 0) Write(writer, frame.Steer);
            before = now;
        }
    }

    private static List<ReplayFrame> ReadFrames(BinaryReader reader, ReplayHeader header)
    {
        int count = Count(reader);
        // Count already limits this to the bytes left, but a frame takes far more room in memory
        // than its one-byte minimum here, so the cap is checked before the list reserves its
        // space.
        if (count > MaxFrames) throw new FormatException($"{count} frames, more than a day holds");
        var frames = new List<ReplayFrame>(count);
        var before = Starting(header);
        for (int i = 0; i < count; i++)
        {
            var change = (Change)reader.ReadByte();
            var more = (change & Change.More) != 0 ? (MoreChange)reader.ReadByte() : default;
            float delta = (change & Change.Delta) != 0 ? reader.ReadSingle() : before.Delta;
            int width = before.ScreenWidth, height = before.ScreenHeight;
            if ((change & Change.Screen) != 0)
            {
                width = reader.Read7BitEncodedInt();
                height = reader.Read7BitEncodedInt();
            }
            var position = (change & Change.PointerPosition) != 0 ? ReadVec2(reader) : before.PointerPosition;
            int pending = (change & Change.PendingEdges) != 0 ? reader.Read7BitEncodedInt() : 0;
            int keys = (change & Change.Keys) != 0 ? reader.Read7BitEncodedInt() : before.Keys;
            var stick = (more & MoreChange.Stick) != 0 ? ReadVec2(reader) : before.Stick;
            var steer = (more & MoreChange.Steer) != 0 ? ReadVec2(reader) : Vec2.Zero;
            var input = new InputReading(delta, (change & Change.Paused) != 0, width, height,
                (change & Change.PointerDown) != 0, position, pending, keys, stick);
            frames.Add(new ReplayFrame(input, steer));
            // Holds the complete reading, with inherited values filled in, so a value left out for
            // many frames still reaches the next one.
            before = input;
        }
        return frames;
    }

    // The first frame is written against the screen the scene was built for and nothing else fed.
    private static InputReading Starting(ReplayHeader header) => default(InputReading) with { ScreenWidth = header.ScreenWidth, ScreenHeight = header.ScreenHeight };

    private static void WriteMarks(BinaryWriter writer, IReadOnlyList<ReplayMark> marks, int frameCount)
    {
        // Marks must be in frame order, since counting stops at the first one at or past
        // frameCount. That cuts the marks of a longer run, and a host call noted for a frame that
        // was never recorded.
        int count = 0;
        while (count < marks.Count && marks[count].Frame < frameCount) count++;
        writer.Write7BitEncodedInt(count);
        int previous = 0;
        for (int i = 0; i < count; i++)
        {
            // Marks at frames 5, 5 and 9 are stored as 5, 0 and 4; a distance of zero is normal,
            // as several marks can share a frame.
            writer.Write7BitEncodedInt(marks[i].Frame - previous);
            // Hashes are unsigned 64-bit patterns held in a long, so negative values are ordinary
            // here and take ten bytes.
            writer.Write7BitEncodedInt64(marks[i].Value);
            previous = marks[i].Frame;
        }
    }

    private static List<ReplayMark> ReadMarks(BinaryReader reader, int frameCount)
    {
        int count = Count(reader);
        var marks = new List<ReplayMark>(count);
        int frame = 0;
        for (int i = 0; i < count; i++)
        {
            frame += reader.Read7BitEncodedInt();
            // The test for a negative frame also catches a sum of distances that has wrapped
            // round.
            if (frame < 0 || frame > frameCount) throw new FormatException("a mark lies past the last frame");
            marks.Add(new ReplayMark(frame, reader.Read7BitEncodedInt64()));
        }
        return marks;
    }

    private static int Count(BinaryReader reader)
    {
        // With ten bytes left after the count itself, a count of 10 passes and 11 is refused.
        int count = reader.Read7BitEncodedInt();
        // Each entry takes at least a byte, so a count past what is left is damage, not a size to allocate.
        if (count < 0 || count > reader.BaseStream.Length - reader.BaseStream.Position) throw new FormatException("a count runs past the end");
        return count;
    }

    private static void Write(BinaryWriter writer, Vec2 vector)
    {
        writer.Write(vector.X);
        writer.Write(vector.Y);
    }

    private static Vec2 ReadVec2(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());
}
