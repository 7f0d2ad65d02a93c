/*
 * Checks what cues add to the feel of play: money labels that float over the road, and the short
 * hold of game time with a camera shake after a blast. The label tests share LabelsOverTheRoad,
 * which builds the camera, the canvas and a fixed set of labels. The hit stop tests use a HitStop
 * and a car whose isStartCar says whether it is driving. Cues are raised after boot, and the
 * results are read from the labels, from Time.timeScale and from the camera rig.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Car;
using Xunit;

namespace WreckRoad.Game.Tests.Feedback;

public class FeelTests
{
    /// <summary>A camera looking down the road at the finish and a label layer of <paramref name="slots"/> labels, booted.</summary>
    private static FloatingLabels LabelsOverTheRoad(EngineFixture f, int slots)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(5.5f, 9f, 80f);
        // From 9 units up at z 80, a pitch of 25 degrees meets the road about 9 / tan 25 = 19
        // units ahead, near z 99. A wall at x 5.5, z 100 is therefore close to the middle of the
        // picture, and its label is expected near X 0.
        cam.transform.rotation = MathfEuler.FromEuler(25f, 0f, 0f);
        var canvas = GameObject.WithTransform<RectTransform>("Labels").AddComponent<Canvas>();
        var labels = canvas.gameObject.AddComponent<FloatingLabels>();
        labels.canvas = canvas;
        for (var i = 0; i < slots; i++)
        {
            var go = GameObject.WithTransform<RectTransform>("Label" + i);
            go.transform.SetParent(canvas.transform, false);
            labels.labels.Add(go.AddComponent<Text>());
        }
        f.Boot();
        f.Frame();
        return labels;
    }

    [Fact]
    public void Money_cues_float_labels_where_the_money_was_earned()
    {
        using var f = new EngineFixture();
        var labels = LabelsOverTheRoad(f, slots: 3);

        GameCues.Raise(GameCue.WallBreak, new Vector3(5.5f, 0f, 100f), 100);
        GameCues.Raise(GameCue.Pickup, new Vector3(3f, 0f, 95f), 1500);
        GameCues.Raise(GameCue.WallBreak, new Vector3(5.5f, 0f, 106f), 0); // broken after the run: paid nothing
        GameCues.Raise(GameCue.Pickup, new Vector3(3f, 0f, 95f), 0);       // a fuel can: no money
        f.Frame();
        // Four cues give two labels, because those with value 0 take none. The amounts are
        // shortened from a thousand up, so 1500 reads 1.5K.
        Assert.Equal(["+100", "+$1.5K"], labels.liveTexts);

        // The wall's label stands over the wall, in the upper middle of the picture, and rises.
        var wall = labels.labels[0].rectTransform;
        var first = wall.anchoredPosition;
        Assert.InRange(first.X, -40f, 40f);
        f.Frames(10);
        Assert.True(wall.anchoredPosition.Y > first.Y);

        // Coins landing one after another count up on one label.
        GameCues.Raise(GameCue.Coin, default, 100);
        GameCues.Raise(GameCue.Coin, default, 100);
        GameCues.Raise(GameCue.Coin, default, 100);
        Assert.Contains("+$300", labels.liveTexts);

        // Just past the lifetime every label object must be inactive again, not merely empty of
        // text.
        f.Seconds(labels.lifetime + 0.1f);
        Assert.Equal(0, labels.liveCount);
        Assert.All(labels.labels, l => Assert.False(l.gameObject.activeSelf));
    }

    [Fact]
    public void Walls_broken_one_after_another_add_into_one_label_and_labels_never_cover_each_other()
    {
        using var f = new EngineFixture();
        var labels = LabelsOverTheRoad(f, slots: 4);

        for (var wall = 0; wall < 3; wall++)
        {
            GameCues.Raise(GameCue.WallBreak, new Vector3(5.5f, 0f, 100f + wall), 100);
            // 0.2 s between walls stays within the merge window, so the three payments of 100 add
            // up on one label although each wall stands a unit further on.
            f.Seconds(0.2f);
        }
        Assert.Equal(["+300"], labels.liveTexts);

        // A pickup right where the walls were, and a wall after the merge window: three labels, stacked apart.
        GameCues.Raise(GameCue.Pickup, new Vector3(5.5f, 0f, 103f), 100);
        // Waits until the window has closed, so the next wall cannot join the +300 label. The
        // older labels must still be up at that point, which needs a lifetime longer than the
        // window.
        f.Seconds(labels.mergeWindow + 0.05f);
        GameCues.Raise(GameCue.WallBreak, new Vector3(5.5f, 0f, 103f), 100);
        f.Frame();
        Assert.Equal(3, labels.liveCount);
        var up = labels.labels.Where(l => l.gameObject.activeSelf).Select(l => l.rectTransform.anchoredPosition).ToList();
        // Two labels overlap only when they are closer than the footprint on both axes, so each
        // pair may be near on one of them. The 0.01 lets labels stacked exactly one footprint
        // apart pass despite rounding.
        for (var a = 0; a < up.Count; a++)
            for (var b = a + 1; b < up.Count; b++)
                Assert.False(MathF.Abs(up[a].X - up[b].X) < labels.footprint.X && MathF.Abs(up[a].Y - up[b].Y) < labels.footprint.Y - 0.01f,
                    $"labels at {up[a]} and {up[b]} overlap");
    }

    [Theory]
    [InlineData(GameCue.Explosion, 4)]
    [InlineData(GameCue.WallBreak, 3)]
    public void A_blast_holds_the_world_still_for_a_count_of_frames_and_shakes_the_camera(GameCue cue, int frames)
    {
        using var f = new EngineFixture();
        var hitStop = new GameObject("Feel").AddComponent<HitStop>();
        var car = new GameObject("Car").AddComponent<TestCar>();
        f.Boot();
        f.Frame();
        // Without this the blast would hold nothing, since a hit stop happens only while the car
        // is driving.
        car.isStartCar = true;

        GameCues.Raise(cue, Vector3.Zero, 100);
        Assert.Equal(0f, Time.timeScale);
        var held = 0;
        // The limit of 100 ends the loop should the time scale never come back, so the test fails
        // on the count and does not hang.
        while (Time.timeScale == 0f && held < 100)
        {
            var before = Time.time;
            f.Frame();
            // A frame counts as held when the game clock did not move in it, whatever the time
            // scale says once the frame is over.
            if (Time.time == before) held++;
        }
        Assert.Equal(frames, held);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(hitStop.isHolding);
        // The shake outlasts the hold: the impulse is still there after time runs again.
        Assert.NotEqual(Vector3.Zero, RenderWorld.Of(f.Context).Rig.CurrentImpulse);
    }

    [Fact]
    public void No_hit_stop_off_the_road_and_a_time_scale_someone_else_set_is_kept()
    {
        using var f = new EngineFixture();
        var hitStop = new GameObject("Feel").AddComponent<HitStop>();
        var car = new GameObject("Car").AddComponent<TestCar>();
        f.Boot();
        f.Frame();

        GameCues.Raise(GameCue.Explosion); // the car is not driving: a screen, or after the run
        Assert.Equal(1f, Time.timeScale);
        Assert.False(hitStop.isHolding);

        car.isStartCar = true;
        GameCues.Raise(GameCue.Explosion);
        Time.timeScale = 0.5f; // say, something slowed the world during the hold
        // Ten frames are longer than the four of an explosion's hold, so its end has passed and
        // must have left 0.5 in place.
        f.Frames(10);
        Assert.Equal(0.5f, Time.timeScale);
    }
}
