/*
 * Health starts from the wall's level and is lowered by two separate routes. Damage breaks the
 * wall at once through OnDestroyWall, which a ramming car also reaches, and that path pays the
 * prize. OnDamage only starts a pulse, and Update removes the wall later without paying. Both
 * endings share _isBroken, so whichever comes first wins. An unlock wall touched by the car runs
 * OpenNewCar instead, a timed sequence that ends the run.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// A prize wall at the finish: worth 100 when broken, and ramming it costs the car fuel and health
/// by the wall's level. The unlock wall instead gives the player the second car.
/// </summary>
public class WallPrizeController : Behaviour
{
    public const int PrizePerWall = 100;

    // Editor-set level content.
    public int levelWall;
    public Color wallColor = Color.white;
    public bool isFinishNewCar;
    public LevelEndController? levelEndController;
    public GameObject? objNewCar;
    public Template? psEffectDestroy;
    public Template? psEffectNewCar;

    public int health;

    // Destruction lands at the end of the frame; a bullet and the car in the same step must not
    // break the wall (and pay for it) twice.
    private bool _isBroken;
    private const float PulseLeg = 0.1f;
    private const float PulseFactor = 1.1f;
    private ScalePulse _pulse;
    private bool _isOpening;

    protected override void Start()
    {
        // Level 5 gives 5 * 10 + 50 = 100 health, and level 0 still gives 50.
        health = levelWall * 10 + 50;
        if (isFinishNewCar) return;
        var r = GetComponent<Renderer>();
        if (r != null) r.material.SetColor(Material.BaseColor, wallColor);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car)) return;
        if (isFinishNewCar) OpenNewCar();
        else OnDestroyWall(true);
    }

    public void Damage(int damageVal)
    {
        health -= damageVal;
        if (health <= 0) OnDestroyWall(false);
    }

    public void OnDestroyWall(bool isCar)
    {
        if (_isBroken) return;
        _isBroken = true;

        var car = CarController.Instance;
        var paid = car != null && car.isStartCar;
        // The cue is raised even when nothing is paid; its amount is then 0, so it matches what
        // the car receives below.
        GameCues.Raise(GameCue.WallBreak, transform.position, paid ? PrizePerWall : 0);
        if (car != null && car.isStartCar)
        {
            car.currentPrizeMoney += PrizePerWall;
            if (isCar)
            {
                // Only a ramming costs fuel and health; a wall broken through Damage just pays.
                var lifecycle = GameController.Instance;
                car.SubtractFuel(FuelCost(levelWall, lifecycle != null ? lifecycle.selectedLevel : null));
                car.SubtractHealth(HealthCost(levelWall));
            }
        }

        if (psEffectDestroy != null) Instantiate(psEffectDestroy, transform.position, Quaternion.Identity);
        Destroy(gameObject);
    }

    /// <summary>Fuel a ramming costs; early levels (index below 2) charge low walls more.</summary>
    public static int FuelCost(int levelWall, int? selectedLevel)
    {
        float d;
        // Level 10 costs 6 fuel early (10 / 1.5 = 6.67, floored) and 4 later; level 19 costs 2 and
        // level 20 costs 1. A null selectedLevel fails the pattern and takes the later rate of
        // 2.5.
        if (levelWall >= 20) d = 20f;
        else if (levelWall >= 11) d = 8f;
        else d = selectedLevel is < 2 ? 1.5f : 2.5f;
        return (int)MathF.Floor(levelWall / d);
    }

    /// <summary>Health a ramming costs, halves rounded to even.</summary>
    public static int HealthCost(int levelWall)
    {
        // The share falls as walls rise: level 10 costs 20, level 11 costs 6 (5.5 to even), level
        // 13 also 6 (6.5 to even), level 20 costs 5.
        var f = levelWall >= 20 ? 0.25f : levelWall >= 11 ? 0.5f : 2f;
        return Mathf.RoundToInt(f * levelWall);
    }

    public void OpenNewCar()
    {
        if (_isOpening) return;
        if (levelEndController != null) objNewCar = levelEndController.carIdx != 0 ? levelEndController.car2 : levelEndController.car1;
        // Leaving before _isOpening is set lets a later touch try again once a car is there.
        if (objNewCar == null) return;
        _isOpening = true;
        var newCar = objNewCar;

        if (GameController.Instance != null) GameController.Instance.OpenNewCar(newCar);
        GameCues.Raise(GameCue.CarUnlocked, newCar.transform.position, 0);
        if (CarController.Instance != null) CarController.Instance.OnStopCar(false);

        Tweens.LocalRotate(newCar.transform, new Vector3(0f, 360f, 0f), 10f, RotateMode.LocalAxisAdd);

        // The run is reported complete about four seconds after the touch: two until the effect,
        // two more until OnStopCar(true). The car may be destroyed meanwhile, hence the second
        // null check.
        Tweens.Delay(2f, () =>
        {
            if (psEffectNewCar != null && newCar != null)
            {
                var fx = Instantiate(psEffectNewCar, newCar.transform).transform;
                fx.rotation = Quaternion.Identity;
                fx.localPosition = Vector3.Zero;
                fx.localScale = new Vector3(0.75f);
            }
            Tweens.Delay(2f, () =>
            {
                if (CarController.Instance != null) CarController.Instance.OnStopCar(true);
            }, target: this);
        }, target: this);
    }

    public void OnDamage(int damage)
    {
        health -= damage;
        _pulse.Hit(transform, PulseLeg);
    }

    protected override void Update()
    {
        // Health is looked at only in a frame where Step returns true, so a wall emptied by
        // OnDamage stays until then.
        if (!_pulse.Step(transform, Time.deltaTime, PulseFactor, PulseLeg, Ease.OutBack)) return;
        if (health > 0 || _isBroken) return;
        _isBroken = true;
        if (psEffectDestroy != null) Instantiate(psEffectDestroy, transform.position, Quaternion.Identity);
        Destroy(gameObject);
    }
}
