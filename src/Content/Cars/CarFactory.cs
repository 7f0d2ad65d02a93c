using System.Numerics;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Cars;

/// <summary>
/// A playable car: body and cabin, four physics wheels with their drawn wheels, the five weapon
/// models and three armour details (all switched off until the car shows them), the point the
/// camera follows, the detection volume ahead, and the effects. The car object itself is left
/// inactive; the level lifecycle switches on the one in use.
/// </summary>
public static class CarFactory
{
    /// <summary>Editor values of a car's driving: tuned so the motor cuts out near 12 units/s.</summary>
    public sealed record Tuning(float Mass, float MotorForce, float BreakForce, float MaxSteerAngle,
        float SuspensionDistance, float Spring, float Damper);

    public static readonly Tuning PickupTuning = new(Mass: 1000f, MotorForce: 900f, BreakForce: 6000f, MaxSteerAngle: 30f,
        SuspensionDistance: 0.25f, Spring: 35000f, Damper: 4500f);

    public static readonly Tuning OffroaderTuning = new(Mass: 1300f, MotorForce: 1250f, BreakForce: 8000f, MaxSteerAngle: 28f,
        SuspensionDistance: 0.3f, Spring: 45000f, Damper: 5500f);

    /// <summary>Where the car waits at the start of the road.</summary>
    public static readonly Vector3 StartPosition = new(5.5f, 0.05f, 6f);

    /// <summary>How far ahead the detection volume reaches (it wakes what is coming).</summary>
    public const float DetectionReach = 40f;

    public static CarController Build(string name, CarLook look, Tuning tuning)
    {
        var root = new GameObject(name) { tag = Tags.Car };
        root.SetActive(false);
        root.transform.position = StartPosition;

        CarModel.Body(root.transform, look);
        var height = look.BodySize.Y + look.CabinSize.Y;
        Bodies.Box(root, new Vector3(look.BodySize.X, height, look.BodySize.Z), new Vector3(0f, look.RideHeight + height / 2f, 0f));
        var rb = Bodies.Body(root, tuning.Mass);
        rb.angularDrag = 0.5f;

        var car = root.AddComponent<CarController>();
        car.motorForce = tuning.MotorForce;
        car.breakForce = tuning.BreakForce;
        car.maxSteerAngle = tuning.MaxSteerAngle;

        var hubs = CarModel.Hubs(look);
        var names = new[] { "FL", "FR", "RL", "RR" };
        var colliders = new WheelCollider[4];
        var visuals = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            colliders[i] = PhysicsWheel(root.transform, "WheelCollider" + names[i], hubs[i], look, tuning);
            visuals[i] = CarModel.Wheel(root.transform, "Wheel" + names[i], look, hubs[i]);
        }
        car.frontLeftWheelTransform = visuals[0];
        car.frontRightWheelTransform = visuals[1];
        car.rearLeftWheelTransform = visuals[2];
        car.rearRightWheelTransform = visuals[3];
        car.frontLeftWheelCollider = colliders[0];
        car.frontRightWheelCollider = colliders[1];
        car.rearLeftWheelCollider = colliders[2];
        car.rearRightWheelCollider = colliders[3];

