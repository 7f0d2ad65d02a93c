using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game.Tests.Car;

/// <summary>A finger and the keys for tests: held or not, at a screen point, sampled at the start of each frame.</summary>
internal sealed class ScriptedTouch : IInputSource
{
    public bool held;
    public Vector2 position;
    public Vector2 stick;

    /// <summary>Keys held this frame; the ones taken out are released.</summary>
    public readonly HashSet<int> keys = new();

    private readonly HashSet<int> _sent = new();

    public void Sample(InputState state)
    {
        state.SetTouch(held, position);
        state.leftStick = stick;
        foreach (var k in _sent)
            if (!keys.Contains(k)) state.SetKey(k, false);
        foreach (var k in keys) state.SetKey(k, true);
        _sent.Clear();
        _sent.UnionWith(keys);
    }
}
