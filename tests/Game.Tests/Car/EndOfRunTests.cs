/*
 * Checks how a run ends: by an empty tank, lost health, a direct stop or a game over. The car's
 * isLevelEnd flag picks the outcome: inside the finish the level counts as completed and the
 * stored level goes up, on the track the fail text is set instead. The outcome arrives about a
 * second after the car stops, so tests advance 1.1 seconds or more before reading it. Several
 * tests call a second ending on purpose, since only the first may be reported.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class EndOfRunTests
{
    [Theory]
    [InlineData(false, 0, "Out of fuel")]
    [InlineData(true, 1, "")]
    public void RunningDryFailsOnTheTrackAndCompletesInTheFinish(bool inFinish, int storedLevel, string failText)
    {
        using var s = CarScene.WithLevels(withLevel: true);
        s.FailText!.text = "";
        s.Start();
        s.Car.isLevelEnd = inFinish;
        s.Car.SetCurrentPrizeMoney(300);
        // Ten fuel at two seconds a unit lasts about 20 seconds. The car must still run at 19 and
        // be stopped at 21.5.
        s.Fixture.Seconds(19f);
        Assert.True(s.Car.isStartCar);
        s.Fixture.Seconds(2.5f);
        Assert.False(s.Car.isStartCar);
        Assert.Equal(0f, s.Car.fuel);

        s.Fixture.Seconds(1.1f);
        Assert.Equal(storedLevel, s.StoredLevel);
        Assert.Equal(failText, s.FailText.text);
        // The prize money reaches the level in both outcomes, failed or completed.
        Assert.Equal(300, s.Level!.earnedMoney);
        Assert.False(s.Car.isCarExplosive);
    }

    [Theory]
    [InlineData(false, 0, "The health of the car is over")]
    [InlineData(true, 1, "")]
    public void LosingAllHealthEndsTheRunAndBlowsTheCarUp(bool inFinish, int storedLevel, string failText)
    {
        var wheels = new List<Transform>();
        using var s = new CarScene(car =>
        {
            // The list fills as the loop runs, so the first two wheels land at z 1.5 and the last
            // two at -1.5, in the order the tuple below expects: front left, front right, rear
            // left, rear right.
            foreach (var side in new[] { -1f, 1f, -1f, 1f })
            {
                var w = new GameObject("wheel mesh").transform;
                w.SetParent(car.transform, false);
                w.localPosition = new Vector3(side, 0f, wheels.Count < 2 ? 1.5f : -1.5f);
                wheels.Add(w);
            }
            (car.frontLeftWheelTransform, car.frontRightWheelTransform, car.rearLeftWheelTransform, car.rearRightWheelTransform) =
                (wheels[0], wheels[1], wheels[2], wheels[3]);
        }, withLevel: true);
        var camera = new GameObject("vcam");
        var vcam = camera.AddComponent<VirtualCamera>();
        camera.AddComponent<VirtualCameraController>();
        s.FailText!.text = "";
        s.Start();
        s.Car.isLevelEnd = inFinish;
        s.Fixture.Frames(2);
        // The camera must be following the car beforehand, or the null checks below would pass
        // without the explosion releasing it.
        VirtualCameraController.Instance!.SetFollowCar(s.Car.gameObject);
        // As a tip-over recovery leaves it: the explosion must let go of every axis.
        s.Body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

        s.Car.SubtractHealth(60);
        // The hits add up to 120 against a health of 100, and the result stops at 0.
        s.Car.SubtractHealth(60);
        Assert.Equal(0, s.Car.health);
        Assert.False(s.Car.isStartCar);
        Assert.True(s.Car.isCarExplosive);
        Assert.Equal(RigidbodyConstraints.None, s.Body.constraints);
        Assert.Null(vcam.Follow);
        Assert.Null(vcam.LookAt);

        s.Fixture.Frame();
        Assert.True(s.Body.velocity.Y > 7f);
        Assert.True(s.Body.angularVelocity.Y < -0.01f, $"the wreck spins about the downward axis; its spin is {s.Body.angularVelocity}");
        // Each wheel flies outward on its own side: those at x -1 get -4 and those at x 1 get 4.
        // They need a Rigidbody of their own for this.
        Assert.Equal(new[] { -4f, 4f, -4f, 4f }, wheels.Select(w => MathF.Round(w.GetComponent<Rigidbody>()!.velocity.X, 1)));

        s.Fixture.Seconds(1.1f);
        Assert.Equal(storedLevel, s.StoredLevel);
        Assert.Equal(failText, s.FailText.text);
    }

    [Fact]
    public void AWreckBurnsEvenWhenItsLastHitStartedNoFire()
    {
        using var s = CarScene.WithLevels(withLevel: true);
        var fire = new GameObject("smoke and fire").AddComponent<ParticleSystem>();
        // With play on awake off, activating the object does not start the fire, so isPlaying
        // shows that the car started it.
        fire.main.playOnAwake = false;
        fire.gameObject.SetActive(false);
        s.Car.psEffectFireDamage = fire;
        s.Start();
        s.Car.SubtractHealth(80);
        // Exactly 20 puts the smoke out, and a fall from 20 lights no fire by itself.
        Assert.False(fire.isEmitting);
        s.Car.SubtractHealth(20);
        Assert.True(s.Car.isCarExplosive);
        Assert.True(fire.isPlaying && fire.gameObject.activeSelf, "the exploded car burns");
    }

    [Fact]
    public void AStoppedCarInTheFinishCompletesTheLevelOnce()
    {
        using var s = CarScene.WithLevels(withLevel: true);
        s.Start();
        s.Car.isLevelEnd = true;
        s.Fixture.Frame();
        s.Car.SubtractFuel(100);          // completed
        s.Car.SubtractHealth(500);        // the stopped car is then wrecked: no second report
        s.Car.OnStopCar(true);            // and a late call, as the new-car wall makes
        // Long enough for a second delayed report to arrive and show in the stored level.
        s.Fixture.Seconds(3f);
        Assert.Equal(1, s.StoredLevel);
        // The run's result is settled, but lost health still wrecks a car that has already
        // stopped.
        Assert.True(s.Car.isCarExplosive);
    }

    [Fact]
    public void AHeldCarReportsNothingUntilItIsReleasedAsCompleted()
    {
        using var s = CarScene.WithLevels(withLevel: true);
        s.Start();
        s.Car.isLevelEnd = true;
        s.Fixture.Frame();
        s.Car.OnStopCar(false);
        Assert.False(s.Car.isStartCar);
        // Well past the usual delay of about a second, so an unchanged level means that no report
        // is pending.
        s.Fixture.Seconds(4f);
        Assert.Equal(0, s.StoredLevel);
        s.Car.OnStopCar(true);
        s.Fixture.Seconds(1.1f);
        Assert.Equal(1, s.StoredLevel);
    }

    [Fact]
    public void ASecondGameOverIsIgnored()
    {
        using var s = CarScene.WithLevels(withLevel: true);
        s.FailText!.text = "";
        s.Start();
        s.Fixture.Frame();
        s.Car.OnGameOver(Tags.Fuel);
        // The health ending would change the text and blow the car up. Neither may happen once the
        // fuel ending has been taken.
        s.Car.OnGameOver(Tags.Health);
        s.Fixture.Seconds(1.1f);
        Assert.Equal("Out of fuel", s.FailText.text);
        Assert.False(s.Car.isCarExplosive);
        Assert.False(s.Car.listWeapons[0].GetComponent<WeaponController>()!.isStart);
    }
}
