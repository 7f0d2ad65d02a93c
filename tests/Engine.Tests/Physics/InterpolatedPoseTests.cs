/*
 * Checks that what rides on a moving body is drawn between the last two physics steps, and at its
 * plain transform when there is no such body to ride. Glide.Start puts a body in flight, records
 * its last two step poses and then runs half a step of frame time, so the expected blend lies
 * exactly midway. The tests compare that blend with the renderer's matrix,
 * InterpolatedPose.GetWorldPose and the camera rig.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

public class InterpolatedPoseTests
{
    /// <summary>
    /// Has to equal the engine's fixed step: a frame this long then runs one step, and half of it
    /// gives the factor of 0.5 the tests count on.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// A step covers 10 * 0.02 = 0.2, so the midpoint is 0.1 from either end, far more than the
    /// tolerance of AssertNear.
    /// </summary>
    private static readonly Vector3 Velocity = new(0f, 0f, 10f);
    private static readonly Vector3 Spin = new(0f, 2f, 0f);
    private static readonly Vector3 ChildOffset = new(1.5f, 0.5f, 0f);

    /// <summary>A body gliding and turning without gravity, a drawn child off its centre, and the last two step poses.</summary>
    private sealed class Glide
    {
        public required Rigidbody Body;
        public required MeshRenderer Child;
        public Vector3 PrevPos, CurPos;
        public Quaternion PrevRot, CurRot;

        public static Glide Start(EngineFixture f)
        {
            var rb = PhysicsScene.Box("car", new Vector3(0f, 3f, 0f), Vector3.One);
            rb.useGravity = false;
            rb.velocity = Velocity;
            rb.angularVelocity = Spin;
            var child = new GameObject("body paint");
            child.transform.SetParent(rb.transform, false);
            child.transform.localPosition = ChildOffset;
            child.transform.localRotation = MathfEuler.FromEuler(0f, 30f, 0f);
            var r = child.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
            var g = new Glide { Body = rb, Child = r };
            f.Host.FrameTime = Step;
            f.Frames(5);
            // The transform holds the stepped pose, not the blended one, so reading it before and
            // after a single step gives both ends of the blend.
            g.PrevPos = rb.transform.position;
            g.PrevRot = rb.transform.rotation;
            f.Frame();
            g.CurPos = rb.transform.position;
            g.CurRot = rb.transform.rotation;
            // Half a step on: no step runs, the frame lies midway between the last two.
            f.Host.FrameTime = Step / 2f;
            f.Frame();
            return g;
        }

        public Vector3 MidPos => Vector3.Lerp(PrevPos, CurPos, 0.5f);
        public Quaternion MidRot => Quaternion.Slerp(PrevRot, CurRot, 0.5f);
    }

    [Fact]
    public void WhatRidesOnAMovingBodyIsPlacedHalfwayBetweenSteps()
    {
        using var f = new EngineFixture();
        var g = Glide.Start(f);
        Assert.Equal(0.5f, PhysicsWorld.For(f.Context).interpolationFactor, 3);
        // Makes sure the body moved at all; otherwise both ends and the blend would coincide and
        // the checks below would pass for nothing.
        Assert.True(Vector3.Distance(g.PrevPos, g.CurPos) > 0.1f);

        // The body's pose is blended first, then carries the child's offset, so the child stays
        // rigidly fixed to the body.
        var wantPos = g.MidPos + Vector3.Transform(ChildOffset, g.MidRot);
        // The right-hand rotation applies first: the child's own turn, then the body's.
        var wantRot = g.MidRot * MathfEuler.FromEuler(0f, 30f, 0f);

        var m = g.Child.interpolatedLocalToWorldMatrix;
        AssertNear(wantPos, m.Translation);
        AssertNear(Vector3.Transform(Vector3.UnitZ, wantRot), Vector3.TransformNormal(Vector3.UnitZ, m));

        InterpolatedPose.GetWorldPose(g.Child.transform, g.Body, out var pos, out var rot);
        AssertNear(wantPos, pos);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(wantRot, rot)) > 0.99999f);

        // The body itself, and a scaled child, keep their own scale on the blended pose.
        g.Child.transform.localScale = new Vector3(2f, 1f, 1f);
        m = g.Child.interpolatedLocalToWorldMatrix;
        // The transformed unit vector comes out 2 long, so this checks scale and direction
        // together.
        AssertNear(Vector3.Transform(Vector3.UnitX * 2f, wantRot), Vector3.TransformNormal(Vector3.UnitX, m));
        InterpolatedPose.GetWorldPose(g.Body.transform, g.Body, out pos, out _);
        AssertNear(g.MidPos, pos);
    }

    public enum Fallback { NoBody, Kinematic, MovedByHand, BodyDestroyed, MovedOffTheBody }

    [Theory]
    [InlineData(Fallback.NoBody)]
    [InlineData(Fallback.Kinematic)]
    [InlineData(Fallback.MovedByHand)]
    [InlineData(Fallback.BodyDestroyed)]
    [InlineData(Fallback.MovedOffTheBody)]
    public void WithoutAMovingBodyToRideItIsDrawnAtItsTransform(Fallback c)
    {
        using var f = new EngineFixture();
        var g = Glide.Start(f);
        _ = g.Child.interpolatedLocalToWorldMatrix; // fills the renderer's cache before the change
        var r = g.Child;
        switch (c)
        {
            case Fallback.NoBody:
                r = new GameObject("sign").AddComponent<MeshRenderer>();
                r.transform.position = new Vector3(3f, 0f, 7f);
                break;
            case Fallback.Kinematic:
                g.Body.isKinematic = true;
                break;
            case Fallback.MovedByHand:
                // A jump by hand must show at once, not as a blend between the old place and the
                // new.
                g.Body.transform.position = new Vector3(0f, 3f, 50f);
                break;
            case Fallback.BodyDestroyed:
                // Destroyed at once, because the matrix is read below with no frame in between.
                Object.DestroyImmediate(g.Body);
                break;
            case Fallback.MovedOffTheBody:
                r.transform.SetParent(null);
                break;
        }
        AssertNear(r.localToWorldMatrix.Translation, r.interpolatedLocalToWorldMatrix.Translation);
        // Rules out the blend. The body's half step is 0.1, and the turn takes back about 0.03 at
        // the child's offset, which leaves roughly 0.07, above the limit.
        Assert.True(Vector3.Distance(g.MidPos + Vector3.Transform(ChildOffset, g.MidRot), r.interpolatedLocalToWorldMatrix.Translation) > 0.05f);
    }

    [Fact]
    public void ARendererPutOnABodyRidesItFromThen()
    {
        using var f = new EngineFixture();
        var g = Glide.Start(f);
        var r = new GameObject("decal").AddComponent<MeshRenderer>();
        // Read while it has no body, so the answer has to be worked out anew after the reparenting
        // below.
        _ = r.interpolatedLocalToWorldMatrix;
        r.transform.SetParent(g.Body.transform, false);
        AssertNear(g.MidPos, r.interpolatedLocalToWorldMatrix.Translation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRigFollowsTheTargetWhereItIsDrawnWhenAskedTo(bool interpolated)
    {
        using var f = new EngineFixture();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var vcam = new GameObject("vcam").AddComponent<VirtualCamera>();
        // Without damping or aim the camera sits exactly at the target plus the offset, so one
        // frame is enough to compare.
        vcam.body!.damping = Vector3.Zero;
        vcam.body.followOffset = new Vector3(0f, 6f, -10f);
        vcam.aim = null;
        RenderWorld.Of(f.Context).Rig.followInterpolated = interpolated;
        var g = Glide.Start(f);
        vcam.Follow = g.Child.transform;
        f.Host.FrameTime = 0f; // re-run the rig without stepping
        f.Frame();

        InterpolatedPose.GetWorldPose(g.Child.transform, g.Body, out var drawn, out _);
        var followed = interpolated ? drawn : g.Child.transform.position;
        AssertNear(followed + vcam.body.followOffset, cam.transform.position);
    }

    private static void AssertNear(Vector3 want, Vector3 got, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(want, got) < tol, $"want {want}, got {got}");
}
