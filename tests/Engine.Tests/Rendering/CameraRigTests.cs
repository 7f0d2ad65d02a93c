/*
 * Checks how a VirtualCamera drives the main camera: follow offset, damping, aim, lens, extensions
 * and impulses. Scene wires a tagged camera, a virtual camera and a target together. The tests
 * then move the target, step frames and read the main camera's transform or lens values. PinX
 * hooks into the pipeline to record the order of its stages and to override one coordinate at the
 * end.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Rendering;

public class CameraRigTests
{
    private sealed class PinX : VirtualCameraExtension
    {
        public float x = 10f;
        public readonly List<PipelineStage> stages = new();

        protected override void PostPipelineStageCallback(VirtualCamera vcam, PipelineStage stage, ref CameraState state, float deltaTime)
        {
            stages.Add(stage);
            // X is overwritten at Finalize, after Body and Aim have run, so the pin moves the
            // camera without changing the direction it was aimed in.
            if (stage == PipelineStage.Finalize) state.rawPosition.X = x;
        }
    }

    private static (Camera Camera, VirtualCamera Rig, Transform Target) Scene(Vector3 offset, Vector3 damping)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        var target = new GameObject("car").transform;
        var vcam = new GameObject("CM vcam").AddComponent<VirtualCamera>();
        vcam.body!.followOffset = offset;
        vcam.body.damping = damping;
        // With no aim damping the view turns to the target within a frame, so tests can compare it
        // with an exact direction.
        vcam.aim!.horizontalDamping = 0f;
        vcam.aim.verticalDamping = 0f;
        vcam.Follow = target;
        vcam.LookAt = target;
        return (cam, vcam, target);
    }

    [Fact]
    public void TheMainCameraSitsAtTheFollowOffsetAndLooksAtTheTarget()
    {
        using var f = new EngineFixture();
        var (cam, _, target) = Scene(new Vector3(0f, 6f, -10f), Vector3.Zero);
        target.position = new Vector3(5f, 0f, 40f);

        f.Frame();

        // Target plus offset: (5, 0, 40) + (0, 6, -10) = (5, 6, 30).
        AssertNear(new Vector3(5f, 6f, 30f), cam.transform.position);
        var toTarget = Vector3.Normalize(target.position - cam.transform.position);
        Assert.True(Vector3.Dot(cam.transform.forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void DampingEasesTowardsTheOffsetWithoutOvershoot()
    {
        using var f = new EngineFixture();
        var (cam, _, target) = Scene(new Vector3(0f, 6f, -10f), new Vector3(1f, 1f, 1f));
        f.Frame(); // the first frame snaps into place

        target.position = new Vector3(0f, 0f, 10f);
        f.Seconds(0.5f);
        var z = cam.transform.position.Z;
        // The camera starts at Z = -10 and its goal is now 0, so the range is -2 to -0.01: at
        // least 80% of the way, but not there yet.
        Assert.InRange(z, -10f + 10f * 0.8f, -0.01f); // most of the way after half the damping time
        f.Seconds(2f);
        // The small upper bound is what catches an overshoot past the goal at 0.
        Assert.InRange(cam.transform.position.Z, -0.01f, 0.001f);
    }

    [Fact]
    public void AnExtensionPinningXHoldsTheCameraWhileYAndZFollow()
    {
        using var f = new EngineFixture();
        var (cam, vcam, target) = Scene(new Vector3(0f, 6f, -10f), Vector3.Zero);
        var pin = vcam.gameObject.AddComponent<PinX>();

        // Both lanes must give the same position: X stays pinned at 10, Y is 1 + 6 and Z is 50 -
        // 10.
        foreach (var laneX in new[] { 2f, 9f })
        {
            target.position = new Vector3(laneX, 1f, 50f);
            f.Frame();
            AssertNear(new Vector3(10f, 7f, 40f), cam.transform.position);
        }
        // The list keeps growing over both frames, so the first four entries are compared as one
        // full pass.
        Assert.Equal([PipelineStage.Body, PipelineStage.Aim, PipelineStage.Noise, PipelineStage.Finalize], pin.stages.Take(4));

        // The aim was computed before the pin: the view still points straight at the car from the unpinned spot.
        var fromUnpinned = Vector3.Normalize(target.position - new Vector3(9f, 7f, 40f));
        Assert.True(Vector3.Dot(cam.transform.forward, fromUnpinned) > 0.9999f);
    }

    [Fact]
    public void ClearedTargetsLeaveTheCameraWhereItIs()
    {
        using var f = new EngineFixture();
        var (cam, vcam, target) = Scene(new Vector3(0f, 6f, -10f), Vector3.Zero);
        target.position = new Vector3(3f, 0f, 20f);
        f.Frame();
        var pos = cam.transform.position;
        var rot = cam.transform.rotation;

        vcam.Follow = null;
        vcam.LookAt = null;
        // The target moves far away after being cleared, so a rig that still held on to it would
        // give itself away.
        target.position = new Vector3(-30f, 10f, 80f);
        f.Frames(30);

        AssertNear(pos, cam.transform.position);
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, cam.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void LensAndFarClipReachTheMainCamera()
    {
        using var f = new EngineFixture();
        var (cam, vcam, _) = Scene(new Vector3(0f, 6f, -10f), Vector3.Zero);
        vcam.lens.FarClipPlane = 500f;
        vcam.lens.FieldOfView = 50f;
        f.Frame();
        Assert.Equal(500f, cam.farClipPlane);
        Assert.Equal(50f, cam.fieldOfView);
    }

    [Fact]
    public void AnImpulseShakesTheCameraThenSettles()
    {
        using var f = new EngineFixture();
        var (cam, _, _) = Scene(new Vector3(0f, 6f, -10f), Vector3.Zero);
        f.Frame();
        var rest = cam.transform.position;

        CameraRig.AddImpulse(0.5f, 0.3f);
        // The largest offset over ten frames is kept, because a shaking camera may pass close to
        // its rest position in any single one.
        var maxOffset = 0f;
        for (var i = 0; i < 10; i++)
        {
            f.Frame();
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(rest, cam.transform.position));
        }
        Assert.InRange(maxOffset, 0.05f, 1f);

        // By now the shake must have ended and left no drift: the camera is back within 1e-3 of
        // where it started.
        f.Seconds(0.5f);
        AssertNear(rest, cam.transform.position);
    }

    /// <summary>
    /// The tolerance is a straight-line distance between the two points, not a limit per axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
