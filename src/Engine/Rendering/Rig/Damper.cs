namespace WreckRoad.Engine;

/// <summary>Frame-rate independent easing: a damping time of d covers 99% of a gap in d seconds.</summary>
public static class Damper
{
    private const float LogNegligibleResidual = -4.605170186f; // ln(0.01)

    /// <summary>The part of <paramref name="initial"/> to cover this frame.</summary>
    public static float Damp(float initial, float dampTime, float deltaTime)
    {
        if (dampTime < 1e-4f || MathF.Abs(initial) < 1e-6f) return initial;
        if (deltaTime < 1e-6f) return 0f;
        return initial * (1f - MathF.Exp(LogNegligibleResidual / dampTime * deltaTime));
    }
}
