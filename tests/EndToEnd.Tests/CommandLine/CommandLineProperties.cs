/*
 * Feeds fixed and generated command lines straight to AppOptions.Parse, without starting the game.
 * Parse must return either null with an error or options with a null error. The fixed cases check
 * how a refusal quotes control characters and very long arguments. The property test draws from
 * real option names, awkward values and random text, then checks the limits and combinations that
 * accepted options must respect.
 */
using CsCheck;
using WreckRoad.Play;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

/// <summary>
/// Command lines anyone may type or a script may build: each is refused with a one-line reason or
/// read into options the game can run with; never an exception, never a hang.
/// </summary>
[Collection(HostileInput.Collection)]
public class CommandLineProperties
{
    private static readonly string[] Options =
    [
        "--headless", "--data-dir", "--seed", "--frames", "--seconds", "--screenshot", "--at", "--report", "--autoplay",
        "--runs", "--safe-area", "--api-url", "--ads", "--dev", "--help", "-h",
    ];

    /// <summary>
    /// Values near the edges of what the options accept: numbers just inside and outside the int
    /// range, non-ASCII digits, rectangles that fit 720 by 1280 or miss by one, and URLs with a
    /// wrong scheme, credentials or a line break. Real option names mixed with these get past the
    /// name check and exercise the value parsing.
    /// </summary>
    private static readonly string[] Odd =
    [
        "", " ", "-", "--", "---", "--runs=5", "-1", "0", "1", "7", "+5", " 5", "5 ", "05", "0x10", "1e3", "1e999", "-0", "0.5",
        "NaN", "Infinity", "-Infinity", "2147483647", "2147483648", "-2147483648", "99999999999999999999", "\u0663", "\uff15",
        "0,0,720,1280", "0,90,720,1130", "0,0,0,0", "-1,0,10,10", "0,0,721,1", "1,2,3", "1,2,3,4,5", " 1, 2, 3, 4",
        "http://127.0.0.1:5080/v", "https://api.example/v", "ftp://x/v", "http://x", " http://127.0.0.1:5080/v",
        "http://u:p@127.0.0.1:5080/v", "http://127.0.0.1:0/v", "http://127.0.0.1:5080/v\r\nX: y", "http:///v", "watch", "skip",
        "empty", "fail", "WATCH", "/tmp/x.png", "a\0b", "\u00e9t\u00e9", "C:\\x", "..",
    ];

    /// <summary>
    /// Of ten tokens, on average four are option names, four are odd values, one is a random string
    /// and one is a run of 1,000 to 100,000 nines.
    /// </summary>
    private static readonly Gen<string> Tokens = Gen.Frequency(
        (4, Gen.Int[0, Options.Length - 1].Select(i => Options[i])),
        (4, Gen.Int[0, Odd.Length - 1].Select(i => Odd[i])),
        (1, Gen.String),
        (1, Gen.Int[1_000, 100_000].Select(n => new string('9', n))));

    /// <summary>
    /// About one command line in 21 has thousands of arguments, to show up parsing whose time grows
    /// badly with their number.
    /// </summary>
    private static readonly Gen<string[]> CommandLines = Gen.Frequency(
        (20, Tokens.Array[0, 12]),
        (1, Tokens.Array[5_000, 20_000]));

    private static void AssertOneShortLine(string? error)
    {
        Assert.False(string.IsNullOrWhiteSpace(error));
        // Control characters include CR, LF and escape, so this both keeps the message on one line
        // and stops it from driving a terminal.
        Assert.DoesNotContain(error!, char.IsControl);
        Assert.InRange(error!.Length, 1, 400);
    }

    [Theory]
    [InlineData("--frames", "5\r\nWreckRoad: progress saved")] // a forged second line
    [InlineData("--api-url", "http://127.0.0.1:5080/v\nX: y")]
    [InlineData("--ads", "\u001b[2Jwatch")]
    [InlineData("unknown\r\n", null)]
    public void ARefusalQuotesWhatWasTypedOnOneLine(string first, string? second)
    {
        var o = AppOptions.Parse(second is null ? [first] : [first, second], out var error);
        Assert.Null(o);
        AssertOneShortLine(error);
        // The control character must be shown as an escape, not silently dropped: a carriage
        // return, for instance, appears as a backslash followed by u000D.
        Assert.Contains("\\u00", error);
    }

    [Fact]
    public void ARefusalCutsAHugeArgumentShort()
    {
        // The trailing x makes this 100,001 characters, the count the message must give in place
        // of the full text.
        var huge = new string('9', 100_000) + "x";
        Assert.Null(AppOptions.Parse(["--runs", huge], out var error));
        AssertOneShortLine(error);
        Assert.Contains("(100001 characters)", error);
    }

    [Fact]
    public void ACommandLineIsRefusedWithOneLineOrReadIntoOptionsTheGameCanRunWith()
    {
        HostileInput.Check(CommandLines, args =>
        {
            var o = AppOptions.Parse(args, out var error);
            if (o is null)
            {
                AssertOneShortLine(error);
                return;
            }
            Assert.Null(error);
            // A request for help needs no runnable combination, so the rules below don't apply to
            // it.
            if (o.Help) return;
            Assert.True(o.Frames is null or > 0);
            Assert.True(o.Runs is null or > 0);
            // The finite check matters because 1e999 parses as a float to infinity, which would
            // pass the test for being above zero.
            Assert.True(o.Seconds is null || (float.IsFinite(o.Seconds.Value) && o.Seconds > 0f));
            Assert.True(o.ScreenshotAt is null || (float.IsFinite(o.ScreenshotAt.Value) && o.ScreenshotAt >= 0f && o.ScreenshotPath is not null));
            Assert.True(o.DataDir is null || !string.IsNullOrWhiteSpace(o.DataDir));
            Assert.True(o.Ads is null or "watch" or "skip" or "empty" or "fail");
            if (o.ApiUrl is { } url)
            {
                // The Uri constructor throws on a malformed address, so an accepted one that can't
                // be parsed fails the property too.
                var uri = new Uri(url);
                Assert.True(uri.Scheme is "http" or "https", url);
                Assert.EndsWith("/v", url);
            }
            if (o.SafeArea is { } a)
            {
                Assert.True(a.X >= 0 && a.Y >= 0 && a.Width > 0 && a.Height > 0, $"{a}");
                // The rectangle must end inside the 720 by 1280 screen: 0,90,720,1130 ends at 1220
                // and fits, while 0,0,721,1 is one too wide.
                Assert.True(a.X + a.Width <= 720 && a.Y + a.Height <= 1280, $"{a}");
            }
            if (o.Headless)
            {
                // Without a window something must end the run, and nobody can tap.
                Assert.True(o.Frames is not null || o.Seconds is not null || o.Runs is not null);
                Assert.True(o.Runs is null || o.Autoplay);
                Assert.Null(o.ScreenshotPath);
            }
        }, iter: 2000, print: a => a.Length > 20 ? $"{a.Length} arguments: {string.Join(" | ", a.Take(20).Select(s => s.Length > 40 ? s[..40] + "..." : s))} ..." : string.Join(" | ", a));
    }
}
