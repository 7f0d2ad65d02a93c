using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// A there-and-back scale pulse driven by the owner's Update, so a hit costs no tween. A hit during a
/// pulse climbs again from where the pulse is, and the pulse always settles on the scale it began
/// from: a burst of hits must not leave the object bigger.
/// </summary>
internal struct ScalePulse
{
    // Frame times are summed in floats; the slack keeps the end on the frame it is due.
    private const float Slack = 1e-5f;

    private Vector3 _rest;
    private float _time;

    public bool running { get; private set; }

    /// <summary>Starts the pulse, or sends a pulse on its way back up again.</summary>
    public void Hit(Transform transform, float leg)
    {
        if (!running)
        {
            _rest = transform.localScale;
            _time = 0f;
            running = true;
            return;
        }
        // On the way back down: mirror onto the way up, which passes the same scale.
        if (_time > leg) _time = 2f * leg - _time;
    }

    /// <summary>Advances the pulse; true on the frame it settles.</summary>
    public bool Step(Transform transform, float dt, float factor, float leg, Ease ease)
    {
        if (!running) return false;
        _time += dt;
        if (_time >= 2f * leg - Slack)
        {
            running = false;
            transform.localScale = _rest;
            return true;
        }
        var u = _time < leg ? _time / leg : 1f - (_time - leg) / leg;
        var p = EaseCurves.Evaluate(ease, u);
        transform.localScale = _rest * (1f - p) + _rest * factor * p;
        return false;
    }
}
