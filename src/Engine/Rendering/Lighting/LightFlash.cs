namespace WreckRoad.Engine;

/// <summary>
/// A lamp that flares up and dies away each time its object wakes (an explosion's light on its
/// surroundings): full at once, fading out over <see cref="duration"/> seconds of scaled time.
/// </summary>
public sealed class LightFlash : Behaviour
{
    public Light? lamp;
    public float peakIntensity = 4f;
    public float duration = 0.4f;

    private float _age;

    /// <summary>The brightness the flash gives its lamp this far into it.</summary>
    public float IntensityAt(float age) =>
        age >= duration || duration <= 0f ? 0f : peakIntensity * Square(1f - age / duration);

    protected internal override void OnEnable()
    {
        _age = 0f;
        if (lamp != null) lamp.intensity = peakIntensity;
    }

    protected internal override void Update()
    {
        if (lamp == null) return;
        _age += Time.deltaTime;
        lamp.intensity = IntensityAt(_age);
    }

    private static float Square(float x) => x * x;
}
