/*
 * Checks the size and content of a mipmap chain held in one byte array, largest level first.
 * LevelCount and ChainBytes give its shape, and Fill computes the smaller levels from the top one,
 * which the caller has to copy in beforehand.
 */
using WreckRoad.Desktop.UI;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Drawing;

public class BoxMipmapsTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1024, 1024, 11, 1398101)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)] // 8x2, 4x1, 2x1, 1x1
    [InlineData(3, 5, 3, 15 + 2 + 1)] // 3x5, 1x2, 1x1
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels, int pixels)
    {
        Assert.Equal(levels, BoxMipmaps.LevelCount(width, height));
        // The last argument is bytes per pixel: the 8x2 chain has 23 pixels, so 46 bytes.
        Assert.Equal(pixels * 2, BoxMipmaps.ChainBytes(width, height, 2));
    }

    [Fact]
    public void Each_level_is_the_rounded_average_of_two_by_two_of_the_one_above_channel_by_channel()
    {
        // 4 x 2, two channels: grey and alpha.
        byte[] top =
        [
            0, 255, 4, 255, 10, 0, 20, 0,
            8, 255, 1, 254, 30, 0, 41, 1,
        ];
        var chain = new byte[BoxMipmaps.ChainBytes(4, 2, 2)];
        // At two bytes a pixel the levels take 16, 4 and 2 bytes, hence the ranges 0..16, 16..20
        // and 20..22 below.
        top.CopyTo(chain, 0);
        BoxMipmaps.Fill(chain, 4, 2, 2);
        // Level 1 (2 x 1): (0+4+8+1+2)/4 = 3, (255*3+254+2)/4 = 255; (10+20+30+41+2)/4 = 25, (0+0+0+1+2)/4 = 0.
        Assert.Equal(new byte[] { 3, 255, 25, 0 }, chain[16..20]);
        // Level 2 (1 x 1), from level 1 with its single row repeated: (3+25+3+25+2)/4 = 14, (255+0+255+0+2)/4 = 128.
        Assert.Equal(new byte[] { 14, 128 }, chain[20..22]);
        Assert.Equal(top, chain[..16]);
    }
}
