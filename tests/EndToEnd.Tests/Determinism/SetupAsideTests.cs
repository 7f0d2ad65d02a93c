using System.Text.Json;
using WreckRoad.Engine.Testing;
using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Determinism;

public class SetupAsideTests
{
    private static readonly string[] Args = ["--headless", "--autoplay", "--runs", "1", "--seed", "5"];

    /// <summary>Sets the game up (inline or on a thread of its own), plays one bot run to its end and gives the report without its timings.</summary>
    private static (SortedDictionary<string, string> Figures, int SetupThread) Play(bool aside)
    {
        var options = AppOptions.Parse(Args, out var error) ?? throw new InvalidOperationException(error);
        using var f = new EngineFixture(seed: options.Seed);
        var report = new RunReport();
        var setupThread = 0;
        SetupProblem? Setup()
        {
            setupThread = Environment.CurrentManagedThreadId;
            GameSetup.Register(f.Context, report, options);
            return null;
        }
        if (aside) Assert.Null(SetupAside.Start(f.Context, Setup).Wait());
        else Setup();

        f.Boot();
        for (var frame = 0; frame < 30_000 && !f.Context.QuitRequested; frame++) f.Frame();
        Assert.True(f.Context.QuitRequested, "the bot's run did not end");
        report.GameSeconds = f.Context.Clock.unscaledTime;
        using var json = JsonDocument.Parse(report.ToJson());
        var figures = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in json.RootElement.EnumerateObject())
            if (!p.Name.StartsWith("frameMs", StringComparison.Ordinal) && !p.Name.StartsWith("allocated", StringComparison.Ordinal))
                figures[p.Name] = p.Value.GetRawText();
        return (figures, setupThread);
    }

    [Fact]
    public void A_game_set_up_on_a_thread_of_its_own_plays_as_one_set_up_inline()
    {
        var inline = Play(aside: false);
        var aside = Play(aside: true);
        Assert.Equal(Environment.CurrentManagedThreadId, inline.SetupThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, aside.SetupThread);
        Assert.Equal("1", inline.Figures["completed"]);
        Assert.Equal(inline.Figures, aside.Figures);
    }

    [Fact]
    public void A_setup_that_refuses_or_crashes_is_told_to_the_waiting_thread()
    {
        using var f = new EngineFixture();
        var refusal = new SetupProblem(2, "no");
        Assert.Equal(refusal, SetupAside.Start(f.Context, () => refusal).Wait());
        var crash = SetupAside.Start(f.Context, SetupProblem? () => throw new InvalidDataException("bad level"));
        Assert.Equal("bad level", Assert.Throws<InvalidDataException>(() => crash.Wait()).Message);
    }
}
