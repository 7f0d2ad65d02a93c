using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>One UI particle, in screen pixels (origin bottom left).</summary>
public struct UIParticle
{
    public Vector2 position;
    public Vector2 velocity;
    public float size;
    public float rotation;
    public float spin;
    public float age;
    public float lifetime;
    public Color color;

    // Attraction: where the flight started, how far along it is (0 to 1) and how long it takes.
    internal bool attracting;
    internal Vector2 flightStart;
    internal float flight;
    internal float flightDuration;
}
