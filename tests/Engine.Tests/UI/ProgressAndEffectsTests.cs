/*
 * Exercises a progress bar, a particle attractor and two feedback effects on small canvases, with
 * time stepped by hand through an EngineFixture. Each test creates its fixture first, builds its
 * scene, triggers an effect and then alternates f.Seconds with checks. The waits are chosen to
 * land inside a particular phase, so changing a delay, speed or duration means reworking the waits
 * that follow it.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class ProgressAndEffectsTests
{
    /// <summary>
    /// With a delay of 0.5 s and a speed of 1 fill per second, a fall from full to 0.25 takes 0.5 s
    /// of waiting and 0.75 s of sliding. The catch-up test depends on both numbers.
    /// </summary>
    private static ProgressBar Bar(Transform parent)
    {
        var rt = Ui.Rect(parent, "bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 30f));
        var back = Ui.Rect(rt, "delayed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 30f)).gameObject.AddComponent<Image>();
        var front = Ui.Rect(rt, "front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 30f)).gameObject.AddComponent<Image>();
        var bar = rt.gameObject.AddComponent<ProgressBar>();
        bar.foregroundBar = front;
        bar.delayedBar = back;
        bar.delayedBarDelay = 0.5f;
        bar.delayedBarSpeed = 1f;
        return bar;
    }

    [Fact]
    public void ForegroundJumpsAndTheDelayedFillCatchesUpAfterItsDelay()
    {
        using var f = new EngineFixture();
        var canvas = Ui.Canvas();
        var bar = Bar(canvas.transform);
        Time.timeScale = 0f; // the HUD settles even while the world stands still

        // 10 in a range of 0 to 40 is a fill of 0.25. The delayed image starts full and has to
        // stay there for now.
        bar.UpdateBar(10f, 0f, 40f);
        Assert.Equal(0.25f, bar.foregroundBar!.fillAmount, 4);
        Assert.Equal(1f, bar.delayedBar!.fillAmount);

        f.Seconds(0.4f);
        Assert.Equal(1f, bar.delayedBarProgress); // still waiting
        f.Seconds(0.35f);                          // 0.25 s into the slide at 1 fill/s
        // 1 - 0.25 = 0.75; the 0.05 on either side leaves room for where the frame boundaries
        // fall.
        Assert.InRange(bar.delayedBarProgress, 0.70f, 0.80f);
        // About 0.5 of fill is left to slide, so a full second also shows that the bar stops at
        // its target and does not run past it.
        f.Seconds(1f);
        Assert.Equal(0.25f, bar.delayedBarProgress, 4);

        bar.UpdateBar(30f, 0f, 40f); // a rise moves both at once
        Assert.Equal((0.75f, 0.75f), (bar.foregroundBar.fillAmount, bar.delayedBar.fillAmount));
    }

    /// <summary>
    /// The fill is (current - min) / (max - min), held to 0..1: 15 in 10..20 gives 5 / 10 = 0.5,
    /// and 35 in 0..30 would give 1.17 and is cut to 1. The last row has a zero divisor, so it
    /// needs an answer of its own.
    /// </summary>
    [Theory]
    [InlineData(35f, 0f, 30f, 1f)]  // beyond the capacity
    [InlineData(-4f, 0f, 30f, 0f)]  // below the minimum
    [InlineData(15f, 10f, 20f, 0.5f)]
    [InlineData(5f, 5f, 5f, 1f)]    // an empty range reads as full at its value
    public void FillIsClampedToTheRange(float current, float min, float max, float fill)
    {
        using var f = new EngineFixture();
        var bar = Bar(Ui.Canvas().transform);
        bar.UpdateBar(current, min, max);
        Assert.Equal(fill, bar.barProgress, 4);
    }

    [Fact]
    public void AttractorRaisesItsEventOnceForEveryParticleThatArrives()
    {
        using var f = new EngineFixture();
        var canvas = Ui.Canvas();
        var source = Ui.Rect(canvas.transform, "source", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var wallet = Ui.Rect(canvas.transform, "wallet", new Vector2(0f, 1f), new Vector2(80f, -80f), new Vector2(60f, 60f));
        var system = source.gameObject.AddComponent<UIParticleSystem>();
        var attractor = source.gameObject.AddComponent<UIParticleAttractor>();
        attractor.particleSystem = system;
        attractor.target = wallet;
        var arrived = 0;
        attractor.onAttracted.AddListener(() => arrived++);

        system.Emit(7);
        Assert.Equal(7, system.particleCount);
        f.Seconds(0.3f);
        Assert.Equal(0, arrived); // still bursting out
        f.Seconds(1.2f);           // at most 0.25 s of burst and 1 s of flight
        Assert.Equal(7, arrived);
        Assert.Equal(0, system.particleCount);
        // A further second with nothing left alive shows that no arrival is reported twice.
        f.Seconds(1f);
        Assert.Equal(7, arrived);

        // Particles in flight when the attractor goes away never arrive.
        system.Emit(3);
        // As the first half showed, nothing has arrived after 0.3 s, so the attractor is disabled
        // while all three are still on their way.
        f.Seconds(0.3f);
        attractor.enabled = false;
        f.Seconds(2f);
        Assert.Equal(7, arrived);
        Assert.Equal(0, system.particleCount); // they fade out instead
    }

    [Fact]
    public void VignetteFlashesAtItsLatestPeakAndShakeReachesTheCameraRig()
    {
        using var f = new EngineFixture();
        var canvas = Ui.Canvas();
        var player = canvas.gameObject.AddComponent<FeedbackPlayer>();
        // The vignette peaks halfway through its 0.4 s, and the 0.3 s shake is still running at
        // that moment, so one wait of 0.2 s serves both checks.
        var vignette = new VignetteFeedback { duration = 0.4f };
        var shake = new CameraShakeFeedback { amplitude = 0.5f, duration = 0.3f };
        player.feedbacks.Add(vignette);
        player.feedbacks.Add(shake);
        var ui = UiSystem.For(f.Context);

        vignette.peakIntensity = 0.5f;
        player.PlayFeedbacks();
        f.Seconds(0.2f); // the top of the curve
        Assert.True(ui.TryGetVignette(out var color, out var first));
        Assert.Equal(0.5f, first, 2);
        Assert.Equal(1f, color.r);
        Assert.NotEqual(Vector3.Zero, RenderWorld.Of(f.Context).Rig.CurrentImpulse);

        // The second play starts while the first is only halfway through. Reading 0.25 afterwards
        // shows that the latest peak wins, not the larger one or a sum.
        vignette.peakIntensity = 0.25f;
        player.PlayFeedbacks();
        f.Seconds(0.2f);
        Assert.True(ui.TryGetVignette(out _, out var second));
        Assert.Equal(0.25f, second, 2);
        Assert.Equal(2, shake.impulseCount);

        // 0.5 s outlasts the longer of the two feedbacks, so both the overlay and the player must
        // have finished.
        f.Seconds(0.5f);
        Assert.False(ui.TryGetVignette(out _, out _));
        Assert.False(player.isPlaying);
    }
}
