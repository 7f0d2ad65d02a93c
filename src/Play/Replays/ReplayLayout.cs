namespace WreckRoad.Play.Replays;

/// <summary>
/// The replay file: "WRREPLAY", the format number (2 bytes), the header's length (4 bytes) and its
/// JSON, the frames compressed (deflate), then a trailer: the frame count (4 bytes), the compressed
/// length (8 bytes), the SHA-256 of everything before the trailer and "DONE". Numbers are little-endian.
/// The trailer is written last, so a file cut short anywhere is known for what it is.
/// </summary>
internal static class ReplayLayout
{
    public const int Format = 1;
    public static ReadOnlySpan<byte> Magic => "WRREPLAY"u8;
    public static ReadOnlySpan<byte> End => "DONE"u8;
    public const int PreambleLength = 8 + 2 + 4;
    public const int HashLength = 32;
    public const int TrailerLength = 4 + 8 + HashLength + 4;
    /// <summary>A bound on what is read, far beyond hours of play.</summary>
    public const long LargestFile = 256L << 20;
    public const int LargestHeader = 4 << 20;
}
