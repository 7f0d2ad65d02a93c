/*
 * Plays a two-level campaign with the bot inside a headless game world and checks the JSON lines
 * that CampaignRunner writes. Course supplies short levels, which are saved as files and loaded as
 * the catalog. The runner joins the world as a system, and frames run until it reports that it is
 * done. Its output is then read as one line per level followed by a summary.
 */
using System.Text.Json;
using WreckRoad.Content.Levels;
using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests;

public class CampaignRunnerTests
{
    /// <summary>
    /// The doubled dollar sign makes {{number}} the placeholder and leaves single braces as plain
    /// JSON. The finish at 50 keeps a run short.
    /// </summary>
    private static string Course(int number) => $$"""
        {
          "name": "Level {{number}}",
          "track": { "length": 320 },
          "entries": [ { "kind": "pickup", "x": 5.5, "z": 25, "loot": "LootMoney" } ],
          "finish": { "z": 50, "walls": { "count": 2, "firstLevel": 1 } }
        }
        """;

    [Fact]
    public void Winning_the_last_level_ends_the_campaign_with_a_line_per_level_and_a_summary()
    {
        var dir = Directory.CreateTempSubdirectory("campaign-");
        try
        {
            // The files must exist before LevelCatalog.Load reads the folder, and there are as
            // many as the levelCount given to the runner.
            File.WriteAllText(Path.Combine(dir.FullName, "level01.json"), Course(1));
            File.WriteAllText(Path.Combine(dir.FullName, "level02.json"), Course(2));
            var output = new StringWriter();
            using var w = new GameWorld(autoplay: true, levels: LevelCatalog.Load(dir.FullName));
            // Joined before the bot's first tap: the first scene still stands at its start screen.
            var runner = w.Fixture.Context.AddSystem(new CampaignRunner(levelCount: 2, attemptLimit: 8, output));

            // The limit covers both levels together. Done is polled, so the wait ends as soon as
            // the campaign does.
            Assert.True(w.Until(() => runner.Done, 120f), "the campaign ended");
            Assert.True(w.Fixture.Context.QuitRequested);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // Two levels and one summary; a repeated or missing level line would change the count.
            Assert.Equal(3, lines.Count);
            Assert.Equal([1, 2], lines[..2].Select(l => l.GetProperty("level").GetInt32()));
            Assert.All(lines[..2], l => Assert.Equal(1, l.GetProperty("wins").GetInt32()));
            Assert.True(lines[0].GetProperty("moneyEarned").GetInt32() > 0);
            var summary = lines[2];
            Assert.True(summary.GetProperty("allWon").GetBoolean());
            // Two attempts for two levels means each was won at the first try, well inside the
            // limit of 8.
            Assert.Equal((2, 2, 0), (summary.GetProperty("attempts").GetInt32(), summary.GetProperty("levelsWon").GetInt32(), summary.GetProperty("failed").GetInt32()));
        }
        finally { dir.Delete(true); }
    }
}
