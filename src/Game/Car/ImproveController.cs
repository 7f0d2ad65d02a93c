/*
 * Sorts what enters the gate's trigger by tag. A car has value handed to the CarController method
 * that matches typeImprove, and then the colliderOther object is destroyed. A bullet goes to Hit,
 * which raises value, starts the pulse that Update steps along, and refreshes the label. The label
 * follows value only through UpdateValueUI, so code that writes value has to call it as well.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// A gate across the track. Driving through changes the car's fuel, top speed or fire rate by the
/// gate's value; every bullet through it raises the value by one, and a negative gate turns blue
/// once shooting has brought it to 0.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The names the game was given: the TypeImprove kind and the typeImprove field")]
public class ImproveController : Behaviour
{
    public enum TypeImprove
    {
        Fuel = 0,
        Weapon = 1,
        Speed = 2,
        FireRate = 3,
        Turbo = 4,
    }

    public TypeImprove typeImprove;
    public int value;
    public SegmentLabel? valueText;
    public GameObject? colliderOther;
    public bool negativeImprove;
    public Material? matWallBlue;
    public Material? matPillarBlue;
    public MeshRenderer? leftPillar;
    public MeshRenderer? rightPillar;
    public MeshRenderer? meshRenderer;

    private const float PulseLeg = 0.1f;
    private const float PulseFactor = 1.1f;
    private ScalePulse _pulse;

    protected override void Start()
    {
        // Hit leaves early for gates that are not negative, so only a negative one needs its wall
        // renderer.
        if (negativeImprove) meshRenderer = GetComponent<MeshRenderer>();
        UpdateValueUI();
    }

    protected override void Update()
    {
        if (_pulse.running) _pulse.Step(transform, Time.deltaTime, PulseFactor, PulseLeg, Ease.OutQuad);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            var car = CarController.Instance;
            if (car != null)
            {
                // Read before the car is called, so the cue reflects the block as it stood on
                // entry even if a call below changes it.
                var applies = !car.blockUseImprove;
                car.OnEffectImprove(value >= 0);
                switch (typeImprove)
                {
                    case TypeImprove.FireRate: car.AddFireRate(value); break;
                    case TypeImprove.Speed: car.AddSpeed(value); break;
                    case TypeImprove.Fuel: car.AddFuel(value, false); break;
                }
                if (value >= 0 && IndicatorsUI.Instance != null) IndicatorsUI.Instance.EffectImpulse();
                if (applies) GameCues.Raise(GameCue.Gate, transform.position, value);
            }
            // Sits outside the car check, so it happens even when there is no car instance.
            if (colliderOther != null) Destroy(colliderOther);
        }
        if (other.CompareTag(Tags.Bullet)) Hit();
    }

    /// <summary>A bullet went through: the value rises by one and the gate pulses.</summary>
    public void Hit()
    {
        value++;
        _pulse.Hit(transform, PulseLeg);
        UpdateValueUI();
        // A gate at -2 keeps its look after one hit (-1) and changes on the second (0); later hits
        // assign the same materials again.
        if (value < 0 || !negativeImprove) return;
        if (meshRenderer != null && matWallBlue != null) meshRenderer.sharedMaterial = matWallBlue;
        if (matPillarBlue != null)
        {
            if (leftPillar != null) leftPillar.sharedMaterial = matPillarBlue;
            if (rightPillar != null) rightPillar.sharedMaterial = matPillarBlue;
        }
    }

    public void UpdateValueUI()
    {
        if (valueText == null) return;
        valueText.text = ValueLabels.Signed(value);
    }
}
