/*
 * Loads a replay into memory and hands it out only after its checks have passed. Load reads the
 * bytes and gives them to Parse, which works from the outside in: magic, format, end marker,
 * checksum and lengths, then the header's JSON, the decompression and a trial decode of the
 * frames. The order matters, as later steps slice by numbers that earlier ones have checked, and
 * the first failure decides the message. The constructor is private and called at the end of
 * Parse, so ReplayPlayback can decode the frames without handling damage itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using WreckRoad.Files;

namespace WreckRoad.Play.Replays;

/// <summary>A replay read whole and checked: its header, and its frames as encoded, every one of them readable.</summary>
public sealed class ReplayFile
{
    private ReplayFile(ReplayHeader header, byte[] frames, int frameCount)
    {
        Header = header;
        EncodedFrames = frames;
        FrameCount = frameCount;
    }

    public ReplayHeader Header { get; }
    /// <summary>
    /// The frames lie end to end with no index: where one starts is known only by decoding those
    /// before it. The array is handed out uncopied, so callers must not change it.
    /// </summary>
    public byte[] EncodedFrames { get; }
    public int FrameCount { get; }

    /// <summary>Reads and checks <paramref name="path"/>.</summary>
    /// <exception cref="ReplayRefusedException">The file is missing, damaged or not a replay.</exception>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            // The size is asked before reading, so an oversized file is never loaded.
            // FileInfo.Length throws for a missing file, hence the test for existence first.
            if (File.Exists(path) && new FileInfo(path).Length > ReplayLayout.LargestFile)
                throw new ReplayRefusedException($"'{path}' is too large for a replay");
            bytes = SafeFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayRefusedException($"cannot read the replay '{path}': {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    /// <summary>Refuses a replay that another version of the game recorded: it may play the same input differently.</summary>
    /// <exception cref="ReplayRefusedException">It is of another version.</exception>
    public void RefuseOtherVersion(string gameVersion, string name)
    {
        // Load and Parse don't call this, so whoever plays the replay must. The versions have to
        // match character for character.
        if (Header.Game != gameVersion)
            throw new ReplayRefusedException($"the replay '{name}' was recorded by version {AppOptions.Shown(Header.Game)} of the game; this is version {gameVersion}, which may play the same input differently");
    }

    /// <inheritdoc cref="Load"/>
    public static ReplayFile Parse(byte[] bytes, string name)
    {
        // Returns the exception rather than throwing it, so the compiler sees each "throw" as the
        // end of the path; Inflate and CheckFrames get it as a delegate and so name the same
        // replay.
        ReplayRefusedException Damaged(string why) => new($"the replay '{name}' is damaged: {why}");

        if (bytes.Length == 0) throw new ReplayRefusedException($"the replay '{name}' is empty");
        // A file shorter than the magic counts as cut short if it matches as far as it goes:
        // "WRRE" is damaged, while "ABCD" falls through to "not a replay".
        if (bytes.Length < ReplayLayout.Magic.Length && ReplayLayout.Magic.StartsWith(bytes)) throw Damaged("it is cut short");
        if (bytes.Length < ReplayLayout.Magic.Length || !bytes.AsSpan(0, ReplayLayout.Magic.Length).SequenceEqual(ReplayLayout.Magic))
            throw new ReplayRefusedException($"'{name}' is not a replay of this game (no replay header)");
        // At least 14 + 48 = 62 bytes, which the fixed offsets below rely on.
        if (bytes.Length < ReplayLayout.PreambleLength + ReplayLayout.TrailerLength)
            throw Damaged("it is cut short");
        // Comes before the checksum, so a replay in another format is reported as that and not as
        // damaged.
        var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(8));
        if (format != ReplayLayout.Format)
            throw new ReplayRefusedException($"the replay '{name}' is in format {format}; this game reads format {ReplayLayout.Format}");
        // Within the trailer the frame count is at 0, the compressed length at 4, the hash at 12
        // and the end marker in the last four bytes.
        var trailer = bytes.AsSpan(bytes.Length - ReplayLayout.TrailerLength);
        if (!trailer[^4..].SequenceEqual(ReplayLayout.End)) throw Damaged("it is cut short (no end marker)");
        var body = bytes.AsSpan(0, bytes.Length - ReplayLayout.TrailerLength);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(trailer.Slice(12, ReplayLayout.HashLength)))
            throw Damaged("its checksum does not match");

        var headerLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(10));
        var frameCount = BinaryPrimitives.ReadInt32LittleEndian(trailer);
        var compressed = BinaryPrimitives.ReadInt64LittleEndian(trailer[4..]);
        // The shortest JSON object, "{}", takes 2 bytes. The lengths must fill the body exactly:
        // in a file of 1000 bytes with a header of 200, the body is 952 and the compressed length
        // must be 952 - 14 - 200 = 738.
        if (headerLength < 2 || headerLength > ReplayLayout.LargestHeader || frameCount < 0 ||
            compressed != body.Length - ReplayLayout.PreambleLength - headerLength)
            throw Damaged("its parts do not add up");

        ReplayHeader header;
        try
        {
            // Deserialize gives null when the JSON is the bare word null.
            header = JsonSerializer.Deserialize(bytes.AsSpan(ReplayLayout.PreambleLength, headerLength), ReplayJson.Default.ReplayHeader)
                     ?? throw Damaged("its header is empty");
        }
        catch (JsonException e)
        {
            throw Damaged($"its header is not readable ({e.Message})");
        }

        var frames = Inflate(bytes, ReplayLayout.PreambleLength + headerLength, (int)compressed, frameCount, Damaged);
        CheckFrames(frames, frameCount, Damaged);
        return new ReplayFile(header, frames, frameCount);
    }

    /// <summary>
    /// The output limit grows with the frame count: 10 frames allow 10 * 4096 + 4096 = 45056 bytes.
    /// The product is taken as a long so that a huge count can't overflow.
    /// </summary>
    private static byte[] Inflate(byte[] bytes, int start, int length, int frameCount, Func<string, ReplayRefusedException> damaged)
    {
        // No frame of real play comes near this; a bound keeps a crafted file from filling memory.
        var bound = Math.Min((long)frameCount * 4096 + 4096, int.MaxValue / 2);
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(bytes, start, length, writable: false), CompressionMode.Decompress);
            using var into = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = inflate.Read(chunk)) > 0)
            {
                into.Write(chunk, 0, n);
                // Tested after each chunk, so memory passes the bound by one chunk at most before
                // the replay is refused.
                if (into.Length > bound) throw damaged("its frames are larger than its frame count allows");
            }
            return into.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw damaged($"its frames do not decompress ({e.Message})");
        }
    }

    /// <summary>
    /// Decodes as playback will: one frame object, starting blank, carries each frame's values into
    /// the next.
    /// </summary>
    private static void CheckFrames(byte[] frames, int frameCount, Func<string, ReplayRefusedException> damaged)
    {
        var f = new SampledFrame();
        var at = 0;
        for (var i = 0; i < frameCount; i++)
        {
            // With 3 frames promised and bytes for 2, this stops at i = 2 and reports 2 of 3.
            if (at >= frames.Length) throw damaged($"it holds {i} of its {frameCount} frames");
            try { at += FrameCodec.Decode(frames.AsSpan(at), f); }
            catch (InvalidDataException e) { throw damaged($"frame {i + 1}: {e.Message}"); }
        }
        // The last frame must end exactly where the data does; leftover bytes mean the count and
        // the data disagree.
        if (at != frames.Length) throw damaged("there is more after its last frame");
    }
}
