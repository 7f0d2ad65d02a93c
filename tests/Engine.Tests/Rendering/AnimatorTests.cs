/*
 * Steps an Animator on a small figure and reads the limbs' local rotations to tell which clip is
 * driving them. Figure hangs the parts under one root and registers Walk, Shoot and the trigger
 * between them. The tests open an EngineFixture, call Figure, then advance the clock with Seconds
 * and look at LegL and ArmL.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Rendering;

public class AnimatorTests
{
    private static (Animator Animator, Transform ArmL, Transform LegL) Figure()
    {
        var root = new GameObject("zombie");
        Transform Part(string name)
        {
            var t = new GameObject(name).transform;
            t.SetParent(root.transform, false);
            return t;
        }
        Part("Body");
        var arm = Part("ArmL");
        var leg = Part("LegL");
        Part("ArmR");
        Part("LegR");
        var animator = root.AddComponent<Animator>();
        animator.AddState("Walk", new WalkClip());
        // Shoot does not loop and names Walk as its successor, so no second trigger is needed to
        // get back.
        animator.AddState("Shoot", new ShootClip(), loop: false, next: "Walk");
        animator.AddTriggerTransition("Shooting", "Shoot");
        return (animator, arm, leg);
    }

    [Fact]
    public void ATriggerPlaysTheShotOnceThenReturnsToWalking()
    {
        using var f = new EngineFixture();
        var (animator, arm, leg) = Figure();
        f.Seconds(0.2f);
        Assert.Equal("Walk", animator.currentStateName);
        Assert.NotEqual(Quaternion.Identity, leg.localRotation);

        animator.SetTrigger("Shooting");
        f.Seconds(0.2f);
        Assert.Equal("Shoot", animator.currentStateName);
        // The up axis turned with the arm has Z = -sin(angle) when it tips towards -z, so below
        // -0.5 means more than 30 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, arm.localRotation).Z < -0.5f, "the arm should be raised");

        f.Seconds(0.3f);
        Assert.Equal("Walk", animator.currentStateName);
    }

    [Fact]
    public void ADisabledAnimatorKeepsItsLastPose()
    {
        using var f = new EngineFixture();
        var (animator, _, leg) = Figure();
        f.Seconds(0.3f);
        animator.enabled = false;
        var pose = leg.localRotation;
        f.Seconds(0.5f);
        Assert.Equal(pose, leg.localRotation);
    }
}
