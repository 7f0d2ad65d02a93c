/*
 * Drives a car in a test scene and checks steering by finger and joystick, motor torque, speed
 * gates, tip-over recovery, wheel meshes and braking. A test builds its own CarScene, usually
 * starts the run with Start, changes touch, body or car state, steps the engine through Fixture
 * and then reads the car, its wheel colliders or its body. A change made between frames takes
 * effect in the next step, so a Frame call stands between setting a value and asserting on it.
 * Tests that want a parked car, such as those for recovery and the mine, leave Start out.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. The last test here reads
/// the thread's allocation counter, so it shares a collection with the name ThreadBytes gives.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class DrivingTests
{
    /// <summary>
    /// The lane runs from x 2 to x 9. A drag of 300 pixels is fed in as 30 steps of 10 pixels, so
    /// the car is checked on its way to the edge as well as at the end.
    /// </summary>
    [Theory]
    [InlineData(9f, 300f, 9f)]    // already at the right edge, dragging right
    [InlineData(8.8f, 300f, 9f)]
    [InlineData(1.5f, 0f, 2f)]    // off the lane: any drag target is raised to 2
    [InlineData(2.2f, -300f, 2f)]
    public void DraggingKeepsTheCarInItsLane(float startX, float dragPixels, float endX)
    {
        using var s = CarScene.WithLevels();
        s.Car.transform.position = new Vector3(startX, 1f, 0f);
        s.Start();
        s.Touch.position = new Vector2(360f, 300f);
        s.Touch.held = true;
        // The extremes are taken after each frame, so an overshoot that is corrected before the
        // last frame still fails the test.
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 1; i <= 30; i++)
        {
            s.Touch.position = new Vector2(360f + dragPixels * i / 30f, 300f);
            s.Fixture.Frame();
            lowest = MathF.Min(lowest, s.Body.position.X);
            highest = MathF.Max(highest, s.Body.position.X);
        }
        Assert.True(s.Car.MoveByTouch);
        Assert.Equal(endX, s.Body.position.X, 3);
        // The lower bound is the start itself when the car begins off the lane: from 1.5 it may
        // pass through 1.5 to 2 but go no further out, while from 2.2 it may not drop below 2.
        Assert.True(lowest >= MathF.Min(startX, 2f) - 1e-4f && highest <= 9f + 1e-4f, $"{lowest}..{highest}");
    }

    /// <summary>Where the car is after the finger slides a tenth of the screen to the right and rests.</summary>
    private static float SlideATenthOfTheScreen(int screenWidth)
    {
        using var s = CarScene.WithLevels();
        // The width is set before the run starts, and the touch positions below are shares of it,
        // so the finger covers the same part of the screen at each width.
        s.Fixture.Context.Input.screenWidth = screenWidth;
        s.Start();
        s.Touch.held = true;
        s.Touch.position = new Vector2(screenWidth * 0.4f, 300f);
        // One frame with the finger resting at 0.4 gives the slide a starting point; the movement
        // is measured from there.
        s.Fixture.Frame();
        // Ten steps of 0.01 take the finger from 0.4 to 0.5 of the width, which is 72 pixels at
        // 720.
        for (var i = 1; i <= 10; i++)
        {
            s.Touch.position = new Vector2(screenWidth * (0.4f + 0.01f * i), 300f);
            s.Fixture.Frame();
        }
        // The rest gives the car time to arrive, so the result is where it settles and not a point
        // on the way.
        s.Fixture.Frames(30);
        return s.Body.position.X;
    }

    [Theory]
    [InlineData(360)]
    [InlineData(1440)]
    public void TheCarFollowsTheFingerTheSameAtAnyScreenWidth(int screenWidth)
    {
        // The drag is measured in screen widths: a tenth of the screen is a short hop sideways.
        var atPhoneWidth = SlideATenthOfTheScreen(720);
        // Checked first because a car that did not move at all would end at the same x on each
        // screen and pass the comparison below.
        Assert.True(atPhoneWidth > 5.05f && atPhoneWidth < 7f,
            $"a tenth of the screen should move the car a little to the right of 5, not to {atPhoneWidth}");
        var x = SlideATenthOfTheScreen(screenWidth);
        // The pixel travel differs a lot, 36 pixels at 360 wide and 144 at 1440, yet the end
        // points must agree to a thousandth of a unit.
        Assert.True(MathF.Abs(x - atPhoneWidth) < 1e-3f,
            $"the same drag ends at x {x} on a {screenWidth}-pixel screen but at {atPhoneWidth} on a 720-pixel one");
    }

    [Fact]
    public void LiftingTheFingerStopsTheSlide()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        s.Touch.held = true;
        s.Touch.position = new Vector2(360f, 300f);
        s.Fixture.Frame();
        // The finger jumps 140 pixels at once. Three frames later the car is still on its way, so
        // moveX is above zero and lifting the finger has a slide to stop.
        s.Touch.position = new Vector2(500f, 300f);
        s.Fixture.Frames(3);
        Assert.True(s.Car.moveX > 0f);
        s.Touch.held = false;
        s.Fixture.Frame();
        // One frame after the lift moveX must be exactly 0: the slide is cut off and does not ease
        // out.
        Assert.Equal((false, false, 0f), (s.Car.MoveByTouch, s.Car.isClick, s.Car.moveX));
    }

    /// <summary>
    /// The limit is compared with the square of the speed: 12 squared is 144 and cuts the motor,
    /// 11.9 squared is 141.61 and does not. The last value is the expected share of motorForce: the
    /// cruise factor normally, 1.5 under boost, and 0 over the limit even with boost, as 13 squared
    /// is 169.
    /// </summary>
    [Theory]
    [InlineData(12f, 144f, false, 1f, 0f)]     // squared speed equal to the limit: no torque
    [InlineData(11.9f, 144f, false, 1f, 1f)]
    [InlineData(11.9f, 144f, false, 0.4f, 0.4f)]
    [InlineData(11.9f, 144f, true, 0.4f, 1.5f)] // boost ignores the cruise factor
    [InlineData(13f, 144f, true, 1f, 0f)]
    public void TheMotorStopsAtTheSquaredSpeedLimit(float speed, float limit, bool boost, float cruise, float factor)
    {
        using var s = CarScene.WithLevels();
        s.Start();
        s.Fixture.Frame(); // the start push lands
        // Set only after the push has landed, otherwise the push would add to this velocity and
        // the speed under test would be wrong.
        s.Body.velocity = new Vector3(0f, 0f, speed);
        s.Car.maxSpeed = limit;
        // In spite of its name minSpeed acts as a factor on the torque: 0.4 here gives 0.4 of
        // motorForce.
        s.Car.minSpeed = cruise;
        s.Car.isDown = boost;
        s.Fixture.Frame();
        // The car's speed field holds the squared speed, so it can be compared with maxSpeed
        // directly, without a square root.
        Assert.Equal(speed * speed, s.Car.speed, 2);
        Assert.Equal(s.Car.motorForce * factor, s.Car.frontLeftWheelCollider!.motorTorque, 3);
        Assert.Equal(s.Car.frontLeftWheelCollider.motorTorque, s.Car.frontRightWheelCollider!.motorTorque);
        // The front wheels drive the car; the rear wheel gets no torque even while the motor
        // pulls.
        Assert.Equal(0f, s.Car.rearLeftWheelCollider!.motorTorque);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingTheBoostControlRaisesTheTorqueUntilLetGo(bool throughTheJoystick)
    {
        using var s = new CarScene(_ => new GameObject("GlobalJoystick").AddComponent<GlobalJoystick>());
        s.Start();
        s.Fixture.Frame();
        // Sends the same press either through the joystick singleton or straight to the car. Both
        // routes must lead to the same torque.
        void Press(bool down)
        {
            if (throughTheJoystick) { if (down) GlobalJoystick.Instance!.OnDownClick(); else GlobalJoystick.Instance!.OnUpClick(); }
            else if (down) s.Car.OnDown();
            else s.Car.OnUp();
        }

        Press(true);
        s.Fixture.Frame();
        Assert.Equal(s.Car.motorForce * 1.5f, s.Car.frontLeftWheelCollider!.motorTorque, 3);
        Press(false);
        s.Fixture.Frame();
        // Back to exactly motorForce, so letting go removes the whole boost and the cruise factor
        // in this scene is 1.
        Assert.Equal(s.Car.motorForce, s.Car.frontLeftWheelCollider.motorTorque, 3);
    }

    [Fact]
    public void TheStartTapPushesTheCarForwardAndSwitchesTheGunOn()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        // The push shows in the velocity only after a physics step, so a frame must pass before it
        // is read.
        s.Fixture.Frame();
        Assert.Equal(5f, s.Body.velocity.Z, 1);
        Assert.True(s.Car.listWeapons[0].GetComponent<WeaponController>()!.isStart);
    }

    [Fact]
    public void OutOfFuelTheMotorKeepsItsLastTorque()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        s.Fixture.Frame();
        var torque = s.Car.frontLeftWheelCollider!.motorTorque;
        // Without this check a motor that never ran would pass, since 0 equals 0 at the end.
        Assert.NotEqual(0f, torque);
        s.Car.fuel = -1f; // a negative gate between two ticks
        // The squared speed is now 2500, far over the limit. A motor still being updated would
        // drop to 0, so an unchanged torque shows that the update is skipped while fuel is not
        // positive.
        s.Body.velocity = new Vector3(0f, 0f, 50f);
        s.Fixture.Frame();
        Assert.Equal(torque, s.Car.frontLeftWheelCollider.motorTorque);
    }

    /// <summary>
    /// The edge belongs to the live range: 0.05 is read as it is, while 0.04 becomes 0. Beyond the
    /// edge the value is passed on without rescaling, so 0.3 stays 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-0.05f, -0.05f)]
    [InlineData(0.04f, 0f)]
    [InlineData(-0.04f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void TheJoystickDeadZoneIsOpen(float stick, float read)
    {
        using var s = new CarScene(_ => JoystickRig.Build());
        s.Start();
        s.Touch.held = true;
        // The press lands on the centre first and moves a frame later, so the stick is grabbed at
        // rest and then deflected.
        s.Touch.position = JoystickRig.Centre;
        s.Fixture.Frame();
        // A full deflection is 100 pixels on this rig, so 0.3 is a move of 30 pixels.
        s.Touch.position = JoystickRig.Centre + new Vector2(stick * 100f, 0f);
        s.Fixture.Frame();
        // horizontalInputVal keeps the raw stick and horizontalInput has the dead zone applied, so
        // a stick at 0.04 shows as 0.04 in one and 0 in the other.
        Assert.Equal(stick, s.Car.horizontalInputVal);
        Assert.Equal(read, s.Car.horizontalInput);
    }

    [Fact]
    public void AStickHeldStillStopsSteeringAndTheHeadingStraightensOut()
    {
        using var s = new CarScene(_ => JoystickRig.Build());
        s.Start();
        s.Touch.held = true;
        s.Touch.position = JoystickRig.Centre;
        s.Fixture.Frame();
        s.Touch.position = JoystickRig.Centre + new Vector2(80f, 0f);
        // Read soon after the stick moves, since the steering fades again once the finger rests.
        s.Fixture.Frames(2);
        Assert.True(s.Car.horizontalInputRotate > 0.3f);
        Assert.True(s.Car.frontLeftWheelCollider!.steerAngle > 0f);
        Assert.Equal(s.Car.frontLeftWheelCollider.steerAngle, s.Car.frontRightWheelCollider!.steerAngle);
        s.Fixture.Frames(20);
        var turned = YawOf(s.Car.transform.rotation);
        Assert.True(turned > 1f, $"yaw {turned}");

        // The finger is still down and 80 pixels off centre, yet the steering is nearly gone: it
        // answers to movement of the stick, not to its position.
        s.Fixture.Seconds(0.6f);
        Assert.True(MathF.Abs(s.Car.horizontalInputRotate) < 0.01f, $"{s.Car.horizontalInputRotate}");
        Assert.True(MathF.Abs(s.Car.currentSteerAngle) < 0.3f);
        s.Fixture.Seconds(3f);
        // With the steering gone the heading must return to less than a fifth of the turn it had
        // reached.
        Assert.True(YawOf(s.Car.transform.rotation) < turned * 0.2f);
    }

    [Fact]
    public void WithTheStickAtRestADrivingCarStraightensAndLevelsOut()
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        s.Body.rotation = MathfEuler.FromEuler(0f, 20f, 5f); // turned, and rolled too little for a recovery
        s.Start();
        s.Fixture.Seconds(2f);
        // Euler angles wrap at 360, so a car one degree to the other side may read 359. Tilt turns
        // both into 1.
        var angles = MathfEuler.ToEuler(s.Body.rotation);
        Assert.True(Tilt(angles.Y) < 2f && Tilt(angles.Z) < 1f, $"the car should ease back to straight and level, but its yaw and roll are {angles.Y} and {angles.Z}");
    }

    /// <summary>
    /// Distance of an angle from zero the short way round: 20 stays 20, 359 becomes 1.
    /// </summary>
    private static float Tilt(float degrees) => MathF.Min(MathF.Abs(degrees), MathF.Abs(360f - degrees));

    [Fact]
    public void WithoutAJoystickThereIsNoSteering()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        s.Fixture.Frames(5);
        // Both are exactly 0, with no tolerance, because nothing feeds the steering in this scene.
        Assert.Equal((0f, 0f), (s.Car.horizontalInput, s.Car.currentSteerAngle));
    }

    /// <summary>
    /// Recovery covers rolls from 10 up to 350 with both ends included. The two sides mirror each
    /// other: 350.1 is a roll of 9.9 the other way and is left alone.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(90f, true)]
    [InlineData(350f, true)]
    [InlineData(350.1f, false)]
    public void ATippedCarIsStoodUpFromTenDegreesOfRoll(float roll, bool recovers)
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        s.Body.rotation = MathfEuler.FromEuler(0f, 0f, roll);
        s.Fixture.Frame();
        Assert.Equal(recovers, s.Car.isfreezeRotation);
        if (!recovers) return;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, s.Body.constraints);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. Near 1 means the car was set upright within a single frame, not eased there.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, s.Body.rotation)) > 0.9999f);
    }

    [Fact]
    public void ARecoveryHoldsForTwoSecondsAndCannotRestartMeanwhile()
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        s.Body.rotation = MathfEuler.FromEuler(0f, 0f, 30f);
        s.Fixture.Frame();
        // Halfway through the two-second hold the car is tilted again. It must stay at 40 degrees,
        // because no new recovery begins while one is held.
        s.Fixture.Seconds(1f);
        var tilted = MathfEuler.FromEuler(0f, 0f, 40f);
        s.Body.rotation = tilted;
        s.Fixture.Frame();
        Assert.Equal(40f, s.Car.transform.eulerAngles.Z, 1);

        // Once the hold ends, a car still on its side is stood up again.
        s.Fixture.Seconds(1.1f);
        Assert.True(s.Car.isfreezeRotation);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, s.Body.rotation)) > 0.9999f);
    }

    [Fact]
    public void AfterTheHoldTheCarMayRollAgainButNotPitchOrTurn()
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        s.Body.rotation = MathfEuler.FromEuler(0f, 0f, 30f);
        s.Fixture.Frame();
        // Just past the two-second hold, so the release itself is seen.
        s.Fixture.Seconds(2.05f);
        Assert.False(s.Car.isfreezeRotation);
        // The roll axis is left free on purpose of the check: the car can tip again, and a later
        // recovery then has something to correct.
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY, s.Body.constraints);
    }

    [Fact]
    public void EachVisibleWheelTakesItsPhysicsWheelsPoseWhileDriving()
    {
        var meshes = new Transform[4];
        using var s = new CarScene(car =>
        {
            // Free-standing, so only the copy moves them.
            for (var i = 0; i < 4; i++) meshes[i] = new GameObject("wheel mesh " + i).transform;
            (car.frontLeftWheelTransform, car.frontRightWheelTransform, car.rearLeftWheelTransform, car.rearRightWheelTransform) =
                (meshes[0], meshes[1], meshes[2], meshes[3]);
        });
        s.Start();
        s.Fixture.Frames(10);
        // The meshes copy the poses at the start of a step, before the wheels turn on in it.
        var wheels = new[] { s.Car.frontLeftWheelCollider!, s.Car.frontRightWheelCollider!, s.Car.rearLeftWheelCollider!, s.Car.rearRightWheelCollider! };
        // ToArray reads the poses now. A lazy Select would run only inside the loop, after the
        // next frame, and compare the meshes with poses one step too new.
        var poses = wheels.Select(w => { w.GetWorldPose(out var p, out var r); return (p, r); }).ToArray();
        s.Fixture.Frame();
        for (var i = 0; i < 4; i++)
        {
            var (position, rotation) = poses[i];
            Assert.True(Vector3.Distance(position, meshes[i].position) < 1e-4f,
                $"wheel mesh {i} stands at {meshes[i].position}, its physics wheel at {position}");
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, meshes[i].rotation)) > 0.99999f, $"wheel mesh {i} does not turn with its physics wheel");
        }
    }

    [Fact]
    public void AStoppedCarBrakesAllFourWheels()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        s.Fixture.Frame();
        // Brakes are off while driving, so the torque found below comes from the stop.
        Assert.Equal(0f, s.Car.rearRightWheelCollider!.brakeTorque);
        s.Car.OnStopCar(false);
        s.Fixture.Frame();
        // The car is halted within one frame instead of rolling to rest.
        Assert.Equal(0f, s.Body.velocity.Length(), 2);
        foreach (var w in new[] { s.Car.frontLeftWheelCollider!, s.Car.frontRightWheelCollider!, s.Car.rearLeftWheelCollider!, s.Car.rearRightWheelCollider })
        {
            Assert.Equal(s.Car.breakForce, w.brakeTorque);
            Assert.Equal(0f, w.motorTorque);
        }
    }

    /// <summary>
    /// The start push gives a forward speed of 5. A gate of 5 adds to it and makes 10, while a gate
    /// of -5 lowers the limit to 100 but leaves the speed at 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 200f, 10f)]
    [InlineData(-5f, 100f, 5f)]
    public void SpeedGatesMoveTheLimitAndPushOnlyForward(float gate, float limit, float forward)
    {
        using var s = CarScene.WithLevels();
        s.Start();
        s.Fixture.Frame();
        s.Car.AddSpeed(gate);
        s.Fixture.Frame();
        Assert.Equal(limit, s.Car.maxSpeed);
        Assert.Equal(forward, s.Body.velocity.Z, 1);
    }

    [Fact]
    public void AMineThrowsTheCarUpAndForwardAlike()
    {
        using var s = CarScene.WithLevels();
        s.Fixture.Frame();
        // The run is not started, so the start push of 5 does not mix into the forward speed and
        // both axes can be compared with 6.
        s.Car.AddExplosiveForce(6);
        s.Fixture.Frame();
        Assert.Equal(6f, s.Body.velocity.Y, 1);
        Assert.Equal(6f, s.Body.velocity.Z, 1);
    }

    /// <summary>
    /// Size of the turn from straight ahead, without its side: 350 and 10 both give 10. The result
    /// lies between 0 and 180.
    /// </summary>
    private static float YawOf(Quaternion q)
    {
        var y = MathfEuler.ToEuler(q).Y;
        return y > 180f ? 360f - y : y;
    }

    [Fact]
    public void DrivingWithTheFingerDraggingToAndFroAllocatesNothingOnceWarm()
    {
        using var s = CarScene.WithLevels(weapon: 3);
        s.Start();
        // Shared by both Drag calls, so the measured part carries on from the warm-up without a
        // jump in the finger's path.
        var frame = 0;
        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // Pressed for a second, lifted for a fifth, sliding sideways while pressed.
                var phase = frame % 60;
                s.Touch.held = phase < 50;
                s.Touch.position = new Vector2(360f + 120f * MathF.Sin(frame * 0.1f), 300f);
                s.Fixture.Frame();
            }
        }

        // 150 frames are two and a half press cycles, so pressing, sliding and lifting have each
        // happened before counting begins.
        Drag(150); // warm up
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Five full cycles of 60 frames, so an allocation made only on a press or a lift is
        // counted too.
        Drag(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These checks show that the car really drove; an idle scene would allocate nothing
        // either. They come after the second reading because building the message allocates.
        Assert.True(s.Car.isStartCar);
        Assert.True(s.Body.position.Z > 5f, $"the car drove, to {s.Body.position}");
        Assert.Equal(0, allocated);
    }
}
