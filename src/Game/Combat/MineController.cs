using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>A land mine: a red lamp blinks about once a second, and the car touching it sets it off.</summary>
public class MineController : Behaviour
{
    public const int CarDamage = 50;
    public const int ThrowForce = 6;

    public Template? psEffectExplosive;
    public Light? redLamp;
    public float timeBlink;
    public bool enabledLamp;

    private bool _isExploded;

    protected override void Start()
    {
        timeBlink = 0f;
        enabledLamp = true;
    }

    protected override void Update()
    {
        if (timeBlink <= 1f)
        {
            timeBlink += Time.deltaTime;
            return;
        }
        if (redLamp != null) redLamp.intensity = enabledLamp ? 1f : 0f;
        enabledLamp = !enabledLamp;
        timeBlink = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car) || _isExploded) return;
        var car = CarController.Instance;
        if (car != null)
        {
            // The car's body and wheels can touch in the same step; one mine goes off once.
            _isExploded = true;
            if (psEffectExplosive is not null) Instantiate(psEffectExplosive, transform.position, Quaternion.Identity);
            car.SubtractHealth(CarDamage);
            car.AddExplosiveForce(ThrowForce);
            GameCues.Raise(GameCue.Explosion, transform.position, CarDamage);
            Destroy(gameObject);
        }
        if (IndicatorsUI.Instance != null) IndicatorsUI.Instance.EffectDamage(0.5f);
    }
}
