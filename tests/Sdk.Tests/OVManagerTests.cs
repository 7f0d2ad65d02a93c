using Orvane.Toolhaven;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class OVManagerTests
{
    [Fact]
    public void AFinishWithoutAStartIsIgnored()
    {
        using var w = new SdkWorld();
        w.Root.OnGameFinished(true, 0f);
        Assert.Empty(w.Managers.finishes);
        Assert.Empty(w.Managers.levelsPlayed);
        Assert.False(w.Root.HasGameStarted);
    }

    [Fact]
    public void ASecondStartIsIgnoredAndOneFinishClosesTheGame()
    {
        using var w = new SdkWorld();
        w.Root.OnGameStarted(3);
        w.Root.OnGameStarted(4);
        Assert.Equal(new[] { 3 }, w.Managers.starts);
        Assert.Equal(1, w.Managers.gameCount);

        w.Root.OnGameFinished(false, 0f);
        w.Root.OnGameFinished(true, 0f);
        Assert.Equal(new[] { (false, 0f) }, w.Managers.finishes);
        Assert.Equal(new[] { false }, w.Managers.levelsPlayed);
        Assert.False(w.Root.HasGameStarted);

        w.Root.OnGameStarted(4);
        Assert.Equal(new[] { 3, 4 }, w.Managers.starts);
        Assert.Equal(2, w.Managers.gameCount);
    }

    [Fact]
    public void WithoutManagersTheGameEventsAreStillGuarded()
    {
        using var w = new SdkWorld(withManagers: false);
        w.Root.OnGameFinished(true, 0f);
        Assert.False(w.Root.HasGameStarted);
        w.Root.OnGameStarted(1);
        Assert.True(w.Root.HasGameStarted);
        w.Root.OnGameFinished(true, 0f);
        Assert.False(w.Root.HasGameStarted);
        Assert.Equal(0, w.Root.GetPlayerLaunchCount());
    }

    [Fact]
    public void TheRootSurvivesAReloadWithItsGameInProgress()
    {
        using var w = new SdkWorld();
        var root = w.Root;
        w.Root.OnGameStarted(1);
        w.Reload();
        Assert.True(root != null);
        Assert.Same(root, OVManager.instance);
        Assert.True(root.HasGameStarted);
        Assert.Equal(1, w.Managers.launchCount);
    }

    [Fact]
    public void ASecondRootDestroysItselfAtOnce()
    {
        using var w = new SdkWorld();
        var first = w.Root;
        var second = WreckRoad.Engine.Object.Instantiate(w.Fixture.Context.Templates.Get(OVManager.TemplateName)!);
        Assert.True(second == null);
        Assert.Same(first, OVManager.instance);
        Assert.Same(first, BaseManager.OVMANAGER);
    }

    [Fact]
    public void TheLaunchIsCountedOnceAndTheFirstOneIsRecognised()
    {
        using var w = new SdkWorld();
        Assert.Equal(1, w.Root.GetPlayerLaunchCount());
        Assert.True(w.Root.IsFirstTimeAppLaunched());
        w.Reload();
        Assert.Equal(1, w.Root.GetPlayerLaunchCount());

        using var later = new SdkWorld(storedLaunches: 1);
        Assert.False(later.Root.IsFirstTimeAppLaunched());
    }

    [Theory]
    [InlineData(19, new[] { OVManager.LaunchEvent20 })]
    [InlineData(20, new string[0])]
    [InlineData(18, new string[0])]
    public void TheTwentiethLaunchIsSentOnceTheAttributionSdksAreUp(int storedLaunches, string[] expected)
    {
        using var w = new SdkWorld(storedLaunches: storedLaunches);
        Assert.Empty(w.Managers.events);
        w.Managers.RaiseMmpsInit();
        Assert.Equal(expected, w.Managers.events);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 7, true)]
    public void AReleaseInstallSwitchesTheDebugOutputOff(bool developmentBuild, int activeLogs, bool abDebugLog)
    {
        using var w = new SdkWorld(developmentBuild: developmentBuild);
        Assert.Equal(developmentBuild, w.Root.IsTestBuild());
        Assert.Equal((activeLogs, abDebugLog), (w.Root.ovConfig.activeLogs, w.Root.ovConfig.ABDebugLog));
        Assert.Contains(w.Fixture.Log.Lines, l => l.Message == "[Toolhaven] OVManager : Initialize !");
    }

    [Fact]
    public void AMissingRootTemplateIsReportedNotThrown()
    {
        using var w = new SdkWorld(withTemplate: false);
        Assert.Null(OVManager.instance);
        Assert.Contains(w.Fixture.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("OVManager"));
    }

    [Fact]
    public void AManagerDestroyedWhileRunningUnregistersButNotAtQuit()
    {
        using var w = new SdkWorld();
        var running = w.Root.gameObject.AddComponent<DestroyProbe>();
        var atQuit = w.Root.gameObject.AddComponent<DestroyProbe>();
        w.Fixture.Frame();

        WreckRoad.Engine.Object.Destroy(running);
        w.Fixture.Frame();
        w.Fixture.Context.NotifyApplicationQuit();
        WreckRoad.Engine.Object.Destroy(atQuit);
        w.Fixture.Frame();

        Assert.Equal((1, 0), (running.calls, atQuit.calls));
    }

    private sealed class DestroyProbe : BaseManager
    {
        public int calls;
        public override void OnDestroyNotQuitting() => calls++;
    }
}
