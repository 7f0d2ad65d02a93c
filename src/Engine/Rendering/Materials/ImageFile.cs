namespace WreckRoad.Engine;

/// <summary>
/// A texture kept as an image file (PNG) that the host loads when it first draws it; the engine
/// only knows where it is and, from the file's header, how big.
/// </summary>
public sealed class ImageFile : Texture
{
    public ImageFile(string path)
    {
        this.path = path;
        name = Path.GetFileNameWithoutExtension(path);
        if (TryReadPngSize(path, out var w, out var h)) { width = w; height = h; }
    }

    public string path { get; }

    private static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var s = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (s.Read(head) < 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return false;
            width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
