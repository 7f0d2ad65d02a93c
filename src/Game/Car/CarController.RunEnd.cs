using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

// The end of a run: the car stops, the level hears of it once, and a car out of health blows apart.
public partial class CarController
{
    // The level hears of the end of a run once: a held or stopped car can still lose its last
    // health, and the new-car wall's late completion may follow.
    private bool _runEndReported;

    public void OnStopCar(bool isLvlCompleted)
    {
        StopCar();
        if (!isLvlCompleted) return;
        ReportRunEnd(null);
        if (health <= 0 && !isCarExplosive) ExplosiveCar();
    }

    public void OnGameOver(string tagOver)
    {
        if (!isStartCar) return;
        StopCar();
        ReportRunEnd(tagOver);
        if (tagOver == Tags.Health && !isCarExplosive) ExplosiveCar();
    }

    private void ReportRunEnd(string? tagOver)
    {
        if (_runEndReported) return;
        _runEndReported = true;
        if (GameController.Instance != null) GameController.Instance.OnComletedLevel(currentPrizeMoney, tagOver);
    }

    public void ExplosiveCar()
    {
        isCarExplosive = true;
        if (rb != null)
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.AddForce(Vector3.UnitY * rb.mass * 8f, ForceMode.Impulse);
            rb.AddTorque(-Vector3.UnitY * rb.mass * 15f, ForceMode.Impulse);
            rb.AddTorque(Vector3.UnitY * rb.mass * 10f, ForceMode.Impulse);
        }
        if (VirtualCameraController.Instance != null) VirtualCameraController.Instance.ClearLookAt();
        ActivateAndPlay(psEffectFireDamage);
        ThrowWheel(frontLeftWheelTransform, -4f);
        ThrowWheel(frontRightWheelTransform, 4f);
        ThrowWheel(rearLeftWheelTransform, -4f);
        ThrowWheel(rearRightWheelTransform, 4f);
    }

    private static void ThrowWheel(Transform? wheel, float sideways)
    {
        if (wheel == null) return;
        var body = wheel.GetComponent<Rigidbody>() ?? wheel.gameObject.AddComponent<Rigidbody>();
        body.AddForce(new Vector3(sideways, 0f, 0f), ForceMode.Impulse);
    }

    private void StopCar()
    {
        isStartCar = false;
        SetMotorTorque(0f);
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        currentbreakForce = breakForce;
        OnStopFire();
    }
}
