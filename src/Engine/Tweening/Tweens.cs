using System.Numerics;

namespace WreckRoad.Engine.Tweening;

/// <summary>
/// Makes tweens on the running context. Each starts on the next tween tick from the target's value
/// at that moment, with ease OutQuad unless told otherwise; transform tweens have the transform as
/// their target.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => EngineContext.Current.Tweens;

    public static Tween Move(Transform transform, Vector3 to, float duration) =>
        Position(transform, to, duration, false, PositionTween.AllAxes);

    public static Tween MoveX(Transform transform, float to, float duration) =>
        Position(transform, new Vector3(to, 0f, 0f), duration, false, 0);

    public static Tween MoveY(Transform transform, float to, float duration) =>
        Position(transform, new Vector3(0f, to, 0f), duration, false, 1);

    public static Tween MoveZ(Transform transform, float to, float duration) =>
        Position(transform, new Vector3(0f, 0f, to), duration, false, 2);

    public static Tween LocalMove(Transform transform, Vector3 to, float duration) =>
        Position(transform, to, duration, true, PositionTween.AllAxes);

    public static Tween LocalMoveX(Transform transform, float to, float duration) =>
        Position(transform, new Vector3(to, 0f, 0f), duration, true, 0);

    public static Tween LocalMoveY(Transform transform, float to, float duration) =>
        Position(transform, new Vector3(0f, to, 0f), duration, true, 1);

    public static Tween LocalMoveZ(Transform transform, float to, float duration) =>
        Position(transform, new Vector3(0f, 0f, to), duration, true, 2);

    /// <summary>Tweens the local scale.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new ScaleTween(transform, to, duration));
    }

    public static Tween Scale(Transform transform, float to, float duration) =>
        Scale(transform, new Vector3(to), duration);

    public static Tween Rotate(Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, euler, duration, mode, false);

    public static Tween LocalRotate(Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, euler, duration, mode, true);

    /// <summary>Hops to a world point: <paramref name="power"/> is the height of each of the <paramref name="jumps"/> hops.</summary>
    public static Tween Jump(Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new JumpTween(transform, end, power, jumps, duration));
    }

    /// <summary>
    /// Any float, through a getter and a setter. Give the owner as <paramref name="target"/> so the
    /// tween can be killed by it and dies with it when it is a destroyed scene object.
    /// </summary>
    public static Tween Float(object? target, Func<float> get, Action<float> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return Runner.Add(new FloatTween(target, get, set, to, duration));
    }

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/>; Kill() on the result cancels
    /// it. With a scene object as <paramref name="target"/> the call is dropped if it is destroyed first.
    /// </summary>
    public static Tween Delay(float seconds, Action callback, bool ignoreTimeScale = false, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new DelayedCall(seconds, callback, target);
        call.SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
        return Runner.Add(call);
    }

    /// <summary>Kills every live tween on <paramref name="target"/>; returns how many there were.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.Kill(target, complete);
    }

    private static PositionTween Position(Transform transform, Vector3 to, float duration, bool local, int axis)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new PositionTween(transform, to, duration, local, axis));
    }

    private static RotationTween Rotation(Transform transform, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Runner.Add(new RotationTween(transform, euler, duration, mode, local));
    }
}
