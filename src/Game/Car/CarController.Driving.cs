/*
 * Drives the player's car once StartCar sets isStartCar, and holds it on its brakes once a stop
 * clears that flag. Update runs per frame: it burns fuel, times the pause between improvements and
 * turns the finger's drag into moveX. FixedUpdate runs per physics step: it reads the stick, then
 * sets motor torque, sideways slide and heading from those values, steers, and stands a tipped car
 * up. Running out of fuel ends the run through OnStopCar or OnGameOver, which clear isStartCar, so
 * the next physics step brakes instead of driving.
 */
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

public partial class CarController
{
    public bool isStartCar;
    public float maxSpeed;
    public float minSpeed;
    public bool isDown;
    public float verticalInput;
    public float horizontalInputVal;
    public float horizontalInput;
    public float horizontalInputRotate;
    public float _prevHorizontalInputRotate;
    /// <summary>
    /// SmoothDamp's running rate for the stick; it has to survive between steps or the smoothing
    /// starts from rest each time. The field velocity does the same for the drag.
    /// </summary>
    public float vel;
    public float currentSteerAngle;
    public float currentbreakForce;
    public float speed;
    public bool MoveByTouch;
    public bool isClick;
    public Vector3 _mouseStartPosX;
    public float posX;
    public float _prevMoveX;
    public float velocity;
    public float moveX;
    public bool isfreezeRotation;

    private const float RollNoise = 1e-3f;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (isStartCar)
        {
            // The timer falls at half speed, so a reset to 1 lasts about two scaled seconds and
            // the car burns one unit of fuel in that time.
            if (timerUpdateFuel > 0f)
            {
                timerUpdateFuel -= 0.5f * dt;
            }
            else
            {
                timerUpdateFuel = 1f;
                SubtractFuel(1);
            }
            UpdateTouchDrag(dt);
        }

