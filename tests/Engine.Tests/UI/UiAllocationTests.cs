/*
 * Measures that a busy UI allocates no managed memory once it has warmed up. The test builds
 * buttons with rich-text labels, a bar, a fading group and a feedback player, and the local Run
 * drives them all together. A first Run warms up the code paths, and only the second is measured.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

[Collection(ThreadBytes.Collection)]
public class UiAllocationTests
{
    [Fact]
    public void LayoutAndPressHandlingAllocateNothingInSteadyState()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var hud = Ui.Canvas("hud", 3);
        for (var i = 0; i < 20; i++)
        {
            var b = Ui.Button(canvas.transform, $"b{i}", new Vector2(-300f + 30f * i, 0f), new Vector2(25f, 25f));
            var label = Ui.Rect(b.transform, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(25f, 25f)).gameObject.AddComponent<Text>();
            label.text = $"<color=#FF0000>{i}</color>";
        }
        var group = hud.gameObject.AddComponent<CanvasGroup>();
        var barRt = Ui.Rect(hud.transform, "bar", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 30f));
        var bar = barRt.gameObject.AddComponent<ProgressBar>();
        bar.foregroundBar = barRt.gameObject.AddComponent<Image>();
        var player = hud.gameObject.AddComponent<FeedbackPlayer>();
        player.feedbacks.Add(new VignetteFeedback());
        var clicks = 0;
        Action count = () => clicks++;
        foreach (var b in canvas.GetComponentsInChildren<Button>()) b.onClick.AddListener(count);

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                touch.held = i % 20 < 10;
                // The x follows the button centres, 60 + 30 * index, and moves on every 20 frames.
                // At i = 45 the index is 2 and x is 120, over b2, with the touch held because 45 %
                // 20 = 5.
                touch.position = new Vector2(60f + (i / 20 % 20) * 30f + (i % 3), 640f); // small drags while held
                bar.UpdateBar(i % 50, 0f, 50f);
                if (i % 30 == 0) player.PlayFeedbacks();
                group.alpha = (i % 10) / 10f;
                f.Frame();
            }
        }

        // 120 frames cover six presses and four feedback plays, so every kind of work has run
        // before the measuring starts.
        Run(120); // warm up
        // This is a running total for the current thread, so a garbage collection in between
        // cannot hide an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty pass in which no press ever reached a button.
        Assert.True(clicks > 0);
    }
}
