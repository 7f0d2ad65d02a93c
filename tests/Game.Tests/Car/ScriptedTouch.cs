using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game.Tests.Car;

/// <summary>A finger for tests: held or not, at a screen point, sampled at the start of each frame.</summary>
internal sealed class ScriptedTouch : IInputSource
{
    public bool held;
    public Vector2 position;

    public void Sample(InputState state) => state.SetTouch(held, position);
}
