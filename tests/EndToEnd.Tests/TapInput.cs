using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.EndToEnd.Tests;

/// <summary>A finger for tests: a tap presses in one frame and lets go in the next.</summary>
internal sealed class TapInput : IInputSource
{
    private Vector2? _pending;
    private Vector2? _release;

    public void Tap(Vector2 screenPoint) => _pending = screenPoint;

    public void Sample(InputState state)
    {
        if (_release is { } up) { state.SetTouch(false, up); _release = null; return; }
        if (_pending is { } down) { state.SetTouch(true, down); _release = down; _pending = null; }
    }
}
