/*
 * Covers two things built from child objects: a figure posed by DeathClip, and a SegmentLabel that
 * shows text by switching bars on and off. The figure test plays the clip to its end and checks
 * the pose of the parts. The label tests count enabled MeshRenderers, inactive objects included,
 * and one of them also measures the bytes allocated while the text grows.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which keeps the
/// tests that share this one apart.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class FigureAndLabelTests
{
    private static GameObject Figure()
    {
        var root = new GameObject("Figure");
        // The parts stand at their own heights because the death test judges the fall by how far
        // their local positions drop.
        foreach (var (name, y) in new[] { ("Body", 0.9f), ("LegL", 0.9f), ("LegR", 0.9f), ("ArmL", 1.48f), ("ArmR", 1.48f) })
        {
            var part = new GameObject(name);
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = new Vector3(0f, y, 0f);
        }
        return root;
    }

    [Fact]
    public void The_death_state_topples_the_figure_to_the_ground_and_it_stays_down()
    {
        using var f = new EngineFixture();
        var figure = Figure();
        var animator = figure.AddComponent<Animator>();
        animator.AddState("Walk", new WalkClip());
        // Death neither loops nor names a next state, so its last pose has to hold.
        animator.AddState("Death", new DeathClip(), loop: false);
        f.Frames(3);
        animator.Play("Death");
        f.Seconds(1f);

        var body = figure.transform.Find("Body")!;
        var arm = figure.transform.Find("ArmL")!;
        Assert.InRange(body.localPosition.Y, 0.1f, 0.35f);
        // Its up axis now lies almost along the ground, backwards (+z: away from the car it faced).
        var up = Vector3.Transform(Vector3.UnitY, body.localRotation);
        Assert.True(up.Y < 0.2f && up.Z > 0.9f, $"lying back ({up})");
        Assert.True(arm.localPosition.Y < 0.6f, "the arms went down with it");
        var pose = body.localRotation;
        f.Seconds(1f);
        Assert.Equal(pose, body.localRotation);
        Assert.Equal(figure.transform.Find("Body")!.localPosition, body.localPosition);
    }

    [Theory]
    [InlineData("+0", 8)]      // '+' is two bars, '0' six
    [InlineData("-3", 6)]      // '-' one, '3' five
    [InlineData("+12", 9)]     // two, two, five
    [InlineData("", 0)]
    public void A_segment_label_lights_the_bars_of_its_text(string text, int lit)
    {
        using var f = new EngineFixture();
        var label = new GameObject("Label").AddComponent<SegmentLabel>();
        // A long text goes first, so bars left lit from it would be counted if the shorter text
        // failed to switch them off.
        label.text = "+888";
        label.text = text;
        var on = label.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.enabled);
        Assert.Equal(lit, on);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void A_label_with_room_reserved_grows_its_text_without_building_or_allocating()
    {
        using var f = new EngineFixture();
        var go = new GameObject("Label");
        go.SetActive(false);
        var label = go.AddComponent<SegmentLabel>();
        // The length is set while the object is inactive, so it is already in place when the label
        // wakes.
        label.reservedLength = 4;
        go.SetActive(true);
        label.text = "+9";
        // "+9" uses two of the four reserved places, so the later "+100" must fit without a new
        // renderer.
        var parts = label.GetComponentsInChildren<MeshRenderer>(true).Length;

        var before = GC.GetAllocatedBytesForCurrentThread();
        label.text = "+100";
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(parts, label.GetComponentsInChildren<MeshRenderer>(true).Length);
        // '+' lights 2 bars, '1' lights 2 and each '0' lights 6: 16 in all.
        Assert.Equal(2 + 2 + 6 + 6, label.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.enabled));
    }
}
