using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using WreckRoad.Files;

namespace WreckRoad.Play.Replays;

/// <summary>
/// Writes a replay file (see <see cref="ReplayLayout"/>) into a temporary file beside it, renamed
/// over the name only once whole: a run that is killed leaves no half replay under the name.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly string _tempPath;
    private readonly HashingStream _hashing;
    private DeflateStream? _frames;
    private long _framesStart;
    private bool _finished;

    private ReplayWriter(FileStream file, string tempPath, string path)
    {
        _file = file;
        _tempPath = tempPath;
        Path = path;
        _hashing = new HashingStream(file);
    }

    /// <summary>Where the replay goes once finished.</summary>
    public string Path { get; }

    /// <exception cref="IOException">The place cannot take the file (a folder is there, no such folder, no room).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static ReplayWriter Create(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"'{full}' is a folder");
        var folder = System.IO.Path.GetDirectoryName(full) ?? throw new IOException($"'{full}' names no folder");
        if (!Directory.Exists(folder)) throw new IOException($"the folder '{folder}' does not exist");
        var (stream, temp) = SafeFile.CreateTemporary(folder, System.IO.Path.GetFileName(full));
        return new ReplayWriter(stream, temp, full);
    }

    public bool Begun => _frames is not null;

    /// <summary>Writes the preamble and the header; frames follow.</summary>
    public void Begin(ReplayHeader header)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(header, ReplayJson.Default.ReplayHeader);
        Span<byte> preamble = stackalloc byte[ReplayLayout.PreambleLength];
        ReplayLayout.Magic.CopyTo(preamble);
        BinaryPrimitives.WriteUInt16LittleEndian(preamble[8..], ReplayLayout.Format);
        BinaryPrimitives.WriteInt32LittleEndian(preamble[10..], json.Length);
        _hashing.Write(preamble);
        _hashing.Write(json);
        _framesStart = _hashing.Written;
        _frames = new DeflateStream(_hashing, CompressionLevel.Optimal, leaveOpen: true);
    }

    public void Frames(ReadOnlySpan<byte> encoded) => (_frames ?? throw new InvalidOperationException("no header yet")).Write(encoded);

    /// <summary>Pushes what is compressed so far into the file (at the end of an attempt).</summary>
    public void Flush()
    {
        _frames?.Flush();
        _file.Flush();
    }

    /// <summary>Closes the frames with the trailer and puts the file under its name.</summary>
    public void Finish(int frameCount)
    {
        if (_frames is null) throw new InvalidOperationException("no header yet");
        _frames.Dispose();
        var compressed = _hashing.Written - _framesStart;
        Span<byte> trailer = stackalloc byte[ReplayLayout.TrailerLength];
        BinaryPrimitives.WriteInt32LittleEndian(trailer, frameCount);
        BinaryPrimitives.WriteInt64LittleEndian(trailer[4..], compressed);
        _hashing.HashSoFar().CopyTo(trailer[12..]);
        ReplayLayout.End.CopyTo(trailer[(12 + ReplayLayout.HashLength)..]);
        _file.Write(trailer);
        _file.Flush(flushToDisk: true);
        File.Move(_tempPath, Path, overwrite: true);
        _finished = true;
        _file.Dispose();
        _hashing.Dispose();
    }

    /// <summary>Without <see cref="Finish"/>, the temporary file goes: no half replay is left.</summary>
    public void Dispose()
    {
        if (_finished) return;
        _finished = true;
        _frames?.Dispose();
        _file.Dispose();
        _hashing.Dispose();
        try { File.Delete(_tempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A whole replay at once, from frames already encoded.</summary>
    public static void Write(string path, ReplayHeader header, ReadOnlySpan<byte> encodedFrames, int frameCount)
    {
        using var w = Create(path);
        w.Begin(header);
        w.Frames(encodedFrames);
        w.Finish(frameCount);
    }
}
