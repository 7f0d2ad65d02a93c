using System.Numerics;

namespace WreckRoad.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Timing and the values each particle starts with.</summary>
    public sealed class MainModule
    {
        /// <summary>Length of one emission cycle, seconds.</summary>
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;

        /// <summary>Multiple of the world's gravity (9.81 down).</summary>
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;

        /// <summary>Runs on real time, so it still moves while the game's time scale is 0.</summary>
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        public int maxParticles = 1000;
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

        /// <summary>Drag: over t seconds the velocity shrinks by a factor of exp(-drag * t).</summary>
        public float drag;
    }

    /// <summary>How many particles are sent out: a steady rate and bursts.</summary>
    public sealed class EmissionModule
    {
        internal Burst[] bursts = [];

        public bool enabled = true;

        /// <summary>Particles per second while emitting.</summary>
        public MinMaxCurve rateOverTime = 10f;

        public int burstCount => bursts.Length;

        public void SetBursts(Burst[] value) => bursts = (Burst[])value.Clone();

        public void SetBursts(Burst[] value, int count) => bursts = value.Take(count).ToArray();

        public Burst GetBurst(int index) => bursts[index];

        public void SetBurst(int index, Burst burst) => bursts[index] = burst;

        public int GetBursts(Burst[] into)
        {
            var n = Math.Min(into.Length, bursts.Length);
            Array.Copy(bursts, into, n);
            return n;
        }
    }

    /// <summary>Where particles start and which way they fly, in the system's local axes.</summary>
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;

        /// <summary>Cone half-angle, degrees.</summary>
        public float angle = 25f;

        /// <summary>Size of the box shape.</summary>
        public Vector3 scale = Vector3.One;
        public Vector3 position;

        /// <summary>0 keeps the shape's direction, 1 flies anywhere.</summary>
        public float randomDirectionAmount;
    }

    /// <summary>Tints each particle by its age: the gradient at 0 at birth and at 1 at death.</summary>
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public MinMaxGradient color = new Gradient();
    }

    /// <summary>Scales each particle by its age: from constantMin at birth to constantMax at death (a constant scales throughout).</summary>
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public MinMaxCurve size = new(1f, 0f);
    }

    /// <summary>How the host draws the particles.</summary>
    public sealed class RenderModule
    {
        public ParticleSystemRenderMode mode = ParticleSystemRenderMode.Chunks;

        /// <summary>
        /// Stretches each particle along its flight by this many seconds of its speed (a spark's
        /// streak); 0 draws it round.
        /// </summary>
        public float velocityScale;
    }
}

/// <summary>
/// Chunks: small lit tumbling cubes (debris, coins, confetti). Glow: soft light added to what is
/// behind, never shaded or fogged (flashes, sparks, fire). Puff: soft see-through blots of their
/// own colour, fogged with the scene (smoke, dust).
/// </summary>
public enum ParticleSystemRenderMode { Chunks, Glow, Puff }
