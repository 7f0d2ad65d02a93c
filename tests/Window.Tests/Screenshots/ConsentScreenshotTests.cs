/*
 * Starts the game twice under xvfb-run, each time with a data folder of its own, once left alone
 * and once with --autoplay, and checks what becomes of the consent panel. Shot runs one game to
 * its end and returns its screenshot with the text of its prefs.json, and PictureMeasure turns the
 * picture into shares of panel and sky colour. Picture and prefs must agree: panel up and no
 * answer stored, or scene visible and an answer stored.
 */
using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.Window.Tests.Ordering;
using Xunit;

namespace WreckRoad.Window.Tests.Screenshots;

[CollectionDefinition(Name), StartsFirst]
public sealed class ConsentScreenshotCollection
{
    public const string Name = "Window on a fresh folder";
}

[Collection(ConsentScreenshotCollection.Name)]
public class ConsentScreenshotTests
{
    [Fact]
    public async Task A_fresh_data_folder_in_the_window_opens_on_the_consent_panel_and_the_bot_answers_it()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        (PngImage Png, string Prefs) Shot(bool bot)
        {
            var folder = AppProcess.TempFolder("consent-shot");
            var shot = Path.Combine(folder, "consent.png");
            // No --consent here, since an answer given beforehand would keep the panel away. The
            // bot's picture is taken at 3 instead of 1, which leaves it time to answer.
            string[] args = ["--screenshot", shot, "--at", bot ? "3" : "1", "--data-dir", folder];
            var r = AppProcess.Run(bot ? [.. args, "--autoplay"] : args, TimeSpan.FromSeconds(180),
                wrapper: xvfb, wrapperArgs: VirtualScreen.Args());
            Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stderr}");
            return (PngImage.Read(shot), File.ReadAllText(Path.Combine(folder, "prefs.json")));
        }
        // The two starts are independent windows: drawn at once.
        var shots = await Task.WhenAll(Task.Run(() => Shot(false)), Task.Run(() => Shot(true)));
        // Task.WhenAll keeps the order of its arguments, whichever run ends first, so false pairs
        // with the run without the bot.
        foreach (var (bot, (png, prefs)) in new[] { false, true }.Zip(shots))
        {
            // The panel's cover hides the game: no sky in the top band, its own dark blue at the sides.
            var cover = PictureMeasure.Fraction(png, 0, 0, 30, png.Height, p => Math.Abs(p.R - 0x14) < 8 && Math.Abs(p.G - 0x1a) < 8 && Math.Abs(p.B - 0x36) < 8);
            var sky = PictureMeasure.Fraction(png, 0, 0, png.Width, png.Height / 6, PictureMeasure.IsSky);
            if (!bot)
            {
                Assert.True(cover > 0.9 && sky < 0.05, $"cover {cover:P0}, sky {sky:P0}: the panel is not what a fresh start shows");
                Assert.DoesNotContain("GDPR_ANALYTICS1", prefs);
            }
            else
            {
                Assert.True(cover < 0.1 && sky > 0.5, $"cover {cover:P0}, sky {sky:P0}: the bot did not get past the panel");
                Assert.Contains("GDPR_ANALYTICS1", prefs);
            }
        }
    }
}