        // Counts even while the car is stopped. AddSpeed, AddFireRate and an unforced AddFuel set
        // the flag and do nothing while it is up, so one improvement is taken per half second or
        // so.
        if (blockUseImprove)
        {
            if (timeoutBlockUseImrpove > 0.5f)
            {
                blockUseImprove = false;
                timeoutBlockUseImrpove = 0f;
            }
            else
            {
                timeoutBlockUseImrpove += dt;
            }
        }
    }

    // The car slides with the finger's recent movement: the lead of the finger over a smoothed copy.
    // The finger is the touch, or the one held keys or the pad's stick move (Input.steer*).
    private void UpdateTouchDrag(float dt)
    {
        var width = Screen.width > 0 ? Screen.width : 1;
        if (Input.steerDown)
        {
            MoveByTouch = true;
            _mouseStartPosX = Input.steerPosition / width;
        }

        if (Input.steerUp)
        {
            MoveByTouch = false;
            isClick = false;
            moveX = 0f;
        }
        else if (MoveByTouch)
        {
            // Measured as a fraction of the screen width from where the press began, so a drag
            // gives the same slide at any resolution.
            posX = Input.steerPosition.X / width - _mouseStartPosX.X;
            // The first frame of a drag seeds the smoothed copy with the finger's own position, so
            // the car does not lurch from where the last drag ended.
            if (!isClick)
            {
                isClick = true;
                _prevMoveX = posX;
            }
            if (_prevMoveX == posX) return;
            var s = Mathf.SmoothDamp(_prevMoveX, posX, ref velocity, 0.25f, dt);
            _prevMoveX = s;
            moveX = posX - s;
        }
        else
        {
            moveX = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        var h = Time.fixedDeltaTime;
        // Runs before SteerAndRecover, so a hold that ends in this step frees the tip-over check
        // in the same step.
        CountDownUprightHold(h);
        if (isStartCar)
        {
            ReadJoystick(h);
            if (fuel > 0f) DriveAndSlide(h);
            SteerAndRecover();
            UpdateWheelPoses();
        }
        else
        {
            SteerAndRecover();
            ApplyBrakes();
        }
    }

    private void ReadJoystick(float h)
    {
        var joystick = GlobalJoystick.Instance;
        if (joystick != null)
        {
            var input = joystick.HorizontalInput();
            horizontalInputVal = input;
            // The dead zone applies only to the value being smoothed towards; the lead below is
            // taken from the raw input.
            horizontalInput = input > -0.05f && input < 0.05f ? 0f : input;
            if (_prevHorizontalInputRotate != input)
            {
                var s = Mathf.SmoothDamp(_prevHorizontalInputRotate, horizontalInput, ref vel, 0.1f, h);
                horizontalInputRotate = input - s;
                _prevHorizontalInputRotate = s;
            }
        }
        else
        {
            horizontalInput = 0f;
        }
        verticalInput = isDown ? 1.5f : 0f;
    }

    private void DriveAndSlide(float h)
    {
        // This is the squared speed, which spares a square root; maxSpeed must be given in the
        // same squared units.
        if (rb != null) speed = rb.velocity.LengthSquared();
        // The limit is on the squared speed: 150 stops the motor at about 12.2 units a second.
        var torque = speed < maxSpeed ? motorForce * (verticalInput == 0f ? minSpeed : verticalInput) : 0f;
        // With no pedal held, minSpeed is the throttle factor rather than a speed, so the car
        // rolls on by itself; holding it down gives 1.5 times motorForce.
        SetMotorTorque(torque);

        if (MoveByTouch && rb != null)
        {
            var current = rb.position;
            // moveX is a lead, not a position: at 0.4 the target is 0.5 units to the side, and it
            // returns to the car's own X as the smoothed copy catches up. The clamp keeps X
            // between 2 and 9, and Y and Z stay as they are.
            var targetX = Mathf.Clamp(current.X + moveX * 1.25f, 2f, 9f);
            rb.MovePosition(Mathf.MoveTowards(current, new Vector3(targetX, current.Y, current.Z), 25f * h));
        }

        // Heading follows the stick while it moves and levels out once it rests.
        Quaternion target;
        float blend;
        if (horizontalInputRotate != 0f)
        {
            target = MathfEuler.FromEuler(0f, horizontalInputRotate * 25f, 0f);
            blend = 4f * h;
        }
        else
        {
            target = Quaternion.Identity;
            blend = 2f * h;
        }
        // Both targets have no pitch or roll, so the blend also levels the car a little each step.
        // At a step of 0.02 s it covers 0.08 of the way while the stick moves and 0.04 at rest.
        transform.rotation = Mathf.Nlerp(transform.rotation, target, blend);
    }

    private void SteerAndRecover()
    {
        currentSteerAngle = maxSteerAngle * horizontalInputRotate;
        if (frontLeftWheelCollider != null) frontLeftWheelCollider.steerAngle = currentSteerAngle;
        if (frontRightWheelCollider != null) frontRightWheelCollider.steerAngle = currentSteerAngle;

        // A wreck must stay free to tumble, so it is neither stood up nor frozen.
        if (isCarExplosive) return;
        // A roll read back from a rotation carries float noise: 10 degrees reads 9.999999.
        var roll = transform.eulerAngles.Z;
        // Angles read 0 to 360, so a lean of -12 degrees reads 348 and counts as tipped, while -5
        // reads 355 and does not. The flag keeps a car already held from restarting its hold.
        if (roll >= 10f - RollNoise && roll <= 350f + RollNoise && !isfreezeRotation)
        {
            // Tipped over: stand the car up and hold it upright for a moment.
            isfreezeRotation = true;
            transform.rotation = Quaternion.Identity;
            if (rb != null) rb.constraints = RigidbodyConstraints.FreezeRotation;
            _uprightHold = UprightHoldSeconds;
        }
    }

    private const float UprightHoldSeconds = 2f;

    /// <summary>Scaled seconds the car is still held upright; counted by the physics steps, so a tip-over mid-drive allocates nothing.</summary>
    private float _uprightHold;

    private void CountDownUprightHold(float h)
    {
        if (!isfreezeRotation || _uprightHold <= 0f) return;
        _uprightHold -= h;
        // The steps' own rounding must not add a step to the hold.
        if (_uprightHold > 1e-4f) return;
        _uprightHold = 0f;
        // Roll about Z is left free again, so the car can lean and tip; pitch and yaw stay locked
        // against physics torque.
        if (rb != null) rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        isfreezeRotation = false;
    }

    private void UpdateWheelPoses()
    {
        UpdateWheelPose(frontLeftWheelCollider, frontLeftWheelTransform);
        UpdateWheelPose(frontRightWheelCollider, frontRightWheelTransform);
        UpdateWheelPose(rearRightWheelCollider, rearRightWheelTransform);
        UpdateWheelPose(rearLeftWheelCollider, rearLeftWheelTransform);
    }

    /// <summary>
    /// Copies the physics wheel's pose onto the visible wheel. It runs only while the car is
    /// started, so it does not pull back wheels thrown off after a stop.
    /// </summary>
    private static void UpdateWheelPose(WheelCollider? wheel, Transform? visible)
    {
        if (wheel == null || visible == null) return;
        wheel.GetWorldPose(out var position, out var rotation);
        visible.rotation = rotation;
        visible.position = position;
    }

    private void ApplyBrakes()
    {
        if (frontLeftWheelCollider != null) frontLeftWheelCollider.brakeTorque = currentbreakForce;
        if (frontRightWheelCollider != null) frontRightWheelCollider.brakeTorque = currentbreakForce;
        if (rearLeftWheelCollider != null) rearLeftWheelCollider.brakeTorque = currentbreakForce;
        if (rearRightWheelCollider != null) rearRightWheelCollider.brakeTorque = currentbreakForce;
    }

    private void SetMotorTorque(float torque)
    {
        if (frontLeftWheelCollider != null) frontLeftWheelCollider.motorTorque = torque;
        if (frontRightWheelCollider != null) frontRightWheelCollider.motorTorque = torque;
    }

    public void StartCar()
    {
        isStartCar = true;
        var weapon = MountedWeapon();
        if (weapon != null) weapon.OnStartFire(false);
        // Scaling by mass makes the push a change of 5 units a second whatever the car weighs.
        if (rb != null) rb.AddForce(Vector3.UnitZ * rb.mass * 5f, ForceMode.Impulse);
    }

    public void OnDown() => isDown = true;

    public void OnUp() => isDown = false;

    public void SubtractFuel(int val)
    {
        fuel -= val;
        if (fuel <= 0f)
        {
            // Past the level's end an empty tank counts as a completed run, before it as a loss.
            // The clamp to zero follows, so the display does not show a negative amount.
            if (isLevelEnd) OnStopCar(true);
            else OnGameOver(Tags.Fuel);
            fuel = 0f;
        }
        UpdateUIFuel();
    }

    public void AddFuel(int val, bool force)
    {
        // A forced refill ignores the pause and does not start one.
        if (!force && blockUseImprove) return;
        if (!force) blockUseImprove = true;
        fuel += val;
        UpdateUIFuel();
    }

    public void AddSpeed(float val)
    {
        if (blockUseImprove) return;
        blockUseImprove = true;
        // The limit is squared, so a val of 2 lifts 150 to 170, or about 12.2 to 13.0 units a
        // second. A negative val lowers the limit without a push back.
        maxSpeed += 10f * val;
        if (val > 0f && rb != null) rb.AddForce(Vector3.UnitZ * rb.mass * val, ForceMode.Impulse);
    }

    /// <summary>The finish zone's steady push forward, for the coming physics step.</summary>
    public void ForceSpeedFinish(float speed)
    {
        if (rb != null) rb.AddForce(Vector3.UnitZ * rb.mass * speed, ForceMode.Force);
    }

    private WeaponController? MountedWeapon()
    {
        if (weaponIdx < 0 || weaponIdx >= listWeapons.Count) return null;
        var obj = listWeapons[weaponIdx];
        return obj != null ? obj.GetComponent<WeaponController>() : null;
    }
}