        var mount = Shapes.Group(root.transform, "WeaponMount", new Vector3(0f, look.DeckY, -look.BodySize.Z * 0.3f)).transform;
        for (var i = 0; i < WeaponModels.Names.Length; i++)
        {
            var at = i == 4 ? new Vector3(look.CabinSize.X * 0.3f, look.RoofY, look.CabinZ) : mount.localPosition;
            var weapon = Shapes.Group(root.transform, WeaponModels.Names[i], at);
            var spinner = WeaponModels.Build(weapon.transform, i);
            var w = weapon.AddComponent<WeaponController>();
            w.typeWeapon = i switch
            {
                2 => WeaponController.TypeWeapon.LMG,
                3 => WeaponController.TypeWeapon.AWM,
                4 => WeaponController.TypeWeapon.RPG,
                _ => WeaponController.TypeWeapon.Weapon,
            };
            w.damageBulet = i switch { 0 => 50, 1 => 70, 2 => 40, 3 => 150, _ => 0 };
            w.heft = GunHeft[i];
            w.turrelLMG = spinner;
            w.prefabBullet = Ammo.Bullet;
            var tip = WeaponModels.BarrelTip(i);
            if (i == 4)
            {
                w.childBulletRPG = WeaponModels.LoadedRocket(weapon.transform);
                w.prefabBulletRPG = Ammo.Rocket;
                w.psEffectFire = CombatEffects.MuzzleFlash(weapon.transform, tip, tip, size: 2f);
            }
            else
            {
                // Shots leave 1.5 below the muzzle point; it sits above and ahead of the barrel so
                // they start level with the barrel and clear of the car's own body.
                var muzzle = new Vector3(0f, tip.Y + 1.5f, -mount.localPosition.Z + look.BodySize.Z / 2f + BulletClearance);
                w.psEffectFire = CombatEffects.MuzzleFlash(weapon.transform, muzzle, tip, size: w.heft, shotStart: muzzle - new Vector3(0f, 1.5f, 0f));
            }
            weapon.AddComponent<Hop>();
            weapon.SetActive(false);
            car.listWeapons.Add(weapon);
        }

        for (var s = 0; s < ArmourModels.Names.Length; s++)
        {
            var detail = Shapes.Group(root.transform, ArmourModels.Names[s]);
            ArmourModels.Build(detail.transform, s, look);
            detail.AddComponent<Hop>();
            detail.SetActive(false);
            car.listCarDetailsArmor.Add(detail);
        }

        car.followObj = Shapes.Group(root.transform, "FollowPoint", new Vector3(0f, 1.0f, 2f));
        Detection(root.transform);
        car.psEffectHealth = CarEffects.Health(root.transform);
        car.psEffectImproveBlue = CarEffects.Improve(root.transform, blue: true);
        car.psEffectImproveRed = CarEffects.Improve(root.transform, blue: false);
        car.psEffectMoney = CarEffects.Money(root.transform);
        car.psEffectFireDamage = CarEffects.FireDamage(root.transform, new Vector3(0f, look.DeckY + 0.1f, look.BodySize.Z * 0.35f));
        car.psEffectImproveBlueTemplate = CarEffects.ImproveSparkle;
        return car;
    }

    private static WheelCollider PhysicsWheel(Transform root, string name, Vector3 hub, CarLook look, Tuning tuning)
    {
        // The wheel casts down from its centre; at rest under load it sits about at the hub.
        var go = Shapes.Group(root, name, hub + new Vector3(0f, tuning.SuspensionDistance * 0.5f - RestSag, 0f));
        var w = go.AddComponent<WheelCollider>();
        w.radius = look.WheelRadius;
        w.suspensionDistance = tuning.SuspensionDistance;
        w.suspensionSpring = new JointSpring(tuning.Spring, tuning.Damper, 0.5f);
        w.mass = 20f;
        return w;
    }

    /// <summary>
    /// The volume that wakes enemies and pickups ahead. It has a body of its own (kinematic, carried
    /// along by the car) so that what it touches is not reported to the car as its own contact.
    /// </summary>
    private static void Detection(Transform root)
    {
        var go = Shapes.Group(root, "DetectionArea", new Vector3(0f, 1.5f, DetectionReach / 2f));
        go.tag = Tags.DetectionArea;
        Bodies.Box(go, new Vector3(LevelLaneWidth, 4f, DetectionReach), trigger: true);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
    }

    private const float LevelLaneWidth = 14f;

    /// <summary>How far beyond the car's nose a fresh bullet's centre is: half a stretched bullet and a little.</summary>
    private const float BulletClearance = 0.6f;

    /// <summary>How heavy each gun looks (flash and tracer), by stage: the machine gun and the rifle read heavier.</summary>
    private static readonly float[] GunHeft = [1f, 1.3f, 1.7f, 2.2f, 2f];

    /// <summary>How far the springs settle under the body, taken off the mount so the wheels stand on the road rather than in it.</summary>
    private const float RestSag = 0.045f;
}
