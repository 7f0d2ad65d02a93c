/*
 * Parses the four comma-separated numbers of --safe-area into a tuple in the order given, and
 * expects null without the option.
 */
using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

public class SafeAreaOptionTests
{
    [Fact]
    public void ASafeAreaIsReadAsPixelsOfThePicture()
    {
        var o = AppOptions.Parse(["--safe-area", "0,90,720,1130"], out var error);
        Assert.Null(error);
        Assert.Equal((0, 90, 720, 1130), o!.SafeArea);
        Assert.Null(AppOptions.Parse([], out _)!.SafeArea);
    }
}
