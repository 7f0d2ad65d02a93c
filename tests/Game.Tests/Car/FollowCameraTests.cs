/*
 * Checks the camera that follows the car: plain following, the wider view in the finish, the look
 * at a new car and letting go. Rig builds a camera with its controller and lane lock around an
 * empty target object, so no car is needed. The tests call the controller, step the engine and
 * read the offset or the camera's final state. The new-car view builds on the finish view, so
 * UpdateFollowOffset has to be called before UpdateFollowOffsetOpenCar for the offset to move.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class FollowCameraTests
{
    /// <summary>
    /// Owns the engine fixture and disposes of it, so a test holds the rig in a using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Fixture = new EngineFixture();
            Fixture.Host.FrameTime = 0.02f; // one physics step a frame
            using (Fixture.Context.Construct())
            {
                new GameObject("Main Camera") { tag = WreckRoad.Engine.Camera.MainCameraTag }.AddComponent<WreckRoad.Engine.Camera>();
                var go = new GameObject("CM vcam");
                Camera = go.AddComponent<VirtualCamera>();
                Camera.body!.followOffset = new Vector3(0f, 6f, -10f);
                // Without damping the camera sits at target plus offset at once, and positions can
                // be checked after a few frames.
                Camera.body.damping = Vector3.Zero;
                Lock = go.AddComponent<LockCameraY>();
                Controller = go.AddComponent<VirtualCameraController>();
                Target = new GameObject("followObj");
            }
        }

        public EngineFixture Fixture { get; }
        public VirtualCamera Camera { get; }
        public LockCameraY Lock { get; }
        public VirtualCameraController Controller { get; }
        public GameObject Target { get; }

        public Vector3 Offset => Camera.body!.followOffset;

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void SetupFollowsTheCarAndSlowsTheAim()
    {
        using var r = new Rig();
        r.Controller.SetFollowCar(r.Target);
        r.Fixture.Frames(60);
        Assert.Same(r.Target.transform, r.Camera.Follow);
        Assert.Same(r.Target.transform, r.Camera.LookAt);
        Assert.Equal(5f, r.Camera.aim!.horizontalDamping);
        // Until the finish the offset stays exactly as authored.
        Assert.Equal(new Vector3(0f, 6f, -10f), r.Offset);
    }

    [Fact]
    public void TheFinishOffsetIsApproachedByAFixedShareEachStep()
    {
        using var r = new Rig();
        r.Controller.SetFollowCar(r.Target);
        r.Fixture.Frame();
        r.Controller.UpdateFollowOffset();
        r.Fixture.Frames(50);
        Assert.Equal(0f, r.Offset.X, 4);
        // The numbers fit a target of (0, 8, -16) approached by 2% a step. After 50 steps 1 -
        // 0.98^50, about 0.636, of the way is done: Y is 6 + 2 × 0.636 and Z is -10 - 6 × 0.636.
        Assert.Equal(7.27f, r.Offset.Y, 2);
        Assert.Equal(-13.81f, r.Offset.Z, 2);
        Assert.Equal(500f, r.Camera.lens.FarClipPlane);
    }

    [Fact]
    public void TheNewCarIsLookedAtFromHighAbove()
    {
        using var r = new Rig();
        var newCar = new GameObject("car 2");
        r.Controller.SetFollowCar(r.Target);
        r.Controller.UpdateFollowOffset();
        // No frame runs between the two calls, so the approach starts from the authored offset, as
        // the expected value assumes.
        r.Controller.UpdateFollowOffsetOpenCar(newCar);
        Assert.False(r.Controller.isStartMove);
        r.Fixture.Frames(50);
        Assert.Same(r.Target.transform, r.Camera.Follow);
        Assert.Same(newCar.transform, r.Camera.LookAt);
        // The start plus 0.636 of the way to (0, 30, -40): about 21.26 for Y and -29.07 for Z.
        var expected = new Vector3(0f, 6f, -10f) + (new Vector3(0f, 30f, -40f) - new Vector3(0f, 6f, -10f)) * (1f - MathF.Pow(0.98f, 50));
        Assert.Equal(expected.Y, r.Offset.Y, 3);
        Assert.Equal(expected.Z, r.Offset.Z, 3);
    }

    [Fact]
    public void WithoutTheFinishPhaseTheNewCarApproachHasNothingToMove()
    {
        using var r = new Rig();
        // UpdateFollowOffset was not called first, so the offset must stay put even though a new
        // car is given.
        r.Controller.UpdateFollowOffsetOpenCar(r.Target);
        r.Fixture.Frames(20);
        Assert.Equal(new Vector3(0f, 6f, -10f), r.Offset);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(9f)]
    public void TheCameraKeepsItsLaneWhateverTheCars(float carX)
    {
        using var r = new Rig();
        r.Controller.SetFollowCar(r.Target);
        r.Target.transform.position = new Vector3(carX, 0f, 30f);
        r.Fixture.Frames(5);
        // X is held at 10 for a car at 2 and at 9 alike, while Z still follows the car at the
        // offset of -10.
        Assert.Equal(10f, r.Camera.State.rawPosition.X);
        Assert.Equal(30f - 10f, r.Camera.State.rawPosition.Z, 3);
    }

    [Fact]
    public void LettingGoLeavesTheCameraWhereItIs()
    {
        using var r = new Rig();
        r.Controller.SetFollowCar(r.Target);
        r.Fixture.Frames(5);
        var before = r.Camera.State;
        r.Controller.ClearLookAt();
        // A far jump in all three axes: a follow left in place would show in the position, and an
        // aim left in place in the orientation.
        r.Target.transform.position = new Vector3(4f, 3f, 80f);
        r.Fixture.Frames(30);
        Assert.Equal(before.rawPosition, r.Camera.State.rawPosition);
        Assert.Equal(before.rawOrientation, r.Camera.State.rawOrientation);
    }
}
