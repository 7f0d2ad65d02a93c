/*
 * Decodes a PNG file into plain RGB bytes so that screenshots can be compared pixel by pixel. Read
 * walks the chunks, joins the image data, inflates it, and has Unfilter restore each row from the
 * row above it, so rows must be handled from top to bottom. Anything but 8-bit, non-interlaced RGB
 * or RGBA is refused with an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace WreckRoad.EndToEnd.Tests.Screenshots;

/// <summary>Just enough of a PNG reader for checking screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top: in a picture 10 wide, the pixel at x = 2, y
    /// = 1 starts at (10 + 2) * 3 = 36.
    /// </summary>
    private readonly byte[] _rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x, row y (row 0 at the top).</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    var bitDepth = body[8];
                    var colourType = body[9];
                    var interlace = body[12];
                    if (bitDepth != 8 || interlace != 0 || (colourType != 2 && colourType != 6))
                        throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here (depth {bitDepth}, colour type {colourType}, interlace {interlace})");
                    channels = colourType == 2 ? 3 : 4;
                    break;
                case "IDAT":
                    // The compressed stream may be split over several IDAT chunks and only
                    // inflates once they are joined in file order.
                    idat.Write(body);
                    break;
                case "IEND":
                    // Moving to the end of the data stops the loop, and continue skips the step to
                    // a next chunk.
                    pos = data.Length;
                    continue;
            }
            // 12 is the length field, the type and the trailing checksum, four bytes each.
            pos += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path} has no header");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is led by one filter byte: 720 RGBA pixels take 2880 bytes, so a row fills
        // 2881.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgb = new byte[width * height * 3];
        // Starts as zeros, which is what the filters expect above the first row; after each row
        // the buffers swap, so it holds the last restored one.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (var x = 0; x < width; x++)
            {
                // A fourth channel, alpha, is unfiltered with the rest but not kept.
                rgb[(y * width + x) * 3] = line[x * channels];
                rgb[(y * width + x) * 3 + 1] = line[x * channels + 1];
                rgb[(y * width + x) * 3 + 2] = line[x * channels + 2];
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgb);
    }

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // a is the same channel one pixel to the left, already restored because the row is
            // changed in place; b is above and c above left. Sums wrap at a byte: 200 + 100 gives
            // 44.
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. With a = 10, b = 20, c = 15, p is 15, the distances are 5, 5 and
        // 0, and c is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
